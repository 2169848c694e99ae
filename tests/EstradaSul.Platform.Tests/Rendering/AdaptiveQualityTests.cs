using EstradaSul.Platform.Rendering;

namespace EstradaSul.Platform.Tests.Rendering;

public sealed class AdaptiveQualityTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A controller adapting the level <paramref name="level"/> ("Alta" unless said).</summary>
    private static AdaptiveQuality For(int level = 3)
    {
        var adaptive = new AdaptiveQuality();
        adaptive.Reset(AdaptiveQuality.StepsBelow(QualityLevel.Defaults[level]));
        return adaptive;
    }

    /// <summary>Feeds frames whose cost <paramref name="costMs"/> gives for the current step and the frame's
    /// number, paced to 60 a second as play is (a dearer frame takes its own time); returns the frames at which
    /// the step changed, with the seconds since the start.</summary>
    private static List<(int Frame, double Seconds, int Step)> Run(AdaptiveQuality adaptive, int frames, Func<int, int, float> costMs)
    {
        var changes = new List<(int, double, int)>();
        double clock = 0;
        for (int i = 0; i < frames; i++)
        {
            float cost = costMs(adaptive.Step, i) / 1000f;
            float elapsed = Math.Max(cost, Frame);
            clock += elapsed;
            if (adaptive.Feed(cost, elapsed)) changes.Add((i, clock, adaptive.Step));
        }
        return changes;
    }

    [Fact]
    public void ABurstOfSlowFrames_StepsDownWithinAFewFrames()
    {
        var adaptive = For();
        Assert.Empty(Run(adaptive, 600, (_, _) => 9f));

        // The machine gets busy: every frame 24 ms from here on.
        var changes = Run(adaptive, 4, (_, _) => 24f);

        Assert.Single(changes);
        Assert.True(changes[0].Frame <= 2, $"stepped down at the burst's frame {changes[0].Frame}");
        Assert.Equal(1, adaptive.Step);
    }

    [Fact]
    public void ASingleSlowFrame_ChangesNothing()
    {
        var adaptive = For();

        // A loading hiccup or a collection every second: one frame of 80 ms among quick ones.
        var changes = Run(adaptive, 1200, (_, i) => i % 60 == 30 ? 80f : 8f);

        Assert.Empty(changes);
    }

    [Fact]
    public void StaySlow_StepsToTheBottom_HoldingEachStepAWhile()
    {
        var adaptive = For();

        var changes = Run(adaptive, 600, (_, _) => 30f);

        Assert.Equal(adaptive.MaxStep, adaptive.Step);
        Assert.Equal(adaptive.MaxStep, changes.Count);
        for (int i = 1; i < changes.Count; i++)
            Assert.True(changes[i].Seconds - changes[i - 1].Seconds >= adaptive.HoldSeconds - 1e-6, $"change {i} came too soon");
        // Quickly all the same: the whole way down in a few seconds.
        Assert.True(changes[^1].Seconds < 5, $"reached the bottom after {changes[^1].Seconds:F1} s");
    }

    [Fact]
    public void Recovery_StepsUpOnlyAfterASustainedQuietPeriod()
    {
        var adaptive = For();
        Run(adaptive, 90, (_, _) => 24f);
        int down = adaptive.Step;
        Assert.True(down >= 2);

        // Quiet again, but for half a second in every two of the first six the frames take 13 ms: not slow, but
        // too dear for more.
        var changes = Run(adaptive, 60 * 30, (_, i) => i < 360 && i % 120 < 30 ? 13f : 6f);

        Assert.NotEmpty(changes);
        Assert.All(changes, c => Assert.True(c.Step < down));
        double firstUp = changes[0].Seconds;
        // The last dear moment ended at 4.5 s; nearly 3 s of quiet must follow it (one frame in ten may be dear).
        Assert.True(firstUp >= 4.5 + 0.9 * adaptive.QuietSeconds, $"stepped up after {firstUp:F2} s");
        for (int i = 1; i < changes.Count; i++)
            Assert.True(changes[i].Seconds - changes[i - 1].Seconds >= adaptive.QuietSeconds - 0.05);
        Assert.Equal(0, adaptive.Step);
    }

    [Fact]
    public void FramesBetweenTheThresholds_HoldTheStep()
    {
        var adaptive = For();
        Run(adaptive, 30, (_, _) => 24f);
        int step = adaptive.Step;

        // 12 ms: fast enough to keep, too slow to draw more.
        var changes = Run(adaptive, 60 * 120, (_, _) => 12f);

        Assert.Empty(changes);
        Assert.Equal(step, adaptive.Step);
    }

    public static TheoryData<string> FrameTimesAroundTheThreshold => new() { "alternating", "cheap-below" };

    [Theory]
    [MemberData(nameof(FrameTimesAroundTheThreshold))]
    public void FramesAroundTheThreshold_NeverFlicker(string model)
    {
        var adaptive = For();
        Func<int, int, float> cost = model switch
        {
            // Frames alternate either side of the slow line at the level as chosen; a step down costs a fifth less.
            "alternating" => (step, i) => (i % 2 == 0 ? 14f : 17f) * MathF.Pow(0.8f, step),
            // The chosen level is just too slow and one step down is cheap enough to come back: the worst case.
            _ => (step, _) => step == 0 ? 16f : 9f,
        };

        var changes = Run(adaptive, 60 * 300, cost);

        for (int i = 1; i < changes.Count; i++)
            Assert.True(changes[i].Seconds - changes[i - 1].Seconds >= adaptive.HoldSeconds - 1e-6, $"changes {i - 1} and {i} too close");
        // Five minutes: down once, at most one try back up and down again, then it stays.
        Assert.True(changes.Count <= 3, $"{changes.Count} changes in five minutes");
        Assert.DoesNotContain(changes, c => c.Seconds > 60);
    }

    [Fact]
    public void AStepUpTakenBack_IsTriedAgainOnceTheMachineIsQuiet()
    {
        var adaptive = For();
        // Busy for a minute (the level as chosen just too slow), then quiet: every frame costs half.
        Func<int, int, float> cost = (step, i) => (step == 0 ? 16f : 9f) * (i < 3600 ? 1f : 0.5f);

        var changes = Run(adaptive, 60 * 150, cost);

        Assert.Equal(0, adaptive.Step);
        Assert.Contains(changes, c => c.Seconds > 60 && c.Step == 0);
        Assert.DoesNotContain(changes, c => c.Seconds > 90);
    }

    [Fact]
    public void AStepUpThatHeld_ThenMetOtherWork_IsTriedAgainWhenThatWorkEnds()
    {
        var adaptive = For();
        double clock = 0;
        // Busy for two seconds, then the level as chosen costs 12 ms and fits; from 7 to 8 s other work doubles
        // every frame, which takes the step back; then it is as before.
        float Cost(int step)
        {
            float quiet = step == 0 ? 12f : 6f;
            return clock < 2 ? (step == 0 ? 20f : 6f) : clock is >= 7 and < 8 ? 2 * quiet : quiet;
        }
        var changes = new List<(double Seconds, int Step)>();
        while (clock < 40)
        {
            float cost = Cost(adaptive.Step) / 1000f;
            float elapsed = Math.Max(cost, Frame);
            clock += elapsed;
            if (adaptive.Feed(cost, elapsed)) changes.Add((clock, adaptive.Step));
        }

        Assert.Contains(changes, c => c.Seconds is > 2 and < 7 && c.Step == 0);
        Assert.Contains(changes, c => c.Seconds is >= 7 and < 8 && c.Step == 1);
        Assert.Equal(0, adaptive.Step);
        Assert.Contains(changes, c => c.Seconds > 8 && c.Step == 0);
    }

    [Fact]
    public void AtTheBottom_NothingIsLeftToLower()
    {
        var adaptive = For(level: 0);

        var changes = Run(adaptive, 600, (_, _) => 40f);

        Assert.Equal(0, adaptive.MaxStep);
        Assert.Empty(changes);
    }

    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Lowered_DrawsFewerPixelsFirst_ThenLeavesOutPasses_KeepingTheName(int index)
    {
        var level = QualityLevel.Defaults[index];
        int steps = AdaptiveQuality.StepsBelow(level);
        static float Scale(QualityLevel l) => l.ResolutionScale * (l.AntiAliasing == AntiAliasing.Supersample ? 1.5f : 1f);

        var previous = level;
        bool passesGone = false;
        for (int s = 1; s <= steps; s++)
        {
            var lowered = AdaptiveQuality.Lowered(level, s);
            Assert.Equal(level.Name, lowered.Name);
            Assert.NotEqual(previous, lowered);
            float before = Scale(previous), now = Scale(lowered);
            Assert.True(now <= before + 1e-5f);
            bool passChanged = lowered.MaxShadows != previous.MaxShadows || lowered.Clouds != previous.Clouds
                || lowered.PerPixelLighting != previous.PerPixelLighting;
            // Pixels go first: no pass is left out while the scale can still come down.
            if (passChanged) Assert.Equal(MathF.Min(AdaptiveQuality.MinScale, Scale(level)), now, 4);
            if (now < before - 1e-5f) Assert.False(passesGone, "the scale came down after a pass was left out");
            passesGone |= passChanged;
            // What is never lowered: what is drawn how far, and the lamps.
            Assert.Equal(level.DrawDistanceFactor, lowered.DrawDistanceFactor);
            Assert.Equal(level.DetailDistanceFactor, lowered.DetailDistanceFactor);
            previous = lowered;
        }
        var bottom = AdaptiveQuality.Lowered(level, steps);
        Assert.Equal(bottom, AdaptiveQuality.Lowered(level, steps + 5));
        Assert.Equal(MathF.Min(AdaptiveQuality.MinScale, Scale(level)), Scale(bottom), 4);
        Assert.Equal(LightShadows.None, bottom.MaxShadows);
        Assert.False(bottom.PerPixelLighting);
        Assert.False(bottom.Clouds);
    }

    [Fact]
    public void Lowered_TheHighestLevel_GivesUpSupersamplingOnTheWay()
    {
        var ultra = QualityLevel.Defaults[5];

        var scales = Enumerable.Range(0, 7).Select(s => AdaptiveQuality.Lowered(ultra, s)).ToArray();

        Assert.Equal(AntiAliasing.Supersample, scales[0].AntiAliasing);
        Assert.Equal(AntiAliasing.Supersample, scales[1].AntiAliasing);
        Assert.Equal(1.2f, scales[1].ResolutionScale * 1.5f, 4);
        Assert.All(scales.Skip(2), l => Assert.Equal(AntiAliasing.None, l.AntiAliasing));
        Assert.Equal(0.96f, scales[2].ResolutionScale, 4);
    }

    [Fact]
    public void LiveStep_ChangesWhatIsDrawn_NeverTheChosenLevel()
    {
        var graphics = new GraphicsSettings();
        graphics.SetQuality(4);
        int raised = 0;
        graphics.QualityChanged += _ => raised++;

        graphics.SetLiveStep(3);

        Assert.Equal(4, graphics.QualityLevel);
        Assert.Same(QualityLevel.Defaults[4], graphics.Current);
        Assert.Equal("Muito alta", graphics.Live.Name);
        Assert.Equal(AdaptiveQuality.Lowered(QualityLevel.Defaults[4], 3), graphics.Live);
        Assert.NotEqual(graphics.Current, graphics.Live);
        Assert.Equal(0, raised);

        // A level chosen afresh is drawn as it is.
        graphics.SetQuality(2);
        Assert.Equal(0, graphics.LiveStep);
        Assert.Same(QualityLevel.Defaults[2], graphics.Live);
    }
}
