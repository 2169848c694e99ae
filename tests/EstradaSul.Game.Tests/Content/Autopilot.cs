using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Tests.Content;

/// <summary>Drives the real coach along the GPS line, as a patient driver would, for end-to-end tests.</summary>
internal static class Autopilot
{
    /// <summary>How far right of the GPS line (metres) the coach keeps.</summary>
    public const float KeepRight = 1.2f;

    /// <summary>Pure pursuit: aims at the point of the GPS line 10 m ahead of the coach (kept right of it),
    /// slows before sharp turns, keeps about 50 km/h on the straight, and stops behind a road user in its track.</summary>
    public static void Steer(VehicleController coach, GPS gps)
    {
        var position = coach.Transform.Position;
        position.Y = 0;
        var aim = PointAhead(gps, position, 10f);
        // Keep to the right of the line (its centre of the road), so that oncoming road users pass clear.
        var along = PointAhead(gps, position, 12f) - aim;
        if (along.LengthSquared() > 1e-4f) aim += Vector3.Normalize(new Vector3(-along.Z, 0f, along.X)) * KeepRight;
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
        // Well into a turn, most of it is behind the look-ahead: hold the turn's speed until the wheel comes back.
        if (MathF.Abs(coach.Steering) > 0.5f) wanted = Math.Min(wanted, 14f);
        // Near the end of the line the turns beyond it are out of sight: come in slowly.
        float toEnd = gps.rota.Count > 0 ? Vector3.Distance(position, gps.rota[^1].posicao with { Y = 0 }) : 0f;
        wanted = Math.Min(wanted, 10f + toEnd * 0.4f);
        // Never into a road user ahead: stop behind it, as a driver would, with room to spare.
        float clear = TrafficAhead(coach, position, forward);
        wanted = Math.Min(wanted, Math.Max(0f, (clear - 6f) * 1.5f));
        coach.AccelerateInput = coach.SpeedKmh < wanted ? 0.8f : 0f;
        coach.BrakeInput = clear < 10f ? 1f : coach.SpeedKmh > wanted + 5f ? 0.6f : 0f;
    }

    /// <summary>How far the coach can go before its body (with half a metre to spare) would meet a road user,
    /// up to 60 m: the coach's track is swept straight on, or in a turn along the arc it is turning on now (its
    /// yaw rate over its speed), and at least a few metres ahead when it is nearly still.</summary>
    internal static float TrafficAhead(VehicleController coach, Vector3 position, Vector3 forward)
    {
        var traffic = Platform.Engine.Current?.Scenes.FindFirst<TrafficController>()?.Simulation;
        if (traffic is null) return float.PositiveInfinity;
        var body = coach.Object.Get<Platform.Physics.RigidBody>();
        float speed = coach.SpeedKmh / 3.6f;
        float curvature = speed > 1f && body is not null ? body.AngularVelocity.Y / speed : 0f;
        // Small corrections of the lane keeping are no turn: there the track runs straight on.
        if (MathF.Abs(curvature) < 1f / 120f) curvature = 0f;
        float reach = Math.Min(60f, Math.Max(8f, speed * 3f + speed * speed / 6f));
        const float step = 1f;
        float yaw = MathF.Atan2(forward.X, -forward.Z);
        var at = position;
        for (float travelled = 0f; travelled <= reach; travelled += step)
        {
            var heading = new Vector3(MathF.Sin(yaw), 0f, -MathF.Cos(yaw));
            var hull = new VehicleFootprint(at, heading, CoachBuilder.Length / 2f + 0.5f, CoachBuilder.Width / 2f + 0.5f, Vector3.Zero);
            foreach (ref readonly var u in traffic.Users)
            {
                if (u.Active && Vector3.DistanceSquared(u.Position, at) < 400f
                    && hull.Overlaps(u.Position, u.Heading, u.Profile.Length / 2f, u.Profile.Width / 2f)) return travelled;
            }
            // Angular velocity about +y turns the heading toward −x from −z: the yaw here grows the other way.
            yaw -= curvature * step;
            at += heading * step;
        }
        return 60f;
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
