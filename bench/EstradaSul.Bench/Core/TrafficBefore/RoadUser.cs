using System.Numerics;

namespace EstradaSul.Bench.Core.TrafficBefore;

/// <summary>The kinds of road user, each with its own size and driving.</summary>
public enum RoadUserKind
{
    Car,
    Pickup,
    Lorry,
    Coach,
}

/// <summary>
/// A road user's size and its Intelligent Driver Model parameters: it wants to drive at the speed limit times
/// <see cref="SpeedFactor"/> (never above <see cref="MaxSpeed"/>), accelerates at most at
/// <see cref="Acceleration"/>, keeps <see cref="TimeGap"/> seconds to the one ahead and at least
/// <see cref="MinimumGap"/> metres at a standstill, and brakes comfortably at <see cref="ComfortableBraking"/>.
/// </summary>
/// <remarks>Units: metres, m/s, m/s², seconds.</remarks>
public readonly record struct DriverProfile(
    float Length,
    float Width,
    float Height,
    float MaxSpeed,
    float SpeedFactor,
    float Acceleration,
    float ComfortableBraking,
    float TimeGap,
    float MinimumGap)
{
    /// <summary>The exponent of the free-road term: how sharply a user stops accelerating near its desired speed.</summary>
    public const float Delta = 4f;

    /// <summary>The hardest a road user ever brakes (an emergency stop on dry asphalt), m/s².</summary>
    public const float MaximumBraking = 9f;

    public static DriverProfile For(RoadUserKind kind) => kind switch
    {
        RoadUserKind.Car => new(4.3f, 1.8f, 1.45f, 30f, 1.0f, 1.5f, 2.0f, 1.4f, 2.5f),
        RoadUserKind.Pickup => new(5.3f, 1.95f, 1.85f, 28f, 0.95f, 1.3f, 2.0f, 1.5f, 2.5f),
        RoadUserKind.Lorry => new(9.5f, 2.5f, 3.5f, 24f, 0.85f, 0.8f, 1.6f, 1.8f, 3.0f),
        _ => new(12.5f, 2.55f, 3.4f, 26f, 0.9f, 0.9f, 1.6f, 1.7f, 3.0f),
    };

    /// <summary>The IDM acceleration at <paramref name="speed"/> toward <paramref name="desired"/>, behind an
    /// obstacle <paramref name="gap"/> metres ahead moving at <paramref name="leaderSpeed"/> (an infinite gap:
    /// a free road).</summary>
    public float Accelerate(float speed, float desired, float gap, float leaderSpeed)
    {
        float ratio = desired > 0.1f ? speed / desired : 2f;
        float free = 1f - ratio * ratio * ratio * ratio;
        if (float.IsPositiveInfinity(gap)) return Acceleration * free;
        float wanted = MinimumGap + Math.Max(0f, speed * TimeGap + speed * (speed - leaderSpeed) / (2f * MathF.Sqrt(Acceleration * ComfortableBraking)));
        float interaction = wanted / Math.Max(gap, 0.05f);
        return Acceleration * (free - interaction * interaction);
    }
}

/// <summary>Where a road user is in an overtake.</summary>
public enum OvertakePhase
{
    /// <summary>In its own lane.</summary>
    None,

    /// <summary>Pulling out into the opposite lane and driving past the one it overtakes.</summary>
    Passing,

    /// <summary>Past it, pulling back into its own lane ahead of it.</summary>
    Returning,

    /// <summary>Given up (something came the other way): falling back behind the one it meant to pass, then pulling in.</summary>
    Aborting,
}

/// <summary>One slot of the traffic pool: a road user on the lanes, or a free slot (<see cref="Active"/> false).</summary>
/// <remarks><see cref="S"/> is where the user's front is along <see cref="Path"/>; its rear may still be on
/// <see cref="PreviousPath"/>.</remarks>
public struct RoadUser
{
    public bool Active;
    public RoadUserKind Kind;
    public DriverProfile Profile;
    public int Path;
    public int PreviousPath;
    public float S;
    public float Speed;
    public float AccelerationNow;

