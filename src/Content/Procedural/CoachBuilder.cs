using System.Numerics;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.Procedural;

/// <summary>
/// A simple intercity coach, 13 m long, 2.6 m wide and 3.6 m tall, standing on its wheels at the origin and
/// facing −Z (its forward axis). Parts: "Lataria" (body, textured with the livery), "Vidros" (glass),
/// "Volante" (steering wheel), "RodaDianteira*" and "RodaTraseira*" (each wheel its own object, turning about
/// its local x), "Farois" and "Lanternas" (lamp lenses).
/// </summary>
public static class CoachBuilder
{
    public const float Length = 13f;
    public const float Width = 2.6f;
    public const float Height = 3.6f;
    public const float WheelRadius = 0.52f;

    /// <summary>The sphere round the right-hand mirror and its arm in the drawn coach's frame (the left one is
    /// its mirror image): they stand out half a metre past the body's side, ahead of the windscreen.</summary>
    public static (Vector3 Centre, float Radius) RightMirror => (new(Width / 2f + 0.25f, 2.25f, -Length / 2f - 0.25f), 0.33f);

    private static readonly Lazy<Mesh> s_body = new(BuildBody);
    private static readonly Lazy<Mesh> s_glass = new(BuildGlass);
    private static readonly Lazy<Mesh> s_wheel = new(BuildWheel);
    private static readonly Lazy<Mesh> s_steering = new(() => Mesh.Cylinder(0.24f, 0.05f, 20, name: "Volante"));

