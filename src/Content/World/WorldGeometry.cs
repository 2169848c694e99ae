using System.Numerics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.World;

/// <summary>
/// The static scenery of the map, made from the same description as the route graph: grass, asphalt with lane
/// markings, houses and towers in the towns, barns and fields at the farms, trees along the highways. Pieces of
/// one look are gathered into one mesh, so the whole map is a few dozen draws.
/// </summary>
public static class WorldGeometry
{
    public const float GroundSize = 9000f;
    private const float RoadHeight = 0.04f;
    private const float MarkHeight = 0.07f;

    private static readonly Color Asphalt = new(0.2f, 0.21f, 0.22f);
    private static readonly Color Marking = new(0.95f, 0.93f, 0.85f);
    private static readonly Color Grass = new(0.36f, 0.55f, 0.27f);
    private static readonly Color[] WallColors =
    [
        Color.FromHex("#E8DCC8"), Color.FromHex("#D9A66B"), Color.FromHex("#B7C9D6"), Color.FromHex("#E3C1B4"),
        Color.FromHex("#C9D8B6"), Color.FromHex("#F1E4A6"),
    ];
    private static readonly Color[] RoofColors = [Color.FromHex("#9C4A32"), Color.FromHex("#6F6A66")];
    private static readonly Color Trunk = Color.FromHex("#6B4A2F");
    private static readonly Color[] LeafColors = [Color.FromHex("#2F6B2F"), Color.FromHex("#3D7F36"), Color.FromHex("#4F8A3A")];

