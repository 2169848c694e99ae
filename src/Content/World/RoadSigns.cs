using System.Globalization;
using System.Numerics;

namespace EstradaSul.Content.World;

public enum SignKind { Direction, PlaceName, SpeedLimit, Stop }

/// <summary>A sign by the road: what it says, where its post stands (on the ground) and the way its face looks
/// (toward the drivers who read it). A sign <paramref name="OnWall"/> hangs on a building, with no post.</summary>
public sealed record RoadSign(SignKind Kind, Vector3 Position, Vector3 Facing, IReadOnlyList<string> Lines, bool OnWall = false);

/// <summary>
/// The signs of the map, worked out from the map description and the road network: at every town entry the
/// place's name and its speed limit for those arriving, and for those leaving the places ahead with their
/// distances along the roads and the highway's limit; before every junction the places each way; at every stop
/// "Ponto final", and the station's name on its building.
/// </summary>
public static class RoadSigns
{
    /// <summary>From the road's edge to the nearer edge of a sign's board.</summary>
    public const float EdgeClearance = 1.5f;

    public static List<RoadSign> Plan(RouteNetwork network)
    {
        var graph = new Graph(network);
        var signs = new List<RoadSign>();
        foreach (var road in WorldMap.Roads)
        {
            var line = RoadLine(network, road);
            var from = WorldMap.Place(road.From);
            var to = WorldMap.Place(road.To);
            bool startsAtPlace = Vector3.Distance(line[0], Entry(from, line[0])) < 1f;
            RoadEnd(signs, graph, line, road, startsAtPlace ? from : null, to);
            line.Reverse();
            RoadEnd(signs, graph, line, road, to, startsAtPlace ? from : null);
        }
        Junctions(signs, graph, network);
        foreach (var farm in WorldMap.Places.Where(p => !p.IsTown))
        {
            var gate = Flat(RouteNetwork.Gate(farm));
            var inward = Vector3.Normalize(Flat(farm.Center) - gate);
            string[] name = [farm.Name];
            var at = gate - inward * 8f + CoachSweptPath.Right(inward) * (4.5f + EdgeClearance + SignBoardWidth(SignKind.PlaceName, name) / 2f);
            signs.Add(new RoadSign(SignKind.PlaceName, at, -inward, name));
        }
        Stops(signs, network);
        signs.Add(new RoadSign(SignKind.Stop, StationSignAt, -Vector3.UnitX, ["Rodoviária"], OnWall: true));
        return signs;
    }

    /// <summary>Where the station's name hangs: on the face of its building toward the bay.</summary>
    public static readonly Vector3 StationSignAt = WorldMap.Station + new Vector3(24.9f, 4.6f, -5f);

    /// <summary>The signs along one way of a road: leaving <paramref name="leaving"/> (null when the road leaves a
    /// junction instead), the places ahead; the road's limit; arriving at <paramref name="arriving"/>, its name and,
    /// for a town, the town's limit.</summary>
    private static void RoadEnd(List<RoadSign> signs, Graph graph, List<Vector3> line, Road road, Place? leaving, Place? arriving)
    {
        float half = road.Width / 2f;
        if (leaving is not null)
        {
            int at = IndexAt(line, 30f);
            var lines = graph.PlacesAhead(line[at], line[at + 1], null).Select(p => $"{p.Name} {Km(p.Metres)}").ToList();
            if (lines.Count > 0) signs.Add(Beside(SignKind.Direction, line, at, half, lines));
        }
        // The road's limit, once past the place or the junction it leaves.
        signs.Add(Beside(SignKind.SpeedLimit, line, IndexAt(line, 80f), half, [Limit(road.SpeedLimitKmh)]));
        // A farm's name stands once, at its gate (two roads may meet before it).
        if (arriving is { IsTown: true })
        {
            var back = Enumerable.Reverse(line).ToList();
            int nameAt = IndexAt(back, 45f);
            signs.Add(Beside(SignKind.PlaceName, line, line.Count - 1 - nameAt, half, [arriving.Name]));
            signs.Add(Beside(SignKind.SpeedLimit, line, line.Count - 1 - IndexAt(back, 25f), half, [Limit(WorldMap.TownSpeedLimitKmh)]));
        }
    }

