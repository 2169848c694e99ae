using System.Numerics;
using EstradaSul.Game.Navigation;

namespace EstradaSul.Content.World;

/// <summary>
/// The drivable network of the map as route nodes and street segments: each town's street grid, each farm's
/// yard, and the highways sampled along their curves, all linked both ways. The GPS bakes the nodes; the scene
/// lays asphalt along the segments.
/// </summary>
public sealed class RouteNetwork
{
    public const float HighwaySpacing = 25f;

    /// <summary>Route nodes float this far above the asphalt, so that the route line drawn through them lies on
    /// top of the road on the minimap.</summary>
    public const float LineHeight = 0.3f;
    public const int StreetSubdivisions = 3;

    /// <summary>Town streets are wide enough for a 13 m coach to turn at a crossing.</summary>
    public const float StreetWidth = 11f;

    private readonly List<Vector3> _nodes = new();
    private readonly List<HashSet<int>> _links = new();
    private readonly Dictionary<(int, int, int), int> _byPosition = new();

    private int _placeNodes;

    private RouteNetwork() { }

    public IReadOnlyList<Vector3> Nodes => _nodes;

    /// <summary>Street and highway pieces as (from, to, width) for the road meshes.</summary>
    public List<(Vector3 From, Vector3 To, float Width)> Segments { get; } = new();

    /// <summary>The node each place's destination object stands on (its centre crossing or its yard).</summary>
    public Dictionary<string, Vector3> Destinations { get; } = new();

    public static RouteNetwork Build()
    {
        var net = new RouteNetwork();
        foreach (var place in WorldMap.Places) net.AddPlace(place);
        net._placeNodes = net._nodes.Count;
        foreach (var road in WorldMap.Roads) net.AddRoad(road);
        return net;
    }

    /// <summary>The baked records, in node order, as the GPS stores them.</summary>
    public Point[] ToPoints()
    {
        var points = new Point[_nodes.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var links = _links[i].ToArray();
            Array.Sort(links);
            points[i] = new Point(_nodes[i], 0, links);
        }
        return points;
    }

    private void AddPlace(Place place)
    {
        if (!place.IsTown)
        {
            int yard = Node(place.Center);
            int gate = Node(place.Center + new Vector3(0, 0, 40));
            Link(yard, gate, 8f);
            Destinations[place.Id] = _nodes[yard];
            return;
        }
        float half = place.Blocks * place.BlockSize / 2f;
        var origin = place.Center - new Vector3(half, 0, half);
        for (int i = 0; i <= place.Blocks; i++)
        {
            for (int j = 0; j <= place.Blocks; j++)
            {
                var here = origin + new Vector3(i * place.BlockSize, 0, j * place.BlockSize);
                if (i < place.Blocks) Street(here, here + new Vector3(place.BlockSize, 0, 0));
                if (j < place.Blocks) Street(here, here + new Vector3(0, 0, place.BlockSize));
            }
        }
        Destinations[place.Id] = Nearest(place.Center);
    }

    private void Street(Vector3 a, Vector3 b)
    {
        int previous = Node(a);
        for (int s = 1; s <= StreetSubdivisions; s++)
        {
            int next = Node(Vector3.Lerp(a, b, s / (float)StreetSubdivisions));
            Link(previous, next, StreetWidth);
            previous = next;
        }
    }

    private void AddRoad(Road road)
    {
        var samples = WorldMap.Sample(road, HighwaySpacing);
        int previous = Node(Nearest(samples[0]));
        foreach (var p in samples)
        {
            int next = Node(p);
            if (next != previous) Link(previous, next, road.Width);
            previous = next;
        }
        Link(previous, Node(Nearest(samples[^1])), road.Width);
    }

    private int Node(Vector3 p)
    {
        p.Y = LineHeight;
        var key = ((int)MathF.Round(p.X * 10f), (int)MathF.Round(p.Y * 10f), (int)MathF.Round(p.Z * 10f));
        if (_byPosition.TryGetValue(key, out int existing)) return existing;
        _nodes.Add(p);
        _links.Add(new HashSet<int>());
        _byPosition[key] = _nodes.Count - 1;
        return _nodes.Count - 1;
    }

    private void Link(int a, int b, float width)
    {
        if (a == b) return;
        if (_links[a].Add(b) | _links[b].Add(a)) Segments.Add((_nodes[a], _nodes[b], width));
    }

    /// <summary>The node of a place (a street crossing or a yard) nearest <paramref name="p"/>, where a highway
    /// joins it. While places are being added, any node counts.</summary>
    private Vector3 Nearest(Vector3 p)
    {
        int best = -1;
        float bestD = float.MaxValue;
        int count = _placeNodes > 0 ? _placeNodes : _nodes.Count;
        for (int i = 0; i < count; i++)
        {
            float d = Vector3.DistanceSquared(_nodes[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best < 0 ? p : _nodes[best];
    }
}
