/*
 * Plays the map scene with simulated keys and clicks to check the pause screen's controls page. A
 * test opens the page, rebinds a key, closes it with Esc and then uses the keys to see what the
 * lights, the coach or the driver do. The order matters, because the game stays paused while the
 * page is open. Two tests also look at the stored bindings, one after a return to the defaults and
 * the other across a restart.
 */
using EstradaSul.Game;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Menus;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;
using static EstradaSul.Game.Tests.Menus.Behaviour.MapControls;

namespace EstradaSul.Game.Tests.Menus.Behaviour;

public sealed class ControlsMenuTests : GameTest
{
    private static FarolController.EstadoFarol Lights(GameTestKit kit) => kit.Scenes.FindFirst<FarolController>()!.EstadoAtual;

    /// <summary>
    /// The input is read while the key is still down; the release and the extra step afterwards
    /// leave no key held for the next call.
    /// </summary>
    private static bool Accelerates(GameTestKit kit, Key key)
    {
        kit.Input.PressKey(key);
        kit.Step();
        bool on = Coach(kit).AccelerateInput > 0f;
        kit.Input.ReleaseKey(key);
        kit.Step();
        return on;
    }

    [Fact]
    public void Rebinding_MakesTheNewKeyWork_AndTheOldOneNot_OnTheButtonsAndThePedals()
    {
        using var kit = Start();
        OpenControlsPage(kit);
        Assert.True(Drawn(kit, "PainelControles"));
        Assert.False(Drawn(kit, "PainelPausa"), "the page takes the pause panel's place");

        // Rebind counts slots from 0 and the labels from 1, so slot 0 of Headlights is
        // "TeclaHeadlights1" and slot 1 of Accelerate is "TeclaAccelerate2".
        Rebind(kit, InputAction.Headlights, 0, Key.G);
        Rebind(kit, InputAction.Accelerate, 1, Key.K);
        Assert.Equal("G", kit.Label("TeclaHeadlights1"));
        Assert.Equal("K", kit.Label("TeclaAccelerate2"));
        Assert.True(kit.Scenes.FindFirst<PauseMenu>()!.isPaused, "choosing keys leaves the game paused");
        Tap(kit, Key.Escape);

        // The old key goes first, while the lights are off: had F still worked, they would already
        // have changed before G is tried.
        Tap(kit, Key.F);
        Assert.Equal(FarolController.EstadoFarol.Desativado, Lights(kit));
        Tap(kit, Key.G);
        Assert.Equal(FarolController.EstadoFarol.Baixo, Lights(kit));
        Assert.True(Accelerates(kit, Key.K));
        Assert.True(Accelerates(kit, Key.W), "the first slot keeps its key");
        // Up was the second slot's key until K took its place.
        Assert.False(Accelerates(kit, Key.Up));
        Assert.Equal("G", kit.Label("DicaheadlightsTecla"));
    }

    [Fact]
    public void TheAcceleratorsNewKey_AlsoWalksTheDriverOnFoot()
    {
        using var kit = Start();
        kit.Steps(20, 0.05f);
        OpenControlsPage(kit);
        Rebind(kit, InputAction.Accelerate, 0, Key.K);
        Tap(kit, Key.Escape);
        kit.Click("ExitButton");
        // Half a second of game time passes before the position is read, so the movement of
        // getting out is not counted as walking.
        kit.Steps(10, 0.05f);
        var driver = kit.FindOrThrow("Motorista");
        var start = driver.Transform.Position;

        kit.Input.PressKey(Key.W);
        kit.Steps(20, 0.05f);
        kit.Input.ReleaseKey(Key.W);
        kit.Steps(5, 0.05f);
        // Both distances are taken from the same start after one second of holding a key: under
        // 0.5 allows for a little drift, while over 2 needs real walking.
        Assert.True(System.Numerics.Vector3.Distance(start, driver.Transform.Position) < 0.5f, "W walks no more");
        kit.Input.PressKey(Key.K);
        kit.Steps(20, 0.05f);
        kit.Input.ReleaseKey(Key.K);

        Assert.True(System.Numerics.Vector3.Distance(start, driver.Transform.Position) > 2f, "K walks forward");
    }

