/*
 * Checks how the coach burns fuel, how its tank level is bounded and how the engine stops and
 * restarts. Consumption is measured as the difference between two FuelAmount readings around a
 * timed run. EngineKilled acts as a latch: the coach sets it when the engine stops, and the reader
 * must clear it before another stop can be noticed.
 */
using System.Numerics;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Tests.TestTrack;

public sealed class FuelTests
{
    [Fact]
    public void Fuel_StaysTheSame_WhileTheEngineIsOff()
    {
        using var track = new CoachOnTrack();
        // Stopped before the first reading, so no idling falls between the two and the level can
        // be compared exactly.
        track.Coach.StopEngine();
        float before = track.Coach.FuelAmount;
        track.Coach.AccelerateInput = 1f;

        track.Run(30f);

        Assert.Equal(before, track.Coach.FuelAmount);
        Assert.Equal(0f, track.Coach.FuelRateLitresPerHour);
        Assert.True(track.Coach.SpeedKmh < 0.1f, "with the engine off the accelerator does nothing");
    }

    [Fact]
    public void Fuel_GoesDownAtIdle_AndFasterUnderLoad()
    {
        using var track = new CoachOnTrack();
        Assert.True(track.Coach.EngineRunning);
        float start = track.Coach.FuelAmount;
        track.Run(20f);
        float idle = start - track.Coach.FuelAmount;

        float loadedStart = track.Coach.FuelAmount;
        track.Coach.AccelerateInput = 1f;
        track.Run(20f);
        float loaded = loadedStart - track.Coach.FuelAmount;

        Assert.True(idle > 0f, "idling burns a little");
        // 20 s is 1/180 of an hour, so the range means 0.008 to 0.022 L burnt during the run.
        Assert.InRange(idle * 180f, 1.5f, 4f); // litres per hour
        Assert.True(loaded > 10f * idle, $"20 s at full throttle burnt {loaded:F3} L against {idle:F3} L idling");
    }

    [Fact]
    public void Cruise_Burns30To40LitresPer100Km_At90Kmh()
    {
        using var track = new CoachOnTrack();
        track.Coach.AccelerateInput = 1f;
        track.RunUntil(() => track.Coach.SpeedKmh >= 90f, 80f);

        // Hold 90 km/h as a driver would, with the accelerator.
        float fuelStart = track.Coach.FuelAmount;
        // Both start readings come after the run-up, so the fuel spent accelerating is left out.
        var start = track.Body.Position;
        for (int i = 0; i < 300; i++)
        {
            float error = 90f - track.Coach.SpeedKmh;
            // The pedal follows the speed error: 0.45 at exactly 90 km/h, full at 87.25 and
            // released at 92.25.
            track.Coach.AccelerateInput = Math.Clamp(0.45f + 0.2f * error, 0f, 1f);
            track.Kit.Step(0.1f);
        }
        // The straight-line distance equals the distance driven because the coach is never
        // steered. 30 s at 90 km/h is 0.75 km, so 0.25 L would give 33 L/100 km.
        float km = Vector3.Distance(start, track.Body.Position) / 1000f;
        float per100 = (fuelStart - track.Coach.FuelAmount) / km * 100f;

        Assert.True(per100 is >= 30f and <= 40f, $"{per100:F1} L/100 km at {track.Coach.SpeedKmh:F0} km/h");
    }

    [Fact]
    public void EmptyTank_StopsTheEngine_AndRaisesEngineKilledOnce()
    {
        using var track = new CoachOnTrack();
        track.Coach.EngineKilled = false;
        // At the 1.5 to 4 L/h expected of idling, this lasts about 2 to 5 s, well inside the 10 s
        // loop.
        track.Coach.FuelAmount = 0.002f;
        int raised = 0;
        for (int i = 0; i < 100; i++)
        {
            track.Kit.Step(0.1f);
            // Clearing the flag on each sighting means an engine that raised it again while
            // standing with an empty tank would push the count above one.
            if (track.Coach.EngineKilled)
            {
                raised++;
                track.Coach.EngineKilled = false; // the cab's sound reads and clears it
            }
        }

        Assert.Equal(1, raised);
        Assert.False(track.Coach.EngineRunning);
        Assert.Equal(0f, track.Coach.FuelAmount);
        Assert.Equal(0, track.Coach.GearDirection);

        // With an empty tank the start is refused; after refuelling, the same call succeeds and
        // leaves the flag clear.
        track.Coach.StartEngine();
        Assert.False(track.Coach.EngineRunning);
        track.Coach.FuelAmount = 50f;
        track.Coach.StartEngine();
        Assert.True(track.Coach.EngineRunning);
        Assert.False(track.Coach.EngineKilled);
    }

    [Theory]
    [InlineData(500f, 400f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 400f)]
    public void FuelAmount_StaysWithinTheTank(float set, float expected)
    {
        using var track = new CoachOnTrack();
        track.Coach.StopEngine();
        // A known level to start from: 500 ends at 400, −3 at 0, and NaN must leave 400 rather
        // than spread into the level.
        track.Coach.FuelAmount = 400f;
        track.Coach.FuelAmount = set;
        Assert.Equal(expected, track.Coach.FuelAmount);
    }

    [Fact]
    public void StopEngine_RaisesEngineKilled_EachTimeTheEngineStops()
    {
        using var track = new CoachOnTrack();
        track.Coach.StopEngine();
        Assert.True(track.Coach.EngineKilled);
        track.Coach.EngineKilled = false;
        // Stopping an engine that is already off must not set the flag again; a restart in between
        // makes the next stop count.
        track.Coach.StopEngine();
        Assert.False(track.Coach.EngineKilled);
        track.Coach.StartEngine();
        track.Coach.StopEngine();
        Assert.True(track.Coach.EngineKilled);
    }
}
