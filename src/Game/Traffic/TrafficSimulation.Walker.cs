using System.Numerics;

namespace EstradaSul.Game.Traffic;

/// <summary>The player on foot, as the traffic sees it: where the walker stands on the ground, its walking
/// velocity on the ground (m/s) and the radius of its body (metres).</summary>
public readonly record struct WalkerFootprint(Vector3 Position, Vector3 Velocity, float Radius);

public sealed partial class TrafficSimulation
{
    /// <summary>Room a road user keeps between its side and the walker's body, metres.</summary>
    private const float WalkerMargin = 0.5f;

    /// <summary>The walker counts where it stands and where it will be within this many seconds at its pace (about
    /// to step onto a lane), looked at every <see cref="WalkerPredictionStep"/> seconds.</summary>
    private const float WalkerSeconds = 1f;
    private const float WalkerPredictionStep = 0.25f;

    /// <summary>The player on foot, where the road users must see it (null: nobody walks, the player drives).</summary>
    public WalkerFootprint? Walker { get; set; }

    /// <summary>The town's pedestrians: those on a crossing are stopped for as the walker is (they never touch a
    /// road user: they step back from the coach and wait for the others).</summary>
    public PedestrianSimulation? Pedestrians { get; set; }

    /// <summary>Brakes for the walker where it stands on this user's way ahead, or is about to step onto it, within
    /// the look-ahead: as for an obstacle moving along the lane at the walker's pace along it.</summary>
    private void WalkerAhead(ref RoadUser u, ref float acceleration, ref float nearest, float desired)
    {
        if (Walker is { } walker) OnFootAhead(ref u, walker, ref acceleration, ref nearest, desired);
        if (Pedestrians is null) return;
        foreach (ref readonly var person in Pedestrians.OnRoad) OnFootAhead(ref u, person, ref acceleration, ref nearest, desired);
    }

    /// <summary>Brakes for one person on foot on this user's way ahead (the walker, or a pedestrian on a crossing).</summary>
    private void OnFootAhead(ref RoadUser u, in WalkerFootprint walker, ref float acceleration, ref float nearest, float desired)
    {
        // Paths never run shorter than the straight line: beyond this the walker is out of the look-ahead.
        float reach = LookAhead + u.Profile.Length + Horizontal(walker.Velocity) * WalkerSeconds + walker.Radius;
        if (Vector3.DistanceSquared(walker.Position with { Y = 0f }, u.Position with { Y = 0f }) > reach * reach) return;
        float clearance = u.Profile.Width / 2f + WalkerMargin + walker.Radius;
        int p = u.Path;
        int segment = u.FrontSegment;
        float from = u.S;
        // How far the front is from the start of path p (negative on its own path).
        float start = -u.S;
        while (start < LookAhead)
        {
            var path = _net.PathSpan[p];
            float entry = WalkerEntry(p, segment, from, LookAhead - start, walker, clearance, out var heading);
            if (entry < float.PositiveInfinity)
            {
                float gap = Math.Max(0f, start + entry);
                float along = Math.Max(0f, Vector3.Dot(walker.Velocity, heading));
                acceleration = Math.Min(acceleration, u.Profile.Accelerate(u.Speed, desired, gap, along));
                nearest = Math.Min(nearest, gap);
                return;
            }
            // As the one ahead is looked for: the chosen turn, the lane it joins, and no farther.
            int next = path.IsTurn ? path.ToLane : p == u.Path ? u.PlannedTurn : -1;
            if (next < 0 || next == u.Path) return;
            start += path.Length;
            p = next;
            segment = 0;
            from = 0f;
        }
    }

    /// <summary>The walker stands on the turn's path or is about to step onto it, or onto the start of the lane it
    /// joins (as far as this user needs to clear the junction): the turn is not taken.</summary>
    private bool WalkerBlocks(int turn, in DriverProfile profile)
    {
        if (Walker is { } walker && OnFootBlocks(turn, profile, walker)) return true;
        if (Pedestrians is null) return false;
        foreach (ref readonly var person in Pedestrians.OnRoad)
        {
            if (OnFootBlocks(turn, profile, person)) return true;
        }
        return false;
    }

