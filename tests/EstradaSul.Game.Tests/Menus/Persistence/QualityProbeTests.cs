/*
 * Checks the trial that picks a graphics level on a first run, using scripted frame times instead
 * of real rendering. Build places the settings component and the probe in a bare scene, and
 * RunUntilDone steps frames whose length depends on the level the probe has currently set, so each
 * change of level feeds back into the next frame. The trial climbs from level 0 until a level
 * misses the budget, then stores the last one that fitted as level plus one. Other tests cover
 * what must prevent storing: an earlier choice, a fixed level, a scene change, or a machine busy
 * with other programs.
 */
using EstradaSul.Game.Menus;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform;
using EstradaSul.Platform.App;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.Persistence;

public sealed class QualityProbeTests : GameTest
{
    /// <summary>
    /// Keeps the scene to a single object, so frame time is whatever the tests pass to Step and
    /// owes nothing to scene content.
    /// </summary>
    private static void Build(Scene scene)
    {
        var o = scene.Create("Graficos");
        o.Add<graficos>();
        o.Add<QualityProbe>();
    }

    /// <summary>Steps frames whose time is what the current level costs, in milliseconds, until the trial ends.</summary>
    private static void RunAtCosts(GameTestKit kit, float[] costMs) =>
        RunUntilDone(kit, (level, _) => costMs[level]);

    /// <summary>Steps frames whose time <paramref name="costMs"/> gives for the current level and the frame's
    /// number since the start, until the trial ends (or a bound that a trial never needs).</summary>
    private static void RunUntilDone(GameTestKit kit, Func<int, int, float> costMs)
    {
        var probe = kit.Scenes.FindFirst<QualityProbe>()!;
        for (int i = 0; i < 20_000; i++)
        {
            // The level is read before the step, so a change made by the probe affects the cost
            // from the next frame on. Costs are in milliseconds, Step takes seconds.
            kit.Step(costMs(kit.Engine.Services.Graphics.QualityLevel, i) / 1000f);
            // Running is not consulted after the very first step. Reaching the loop's bound does
            // not fail by itself; the caller's asserts judge the state left behind.
            if (i > 0 && !probe.Running) return;
        }
    }

    /// <summary>
    /// With a budget of 13.3 ms, the second row passes 5, 8 and 12 and stops at 15, giving level 2.
    /// In the third, 18 ms at level 1 ends the climb, so the cheaper levels above are never
    /// reached. In the last even level 0 misses, and it is stored all the same.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3f, 4f, 5f, 6f, 8f, 10f }, 5)]
    [InlineData(new[] { 5f, 8f, 12f, 15f, 25f, 40f }, 2)]
    [InlineData(new[] { 5f, 18f, 9f, 9f, 9f, 9f }, 0)]
    [InlineData(new[] { 30f, 40f, 50f, 60f, 70f, 80f }, 0)]
    public void FirstRun_StoresTheHighestLevelBelowTheBudget_BeforeTheFirstThatMissesIt(float[] costMs, int expected)
    {
        using var kit = GameTestKit.Start(Build);

        RunAtCosts(kit, costMs);

        var graphics = kit.Engine.Services.Graphics;
        Assert.Equal(expected, graphics.QualityLevel);
        // Stored one higher than the level, which leaves 0, the default here, to mean that nothing
        // was chosen.
        Assert.Equal(expected + 1, kit.Store.GetInt(graficos.ChaveGrafico, 0));
        Assert.False(graphics.Unpaced);
        Assert.False(kit.Scenes.FindFirst<QualityProbe>()!.Running);
    }

    [Fact]
    public void Trial_RunsUnpaced_WhileItMeasures()
    {
        using var kit = GameTestKit.Start(Build);

        // Three frames are far fewer than one measurement needs, so the trial is still under way
        // at the asserts.
        kit.Steps(3, 0.005f);

        Assert.True(kit.Engine.Services.Graphics.Unpaced);
        Assert.False(kit.Store.HasKey(graficos.ChaveGrafico));
    }

    [Fact]
    public void StoredChoice_IsKept_AndNothingIsMeasured()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(graficos.ChaveGrafico, 3);
        using var kit = GameTestKit.Start(Build, store);

        // At 1 ms a frame every level would fit, so a trial started by mistake would climb past
        // level 2 and overwrite the stored 3.
        kit.Steps(5000, 0.001f);

