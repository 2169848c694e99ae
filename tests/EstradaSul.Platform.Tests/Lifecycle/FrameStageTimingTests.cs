/*
 * Checks that the engine's stage timings charge work to the stage that ran it and count frames
 * since the last reset. The first test swaps the timing clock for a counter that only
 * BusyComponent moves, so the expected times are exact. The second keeps the kit's own clock and
 * therefore checks only frame counts and the mean of no frames.
 */
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Timing;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Lifecycle;

public sealed class FrameStageTimingTests
{
    [Theory]
    [InlineData(FrameStage.Physics)]
    [InlineData(FrameStage.Frame)]
    [InlineData(FrameStage.AfterFrame)]
    public void Work_IsCountedInTheStageThatRanIt(FrameStage busy)
    {
        var clock = new FakeClock();
        // Clock has to be set here, because Work uses it without a null check.
        using var kit = GameTestKit.Start(scene => scene.Create("Busy").Add<BusyComponent>(b => { b.Stage = busy; b.Clock = clock; }));
        kit.Engine.Stages.Clock = clock.Read;
        kit.Engine.Stages.Frequency = 1000; // a tick a millisecond

        // One fixed step of time is meant to run physics once; a second physics step would charge
        // 40 ms instead of 20.
        kit.Step(kit.Engine.Time.FixedDeltaTime);

        var stages = kit.Engine.Stages;
        for (int i = 0; i < FrameStageTimings.StageCount; i++)
        {
            var stage = (FrameStage)i;
            Assert.Equal(stage == busy ? BusyComponent.Milliseconds : 0, stages.LastMilliseconds(stage));
        }
        Assert.Equal(BusyComponent.Milliseconds, stages.LastFrameMilliseconds);
    }

    [Fact]
    public void Mean_CoversTheFramesSinceReset()
    {
        using var kit = GameTestKit.Start(_ => { });
        // Starting the kit may already have run frames, so the count is compared with this one and
        // not with zero.
        int before = kit.Engine.Stages.Frames;
        kit.Step();
        kit.Step();
        Assert.Equal(before + 2, kit.Engine.Stages.Frames);

        kit.Engine.Stages.Reset();
        Assert.Equal(0, kit.Engine.Stages.Frames);
        // With no frames the mean is 0, not the NaN that dividing zero by zero would give.
        Assert.Equal(0, kit.Engine.Stages.MeanMilliseconds(FrameStage.Frame));
        kit.Step();
        Assert.Equal(1, kit.Engine.Stages.Frames);
    }

    private sealed class FakeClock
    {
        public long Now;
        public long Read() => Now;
    }

    /// <summary>Work that takes a known time on the test's clock, in the stage it is told.</summary>
    private sealed class BusyComponent : Component
    {
        public const double Milliseconds = 20;
        public FrameStage Stage;
        public FakeClock? Clock;

        protected override void OnPhysicsStep() { if (Stage == FrameStage.Physics) Work(); }
        protected override void OnFrame() { if (Stage == FrameStage.Frame) Work(); }
        protected override void OnAfterFrame() { if (Stage == FrameStage.AfterFrame) Work(); }

        /// <summary>
        /// At 1000 ticks a second, 20 ticks read as 20 ms. Nothing else moves the clock, so the
        /// other stages measure exactly 0.
        /// </summary>
        private void Work() => Clock!.Now += (long)Milliseconds;
    }
}
