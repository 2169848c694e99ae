using System.Globalization;
using System.Numerics;

namespace EstradaSul.Game.Navigation;

/// <summary>What the driver does next along the route.</summary>
/// <remarks><see cref="Stop"/>: the route's end is near, the coach not yet in the destination's bay: where to stop,
/// <see cref="Manoeuvre.Distance"/> metres away, <see cref="Manoeuvre.Bearing"/> degrees off the heading.</remarks>
public enum ManoeuvreKind { Straight, Left, Right, UTurn, Arrived, BackToRoute, Stop }

/// <summary>The next manoeuvre and how far along the route it is, in metres (scene units). For
/// <see cref="ManoeuvreKind.BackToRoute"/>, <paramref name="Distance"/> is how far off the route the driver is and
/// <paramref name="Bearing"/> the way back, in degrees from the driver's heading, positive to the right.</summary>
public readonly record struct Manoeuvre(ManoeuvreKind Kind, float Distance, float Bearing = 0f);

/// <summary>
/// The rules behind the guidance panel: turn classification by angle, distance along the remaining route, the
/// next manoeuvre, the estimated time, and their Portuguese texts. Positions are scene units (metres); angles are
/// measured in the horizontal plane, positive to the right.
/// </summary>
public static class RouteGuide
{
    /// <summary>A change of heading below this, in degrees, is no manoeuvre (a bend of the road).</summary>
    public const float TurnDegrees = 40f;

    /// <summary>From this change of heading, in degrees, the route turns back on itself.</summary>
    public const float UTurnDegrees = 150f;

    /// <summary>
    /// The heading into and out of a node is taken over this length of route on each side, so that a curve
    /// drawn with many short segments reads as the bend it is, and a crossing as one sharp turn.
    /// </summary>
    public const float HeadingWindow = 20f;

    /// <summary>Beyond this distance to the route's next point, a driver facing away from it must turn round.</summary>
    public const float TurnRoundDistance = 15f;

    /// <summary>Farther than this from the route line, in metres, the driver has left the road the route follows
    /// (the coach keeps to the right-hand lane, a few metres off the line, and cuts corners a little).</summary>
    public const float OffRouteDistance = 10f;

    /// <summary>Once told to go back to the route, the driver is on it again only nearer than this, in metres, and
    /// heading away from it only while more than <see cref="AwayDegrees"/> less <see cref="AwayHysteresisDegrees"/>:
    /// a coach creeping or standing near either limit does not make the advice come and go.</summary>
    public const float BackOnRouteDistance = 6f;

    public const float AwayHysteresisDegrees = 20f;

    /// <summary>Heading away from the route's next point by more than this, in degrees, is driving away from it.</summary>
    public const float AwayDegrees = 100f;

    /// <summary>This near the route's end the coach leaves the line for the destination's bay: no back-to-route
    /// advice there.</summary>
    public const float ArrivalZone = 50f;

    /// <summary>Driving speed assumed when neither a speed limit nor the current speed says more, km/h.</summary>
    public const float FallbackSpeedKmh = 30f;

    /// <summary>The change of heading from <paramref name="incoming"/> to <paramref name="outgoing"/> in the
    /// horizontal plane, in degrees, -180..180, positive to the right (with north −z up, east +x is right).</summary>
    public static float TurnDegreesBetween(Vector3 incoming, Vector3 outgoing)
    {
        float cross = incoming.X * outgoing.Z - incoming.Z * outgoing.X;
        float dot = incoming.X * outgoing.X + incoming.Z * outgoing.Z;
        return MathF.Atan2(cross, dot) * (180f / MathF.PI);
    }

    /// <summary>The manoeuvre a change of heading asks for: under <see cref="TurnDegrees"/> straight on, up to
    /// <see cref="UTurnDegrees"/> a turn to its side, beyond that a U-turn.</summary>
    public static ManoeuvreKind Classify(float degrees)
    {
        float size = MathF.Abs(degrees);
        if (!(size >= TurnDegrees)) return ManoeuvreKind.Straight;
        if (size >= UTurnDegrees) return ManoeuvreKind.UTurn;
        return degrees > 0 ? ManoeuvreKind.Right : ManoeuvreKind.Left;
    }

