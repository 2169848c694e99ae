using System.Numerics;
using EstradaSul.Content.World;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Navigation.Search;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Tests.Content;

/// <summary>
/// A careful driver at the keyboard: it reads what a driver sees (the GPS line, the road, the speedometer, where
/// the steering wheel is) and answers only by holding and letting go of W, S, A and D. It keeps to the middle of
/// the right-hand lane, takes town turns at walking-to-cycling pace, keeps to each road's speed limit and stops
/// behind road users in its way.
/// </summary>
internal sealed class KeyboardDriver
{
    /// <summary>The slowest a driver takes a right-angle town turn, km/h (the layout is proved at up to 25).</summary>
    public const float TurnKmh = 10f;

    private const float Deceleration = 1.2f;   // m/s², a comfortable stop for standing passengers
    private const float LateralAcceleration = 1.5f;
    private const float SteerDeadBand = 0.05f;
    private const float TurnLength = 12f;
    private const float WindOnSeconds = 0.6f;

    private Vector3? _turnExit;
    private float _turnSide;

    private readonly InputState _input;
    private readonly VehicleController _coach;
    private readonly GPS _gps;
    private readonly Dictionary<((int, int), (int, int)), float> _widths = new();
    private readonly Dictionary<(int, int), float> _limits = new();

    private List<Vector3> _lane = new();
    private List<float> _laneLimit = new();
    private List<float> _laneWidth = new();
    private Ponto? _routeEnd;
    private int _routeFirstCount = -1;
    private int _progress;

    public KeyboardDriver(InputState input, VehicleController coach, GPS gps, RouteNetwork network)
    {
        _input = input;
        _coach = coach;
        _gps = gps;
        foreach (var (from, to, width) in network.Segments)
        {
            _widths[Pair(from, to)] = width;
            _widths[Pair(to, from)] = width;
        }
        // The station's driveway is one way: the coach keeps to its middle.
        var driveway = RouteNetwork.StationDriveway;
        for (int i = 1; i < driveway.Count; i++)
        {
            _widths[Pair(driveway[i - 1], driveway[i])] = 0f;
            _widths[Pair(driveway[i], driveway[i - 1])] = 0f;
        }
        foreach (var road in WorldMap.Roads)
            foreach (var p in WorldMap.Sample(road, RouteNetwork.HighwaySpacing))
                _limits.TryAdd(Spot(p), road.SpeedLimitKmh);
    }

    /// <summary>How far over each road's limit the driver goes (0: a careful driver keeps 3 km/h under it);
    /// bends and turns are still taken at their own speeds.</summary>
    public float OverLimitKmh { get; init; }

    /// <summary>What the instruments' indicator lamps say (−1 left, 1 right, 0 none); given, the driver indicates
    /// each right-angle turn from 40 m before it with Q or X, and lets the stalk cancel itself after it.</summary>
    public Func<int>? Indicator { get; init; }

    private Key _tapped = Key.None;

    /// <summary>Where the driver means to stop (the marked bay); null drives on along the line.</summary>
    public Vector3? StopAt { get; set; }

    public float WantedKmh { get; private set; }

    /// <summary>How far the rear axle's middle is from the middle of the lane, metres.</summary>
    public float LaneError { get; private set; }

    /// <summary>How far the coach may be from the middle of its lane and still have its whole width in it:
    /// a quarter of the road's width, less half the coach's.</summary>
    public float LaneSpare { get; private set; }

    /// <summary>Whether the coach is in a right-angle turn of the lane: its rear axle within 12 m of the corner,
    /// before or after it (the coach is 13.2 m long).</summary>
    public bool InTurn { get; private set; }

