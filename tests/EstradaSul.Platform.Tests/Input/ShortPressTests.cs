/*
 * Feeds raw key and mouse reports into a GameTestKit and counts what a component or a button makes
 * of them. A report carries two facts: held, the state at the time of the report, and
 * pressedSinceLastFrame, whether a press began since the previous one. Each test reports first and
 * then steps, because the step is what lets the scene see the report. A tap shorter than a frame
 * therefore arrives as held false with pressedSinceLastFrame true.
 */
using System.Numerics;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Tests.UI;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Input;

/// <summary>What a window backend reports between two frames: a press and release that both fell between them
/// act exactly once, whatever the frame time.</summary>
public sealed class ShortPressTests
{
    /// <summary>Counts the frames in which Space went down and went up.</summary>
    private sealed class SpaceCounter : Component
    {
        /// <summary>
        /// GetKeyDown and GetKeyUp answer yes or no for a frame, so these count frames, not single
        /// presses within one.
        /// </summary>
        public int Downs, Ups;

        protected override void OnFrame()
        {
            if (Input.GetKeyDown(Key.Space)) Downs++;
            if (Input.GetKeyUp(Key.Space)) Ups++;
        }
    }

    /// <summary>
    /// Frame times from about 7 ms up to half a second, so a result that depended on the frame
    /// length would show up.
    /// </summary>
    public static TheoryData<float> FrameTimes => new() { 1f / 144f, 1f / 60f, 0.16f, 0.5f };

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void KeyPressedAndReleasedWithinOneFrame_ActsExactlyOnce(float frame)
    {
        SpaceCounter? counter = null;
        using var kit = GameTestKit.Start(scene => counter = scene.Create("Contador").Add<SpaceCounter>());

        // The key is already up again, so held alone would hide the press.
        kit.Input.ReportKey(Key.Space, held: false, pressedSinceLastFrame: true);
        kit.Step(frame);
        // The quiet frames leave room for an up that comes a frame after the down, and would
        // expose a press that repeats.
        for (int i = 0; i < 5; i++)
        {
            kit.Input.ReportKey(Key.Space, held: false, pressedSinceLastFrame: false);
            kit.Step(frame);
        }

        Assert.Equal(1, counter!.Downs);
        Assert.Equal(1, counter.Ups);
        Assert.False(kit.Input.GetKey(Key.Space));
    }

    [Fact]
    public void KeyHeldOverFrames_GoesDownOnceAndUpOnce()
    {
        SpaceCounter? counter = null;
        using var kit = GameTestKit.Start(scene => counter = scene.Create("Contador").Add<SpaceCounter>());

        kit.Input.ReportKey(Key.Space, held: true, pressedSinceLastFrame: true);
        kit.Step();
        for (int i = 0; i < 3; i++)
        {
            kit.Input.ReportKey(Key.Space, held: true, pressedSinceLastFrame: false);
            kit.Step();
            // The key stays held while Downs must not grow; the final count of one covers these
            // frames too.
            Assert.True(kit.Input.GetKey(Key.Space));
        }
        kit.Input.ReportKey(Key.Space, held: false, pressedSinceLastFrame: false);
        kit.Step();

        Assert.Equal((1, 1), (counter!.Downs, counter.Ups));
    }

    [Fact]
    public void HeldKeyReleasedAndPressedAgainWithinOneFrame_CountsASecondPress()
    {
        SpaceCounter? counter = null;
        using var kit = GameTestKit.Start(scene => counter = scene.Create("Contador").Add<SpaceCounter>());
        kit.Input.ReportKey(Key.Space, held: true, pressedSinceLastFrame: true);
        kit.Step();

        // The same report as before, but now the key was already down. A new press on a held key
        // means it went up and down between the frames, which held alone would not show.
        kit.Input.ReportKey(Key.Space, held: true, pressedSinceLastFrame: true);
        kit.Step();

        Assert.Equal(2, counter!.Downs);
        Assert.True(kit.Input.GetKey(Key.Space));
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void ClickPressedAndReleasedWithinOneFrame_ClicksTheButtonExactlyOnce(float frame)
    {
        var clicks = new List<string>();
        using var kit = GameTestKit.Start(scene => UiScenes.CountingButton(UiScenes.Canvas(scene), "Ok", 100, 100, 200, 80, clicks));
        // The pointer goes to the middle of the button: 100 + 200 / 2 = 200 and 100 + 80 / 2 =
        // 140. It gets a frame of its own before the press.
        kit.Input.MoveMouse(new Vector2(200, 140));
        kit.Step(frame);

        kit.Input.ReportMouseButton(MouseButton.Left, held: false, pressedSinceLastFrame: true);
        kit.Step(frame);
        for (int i = 0; i < 5; i++)
        {
            kit.Input.ReportMouseButton(MouseButton.Left, held: false, pressedSinceLastFrame: false);
            kit.Step(frame);
        }

        // Press and release fell into one report, yet the list holds one entry, so the tap is
        // neither lost nor repeated by the later frames.
        Assert.Equal(["Ok"], clicks);
        Assert.False(kit.Input.GetMouseButton(MouseButton.Left));
    }

    [Fact]
    public void ClickHeldOverFrames_ClicksOnceOnRelease()
    {
        var clicks = new List<string>();
        using var kit = GameTestKit.Start(scene => UiScenes.CountingButton(UiScenes.Canvas(scene), "Ok", 100, 100, 200, 80, clicks));
        kit.Input.MoveMouse(new Vector2(200, 140));
        kit.Input.ReportMouseButton(MouseButton.Left, held: true, pressedSinceLastFrame: true);
        kit.Step();
        kit.Input.ReportMouseButton(MouseButton.Left, held: true, pressedSinceLastFrame: false);
        kit.Step();
        // Press and hold must not click yet; the click belongs to the release.
        Assert.Empty(clicks);

        kit.Input.ReportMouseButton(MouseButton.Left, held: false, pressedSinceLastFrame: false);
        kit.Step();

        Assert.Equal(["Ok"], clicks);
    }
}
