using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Ui;
using EstradaSul.Content.Vehicles;
using EstradaSul.Game.OnFoot;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Content.Scenes;

/// <summary>
/// Walking on the map: "Descer", shown while the coach stands still, leaves the coach (held still meanwhile) and
/// shows the driver on foot by the door, with a stick, a look area and buttons; back by the door, "Entrar no
/// ônibus" boards again.
/// </summary>
internal static class WorldOnFoot
{
    /// <summary>The driver on foot; not "Player", which names the coach (its pose is what the game saves).</summary>
    public const string DriverTag = "Motorista";

    /// <summary>The place of the "Descer" button, hidden on foot; the button inside shows only while the coach stands.</summary>
    public const string ExitPlaceName = "LugarDescer";

    /// <param name="hide">The driving controls that make no sense on foot.</param>
    /// <returns>The driver on foot's body (active only while on foot) and its eyes, for the traffic.</returns>
    public static (CharacterController Body, Camera Eyes) Build(WorldContext world, SceneObject drivingCamera, IEnumerable<SceneObject> hide)
    {
        var (scene, hud, coach) = (world.Scene, world.Hud, world.Coach);
        var rig = scene.Create("ModoPersonagem");
        var driver = rig.CreateChild("Motorista");
        driver.Tag = DriverTag;
        var body = driver.Add<CharacterController>();
        var eye = driver.CreateChild("Olhos");
        eye.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        var camera = eye.Add<Camera>(c => { c.FieldOfView = 65f; c.NearClipPlane = 0.1f; c.FarClipPlane = 1500f; c.Depth = 1f; c.CullingMask = Camera.EverythingMask & ~(1 << WorldScene.MinimapLayer); });
        driver.Add<AudioSource>();
        // The driver's components come before the touch controls that call them.
        var mobile = driver.Add<MobileInput>();
        driver.Add<KeyboardWalkInput>();
        var control = driver.Add<CharacterControl>(c => { c.playerCamera = camera; c.walkingSpeed = 4.5f; });
        driver.Add<Footsteps>(f => f.footstep_clip = [ProceduralSounds.Footstep(1), ProceduralSounds.Footstep(2), ProceduralSounds.Footstep(3)]);

        var touch = UiKit.Canvas(scene, "CanvasPersonagem", sortOrder: -1);
        touch.Transform.SetParent(rig.Transform, keepWorld: false);
        static ButtonNode Side(string name, string caption, float y, Action action) =>
            new(name, new(Anchor.Right, -16, y, 130, 52), caption) { OnClick = action, Color = Palette.PanelLight, FontSize = 20f };
        var look = new GroupNode("AreaOlhar", new(Anchor.Right, 0, 0, 560, 720));
        var stick = new PanelNode("Joystick", new(Anchor.BottomLeft, 270, -30, 180, 180))
        {
            Shape = ImageShape.Circle,
            Children = [new PanelNode("Manete", new(Anchor.Center, 0, 0, 70, 70)) { Color = Palette.Text.WithAlpha(0.85f), Shape = ImageShape.Circle }],
        };
        ButtonNode jump = Side("Pular", "Pular", -120, control.Jump),
            walk = Side("Andar", "Andar", -60, control.Walk) with { Hidden = true },
            crouch = Side("Agachar", "Agachar", 0, control.Crouch),
            stand = Side("Levantar", "Levantar", 0, control.Stand) with { Hidden = true };
        var controls = UiBuilder.Build(touch, look, stick, jump, Side("Correr", "Correr", -60, control.Run), walk, crouch, stand);
        mobile.TouchField = controls[look].Add<FixedTouchField>(f => f.Sensitivity = 0.6f);
        mobile.joyStick = controls[stick].Add<JoyStick>();
        control.walk_Btn = controls[walk];
        control.jump_Button = controls[jump];
        control.crouch_Button = controls[crouch];
        control.stand_button = controls[stand];

        // The driver at the wheel, seen through the windscreen, leaves the seat with "Descer" and takes it again on
        // boarding; on the shell's layer, so the cab view (the driver's own eyes) leaves the figure out.
        var seated = HumanFigure.Create(scene, "MotoristaAoVolante", 7, coach);
        seated.Transform.LocalPosition = new Vector3(-0.7f, 0.6f, -5.7f);
        seated.Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
        seated.SetLayerRecursively(PlayerCoach.ShellLayer);
        var seat = rig.Add<AtivarPersonagem>(a => a.Personagem = seated);

        // "Descer" shows only while the coach stands (nearly) still; its place hides on foot.
        var exit = new ButtonNode(SairDoOnibus.NomeBotaoSair, new(Anchor.Center, 0, 0, 130, WorldCab.ColumnHeight), "Descer")
        {
            OnClick = () => seat.Desativar(seated),
            Color = Palette.PanelLight,
            FontSize = 20f,
        };
        var exitPlace = new GroupNode(ExitPlaceName, new(Anchor.Right, -16, WorldCab.ColumnY(7), 130, WorldCab.ColumnHeight)) { Children = [exit] };
        var exitUi = UiBuilder.Build(hud, exitPlace);
        hide = hide.Append(exitUi[exitPlace]);
        coach.Add<CheckVehicleMovement>(c => c.objectToDisable = exitUi[exit]);
        var stepOut = coach.CreateChild("SaidaMotorista");
        stepOut.Transform.LocalPosition = new Vector3(2.6f, 1.0f, -5.2f);
        rig.Add<OnFootRig>(r =>
        {
            r.porta = stepOut.Transform;
            r.personagem = driver.Transform;
            r.cameraVeiculo = drivingCamera;
            r.ocultar = hide.ToArray();
            r.desligar = coach.Get<DrivingInput>() is { } keys ? [keys] : [];
        });

        var enterCanvas = UiKit.Canvas(scene, SairDoOnibus.NomeCanvasEntrar, sortOrder: 2);
        enterCanvas.Get<Canvas>()!.Enabled = false;
        UiBuilder.Build(enterCanvas, new ButtonNode(SairDoOnibus.NomeBotaoEntrar, new(Anchor.Center, 0, 120, 300, 64), "Entrar no ônibus")
        {
            OnClick = () => seat.Ativar(seated),
            FontSize = 26f,
        });

        var doorZone = coach.CreateChild("ZonaEmbarqueMotorista");
        doorZone.Transform.LocalPosition = new Vector3(2.8f, 1f, -5.2f);
        doorZone.Add<BoxCollider>(c => { c.Size = new Vector3(4f, 2.5f, 4f); c.IsTrigger = true; });
        doorZone.Add<SairDoOnibus>(s => { s.modoPersonagem = rig; s.rbBus = coach.Get<RigidBody>(); s.tagDoAtivador = DriverTag; });
        rig.SetActive(false);
        return (body, camera);
    }
}