    /// <summary>
    /// The distance from <paramref name="from"/> to the first route point ahead and on through every point to the
    /// last; 0 for an empty route. A first point the driver has already passed (it lies behind, seen along the
    /// route's first piece, as it does for a moment after a new search) is left out.
    /// </summary>
    public static float RemainingDistance(Vector3 from, IReadOnlyList<Vector3> route)
    {
        if (route.Count == 0) return 0f;
        int first = FirstAhead(from, route);
        float total = Vector3.Distance(from, route[first]);
        for (int i = first + 1; i < route.Count; i++) total += Vector3.Distance(route[i - 1], route[i]);
        return total;
    }

    /// <summary>
    /// The first turn along the route ahead of <paramref name="from"/>, with its distance along the route. The
    /// route is read from <paramref name="passed"/> (the point passed last, which gives the heading into the
    /// first point) through <paramref name="route"/>. With no turn left, the answer is straight on for the
    /// remaining distance. A driver whose <paramref name="heading"/> points away from a route more than
    /// <see cref="TurnRoundDistance"/> ahead is told to turn round, at distance 0.
    /// </summary>
    /// <param name="offRoute">The driver was told to go back to the route at the last look: the way back is
    /// advised until they are well on it again (<see cref="BackOnRouteDistance"/>).</param>
    /// <param name="turnStart">When given, a left or right turn's distance runs to where the coach must begin to
    /// steer for it (see <see cref="TurnStart"/>) instead of to the crossing, and is 0 from there on.</param>
    /// <param name="laneOffsets">Metres right of the centre line the coach drives at each route point, in route
    /// order (0 on a one-way road); missing entries are a town lane.</param>
    public static Manoeuvre NextManoeuvre(Vector3 from, Vector3? passed, IReadOnlyList<Vector3> route, Vector3? heading = null,
                                          bool offRoute = false, TurnStart? turnStart = null, IReadOnlyList<float>? laneOffsets = null)
    {
        if (route.Count == 0) return new Manoeuvre(ManoeuvreKind.Straight, 0f);
        int first = FirstAhead(from, route);
        // Facing away from where the route leads (a new search after a wrong turn): turn round first.
        var toRoute = route[first] - from;
        if (heading is { } h && toRoute.X * toRoute.X + toRoute.Z * toRoute.Z > TurnRoundDistance * TurnRoundDistance
            && Classify(TurnDegreesBetween(h, toRoute)) == ManoeuvreKind.UTurn)
            return new Manoeuvre(ManoeuvreKind.UTurn, 0f);
        // At a crossing the route already turns into the next street, the GPS having counted the crossing as
        // passed, while the driver still heads the way they came in: that turn is the one to make, now.
        if (heading is { } hd && TurnStillToMake(from, hd, passed, route, first, turnStart, laneOffsets) is { } now)
            return now;
        bool hasPassed = passed is { } pp && Vector3.DistanceSquared(pp, route[0]) > 1e-6f;
        if (BackToRoute(from, hasPassed ? passed : null, route, first, heading, offRoute) is { } wayBack) return wayBack;
        // The line the headings are read along: the point passed last, else the driver, then the route.
        var start = first > 0 ? route[0] : hasPassed ? passed!.Value : from;
        float along = Vector3.Distance(from, route[first]);
        for (int k = first; k + 1 < route.Count; k++)
        {
            var node = route[k];
            var back = PointBack(start, route, k);
            var ahead = PointAhead(route, k);
            if (back is { } b && ahead is { } a)
            {
                var kind = Classify(TurnDegreesBetween(node - b, a - node));
                if (kind is ManoeuvreKind.Left or ManoeuvreKind.Right && turnStart is { } ts)
                {
                    // The next point itself: how far ahead it is along the way in, not across to the centre line.
                    var entry = Vector3.Normalize(node - b);
                    float toNode = k == first ? Vector3.Dot(node - from, entry) : along;
                    float before = ts.Before(node, node - b, a - node, LaneOffset(laneOffsets, k - 1), LaneOffset(laneOffsets, k + 1));
                    return new Manoeuvre(kind, MathF.Max(0f, toNode - before));
                }
                if (kind != ManoeuvreKind.Straight) return new Manoeuvre(kind, along);
            }
            along += Vector3.Distance(route[k], route[k + 1]);
        }
        return new Manoeuvre(ManoeuvreKind.Straight, along);
    }