    /// <summary>Looks, then presses or lets go of keys for the coming frame.</summary>
    public void Drive()
    {
        Replan();
        var rear = RearAxle();
        var heading = Heading();
        float speed = _coach.SpeedKmh / 3.6f;
        if (_lane.Count < 2) { Brake(true); return; }

        (_progress, float along) = Closest(rear, _progress);
        LaneError = Vector3.Distance(PointAlong(_progress, along, 0f), rear);
        LaneSpare = _laneWidth[Math.Min(_progress, _laneWidth.Count - 1)] / 4f - CoachSweptPath.HalfWidth;
        InTurn = NearTurn(_progress, along, TurnLength);
        // Far enough ahead that a right-angle turn starts where the lane-to-lane arc does (the rear axle about one
        // turning radius before the corner).
        float lookahead = 9f + 0.3f * speed;
        var target = PointAlong(_progress, along, lookahead);

        // Pure pursuit from the rear axle: the arc through the target point, as a steering angle and a share of
        // the lock the coach has at this speed.
        var to = (target - rear) with { Y = 0 };
        float distance = MathF.Max(to.Length(), 0.1f);
        float alpha = MathF.Atan2(Cross(heading, to / distance), Vector3.Dot(heading, to / distance));
        float curvature = 2f * MathF.Sin(alpha) / distance;
        float angle = MathF.Atan(curvature * CoachFigures.WheelbaseM) * 180f / MathF.PI;
        float wanted = Math.Clamp(angle / CoachSweptPath.LockDeg(_coach.SpeedKmh), -1f, 1f);

        // A right-angle turn is taken as a coach driver takes it: full lock from where the rear axle is one
        // turning radius (plus what the wheel takes to wind on) before the corner of the lanes, until the coach
        // points nearly down the new street.
        if (_turnExit is null && NextCorner(_progress, along) is { } corner)
        {
            float radius = CoachSweptPath.RearAxleRadius(CoachSweptPath.LockDeg(_coach.SpeedKmh));
            if (corner.Distance <= radius + speed * WindOnSeconds) { _turnExit = corner.Exit; _turnSide = corner.Side; }
        }
        if (_turnExit is { } exitWay)
        {
            if (Vector3.Dot(heading, exitWay) > MathF.Cos(20f * MathF.PI / 180f)) _turnExit = null;
            else wanted = _turnSide;
        }
        Indicate(_turnExit is not null ? (int)_turnSide : NextCorner(_progress, along) is { } ahead ? (int)ahead.Side : 0);
        Steer(wanted - _coach.Steering);

        WantedKmh = WantedSpeed(_progress, along);
        // A road user ahead in the coach's track: stop behind it with room to spare.
        float clear = Autopilot.TrafficAhead(_coach, _coach.Transform.Position with { Y = 0 }, heading);
        WantedKmh = MathF.Min(WantedKmh, MathF.Max(0f, (clear - 6f) * 1.5f));
        float kmh = _coach.SpeedKmh;
        Press(Key.W, kmh < WantedKmh - 1.5f);
        Brake((kmh > WantedKmh + 1f || clear < 10f) && kmh > 2f);
    }

    /// <summary>Taps the indicator key of <paramref name="side"/> when the lamps do not show it yet (a tap: down
    /// one frame, up the next).</summary>
    private void Indicate(int side)
    {
        if (_tapped != Key.None)
        {
            Press(_tapped, false);
            _tapped = Key.None;
            return;
        }
        if (Indicator is not { } shown || side == 0 || shown() == side) return;
        _tapped = side < 0 ? Key.Q : Key.X;
        Press(_tapped, true);
    }

    /// <summary>Lets go of everything.</summary>
    public void Release()
    {
        foreach (var k in new[] { Key.W, Key.S, Key.A, Key.D, Key.Q, Key.X }) Press(k, false);
        _tapped = Key.None;
    }

    public int Replans { get; private set; }

    public bool HoldsAccelerator => _input.GetKey(Key.W);

    private void Steer(float error)
    {
        Press(Key.D, error > SteerDeadBand);
        Press(Key.A, error < -SteerDeadBand);
    }

    private void Brake(bool on) => Press(Key.S, on);

    private void Press(Key key, bool held)
    {
        if (held && !_input.GetKey(key)) _input.PressKey(key);
        else if (!held && _input.GetKey(key)) _input.ReleaseKey(key);
    }

    /// <summary>The speed to drive at now: the lowest of what every bend and the stop ahead allow, braking
    /// gently down to each.</summary>
    private float WantedSpeed(int index, float along)
    {
        float best = _laneLimit[Math.Min(index, _laneLimit.Count - 1)] - 3f + OverLimitKmh;
        // Out of a turn only once the whole coach is round it.
        if (NearTurn(index, along, TurnLength)) best = MathF.Min(best, TurnKmh);
        float ahead = -along;
        for (int i = index + 1; i < _lane.Count - 1 && ahead < 250f; i++)
        {
            ahead += Vector3.Distance(_lane[i - 1], _lane[i]);
            float turn = TurnRad(_lane[i - 1], _lane[i], _lane[i + 1]);
            float atBend = BendKmh(turn, Vector3.Distance(_lane[i], _lane[i + 1]), Vector3.Distance(_lane[i - 1], _lane[i]));
            atBend = MathF.Min(atBend, _laneLimit[i] - 3f + OverLimitKmh);
            best = MathF.Min(best, Approach(atBend, MathF.Max(0f, ahead - 15f)));
        }
        if (StopAt is { } stop)
        {
            // The end of the line is the stop (the lane runs on past it through the bay).
            int end = _lane.Count - 2;
            float left;
            if (index < end)
            {
                left = -along;
                for (int i = index + 1; i <= end; i++) left += Vector3.Distance(_lane[i - 1], _lane[i]);
            }
            else left = Vector3.Dot((stop - _coach.Transform.Position) with { Y = 0 }, Heading());
            best = MathF.Min(best, left < 0.5f ? 0f : Approach(0f, left - 0.5f));
        }
        return best;
    }

