/*
 * Checks when waiting routines resume and what stops them. Start gives each test a kit with one
 * Recorder; StartWaiting writes "R.name:start" when the routine begins and "R.name:resumed" after
 * its wait. Seconds waits count game time, which is frame time multiplied by Time.Scale, while a
 * NextFrame wait counts frames only.
 */
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Tests.Support;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Lifecycle;

public sealed class RoutineTimingTests
{
    /// <summary>
    /// The caller owns the returned kit and must dispose it, which is why the tests hold it in a
    /// using.
    /// </summary>
    private static (GameTestKit Kit, Recorder Recorder, List<string> Journal) Start()
    {
        var journal = new List<string>();
        Recorder? r = null;
        var kit = GameTestKit.Start(scene => r = scene.Create("R").Add<Recorder>(x => { x.Journal = journal; x.LogFrames = false; }));
        // Drops the Create, Enabled and FirstFrame lines, so that the journal holds only what the
        // test causes.
        journal.Clear();
        return (kit, r!, journal);
    }

    [Theory]
    [InlineData(0.25f, 1f, 1f, 4)] // scale 1: 4 frames of 0.25 s
    [InlineData(0.25f, 2f, 1f, 8)] // a 2 s wait takes 8 such frames
    [InlineData(0.25f, 1f, 0.5f, 8)] // half speed stretches the wait
    [InlineData(0.5f, 1f, 2f, 1)] // double speed: one 0.5 s frame is a second of game time
    public void SecondsWait_ResumesAfterGameTime(float frame, float seconds, float scale, int framesNeeded)
    {
        var (kit, r, journal) = Start();
        using var _ = kit;
        kit.Engine.Time.Scale = scale;
        r.StartWaiting(Wait.Seconds(seconds), "w");

        // One frame too few must not resume the routine and the next one must. At half speed a
        // 0.25 s frame is 0.125 s of game time, so seven frames give 0.875 s and the eighth
        // reaches 1 s.
        kit.Steps(framesNeeded - 1, frame);
        Assert.DoesNotContain("R.w:resumed", journal);
        kit.Step(frame);
        Assert.Contains("R.w:resumed", journal);
    }

    [Fact]
    public void SecondsWait_StandsStill_WhileScaleIsZero()
    {
        var (kit, r, journal) = Start();
        using var _ = kit;
        r.StartWaiting(Wait.Seconds(1f), "w");
        kit.Engine.Time.Scale = 0f;
        // Fifty seconds of frame time at scale zero add nothing to the wait.
        kit.Steps(100, 0.5f);
        Assert.DoesNotContain("R.w:resumed", journal);

        kit.Engine.Time.Scale = 1f;
        kit.Steps(2, 0.5f);
        Assert.Contains("R.w:resumed", journal);
    }

    [Fact]
    public void FrameWait_ResumesNextFrame_EvenWithZeroFrameTime()
    {
        var (kit, r, journal) = Start();
        using var _ = kit;
        r.StartWaiting(Wait.NextFrame, "f");
        // The routine runs up to its first wait inside StartWaiting, before any frame.
        Assert.Equal(new[] { "R.f:start" }, journal);
        kit.Step(0f);
        Assert.Equal(new[] { "R.f:start", "R.f:resumed" }, journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routine_Stops_WhenOwnerDeactivatedOrDestroyed(bool destroy)
    {
        var (kit, r, journal) = Start();
        using var _ = kit;
        r.StartWaiting(Wait.Seconds(0.5f), "w");
        if (destroy) r.Object.Destroy();
        else r.Object.SetActive(false);
        kit.Steps(4, 0.5f);
        // Reactivating the object must not revive the routine. The 2 s on either side are each
        // well past the 0.5 s wait.
        if (!destroy) r.Object.SetActive(true);
        kit.Steps(4, 0.5f);

        Assert.DoesNotContain("R.w:resumed", journal);
    }

    [Fact]
    public void Routine_OnInactiveObject_DoesNotStart()
    {
        var (kit, r, journal) = Start();
        using var _ = kit;
        r.Object.SetActive(false);
        r.StartWaiting(Wait.NextFrame, "w");
        // Not even the start line appears, so the routine's body never ran.
        Assert.DoesNotContain("R.w:start", journal);
    }
}