    private bool OnFootBlocks(int turn, in DriverProfile profile, in WalkerFootprint walker)
    {
        var path = _net.PathSpan[turn];
        float beyond = profile.Length + profile.MinimumGap;
        float reach = path.Length + beyond + Horizontal(walker.Velocity) * WalkerSeconds + profile.Width + WalkerMargin + walker.Radius;
        if (Vector3.DistanceSquared(_net.PointSpan[path.FirstPoint], walker.Position with { Y = 0f }) > reach * reach) return false;
        float clearance = profile.Width / 2f + WalkerMargin + walker.Radius;
        return WalkerEntry(turn, 0, 0f, path.Length, walker, clearance, out _) < float.PositiveInfinity
            || WalkerEntry(path.ToLane, 0, 0f, beyond, walker, clearance, out _) < float.PositiveInfinity;
    }

    /// <summary>Where, along <paramref name="path"/> between <paramref name="from"/> and <paramref name="to"/>
    /// metres, a band <paramref name="clearance"/> wide each side of it first meets the walker (now or at its
    /// predicted places), with the path's heading there; infinity when it does not. The search starts at piece
    /// <paramref name="segment"/> of the path.</summary>
    private float WalkerEntry(int path, int segment, float from, float to, in WalkerFootprint walker, float clearance, out Vector3 heading)
    {
        heading = default;
        var p = _net.PathSpan[path];
        var points = _net.PointSpan;
        var distances = _net.DistanceSpan;
        // The walker's places within a circle around its middle one; the path's part up to `to` within that
        // distance of its first point. Most paths and pieces are rejected by these two tests alone.
        float sweep = Horizontal(walker.Velocity) * WalkerSeconds * 0.5f;
        var middle = (walker.Position + walker.Velocity * (WalkerSeconds * 0.5f)) with { Y = 0f };
        float pathReach = Math.Min(to, p.Length) + sweep + clearance;
        if (Vector3.DistanceSquared(points[p.FirstPoint] with { Y = 0f }, middle) > pathReach * pathReach) return float.PositiveInfinity;
        for (int k = Math.Max(0, segment); k < p.PointCount - 1; k++)
        {
            int i = p.FirstPoint + k;
            float d0 = distances[i], d1 = distances[i + 1];
            if (d0 > to) break;
            if (d1 <= from || d1 - d0 < 1e-4f) continue;
            var a = points[i] with { Y = 0f };
            var b = points[i + 1] with { Y = 0f };
            var direction = (b - a) / (d1 - d0);
            float lo = Math.Max(d0, from), hi = Math.Min(d1, to);
            float pieceReach = sweep + clearance;
            if (SquaredDistanceToPiece(middle, a, direction, d0, lo, hi) > pieceReach * pieceReach) continue;
            float best = float.PositiveInfinity;
            for (float t = 0f; t <= WalkerSeconds + 1e-4f; t += WalkerPredictionStep)
            {
                var w = walker.Position + walker.Velocity * t;
                w.Y = 0f;
                float sideSquared = SquaredDistanceToPiece(w, a, direction, d0, lo, hi, out float along);
                if (sideSquared >= clearance * clearance) continue;
                best = Math.Min(best, Math.Max(lo, along - MathF.Sqrt(clearance * clearance - sideSquared)));
            }
            if (best < float.PositiveInfinity)
            {
                heading = direction;
                return best;
            }
        }
        return float.PositiveInfinity;
    }

    private static float SquaredDistanceToPiece(Vector3 w, Vector3 a, Vector3 direction, float d0, float lo, float hi) =>
        SquaredDistanceToPiece(w, a, direction, d0, lo, hi, out _);

    /// <summary>The squared distance on the ground from <paramref name="w"/> to the part between
    /// <paramref name="lo"/> and <paramref name="hi"/> metres along a path of the piece that starts at
    /// <paramref name="a"/>, <paramref name="d0"/> metres along, and runs along the unit
    /// <paramref name="direction"/>; <paramref name="along"/> is where along the path its nearest point is.</summary>
    private static float SquaredDistanceToPiece(Vector3 w, Vector3 a, Vector3 direction, float d0, float lo, float hi, out float along)
    {
        along = Math.Clamp(d0 + Vector3.Dot(w - a, direction), lo, hi);
        var offset = w - (a + direction * (along - d0));
        return offset.X * offset.X + offset.Z * offset.Z;
    }

    /// <summary>Whether the walker's body touches this road user's.</summary>
    private bool WalkerTouches(in RoadUser u)
    {
        if (Walker is not { } walker) return false;
        var at = walker.Position with { Y = 0f };
        var centre = u.Position with { Y = 0f };
        if (Vector3.DistanceSquared(at, centre) > 400f) return false;
        var body = new VehicleFootprint(centre, u.Heading, u.Profile.Length / 2f, u.Profile.Width / 2f, Vector3.Zero);
        return body.DistanceTo(at) < walker.Radius + 0.05f;
    }
}
