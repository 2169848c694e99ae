using System.Collections.Immutable;
using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.World;

/// <summary>
/// The static scenery of the map, made from the same description as the route graph: grass, asphalt, pavements,
/// houses and towers in the towns, barns and fences at the farms, trees along the highways. Pieces of one look
/// are gathered into meshes tinted per piece, one per look and square cell of the map, so a view draws only the
/// cells it sees. Far from the camera a coarse version takes over, merged over larger squares: each building its
/// walls and one slab of roof, trees of a few faces, the farms' buildings and fields; no pavements, awnings,
/// fences or roof fittings.
/// </summary>
public static class WorldGeometry
{
    public const float GroundSize = 9000f;
    private const float RoadHeight = 0.04f;
    private const float StoreyHeight = 3.2f;

    /// <summary>From a street's centre line to the house fronts: half the street, the pavement, a front yard.</summary>
    private static readonly ImmutableArray<Color> ParkedPaints =
    [
        new(0.75f, 0.22f, 0.17f), new(0.92f, 0.93f, 0.94f), new(0.17f, 0.24f, 0.31f), new(0.14f, 0.44f, 0.64f),
        new(0.5f, 0.55f, 0.55f), new(0.1f, 0.12f, 0.16f),
    ];

    private static readonly float Setback = RouteNetwork.StreetWidth / 2f + 6f;

    private static readonly ImmutableArray<Color> WallColors =
    [
        Color.FromHex("#E8DCC8"), Color.FromHex("#D9A66B"), Color.FromHex("#B7C9D6"), Color.FromHex("#E3C1B4"),
        Color.FromHex("#C9D8B6"), Color.FromHex("#F1E4A6"), Color.FromHex("#F2F0EB"),
    ];
    private static readonly Color Tile = Color.FromHex("#B5562F");
    private static readonly Color FlatRoof = new(0.42f, 0.4f, 0.38f);
    private static readonly Color Concrete = new(0.72f, 0.7f, 0.66f);
    private static readonly Color Trunk = Color.FromHex("#6B4A2F");
    private static readonly ImmutableArray<Color> LeafColors = [Color.FromHex("#2F6B2F"), Color.FromHex("#3D7F36"), Color.FromHex("#4F8A3A")];
    private static readonly ImmutableArray<Color> Awnings = [Color.FromHex("#2A9D8F"), Color.FromHex("#C44536"), Color.FromHex("#E9C46A")];
    private static readonly Color BarnRed = Color.FromHex("#9B2F24");
    private static readonly Color Wood = Color.FromHex("#8A6A45");
    private static readonly ImmutableArray<Color> Crops = [Color.FromHex("#C9B458"), Color.FromHex("#6E9A3A"), Color.FromHex("#8C6E3C")];