    /// <summary>
    /// Seconds to drive from <paramref name="from"/> along the route (as <see cref="RemainingDistance"/> reads it):
    /// each piece at the speed limit of its two
    /// ends (the lower), or, where no limit is known, at the current speed, but never slower than
    /// <see cref="FallbackSpeedKmh"/> (a coach waiting at a light still arrives).
    /// </summary>
    /// <param name="limitsKmh">Speed limit of each route point in km/h, in route order; null, short or
    /// non-positive entries read as unknown.</param>
    public static float EstimatedSeconds(Vector3 from, IReadOnlyList<Vector3> route, IReadOnlyList<float>? limitsKmh,
                                         float currentKmh)
    {
        if (route.Count == 0) return 0f;
        float driving = MathF.Max(float.IsFinite(currentKmh) ? currentKmh : 0f, FallbackSpeedKmh);
        int first = FirstAhead(from, route);
        float seconds = Vector3.Distance(from, route[first]) / Metres(LimitAt(limitsKmh, first, first) ?? driving);
        for (int i = first + 1; i < route.Count; i++)
            seconds += Vector3.Distance(route[i - 1], route[i]) / Metres(LimitAt(limitsKmh, i - 1, i) ?? driving);
        return seconds;
    }

    /// <summary>"150 m", "80 m" (rounded to 10 m below 100 m and to 50 m below 1 km), "2,3 km", "24 km".</summary>
    public static string DistanceText(float metres)
    {
        metres = MathF.Max(0f, metres);
        if (metres < 100f) return $"{MathF.Round(metres / 10f) * 10f:0} m";
        if (metres < 950f) return $"{MathF.Round(metres / 50f) * 50f:0} m";
        // A decimal comma whatever the machine's culture.
        if (metres < 9950f) return (metres / 1000f).ToString("0.0", CultureInfo.InvariantCulture).Replace('.', ',') + " km";
        return $"{MathF.Round(metres / 1000f):0} km";
    }

    /// <summary>Whole metres below 100 m ("7 m", "35 m"), as the hint of where to stop counts them down; farther,
    /// as <see cref="DistanceText"/>.</summary>
    public static string MetresText(float metres)
    {
        metres = MathF.Max(0f, metres);
        return metres < 99.5f ? $"{MathF.Round(metres):0} m" : DistanceText(metres);
    }

    /// <summary>Whole minutes, rounded up: "1 min", "14 min", "1 h 05 min".</summary>
    public static string TimeText(float seconds)
    {
        int minutes = Math.Max(1, (int)MathF.Ceiling(MathF.Max(0f, seconds) / 60f - 1e-4f));
        return minutes < 60 ? $"{minutes} min" : $"{minutes / 60} h {minutes % 60:D2} min";
    }

    /// <summary>A left or right turn this near (its distance runs to where the coach begins to steer) reads
    /// "agora"; below 10 m it counts down in steps of 5 m, rounded up.</summary>
    public const float TurnNowDistance = 0.5f;

    /// <summary>"Vire à direita em 150 m", "Vire à esquerda em 80 m", "Vire à direita em 5 m", "Faça o retorno em
    /// 50 m", "Siga em frente por 2,3 km", "Você chegou", "Volte para a rota", "Pare no ponto final"; a left or right
    /// turn reads "agora" from <see cref="TurnNowDistance"/>, a U-turn or the way straight on closer than 8 m.</summary>
    public static string Text(Manoeuvre m)
    {
        bool now = m.Distance < 8f;
        string at = now ? "agora" : "em " + DistanceText(m.Distance);
        string turnAt = !(m.Distance >= TurnNowDistance) ? "agora"
            : m.Distance < 10f ? $"em {MathF.Ceiling(m.Distance / 5f) * 5f:0} m" : "em " + DistanceText(m.Distance);
        return m.Kind switch
        {
            ManoeuvreKind.Left => "Vire à esquerda " + turnAt,
            ManoeuvreKind.Right => "Vire à direita " + turnAt,
            ManoeuvreKind.UTurn => "Faça o retorno " + at,
            ManoeuvreKind.Arrived => "Você chegou",
            ManoeuvreKind.BackToRoute => "Volte para a rota",
            ManoeuvreKind.Stop => "Pare no ponto final",
            _ => now ? "Siga em frente" : "Siga em frente por " + DistanceText(m.Distance),
        };
    }