    /// <summary>Before a junction on the open road, for each way in: the places each way out, with an arrow.</summary>
    private static void Junctions(List<RoadSign> signs, Graph graph, RouteNetwork network)
    {
        for (int j = 0; j < network.Nodes.Count; j++)
        {
            if (graph.Links[j].Count < 3 || InTown(network.Nodes[j])) continue;
            foreach (int first in graph.Links[j])
            {
                // Walk back out along this way, 60 m or to the next junction.
                var chain = new List<Vector3> { Flat(network.Nodes[j]) };
                int previous = j, here = first;
                float walked = 0f;
                while (true)
                {
                    walked += Vector3.Distance(Flat(network.Nodes[previous]), Flat(network.Nodes[here]));
                    chain.Add(Flat(network.Nodes[here]));
                    if (walked >= 60f || graph.Links[here].Count != 2) break;
                    int next = graph.Links[here][0] == previous ? graph.Links[here][1] : graph.Links[here][0];
                    previous = here;
                    here = next;
                }
                if (walked < 45f) continue; // too close to a gate or another junction to be read in time
                chain.Reverse(); // now toward the junction
                var lines = graph.PlacesAhead(chain[^2], chain[^1], j)
                    .Select(p => $"{p.Arrow} {p.Name} {Km(p.Metres)}").ToList();
                if (lines.Count == 0) continue;
                float half = graph.Width(first, j) / 2f;
                signs.Add(Beside(SignKind.Direction, chain, 0, half, lines));
            }
        }
    }

    /// <summary>"Ponto final" at both ends of every stop's bay, on the right of the way each end is reached from.</summary>
    private static void Stops(List<RoadSign> signs, RouteNetwork network)
    {
        foreach (var place in WorldMap.Places)
        {
            var stop = Flat(network.Destinations[place.Id]);
            var axis = network.StopAxes[place.Id];
            // A farm's yard is reached one way, through its gate; a town's stop either way along its street.
            var ways = place.IsTown ? new[] { axis, -axis } : [Vector3.Normalize(Flat(place.Center - RouteNetwork.Gate(place)))];
            string[] text = ["Ponto final"];
            // The board's near edge half a metre in from the kerb (a farm's yard has no kerb: 5 m out).
            float off = (place.IsTown ? TownStreets.Kerb + 0.5f : 5f) + SignBoardWidth(SignKind.Stop, text) / 2f;
            foreach (var way in ways)
            {
                var at = stop + way * (Bays.Length / 2f) + CoachSweptPath.Right(way) * off;
                signs.Add(new RoadSign(SignKind.Stop, at, -way, text));
            }
        }
    }

    /// <summary>A sign on the right of a line's way at node <paramref name="at"/>, its board clear of the road.</summary>
    private static RoadSign Beside(SignKind kind, List<Vector3> line, int at, float halfRoad, IReadOnlyList<string> lines)
    {
        at = Math.Clamp(at, 0, line.Count - 2);
        var way = Vector3.Normalize(line[at + 1] - line[at]);
        float halfBoard = SignBoardWidth(kind, lines) / 2f;
        return new RoadSign(kind, line[at] + CoachSweptPath.Right(way) * (halfRoad + EdgeClearance + halfBoard), -way, lines);
    }

    /// <summary>The width of a sign's board in metres: the text in 32 cm capitals, or a speed disc.</summary>
    public static float SignBoardWidth(SignKind kind, IReadOnlyList<string> lines) => kind == SignKind.SpeedLimit
        ? 0.9f
        : lines.Max(Procedural.SignFont.Measure) * LetterPixel + 2f * BoardMargin;

