using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Navigation.Search;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>
/// A driver who begins to steer when the guidance says "agora" makes every turn of the map's routes: the coach,
/// coming in along its lane at turning pace, winds the wheel to full lock from the moment the words show (or a
/// refresh later), holds it until it points down the new road and lets go; its body, grown by a margin, touches
/// no building, post or sign, and it ends with its whole width on the new road's asphalt. Left and right turns,
/// the station's exit and the junctions on the open road, on every route between two places.
/// </summary>
public sealed class TurnAnnouncementTests
{
    private const float TurnKmh = TurnStart.TurnKmh;
    private const float Margin = 0.3f;
    private const float Refresh = 0.25f;

    private static readonly RouteNetwork Network = RouteNetwork.Build();
    private static readonly float[] Offsets = Network.LaneOffsets();
    private static readonly Lazy<List<(string Name, Footprint Footprint)>> Solids = new(() =>
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Step(0.05f);
        return SolidFootprints.Of(kit);
    });

    public static TheoryData<string> Origins() =>
        new(new[] { "Rodoviária" }.Concat(WorldMap.Places.Select(p => p.Id)));

    [Theory]
    [MemberData(nameof(Origins))]
    public void EveryTurn_BegunAtTheWordAgora_ClearsTheCorner(string origin)
    {
        var graph = new RouteGraph(Network.ToPoints());
        var start = graph.FindNearestPoint(origin == "Rodoviária" ? WorldScene.BusStation : Network.Destinations[origin]);
        var faults = new List<string>();
        int turns = 0;
        foreach (var (to, destination) in Network.Destinations)
        {
            if (to == origin) continue;
            Assert.True(graph.FindRoute(start, graph.FindNearestPoint(destination)));
            var nodes = graph.rota.ToList();
            for (int k = 1; k + 1 < nodes.Count; k++)
            {
                var (node, back, ahead) = (Flat(nodes[k].posicao), Flat(nodes[k - 1].posicao), Flat(nodes[k + 1].posicao));
                var kind = RouteGuide.Classify(RouteGuide.TurnDegreesBetween(node - back, ahead - node));
                if (kind is not (ManoeuvreKind.Left or ManoeuvreKind.Right)) continue;
                turns++;
                foreach (float late in new[] { 0f, TurnKmh / 3.6f * Refresh })
                    if (Drive(nodes, k, late) is { } fault)
                        faults.Add($"{origin} → {to}: {kind} at {node.X:F0},{node.Z:F0}{(late > 0 ? " a refresh late" : "")}: {fault}");
            }
        }
        Assert.True(turns > 0);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>Comes in along the lane to the turn at <paramref name="k"/>, finds where the guidance first says
    /// "agora", goes on <paramref name="late"/> metres, then turns; null when the turn is made cleanly.</summary>
    private static string? Drive(List<Ponto> nodes, int k, float late)
    {
        var node = Flat(nodes[k].posicao);
        var entry = Vector3.Normalize(node - Flat(nodes[k - 1].posicao));
        var exit = Vector3.Normalize(Flat(nodes[k + 1].posicao) - node);
        var lane = node + CoachSweptPath.Right(entry) * Offsets[nodes[k - 1].Index];
        var turnStart = TurnStart.For(new VehicleController(), TurnKmh, Refresh);

        // In along the straight into the turn, from the node before it that the way in starts at.
        int from = k - 1;
        while (from > 0 && from > k - 3 && Vector3.Dot(Vector3.Normalize(Flat(nodes[from].posicao) - Flat(nodes[from - 1].posicao)), entry) > 0.999f) from--;
        // Coming out of a turn at that node, the coach is in the lane a coach length on.
        float runIn = MathF.Min(60f, Vector3.Dot(node - Flat(nodes[from].posicao), entry) - (from > 0 ? CoachFigures.LengthM : 0f));
        // The GPS's own bookkeeping: a node is passed once the coach is nearer the next one than it is.
        int first = from;
        float? now = null;
        for (float s = runIn; s > -15f; s -= 0.05f)
        {
            var here = lane - entry * s;
            while (first + 1 < nodes.Count && Vector3.DistanceSquared(here, Flat(nodes[first + 1].posicao))
                   < Vector3.DistanceSquared(Flat(nodes[first + 1].posicao), Flat(nodes[first].posicao))) first++;
            if (first > k + 1) break;
            var route = nodes.Skip(first).Select(p => Flat(p.posicao)).ToList();
            var offsets = nodes.Skip(first).Select(p => Offsets[p.Index]).ToList();
            var passed = first > 0 ? Flat(nodes[first - 1].posicao) : (Vector3?)null;
            var said = RouteGuide.Text(RouteGuide.NextManoeuvre(here, passed, route, entry, turnStart: turnStart, laneOffsets: offsets));
            if (said.EndsWith("agora", StringComparison.Ordinal)) { now = s; break; }
        }
        if (now is not { } at) return "never said \"agora\"";
        float expected = turnStart.Before(node, entry, exit, Offsets[nodes[k - 1].Index], Offsets[nodes[k + 1].Index]);
        string where = $"\"agora\" {at:F1} m before the crossing (steering begins {expected:F1} m before it); ";

        // Full lock, wound on as the keyboard and the wheel allow, until the coach points down the new road.
        float side = RouteGuide.TurnDegreesBetween(entry, exit) > 0f ? 1f : -1f;
        var rear = lane - entry * (at - late) - entry * (CoachFigures.WheelbaseM / 2f);
        var heading = entry;
        var controller = new VehicleController();
        var keyboard = new DrivingInput();
        float v = TurnKmh / 3.6f, lockDeg = CoachSweptPath.LockDeg(TurnKmh), input = 0f, wheel = 0f, dt = 0.02f;
        var near = Solids.Value.Where(s => Vector3.Distance(s.Footprint.Center, node) < 60f).ToList();
        bool turning = true;
        float straight = 0f;
        for (int step = 0; step < 4000 && straight < 20f; step++)
        {
            if (turning && Vector3.Dot(heading, exit) > MathF.Cos(8f * MathF.PI / 180f)) turning = false;
            float rate = turning ? keyboard.KeyboardSteerRate : keyboard.KeyboardReturnRate;
            input = Approach(input, turning ? 1f : 0f, rate * dt);
            wheel = Approach(wheel, input * lockDeg, controller.SteerRate * dt);
            float turn = v * MathF.Tan(wheel * MathF.PI / 180f) / CoachFigures.WheelbaseM * side * dt;
            heading = Rotate(heading, turn);
            rear += heading * (v * dt);
            if (!turning && wheel < 0.01f) straight += v * dt;
            var body = CoachSweptPath.Body(rear, heading, Margin);
            foreach (var (name, footprint) in near)
                if (footprint.Overlaps(body)) return where + $"touched {name}";
        }
        // Its whole width on the new road.
        var centre = rear + heading * ((CoachSweptPath.AheadOfRearAxle - CoachSweptPath.BehindRearAxle) / 2f);
        float across = Vector3.Dot(centre - node, CoachSweptPath.Right(exit));
        float halfRoad = 2f * Offsets[nodes[k + 1].Index];
        if (MathF.Abs(across) + CoachSweptPath.HalfWidth > halfRoad)
            return where + $"ended {across:F1} m right of the centre line of a {2f * halfRoad:F0} m road";
        return null;
    }

    private static float Approach(float value, float target, float step) =>
        value + Math.Clamp(target - value, -step, step);

    private static Vector3 Rotate(Vector3 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return Vector3.Normalize(v * c + CoachSweptPath.Right(v) * s);
    }

    private static Vector3 Flat(Vector3 p) => p with { Y = 0 };
}
