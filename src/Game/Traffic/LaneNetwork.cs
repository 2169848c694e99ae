using System.Numerics;

namespace EstradaSul.Game.Traffic;

/// <summary>How a turning path leaves its junction, seen from the road user's seat.</summary>
public enum TurnKind
{
    /// <summary>Not a turn: a lane between two junctions.</summary>
    None,
    Straight,
    Right,
    Left,
    /// <summary>Back the way it came, at a dead end.</summary>
    UTurn,
}

/// <summary>A lane between two junctions or a turning path through one, as a polyline with its cumulative
/// lengths in <see cref="LaneNetwork.Points"/> and <see cref="LaneNetwork.Distances"/>.</summary>
public readonly record struct LanePath(
    int FirstPoint,
    int PointCount,
    float Length,
    float SpeedLimit,
    int Junction,
    int IndexInJunction,
    int FirstNext,
    int NextCount,
    int FromLane,
    int ToLane,
    TurnKind Turn)
{
    public bool IsTurn => Turn != TurnKind.None;
}

/// <summary>A crossing, bend or dead end where lanes meet: its turning paths and which of them cross or merge.</summary>
public readonly record struct Junction(Vector3 Center, int FirstTurn, int TurnCount);

/// <summary>
/// Right-hand lanes for every road piece of a map and turning paths through every junction, derived only from
/// the road segments (centre line and width). Nodes are where segment ends meet; a node where other than two
/// pieces meet, or where the road bends sharply, is a junction. Between junctions each chain of pieces gives one
/// lane each way, kept to the right of the centre line and cut back from the junctions; at a junction every
/// incoming lane is joined to every outgoing lane but its own way back (which a dead end uses for the U-turn).
/// </summary>
/// <remarks>Heights are dropped: the map is flat. Coordinates: x east, −z north; the right of a heading
/// (dx, dz) is (−dz, dx).</remarks>
public sealed partial class LaneNetwork
{
    /// <summary>A node whose two pieces turn by more than this (radians) is a junction: the turn gets a curve.</summary>
    private const float BendAngle = 0.6f;

    /// <summary>Sideways acceleration a road user accepts through a turn, m/s², for the turn's speed limit.</summary>
    private const float TurnLateralAcceleration = 2.2f;

    private const int TurnSamples = 10;

    /// <summary>From a crossing road's edge to the stop line, metres: room for a coach's front to swing wide.</summary>
    private const float TurningRoom = 7f;

    /// <summary>Between junctions close together the stop lines come nearer them, to leave a lane this long
    /// (or the whole piece, where it is shorter), metres. Short: a road user waiting there with its rear still in
    /// the junction behind holds that junction's turn, and nobody turns into a lane without room for them, so
    /// keeping the turns wide costs only a longer wait.</summary>
    private const float MinLaneLength = 3f;

    /// <summary>Lanes stop no farther than this from a junction, however sharp its angle, metres.</summary>
    private const float MaxRadius = 30f;

    /// <summary>The tightest a turning path bends, metres: what the longest road user, a coach, follows at its
    /// steering lock (see <see cref="DriverProfile.TurningRadius"/>), with a little to spare.</summary>
    public const float MinTurnRadius = 9f;

    /// <summary>No road user turns back by more than this (radians) at a junction where the road goes on: a
    /// hairpin between two roads meeting at a sharp angle has no room for a turn of <see cref="MinTurnRadius"/>
    /// (only a dead end turns a road user round).</summary>
    public const float HairpinAngle = 2.3f;

    /// <summary>How far inside the corner of a bend a path straight on may run, metres (an arc of tangent t cuts
    /// it by t·tan(θ/4)).</summary>
    private const float StraightCornerCut = 0.5f;

    /// <summary>The arcs of turning paths are drawn in pieces of at most this angle (radians).</summary>
    private const float ArcPiece = 0.1f;

    /// <summary>Two turning paths closer than this (metres, centre line to centre line) conflict: two of the
    /// widest bodies side by side, with what their ends swing out and their middles cut in on a curve.</summary>
    private const float ConflictDistance = 3.4f;

