using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Input;

/// <summary>A press taken by a step earlier in the frame is not seen by the later ones, and only for that frame.</summary>
public sealed class ConsumedKeyTests
{
    /// <summary>Takes Escape when told to; records whether it saw it go down.</summary>
    private sealed class Taker : Component
    {
        public bool Take, Took;

        protected override void OnFrame() => Took = Take && Input.ConsumeKeyDown(Key.Escape);
    }

    private sealed class Reader : Component
    {
        public bool Saw;

        protected override void OnFrame() => Saw = Input.BackPressed;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PressTakenEarlierInTheFrame_IsNotSeenLater_AndTheKeyStaysHeld(bool take)
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var o = scene.Create("Teclas");
            o.Add<Taker>();
            o.Add<Reader>();
        });
        var taker = kit.Scenes.FindFirst<Taker>()!;
        var reader = kit.Scenes.FindFirst<Reader>()!;
        taker.Take = take;

        kit.Input.PressKey(Key.Escape);
        kit.Step();

        Assert.Equal(take, taker.Took);
        Assert.Equal(!take, reader.Saw);
        Assert.True(kit.Input.GetKey(Key.Escape), "the key is still held");

        taker.Take = false;
        kit.Input.ReleaseKey(Key.Escape);
        kit.Input.PressKey(Key.Escape);
        kit.Step();
        Assert.True(reader.Saw, "the next press is seen again");
    }
}
