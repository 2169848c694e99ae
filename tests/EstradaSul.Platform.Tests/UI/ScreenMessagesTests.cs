/*
 * Checks how long an on-screen message lives: across scene loads, while the game is paused, and
 * when another message replaces it. The tests drive a bare Engine with Tick, so the seconds that
 * pass are exactly those handed in.
 */
using EstradaSul.Platform.UI;

namespace EstradaSul.Platform.Tests.UI;

public sealed class ScreenMessagesTests
{
    private static Engine TwoScenes()
    {
        var engine = new Engine();
        engine.Scenes.Register("A", s => s.Create("a"));
        engine.Scenes.Register("B", s => s.Create("b"));
        return engine;
    }

    [Fact]
    public void AMessageShownBeforeTheFirstScene_StaysThroughSceneLoads_AndGoesAfterItsRealSeconds()
    {
        using var engine = TwoScenes();
        ScreenMessages.For(engine).Show("O progresso não será guardado nesta vez.", 2f);
        engine.Start("A");
        engine.Time.Scale = 0f; // paused: the message still counts down

        engine.Tick(1f);
        // By the next check 1.5 of the 2 seconds have passed, with a scene change between; the 0.6
        // after that makes 2.1, and the message is gone.
        engine.Scenes.Load("B");
        engine.Tick(0.5f);
        Assert.Equal("O progresso não será guardado nesta vez.", ScreenMessages.For(engine).Text);

        engine.Tick(0.6f);
        Assert.Null(ScreenMessages.For(engine).Text);
        // Loading scenes and calling For repeatedly must not leave a second message component
        // behind.
        Assert.Single(engine.Scenes.FindAll<ScreenMessages>());
    }

    [Fact]
    public void ANewMessage_TakesThePlaceOfTheLast_AndZeroSecondsStaysUntilHidden()
    {
        using var engine = TwoScenes();
        engine.Start("A");
        var messages = ScreenMessages.For(engine);

        messages.Show("primeira", 1f);
        messages.Show("segunda", 0f);
        // Runs far past the first message's one second, so its old countdown must not clear the
        // second message.
        for (int i = 0; i < 100; i++) engine.Tick(1f);
        Assert.Equal("segunda", messages.Text);

        // Hide with a text removes the message only if that text is the one showing; without a
        // text it removes whatever is there.
        messages.Hide("outra");
        Assert.Equal("segunda", messages.Text);
        messages.Hide();
        Assert.Null(messages.Text);
    }
}