    /// <summary>The next right-angle corner of the lane within 40 m: how far ahead along the lane, the way the
    /// lane runs after it, and +1 for a right turn, −1 for a left.</summary>
    private (float Distance, Vector3 Exit, float Side)? NextCorner(int index, float along)
    {
        float ahead = -along;
        for (int i = index + 1; i < _lane.Count - 1 && ahead < 40f; i++)
        {
            ahead += Vector3.Distance(_lane[i - 1], _lane[i]);
            if (TurnRad(_lane[i - 1], _lane[i], _lane[i + 1]) <= 1f) continue;
            var exit = Vector3.Normalize(_lane[i + 1] - _lane[i]);
            return (ahead, exit, Cross(_lane[i] - _lane[i - 1], exit) > 0f ? 1f : -1f);
        }
        return null;
    }

    private bool NearTurn(int index, float along, float within)
    {
        float ahead = -along;
        for (int i = index + 1; i < _lane.Count - 1 && ahead < within; i++)
        {
            ahead += Vector3.Distance(_lane[i - 1], _lane[i]);
            if (ahead < within && TurnRad(_lane[i - 1], _lane[i], _lane[i + 1]) > 1f) return true;
        }
        float behind = along;
        for (int i = index; i > 0 && behind < within; i--)
        {
            if (TurnRad(_lane[i - 1], _lane[i], _lane[i + 1]) > 1f) return true;
            behind += Vector3.Distance(_lane[i - 1], _lane[i]);
        }
        return false;
    }

    private static float Approach(float kmhThere, float metres)
    {
        float v = kmhThere / 3.6f;
        return MathF.Sqrt(v * v + 2f * Deceleration * metres) * 3.6f;
    }

    private static float BendKmh(float turn, float after, float before)
    {
        if (turn > 1.0f) return TurnKmh;
        if (turn < 0.01f) return 200f;
        float radius = MathF.Min(after, before) / turn;
        return MathF.Max(TurnKmh, MathF.Sqrt(LateralAcceleration * radius) * 3.6f);
    }

    /// <summary>Rebuilds the lane when the GPS draws a new line: the middle of the right-hand lane alongside
    /// every piece of it, the pieces joined where their lane lines cross.</summary>
    private void Replan()
    {
        var rota = _gps.rota;
        if (rota.Count == 0) return;
        bool same = _routeEnd == rota[^1] && rota.Count <= _routeFirstCount && _lane.Count > 0;
        if (same) return;
        _routeEnd = rota[^1];
        _routeFirstCount = rota.Count;
        var here = RearAxle();
        var nodes = new List<Vector3> { here };
        foreach (var p in rota.Select(p => p.posicao with { Y = 0 }))
        {
            // Nodes level with or behind the coach are passed already.
            if (nodes.Count == 1 && Vector3.Dot(p - here, Heading()) < 2f && p != rota[^1].posicao with { Y = 0 }) continue;
            if (Vector3.Distance(p, nodes[^1]) > 0.5f) nodes.Add(p);
        }
        // Beyond the end of the line the lane runs straight on, through the bay.
        if (nodes.Count >= 2 && Vector3.Distance(nodes[^1], nodes[^2]) > 0.1f)
            nodes.Add(nodes[^1] + Vector3.Normalize(nodes[^1] - nodes[^2]) * 20f);
        _lane = new List<Vector3>();
        _laneLimit = new List<float>();
        _laneWidth = new List<float>();
        for (int i = 0; i < nodes.Count; i++)
        {
            // The piece from the coach to the first node lies on the road that node's piece is on.
            var inOffset = i == 1 && nodes.Count > 2 ? Offset(nodes[1], nodes[2]) : i > 0 ? Offset(nodes[i - 1], nodes[i]) : (Vector3?)null;
            var outOffset = i < nodes.Count - 1 ? Offset(nodes[i], nodes[i + 1]) : (Vector3?)null;
            if (i == 0) { _lane.Add(nodes[0]); }
            else if (outOffset is null) { _lane.Add(nodes[i] + inOffset!.Value); }
            else
            {
                var a = nodes[i] + inOffset!.Value;
                var b = nodes[i] + outOffset.Value;
                var u = Vector3.Normalize(nodes[i] - nodes[i - 1]);
                var v = Vector3.Normalize(nodes[i + 1] - nodes[i]);
                float det = Cross(u, v);
                _lane.Add(MathF.Abs(det) < 0.05f ? (a + b) / 2f : a + u * (Cross(b - a, v) / det));
            }
            _laneLimit.Add(i < nodes.Count - 1 ? Limit(nodes[i], nodes[i + 1]) : Limit(nodes[i - 1], nodes[i]));
            var (from, to) = i == 0 && nodes.Count > 2 ? (nodes[1], nodes[2]) : i < nodes.Count - 1 ? (nodes[i], nodes[i + 1]) : (nodes[i - 1], nodes[i]);
            float width = _widths.GetValueOrDefault(Pair(from, to), RouteNetwork.StreetWidth);
            // The one-way driveway is the coach's alone, all of its width.
            _laneWidth.Add(width == 0f ? 2f * RouteNetwork.DrivewayWidth : width);
        }
        _progress = 0;
        _turnExit = null;
        Replans++;
    }