    /// <summary>The size of one font pixel on a board, metres (seven of them make a 32 cm capital, big enough
    /// to read from the chase camera 40 m back).</summary>
    public const float LetterPixel = 0.32f / 7f;

    public const float BoardMargin = 0.2f;

    private static string Limit(float kmh) => ((int)kmh).ToString(CultureInfo.InvariantCulture);

    /// <summary>A distance as a Brazilian road sign writes it: "2,9 km", "12 km".</summary>
    public static string Km(float metres)
    {
        float km = metres / 1000f;
        // Decided on the tenth that would be written, so 9.96 km reads "10 km", never "10,0 km".
        return MathF.Round(km, 1) >= 10f
            ? ((int)MathF.Round(km)).ToString(CultureInfo.InvariantCulture) + " km"
            : km.ToString("0.0", CultureInfo.GetCultureInfo("pt-BR")) + " km";
    }

    /// <summary>The road's nodes as the network links them: the place entry or junction it starts at, its
    /// curve's samples, and the entry it ends at.</summary>
    private static List<Vector3> RoadLine(RouteNetwork network, Road road)
    {
        var samples = WorldMap.Sample(road, RouteNetwork.HighwaySpacing).Select(Flat).ToList();
        var from = WorldMap.Place(road.From);
        var to = WorldMap.Place(road.To);
        var line = new List<Vector3>();
        var start = Entry(from, samples[0]);
        if (Vector3.Distance(start, samples[0]) < 60f && Vector3.Distance(start, samples[0]) > 0.1f) line.Add(start);
        line.AddRange(samples);
        var end = Entry(to, samples[^1]);
        if (Vector3.Distance(end, samples[^1]) > 0.1f) line.Add(end);
        return line;
    }

    /// <summary>The entry of a place nearest a point: a crossing on its grid's edge, or its gate.</summary>
    private static Vector3 Entry(Place place, Vector3 p)
    {
        if (!place.IsTown) return Flat(RouteNetwork.Gate(place));
        var best = Vector3.Zero;
        float bestD = float.MaxValue;
        for (int i = 0; i <= place.Blocks; i++)
        {
            for (int j = 0; j <= place.Blocks; j++)
            {
                if (i != 0 && j != 0 && i != place.Blocks && j != place.Blocks) continue;
                var c = place.Origin + new Vector3(i * place.BlockSize, 0, j * place.BlockSize);
                float d = Vector3.DistanceSquared(c, p);
                if (d < bestD) { bestD = d; best = c; }
            }
        }
        return best;
    }

    private static int IndexAt(List<Vector3> line, float metres)
    {
        float walked = 0f;
        for (int i = 1; i < line.Count; i++)
        {
            walked += Vector3.Distance(line[i - 1], line[i]);
            if (walked >= metres) return i;
        }
        return line.Count - 2;
    }

    private static bool InTown(Vector3 p) => WorldMap.Places.Any(place =>
        place.IsTown && p.X >= place.Origin.X - 1f && p.Z >= place.Origin.Z - 1f
        && p.X <= place.Origin.X + place.Blocks * place.BlockSize + 1f && p.Z <= place.Origin.Z + place.Blocks * place.BlockSize + 1f);

    private static Vector3 Flat(Vector3 p) => p with { Y = 0 };

    /// <summary>The road network as a graph with distances, to find which places lie ahead of a sign.</summary>
    private sealed class Graph
    {
        private readonly Vector3[] _nodes;
        private readonly Dictionary<(int, int), float> _widths = new();
        private readonly (string Name, int Node)[] _places;

        public List<int>[] Links { get; }

