/*
 * Checks the rhythm, volume and choice of clips of the footsteps. While the character walks on the
 * ground, a counter adds up time; once it passes step_Distance, a step is due and the counter
 * returns to zero. Standing still resets the counter, and being in the air freezes it. Tests set
 * RunAxis and then gather the voices started by the step sound, mostly with RecordSteps.
 */
using System.Numerics;
using EstradaSul.Game.Tests.Support;

namespace EstradaSul.Game.Tests.OnFoot.Behaviour;

public sealed class FootstepsTests : GameTest
{
    [Theory]
    // forward input, frame time: whatever the speed, a step follows every 0.4 s of walking (the first frame past)
    [InlineData(1f, 1f / 60f)]
    [InlineData(0.2f, 1f / 60f)]
    [InlineData(1f, 1f / 30f)]
    [InlineData(0.5f, 0.05f)]
    public void Walking_PlaysAFootstepEveryPoint4Seconds_WhateverTheSpeed(float forward, float frame)
    {
        using var s = WalkingScene.Start().Settle();
        s.Control.RunAxis = new Vector2(0f, forward);

        var starts = new List<double>();
        // A voice sounds for several frames, so the set makes sure that each one is counted at its
        // first appearance only.
        var played = new HashSet<object>();
        for (double t = 0; t < 4.05; t += frame)
        {
            s.Step(frame);
            foreach (var v in s.Kit.Engine.Audio.Voices)
            {
                if (v.Owner == s.StepSound && played.Add(v)) starts.Add(s.Kit.Engine.Time.Time);
            }
        }

        // 4.05 s divided by 0.4 allows at most ten steps; frames of 0.05 s can stretch a gap to
        // 0.45 s, which leaves about nine.
        Assert.InRange(starts.Count, 8, 10);
        // The first step of the walk may come early (the time counted while settling); the others are evenly spaced.
        var gaps = starts.Zip(starts.Skip(1), (a, b) => b - a).Skip(1).ToList();
        // A step falls on the first frame past 0.4 s, so a gap can be late by up to one frame; the
        // last term allows for rounding.
        Assert.All(gaps, g => Assert.InRange(g, 0.4, 0.4 + frame + 1e-4));
    }

    [Fact]
    public void Footstep_WaitsForStrictlyMoreThanTheStepTime()
    {
        using var s = WalkingScene.Start().Settle();
        // Despite its name this is a time in seconds. One half is chosen because it is a whole
        // number of the quarter-second frames used below.
        s.Steps.step_Distance = 0.5f;
        s.Control.RunAxis = new Vector2(0f, 1f);

        // Frames of a quarter second add up exactly: 0.5 s is not yet past 0.5, 0.75 s is.
        Assert.Empty(s.RecordSteps(0.5f, 0.25f));
        Assert.Equal(0.5f, s.Steps.AccumulatedTime);
        Assert.Single(s.RecordSteps(0.25f, 0.25f));
        // The count restarts at zero and the 0.25 s beyond the limit is dropped, not carried into
        // the next step.
        Assert.Equal(0f, s.Steps.AccumulatedTime);
    }

    [Fact]
    public void Footsteps_TakeTheirRhythmAndVolumes_FromTheWalkingController()
    {
        using var s = WalkingScene.Start();

        Assert.Equal(0.2f, s.Steps.Volum_min);
        Assert.Equal(0.6f, s.Steps.Volum_max);
        // Read before the test changes anything, so these are the values the footsteps have after
        // the scene starts.
        Assert.Equal(0.4f, s.Steps.step_Distance);
    }

    [Fact]
    public void Footsteps_PlayAtVolumesWithinTheRange_WithClipsDrawnFromTheList()
    {
        using var s = WalkingScene.Start().Settle();
        s.Steps.Volum_min = 0.3f;
        s.Steps.Volum_max = 0.5f;
        s.Control.RunAxis = new Vector2(0f, 1f);

        var steps = s.RecordSteps(20f);

        // 20 s at a little over 0.4 s for each step gives slightly fewer than 50.
        Assert.InRange(steps.Count, 45, 50);
        Assert.All(steps, v => Assert.InRange(v.Volume, 0.3f, 0.5f));
        // A fixed volume, or a few preset ones, would stay within the range too; many different
        // values show that each step draws its own.
        Assert.True(steps.Select(v => v.Volume).Distinct().Count() > 40, "volumes are not drawn");
        Assert.Equal(["passo0", "passo1"], steps.Select(v => v.Clip.Name).Distinct().Order());
        Assert.All(steps, v => Assert.False(v.Loop));
    }

    [Fact]
    public void SameSeed_PlaysTheSameSteps()
    {
        (string, float)[] Walk()
        {
            using var s = WalkingScene.Start().Settle();
            // Clip and volume both have to be drawn from Sorteio; any other source of chance would
            // make the two walks differ.
            s.Steps.Sorteio = new Random(42);
            s.Control.RunAxis = new Vector2(0f, 1f);
            return s.RecordSteps(5f).Select(v => (v.Clip.Name, v.Volume)).ToArray();
        }

        Assert.Equal(Walk(), Walk());
    }

    [Fact]
    public void StandingStill_StartsTheRhythmOver()
    {
        using var s = WalkingScene.Start().Settle();
        s.Control.RunAxis = new Vector2(0f, 1f);
        // Shorter than one step time, so the counter holds a part of a step that standing still
        // must clear.
        s.Run(0.3f);
        Assert.True(s.Steps.AccumulatedTime > 0.25f);

        s.Control.RunAxis = Vector2.Zero;
        s.Run(0.2f);

        Assert.Equal(0f, s.Steps.AccumulatedTime);
        // Two seconds would hold several steps if the counter ran on while standing.
        Assert.Empty(s.RecordSteps(2f));
    }

    [Fact]
    public void InTheAir_TheRhythmWaits_AndGoesOnAfterLanding()
    {
        using var s = WalkingScene.Start().Settle();
        s.Control.RunAxis = new Vector2(0f, 1f);
        s.Run(0.2f);
        s.Control.Jump();
        // The frame of the jump still starts on the ground and may count, so the value is taken
        // after it.
        s.Step();
        float atTakeOff = s.Steps.AccumulatedTime;

        var inTheAir = s.RecordSteps(0.2f);

        Assert.Empty(inTheAir);
        // Unchanged, not zero: a jump holds the rhythm but does not start it over as standing
        // still does.
        Assert.Equal(atTakeOff, s.Steps.AccumulatedTime);
        // Long enough to land and walk on; the counter then differs, whether it has grown or
        // started over after a step.
        s.Run(0.3f);
        Assert.True(s.Body.IsGrounded);
        Assert.NotEqual(atTakeOff, s.Steps.AccumulatedTime);
    }

    [Fact]
    public void NoClips_KeepTheRhythmSilently()
    {
        using var s = WalkingScene.Start().Settle();
        s.Steps.footstep_clip = [];
        s.Control.RunAxis = new Vector2(0f, 1f);

        var steps = s.RecordSteps(1f);

        Assert.Empty(steps);
        // One second is more than two step times, so a value below 0.4 shows that the counter was
        // reset at each due step even with no clip to play.
        Assert.True(s.Steps.AccumulatedTime < 0.4f);
        Assert.Empty(s.Kit.Errors);
    }
}
