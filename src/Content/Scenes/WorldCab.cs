using System.Collections.Immutable;
using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Ui;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Content.Scenes;

/// <summary>The cab's on-screen controls, hidden on foot: the right-edge buttons and the pedals.</summary>
internal sealed record WorldCabUi(IReadOnlyList<SceneObject> Controls, IReadOnlyList<SceneObject> Pedals);

/// <summary>The coach's cab controls on the map: headlights, horn, handbrake, mirrors, the saloon door and the
/// luggage hatch, and the reversing and engine-off sounds, with their buttons on the right of the screen.</summary>
internal static class WorldCab
{
    /// <summary>The cab's buttons on the right edge, top to bottom; each component finds its own by name.</summary>
    private static readonly ImmutableArray<(string Name, string Caption)> Controls =
    [
        (FarolController.BotaoFarolName, "Faróis"), (HornController.HornButtonName, "Buzina"),
        (Handbrake.HandbrakeButtonName, "Freio de mão"), (VehicleMirrors.MirrorsButtonName, "Espelhos"),
    ];

    /// <summary>The height of a button of the right-hand column, and of its row with a small gap: the stalk, the
    /// four cab buttons, the door, the hatch, the tow truck and "Descer" fit between the diesel gauge and the
    /// view-distance panel, and the key caps of all but the last two stay above the pedals'.</summary>
    internal const float ColumnHeight = 50f;
    private const float ColumnStep = 54f;

    /// <summary>Where a row of the right-hand column stands from the screen's middle: row −1 is the indicators'
    /// stalk, 0 to 3 the cab buttons, then the door (4), the luggage hatch (5), the tow truck (6) and "Descer" (7).</summary>
    internal static float ColumnY(int row) => -132f + row * ColumnStep;

    public static WorldCabUi Build(WorldContext world)
    {
        var (canvas, coach) = (world.Hud, world.Coach);
        var controller = coach.Get<VehicleController>();
        var controls = UiBuilder.Build(canvas, Controls.Select((c, i) =>
            new ButtonNode(c.Name, new(Anchor.Right, -16, ColumnY(i), 130, ColumnHeight), c.Caption) { Color = Palette.PanelLight, FontSize = 20f }));
        // The indicators' stalk above the column: left, hazard lights, right.
        var stalk = UiBuilder.Build(canvas,
            new ButtonNode(Setas.BotaoEsquerdaName, new(Anchor.Right, -106, ColumnY(-1), 40, ColumnHeight), "◀") { Color = Palette.PanelLight, FontSize = 22f },
            new ButtonNode(Setas.BotaoAlertaName, new(Anchor.Right, -61, ColumnY(-1), 40, ColumnHeight), "◀▶") { Color = Palette.PanelLight, FontSize = 14f },
            new ButtonNode(Setas.BotaoDireitaName, new(Anchor.Right, -16, ColumnY(-1), 40, ColumnHeight), "▶") { Color = Palette.PanelLight, FontSize = 22f });

        // Headlights: a pair of lamps for the low beam, a longer pair for the high beam.
        SceneObject Beam(string name, float range, float angle, float intensity)
        {
            var group = coach.CreateChild(name);
            foreach (var x in new[] { -0.95f, 0.95f })
            {
                var lamp = group.CreateChild("Lampada");
                lamp.Transform.LocalPosition = new Vector3(x, 1.0f, -6.7f);
                lamp.Transform.LocalEulerAngles = new Vector3(-4f, 0f, 0f);
                lamp.Add<Light>(l =>
                {
                    l.Type = LightType.Spot;
                    l.Range = range;
                    l.SpotAngle = angle;
                    l.Intensity = intensity;
                    l.Color = new Color(1f, 0.96f, 0.85f);
                });
            }
            return group;
        }
        // Bright: the beams meet the road at a grazing angle, which takes most of their light.
        var low = Beam("FarolBaixo", 55f, 60f, 6f);
        var high = Beam("FarolAlto", 130f, 36f, 8f);
        coach.Add<FarolController>(f => { f.farolBaixo = low; f.farolAlto = high; });

        var horn = coach.CreateChild("Buzina").Add<AudioSource>(a => a.Clip = ProceduralSounds.Horn());
        horn.Object.Add<HornController>(h => h.audioSource = horn);

        // The warning lamp sits just left of its own button.
        var lampNode = new PanelNode("LuzFreioDeMao", new(Anchor.Left, -26, 0, 20, 20)) { Color = Palette.Red, Shape = ImageShape.Circle };
        var handbrakeButton = controls.Objects.First(o => o.Name == Handbrake.HandbrakeButtonName);
        var lamp = UiBuilder.Build(handbrakeButton, lampNode)[lampNode];
        var brakeSound = coach.CreateChild("SomFreio").Add<AudioSource>();
        coach.Add<Handbrake>(h =>
        {
            h.carController = controller;
            h.sourceBrake = brakeSound;
            h.clipBrakeOn = ProceduralSounds.Handbrake();
            h.clipBrakeOff = ProceduralSounds.Handbrake();
            h.ligthBrakeOn = lamp;
        });
        // The handbrake key works the same handbrake as the button, not the vehicle's own parking brake; the
        // headlights, horn, mirrors and door keys work their buttons too.
        coach.Add<CabKeys>();
        if (coach.Get<DrivingInput>() is { } keys) keys.SpaceWorksParkingBrake = false;

        Mirrors(coach);
        var hatchButton = SaloonDoorAndHatch(canvas, coach);
        var pedals = Pedals(canvas, coach);

        var reverse = coach.CreateChild("SireneRe").Add<AudioSource>(a => { a.Clip = ProceduralSounds.ReversingBeep(); a.Loop = true; });
        coach.Add<VehicleSounds>(v => { v.sireneRe = reverse; v.somDesligarClip = ProceduralSounds.Beep(300f, 0.6f); v.truck = controller; });
        return new WorldCabUi([.. controls.Objects, hatchButton, .. stalk.Objects], pedals);
    }