    /// <summary>
    /// The way back to the route when the driver has left it: farther than <see cref="OffRouteDistance"/> from the
    /// line through the point passed last and the route (without a point passed, on the way to the route's first
    /// point, the distance does not count), or, beyond <see cref="TurnRoundDistance"/> of the next point, heading
    /// away from it by more than <see cref="AwayDegrees"/>. The way back points at the route
    /// <see cref="HeadingWindow"/> metres on from its nearest point, so the driver joins it going its way. Null
    /// when on the route, and near its end.
    /// </summary>
    private static Manoeuvre? BackToRoute(Vector3 from, Vector3? passed, IReadOnlyList<Vector3> route, int first,
                                         Vector3? heading, bool offRoute)
    {
        float offLimit = offRoute ? BackOnRouteDistance : OffRouteDistance;
        float awayLimit = offRoute ? AwayDegrees - AwayHysteresisDegrees : AwayDegrees;
        if (route.Count == 0 || Flat(route[^1] - from) < ArrivalZone) return null;
        var line = new List<Vector3>(route.Count + 1);
        if (passed is { } p) line.Add(p);
        line.AddRange(route);
        var (off, piece, t) = Nearest(from, line);
        var toNext = route[first] - from;
        bool away = heading is { } h && Flat(toNext) > TurnRoundDistance
                    && MathF.Abs(TurnDegreesBetween(h, toNext)) > awayLimit;
        bool offLine = passed is not null && off > offLimit;
        if (!away && !offLine) return null;
        var target = Along(line, piece, t, HeadingWindow);
        float bearing = heading is { } hh ? TurnDegreesBetween(hh, target - from) : 0f;
        return new Manoeuvre(ManoeuvreKind.BackToRoute, off, float.IsFinite(bearing) ? bearing : 0f);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    // The horizontal distance from p to the polyline, the piece it is nearest to and where along it (0..1).
    private static (float Distance, int Piece, float T) Nearest(Vector3 p, List<Vector3> line)
    {
        if (line.Count == 1) return (Flat(line[0] - p), 0, 0f);
        (float, int, float) best = (float.PositiveInfinity, 0, 0f);
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i];
            var ab = line[i + 1] - a;
            float len2 = ab.X * ab.X + ab.Z * ab.Z;
            float t = len2 < 1e-6f ? 0f : Math.Clamp(((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / len2, 0f, 1f);
            float d = Flat(a + ab * t - p);
            if (d < best.Item1) best = (d, i, t);
        }
        return best;
    }

    // The point metres on along the polyline from piece's point at t; its end when nearer.
    private static Vector3 Along(List<Vector3> line, int piece, float t, float metres)
    {
        if (line.Count == 1) return line[0];
        var here = Vector3.Lerp(line[piece], line[piece + 1], t);
        for (int i = piece + 1; i < line.Count; i++)
        {
            float length = Vector3.Distance(here, line[i]);
            if (length >= metres) return here + (line[i] - here) * (metres / length);
            metres -= length;
            here = line[i];
        }
        return here;
    }

    // The turn between the driver's heading and the route piece they stand at the start of (from the point
    // passed last, or from the first point once beyond it), when they are within the heading window of its start;
    // null when the heading follows the piece or there is no such piece. The GPS counts a crossing as passed
    // before a coach in the near lane of a right turn reaches it: with a turn start, the turn is still some
    // metres ahead until the coach reaches where it must begin to steer.
    private static Manoeuvre? TurnStillToMake(Vector3 from, Vector3 heading, Vector3? passed,
                                              IReadOnlyList<Vector3> route, int first, TurnStart? turnStart,
                                              IReadOnlyList<float>? laneOffsets)
    {
        Vector3 start, end;
        int at;
        if (first == 1) (start, end, at) = (route[0], route[1], 0);
        else if (passed is { } p) (start, end, at) = (p, route[0], 0);
        else return null;
        var piece = end - start;
        var offset = from - start;
        if (piece.X * piece.X + piece.Z * piece.Z < 1f
            || offset.X * offset.X + offset.Z * offset.Z > HeadingWindow * HeadingWindow) return null;
        var kind = Classify(TurnDegreesBetween(heading, piece));
        if (kind is not (ManoeuvreKind.Left or ManoeuvreKind.Right)) return null;
        if (turnStart is not { } ts) return new Manoeuvre(kind, 0f);
        var way = new Vector3(heading.X, 0f, heading.Z);
        if (way.LengthSquared() < 1e-8f) return new Manoeuvre(kind, 0f);
        way = Vector3.Normalize(way);
        float lane = LaneOffset(laneOffsets, at);
        float left = Vector3.Dot(start - from, way) - ts.Before(start, way, piece, lane, lane);
        return new Manoeuvre(kind, MathF.Max(0f, float.IsFinite(left) ? left : 0f));
    }

    private static float Metres(float kmh) => kmh / 3.6f;

    private static float LaneOffset(IReadOnlyList<float>? offsets, int i) =>
        offsets is not null && i >= 0 && i < offsets.Count && offsets[i] >= 0f && float.IsFinite(offsets[i])
            ? offsets[i] : TurnStart.TownLaneOffset;

    /// <summary>A first point counts as passed once the driver is this far beyond it along the route's first
    /// piece, metres: the driver's lane runs beside the line, so coming up to a right turn the driver already
    /// stands a lane's offset along the next street before reaching the crossing.</summary>
    public const float PassedBeyond = 4f;

    // 1 when the driver is already beyond the first point along the first piece of the route, else 0.
    private static int FirstAhead(Vector3 from, IReadOnlyList<Vector3> route)
    {
        if (route.Count < 2) return 0;
        var piece = route[1] - route[0];
        float length = piece.Length();
        return length > 1e-4f && Vector3.Dot(from - route[0], piece) / length > PassedBeyond ? 1 : 0;
    }

    private static float? LimitAt(IReadOnlyList<float>? limits, int a, int b)
    {
        if (limits is null || b >= limits.Count) return null;
        float la = limits[a], lb = limits[b];
        bool okA = la > 0 && float.IsFinite(la), okB = lb > 0 && float.IsFinite(lb);
        if (okA && okB) return MathF.Min(la, lb);
        return okB ? lb : okA ? la : null;
    }

    // The point HeadingWindow metres back from route[k] along start → route[0] → … → route[k]; null when the
    // line behind is too short to give a heading.
    private static Vector3? PointBack(Vector3 start, IReadOnlyList<Vector3> route, int k)
    {
        float left = HeadingWindow;
        var here = route[k];
        for (int i = k - 1; i >= -1; i--)
        {
            var previous = i >= 0 ? route[i] : start;
            float length = Vector3.Distance(here, previous);
            if (length >= left) return here + (previous - here) * (left / length);
            left -= length;
            here = previous;
        }
        // A driver standing beside the first point (in the lane, a few metres off the line) gives no heading.
        return HeadingWindow - left > PassedBeyond ? here : null;
    }

    // The point HeadingWindow metres ahead of route[k]; the route's end when it is nearer.
    private static Vector3? PointAhead(IReadOnlyList<Vector3> route, int k)
    {
        float left = HeadingWindow;
        var here = route[k];
        for (int i = k + 1; i < route.Count; i++)
        {
            float length = Vector3.Distance(here, route[i]);
            if (length >= left) return here + (route[i] - here) * (left / length);
            left -= length;
            here = route[i];
        }
        return HeadingWindow - left > 1f ? here : null;
    }
}
