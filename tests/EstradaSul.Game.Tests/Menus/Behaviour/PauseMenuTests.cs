/*
 * Checks the pause menu by the engine's time scale, the isPaused flag and the visibility of its
 * panel. Each test uses a scene with a hidden panel and a PauseMenu that points to it, then drives
 * the menu with Escape or by calling it directly. Pausing sets the scale to 0 and shows the panel;
 * resuming sets it to 1 and hides the panel. SetTimeScale changes the scale alone, so a paused
 * menu can have a scale other than 0.
 */
using EstradaSul.Game.Menus;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.Behaviour;

public sealed class PauseMenuTests : GameTest
{
    private static void Build(Scene scene)
    {
        var panel = scene.Create("PausePanel");
        panel.SetActive(false);
        scene.Create("Pause").Add<PauseMenu>(p => p.pauseMenuUI = panel);
    }

    private static PauseMenu Menu(GameTestKit kit) => kit.Scenes.FindFirst<PauseMenu>()!;

    /// <summary>
    /// Relies on Find passing over inactive objects, so null here means that the panel is hidden.
    /// </summary>
    private static bool PanelShown(GameTestKit kit) => kit.Scenes.Find("PausePanel") is not null;

    [Fact]
    public void BackKey_PausesThenResumes_WhenPressedTwice()
    {
        using var kit = GameTestKit.Start(Build);

        kit.TapKey(Key.Escape);
        Assert.True(Menu(kit).isPaused);
        Assert.Equal(0f, kit.Engine.Time.Scale);
        Assert.True(PanelShown(kit));

        kit.TapKey(Key.Escape);
        Assert.False(Menu(kit).isPaused);
        Assert.Equal(1f, kit.Engine.Time.Scale);
        Assert.False(PanelShown(kit));
    }

    [Fact]
    public void Pause_StopsGameTimeAndRoutines_UntilResumed()
    {
        using var kit = GameTestKit.Start(Build);
        bool ran = false;
        // Due after one second of game time. Five seconds at scale 0 add nothing to it, so the
        // full second is still to come after resuming, and 1.1 leaves a little room for the frame
        // steps.
        Menu(kit).Invoke(() => ran = true, 1f);

        Menu(kit).Pause();
        kit.Run(5f);
        Assert.False(ran);

        Menu(kit).Resume();
        kit.Run(1.1f);
        Assert.True(ran);
    }

    [Fact]
    public void Start_RunsAtScaleOne_WhenPreviousSceneLeftGamePaused()
    {
        // Create registers the scene without starting it, which lets the scale be set to 0 first,
        // as a scene left while paused would leave it.
        using var kit = GameTestKit.Create(register: s => s.Register(GameTestKit.TestSceneName, Build));
        kit.Engine.Time.Scale = 0f;

        kit.StartScene(GameTestKit.TestSceneName);

        Assert.Equal(1f, kit.Engine.Time.Scale);
        Assert.False(Menu(kit).isPaused);
    }

    [Fact]
    public void BackKey_ResumesAtScaleOne_WhenTimeScaleWasSetBeforePause()
    {
        using var kit = GameTestKit.Start(Build);
        Menu(kit).SetTimeScale(2.5f);

        kit.TapKey(Key.Escape);
        kit.TapKey(Key.Escape);

        // Resuming does not bring back the 2.5 set before the pause; it goes to 1.
        Assert.Equal(1f, kit.Engine.Time.Scale);
    }

    [Fact]
    public void SetTimeScale_ChangesScaleOnly_WhilePaused()
    {
        using var kit = GameTestKit.Start(Build);
        Menu(kit).Pause();

        Menu(kit).SetTimeScale(0.5f);
        kit.Step();

        Assert.Equal(0.5f, kit.Engine.Time.Scale);
        Assert.True(Menu(kit).isPaused);
        Assert.True(PanelShown(kit));
    }

    [Fact]
    public void SettingsActions_ReachThePlatform_WithoutStoringAnything()
    {
        using var kit = GameTestKit.Start(Build);
        var menu = Menu(kit);

        menu.SetVolume(0.25f);
        menu.SetQuality(5);
        // Checked before QuitGame, so that the request seen afterwards must come from that call.
        Assert.False(kit.Engine.QuitRequested);
        menu.QuitGame();

        Assert.Equal(0.25f, kit.Engine.Audio.Volume);
        Assert.Equal(5, kit.Engine.Services.Graphics.QualityLevel);
        Assert.True(kit.Engine.QuitRequested);
        // The new quality reaches the graphics service, but the menu writes no value under the key
        // for the graphics setting.
        Assert.False(kit.Store.HasKey(graficos.ChaveGrafico));
    }
}