    /// <summary>The turn chosen for the end of the current lane (−1 on a turn, or where a lane leads nowhere).</summary>
    public int PlannedTurn;

    /// <summary>Allowed into the junction at the end of the current lane.</summary>
    public bool Granted;

    /// <summary>The turn this user holds (is on, or has not yet cleared with its rear), or −1.</summary>
    public int HeldTurn;

    /// <summary>The turn before, which its rear is still clearing when the lane between is shorter than it, or −1.</summary>
    public int TrailingTurn;

    /// <summary>When this user first asked for the junction ahead (simulated seconds), or NaN.</summary>
    public double RequestTime;

    /// <summary>The user was touched by the coach or the walker: it stands still until they have left it alone for
    /// a while.</summary>
    public bool Touched;
    public float TouchedWait;

    /// <summary>The last touch was the walker's alone (no standoff with the coach comes of it).</summary>
    internal bool WalkerTouch;

    /// <summary>How long the user and a stopped coach have waited for each other, seconds.</summary>
    public float StandoffTime;
    internal bool WaitsForCoach;

    /// <summary>Why the user brakes now, for tests and the debugging eye: the one ahead, a stop line, the coach, the
    /// walker.</summary>
    public float Gap;

    public Vector3 Position;
    public Vector3 Heading;

    public OvertakePhase Overtake;

    /// <summary>How far the user's middle is from its lane's centre line toward the opposite lane, metres, and how
    /// fast that changes (m/s).</summary>
    public float Lateral;
    public float LateralSpeed;

    /// <summary>The slot of the road user it overtakes, <see cref="TrafficSimulation.CoachSlot"/> for the coach, or −1.</summary>
    public int Overtaken;

    /// <summary>How long it has been held below its speed by a slower one ahead (seconds; negative: waiting after a
    /// manoeuvre before the next).</summary>
    internal float HeldTime;

    /// <summary>What held it back most in the last step (a slot, <see cref="TrafficSimulation.CoachSlot"/>, or −1
    /// for anything else), that one's speed along its way and the gap to it.</summary>
    internal int Blocker;
    internal float BlockerSpeed;
    internal float BlockerGap;

    internal int FrontSegment;
    internal int RearSegment;
}

/// <summary>A vehicle as a rectangle on the ground (the coach, for the traffic) with its velocity.</summary>
public readonly record struct VehicleFootprint(Vector3 Center, Vector3 Forward, float HalfLength, float HalfWidth, Vector3 Velocity)
{
    /// <summary>Distance from <paramref name="p"/> to the rectangle on the ground (0 inside it).</summary>
    public float DistanceTo(Vector3 p)
    {
        var d = p - Center;
        var right = LaneNetwork.Right(Forward);
        float along = Math.Max(0f, MathF.Abs(d.X * Forward.X + d.Z * Forward.Z) - HalfLength);
        float side = Math.Max(0f, MathF.Abs(d.X * right.X + d.Z * right.Z) - HalfWidth);
        return MathF.Sqrt(along * along + side * side);
    }

    /// <summary>Whether the rectangle overlaps another (centre, unit heading, half sizes), by separating axes.</summary>
    public bool Overlaps(Vector3 center, Vector3 heading, float halfLength, float halfWidth)
    {
        var right = LaneNetwork.Right(Forward);
        var otherRight = LaneNetwork.Right(heading);
        var d = center - Center;
        ReadOnlySpan<Vector3> axes = [Forward, right, heading, otherRight];
        foreach (var axis in axes)
        {
            float distance = MathF.Abs(d.X * axis.X + d.Z * axis.Z);
            float mine = HalfLength * MathF.Abs(Dot(Forward, axis)) + HalfWidth * MathF.Abs(Dot(right, axis));
            float theirs = halfLength * MathF.Abs(Dot(heading, axis)) + halfWidth * MathF.Abs(Dot(otherRight, axis));
            if (distance > mine + theirs) return false;
        }
        return true;
    }

    private static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Z * b.Z;
}