        Assert.Equal(2, kit.Engine.Services.Graphics.QualityLevel);
        Assert.Equal(3, store.GetInt(graficos.ChaveGrafico, 0));
        Assert.False(kit.Engine.Services.Graphics.Unpaced);
    }

    [Fact]
    public void SlowFirstSeconds_AreNotMeasured()
    {
        using var kit = GameTestKit.Start(Build);
        // Level 3 at 11 ms is the last to fit. The slow start covers 80 frames of 25 ms, two
        // seconds; if they counted, level 0 would miss the budget and end the trial.
        float[] steady = [5f, 7f, 9f, 11f, 20f, 30f];

        // Everything runs at 25 ms for the first two seconds (code still compiling, first uploads).
        RunUntilDone(kit, (level, frame) => frame < 80 ? 25f : steady[level]);

        Assert.Equal(3, kit.Engine.Services.Graphics.QualityLevel);
    }

    [Fact]
    public void ShadowsRedrawnEveryOtherFrame_CountAsTheirMean()
    {
        using var kit = GameTestKit.Start(Build);

        // Level 2 alternates 9 and 17 ms (13 ms a frame on average, within the 13.3 ms budget); level 3 does not fit.
        RunUntilDone(kit, (level, frame) => level switch
        {
            2 => frame % 2 == 0 ? 9f : 17f,
            3 => frame % 2 == 0 ? 12f : 20f,
            _ => 6f,
        });

        // Judged by its slowest frame, 17 ms, level 2 would fail and leave level 1. Level 3
        // averages 16 ms and fails either way.
        Assert.Equal(2, kit.Engine.Services.Graphics.QualityLevel);
    }

    [Fact]
    public void ALevelJustOverTheBudget_IsMeasuredOnceMore()
    {
        using var kit = GameTestKit.Start(Build);
        int? firstAtLevel1 = null;

        // Level 1's first measurement meets other work on the machine (14 ms, just over); the second does not.
        RunUntilDone(kit, (level, frame) =>
        {
            if (level != 1) return level == 0 ? 6f : 30f;
            // Remembers the first frame stepped at level 1. The 22 frames from there are one whole
            // measurement, warm-up included, so the repeat sees only 10 ms. Level 2 then misses
            // clearly at 30 ms.
            firstAtLevel1 ??= frame;
            return frame - firstAtLevel1 < 22 ? 14f : 10f;
        });

        Assert.Equal(1, kit.Engine.Services.Graphics.QualityLevel);
    }

    [Fact]
    public void LevelFixedFromOutside_IsLeftAlone()
    {
        using var kit = GameTestKit.Create(register: s => s.Register(GameTestKit.TestSceneName, Build));
        // Level and flag are set before the scene starts, so the probe finds them in place when it
        // first runs.
        kit.Engine.Services.Graphics.SetQuality(4);
        kit.Engine.Services.Graphics.LevelFixed = true;
        kit.StartScene(GameTestKit.TestSceneName);

        kit.Steps(5000, 0.001f);

        Assert.Equal(4, kit.Engine.Services.Graphics.QualityLevel);
        Assert.False(kit.Store.HasKey(graficos.ChaveGrafico));
    }

    [Fact]
    public void SceneLeftDuringTheTrial_KeepsTheBestSoFar_AndStoresNothing()
    {
        using var kit = GameTestKit.Create(register: s =>
        {
            s.Register(GameTestKit.TestSceneName, Build);
            s.Register("OUTRA", _ => { });
        });
        kit.StartScene(GameTestKit.TestSceneName);
        // Levels 0 and 1 pass; the trial is at level 2 when the scene changes.
        while (kit.Engine.Services.Graphics.QualityLevel < 2) kit.Step(0.002f);

        kit.Engine.Scenes.Load("OUTRA");
        // Gives the scene change time to happen. Level 2 was set but not yet proven, so the level
        // falls back to 1, and pacing is restored.
        kit.Steps(2);

        Assert.False(kit.Store.HasKey(graficos.ChaveGrafico));
        Assert.False(kit.Engine.Services.Graphics.Unpaced);
        Assert.Equal(1, kit.Engine.Services.Graphics.QualityLevel);
    }

    /// <summary>A machine whose other programs keep <see cref="OtherCores"/> of its 15 cores busy, the game two.</summary>
    private sealed class ScriptedProcessorUse : IProcessorUse
    {
        /// <summary>
        /// Running totals that only grow; a reader has to subtract two readings to get the use
        /// between them.
        /// </summary>
        private ProcessorTimes _now = new(0, 0, 0, 15);

        public double OtherCores { get; set; }

        public bool TryRead(out ProcessorTimes times)
        {
            // Each reading counts as one equal slice of time, whatever the frame length. With
            // OtherCores at 6, a slice adds 15 to the total, 8 to busy and 2 to the game's own,
            // leaving 6 for other programs.
            _now = _now with
            {
                MachineTotal = _now.MachineTotal + 15,
                MachineBusy = _now.MachineBusy + OtherCores + 2,
                Own = _now.Own + 2,
            };
            times = _now;
            return true;
        }
    }

    private static GameTestKit StartWith(ScriptedProcessorUse machine, IPreferenceStore? store = null) =>
        GameTestKit.Start(Build, services: new EngineServices(store: store, processorUse: machine));

    /// <summary>
    /// Against the 13.3 ms budget, level 3 at 11 ms fits and level 4 at 20 ms does not, so an
    /// undisturbed trial ends at 3 and stores 4.
    /// </summary>
    private static readonly float[] Steady = [5f, 7f, 9f, 11f, 20f, 30f];

    [Fact]
    public void BusyMachine_StoresNothing_KeepsTheLevelFromBefore_AndALaterQuietStartChooses()
    {
        var store = new MemoryPreferenceStore();
        var machine = new ScriptedProcessorUse { OtherCores = 6 };
        using (var busy = StartWith(machine, store))
        {
            // On a quiet machine these costs would store level 0. With six cores taken by others
            // the slowness proves nothing, so no choice is made and a later start can try again.
            RunAtCosts(busy, [30f, 40f, 50f, 60f, 70f, 80f]);

            Assert.False(store.HasKey(graficos.ChaveGrafico));
            Assert.Equal(GraphicsSettings.DefaultQualityLevel, busy.Engine.Services.Graphics.QualityLevel);
            Assert.False(busy.Engine.Services.Graphics.Unpaced);
        }

        machine.OtherCores = 0.3;
        using var quiet = StartWith(machine, store);
        RunAtCosts(quiet, Steady);

        Assert.Equal(4, store.GetInt(graficos.ChaveGrafico, 0));
        Assert.Equal(3, quiet.Engine.Services.Graphics.QualityLevel);
    }

    /// <summary>
    /// With one disturbed measurement the repeat is clean and the climb goes on to level 3. With
    /// two, the trial gives up; -1 stands for nothing stored.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, -1)]
    public void ALevelMeasuredWhileOtherProgramsRun_IsMeasuredAgain_ThenTheTrialGivesUp(int disturbedMeasurements, int expectedStored)
    {
        var machine = new ScriptedProcessorUse();
        using var kit = StartWith(machine);
        int? firstAtLevel2 = null;
        // One measurement is 6 warm-up and 16 measured frames; at level 2 other programs take 8 cores for that long
        // once or twice.
        RunUntilDone(kit, (level, frame) =>
        {
            if (level == 2) firstAtLevel2 ??= frame;
            // Covers frames 0 to 21 at level 2, or 0 to 43 for two measurements. The frame time
            // stays at 9 ms, within budget, so only the processor readings can cause the repeat.
            machine.OtherCores = level == 2 && frame - firstAtLevel2 < 22 * disturbedMeasurements ? 8 : 0;
            return Steady[level];
        });

        var graphics = kit.Engine.Services.Graphics;
        if (expectedStored < 0)
        {
            Assert.False(kit.Store.HasKey(graficos.ChaveGrafico));
            Assert.Equal(GraphicsSettings.DefaultQualityLevel, graphics.QualityLevel);
        }
        else
        {
            Assert.Equal(expectedStored + 1, kit.Store.GetInt(graficos.ChaveGrafico, 0));
            Assert.Equal(expectedStored, graphics.QualityLevel);
        }
        Assert.False(graphics.Unpaced);
    }

    [Fact]
    public void ErraticFrameTimes_AreNotTrusted_WhereTheSystemSaysNothing()
    {
        // No processor readings are supplied here, so the spread of the frame times is the only
        // sign of disturbance. A steady 30 ms, by contrast, is accepted and stores level 0.
        using var kit = GameTestKit.Start(Build);

        // Sixteen frames of the map recorded as other programs started (ms): 10–13 ms, then 19–35 ms. Measured
        // so, the lowest level would miss the budget and be stored for good.
        RunUntilDone(kit, (level, frame) => BusyFrames[frame % BusyFrames.Length]);

        Assert.False(kit.Store.HasKey(graficos.ChaveGrafico));
        Assert.Equal(GraphicsSettings.DefaultQualityLevel, kit.Engine.Services.Graphics.QualityLevel);
    }

    /// <summary>
    /// As many values as one measurement has frames, so each measurement takes in every value once
    /// wherever it begins. Their mean is about 20.1 ms, well over the budget.
    /// </summary>
    private static readonly float[] BusyFrames =
        [12.8f, 10.0f, 11.7f, 11.0f, 11.1f, 10.1f, 26.6f, 26.3f, 34.9f, 32.9f, 23.2f, 21.1f, 21.7f, 19.0f, 29.2f, 20.2f];
}
