using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Ui;
using EstradaSul.Game.OnFoot;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>
/// Walking on the map: "Descer" leaves the coach (held still meanwhile) and shows the driver on foot by the door,
/// with a stick, a look area and buttons; back by the door, "Entrar no ônibus" boards again.
/// </summary>
internal static class WorldOnFoot
{
    /// <summary>The driver on foot; not "Player", which names the coach (its pose is what the game saves).</summary>
    public const string DriverTag = "Motorista";

    /// <param name="hide">The driving controls that make no sense on foot.</param>
    public static void Build(Scene scene, SceneObject hud, SceneObject coach, SceneObject drivingCamera, IEnumerable<SceneObject> hide)
    {
        var rig = scene.Create("ModoPersonagem");
        var driver = rig.CreateChild("Motorista");
        driver.Tag = DriverTag;
        driver.Add<CharacterController>();
        var eye = driver.CreateChild("Olhos");
        eye.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        var camera = eye.Add<Camera>(c => { c.FieldOfView = 65f; c.NearClipPlane = 0.1f; c.FarClipPlane = 1500f; c.Depth = 1f; c.CullingMask = Camera.EverythingMask & ~(1 << WorldScene.MinimapLayer); });
        driver.Add<AudioSource>();

        var touch = UiKit.Canvas(scene, "CanvasPersonagem", sortOrder: -1);
        touch.Transform.SetParent(rig.Transform, keepWorld: false);
        var look = UiKit.Element(touch, "AreaOlhar", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(560, 720));
        var lookField = look.Add<FixedTouchField>(f => f.Sensitivity = 0.6f);
        var stick = UiKit.Element(touch, "Joystick", new Vector2(0, 1), new Vector2(270, -30), new Vector2(180, 180));
        stick.Add<Image>(i => { i.Color = Palette.Panel; i.Shape = ImageShape.Circle; });
        var knob = UiKit.Element(stick, "Manete", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        knob.Add<Image>(i => { i.Color = Palette.Text.WithAlpha(0.85f); i.Shape = ImageShape.Circle; });
        var joystick = stick.Add<JoyStick>();

        CharacterControl? control = null;
        Button Side(string name, string caption, float y, Action action) =>
            UiKit.Button(touch, name, caption, new Vector2(1, 0.5f), new Vector2(-16, y), new Vector2(130, 52), action, Palette.PanelLight, 20f);
        var jump = Side("Pular", "Pular", -120, () => control?.Jump());
        var run = Side("Correr", "Correr", -60, () => control?.Run());
        var walk = Side("Andar", "Andar", -60, () => control?.Walk());
        walk.Object.SetActive(false);
        var crouch = Side("Agachar", "Agachar", 0, () => control?.Crouch());
        var stand = Side("Levantar", "Levantar", 0, () => control?.Stand());
        stand.Object.SetActive(false);
        _ = run;

        driver.Add<MobileInput>(m => { m.joyStick = joystick; m.TouchField = lookField; });
        driver.Add<KeyboardWalkInput>();
        control = driver.Add<CharacterControl>(c =>
        {
            c.playerCamera = camera;
            c.walk_Btn = walk.Object;
            c.jump_Button = jump.Object;
            c.crouch_Button = crouch.Object;
            c.stand_button = stand.Object;
            c.walkingSpeed = 4.5f;
        });
        driver.Add<Footsteps>(f => f.footstep_clip = [ProceduralSounds.Footstep(1), ProceduralSounds.Footstep(2), ProceduralSounds.Footstep(3)]);

        var exit = UiKit.Button(hud, SairDoOnibus.NomeBotaoSair, "Descer", new Vector2(1, 0.5f), new Vector2(-16, 240), new Vector2(130, 52), null, Palette.PanelLight, 20f);
        hide = hide.Append(exit.Object);
        var stepOut = coach.CreateChild("SaidaMotorista");
        stepOut.Transform.LocalPosition = new Vector3(2.6f, 1.0f, -5.2f);
        rig.Add<OnFootRig>(r =>
        {
            r.porta = stepOut.Transform;
            r.personagem = driver.Transform;
            r.cameraVeiculo = drivingCamera;
            r.ocultar = hide.ToArray();
        });

        var enterCanvas = UiKit.Canvas(scene, SairDoOnibus.NomeCanvasEntrar, sortOrder: 2);
        enterCanvas.Get<Canvas>()!.Enabled = false;
        UiKit.Button(enterCanvas, SairDoOnibus.NomeBotaoEntrar, "Entrar no ônibus", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(300, 64), null, Palette.Green, 26f);

        var doorZone = coach.CreateChild("ZonaEmbarqueMotorista");
        doorZone.Transform.LocalPosition = new Vector3(2.8f, 1f, -5.2f);
        doorZone.Add<BoxCollider>(c => { c.Size = new Vector3(4f, 2.5f, 4f); c.IsTrigger = true; });
        doorZone.Add<SairDoOnibus>(s => { s.modoPersonagem = rig; s.rbBus = coach.Get<RigidBody>(); s.tagDoAtivador = DriverTag; });
        rig.SetActive(false);
    }
}