    /// <summary>Builds the scenery; returns the solid boxes (houses, barns) as centre and size, for colliders.</summary>
    public static List<(Vector3 Center, Vector3 Size)> Build(Scene scene, RouteNetwork network, int seed = 1852)
    {
        var random = new Random(seed);
        var solids = new List<(Vector3, Vector3)>();
        var root = scene.Create("Cenario");

        var ground = root.CreateChild("Chao");
        ground.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(GroundSize, GroundSize, 8, 8, new Vector2(400, 400), "Chao");
            r.SharedMaterial = new Material(Shader.Standard, "Grama") { Color = Grass };
            r.CastShadows = false;
        });

        var roads = new MeshBatch();
        var marks = new MeshBatch();
        foreach (var (from, to, width) in network.Segments)
        {
            roads.Strip(from, to, width, RoadHeight, Color.White, extend: width / 2f);
            if (width >= 10f) Dashes(marks, from, to);
        }
        Add(root, "Asfalto", roads, new Material(Shader.Standard, "Asfalto") { Color = Asphalt }, shadows: false);
        Add(root, "Faixas", marks, new Material(Shader.Standard, "Faixa") { Color = Marking }, shadows: false);

        var walls = WallColors.Select(_ => new MeshBatch()).ToArray();
        var roofs = RoofColors.Select(_ => new MeshBatch()).ToArray();
        var trunks = new MeshBatch();
        var leaves = LeafColors.Select(_ => new MeshBatch()).ToArray();
        var box = Mesh.Box(Vector3.One);
        var trunk = Mesh.Cylinder(0.25f, 1f, 6);
        var crown = Mesh.Sphere(1f, 7, 5);

        foreach (var place in WorldMap.Places)
        {
            if (place.IsTown) Town(place, random, box, walls, roofs, solids);
            else Farm(place, random, box, walls, roofs, solids);
        }
        foreach (var road in WorldMap.Roads)
        {
            var samples = WorldMap.Sample(road, 55f);
            for (int i = 1; i < samples.Count - 1; i++)
            {
                if (random.NextDouble() < 0.35) continue;
                var dir = Vector3.Normalize(samples[i + 1] - samples[i - 1]);
                var side = new Vector3(-dir.Z, 0, dir.X) * (random.NextDouble() < 0.5 ? -1 : 1);
                var at = samples[i] + side * (16f + (float)random.NextDouble() * 30f);
                if (TooCloseToRoad(network, at, 12f)) continue;
                Tree(at, random, trunk, crown, trunks, leaves);
            }
        }

        for (int i = 0; i < walls.Length; i++)
            Add(root, $"Paredes{i}", walls[i], new Material(Shader.Standard, $"Parede{i}") { Color = WallColors[i] });
        for (int i = 0; i < roofs.Length; i++)
            Add(root, $"Telhados{i}", roofs[i], new Material(Shader.Standard, $"Telhado{i}") { Color = RoofColors[i] });
        Add(root, "Troncos", trunks, new Material(Shader.Standard, "Tronco") { Color = Trunk });
        for (int i = 0; i < leaves.Length; i++)
            Add(root, $"Copas{i}", leaves[i], new Material(Shader.Standard, $"Copa{i}") { Color = LeafColors[i] });
        return solids;
    }

    private static void Add(SceneObject root, string name, MeshBatch batch, Material material, bool shadows = true)
    {
        if (batch.VertexCount == 0) return;
        var o = root.CreateChild(name);
        o.Add<MeshRenderer>(r =>
        {
            r.Mesh = batch.ToMesh(name);
            r.SharedMaterial = material;
            r.CastShadows = shadows;
        });
    }

    private static void Dashes(MeshBatch marks, Vector3 from, Vector3 to)
    {
        var along = to - from;
        float length = along.Length();
        if (length < 1f) return;
        var dir = along / length;
        for (float s = 2f; s + 3f < length; s += 9f) marks.Strip(from + dir * s, from + dir * (s + 3f), 0.18f, MarkHeight, Color.White);
    }

    private static void Town(Place place, Random random, Mesh box, MeshBatch[] walls, MeshBatch[] roofs,
        List<(Vector3, Vector3)> solids)
    {
        float half = place.Blocks * place.BlockSize / 2f;
        var origin = place.Center - new Vector3(half, 0, half);
        float tallest = place.Id == WorldMap.PortoAlegre ? 42f : 16f;
        for (int i = 0; i < place.Blocks; i++)
        {
            for (int j = 0; j < place.Blocks; j++)
            {
                var blockCorner = origin + new Vector3(i * place.BlockSize, 0, j * place.BlockSize);
                for (int lx = 0; lx < 2; lx++)
                {
                    for (int lz = 0; lz < 2; lz++)
                    {
                        if (random.NextDouble() < 0.12) continue; // an empty lot, a square
                        var lot = blockCorner + new Vector3(14f + lx * 33f, 0, 14f + lz * 33f);
                        float w = 16f + (float)random.NextDouble() * 12f;
                        float d = 16f + (float)random.NextDouble() * 12f;
                        float central = 1f - Vector3.Distance(lot, place.Center) / (half * 1.6f);
                        float h = 4f + (float)random.NextDouble() * 5f + Math.Max(0f, central) * tallest * (float)random.NextDouble();
                        var center = lot + new Vector3(w / 2f + 3f, h / 2f, d / 2f + 3f);
                        walls[random.Next(walls.Length)].Add(box, center, Quaternion.Identity, new Vector3(w, h, d), Color.White);
                        solids.Add((center, new Vector3(w, h, d)));
                        if (h < 12f) Roof(roofs[random.Next(roofs.Length)], box, center, w, h, d);
                    }
                }
            }
        }
    }

    private static void Roof(MeshBatch roofs, Mesh box, Vector3 center, float w, float h, float d)
    {
        roofs.Add(box, center + new Vector3(0, h / 2f + 0.6f, 0), Quaternion.Identity, new Vector3(w + 1.2f, 1.2f, d + 1.2f), Color.White);
    }

    private static void Farm(Place place, Random random, Mesh box, MeshBatch[] walls, MeshBatch[] roofs,
        List<(Vector3, Vector3)> solids)
    {
        var c = place.Center;
        walls[1].Add(box, c + new Vector3(-28, 5, -10), Quaternion.Identity, new Vector3(18, 10, 26), Color.White);
        solids.Add((c + new Vector3(-28, 5, -10), new Vector3(18, 10, 26)));
        solids.Add((c + new Vector3(24, 3.2f, -14), new Vector3(14, 6.4f, 10)));
        roofs[0].Add(box, c + new Vector3(-28, 10.8f, -10), Quaternion.Identity, new Vector3(19.5f, 1.6f, 27.5f), Color.White);
        walls[0].Add(box, c + new Vector3(24, 3.2f, -14), Quaternion.Identity, new Vector3(14, 6.4f, 10), Color.White);
        roofs[0].Add(box, c + new Vector3(24, 7f, -14), Quaternion.Identity, new Vector3(15.2f, 1.2f, 11.2f), Color.White);
        // A fence around the yard.
        for (int k = -6; k <= 6; k++)
        {
            walls[0].Add(box, c + new Vector3(k * 8f, 0.6f, -48), Quaternion.Identity, new Vector3(0.3f, 1.2f, 0.3f), Color.White);
            walls[0].Add(box, c + new Vector3(k * 8f, 0.6f, 48), Quaternion.Identity, new Vector3(0.3f, 1.2f, 0.3f), Color.White);
        }
        walls[0].Add(box, c + new Vector3(0, 1f, -48), Quaternion.Identity, new Vector3(96, 0.15f, 0.15f), Color.White);
    }

    private static void Tree(Vector3 at, Random random, Mesh trunk, Mesh crown, MeshBatch trunks, MeshBatch[] leaves)
    {
        float h = 3f + (float)random.NextDouble() * 4f;
        trunks.Add(trunk, at + new Vector3(0, h / 2f, 0), Quaternion.Identity, new Vector3(1, h, 1), Color.White);
        float r = 2f + (float)random.NextDouble() * 2f;
        leaves[random.Next(leaves.Length)].Add(crown, at + new Vector3(0, h + r * 0.6f, 0), Quaternion.Identity, new Vector3(r, r * 0.9f, r), Color.White);
    }

    private static bool TooCloseToRoad(RouteNetwork network, Vector3 p, float clearance)
    {
        foreach (var (from, to, width) in network.Segments)
        {
            var ab = to - from;
            float t = Math.Clamp(Vector3.Dot(p - from, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            if (Vector3.Distance(from + ab * t, p) < clearance + width / 2f) return true;
        }
        return false;
    }
}
