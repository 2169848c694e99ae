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

/// <summary>The coach's cab controls on the map: headlights, horn, handbrake, mirrors, and the reversing and
/// engine-off sounds, with their buttons on the right of the screen.</summary>
internal static class WorldCab
{
    public static void Build(Scene scene, SceneObject canvas, SceneObject coach)
    {
        var controller = coach.Get<VehicleController>();
        float y = -120;
        Button Control(string name, string caption)
        {
            var b = UiKit.Button(canvas, name, caption, new Vector2(1, 0.5f), new Vector2(-16, y), new Vector2(130, 52), null, Palette.PanelLight, 20f);
            y += 60;
            return b;
        }
        Control(FarolController.BotaoFarolName, "Faróis");
        Control(HornController.HornButtonName, "Buzina");
        Control(Handbrake.HandbrakeButtonName, "Freio de mão");
        Control(VehicleMirrors.MirrorsButtonName, "Espelhos");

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
        var low = Beam("FarolBaixo", 45f, 50f, 1.6f);
        var high = Beam("FarolAlto", 110f, 30f, 2.4f);
        coach.Add<FarolController>(f => { f.farolBaixo = low; f.farolAlto = high; });

        var horn = coach.CreateChild("Buzina").Add<AudioSource>(a => a.Clip = ProceduralSounds.Horn());
        horn.Object.Add<HornController>(h => h.audioSource = horn);

        var lamp = UiKit.Panel(canvas, "LuzFreioDeMao", new Vector2(1, 0.5f), new Vector2(-156, 60), new Vector2(36, 36), Palette.Red);
        lamp.Get<Image>()!.Shape = ImageShape.Circle;
        var brakeSound = coach.CreateChild("SomFreio").Add<AudioSource>();
        coach.Add<Handbrake>(h =>
        {
            h.carController = controller;
            h.sourceBrake = brakeSound;
            h.clipBrakeOn = ProceduralSounds.Handbrake();
            h.clipBrakeOff = ProceduralSounds.Handbrake();
            h.ligthBrakeOn = lamp;
        });

        Mirrors(coach);
        Pedals(canvas, coach);

        var reverse = coach.CreateChild("SireneRe").Add<AudioSource>(a => { a.Clip = ProceduralSounds.Beep(1200f, 0.35f); a.Loop = true; });
        coach.Add<VehicleSounds>(v => { v.sireneRe = reverse; v.somDesligarClip = ProceduralSounds.Beep(300f, 0.6f); v.truck = controller; });
    }

    /// <summary>The on-screen driving buttons: steering bottom left, pedals bottom right; each input rises
    /// while held and falls back when released, at the rates of the touch-control settings.</summary>
    private static void Pedals(SceneObject canvas, SceneObject coach)
    {
        Button Pad(string name, string caption, Vector2 anchor, Vector2 offset, Color color) =>
            UiKit.Button(canvas, name, caption, anchor, offset, new Vector2(96, 84), null, color, 24f);
        var left = Pad("VirarEsquerda", "<", new Vector2(0, 1), new Vector2(262, -100), Palette.PanelLight);
        var right = Pad("VirarDireita", ">", new Vector2(0, 1), new Vector2(366, -100), Palette.PanelLight);
        var brake = Pad("Frear", "Freio", new Vector2(1, 1), new Vector2(-266, -100), Palette.Red);
        var accelerate = Pad("Acelerar", "Acelerar", new Vector2(1, 1), new Vector2(-160, -100), Palette.Green);
        if (coach.Get<DrivingInput>() is { } input)
        {
            input.LeftButton = left;
            input.RightButton = right;
            input.BrakeButton = brake;
            input.AccelerateButton = accelerate;
        }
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
