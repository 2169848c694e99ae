/*
 * Takes the map through two runs on one in-memory store, flipping the label from the pause screen
 * in each, so what the second run shows at its start can only come from the stored choice.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.Behaviour;

/// <summary>The map's frame-rate label: hidden until the pause screen's "FPS" shows it, reading the game's own
/// frame rate, and the choice kept across a restart.</summary>
public sealed class FrameRateLabelTests : GameTest
{
    private static bool Shown(GameTestKit kit, string name) => kit.Scenes.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>
    /// Flips the choice rather than setting it: the first call shows the label and the next hides
    /// it. It begins and ends with the game running.
    /// </summary>
    private static void TogglePaused(GameTestKit kit)
    {
        kit.TapKey(Key.Escape);
        kit.Steps(2);
        kit.Click("MostrarFps");
        kit.TapKey(Key.Escape);
    }

    [Fact]
    public void Label_IsHiddenAtFirst_ShowsTheFrameRateOnceAsked_AndStaysShownAfterARestart()
    {
        var store = new MemoryPreferenceStore();
        var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(3, 0.05f);
        Assert.False(Shown(kit, "TaxaDeQuadros"));

        TogglePaused(kit);
        // Frames of 1/50 second make the expected reading exactly 50, whatever the speed of the
        // machine.
        kit.Run(2f, 1f / 50f);
        Assert.True(Shown(kit, "TaxaDeQuadros"));
        Assert.Equal("50 FPS", kit.Label("TaxaDeQuadros"));
        Assert.Equal(1, store.GetInt("MostrarFps"));

        kit = kit.Restart(SceneCatalog.RegisterAll, WorldScene.Name, orderly: false);
        // A using variable cannot be reassigned, so disposal is attached only once kit holds the
        // restarted game.
        using var _ = kit;
        kit.Steps(3, 0.05f);
        Assert.True(Shown(kit, "TaxaDeQuadros"), "the choice was saved at the press, so even a crash keeps it");

        TogglePaused(kit);
        kit.Steps(2);
        Assert.False(Shown(kit, "TaxaDeQuadros"));
        Assert.Equal(0, store.GetInt("MostrarFps"));
        Assert.Empty(kit.Errors);
    }
}
