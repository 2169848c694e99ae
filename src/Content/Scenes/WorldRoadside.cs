using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.World;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.Scenes;

/// <summary>
/// What stands by the road on the map, made from the map description: the Santa Cruz bus station (its yard,
/// bay, platform and canopy), the marked bays where trips end, the road signs, the towns' street lamps, and the
/// colliders of all of it. Returns the object holding the lamps' lights, for the night to switch on.
/// </summary>
internal static class WorldRoadside
{
    private const float PaintHeight = 0.05f;
    private const float LineWidth = 0.35f;

    private static readonly Color Yellow = Color.FromHex("#F2C230");
    private static readonly Color Asphalt = new(0.26f, 0.26f, 0.27f);
    private static readonly Color Concrete = new(0.72f, 0.7f, 0.66f);
    private static readonly Color Steel = new(0.35f, 0.37f, 0.4f);
    private static readonly Color Roof = new(0.2f, 0.45f, 0.35f);
    private static readonly Color StationWall = Color.FromHex("#E8DCC8");

    private static readonly Color LampHead = new(1f, 0.93f, 0.75f);
    private static readonly Color LampLight = new(1f, 0.84f, 0.58f);

    public static SceneObject Build(Scene scene, RouteNetwork network)
    {
        var root = scene.Create("BeiraDaEstrada");
        var solid = new MeshBuilder();
        var paint = new MeshBuilder();
        // Far away only the station building stands: lamps, sign posts and paint are too thin to see there.
        var far = new MeshBuilder();
        var colliders = new List<(Vector3 Center, Vector3 Size, Quaternion Turn)>();
        var posts = new List<(Vector3 Foot, float Height, float Radius)>();

        Station(solid, paint, far, colliders, posts);
        foreach (var place in WorldMap.Places)
        {
            var stop = network.Destinations[place.Id] with { Y = 0 };
            var axis = network.StopAxes[place.Id];
            float across = place.IsTown ? RouteNetwork.StreetWidth - 0.6f : 4f;
            Bay(paint, stop, axis, Bays.Length, across);
        }

        var boards = new List<(Vector3 Center, Vector3 Size, Quaternion Turn)>();
        var (faces, picture) = SignBoards.Build(RoadSigns.Plan(network), solid, boards, posts);
        var signs = root.CreateChild("Placas");
        signs.Add<MeshRenderer>(r =>
        {
            r.Mesh = faces;
            // Sign faces are retroreflective: they read the same in any light (and light up in headlights).
            r.SharedMaterial = new Material(Shader.Unlit, "Placas") { MainTexture = picture, Color = new Color(0.92f, 0.92f, 0.92f) };
            r.CastShadows = false;
        });
        var lights = root.CreateChild("Postes");
        foreach (var place in WorldMap.Places)
            foreach (var (foot, toward) in StreetLamps.Plan(place)) Lamp(lights, solid, posts, foot, toward);

        WorldGeometry.AddScenery(root, "Estruturas", new Material(Shader.Standard, "Estruturas") { Smoothness = 0.2f }, solid, far);
        WorldGeometry.AddScenery(root, "Pintura", new Material(Shader.Standard, "Pintura") { Smoothness = 0.1f }, paint, null, shadows: false);
        var walls = root.CreateChild("Colisores");
        foreach (var (center, size, turn) in colliders)
        {
            var wall = walls.CreateChild("Estrutura");
            wall.Transform.SetPositionAndRotation(center, turn);
            wall.Add<BoxCollider>(c => { c.Size = size; c.Friction = 0f; });
        }
        foreach (var (center, size, turn) in boards)
        {
            var board = walls.CreateChild("Placa");
            board.Transform.SetPositionAndRotation(center, turn);
            board.Add<BoxCollider>(c => { c.Size = size; c.Friction = 0f; });
        }
        foreach (var (foot, height, radius) in posts) RoadsidePost.Add(walls, foot, height, radius);
        return lights;
    }

