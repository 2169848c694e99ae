using System.Numerics;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Navigation.Search;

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

    /// <summary>Where a highway may join a place: the crossings on the edge of a town's grid, a farm's gate.</summary>
    private readonly List<int> _entries = new();

    // Nodes below this index lie in the places (and the station's driveway); the highways' nodes follow.
    private int _townNodes;

    private RouteNetwork() { }

    public IReadOnlyList<Vector3> Nodes => _nodes;

    /// <summary>Street and highway pieces as (from, to, width) for the road meshes.</summary>
    public List<(Vector3 From, Vector3 To, float Width)> Segments { get; } = new();

    /// <summary>The node each place's destination object stands on: its stop (a street node by a marked bay) or
    /// its yard.</summary>
    public Dictionary<string, Vector3> Destinations { get; } = new();

    /// <summary>The way the street runs through each place's stop (a unit vector along x or z).</summary>
    public Dictionary<string, Vector3> StopAxes { get; } = new();

    /// <summary>How far the middle of the right-hand lane lies from the centre line of a road this wide
    /// (two lanes, traffic on the right).</summary>
    public static float LaneOffset(float width) => width / 4f;

    /// <summary>The gate of a farm, where its road arrives.</summary>
    public static Vector3 Gate(Place farm) => farm.Center + new Vector3(0, 0, farm.GateNorth ? -40 : 40);

    /// <summary>The station's driveway: from the bay where the coach waits, straight out to the street, one way
    /// and linked to nothing else, so that the GPS line of every trip leaves the station forwards.</summary>
    public static readonly IReadOnlyList<Vector3> StationDriveway =
        Array.AsReadOnly([WorldMap.Station, WorldMap.Station - new Vector3(0, 0, 30), WorldMap.StationExit]);

    public const float DrivewayWidth = 8f;

    public static RouteNetwork Build()
    {
        var net = new RouteNetwork();
        foreach (var place in WorldMap.Places) net.AddPlace(place);
        for (int i = 1; i < StationDriveway.Count; i++) net.Link(net.Node(StationDriveway[i - 1]), net.Node(StationDriveway[i]), DrivewayWidth);
        net._townNodes = net._nodes.Count;
        foreach (var road in WorldMap.Roads) net.AddRoad(road);
        return net;
    }

    /// <summary>Speed limit of each node in km/h, in node order: town streets and farm yards 50, highways 80.</summary>
    public float[] SpeedLimitsKmh()
    {
        var limits = new float[_nodes.Count];
        for (int i = 0; i < limits.Length; i++) limits[i] = i < _townNodes ? 50f : 80f;
        return limits;
    }

    /// <summary>How far right of the centre line the coach drives at each node, metres, in node order: the
    /// narrowest lane of the roads that meet there, and 0 on the station's one-way driveway, where the coach keeps
    /// to its middle (its end on the street is a street node).</summary>
    public float[] LaneOffsets()
    {
        var offsets = Enumerable.Repeat(float.PositiveInfinity, _nodes.Count).ToArray();
        var driveway = StationDriveway.Select(Key).ToHashSet();
        foreach (var (from, to, width) in Segments)
        {
            if (driveway.Contains(Key(from)) && driveway.Contains(Key(to))) continue;
            foreach (var end in new[] { from, to })
            {
                int i = _byPosition[Key(end)];
                offsets[i] = MathF.Min(offsets[i], LaneOffset(width));
            }
        }
        for (int i = 0; i < offsets.Length; i++)
            if (float.IsPositiveInfinity(offsets[i])) offsets[i] = driveway.Contains(Key(_nodes[i])) ? 0f : LaneOffset(StreetWidth);
        return offsets;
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
            int gate = Node(Gate(place));
            Link(yard, gate, 8f);
            _entries.Add(gate);
            Destinations[place.Id] = _nodes[yard];
            StopAxes[place.Id] = Vector3.UnitZ;
            return;
        }
        var origin = place.Origin;
        for (int i = 0; i <= place.Blocks; i++)
        {
            for (int j = 0; j <= place.Blocks; j++)
            {
                var here = origin + new Vector3(i * place.BlockSize, 0, j * place.BlockSize);
                if (i < place.Blocks) Street(here, here + new Vector3(place.BlockSize, 0, 0));
                if (j < place.Blocks) Street(here, here + new Vector3(0, 0, place.BlockSize));
                if (i == 0 || j == 0 || i == place.Blocks || j == place.Blocks) _entries.Add(Node(here));
            }
        }
        var stop = _nodes[Nearest(place.Stop ?? place.Center, Enumerable.Range(0, _nodes.Count))];
        Destinations[place.Id] = stop;
        float offGrid = (stop.X - origin.X) / place.BlockSize;
        StopAxes[place.Id] = MathF.Abs(offGrid - MathF.Round(offGrid)) < 1e-3f ? Vector3.UnitZ : Vector3.UnitX;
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
        // A road starts at a node of the network already there (a junction on another highway) or at the nearest
        // entry of its place.
        int previous = _byPosition.TryGetValue(Key(samples[0]), out int junction) ? junction : Nearest(samples[0], _entries);
        foreach (var p in samples)
        {
            int next = Node(p);
            if (next != previous) Link(previous, next, road.Width);
            previous = next;
        }
        Link(previous, Nearest(samples[^1], _entries), road.Width);
    }

    private int Node(Vector3 p)
    {
        p.Y = LineHeight;
        var key = Key(p);
        if (_byPosition.TryGetValue(key, out int existing)) return existing;
        _nodes.Add(p);
        _links.Add(new HashSet<int>());
        _byPosition[key] = _nodes.Count - 1;
        return _nodes.Count - 1;
    }

    private static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X * 10f), (int)MathF.Round(LineHeight * 10f), (int)MathF.Round(p.Z * 10f));

    private void Link(int a, int b, float width)
    {
        if (a == b) return;
        if (_links[a].Add(b) | _links[b].Add(a)) Segments.Add((_nodes[a], _nodes[b], width));
    }

    private int Nearest(Vector3 p, IEnumerable<int> among)
    {
        int best = -1;
        float bestD = float.MaxValue;
        foreach (int i in among)
        {
            float d = Vector3.DistanceSquared(_nodes[i] with { Y = 0 }, p with { Y = 0 });
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