        public Graph(RouteNetwork network)
        {
            _nodes = network.Nodes.Select(Flat).ToArray();
            var points = network.ToPoints();
            Links = points.Select(p => p.neighbours.ToList()).ToArray();
            var index = new Dictionary<(int, int), int>();
            for (int i = 0; i < _nodes.Length; i++) index[Key(_nodes[i])] = i;
            foreach (var (a, b, w) in network.Segments)
            {
                int ia = index[Key(Flat(a))], ib = index[Key(Flat(b))];
                _widths[(ia, ib)] = _widths[(ib, ia)] = w;
            }
            _places = WorldMap.Places.Select(p => (SignName(p), index[Key(Flat(network.Destinations[p.Id]))])).ToArray();
        }

        public float Width(int a, int b) => _widths.GetValueOrDefault((a, b), RouteNetwork.StreetWidth);

        /// <summary>The places whose shortest way from <paramref name="from"/> goes on through
        /// <paramref name="toward"/>, nearest first, at most three; with the arrow of the way each takes out of
        /// <paramref name="junction"/> when there is one.</summary>
        public List<(string Name, float Metres, string Arrow)> PlacesAhead(Vector3 from, Vector3 toward, int? junction)
        {
            int s = Nearest(from), f = Nearest(toward);
            var (all, _) = Dijkstra(s, -1);
            var (ahead, via) = Dijkstra(f, s);
            float step = Vector3.Distance(_nodes[s], _nodes[f]);
            var result = new List<(string, float, string)>();
            foreach (var (name, node) in _places)
            {
                float d = ahead[node] + step;
                if (float.IsInfinity(ahead[node]) || d > all[node] + 0.5f || d < 60f) continue;
                result.Add((name, d, junction is { } j ? Arrow(j, node, via, s) : "↑"));
            }
            return result.OrderBy(r => r.Item2).Take(3).ToList();
        }

        /// <summary>The arrow for the way out of junction <paramref name="j"/> that the path to
        /// <paramref name="target"/> takes, against the way in.</summary>
        private string Arrow(int j, int target, int[] via, int before)
        {
            var path = new List<int> { before };
            var rest = new List<int>();
            for (int n = target; n >= 0; n = via[n]) rest.Add(n);
            rest.Reverse();
            path.AddRange(rest);
            int k = path.IndexOf(j);
            if (k <= 0 || k == path.Count - 1) return "↑";
            var wayIn = Vector3.Normalize(_nodes[j] - _nodes[path[k - 1]]);
            var wayOut = Vector3.Normalize(_nodes[path[k + 1]] - _nodes[j]);
            float cross = wayIn.X * wayOut.Z - wayIn.Z * wayOut.X;
            return cross > 0.4f ? "→" : cross < -0.4f ? "←" : "↑";
        }

        private (float[] Distance, int[] Via) Dijkstra(int source, int blocked)
        {
            var dist = Enumerable.Repeat(float.PositiveInfinity, _nodes.Length).ToArray();
            var via = Enumerable.Repeat(-1, _nodes.Length).ToArray();
            var queue = new PriorityQueue<int, float>();
            dist[source] = 0f;
            queue.Enqueue(source, 0f);
            while (queue.TryDequeue(out int n, out float d))
            {
                if (d > dist[n]) continue;
                foreach (int m in Links[n])
                {
                    if (m == blocked) continue;
                    float nd = d + Vector3.Distance(_nodes[n], _nodes[m]);
                    if (nd >= dist[m]) continue;
                    dist[m] = nd;
                    via[m] = n;
                    queue.Enqueue(m, nd);
                }
            }
            return (dist, via);
        }

        private int Nearest(Vector3 p)
        {
            int best = 0;
            float bestD = float.MaxValue;
            for (int i = 0; i < _nodes.Length; i++)
            {
                float d = Vector3.DistanceSquared(_nodes[i], p);
                if (d < bestD) { bestD = d; best = i; }
            }
            return best;
        }

        private static (int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 10f), (int)MathF.Round(p.Z * 10f));
    }

    /// <summary>A place's name as a sign has room for: the farms shortened as the GPS panel shortens them.</summary>
    public static string SignName(Place place) => place.Name.Replace("Fazenda ", "Faz. ", StringComparison.Ordinal);
}