    /// <summary>A street lamp: a post, an arm over the road with the lamp at its end, and the lamp's light.</summary>
    private static void Lamp(SceneObject lights, MeshBuilder solid, List<(Vector3, float, float)> posts, Vector3 foot, Vector3 toward)
    {
        float h = StreetLamps.Height;
        solid.Box(foot + new Vector3(0, h / 2f, 0), new Vector3(StreetLamps.PostWidth, h, StreetLamps.PostWidth), Steel);
        posts.Add((foot, h, StreetLamps.PostRadius));
        var head = foot + toward * StreetLamps.Reach + new Vector3(0, h - 0.1f, 0);
        var arm = new Vector3(MathF.Abs(toward.X) * StreetLamps.Reach + 0.1f, 0.1f, MathF.Abs(toward.Z) * StreetLamps.Reach + 0.1f);
        solid.Box(foot + toward * (StreetLamps.Reach / 2f) + new Vector3(0, h, 0), arm, Steel);
        solid.Box(head, new Vector3(0.5f, 0.18f, 0.5f), LampHead);
        var light = lights.CreateChild("Luz");
        light.Transform.Position = head - new Vector3(0, 0.3f, 0);
        light.Add<Light>(l => { l.Type = LightType.Point; l.Range = 30f; l.Intensity = 2.4f; l.Color = LampLight; });
    }

    /// <summary>The station: a paved yard in its own block, the bay the coach waits in facing up the driveway,
    /// a platform on the door side with a canopy on posts, and the station building behind.</summary>
    private static void Station(MeshBuilder solid, MeshBuilder paint, MeshBuilder far, List<(Vector3, Vector3, Quaternion)> colliders,
        List<(Vector3, float, float)> posts)
    {
        var bay = WorldMap.Station;
        // The yard: from the street's kerb to past the coach's tail, wide enough to walk round the coach.
        float kerb = TownStreets.Kerb;
        float yardFrom = WorldMap.StationExit.Z + kerb, yardTo = bay.Z + 22f;
        solid.Box(new Vector3(bay.X, 0.03f, (yardFrom + yardTo) / 2f), new Vector3(18f, 0.02f, yardTo - yardFrom), Asphalt);
        Bay(paint, bay, Vector3.UnitZ, Bays.Length, 3.6f);

        // The door side is the coach's right (+x, facing north). The platform's edge is 1.5 m from its side.
        float edge = bay.X + CoachSweptPath.HalfWidth + 1.5f;
        var platform = (new Vector3(edge + 3f, 0.12f, bay.Z), new Vector3(6f, 0.24f, 26f), Quaternion.Identity);
        solid.Box(platform.Item1, platform.Item2, Concrete);
        // A step, like the kerbs: the wheels climb it, the body passes over it.
        colliders.Add(platform);
        foreach (float dz in new[] { -10f, 0f, 10f })
        {
            var foot = new Vector3(edge + 3f, 0f, bay.Z + dz);
            solid.Box(foot + new Vector3(0, 2.2f, 0), new Vector3(0.3f, 4.4f, 0.3f), Steel);
            posts.Add((foot, 4.4f, 0.22f));
        }
        // The canopy reaches over the platform to the bay's edge, above the coach's roof.
        solid.Box(new Vector3(edge + 1.5f, 4.5f, bay.Z), new Vector3(4.5f, 0.2f, 28f), Roof);

        var building = new Vector3(bay.X + 37.5f, 3f, bay.Z - 5f);
        var buildingSize = new Vector3(25f, 6f, 44f);
        WorldGeometry.Both(solid, far, building, buildingSize, StationWall);
        WorldGeometry.Both(solid, far, building + new Vector3(0, 3.2f, 0), new Vector3(26f, 0.4f, 45f), Roof);
        colliders.Add((building, buildingSize, Quaternion.Identity));
    }

    /// <summary>A bay painted on the ground: a yellow outline <paramref name="length"/> along
    /// <paramref name="axis"/> and <paramref name="width"/> across, with a cross in it.</summary>
    private static void Bay(MeshBuilder paint, Vector3 centre, Vector3 axis, float length, float width)
    {
        var side = CoachSweptPath.Right(axis);
        var c = centre with { Y = 0 };
        void Line(Vector3 a, Vector3 b) => paint.Strip(a, b, LineWidth, PaintHeight, Yellow, LineWidth / 2f);
        var a0 = c - axis * (length / 2f) - side * (width / 2f);
        var a1 = c - axis * (length / 2f) + side * (width / 2f);
        var b0 = c + axis * (length / 2f) - side * (width / 2f);
        var b1 = c + axis * (length / 2f) + side * (width / 2f);
        Line(a0, a1);
        Line(b0, b1);
        Line(a0, b0);
        Line(a1, b1);
        Line(a0, b1);
        Line(a1, b0);
    }
}
