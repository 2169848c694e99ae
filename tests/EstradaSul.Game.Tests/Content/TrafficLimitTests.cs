using System.Globalization;
using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Tests.Traffic;

namespace EstradaSul.Game.Tests.Content;

/// <summary>The road users drive to the limits the signs show: each highway's lanes carry its signed limit, every
/// lane in a town the town's, and every limit a lane carries is one a sign on the map shows.</summary>
public sealed class TrafficLimitTests
{
    [Fact]
    public void EveryLanesLimit_IsTheOneItsSignsShow()
    {
        var network = RouteNetwork.Build();
        var net = WorldTraffic.Lanes(network);
        var signed = RoadSigns.Plan(network).Where(s => s.Kind == SignKind.SpeedLimit)
            .Select(s => float.Parse(s.Lines[0], CultureInfo.InvariantCulture)).ToHashSet();
        for (int lane = 0; lane < net.LaneCount; lane++)
        {
            float kmh = MathF.Round(net.Paths[lane].SpeedLimit * 3.6f);
            Assert.True(signed.Contains(kmh), $"lane {lane} at {kmh} km/h: no sign shows it ({string.Join(", ", signed)})");
        }
        foreach (var road in WorldMap.Roads)
        {
            var samples = WorldMap.Sample(road, 50f);
            var middle = samples[samples.Count / 2];
            var ahead = samples[samples.Count / 2 + 1] - middle;
            int lane = TrafficFixture.LaneNear(net, middle, Vector3.Normalize(ahead));
            Assert.Equal(road.SpeedLimitKmh, net.Paths[lane].SpeedLimit * 3.6f, 1);
        }
        foreach (var town in WorldMap.Places.Where(p => p.IsTown))
        {
            int lane = TrafficFixture.LaneNear(net, town.Center + new Vector3(45f, 0, 4f), Vector3.UnitX);
            Assert.Equal(WorldMap.TownSpeedLimitKmh, net.Paths[lane].SpeedLimit * 3.6f, 1);
        }
    }
}
