using System.Numerics;
using EstradaSul.Content.Vehicles;
using EstradaSul.Game.Environment;
using EstradaSul.Game.OnFoot;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.Scenes;

/// <summary>
/// The test track: a 2.8 km straight heading −Z from the start, a ring road of curves (a road mesh), a 10 % slope,
/// a wall and a 2 m ledge for walking (a stair up its south face), and a trigger zone across the straight. The
/// coach starts at the origin.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "PISTA_TESTE";

    public const float StraightLength = 2800f;

    /// <summary>The grade of the slope, rise over run.</summary>
    public const float SlopeGrade = 0.10f;

    /// <summary>Where the slope starts (its foot, at ground level) and how it runs: uphill toward −Z.</summary>
    public static readonly Vector3 SlopeFoot = new(-60f, 0f, -40f);
    public const float SlopeRun = 200f;
    public const float SlopeWidth = 14f;

    public static readonly Vector3 RingCentre = new(150f, 0f, -300f);
    public const float RingRadius = 60f;
    public const float RoadWidth = 9f;

    /// <summary>The ledge: a platform 2 m high, 20 m square, centred here (its top at y = 2).</summary>
    public static readonly Vector3 LedgeCentre = new(-150f, 0f, -20f);
    public const float LedgeHeight = 2f;
    public const float LedgeSize = 20f;

    /// <summary>The stair up the middle of the ledge's south face (+z), this wide.</summary>
    public const float StairWidth = 3f;

    /// <summary>The wall: 20 m long across X, 3 m high, 1 m thick, centred here on the ground.</summary>
    public static readonly Vector3 WallCentre = new(-150f, 0f, 30f);

    /// <summary>The trigger zone across the straight.</summary>
    public static readonly Vector3 ZoneCentre = new(0f, 2f, -100f);
    public static readonly Vector3 ZoneSize = new(14f, 4f, 6f);

    public static void Build(Scene scene)
    {
        var ground = scene.Create("Chao");
        ground.Transform.Position = new Vector3(0f, -0.5f, -StraightLength / 2f + 100f);
        ground.Add<BoxCollider>(c => { c.Size = new Vector3(600f, 1f, StraightLength + 400f); c.Friction = 0.9f; });
        Draw(ground, new Vector3(600f, 1f, StraightLength + 400f), Grass, shadows: false);
        var straight = scene.Create("Reta");
        straight.Transform.Position = new Vector3(0f, 0.01f, -StraightLength / 2f + 60f);
        Draw(straight, new Vector3(RoadWidth, 0.02f, StraightLength), Asphalt, shadows: false);

        BuildSlope(scene);
        BuildRing(scene);

        var ledge = scene.Create("Plataforma");
        ledge.Transform.Position = LedgeCentre + new Vector3(0f, LedgeHeight / 2f, 0f);
        ledge.Add<BoxCollider>(c => c.Size = new Vector3(LedgeSize, LedgeHeight, LedgeSize));
        Draw(ledge, new Vector3(LedgeSize, LedgeHeight, LedgeSize), Concrete);
        // The stair up the ledge's south face: a driver on foot who walks into it is lifted onto the top and walks on.
        var stair = scene.Create("Escada");
        stair.Transform.Position = LedgeCentre + new Vector3(0f, LedgeHeight / 2f, LedgeSize / 2f);
        stair.Add<BoxCollider>(c => { c.Size = new Vector3(StairWidth, LedgeHeight, 1.2f); c.IsTrigger = true; });
        stair.Add<Escada>(e => e.alturaDegrau = LedgeHeight + 0.05f);
        var treads = stair.CreateChild("Degraus");
        treads.Transform.LocalPosition = new Vector3(0f, -LedgeHeight / 2f + 0.5f, 0.6f);
        Draw(treads, new Vector3(StairWidth, 1f, 0.6f), Brick);

        var wall = scene.Create("Muro");
        wall.Transform.Position = WallCentre + new Vector3(0f, 1.5f, 0f);
        wall.Add<BoxCollider>(c => c.Size = new Vector3(20f, 3f, 1f));
        Draw(wall, new Vector3(20f, 3f, 1f), Brick);

        var zone = scene.Create("ZonaTeste");
        zone.Transform.Position = ZoneCentre;
        zone.Add<BoxCollider>(c => { c.Size = ZoneSize; c.IsTrigger = true; });

        var sun = scene.Create("Sol");
        sun.Transform.EulerAngles = new Vector3(-50f, -30f, 0f);
        var light = sun.Add<Light>(l => { l.Shadows = LightShadows.Soft; l.Intensity = 1.1f; });
        scene.Create("Ambiente").Add<Atmosphere>(a => { a.sun = light; a.fogStart = 500f; a.fogEnd = 2500f; });

        PlayerCoach.Build(scene, Vector3.Zero, Quaternion.Identity, Color.FromHex("#1F5FA8"), Color.FromHex("#F2C94C"));

        var camera = scene.Create("Camera");
        camera.Add<Camera>(c => c.FarClipPlane = 3000f);
        camera.Add<CoachCameras>(c => c.CabHiddenLayer = PlayerCoach.ShellLayer);
    }

    private static void BuildSlope(Scene scene)
    {
        float angle = MathF.Atan(SlopeGrade);
        float length = SlopeRun / MathF.Cos(angle);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var topMiddle = SlopeFoot + new Vector3(0f, SlopeRun * SlopeGrade / 2f, -SlopeRun / 2f);
        var slope = scene.Create("Rampa");
        slope.Transform.SetPositionAndRotation(topMiddle - up * 0.5f, rotation);
        slope.Add<BoxCollider>(c => { c.Size = new Vector3(SlopeWidth, 1f, length); c.Friction = 0.9f; });
        Draw(slope, new Vector3(SlopeWidth, 1f, length), Asphalt);

        var top = scene.Create("TopoRampa");
        top.Transform.Position = SlopeFoot + new Vector3(0f, SlopeRun * SlopeGrade - 0.5f, -SlopeRun - 20f);
        top.Add<BoxCollider>(c => c.Size = new Vector3(SlopeWidth, 1f, 40f));
        Draw(top, new Vector3(SlopeWidth, 1f, 40f), Asphalt);
    }

    /// <summary>The ring road as a triangle mesh a few centimetres above the ground.</summary>
    private static void BuildRing(Scene scene)
    {
        const int segments = 96;
        var vertices = new Vector3[(segments + 1) * 2];
        var indices = new int[segments * 6];
        for (int i = 0; i <= segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            vertices[2 * i] = dir * (RingRadius - RoadWidth / 2f) + new Vector3(0f, 0.03f, 0f);
            vertices[2 * i + 1] = dir * (RingRadius + RoadWidth / 2f) + new Vector3(0f, 0.03f, 0f);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = 2 * i, b = 2 * i + 1, c = 2 * i + 2, d = 2 * i + 3;
            // Counter-clockwise seen from above, so the road faces up.
            indices[6 * i] = a; indices[6 * i + 1] = c; indices[6 * i + 2] = b;
            indices[6 * i + 3] = b; indices[6 * i + 4] = c; indices[6 * i + 5] = d;
        }
        var ring = scene.Create("Anel");
        ring.Transform.Position = RingCentre;
        ring.Add<MeshCollider>(m => m.SetMesh(vertices, indices));
        var mesh = new Mesh("Anel");
        mesh.SetData(vertices, indices);
        ring.Add<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = new Material(Shader.Standard, "Asfalto") { Color = Asphalt }; r.CastShadows = false; });
    }

    private static readonly Color Grass = new(0.38f, 0.56f, 0.3f);
    private static readonly Color Asphalt = new(0.21f, 0.22f, 0.23f);
    private static readonly Color Concrete = new(0.7f, 0.69f, 0.66f);
    private static readonly Color Brick = Color.FromHex("#A0522D");

    /// <summary>Draws an object as a box of the size of its collider.</summary>
    private static void Draw(SceneObject obj, Vector3 size, Color color, bool shadows = true) =>
        obj.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(size);
            r.SharedMaterial = new Material(Shader.Standard, obj.Name) { Color = color };
            r.CastShadows = shadows;
        });
}
