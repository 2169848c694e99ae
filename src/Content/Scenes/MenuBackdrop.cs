/*
 * Generates the menu's town from a seed and places a coach and a swaying camera in it. Town sets
 * the light and fog, lays ground and roads as separate meshes, then has its helpers append boxes,
 * trees and hills to shared MeshBuilders, which are turned into scenery only after the last helper
 * has run. Buildings, Trees and Hills draw from one Random in that order, so an extra draw in one
 * of them changes everything placed after it. Positions across the road are measured from
 * RoadWidth, with the road running along z and the camera's view centred on the coach.
 */
using System.Collections.Immutable;
using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.World;
using EstradaSul.Platform;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.Scenes;

/// <summary>
/// The 3D view behind the main menu: a small town on a straight highway at dusk, built in code (grass to the
/// horizon with low hills, the road with its markings and pavements, a cross street, pastel houses and blocks,
/// trees, street lamps, a bus stop with people), a coach parked at the kerb and a camera swaying slowly over
/// the road. Static pieces are merged into a few meshes.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>
    /// Half of this, 5 m, is the road's edge, from which the pavements, houses, trees, lamps and
    /// bus stop are offset. Widening the road moves them outward with it, but CoachSpot is a fixed
    /// position.
    /// </summary>
    private const float RoadWidth = 10f;
    private const float RoadLength = 3000f;
    /// <summary>
    /// Used both to place the cross street and to keep houses off it, so the gap follows when the
    /// street moves.
    /// </summary>
    private const float CrossStreetZ = -140f;

    /// <summary>Where the coach waits and what the camera circles.</summary>
    private static readonly Vector3 CoachSpot = new(2.5f, 0f, -24f);

    private static readonly ImmutableArray<Color> Wall =
    [
        Color.FromHex("#F3E3C3"), Color.FromHex("#E9C46A"), Color.FromHex("#F4A261"), Color.FromHex("#A8DADC"),
        Color.FromHex("#F1FAEE"), Color.FromHex("#E5989B"), Color.FromHex("#B5C99A"), Color.FromHex("#FFDDD2"),
    ];

    /// <summary>Builds the town, the coach and the camera, and sets the engine's sky, fog and ambient light to
    /// a low, warm evening.</summary>
    public static void Build(Scene scene, int seed = 4)
    {
        Town(scene, seed);
        var coach = CoachBuilder.Build(scene, "OnibusVitrine", Color.FromHex("#1F4E8C"), Color.FromHex("#F2C94C"));
        coach.Root.Transform.LocalPosition = CoachSpot;
        var camera = scene.Create("CameraMenu");
        camera.Add<Camera>(c =>
        {
            c.FieldOfView = 50f;
            // Lies beyond the 900 m at which the fog is complete, so the clipping edge falls where
            // geometry already has the horizon's colour.
            c.FarClipPlane = 1200f;
        });
        // Sways over the road ahead of the coach, never swinging into the houses on either side.
        camera.Add<OrbitCamera>(o =>
        {
            o.Center = CoachSpot;
            o.Radius = 20f;
            o.Height = 2.4f;
            o.StartAngle = 192f;
            o.Swing = 10f;
            o.Speed = 2f;
            o.LookOffset = new Vector3(5.5f, 2.2f, 0f);
        });
    }

    private static void Town(Scene scene, int seed)
    {
        Atmosphere(scene);
        // A fixed seed gives the same town on each run.
        var rng = new Random(seed);
        var world = scene.Create("Cenario");

        var grass = ProceduralTextures.Grass();
        var ground = world.CreateChild("Chao");
        ground.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(4000f, 4000f, 8, 8, new Vector2(800f, 800f), "Chao");
            r.SharedMaterial = new Material(Shader.Standard, "Grama") { MainTexture = grass, Smoothness = 0.05f };
            r.CastShadows = false;
        });

        var road = world.CreateChild("Estrada");
        // The ground is at 0, the cross street at 0.025 and this road at 0.03. The small steps
        // stop the flat surfaces from flickering through each other and let the main road win at
        // the crossing.
        road.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        road.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(RoadWidth, RoadLength, 1, 60, new Vector2(1f, RoadLength / 8f), "Estrada");
            r.SharedMaterial = new Material(Shader.Standard, "Asfalto") { MainTexture = ProceduralTextures.Road(), Smoothness = 0.25f };
            r.CastShadows = false;
        });
        var cross = world.CreateChild("RuaTransversal");
        cross.Transform.LocalPosition = new Vector3(0f, 0.025f, CrossStreetZ);
        // The plane is built 600 m long along z, like the main road; the quarter turn lays it
        // along x.
        cross.Transform.LocalRotation = MathUtil.FromEuler(0f, 90f, 0f);
        cross.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(8f, 600f, 1, 20, new Vector2(1f, 600f / 8f), "RuaTransversal");
            r.SharedMaterial = new Material(Shader.Standard, "Asfalto") { MainTexture = ProceduralTextures.Road(seed: 8), Smoothness = 0.25f };
            r.CastShadows = false;
        });

        var details = new MeshBuilder();
        var facades = new MeshBuilder();
        var far = new MeshBuilder();
        Pavements(details);
        Buildings(facades, details, far, rng);
        Trees(details, far, rng);
        Lamps(details);
        BusStop(details, scene, world);
        Hills(details, far, rng);

        // In cells, so the view and the shadow pass leave out what they do not see, and coarse far away.
        WorldGeometry.AddScenery(world, "Predios", new Material(Shader.Standard, "Fachada") { MainTexture = ProceduralTextures.Facade(), Smoothness = 0.15f },
            facades, facades);
        WorldGeometry.AddScenery(world, "Detalhes", new Material(Shader.Standard, "Detalhes") { Smoothness = 0.12f }, details, far);
    }

    private static void Atmosphere(Scene scene)
    {
        var sun = scene.Create("Sol");
        sun.Transform.LocalRotation = MathUtil.FromEuler(-18f, 140f, 0f);
        sun.Add<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = new Color(1f, 0.78f, 0.55f);
            l.Intensity = 1.05f;
            l.Shadows = LightShadows.Soft;
            l.ShadowStrength = 0.85f;
        });
        // These settings belong to the engine's services, not to an object in this scene, so they
        // are not tied to the scene's objects.
        var s = scene.Engine.Services.RenderSettings;
        s.SkyZenithColor = Color.FromHex("#3A5A8C");
        s.SkyHorizonColor = Color.FromHex("#F2B880");
        s.SkyGroundColor = Color.FromHex("#6B5B55");
        s.AmbientSkyColor = new Color(0.42f, 0.42f, 0.52f);
        s.AmbientGroundColor = new Color(0.3f, 0.24f, 0.2f);
        s.AmbientIntensity = 1f;
        s.CloudCover = 0.45f;
        s.Fog = true;
        s.FogMode = FogMode.Linear;
        // Matching the horizon makes distant hills melt into the sky; the horizon colour has to be
        // set before this line reads it.
        s.FogColor = s.SkyHorizonColor;
        // Linear fog: nothing up to 180 m, half at 540 m, complete at 900 m.
        s.FogStartDistance = 180f;
        s.FogEndDistance = 900f;
        s.Sun = null;
    }

    private static void Pavements(MeshBuilder b)
    {
        var concrete = new Color(0.72f, 0.7f, 0.66f);
        var curb = new Color(0.85f, 0.85f, 0.82f);
        foreach (var side in new[] { -1f, 1f })
        {
            // The centre is at 6.6 m and the slab is 3.2 m wide, so it covers 5.0 to 8.2 m from
            // the road's middle. Its top is at 0.18 m, the height the waiting passengers stand at.
            float x = side * (RoadWidth / 2f + 1.6f);
            b.Box(new Vector3(x, 0.09f, -60f), new Vector3(3.2f, 0.18f, 420f), concrete);
            // Runs along the road's edge from 5.0 to 5.16 m and rises to 0.2 m, 2 cm above the
            // slab, so the two tops do not coincide.
            b.Box(new Vector3(side * (RoadWidth / 2f + 0.08f), 0.1f, -60f), new Vector3(0.16f, 0.2f, 420f), curb);
        }
    }

    private static void Buildings(MeshBuilder facades, MeshBuilder details, MeshBuilder far, Random rng)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // Walks down the street: z is the near edge of the next plot, and a house fills z -
            // width to z. Width runs along the road, depth away from it.
            float z = 140f;
            while (z > -270f)
            {
                float depth = 9f + (float)rng.NextDouble() * 8f;
                float width = 9f + (float)rng.NextDouble() * 10f;
                // Keeps walls at least 6 m from the cross street's middle, 2 m clear of its 8 m
                // surface. With z = -125 and width 12 the centre is -131, 9 m away and under the
                // limit of 12, so the plot is skipped and z becomes -147. A next house 10 wide is
                // centred at -152, 12 m away against a limit of 11, and is built.
                if (MathF.Abs(z - width / 2f - CrossStreetZ) < width / 2f + 6f)
                {
                    z -= width + 10f;
                    continue;
                }
                // One house in four on average has 3 to 6 floors; the rest have 1 or 2.
                int floors = rng.NextDouble() < 0.25 ? 3 + rng.Next(4) : 1 + rng.Next(2);
                float height = floors * 3.2f;
                // Gives 8.4 to 10.4 m from the road's middle, so the front wall stays behind the
                // pavement's outer edge at 8.2 m.
                float setback = RoadWidth / 2f + 3.4f + (float)rng.NextDouble() * 2f;
                var center = new Vector3(side * (setback + depth / 2f), height / 2f, z - width / 2f);
                var wall = Wall[rng.Next(Wall.Length)];
                // The tile size equals the floor height, so the facade texture repeats once per
                // storey: four floors make 12.8 m and four tiles.
                facades.Box(center, new Vector3(depth, height, width), wall, tileMeters: 3.2f);
                var roof = new Color(0.42f, 0.4f, 0.38f);
                // The second draw happens only for low houses, so the number of random values used
                // varies from house to house.
                if (floors <= 2 && rng.NextDouble() < 0.6)
                {
                    // A terracotta hip roof: a low box and a ridge in the warm tile colour.
                    var tile = Color.FromHex("#B5562F");
                    // The box rests on the wall top and overhangs by 0.3 m on each side. It goes
                    // to both builders to keep the roof's outline at a distance; the ridge below
                    // is near detail only.
                    WorldGeometry.Both(details, far, center + new Vector3(0, height / 2f + 0.35f, 0), new Vector3(depth + 0.6f, 0.7f, width + 0.6f), tile);
                    details.Box(center + new Vector3(0, height / 2f + 0.95f, 0), new Vector3(depth * 0.55f, 0.6f, width * 0.8f), tile * new Color(0.9f, 0.9f, 0.9f));
                }
                else
                {
                    WorldGeometry.Both(details, far, center + new Vector3(0, height / 2f + 0.15f, 0), new Vector3(depth + 0.3f, 0.3f, width + 0.3f), roof);
                    details.Box(center + new Vector3(0, height / 2f + 0.8f, width * 0.2f), new Vector3(2f, 1.3f, 2f), new Color(0.6f, 0.6f, 0.62f));
                }
                // An awning over the shop front on the road side.
                var awning = rng.NextDouble() < 0.5 ? Color.FromHex("#2A9D8F") : Color.FromHex("#C44536");
                // Reaches from the front wall 1.6 m towards the road.
                details.Box(new Vector3(side * (setback - 0.8f), 3.0f, z - width / 2f), new Vector3(1.6f, 0.12f, width * 0.8f), awning);
                z -= width + 1.5f + (float)rng.NextDouble() * 4f;
            }
        }
    }

    private static void Trees(MeshBuilder b, MeshBuilder far, Random rng)
    {
        // Eight sides and six rings, as on the map: these trees are most of the backdrop's vertices, and a
        // software rasteriser shades every one of them on the game's thread.
        var trunk = Mesh.Cylinder(0.18f, 1f, 6);
        // Unit shapes are made once and reused for all the trees, with a matrix giving each its
        // size and place.
        var crown = Mesh.Sphere(1f, 8, 6);
        // Far away: a trunk of four sides, one crown of a few faces where the two overlap.
        var farTrunk = Mesh.Cylinder(0.18f, 1f, 4);
        var farCrown = Mesh.Sphere(1f, 5, 2);
        for (int i = 0; i < 420; i++)
        {
            float side = rng.Next(2) == 0 ? -1f : 1f;
            float z = -900f + (float)rng.NextDouble() * 1600f;
            // Beside the houses the trees move out 25 m, so they start at 38 m instead of 13 m.
            // The deepest house ends at 10.4 + 17 = 27.4 m, which leaves room for the crowns.
            float inTown = z > -280f && z < 150f ? 1f : 0f;
            float x = side * (RoadWidth / 2f + 8f + inTown * 25f + (float)rng.NextDouble() * 120f);
            float h = 3f + (float)rng.NextDouble() * 4f;
            var leaf = Color.Lerp(Color.FromHex("#3E6B2F"), Color.FromHex("#6A994E"), (float)rng.NextDouble());
            // System.Numerics applies the left matrix first, so the trunk is scaled before it is
            // moved. It spans the ground to half the tree's height, and its top is hidden in the
            // crown, which begins at about 0.3 h.
            var stem = Matrix4x4.CreateScale(1f, h * 0.5f, 1f) * Matrix4x4.CreateTranslation(x, h * 0.25f, z);
            b.Add(trunk, stem, Color.FromHex("#5B4636"));
            far.Add(farTrunk, stem, Color.FromHex("#5B4636"));
            float r = h * 0.35f;
            b.Add(crown, Matrix4x4.CreateScale(r, r * 0.85f, r) * Matrix4x4.CreateTranslation(x, h * 0.6f, z), leaf);
            b.Add(crown, Matrix4x4.CreateScale(r * 0.7f) * Matrix4x4.CreateTranslation(x + r * 0.4f, h * 0.75f, z + r * 0.2f), leaf * new Color(1.08f, 1.08f, 1.08f));
            // One slightly wider crown, set between the two near ones, so the outline changes
            // little when the coarse version takes over.
            far.Add(farCrown, Matrix4x4.CreateScale(r * 1.1f, r, r * 1.1f) * Matrix4x4.CreateTranslation(x + r * 0.15f, h * 0.65f, z + r * 0.05f), leaf);
        }
    }

    private static void Lamps(MeshBuilder b)
    {
        var pole = new Color(0.35f, 0.37f, 0.4f);
        // Fourteen pairs, from z = 130 down to -234.
        for (float z = 130f; z > -260f; z -= 28f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                float x = side * (RoadWidth / 2f + 0.7f);
                b.Box(new Vector3(x, 3.5f, z), new Vector3(0.14f, 7f, 0.14f), pole);
                // Subtracting side times a length points the arm towards the road on both sides.
                // The pole is at 5.7 m and the lamp head at 4.0 m, over the asphalt. These are
                // boxes only; no Light is created.
                b.Box(new Vector3(x - side * 0.9f, 6.95f, z), new Vector3(1.9f, 0.1f, 0.12f), pole);
                b.Box(new Vector3(x - side * 1.7f, 6.85f, z), new Vector3(0.5f, 0.14f, 0.25f), new Color(0.95f, 0.93f, 0.85f));
            }
        }
    }

    private static void BusStop(MeshBuilder b, Scene scene, SceneObject world)
    {
        float x = RoadWidth / 2f + 2.4f, z = -30f;
        var frame = new Color(0.2f, 0.35f, 0.55f);
        b.Box(new Vector3(x, 2.6f, z), new Vector3(2.2f, 0.12f, 5f), frame);
        b.Box(new Vector3(x + 1.0f, 1.3f, z), new Vector3(0.08f, 2.6f, 5f), new Color(0.75f, 0.85f, 0.9f));
        foreach (var dz in new[] { -2.4f, 2.4f }) b.Box(new Vector3(x + 1f, 1.3f, z + dz), new Vector3(0.12f, 2.6f, 0.12f), frame);
        b.Box(new Vector3(x + 0.6f, 0.5f, z), new Vector3(0.5f, 0.08f, 3.5f), new Color(0.55f, 0.4f, 0.25f));
        b.Box(new Vector3(x - 0.9f, 1.6f, z - 3f), new Vector3(0.08f, 3.2f, 0.08f), frame);
        b.Box(new Vector3(x - 0.9f, 3.0f, z - 3f), new Vector3(0.06f, 0.6f, 0.6f), Color.FromHex("#2E9E5B"));
        for (int i = 0; i < 4; i++)
        {
            // Figures are separate objects under the scenery root, not part of the merged meshes.
            // The changing third argument, the alternating x and the 17-degree steps keep the four
            // from being placed alike.
            var person = HumanFigure.Create(scene, $"Passageiro{i + 1}", 40 + i, world);
            person.Transform.LocalPosition = new Vector3(x - 0.2f + (i % 2) * 0.5f, 0.18f, z - 1.6f + i * 1.1f);
            person.Transform.LocalRotation = MathUtil.FromEuler(0f, 90f + i * 17f, 0f);
        }
    }

    /// <summary>Low hills round the horizon, the same near and far.</summary>
    private static void Hills(MeshBuilder b, MeshBuilder far, Random rng)
    {
        var sphere = Mesh.Sphere(1f, 16, 10);
        for (int i = 0; i < 26; i++)
        {
            // The hills are 0.24 radians apart and the random shift is below 0.2, so they stay in
            // order round the circle and leave no large gap.
            float a = i / 26f * MathF.Tau + (float)rng.NextDouble() * 0.2f;
            float d = 700f + (float)rng.NextDouble() * 400f;
            float w = 150f + (float)rng.NextDouble() * 220f, h = 40f + (float)rng.NextDouble() * 90f;
            var tint = Color.Lerp(Color.FromHex("#5E7D4A"), Color.FromHex("#7A8F5C"), (float)rng.NextDouble());
            // The centre is sunk by 0.35 h, so only the top 0.65 h shows: 26 m for the lowest hill
            // and almost 85 m for the highest.
            var m = Matrix4x4.CreateScale(w, h, w * 0.8f) * Matrix4x4.CreateTranslation(MathF.Cos(a) * d, -h * 0.35f, MathF.Sin(a) * d);
            b.Add(sphere, m, tint);
            far.Add(sphere, m, tint);
        }
    }
}
