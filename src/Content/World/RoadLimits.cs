using System.Numerics;
using EstradaSul.Game.Career;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Navigation.Search;

namespace EstradaSul.Content.World;

/// <summary>
/// The signed limits and the asphalt of the map, from its one description: inside a town (its grid and the
/// stretch to its limit sign) or a farm's yard the town limit (<see cref="WorldMap.TownSpeedLimitKmh"/>), on a
/// highway that road's own <see cref="Road.SpeedLimitKmh"/>, and no limit far from every road. On the road is
/// within half a piece's width (plus <see cref="TripRules.OnRoadMarginMetres"/>) of any street or road piece, or
/// inside a farm's fence. Allocates nothing once built.
/// </summary>
public sealed class RoadLimits : IRoadLimits
{
    /// <summary>The town limit starts this far (metres) outside a town's grid, where its sign stands.</summary>
    public const float TownSignReach = 25f;

    /// <summary>Half the side of a farm's fenced yard, metres.</summary>
    public const float FarmYardHalf = 48f;

    private readonly (Vector3 A, Vector3 B, float Half)[] _pieces;
    private readonly Vector3[] _junctions;
    private readonly (Vector3 A, Vector3 B, float Limit)[] _highways;

    public RoadLimits(RouteNetwork network)
    {
        _pieces = network.Segments.Select(s => (s.From with { Y = 0 }, s.To with { Y = 0 }, s.Width / 2f)).ToArray();
        var highways = new List<(Vector3, Vector3, float)>();
        foreach (var road in WorldMap.Roads)
        {
            var samples = WorldMap.Sample(road, RouteNetwork.HighwaySpacing);
            for (int i = 1; i < samples.Count; i++) highways.Add((samples[i - 1] with { Y = 0 }, samples[i] with { Y = 0 }, road.SpeedLimitKmh));
        }
        _highways = highways.ToArray();
        // Where three ways or more meet.
        _junctions = network.ToPoints().Where(p => p.neighbours.Length >= 3).Select(p => p.position with { Y = 0 }).ToArray();
    }

    public bool AtJunction(Vector3 at)
    {
        at.Y = 0f;
        float r2 = TripRules.JunctionRadiusMetres * TripRules.JunctionRadiusMetres;
        foreach (var j in _junctions)
            if (Vector3.DistanceSquared(j, at) <= r2) return true;
        return false;
    }

    public float LimitKmh(Vector3 at)
    {
        at.Y = 0f;
        if (InPlace(at, TownSignReach)) return WorldMap.TownSpeedLimitKmh;
        float best = TripRules.LimitReachMetres * TripRules.LimitReachMetres, limit = 0f;
        foreach (var (a, b, l) in _highways)
        {
            float d = DistanceSquared(at, a, b);
            if (d < best) (best, limit) = (d, l);
        }
        return limit;
    }

    public bool OnRoad(Vector3 at)
    {
        at.Y = 0f;
        foreach (var place in WorldMap.Places)
        {
            if (!place.IsTown && MathF.Abs(at.X - place.Center.X) <= FarmYardHalf && MathF.Abs(at.Z - place.Center.Z) <= FarmYardHalf) return true;
        }
        foreach (var (a, b, half) in _pieces)
        {
            float reach = half + TripRules.OnRoadMarginMetres;
            if (DistanceSquared(at, a, b) <= reach * reach) return true;
        }
        return false;
    }

    /// <summary>Seconds the guidance's estimate gives for the way from the station to <paramref name="placeId"/>'s
    /// stop at these limits (the promise starts from it).</summary>
    public float RouteSeconds(RouteNetwork network, string placeId)
    {
        var graph = new RouteGraph(network.ToPoints());
        var start = graph.FindNearestPoint(WorldMap.Station);
        var end = graph.FindNearestPoint(network.Destinations[placeId]);
        if (!graph.FindRoute(start, end)) return 0f;
        var route = graph.rota.Select(p => p.posicao).ToList();
        var limits = new List<float>(route.Count);
        for (int i = 0; i < route.Count; i++)
        {
            // A node's limit is the limit of the way on from it (the last, of the way into it).
            var along = i + 1 < route.Count ? (route[i] + route[i + 1]) / 2f : route[i];
            float l = LimitKmh(along);
            limits.Add(l > 0f ? l : WorldMap.TownSpeedLimitKmh);
        }
        return RouteGuide.EstimatedSeconds(WorldMap.Station, route, limits, 0f);
    }

    /// <summary>The promise of a trip whose way takes <paramref name="routeSeconds"/> at the limits.</summary>
    public static float PromisedSeconds(float routeSeconds) =>
        routeSeconds * TripRules.PromiseFactor + TripRules.PromiseBoardingSeconds;

    private static bool InPlace(Vector3 at, float townReach)
    {
        foreach (var place in WorldMap.Places)
        {
            float reach = place.IsTown ? place.Blocks * place.BlockSize / 2f + townReach : FarmYardHalf;
            if (MathF.Abs(at.X - place.Center.X) <= reach && MathF.Abs(at.Z - place.Center.Z) <= reach) return true;
        }
        return false;
    }

    private static float DistanceSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(a + ab * t, p);
    }
}
