using System.Numerics;
using EstradaSul.Game.Navigation;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Tests.Content;

/// <summary>Drives the real coach along the GPS line, as a patient driver would, for end-to-end tests.</summary>
internal static class Autopilot
{
    /// <summary>Pure pursuit: aims at the point of the GPS line 10 m ahead of the coach, slows before sharp
    /// turns, keeps about 50 km/h on the straight.</summary>
    public static void Steer(VehicleController coach, GPS gps)
    {
        var position = coach.Transform.Position;
        position.Y = 0;
        var aim = PointAhead(gps, position, 10f);
        var to = aim - position;
        var forward = coach.Transform.Forward;
        forward.Y = 0;
        if (to.LengthSquared() < 1e-4f || forward.LengthSquared() < 1e-4f) return;
        to = Vector3.Normalize(to);
        forward = Vector3.Normalize(forward);
        float cross = forward.X * to.Z - forward.Z * to.X; // > 0: the aim is to the right
        float angle = MathF.Atan2(cross, Vector3.Dot(forward, to));
        // The line starts behind the coach (the station faces the other way): drive on to the next crossing,
        // where the guidance finds a way from there, as a driver would rather than turn in the street.
        if (MathF.Abs(angle) > 2f) angle = 0f;
        coach.Steering = Math.Clamp(angle * 2.5f, -1f, 1f);
        float turnAhead = MathF.Abs(TurnWithin(gps, position, 40f));
        float wanted = turnAhead > 0.9f ? 14f : turnAhead > 0.4f ? 28f : 55f;
        // Near the end of the line the turns beyond it are out of sight: come in slowly.
        float toEnd = gps.rota.Count > 0 ? Vector3.Distance(position, gps.rota[^1].posicao with { Y = 0 }) : 0f;
        wanted = Math.Min(wanted, 10f + toEnd * 0.4f);
        coach.AccelerateInput = coach.SpeedKmh < wanted ? 0.8f : 0f;
        coach.BrakeInput = coach.SpeedKmh > wanted + 5f ? 0.6f : 0f;
    }

    /// <summary>The point <paramref name="distance"/> metres along the line from the player's icon through the
    /// remaining route nodes.</summary>
    private static Vector3 PointAhead(GPS gps, Vector3 from, float distance)
    {
        var previous = from;
        foreach (var node in gps.rota)
        {
            var p = node.posicao with { Y = 0 };
            float step = Vector3.Distance(previous, p);
            if (step >= distance) return previous + (p - previous) * (distance / step);
            distance -= step;
            previous = p;
        }
        return previous;
    }

    /// <summary>How much the line turns (radians) within the next <paramref name="distance"/> metres.</summary>
    private static float TurnWithin(GPS gps, Vector3 from, float distance)
    {
        var a = PointAhead(gps, from, 5f);
        var b = PointAhead(gps, from, distance / 2f);
        var c = PointAhead(gps, from, distance);
        var u = b - a;
        var v = c - b;
        if (u.LengthSquared() < 1e-4f || v.LengthSquared() < 1e-4f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1f, 1f));
    }
}
