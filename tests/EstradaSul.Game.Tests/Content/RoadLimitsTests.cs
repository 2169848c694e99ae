using System.Numerics;
using EstradaSul.Content.World;

namespace EstradaSul.Game.Tests.Content;

/// <summary>The map's signed limits and asphalt as the trip's judge reads them: the town limit in a town and up to
/// its limit sign, each highway's own limit along it, none far out in the fields; on the road along every piece,
/// off it a little past the edge.</summary>
public sealed class RoadLimitsTests
{
    private static readonly RouteNetwork Network = RouteNetwork.Build();
    private static readonly RoadLimits Limits = new(Network);

    public static TheoryData<string, float, float, float> Spots => new()
    {
        { "Santa Cruz's centre", 0f, 0f, WorldMap.TownSpeedLimitKmh },
        { "just inside the town's sign", -180f - RoadLimits.TownSignReach + 1f, 0f, WorldMap.TownSpeedLimitKmh },
        { "RS-287 out in the country", -620f, 160f, 80f },
        { "BR-116 out in the country", 150f, -700f, 90f },
        { "Estrada da Querência", -280f, -640f, 60f },
        { "a field far from every road", 600f, -1600f, 0f },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void Limit_IsTheSignedOneWhereTheCoachIs(string where, float x, float z, float kmh) =>
        Assert.True(Limits.LimitKmh(new Vector3(x, 0, z)) == kmh, $"{where}: {Limits.LimitKmh(new Vector3(x, 0, z))} km/h");

    [Fact]
    public void OnRoad_AlongEveryPiece_AndOffItJustPastTheEdgeAndTheMargin()
    {
        foreach (var (from, to, width) in Network.Segments)
        {
            var middle = (from + to) / 2f;
            Assert.True(Limits.OnRoad(middle), $"the middle of the piece at {middle}");
        }
        var (a, b, w) = Network.Segments.First(s => s.Width >= 10f && MathF.Abs(s.From.Z - s.To.Z) > 20f);
        var mid = (a + b) / 2f;
        var across = Vector3.Normalize(Vector3.Cross(b - a, Vector3.UnitY));
        float edge = w / 2f + EstradaSul.Game.Career.TripRules.OnRoadMarginMetres;
        Assert.True(Limits.OnRoad(mid + across * (edge - 0.3f)));
        Assert.False(Limits.OnRoad(mid + across * (edge + 5f)));
    }

    [Fact]
    public void Promise_ForEveryDestination_IsLongerThanTheDriveAtTheLimits()
    {
        foreach (var place in WorldMap.Places.Where(p => p.Id != WorldMap.SantaCruz))
        {
            float drive = Limits.RouteSeconds(Network, place.Id);
            Assert.True(drive > 30f, $"{place.Name}: {drive} s");
            Assert.Equal(drive * EstradaSul.Game.Career.TripRules.PromiseFactor + EstradaSul.Game.Career.TripRules.PromiseBoardingSeconds, RoadLimits.PromisedSeconds(drive), 3);
        }
    }
}