    /// <summary>The on-screen driving buttons: steering bottom left, pedals bottom right; each input rises
    /// while held and falls back when released, at the rates of the touch-control settings.</summary>
    private static IReadOnlyList<SceneObject> Pedals(SceneObject canvas, SceneObject coach)
    {
        static ButtonNode Pad(string name, string caption, Vector2 anchor, float x, Color color) =>
            new(name, new(anchor, x, -100, 96, 84), caption) { Color = color };
        ButtonNode left = Pad("VirarEsquerda", "<", Anchor.BottomLeft, 262, Palette.PanelLight),
            right = Pad("VirarDireita", ">", Anchor.BottomLeft, 366, Palette.PanelLight),
            brake = Pad("Frear", "Freio", Anchor.BottomRight, -266, Palette.Red),
            accelerate = Pad("Acelerar", "Acelerar", Anchor.BottomRight, -160, Palette.Green);
        var built = UiBuilder.Build(canvas, left, right, brake, accelerate);
        if (coach.Get<DrivingInput>() is { } input)
        {
            input.LeftButton = built.Button(left);
            input.RightButton = built.Button(right);
            input.BrakeButton = built.Button(brake);
            input.AccelerateButton = built.Button(accelerate);
        }
        return built.Objects;
    }

    /// <summary>
    /// The saloon door halfway along the door side, which answers the front door's "Porta" button with a state of
    /// its own, and the luggage hatch low on the same side, hinged at its top edge and lifted outwards by the
    /// "Bagageiro" button (under the door's). Closing either by its button ends a started trip's boarding, as
    /// the front door does.
    /// </summary>
    private static SceneObject SaloonDoorAndHatch(SceneObject canvas, SceneObject coach)
    {
        (SceneObject Hinge, AudioSource Sound) Leaf(string name, Vector3 hinge, Vector3 leafOffset, Vector3 size, Color color)
        {
            var pivot = coach.CreateChild(name);
            pivot.Transform.LocalPosition = hinge;
            var leaf = pivot.CreateChild("Folha");
            leaf.Transform.LocalPosition = leafOffset;
            leaf.Add<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Box(size, name);
                r.SharedMaterial = new Material(Shader.Standard, name) { Color = color, Smoothness = 0.7f };
            });
            return (pivot, pivot.Add<AudioSource>());
        }

        var saloon = Leaf("PortaSalao", new Vector3(1.31f, 0.45f, 1.6f), new Vector3(0f, 1.2f, 0.55f), new Vector3(0.06f, 2.4f, 1.1f),
            new Color(0.12f, 0.16f, 0.2f));
        saloon.Hinge.Add<AbrirPortaSalao>(d =>
        {
            d.objectToRotate = saloon.Hinge.Transform;
            d.rotationAxis = 1;
            d.rotationAmount = 95f;
            d.rotationSpeed = 3f;
            d.audioSource = saloon.Sound;
            d.somAbrirPorta = ProceduralSounds.Door();
            d.somFecharPorta = ProceduralSounds.Door();
        });

        // Hinged along its top edge: a turn about the coach's length swings the lid out and up.
        var hatch = Leaf("Bagageiro", new Vector3(1.33f, 1.15f, -1.6f), new Vector3(0f, -0.4f, 0f), new Vector3(0.05f, 0.8f, 2.4f),
            new Color(0.55f, 0.57f, 0.6f));
        hatch.Hinge.Add<AbrirBagageiro>(d =>
        {
            d.objectToRotate = hatch.Hinge.Transform;
            d.rotationAxis = 2;
            d.rotationAmount = 75f;
            d.rotationSpeed = 2f;
            d.audioSource = hatch.Sound;
            d.somAbrirPorta = ProceduralSounds.Door();
            d.somFecharPorta = ProceduralSounds.Door();
        });
        var button = new ButtonNode(AbrirBagageiro.NomeBotao, new(Anchor.Right, -16, ColumnY(5), 130, ColumnHeight), "Bagageiro") { Color = Palette.PanelLight, FontSize = 20f };
        return UiBuilder.Build(canvas, button)[button];
    }

    /// <summary>Two side mirrors by the windscreen, each with a small camera looking back along the coach's side
    /// and drawing into the mirror glass when the mirrors are on.</summary>
    private static void Mirrors(SceneObject coach)
    {
        (Camera Camera, RenderTexture Texture, Material Glass, SceneObject Body) Side(string name, float x)
        {
            var body = coach.CreateChild(name);
            body.Transform.LocalPosition = new Vector3(x, 2.4f, -6.9f);
            var arm = body.CreateChild("Braco");
            arm.Transform.LocalPosition = new Vector3(-x * 0.12f, 0.3f, 0.1f);
            arm.Add<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vector3(0.35f, 0.06f, 0.06f)); r.SharedMaterial = new Material(Shader.Standard, "Braco") { Color = Color.Black }; });
            var texture = new RenderTexture(128, 192, name);
            var glass = new Material(Shader.Unlit, name + "Vidro") { MainTexture = texture };
            var face = body.CreateChild("Vidro");
            face.Add<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vector3(0.32f, 0.5f, 0.04f)); r.SharedMaterial = glass; r.CastShadows = false; });
            var eye = body.CreateChild("Camera");
            eye.Transform.LocalPosition = new Vector3(0, 0, 0.1f);
            eye.Transform.LocalEulerAngles = new Vector3(-3f, x > 0 ? 172f : 188f, 0f);
            var camera = eye.Add<Camera>(c =>
            {
                c.FieldOfView = 32f;
                c.FarClipPlane = 300f;
                c.TargetTexture = texture;
                c.DrawsAutomatically = false;
                c.CullingMask = Camera.EverythingMask & ~(1 << WorldScene.MinimapLayer);
            });
            return (camera, texture, glass, body);
        }
        var left = Side("EspelhoEsquerdo", -1.45f);
        var right = Side("EspelhoDireito", 1.45f);
        coach.Add<VehicleMirrors>(m =>
        {
            m.leftCam = left.Camera;
            m.rightCam = right.Camera;
            m.leftTexture = left.Texture;
            m.rightTexture = right.Texture;
            m.LeftMat = left.Glass;
            m.RightMat = right.Glass;
            m.leftMirrorObj = left.Body;
            m.rightMirrorObj = right.Body;
        });
    }
}
