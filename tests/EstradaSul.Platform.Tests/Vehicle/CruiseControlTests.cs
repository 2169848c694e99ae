/*
 * Drives a CruiseControl directly, without an engine: speeds in km/h and frame times in seconds go
 * in, a throttle from closed (0) to full (1) is checked.
 */
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Platform.Tests.Vehicle;

public sealed class CruiseControlTests
{
    [Theory]
    [InlineData(19.9f, false)]
    [InlineData(20f, true)]
    [InlineData(float.NaN, false)]
    public void Toggle_SetsFromTheMinimumSpeed_AndClearsTheSecondTime(float kmh, bool set)
    {
        var cruise = new CruiseControl();
        cruise.Toggle(kmh);
        Assert.Equal(set, cruise.On);
        // Where the first call set nothing, the second must not set it either.
        cruise.Toggle(kmh);
        Assert.False(cruise.On);
    }

    [Fact]
    public void Throttle_OpensUnderTheSetSpeed_ClosesOverIt_AndGathersWhatAClimbNeeds()
    {
        var cruise = new CruiseControl();
        Assert.Equal(0f, cruise.Throttle(50f, 0.1f));
        cruise.Toggle(60.4f);
        // The set speed is held in whole km/h: 60.4 becomes 60.
        Assert.Equal(60f, cruise.SetKmh);
        Assert.Equal(0f, cruise.Throttle(65f, 0.1f));
        Assert.Equal(1f, cruise.Throttle(40f, 0.1f));
        // Held 1 km/h under for ten seconds, the integral part opens it further than the proportional part alone.
        float first = cruise.Throttle(59f, 0.01f);
        for (int i = 0; i < 1000; i++) cruise.Throttle(59f, 0.01f);
        Assert.True(cruise.Throttle(59f, 0.01f) > first + 0.2f);
        cruise.Clear();
        // The same 1 km/h shortfall now gives nothing, so clearing also silences the gathered
        // part.
        Assert.Equal(0f, cruise.Throttle(59f, 0.01f));
    }
}
