using System.Diagnostics;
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
        using var kit = GameTestKit.Start(scene => scene.Create("Busy").Add<BusyComponent>(b => b.Stage = busy));

        kit.Step(kit.Engine.Time.FixedDeltaTime);

        var stages = kit.Engine.Stages;
        Assert.True(stages.LastMilliseconds(busy) >= BusyComponent.Milliseconds);
        for (int i = 0; i < FrameStageTimings.StageCount; i++)
        {
            var other = (FrameStage)i;
            if (other != busy) Assert.True(stages.LastMilliseconds(other) < BusyComponent.Milliseconds, $"{other} took the work of {busy}");
        }
        Assert.True(stages.LastFrameMilliseconds >= stages.LastMilliseconds(busy));
    }

    [Fact]
    public void Mean_CoversTheFramesSinceReset()
    {
        using var kit = GameTestKit.Start(_ => { });
        int before = kit.Engine.Stages.Frames;
        kit.Step();
        kit.Step();
        Assert.Equal(before + 2, kit.Engine.Stages.Frames);

        kit.Engine.Stages.Reset();
        Assert.Equal(0, kit.Engine.Stages.Frames);
        Assert.Equal(0, kit.Engine.Stages.MeanMilliseconds(FrameStage.Frame));
        kit.Step();
        Assert.Equal(1, kit.Engine.Stages.Frames);
    }

    private sealed class BusyComponent : Component
    {
        public const double Milliseconds = 20;
        public FrameStage Stage;

        protected override void OnPhysicsStep() { if (Stage == FrameStage.Physics) Spin(); }
        protected override void OnFrame() { if (Stage == FrameStage.Frame) Spin(); }
        protected override void OnAfterFrame() { if (Stage == FrameStage.AfterFrame) Spin(); }

        // Busy work of a known wall-clock length (not a sleep: the frame loop's own thread is kept busy).
        private static void Spin()
        {
            long until = Stopwatch.GetTimestamp() + (long)(Milliseconds / 1000.0 * Stopwatch.Frequency);
            while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
        }
    }
}