    [Fact]
    public void AKeyOfAnotherAction_IsRefused_SayingWhoseItIs()
    {
        using var kit = Start();
        OpenControlsPage(kit);

        // H already belongs to the horn, so neither action may change: the headlights keep F and
        // the horn keeps H.
        Rebind(kit, InputAction.Headlights, 0, Key.H);

        Assert.Equal("A tecla H já é de \"Buzina\": escolha outra.", kit.Label("AvisoControles"));
        Assert.Equal("F", kit.Label("TeclaHeadlights1"));
        Assert.Equal(Key.H, kit.Engine.Services.Keys.KeyOf(InputAction.Horn));
        Tap(kit, Key.Escape);
        Tap(kit, Key.F);
        Assert.Equal(FarolController.EstadoFarol.Baixo, Lights(kit));
    }

    [Fact]
    public void Esc_WhileChoosing_GivesUpTheChoice_AndTheGameStaysPaused()
    {
        using var kit = Start();
        OpenControlsPage(kit);

        // Esc cancels a choice even for the Pause action, whose own key it is. The press is used
        // up by the choice, so it does not also resume the game; the next one does.
        Rebind(kit, InputAction.Pause, 0, Key.Escape);

        Assert.True(kit.Scenes.FindFirst<PauseMenu>()!.isPaused);
        Assert.True(Drawn(kit, "PainelControles"));
        Assert.Equal("Esc", kit.Label("TeclaPause1"));
        Tap(kit, Key.Escape);
        Assert.False(kit.Scenes.FindFirst<PauseMenu>()!.isPaused);
    }

    [Fact]
    public void Padrao_BringsEveryDefaultKeyBack_AndForgetsTheStoredOnes()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        OpenControlsPage(kit);
        Rebind(kit, InputAction.Headlights, 0, Key.G);
        // Backspace empties the slot instead of being bound to it, which the dash in the label
        // shows.
        Rebind(kit, InputAction.Accelerate, 0, Key.Backspace);
        Assert.Equal("—", kit.Label("TeclaAccelerate1"));

        kit.Click("PadraoTeclas");

        Assert.Equal("F", kit.Label("TeclaHeadlights1"));
        Assert.Equal("W", kit.Label("TeclaAccelerate1"));
        // A default is kept as the absence of a stored key, so going back to it removes the entry.
        Assert.False(store.HasKey(KeyBindings.StoreKey(InputAction.Headlights)));
        Tap(kit, Key.Escape);
        Assert.True(Accelerates(kit, Key.W));
        Tap(kit, Key.F);
        Assert.Equal(FarolController.EstadoFarol.Baixo, Lights(kit));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bindings_SurviveARestart_EvenAfterACrash(bool orderly)
    {
        // The store is on disk so that the bindings have to pass through a file to reach the
        // second run.
        using var disk = new StoreOnDisk();
        using var kit = GameTestKit.Create(disk.Open(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(3);
        OpenControlsPage(kit);
        Rebind(kit, InputAction.Headlights, 0, Key.G);
        Tap(kit, Key.Escape);
        // The time must pass before the restart, since a crash gives no later chance to save.
        kit.Run(1.5f); // the store's coalesced save

        GameProcess.ResetForNewRun();
        using var again = kit.Restart(SceneCatalog.RegisterAll, WorldScene.Name, orderly);
        again.Steps(3);

        Tap(again, Key.F);
        Assert.Equal(FarolController.EstadoFarol.Desativado, Lights(again));
        Tap(again, Key.G);
        Assert.Equal(FarolController.EstadoFarol.Baixo, Lights(again));
    }

    [Fact]
    public void ClosingThePause_ClosesThePage_SoTheNextPauseOpensOnThePanel()
    {
        using var kit = Start();
        OpenControlsPage(kit);
        // Starts a choice and leaves it unanswered, so the first Esc below is spent on it and only
        // the second reaches the pause screen.
        kit.Click("TeclaHorn1");
        Tap(kit, Key.Escape); // gives up the choice
        Tap(kit, Key.Escape); // resumes

        Tap(kit, Key.Escape);

        Assert.True(Drawn(kit, "PainelPausa"));
        Assert.False(Drawn(kit, "PainelControles"));
        // A choice left open would swallow the next key pressed, so none may survive the closing
        // of the page.
        Assert.False(kit.Engine.Services.Keys.Capturing);
    }
}