    private readonly List<Vector3> _points = new();
    private readonly List<float> _distances = new();
    private readonly List<LanePath> _paths = new();
    private readonly List<int> _next = new();
    private readonly List<Junction> _junctions = new();
    private readonly List<ulong> _conflicts = new();

    private LaneNetwork() { }

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Distance along its path of each point (0 at a path's first point).</summary>
    public IReadOnlyList<float> Distances => _distances;

    public IReadOnlyList<LanePath> Paths => _paths;

    /// <summary>The paths, points and distances as spans, for the simulation's inner loops (no interface call and
    /// no copy of the list per look).</summary>
    internal ReadOnlySpan<LanePath> PathSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_paths);
    internal ReadOnlySpan<Vector3> PointSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points);
    internal ReadOnlySpan<float> DistanceSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_distances);

    public IReadOnlyList<Junction> Junctions => _junctions;

    /// <summary>Lanes first, then turns, so that the lanes are the paths 0 to <see cref="LaneCount"/> − 1.</summary>
    public int LaneCount { get; private set; }

    /// <summary>The paths a road user can take at the end of <paramref name="path"/>: the turns of a lane's
    /// junction, or the one lane a turn leads into.</summary>
    public ReadOnlySpan<int> NextOf(int path)
    {
        var p = _paths[path];
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_next).Slice(p.FirstNext, p.NextCount);
    }

    private bool[] _deadEnd = [];
    private Vector3[] _boundCentre = [];
    private float[] _boundRadius = [];

    /// <summary>A circle on the ground holding the whole of a path: its centre and radius (metres).</summary>
    public (Vector3 Centre, float Radius) Bounds(int path) => (_boundCentre[path], _boundRadius[path]);

    private void FindBounds()
    {
        _boundCentre = new Vector3[_paths.Count];
        _boundRadius = new float[_paths.Count];
        for (int i = 0; i < _paths.Count; i++)
        {
            var p = _paths[i];
            Vector3 lo = new(float.MaxValue, 0f, float.MaxValue), hi = new(float.MinValue, 0f, float.MinValue);
            for (int k = 0; k < p.PointCount; k++)
            {
                var q = _points[p.FirstPoint + k];
                lo = new Vector3(Math.Min(lo.X, q.X), 0f, Math.Min(lo.Z, q.Z));
                hi = new Vector3(Math.Max(hi.X, q.X), 0f, Math.Max(hi.Z, q.Z));
            }
            var centre = (lo + hi) * 0.5f;
            float radius = 0f;
            for (int k = 0; k < p.PointCount; k++) radius = Math.Max(radius, Vector3.Distance(centre, _points[p.FirstPoint + k] with { Y = 0f }));
            _boundCentre[i] = centre;
            _boundRadius[i] = radius;
        }
    }

    /// <summary>Whether a lane leads only to where the road ends (a farm's yard, the station's bay): its only ways on
    /// are the U-turn back or lanes that do the same.</summary>
    public bool IsDeadEndLane(int lane) => _deadEnd[lane];

    private void FindDeadEnds()
    {
        _deadEnd = new bool[LaneCount];
        for (bool changed = true; changed;)
        {
            changed = false;
            for (int lane = 0; lane < LaneCount; lane++)
            {
                if (_deadEnd[lane]) continue;
                bool wayOn = false;
                foreach (int t in NextOf(lane))
                {
                    var turn = _paths[t];
                    if (turn.Turn != TurnKind.UTurn && !_deadEnd[turn.ToLane]) { wayOn = true; break; }
                }
                if (wayOn) continue;
                _deadEnd[lane] = true;
                changed = true;
            }
        }
    }

    /// <summary>How far (radians) a road user turns from the end of one lane into the start of another.</summary>
    private float TurnAngle(int fromLane, int toLane)
    {
        var from = _paths[fromLane];
        var to = _paths[toLane];
        var d0 = Direction(_points[from.FirstPoint + from.PointCount - 2], _points[from.FirstPoint + from.PointCount - 1]);
        var d3 = Direction(_points[to.FirstPoint], _points[to.FirstPoint + 1]);
        return MathF.Acos(Math.Clamp(Vector3.Dot(d0, d3), -1f, 1f));
    }

    /// <summary>Whether two turns of the same junction cross or merge, so that only one may be driven at a time.
    /// Turns from the same lane never conflict (their users queue on the lane anyway).</summary>
    public bool Conflict(int turnA, int turnB)
    {
        var a = _paths[turnA];
        var b = _paths[turnB];
        if (a.Junction != b.Junction || a.Junction < 0) return false;
        return (_conflicts[turnA - LaneCount] & (1UL << b.IndexInJunction)) != 0;
    }

    /// <summary>The conflict mask of a turn over its junction's turns (bit i: the junction's turn i).</summary>
    public ulong ConflictMask(int turn) => _conflicts[turn - LaneCount];

    /// <summary>Position and heading at <paramref name="s"/> metres along a path (clamped to its ends).</summary>
    public Vector3 PositionAt(int path, float s, out Vector3 heading)
    {
        int segment = SegmentAt(_paths[path], s);
        return PositionAt(path, s, ref segment, out heading);
    }

    /// <summary>As <see cref="PositionAt(int, float, out Vector3)"/>, with a cursor into the path's pieces that a
    /// caller moving forward keeps between calls, so that the search is a step or two.</summary>
    public Vector3 PositionAt(int path, float s, ref int segment, out Vector3 heading)
    {
        ref readonly var p = ref PathSpan[path];
        var distances = DistanceSpan;
        var points = PointSpan;
        int last = p.PointCount - 2;
        segment = Math.Clamp(segment, 0, last);
        while (segment < last && distances[p.FirstPoint + segment + 1] < s) segment++;
        while (segment > 0 && distances[p.FirstPoint + segment] > s) segment--;
        int i = p.FirstPoint + segment;
        var a = points[i];
        var b = points[i + 1];
        float d0 = distances[i];
        float span = distances[i + 1] - d0;
        heading = span > 1e-5f ? (b - a) / span : Vector3.UnitX;
        float t = span > 1e-5f ? Math.Clamp((s - d0) / span, 0f, 1f) : 0f;
        return a + (b - a) * t;
    }

    /// <summary>How far a lane's centre line is from the road's centre line, for a road of that width: as far
    /// right as leaves the widest road user a hand's width from the edge (so that a coach on the middle of a
    /// narrow road passes clear), never nearer the middle than a quarter of the road.</summary>
    public static float LaneOffset(float roadWidth) => Math.Max(roadWidth / 4f, roadWidth / 2f - 1.4f);

    /// <summary>Builds the lanes of a network of road pieces (centre-line ends and width); pieces listed
    /// once, in either direction. <paramref name="speedLimit"/> gives the limit (m/s) at a point of a road.</summary>
    public static LaneNetwork Build(IEnumerable<(Vector3 From, Vector3 To, float Width)> segments, Func<Vector3, float> speedLimit)
    {
        var graph = new NodeGraph(segments);
        var net = new LaneNetwork();
        var chains = graph.Chains();
        var lanesAt = new List<(int Lane, bool Incoming, int Chain)>[graph.Count];
        for (int i = 0; i < graph.Count; i++) lanesAt[i] = new();

        for (int c = 0; c < chains.Count; c++)
        {
            var (nodes, width) = chains[c];
            float limit = speedLimit((graph.Position(nodes[nodes.Count / 2]) + graph.Position(nodes[(nodes.Count - 1) / 2])) * 0.5f);
            foreach (bool forward in new[] { true, false })
            {
                var ordered = forward ? nodes : Enumerable.Reverse(nodes).ToList();
                var line = OffsetLine(graph, ordered, LaneOffset(width));
                float startCut = graph.Radius(ordered[0]);
                float endCut = graph.Radius(ordered[^1]);
                float length = LineLength(line);
                if (startCut + endCut > length - MinLaneLength)
                {
                    float scale = Math.Max(0f, length - MinLaneLength) / (startCut + endCut);
                    startCut *= scale;
                    endCut *= scale;
                }
                int lane = net.AddPath(Cut(line, startCut, length - endCut), limit, -1, -1, -1, -1, TurnKind.None);
                lanesAt[ordered[0]].Add((lane, false, c));
                lanesAt[ordered[^1]].Add((lane, true, c));
            }
        }
        net.LaneCount = net._paths.Count;

        var turnsOfLane = new List<int>[net.LaneCount];
        for (int i = 0; i < net.LaneCount; i++) turnsOfLane[i] = new();
        for (int node = 0; node < graph.Count; node++)
        {
            var at = lanesAt[node];
            if (at.Count == 0) continue;
            int junction = net._junctions.Count;
            int firstTurn = net._paths.Count;
            bool deadEnd = graph.Degree(node) == 1;
            foreach (var inbound in at.Where(l => l.Incoming))
            {
                foreach (var outbound in at.Where(l => !l.Incoming))
                {
                    if (outbound.Chain == inbound.Chain && !deadEnd) continue;
                    if (!deadEnd && net.TurnAngle(inbound.Lane, outbound.Lane) > HairpinAngle) continue;
                    int turn = net.AddTurn(inbound.Lane, outbound.Lane, junction, net._paths.Count - firstTurn);
                    turnsOfLane[inbound.Lane].Add(turn);
                }
            }
            net._junctions.Add(new Junction(graph.Position(node), firstTurn, net._paths.Count - firstTurn));
        }

        // Each lane's next paths are its junction's turns from it; each turn's the lane it joins.
        var paths = net._paths;
        for (int i = 0; i < paths.Count; i++)
        {
            var p = paths[i];
            int first = net._next.Count;
            if (p.IsTurn) net._next.Add(p.ToLane);
            else net._next.AddRange(turnsOfLane[i]);
            paths[i] = p with { FirstNext = first, NextCount = net._next.Count - first };
        }
        net.FindBounds();
        net.FindDeadEnds();
        net.FindConflicts();
        net.FindAcross();
        net.FindSight();
        return net;
    }

    private int AddPath(List<Vector3> line, float limit, int junction, int indexInJunction, int from, int to, TurnKind turn)
    {
        int first = _points.Count;
        float along = 0f;
        for (int i = 0; i < line.Count; i++)
        {
            if (i > 0) along += Vector3.Distance(line[i - 1], line[i]);
            _points.Add(line[i]);
            _distances.Add(along);
        }
        _paths.Add(new LanePath(first, line.Count, along, limit, junction, indexInJunction, 0, 0, from, to, turn));
        return _paths.Count - 1;
    }

    /// <summary>A turning path from the end of one lane into the start of the next, tangent to both: an arc at
    /// the corner for a turn to either side, a cubic curve for straight on and the U-turn.</summary>
    private int AddTurn(int fromLane, int toLane, int junction, int indexInJunction)
    {
        var from = _paths[fromLane];
        var to = _paths[toLane];
        var p0 = _points[from.FirstPoint + from.PointCount - 1];
        var d0 = Direction(_points[from.FirstPoint + from.PointCount - 2], p0);
        var p3 = _points[to.FirstPoint];
        var d3 = Direction(p3, _points[to.FirstPoint + 1]);
        float gap = Vector3.Distance(p0, p3);
        float cosine = Vector3.Dot(d0, d3);
        var kind = cosine > 0.8f ? TurnKind.Straight
            : cosine < -0.8f && Vector3.Dot(p3 - p0, d0) < gap * 0.5f ? TurnKind.UTurn
            : Vector3.Dot(d3, Right(d0)) > 0f ? TurnKind.Right : TurnKind.Left;
        float angle = MathF.Acos(Math.Clamp(cosine, -1f, 1f));
        float limit = Math.Min(from.SpeedLimit, to.SpeedLimit);
        List<Vector3> line;
        // A turn bends about where its two lanes would cross: an arc tangent to both there, as wide as the nearer
        // lane end allows, keeps it on the road (rather than cutting across the kerb) and no tighter than it must.
        // Straight on through a bend, the arc is kept short, to cut the corner by no more than a hand's width.
        if (kind is TurnKind.Left or TurnKind.Right or TurnKind.Straight && angle > 0.02f && Crossing(p0, d0, p3, d3) is { } corner)
        {
            float tanHalf = MathF.Tan(angle / 2f);
            float tangent = Math.Min(Vector3.Distance(p0, corner), Vector3.Distance(corner, p3));
            if (kind == TurnKind.Straight) tangent = Math.Min(tangent, Math.Max(MinTurnRadius * tanHalf, StraightCornerCut / MathF.Tan(angle / 4f)));
            float radius = tangent / tanHalf;
            line = Fillet(p0, d0, p3, corner, Vector3.Dot(d3, Right(d0)) > 0f ? 1f : -1f, angle, tangent, radius);
            limit = Math.Min(limit, MathF.Sqrt(TurnLateralAcceleration * radius));
        }
        else
        {
            float reach = kind == TurnKind.UTurn ? Math.Max(gap, 4f) : gap * 0.45f;
            var p1 = p0 + d0 * reach;
            var p2 = p3 - d3 * reach;
            line = new List<Vector3>(TurnSamples + 1);
            for (int k = 0; k <= TurnSamples; k++)
            {
                float t = k / (float)TurnSamples, u = 1f - t;
                line.Add(u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3);
            }
            // The limit through the curve: v² = a·r, with r the curve's length over the angle it turns.
            if (angle > 0.05f) limit = Math.Min(limit, MathF.Sqrt(TurnLateralAcceleration * LineLength(line) / angle));
        }
        return AddPath(line, Math.Max(limit, 2.5f), junction, indexInJunction, fromLane, toLane, kind);
    }

    /// <summary>From <paramref name="p0"/> along <paramref name="d0"/> to <paramref name="p3"/>: straight toward
    /// the corner, an arc of <paramref name="radius"/> turning <paramref name="angle"/> to the right
    /// (<paramref name="side"/> +1) or left (−1) whose ends lie <paramref name="tangent"/> from the corner, and
    /// straight on to <paramref name="p3"/>.</summary>
    private static List<Vector3> Fillet(Vector3 p0, Vector3 d0, Vector3 p3, Vector3 corner, float side, float angle, float tangent, float radius)
    {
        var line = new List<Vector3> { p0 };
        var start = corner - d0 * tangent;
        if (Vector3.Distance(p0, start) > 0.05f) line.Add(start);
        var centre = start + Right(d0) * (side * radius);
        int pieces = Math.Max(2, (int)MathF.Ceiling(angle / ArcPiece));
        for (int k = 1; k < pieces; k++)
        {
            float phi = angle * k / pieces;
            var heading = d0 * MathF.Cos(phi) + Right(d0) * (side * MathF.Sin(phi));
            line.Add(centre - Right(heading) * (side * radius));
        }
        var end = centre - Right(Direction(corner, p3)) * (side * radius);
        line.Add(end);
        if (Vector3.Distance(end, p3) > 0.05f) line.Add(p3);
        else line[^1] = p3;
        return line;
    }

    /// <summary>Where the line from <paramref name="a"/> along <paramref name="da"/> meets the line into
    /// <paramref name="b"/> along <paramref name="db"/>, if ahead of the one and behind the other.</summary>
    private static Vector3? Crossing(Vector3 a, Vector3 da, Vector3 b, Vector3 db)
    {
        float denominator = da.X * db.Z - da.Z * db.X;
        if (MathF.Abs(denominator) < 1e-4f) return null;
        var ab = b - a;
        float t = (ab.X * db.Z - ab.Z * db.X) / denominator;
        float u = (da.X * ab.Z - da.Z * ab.X) / denominator;
        return t > 0f && u > 0f ? a + da * t : null;
    }

    private void FindConflicts()
    {
        for (int i = LaneCount; i < _paths.Count; i++) _conflicts.Add(0UL);
        foreach (var junction in _junctions)
        {
            for (int a = 0; a < junction.TurnCount; a++)
            {
                for (int b = a + 1; b < junction.TurnCount; b++)
                {
                    int ta = junction.FirstTurn + a, tb = junction.FirstTurn + b;
                    var pa = _paths[ta];
                    var pb = _paths[tb];
                    if (pa.FromLane == pb.FromLane) continue;
                    // A junction of more than 64 turns (no map has one) lets every turn conflict past the 64th.
                    bool conflict = b >= 64 || pa.ToLane == pb.ToLane || Near(pa, pb);
                    if (!conflict) continue;
                    if (b < 64) _conflicts[ta - LaneCount] |= 1UL << b;
                    if (a < 64) _conflicts[tb - LaneCount] |= 1UL << a;
                }
            }
        }
    }

    private bool Near(LanePath a, LanePath b)
    {
        for (int i = 0; i < a.PointCount; i++)
        {
            var p = _points[a.FirstPoint + i];
            for (int j = 0; j + 1 < b.PointCount; j++)
            {
                if (DistanceToSegment(p, _points[b.FirstPoint + j], _points[b.FirstPoint + j + 1]) < ConflictDistance) return true;
            }
        }
        return false;
    }

    internal static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector3.Distance(a + ab * t, p);
    }

    private static Vector3 Direction(Vector3 a, Vector3 b)
    {
        var d = b - a;
        d.Y = 0f;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitX;
    }

    /// <summary>The horizontal direction to the right of a heading.</summary>
    public static Vector3 Right(Vector3 heading) => new(-heading.Z, 0f, heading.X);

    private static float LineLength(List<Vector3> line)
    {
        float length = 0f;
        for (int i = 1; i < line.Count; i++) length += Vector3.Distance(line[i - 1], line[i]);
        return length;
    }

    /// <summary>The centre line through <paramref name="nodes"/> moved <paramref name="offset"/> to its right; at
    /// an inner node the move is along the mean of the two pieces' normals, lengthened so the lane stays parallel.</summary>
    private static List<Vector3> OffsetLine(NodeGraph graph, List<int> nodes, float offset)
    {
        var line = new List<Vector3>(nodes.Count);
        for (int i = 0; i < nodes.Count; i++)
        {
            var here = graph.Position(nodes[i]);
            var inDir = i > 0 ? Direction(graph.Position(nodes[i - 1]), here) : Direction(here, graph.Position(nodes[i + 1]));
            var outDir = i + 1 < nodes.Count ? Direction(here, graph.Position(nodes[i + 1])) : inDir;
            var normal = Right(inDir) + Right(outDir);
            normal = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Right(inDir);
            float stretch = 1f / Math.Max(0.5f, Vector3.Dot(normal, Right(inDir)));
            line.Add(here + normal * (offset * stretch));
        }
        return line;
    }

    /// <summary>The part of a polyline from <paramref name="start"/> to <paramref name="end"/> metres along it.</summary>
    private static List<Vector3> Cut(List<Vector3> line, float start, float end)
    {
        var result = new List<Vector3>();
        float along = 0f;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            float piece = Vector3.Distance(line[i], line[i + 1]);
            float a = along, b = along + piece;
            if (b >= start && a <= end && piece > 1e-6f)
            {
                if (result.Count == 0) result.Add(Vector3.Lerp(line[i], line[i + 1], Math.Clamp((start - a) / piece, 0f, 1f)));
                if (b < end) result.Add(line[i + 1]);
                else
                {
                    result.Add(Vector3.Lerp(line[i], line[i + 1], Math.Clamp((end - a) / piece, 0f, 1f)));
                    break;
                }
            }
            along = b;
        }
        if (result.Count < 2) result = [line[0], line[^1]];
        return result;
    }

    /// <summary>The road pieces as nodes (ends merged within a decimetre) and links, and how they chain.</summary>
    private sealed class NodeGraph
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<List<(int Node, float Width)>> _links = new();
        private readonly Dictionary<(int, int), int> _byPosition = new();
        private bool[]? _junction;

        public NodeGraph(IEnumerable<(Vector3 From, Vector3 To, float Width)> segments)
        {
            foreach (var (from, to, width) in segments)
            {
                int a = Node(from), b = Node(to);
                if (a == b || _links[a].Exists(l => l.Node == b)) continue;
                _links[a].Add((b, width));
                _links[b].Add((a, width));
            }
        }

        public int Count => _positions.Count;

        public Vector3 Position(int node) => _positions[node];

        public int Degree(int node) => _links[node].Count;

        /// <summary>How far lanes stop short of a junction node: clear of the widest crossing road and of the
        /// sweep of a coach turning there, far enough back that the tightest turn between two of its roads (the
        /// right turn, on the inside) bends no tighter than <see cref="MinTurnRadius"/>, and, where two roads meet
        /// at a sharp angle, as far back as their edges have come apart.</summary>
        public float Radius(int node)
        {
            if (!IsJunction(node)) return 0f;
            if (Degree(node) == 1) return 3f;
            float widest = 0f;
            foreach (var (_, width) in _links[node]) widest = Math.Max(widest, width);
            // The inner lanes of a turn by θ cross o·tan(θ/2) before the node; an arc of radius R between them
            // needs R·tan(θ/2) more of each.
            float inner = LaneOffset(widest) + MinTurnRadius;
            var links = _links[node];
            float radius = Degree(node) == 2 ? 0f : widest / 2f + TurningRoom;
            float clear = widest / 2f + TurningRoom;
            for (int a = 0; a < links.Count; a++)
            {
                for (int b = a + 1; b < links.Count; b++)
                {
                    var da = Direction(_positions[node], _positions[links[a].Node]);
                    var db = Direction(_positions[node], _positions[links[b].Node]);
                    float between = MathF.Acos(Math.Clamp(Vector3.Dot(da, db), -1f, 1f));
                    float turn = MathF.PI - between;
                    if (turn <= HairpinAngle) radius = Math.Max(radius, inner * MathF.Tan(turn / 2f) + 0.5f);
                    float half = between / 2f;
                    if (Degree(node) > 2 && half < MathF.PI / 4f) radius = Math.Max(radius, clear / MathF.Tan(Math.Max(half, 0.15f)));
                }
            }
            return Math.Min(radius, MaxRadius);
        }

        public bool IsJunction(int node) => (_junction ??= FindJunctions())[node];

        /// <summary>Runs of pieces from junction to junction, with the width of their first piece.</summary>
        public List<(List<int> Nodes, float Width)> Chains()
        {
            var chains = new List<(List<int>, float)>();
            var used = new HashSet<(int, int)>();
            void Walk(int start, int first, float width)
            {
                var nodes = new List<int> { start };
                int previous = start, here = first;
                used.Add((start, first));
                used.Add((first, start));
                while (true)
                {
                    nodes.Add(here);
                    if (IsJunction(here)) break;
                    var (next, _) = _links[here][0].Node == previous ? _links[here][1] : _links[here][0];
                    if (!used.Add((here, next))) break;
                    used.Add((next, here));
                    previous = here;
                    here = next;
                }
                chains.Add((nodes, width));
            }
            for (int node = 0; node < Count; node++)
            {
                if (!IsJunction(node)) continue;
                foreach (var (next, width) in _links[node])
                {
                    if (!used.Contains((node, next))) Walk(node, next, width);
                }
            }
            // A loop without any junction on it: its first node stands in for one.
            for (int node = 0; node < Count; node++)
            {
                foreach (var (next, width) in _links[node])
                {
                    if (used.Contains((node, next))) continue;
                    _junction![node] = true;
                    Walk(node, next, width);
                }
            }
            return chains;
        }

        private bool[] FindJunctions()
        {
            var junction = new bool[Count];
            for (int i = 0; i < Count; i++)
            {
                if (Degree(i) != 2) { junction[i] = Degree(i) > 0; continue; }
                var a = Direction(_positions[_links[i][0].Node], _positions[i]);
                var b = Direction(_positions[i], _positions[_links[i][1].Node]);
                junction[i] = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) > BendAngle;
            }
            return junction;
        }

        private int Node(Vector3 p)
        {
            p.Y = 0f;
            var key = ((int)MathF.Round(p.X * 10f), (int)MathF.Round(p.Z * 10f));
            if (_byPosition.TryGetValue(key, out int existing)) return existing;
            _positions.Add(p);
            _links.Add(new());
            _byPosition[key] = _positions.Count - 1;
            return _positions.Count - 1;
        }
    }
}
