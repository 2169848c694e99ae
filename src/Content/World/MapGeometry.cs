using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.World;

/// <summary>
/// The maps' own picture of the world, made from the same road segments as the asphalt: flat pieces in a few
/// colours on the map layer, which only the map cameras see, below the ground so that the route line and the
/// coach's marker always lie over them. The minimap's shows every road with a dark edge and a yellow centre line
/// (so that the lane reads at town zoom) and the buildings' footprints; the whole map's shows the roads broad
/// enough to read at its scale and the places' ground. Each is gathered into a few meshes of one unlit
/// material, coloured per vertex: a handful of draws.
/// </summary>
public static class MapGeometry
{
    /// <summary>What the map cameras clear to: the open country.</summary>
    public static readonly Color Country = Color.FromHex("#5B8A4E");

    public static readonly Color Road = Color.FromHex("#C8CCD0");
    public static readonly Color RoadEdge = Color.FromHex("#3E444C");
    public static readonly Color CentreLine = Color.FromHex("#E8C547");
    public static readonly Color Building = Color.FromHex("#D6C9AC");
    public static readonly Color TownGround = Color.FromHex("#A3B08F");
    public static readonly Color FarmGround = Color.FromHex("#C9B458");

    /// <summary>Side of the squares the minimap's picture is cut into, so that its camera draws only the few
    /// it sees.</summary>
    public const float CellSize = 320f;

    private const float Edge = 1.2f;
    private const float CentreLineWidth = 0.9f;

    /// <summary>Roads narrower than this (the station's driveway, a farm's yard) have no centre line.</summary>
    private const float TwoLaneWidth = 9f;

    /// <summary>The whole map draws a road this many times its width (and at least <see cref="BroadMinimum"/>),
    /// a town street this wide.</summary>
    private const float BroadFactor = 2.6f;
    private const float BroadMinimum = 20f;

    // Heights: under the ground (y = 0) and the route line (0.3 and up), in drawing order from the bottom.
    private const float BuildingY = -3f, EdgeY = -2.8f, RoadY = -2.6f, LineY = -2.4f;
    private const float PlaceY = -2.2f, BroadEdgeY = -2f, BroadRoadY = -1.8f, DotY = -1.4f;

    /// <summary>The whole map's dot on each place, scene units: about a dozen pixels across on the screen.</summary>
    private const float DotRadius = 45f;
    public static readonly Color PlaceDot = Color.FromHex("#F2C230");

    /// <summary>The minimap's picture as a child of <paramref name="parent"/>: roads, their edges and centre
    /// lines, and the footprints of <paramref name="solids"/> (the buildings).</summary>
    public static SceneObject Minimap(SceneObject parent, RouteNetwork network, IEnumerable<(Vector3 Center, Vector3 Size)> solids,
        int layer)
    {
        var b = new MeshBuilder();
        foreach (var (from, to, width) in network.Segments)
        {
            float edged = width + 2f * Edge;
            b.Strip(from, to, edged, EdgeY, RoadEdge, extend: edged / 2f);
            b.Strip(from, to, width, RoadY, Road, extend: width / 2f);
            if (width >= TwoLaneWidth) b.Strip(from, to, CentreLineWidth, LineY, CentreLine, extend: CentreLineWidth / 2f);
        }
        foreach (var (center, size) in solids)
        {
            var half = new Vector3(size.X / 2f, 0, size.Z / 2f);
            b.Strip(center with { X = center.X - half.X }, center with { X = center.X + half.X }, size.Z, BuildingY, Building);
        }
        var o = b.AddCells(parent, "MapaRuas", Material("MapaRuas"), CellSize, castShadows: false)!;
        o.SetLayerRecursively(layer);
        return o;
    }

    /// <summary>The whole map's picture as a child of <paramref name="parent"/>: each town's ground and each
    /// farm's yard, every road broad enough to read when the whole map fits the screen, and a dot on each place
    /// (under the coach's marker, which may stand there).</summary>
    public static SceneObject WholeMap(SceneObject parent, RouteNetwork network, int layer)
    {
        var b = new MeshBuilder();
        foreach (var place in WorldMap.Places)
        {
            float half = GroundHalf(place);
            var c = place.Center;
            b.Strip(c with { X = c.X - half }, c with { X = c.X + half }, 2f * half, PlaceY, place.IsTown ? TownGround : FarmGround);
        }
        foreach (var (from, to, width) in network.Segments)
        {
            float broad = MathF.Max(width * BroadFactor, BroadMinimum);
            float edged = broad + 8f;
            b.Strip(from, to, edged, BroadEdgeY, RoadEdge, extend: edged / 2f);
            b.Strip(from, to, broad, BroadRoadY, Road, extend: broad / 2f);
        }
        var dot = Mesh.Sphere(1f, 16, 4, "PontoMapa");
        foreach (var place in WorldMap.Places)
        {
            var at = place.Center with { Y = DotY };
            b.Add(dot, Matrix4x4.CreateScale(DotRadius * 1.3f, 0.1f, DotRadius * 1.3f) * Matrix4x4.CreateTranslation(at - new Vector3(0, 0.2f, 0)), RoadEdge);
            b.Add(dot, Matrix4x4.CreateScale(DotRadius, 0.1f, DotRadius) * Matrix4x4.CreateTranslation(at), PlaceDot);
        }
        var o = parent.CreateChild("MapaInteiro");
        o.Layer = layer;
        o.Add<MeshRenderer>(r =>
        {
            r.Mesh = b.Build("MapaInteiro");
            r.SharedMaterial = Material("MapaInteiro");
            r.CastShadows = false;
        });
        return o;
    }

    /// <summary>Half the side of the ground the whole map gives a place: a town's grid and a margin, a farm's yard.</summary>
    public static float GroundHalf(Place place) => place.IsTown ? place.Blocks * place.BlockSize / 2f + 40f : 90f;

    /// <summary>The ground the whole map must show: every road node, with a margin, as the centre and half the
    /// side of a square.</summary>
    public static (Vector3 Centre, float Half) Extent(RouteNetwork network, float margin)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var n in network.Nodes)
        {
            minX = MathF.Min(minX, n.X);
            maxX = MathF.Max(maxX, n.X);
            minZ = MathF.Min(minZ, n.Z);
            maxZ = MathF.Max(maxZ, n.Z);
        }
        var centre = new Vector3((minX + maxX) / 2f, 0f, (minZ + maxZ) / 2f);
        return (centre, MathF.Max(maxX - minX, maxZ - minZ) / 2f + margin);
    }

    private static Material Material(string name) => new(Shader.Unlit, name) { Color = Color.White };
}
