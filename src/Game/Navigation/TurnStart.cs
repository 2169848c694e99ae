using System.Numerics;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// Where a coach must begin to steer for a turn, so that the guidance's "agora" comes there. At low speed the
/// tyres do not slip and the middle of the rear axle runs on a circle of radius wheelbase / tan(lock), tangent to
/// the lane it leaves and the lane it joins; the coach's own position (the middle of its wheelbase) is half a
/// wheelbase ahead of the rear axle. A right turn (into the near lane) begins well before the crossing, a left
/// turn (across to the far lane) much later. The wheel takes a moment to wind on to full lock, and the guidance
/// text is refreshed a few times a second: both come off the distance as a lead.
/// </summary>
/// <param name="WheelbaseM">Wheelbase, metres.</param>
/// <param name="LockDeg">The steering lock the turn is taken at, degrees.</param>
/// <param name="LeadM">Metres before the geometric start at which the driver is told to turn.</param>
public readonly record struct TurnStart(float WheelbaseM, float LockDeg, float LeadM)
{
    /// <summary>The slowest a coach is assumed to take a turn, km/h: the turn's radius is that of this speed's
    /// lock or of the current speed's, whichever is wider.</summary>
    public const float TurnKmh = 10f;

    /// <summary>Above this, km/h, the radius stops growing (the turn is braked for before it comes).</summary>
    public const float FastestTurnKmh = 25f;

    /// <summary>Lane offset right of the centre line where none is known: a town street's lane, metres.</summary>
    public const float TownLaneOffset = 2.75f;

    /// <summary>Extra metres a left turn is called early: it crosses the oncoming lane and has room inside,
    /// while a late one puts the nose into the far kerb; a right turn has little room to cut inside.</summary>
    public const float LeftTurnEarlyM = 3f;

    /// <summary>The turn start for <paramref name="coach"/> (its wheelbase and lock) at <paramref name="speedKmh"/>,
    /// with a lead for the wheel winding on and the guidance's <paramref name="refreshSeconds"/>.</summary>
    public static TurnStart For(VehicleController? coach, float speedKmh, float refreshSeconds)
    {
        float kmh = Math.Clamp(float.IsFinite(speedKmh) ? MathF.Abs(speedKmh) : 0f, TurnKmh, FastestTurnKmh);
        float ms = kmh / 3.6f;
        float maxLock = coach?.MaxSteerAngle ?? 36f, highLock = coach?.HighSpeedSteerAngle ?? 6f;
        float fade = coach?.SteerFadeSpeed ?? 25f, rate = coach?.SteerRate ?? 60f;
        float t = Math.Clamp(ms / MathF.Max(0.1f, fade), 0f, 1f);
        t = t * t * (3f - 2f * t);
        float lockDeg = maxLock + (highLock - maxLock) * t;
        // The wheel winds on at the controller's rate: the arc starts about halfway through.
        float windOn = rate > 0f ? lockDeg / rate : 0f;
        return new TurnStart(CoachFigures.WheelbaseM, lockDeg, ms * (windOn / 2f + MathF.Max(0f, refreshSeconds)));
    }

    /// <summary>Radius of the rear axle's middle at the lock, metres.</summary>
    public float Radius => WheelbaseM / MathF.Tan(Math.Clamp(LockDeg, 1f, 89f) * MathF.PI / 180f);

    /// <summary>
    /// How far before <paramref name="node"/>, measured along the way in, the coach's position stands when the
    /// driver should begin to steer for the turn from <paramref name="entry"/> to <paramref name="exit"/> (horizontal
    /// directions). The lanes lie <paramref name="entryOffset"/> and <paramref name="exitOffset"/> right of the
    /// centre lines through the node. Negative when the turn begins past the node.
    /// </summary>
    public float Before(Vector3 node, Vector3 entry, Vector3 exit, float entryOffset, float exitOffset)
    {
        var e = Flat(entry);
        var x = Flat(exit);
        if (e == Vector3.Zero || x == Vector3.Zero) return 0f;
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(e, x), -1f, 1f));
        float cross = e.X * x.Z - e.Z * x.X;
        if (MathF.Abs(cross) < 1e-4f) return 0f;
        // Where the two lane lines meet, along the way in from the node.
        var p = Right(e) * entryOffset;
        var q = Right(x) * exitOffset;
        float a = Cross(q - p, x) / cross;
        float meet = Vector3.Dot(p + e * a, e);
        float before = Radius * MathF.Tan(turn / 2f) - meet - WheelbaseM / 2f + LeadM;
        return cross < 0f ? before + LeftTurnEarlyM : before;
    }

    private static Vector3 Flat(Vector3 v)
    {
        var h = new Vector3(v.X, 0f, v.Z);
        float l = h.Length();
        return l > 1e-6f ? h / l : Vector3.Zero;
    }

    // The horizontal direction right of a heading (x east, −z north).
    private static Vector3 Right(Vector3 heading) => new(-heading.Z, 0f, heading.X);

    private static float Cross(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;
}
