/*
 * Tests a horn that sounds for as long as a pointer holds it, either on the horn button or on the
 * horn's own object. Press and Release drive the mouse through the simulated input and step one
 * frame, so the events travel the same way as a player's. The tests then read the horn's audio
 * source and its voices, where a new voice means the clip was started anew.
 */
using System.Numerics;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Vehicle.CabControls;

public sealed class HornTests : GameTest
{
    /// <summary>A quarter of a second, so that frames of 0.1 s see it end on the third frame.</summary>
    private const float ClipSeconds = 0.25f;
    /// <summary>
    /// Shorter than the clip, so a press is still sounding when the frame that began it has ended.
    /// </summary>
    private const float Frame = 0.1f;
    private const string OwnObjectName = "Buzina";

    private static GameTestKit Start(bool withHornButton = true) => GameTestKit.Start(scene =>
    {
        var canvas = Ui.Canvas(scene);
        if (withHornButton) Ui.Button(canvas, HornController.HornButtonName, new Vector2(100, 100));
        var own = canvas.CreateChild(OwnObjectName);
        // The object needs a rectangle of its own, placed apart from the button, for the pointer
        // to be able to hit it alone.
        own.Add<UIRect>(r => { r.Position = new Vector2(400, 100); r.Size = new Vector2(120, 50); });
        var source = own.Add<AudioSource>(a => a.Clip = CabFixture.Clip("buzina", ClipSeconds));
        own.Add<HornController>(h => h.audioSource = source);
    });

    private static AudioSource Source(GameTestKit kit) => kit.Scenes.FindFirst<HornController>()!.audioSource!;

    /// <summary>
    /// The button stays down on return, so steps that follow count as holding until Release is
    /// called.
    /// </summary>
    private static void Press(GameTestKit kit, string objectName)
    {
        kit.Input.MoveMouse(kit.CenterOnScreen(kit.FindOrThrow(objectName)));
        kit.Input.SetMouseButton(MouseButton.Left, true);
        kit.Step(Frame);
    }

    /// <summary>
    /// The pointer is not moved, so it comes up over the object that was pressed and the press also
    /// counts as a click.
    /// </summary>
    private static void Release(GameTestKit kit)
    {
        kit.Input.SetMouseButton(MouseButton.Left, false);
        kit.Step(Frame);
    }

    [Theory]
    [InlineData(HornController.HornButtonName)]
    [InlineData(OwnObjectName)]
    public void Holding_ReplaysTheClip_AndReleasing_StopsItAtOnce(string pressed)
    {
        using var kit = Start();
        var source = Source(kit);
        // A set of distinct voices counts the starts: a voice seen in several frames is counted
        // once, and a restarted clip adds another.
        var voices = new HashSet<AudioSystem.Voice>();

        Press(kit, pressed);
        Assert.True(source.IsPlaying);
        voices.UnionWith(CabFixture.VoicesOf(kit.Engine.Audio, source));
        // With the frame inside Press this makes 10 frames, one second of holding.
        for (int i = 0; i < 9; i++)
        {
            kit.Step(Frame);
            voices.UnionWith(CabFixture.VoicesOf(kit.Engine.Audio, source));
        }
        // One second held of a quarter-second clip: the clip started over each time it ran out.
        Assert.True(voices.Count >= 3, $"the clip sounded {voices.Count} times in 1 s held");
        Assert.True(kit.Scenes.FindFirst<HornController>()!.IsPressed);

        Release(kit);
        Assert.False(source.IsPlaying);
        Assert.Empty(CabFixture.VoicesOf(kit.Engine.Audio, source));
        // Half a second is twice the clip's length, enough for a replay to show if releasing had
        // not ended it.
        kit.Steps(5, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void EachPress_StartsTheClipAgainFromItsBeginning()
    {
        using var kit = Start();
        var source = Source(kit);
        Press(kit, HornController.HornButtonName);
        var first = CabFixture.VoicesOf(kit.Engine.Audio, source).Single();
        Release(kit);
        // The second press goes to the other object, so both ways in are shown to restart the same
        // source.
        Press(kit, OwnObjectName);

        var second = CabFixture.VoicesOf(kit.Engine.Audio, source).Single();
        Assert.NotSame(first, second);
        // A clip begun at zero stands at 0.1 s after the one frame inside Press; one resumed from
        // the first press would be further on.
        Assert.Equal(Frame, second.Position, 4);
    }

    [Fact]
    public void WithoutHornButton_OnlyItsOwnObjectSoundsTheHorn()
    {
        using var kit = Start(withHornButton: false);
        Press(kit, OwnObjectName);
        Assert.True(Source(kit).IsPlaying);
        Release(kit);
        Assert.False(Source(kit).IsPlaying);
        // A scene without the horn button is allowed, so nothing may be logged about it.
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void HornButton_GetsOneRelay_AndStillClicks()
    {
        using var kit = Start();
        var button = kit.FindOrThrow(HornController.HornButtonName);
        int clicks = 0;
        // The listener shows that hearing presses on the button for the horn does not take the
        // click away from the button itself.
        button.Get<Button>()!.OnClick.AddListener(() => clicks++);

        Press(kit, HornController.HornButtonName);
        Release(kit);

        Assert.Single(button.GetAll<PointerRelay>());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DisabledHorn_StaysSilent_WhenPressed()
    {
        using var kit = Start();
        // Disabled only after the scene has started, when the horn has already been set up, so the
        // press itself must be ignored.
        kit.Scenes.FindFirst<HornController>()!.Enabled = false;

        Press(kit, HornController.HornButtonName);

        Assert.False(Source(kit).IsPlaying);
        Assert.False(kit.Scenes.FindFirst<HornController>()!.IsPressed);
    }
}
