using System.Numerics;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Content.World;

/// <summary>
/// The ground the coach covers in a turn, from its real figures (<see cref="CoachFigures"/>) and the steering
/// lock the vehicle controller allows at a speed. The streets, kerb corners, the station bay and everything put by
/// the kerb are sized from these figures, and the layout tests sweep the body along every town turn with them.
/// </summary>
/// <remarks>The turn is the low-speed (no tyre slip) one: the rear axle's middle runs on a circle of radius
/// wheelbase / tan(lock), the body square to it. Body lengths are measured along the coach from the rear axle:
/// the body reaches <see cref="AheadOfRearAxle"/> forward and <see cref="BehindRearAxle"/> back.</remarks>
public static class CoachSweptPath
{
    /// <summary>The controller's steering lock at a standstill and at <see cref="LockFadeSpeedMs"/>, degrees
    /// (the defaults of <c>VehicleController</c>).</summary>
    public const float StandstillLockDeg = 36f;
    public const float HighSpeedLockDeg = 6f;
    public const float LockFadeSpeedMs = 25f;

    /// <summary>Walking pace, km/h: how slowly a coach takes a tight town corner.</summary>
    public const float WalkingPaceKmh = 5f;

    /// <summary>The fastest a driver takes a 90° town turn, km/h.</summary>
    public const float TownTurnKmh = 25f;

    public static float HalfWidth => CoachFigures.WidthM / 2f;
    public static float AheadOfRearAxle => CoachFigures.WheelbaseM + CoachFigures.FrontOverhangM;
    public static float BehindRearAxle => CoachFigures.LengthM - AheadOfRearAxle;

    /// <summary>The steering lock at a speed: it falls smoothly from the standstill lock to the high-speed one.</summary>
    public static float LockDeg(float speedKmh)
    {
        float t = Math.Clamp(speedKmh / 3.6f / LockFadeSpeedMs, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return StandstillLockDeg + (HighSpeedLockDeg - StandstillLockDeg) * t;
    }

    /// <summary>Radius of the rear axle's middle at a lock, metres.</summary>
    public static float RearAxleRadius(float lockDeg) => CoachFigures.WheelbaseM / MathF.Tan(lockDeg * MathF.PI / 180f);

    /// <summary>Radius of the inner side of the body (the closest the coach comes to the turn's centre).</summary>
    public static float InnerRadius(float lockDeg) => RearAxleRadius(lockDeg) - HalfWidth;

    /// <summary>Radius of the outer front corner (the farthest the coach reaches from the turn's centre).</summary>
    public static float OuterRadius(float lockDeg)
    {
        float r = RearAxleRadius(lockDeg) + HalfWidth;
        return MathF.Sqrt(r * r + AheadOfRearAxle * AheadOfRearAxle);
    }

    /// <summary>How wide a band the body sweeps in a steady turn at that lock.</summary>
    public static float SweptWidth(float lockDeg) => OuterRadius(lockDeg) - InnerRadius(lockDeg);

    /// <summary>Radius of the inner rear wheel's track (what climbs a kerb corner cut too tight).</summary>
    public static float InnerRearWheelRadius(float lockDeg) => RearAxleRadius(lockDeg) - CoachFigures.RearTrackM / 2f;

    /// <summary>The rear axle's poses through a turn from one lane into another: <paramref name="lead"/> metres
    /// of straight in the entry lane, the arc at <paramref name="lockDeg"/> tangent to both lane lines, and
    /// <paramref name="lead"/> metres of straight in the exit lane, one pose every <paramref name="step"/> metres.
    /// Lanes are given by a point on their centre line and the way traffic runs in them (horizontal unit
    /// vectors, at right angles or nearly).</summary>
    public static IEnumerable<(Vector3 RearAxle, Vector3 Heading)> Turn(Vector3 entryPoint, Vector3 entryHeading,
        Vector3 exitPoint, Vector3 exitHeading, float lockDeg, float lead = 40f, float step = 0.25f)
    {
        float r = RearAxleRadius(lockDeg);
        float side = Cross(entryHeading, exitHeading) > 0f ? 1f : -1f; // +1: a right turn (x east, z south)
        var n1 = Right(entryHeading) * side;
        var n2 = Right(exitHeading) * side;
        // The centre: r to the inside of both lane lines.
        var centre = Intersect(entryPoint + n1 * r, entryHeading, exitPoint + n2 * r, exitHeading);
        var t1 = centre - n1 * r;
        var t2 = centre - n2 * r;
        for (float s = -lead; s < 0f; s += step) yield return (t1 + entryHeading * s, entryHeading);
        float sweep = MathF.Acos(Math.Clamp(Vector3.Dot(entryHeading, exitHeading), -1f, 1f));
        int arcSteps = Math.Max(1, (int)MathF.Ceiling(sweep * r / step));
        for (int k = 0; k <= arcSteps; k++)
        {
            float a = sweep * k / arcSteps * side;
            var heading = Rotate(entryHeading, a);
            yield return (centre - Right(heading) * side * r, heading);
        }
        for (float s = step; s <= lead; s += step) yield return (t2 + exitHeading * s, exitHeading);
    }

    /// <summary>The body's outline at a rear-axle pose as an oriented rectangle on the ground, grown by
    /// <paramref name="margin"/> on every side.</summary>
    public static Footprint Body(Vector3 rearAxle, Vector3 heading, float margin = 0f) =>
        new(rearAxle + heading * ((AheadOfRearAxle - BehindRearAxle) / 2f), heading,
            CoachFigures.LengthM / 2f + margin, HalfWidth + margin);

    /// <summary>The horizontal direction to the right of <paramref name="heading"/> (x east, −z north).</summary>
    public static Vector3 Right(Vector3 heading) => new(-heading.Z, 0, heading.X);

    private static float Cross(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    /// <summary>Turns a horizontal vector by <paramref name="angle"/> radians, positive toward its right.</summary>
    private static Vector3 Rotate(Vector3 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        var right = Right(v);
        return Vector3.Normalize(v * c + right * s);
    }

    private static Vector3 Intersect(Vector3 p, Vector3 u, Vector3 q, Vector3 v)
    {
        // p + u·a = q + v·b, solved in the ground plane.
        float det = Cross(u, v);
        if (MathF.Abs(det) < 1e-6f) return (p + q) / 2f;
        float a = Cross(q - p, v) / det;
        return p + u * a;
    }
}

/// <summary>An oriented rectangle on the ground: its centre, the unit direction of its length, and its half
/// length and half width.</summary>
public readonly record struct Footprint(Vector3 Center, Vector3 Along, float HalfLength, float HalfWidth)
{
    /// <summary>Whether two rectangles overlap (separating axes: the two axes of each).</summary>
    public bool Overlaps(Footprint other)
    {
        Span<Vector3> axes = [Along, CoachSweptPath.Right(Along), other.Along, CoachSweptPath.Right(other.Along)];
        var d = other.Center - Center;
        foreach (var axis in axes)
        {
            float distance = MathF.Abs(d.X * axis.X + d.Z * axis.Z);
            if (distance > Reach(axis) + other.Reach(axis)) return false;
        }
        return true;
    }

    /// <summary>Half the rectangle's extent along a horizontal unit axis.</summary>
    private float Reach(Vector3 axis)
    {
        var side = CoachSweptPath.Right(Along);
        return HalfLength * MathF.Abs(Along.X * axis.X + Along.Z * axis.Z) + HalfWidth * MathF.Abs(side.X * axis.X + side.Z * axis.Z);
    }
}