    private Vector3 Offset(Vector3 a, Vector3 b)
    {
        var dir = (b - a) with { Y = 0 };
        if (dir.LengthSquared() < 1e-4f) return Vector3.Zero;
        float width = _widths.GetValueOrDefault(Pair(a, b), RouteNetwork.StreetWidth);
        return CoachSweptPath.Right(Vector3.Normalize(dir)) * RouteNetwork.LaneOffset(width);
    }

    private float Limit(Vector3 a, Vector3 b)
    {
        float la = _limits.GetValueOrDefault(Spot(a), WorldMap.TownSpeedLimitKmh);
        float lb = _limits.GetValueOrDefault(Spot(b), WorldMap.TownSpeedLimitKmh);
        return MathF.Min(la, lb);
    }

    private (int Index, float Along) Closest(Vector3 p, int from)
    {
        int best = from;
        float bestAlong = 0f, bestD = float.MaxValue;
        for (int i = Math.Max(0, from - 1); i < Math.Min(_lane.Count - 1, from + 6); i++)
        {
            var ab = _lane[i + 1] - _lane[i];
            float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
            float t = Math.Clamp(Vector3.Dot(p - _lane[i], ab) / len2, 0f, 1f);
            float d = Vector3.DistanceSquared(_lane[i] + ab * t, p);
            if (d < bestD) { bestD = d; best = i; bestAlong = t * MathF.Sqrt(len2); }
        }
        return (best, bestAlong);
    }

    private Vector3 PointAlong(int index, float along, float distance)
    {
        distance += along;
        for (int i = index; i < _lane.Count - 1; i++)
        {
            float step = Vector3.Distance(_lane[i], _lane[i + 1]);
            if (distance <= step) return Vector3.Lerp(_lane[i], _lane[i + 1], distance / MathF.Max(step, 1e-4f));
            distance -= step;
        }
        // Past the end of the line: straight on the way it last ran.
        var last = _lane[^1] - _lane[^2];
        return _lane[^1] + Vector3.Normalize(last) * distance;
    }

    private Vector3 RearAxle() =>
        (_coach.Transform.Position - Heading() * (CoachFigures.WheelbaseM / 2f)) with { Y = 0 };

    private Vector3 Heading() => Vector3.Normalize(_coach.Transform.Forward with { Y = 0 });

    private static float TurnRad(Vector3 a, Vector3 b, Vector3 c)
    {
        var u = b - a;
        var v = c - b;
        if (u.LengthSquared() < 1e-4f || v.LengthSquared() < 1e-4f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1f, 1f));
    }

    /// <summary>Positive when <paramref name="b"/> lies to the right of <paramref name="a"/> (x east, z south).</summary>
    private static float Cross(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    private static (int, int) Spot(Vector3 p) => ((int)MathF.Round(p.X * 10f), (int)MathF.Round(p.Z * 10f));

    private static ((int, int), (int, int)) Pair(Vector3 a, Vector3 b) => (Spot(a), Spot(b));
}