    /// <summary>Builds the coach as a child of <paramref name="parent"/> (or a root of the scene).</summary>
    public static CoachParts Build(Scene scene, string name, Color band, Color accent, SceneObject? parent = null)
    {
        var root = scene.Create(name, parent);
        var body = root.CreateChild("Lataria");
        body.Add<MeshRenderer>(r =>
        {
            r.Mesh = s_body.Value;
            r.SharedMaterial = new Material(Shader.Standard, "Lataria")
            {
                MainTexture = ProceduralTextures.CoachLivery(band, accent),
                Smoothness = 0.55f,
            };
        });

        var glass = root.CreateChild("Vidros");
        glass.Add<MeshRenderer>(r =>
        {
            r.Mesh = s_glass.Value;
            r.SharedMaterial = new Material(Shader.Standard, "Vidro")
            {
                Color = new Color(0.1f, 0.14f, 0.18f),
                Smoothness = 0.95f,
            };
            r.CastShadows = false;
        });

        var steering = root.CreateChild("Volante");
        steering.Transform.LocalPosition = new Vector3(-0.75f, 1.75f, -Length / 2f + 1.1f);
        steering.Transform.LocalRotation = MathUtil.FromEuler(-60f, 0f, 0f);
        steering.Add<MeshRenderer>(r =>
        {
            r.Mesh = s_steering.Value;
            r.SharedMaterial = new Material(Shader.Standard, "Volante") { Color = new Color(0.08f, 0.08f, 0.08f) };
        });

        var tire = new Material(Shader.Standard, "Pneu") { Color = Color.White, Smoothness = 0.1f };
        var front = new List<SceneObject>();
        var rear = new List<SceneObject>();
        float halfTrack = Width / 2f - 0.28f;
        foreach (var (z, list, label) in new[]
                 {
                     (-Length / 2f + 2.3f, front, "RodaDianteira"),
                     (Length / 2f - 3.6f, rear, "RodaTraseira"),
                     (Length / 2f - 2.3f, rear, "RodaTraseira"),
                 })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var wheel = root.CreateChild($"{label}{(side < 0 ? "Esquerda" : "Direita")}{(list.Count >= 2 ? "2" : "")}");
                wheel.Transform.LocalPosition = new Vector3(side * halfTrack, WheelRadius, z);
                wheel.Add<MeshRenderer>(r =>
                {
                    r.Mesh = s_wheel.Value;
                    r.SharedMaterial = tire;
                });
                list.Add(wheel);
            }
        }

        var lensMesh = Mesh.Box(new Vector3(0.42f, 0.2f, 0.06f), "Lente");
        var headlights = root.CreateChild("Farois");
        var tail = root.CreateChild("Lanternas");
        var headMaterial = new Material(Shader.Standard, "Farol") { Color = new Color(0.95f, 0.95f, 0.9f), EmissionColor = new Color(0.5f, 0.5f, 0.45f), Smoothness = 0.9f };
        var tailMaterial = new Material(Shader.Standard, "Lanterna") { Color = new Color(0.7f, 0.05f, 0.05f), EmissionColor = new Color(0.35f, 0f, 0f), Smoothness = 0.9f };
        foreach (var side in new[] { -1f, 1f })
        {
            var h = headlights.CreateChild(side < 0 ? "FarolEsquerdo" : "FarolDireito");
            h.Transform.LocalPosition = new Vector3(side * (Width / 2f - 0.4f), 0.95f, -Length / 2f - 0.02f);
            h.Add<MeshRenderer>(r => { r.Mesh = lensMesh; r.SharedMaterial = headMaterial; r.CastShadows = false; });
            var t = tail.CreateChild(side < 0 ? "LanternaEsquerda" : "LanternaDireita");
            t.Transform.LocalPosition = new Vector3(side * (Width / 2f - 0.3f), 1.1f, Length / 2f + 0.02f);
            t.Transform.LocalScale = new Vector3(0.6f, 1.6f, 1f);
            t.Add<MeshRenderer>(r => { r.Mesh = lensMesh; r.SharedMaterial = tailMaterial; r.CastShadows = false; });
        }
        // Mirrors on arms ahead of the windscreen, each on its hinge at the body's side (they fold, see FoldingMirror).
        var mirrors = new List<SceneObject>();
        foreach (var side in new[] { -1f, 1f })
        {
            var mirror = root.CreateChild(side < 0 ? "EspelhoEsquerdo" : "EspelhoDireito");
            mirror.Transform.LocalPosition = new Vector3(side * Width / 2f, 2.35f, -Length / 2f - 0.25f);
            mirror.Add<MeshRenderer>(r => { r.Mesh = side < 0 ? s_leftMirror.Value : s_rightMirror.Value; r.SharedMaterial = MirrorMaterial; });
            mirrors.Add(mirror);
        }
        return new CoachParts(root, body, glass, steering, front, rear, headlights, tail, mirrors);
    }

    private static readonly Lazy<Mesh> s_leftMirror = new(() => BuildMirror(-1f));
    private static readonly Lazy<Mesh> s_rightMirror = new(() => BuildMirror(1f));
    private static readonly Material MirrorMaterial = new(Shader.Standard, "Espelho") { Color = new Color(0.12f, 0.12f, 0.13f) };

    /// <summary>A mirror in its hinge's frame: the arm out along x (toward <paramref name="side"/>), the head
    /// hanging at its end.</summary>
    private static Mesh BuildMirror(float side)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(side * 0.25f, 0.15f, 0f), new Vector3(0.5f, 0.05f, 0.05f), Color.White);
        b.Box(new Vector3(side * 0.48f, -0.15f, -0.03f), new Vector3(0.08f, 0.45f, 0.2f), Color.White);
        return b.Build(side < 0 ? "EspelhoEsquerdo" : "EspelhoDireito");
    }

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        var white = Color.White;
        float floor = 0.45f, top = Height;
        float half = Length / 2f;
        // Main shell: the livery texture runs roof (v 0) to skirt (v 1) down each face.
        b.Box(new Vector3(0, (floor + top) / 2f, 0.15f), new Vector3(Width, top - floor, Length - 0.3f), white);
        // Nose: a slightly shorter block with a sloping windscreen face.
        b.Box(new Vector3(0, (floor + 2.1f) / 2f, -half + 0.15f), new Vector3(Width * 0.98f, 2.1f - floor, 0.3f), white);
        // Roof cap and air-conditioning pod.
        b.Box(new Vector3(0, top + 0.04f, 0), new Vector3(Width * 0.96f, 0.08f, Length * 0.98f), new Color(0.9f, 0.9f, 0.9f));
        b.Box(new Vector3(0, top + 0.2f, 1.5f), new Vector3(Width * 0.7f, 0.24f, 3.2f), new Color(0.82f, 0.83f, 0.85f));
        // Bumpers and the dark wheel arches' skirt.
        var dark = new Color(0.12f, 0.12f, 0.13f);
        // The front bumper stops short of the corners, which are rounded where the coach collides.
        b.Box(new Vector3(0, 0.55f, -half + 0.04f), new Vector3(Width - 0.3f, 0.35f, 0.18f), dark);
        b.Box(new Vector3(0, 0.55f, half + 0.05f), new Vector3(Width + 0.04f, 0.35f, 0.18f), dark);
        return b.Build("Lataria");
    }

    private static Mesh BuildGlass()
    {
        var b = new MeshBuilder();
        var c = Color.White;
        float half = Length / 2f;
        // Side windows: one long band each side, a little proud of the body so they never fight its depth.
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (Width / 2f + 0.01f), 2.55f, 0.6f), new Vector3(0.02f, 1.2f, Length - 3.4f), c);
            b.Box(new Vector3(side * (Width / 2f + 0.01f), 2.3f, -half + 1.0f), new Vector3(0.02f, 1.6f, 1.3f), c);
        }
        b.Box(new Vector3(0, 2.7f, -half - 0.005f), new Vector3(Width * 0.9f, 1.5f, 0.02f), c);
        b.Box(new Vector3(0, 2.9f, half + 0.005f), new Vector3(Width * 0.8f, 0.8f, 0.02f), c);
        return b.Build("Vidros");
    }

    private static Mesh BuildWheel()
    {
        // Tyre and hub in one mesh: the hub is lighter by its vertex colour.
        var b = new MeshBuilder();
        var turn = Matrix4x4.CreateFromYawPitchRoll(0, 0, MathF.PI / 2f);
        b.Add(Mesh.Cylinder(WheelRadius, 0.32f, 24), turn, new Color(0.1f, 0.1f, 0.1f));
        b.Add(Mesh.Cylinder(WheelRadius * 0.58f, 0.34f, 16), turn, new Color(0.72f, 0.73f, 0.75f));
        return b.Build("Roda");
    }
}