    /// <summary>Builds the scenery; returns the buildings' boxes (houses, barns) as centre and size, for colliders,
    /// and adds what else collides, or must be kept out of the camera's way, to <paramref name="more"/>.</summary>
    public static List<(Vector3 Center, Vector3 Size)> Build(Scene scene, RouteNetwork network, SceneryExtras? more = null,
        int seed = 1852)
    {
        more ??= new SceneryExtras();
        var crowns = more.Crowns;
        var kerbs = more.Kerbs;
        var posts = more.Posts;
        var random = new Random(seed);
        var solids = new List<(Vector3, Vector3)>();
        var root = scene.Create("Cenario");

        var ground = root.CreateChild("Chao");
        ground.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(GroundSize, GroundSize, 8, 8, new Vector2(GroundSize / 5f, GroundSize / 5f), "Chao");
            r.SharedMaterial = new Material(Shader.Standard, "Grama") { MainTexture = ProceduralTextures.Grass(), Smoothness = 0.05f };
            r.CastShadows = false;
        });

        var roads = new MeshBuilder();
        var facades = new MeshBuilder();
        var details = new MeshBuilder();
        var far = new MeshBuilder();
        foreach (var (from, to, width) in network.Segments) roads.Strip(from, to, width, RoadHeight, Color.White, extend: width / 2f);

        foreach (var place in WorldMap.Places)
        {
            if (place.IsTown) Town(place, random, facades, details, far, solids, kerbs, more.Cars);
            else Farm(place, random, details, far, solids, more);
        }
        foreach (var road in WorldMap.Roads)
        {
            var samples = WorldMap.Sample(road, 45f);
            for (int i = 1; i < samples.Count - 1; i++)
            {
                if (random.NextDouble() < 0.3) continue;
                var side = WorldMap.Heading(samples, i).Side * (random.NextDouble() < 0.5 ? -1 : 1);
                var at = samples[i] + side * (14f + (float)random.NextDouble() * 40f);
                if (TooCloseToRoad(network, at, 10f)) continue;
                Tree(details, far, at, random, crowns, posts);
            }
        }

        // The roads and the buildings' walls are the same near and far, only merged over larger squares far away.
        AddScenery(root, "Asfalto", new Material(Shader.Standard, "Asfalto") { MainTexture = ProceduralTextures.Road(), Smoothness = 0.25f },
            roads, roads, shadows: false);
        AddScenery(root, "Predios", new Material(Shader.Standard, "Fachada") { MainTexture = ProceduralTextures.Facade(), Smoothness = 0.15f },
            facades, facades);
        AddScenery(root, "Detalhes", new Material(Shader.Standard, "Detalhes") { Smoothness = 0.12f }, details, far);
        return solids;
    }

    /// <summary>Side of the square cells the scenery is batched in: small enough that a view and the sun's
    /// shadow pass leave out most of the map, large enough that a town is a few dozen draws.</summary>
    public const float CellSize = 160f;

    /// <summary>Side of the squares the coarse scenery is merged over: two by two cells.</summary>
    public const float CoarseCellSize = 2 * CellSize;

    /// <summary>From the camera to the nearest point of a coarse square, scene units (times the quality level's
    /// <see cref="QualityLevel.DetailDistanceFactor"/>): nearer, the square's detailed cells are drawn; from here
    /// on, its coarse cell.</summary>
    public const float DetailDistance = 300f;

    /// <summary>Where the detailed cells are drawn.</summary>
    public static CellRange Detailed => new(CoarseCellSize, 0f, DetailDistance);

    /// <summary>Where the coarse cells are drawn.</summary>
    public static CellRange Coarse => new(CoarseCellSize, DetailDistance, float.PositiveInfinity);

    /// <summary>One look of the scenery: <paramref name="detailed"/> in cells drawn near the camera, and
    /// <paramref name="coarse"/> (which may be the same builder, or null for nothing far away) in the coarse
    /// squares drawn beyond.</summary>
    public static void AddScenery(SceneObject root, string name, Material material, MeshBuilder detailed, MeshBuilder? coarse,
        bool shadows = true)
    {
        detailed.AddCells(root, name, material, CellSize, shadows, Detailed);
        coarse?.AddCells(root, name + "Longe", material, CoarseCellSize, shadows, Coarse);
    }

    /// <summary>A town: pavements along every street, and four lots a block, each with a house or a tower that
    /// grows taller toward the centre, shops with awnings on the street side.</summary>
    private static void Town(Place place, Random random, MeshBuilder facades, MeshBuilder details, MeshBuilder far,
        List<(Vector3, Vector3)> solids, List<(Vector3, Vector3, Quaternion)> kerbs, List<(Vector3, Vector3)> cars)
    {
        float half = place.Blocks * place.BlockSize / 2f;
        var origin = place.Center - new Vector3(half, 0, half);
        int tallest = place.Id == WorldMap.PortoAlegre ? 14 : 5;
        TownStreets.Pavements(place, details, kerbs);
        Pavements.Paint(place, details, RoadHeight + 0.012f);
        ParkedCars.Add(place, details, cars, ParkedPaints);
        for (int i = 0; i < place.Blocks; i++)
        {
            for (int j = 0; j < place.Blocks; j++)
            {
                var corner = origin + new Vector3(i * place.BlockSize, 0, j * place.BlockSize);
                if (Inside(WorldMap.Station, corner, place.BlockSize)) continue; // the bus station's block
                for (int lx = 0; lx < 2; lx++)
                {
                    for (int lz = 0; lz < 2; lz++)
                    {
                        if (random.NextDouble() < 0.1) continue; // an empty lot
                        float w = 16f + (float)random.NextDouble() * 10f;
                        float d = 16f + (float)random.NextDouble() * 10f;
                        // Lots hug their block's outer streets: x from the west or east edge, z from north or south.
                        float x = lx == 0 ? Setback + w / 2f : place.BlockSize - Setback - w / 2f;
                        float z = lz == 0 ? Setback + d / 2f : place.BlockSize - Setback - d / 2f;
                        var lot = corner + new Vector3(x, 0, z);
                        float central = Math.Max(0f, 1f - Vector3.Distance(lot, place.Center) / (half * 1.3f));
                        int floors = 1 + random.Next(2) + (int)(central * central * tallest * random.NextDouble());
                        float h = floors * StoreyHeight;
                        var center = lot + new Vector3(0, h / 2f, 0);
                        var size = new Vector3(w, h, d);
                        facades.Box(center, size, WallColors[random.Next(WallColors.Length)], tileMeters: StoreyHeight);
                        solids.Add((center, size));
                        Roof(details, far, center, size, floors, random);
                        if (floors <= 3 && random.NextDouble() < 0.6)
                        {
                            // An awning over the shop front, on the street side of the lot.
                            float sx = lx == 0 ? -1f : 1f;
                            details.Box(lot + new Vector3(sx * (w / 2f + 0.8f), 3f, 0), new Vector3(1.6f, 0.12f, d * 0.8f),
                                Awnings[random.Next(Awnings.Length)]);
                        }
                    }
                }
            }
        }
    }

    private static bool Inside(Vector3 p, Vector3 corner, float size) =>
        p.X > corner.X && p.X < corner.X + size && p.Z > corner.Z && p.Z < corner.Z + size;

    /// <summary>A roof on the building <paramref name="center"/>, <paramref name="size"/>; its slab alone goes
    /// into <paramref name="far"/>.</summary>
    private static void Roof(MeshBuilder details, MeshBuilder far, Vector3 center, Vector3 size, int floors, Random random)
    {
        float top = center.Y + size.Y / 2f;
        if (floors <= 2 && random.NextDouble() < 0.7)
        {
            // A terracotta hip roof: a low slab and a ridge.
            Both(details, far, new Vector3(center.X, top + 0.35f, center.Z), new Vector3(size.X + 0.6f, 0.7f, size.Z + 0.6f), Tile);
            details.Box(new Vector3(center.X, top + 0.95f, center.Z), new Vector3(size.X * 0.55f, 0.6f, size.Z * 0.8f), Tile * new Color(0.9f, 0.9f, 0.9f));
        }
        else
        {
            Both(details, far, new Vector3(center.X, top + 0.15f, center.Z), new Vector3(size.X + 0.3f, 0.3f, size.Z + 0.3f), FlatRoof);
            details.Box(new Vector3(center.X, top + 0.8f, center.Z + size.Z * 0.2f), new Vector3(2f, 1.3f, 2f), new Color(0.6f, 0.6f, 0.62f));
        }
    }

    /// <summary>A box drawn the same near and far.</summary>
    internal static void Both(MeshBuilder near, MeshBuilder far, Vector3 center, Vector3 size, Color color)
    {
        near.Box(center, size, color);
        far.Box(center, size, color);
    }

    /// <summary>A farm: a red barn and a house in a fenced yard, fields around it.</summary>
    private static void Farm(Place place, Random random, MeshBuilder details, MeshBuilder far, List<(Vector3, Vector3)> solids,
        SceneryExtras more)
    {
        var posts = more.Posts;
        // Laid out with the gate on the south side (+z); a farm whose gate faces north is the mirror image.
        float side = MathF.Sign(RouteNetwork.Gate(place).Z - place.Center.Z);
        Vector3 At(float x, float y, float z) => place.Center + new Vector3(x, y, z * side);
        void Solid(Vector3 at, Vector3 size, Color color)
        {
            Both(details, far, At(at.X, at.Y, at.Z), size, color);
            solids.Add((At(at.X, at.Y, at.Z), size));
        }
        Solid(new Vector3(-28, 5, -10), new Vector3(18, 10, 26), BarnRed);
        Both(details, far, At(-28, 10.8f, -10), new Vector3(19.5f, 1.6f, 27.5f), FlatRoof);
        Solid(new Vector3(24, 3.2f, -14), new Vector3(14, 6.4f, 10), WallColors[6]);
        Both(details, far, At(24, 7f, -14), new Vector3(15.2f, 1.2f, 11.2f), Tile);
        for (int k = -6; k <= 6; k++)
        {
            foreach (var z in new[] { -48f, 48f })
            {
                if (z > 0 && Math.Abs(k) <= 1) continue; // the gate
                details.Box(At(k * 8f, 0.6f, z), new Vector3(0.3f, 1.2f, 0.3f), Wood);
                posts.Add((At(k * 8f, 0f, z), 1.2f, 0.22f));
            }
        }
        // The rails.
        foreach (var (x, z, length) in new[] { (0f, -48f, 96f), (-28f, 48f, 40f), (28f, 48f, 40f) })
        {
            details.Box(At(x, 1f, z), new Vector3(length, 0.15f, 0.15f), Wood);
            more.Rails.Add((At(x, 0.7f, z), new Vector3(length, 0.75f, 0.4f)));
        }
        for (int f = 0; f < 6; f++)
        {
            var at = At((f % 3 - 1) * 90f, 0.02f, f < 3 ? -120f : -200f);
            // A field is flat but large: it stays in the coarse scenery, where its colour still shows.
            Both(details, far, at, new Vector3(80f, 0.05f, 70f), Crops[random.Next(Crops.Length)]);
        }
        for (int t = 0; t < 8; t++) Tree(details, far, At(60f + t * 9f, 0, -30f + (t % 2) * 6f), random, more.Crowns, posts);
    }

    private static void Tree(MeshBuilder details, MeshBuilder far, Vector3 at, Random random, List<(Vector3, float)> crowns,
        List<(Vector3, float, float)> posts)
    {
        float h = 3f + (float)random.NextDouble() * 4f;
        float r = 2f + (float)random.NextDouble() * 2f;
        var leaves = LeafColors[random.Next(LeafColors.Length)];
        var crown = Matrix4x4.CreateScale(r, r * 0.9f, r) * Matrix4x4.CreateTranslation(at + new Vector3(0, h + r * 0.6f, 0));
        Both(details, far, at + new Vector3(0, h / 2f, 0), new Vector3(0.5f, h, 0.5f), Trunk);
        details.Add(s_crown.Value, crown, leaves);
        crowns.Add((at + new Vector3(0, h + r * 0.6f, 0), r));
        posts.Add((at, h, 0.36f));
        far.Add(s_farCrown.Value, crown, leaves);
    }

    private static readonly Lazy<Mesh> s_crown = new(() => Mesh.Sphere(1f, 8, 6, "Copa"));

    /// <summary>The crown seen from afar: the same size, a few faces.</summary>
    private static readonly Lazy<Mesh> s_farCrown = new(() => Mesh.Sphere(1f, 5, 2, "CopaLonge"));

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

/// <summary>What the scenery hands on besides its buildings: the trees' crowns (bounding spheres; they have no
/// collider), the towns' pavement slabs (centre, size, turn about the vertical), the upright posts (tree trunks,
/// fence posts: foot, height and the radius of a round collider taking in the drawn one) and the farms' fence rails
/// (centre and size, their colliders a little thicker than drawn so that no coach slips through one).</summary>
public sealed class SceneryExtras
{
    public List<(Vector3 Centre, float Radius)> Crowns { get; } = new();
    public List<(Vector3 Center, Vector3 Size, Quaternion Turn)> Kerbs { get; } = new();
    public List<(Vector3 Foot, float Height, float Radius)> Posts { get; } = new();
    public List<(Vector3 Center, Vector3 Size)> Rails { get; } = new();

    /// <summary>The parked cars' boxes (colliders; no buildings on the maps).</summary>
    public List<(Vector3 Center, Vector3 Size)> Cars { get; } = new();
}
