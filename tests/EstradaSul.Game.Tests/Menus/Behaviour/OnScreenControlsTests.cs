/*
 * Runs the map scene headless and checks which driving controls are drawn as the player changes
 * between keyboard, pointer and gamepad. Each test starts a fresh kit, sends input through it,
 * steps frames so the scene can react, and then asks by object name what is drawn or what state a
 * vehicle component is in. In the automatic mode the latest input decides: a key or a stick push
 * swaps the buttons for key caps, and a click swaps them back. The remaining tests cover the fixed
 * modes, which survive a restart, and a gamepad that comes and goes through a hand-fed tracker.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Menus;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using static EstradaSul.Game.Tests.Menus.Behaviour.MapControls;

namespace EstradaSul.Game.Tests.Menus.Behaviour;

public sealed class OnScreenControlsTests : GameTest
{
    /// <summary>
    /// Scene object names. The key cap for a button is looked up as "Dica" plus its name, as in
    /// "DicaAcelerar", so renaming an object breaks both lookups.
    /// </summary>
    private static readonly string[] DrivingButtons = ["Acelerar", "Frear", "VirarEsquerda", "VirarDireita", "headlights", "HornButton", "Handbrake", "MirrorsButton", "OpenDoor", "OpenBaggage"];

    /// <summary>What stays on screen whatever the mode: the trip offers, the GPS, the money, the tow, the minimap.</summary>
    private static readonly string[] AlwaysShown = ["PainelGPS", "PainelViagens", "MoneyUI", "BotaoGuincho", "MolduraMinimapa"];

    [Fact]
    public void Automatic_HidesTheDrivingButtonsForKeyCaps_AfterAKey_AndBringsThemBackAtAClick()
    {
        using var kit = Start();
        Assert.All(DrivingButtons, b => Assert.True(Drawn(kit, b), $"{b} shows before any key"));
        Assert.False(Drawn(kit, "DicaAcelerar"));
        Assert.Equal("W / ↑", kit.Label("AcelerarTecla"));

        Tap(kit, Key.W);

        Assert.All(DrivingButtons, b => Assert.False(Drawn(kit, b), $"{b} steps aside for the keyboard"));
        Assert.All(AlwaysShown, o => Assert.True(Drawn(kit, o), $"{o} stays"));
        Assert.True(Drawn(kit, "DicaAcelerar"));
        Assert.Equal("W / ↑", kit.Label("DicaAcelerarTecla"));
        Assert.Equal("Espaço", kit.Label("DicaHandbrakeTecla"));
        Assert.Equal("Freio de mão", kit.Label("DicaHandbrakeNome"));

        ClickTheRoad(kit);

        Assert.All(DrivingButtons, b => Assert.True(Drawn(kit, b), $"{b} is back after a click"));
        Assert.False(Drawn(kit, "DicaAcelerar"));
    }

    [Fact]
    public void ATouchOnAKeyCap_WorksTheHiddenButtonUnderIt_AndBringsTheButtonsBack()
    {
        using var kit = Start();
        Tap(kit, Key.W);
        Assert.False(Drawn(kit, "headlights"));

        // The kit finds the button by name although it is not drawn. One click must do two things:
        // switch the lights to low beam and, as pointer input, bring the buttons back.
        kit.Click("headlights");

        Assert.Equal(FarolController.EstadoFarol.Baixo, kit.Scenes.FindFirst<FarolController>()!.EstadoAtual);
        Assert.True(Drawn(kit, "headlights"));
    }

    [Fact]
    public void OnFoot_NeitherTheButtonsNorTheirKeyCapsShow()
    {
        using var kit = Start();
        kit.Steps(20, 0.05f);
        Tap(kit, Key.W);
        Assert.True(Drawn(kit, "DicaAcelerar"));

        kit.Click("ExitButton");
        kit.Steps(5, 0.05f);
        // The click on ExitButton is pointer input and would hide the key caps by itself. Another
        // key returns to keyboard use, so their absence now comes from being on foot.
        Tap(kit, Key.S);

        Assert.False(Drawn(kit, "DicaAcelerar"));
        Assert.False(Drawn(kit, "Acelerar"));
        Assert.False(Drawn(kit, "Dicaheadlights"));
    }

    [Fact]
    public void HiddenButtons_StillWorkFromTheirKeys()
    {
        using var kit = Start();
        var lights = kit.Scenes.FindFirst<FarolController>()!;
        var handbrake = kit.Scenes.FindFirst<Handbrake>()!;
        // Read beforehand because Space toggles the handbrake: the check is for a change, whatever
        // state the scene starts in.
        bool braked = handbrake.handbrakeActive;

        Tap(kit, Key.F);
        Tap(kit, Key.Space);
        Tap(kit, Key.B);

        Assert.False(Drawn(kit, "headlights"));
        Assert.Equal(FarolController.EstadoFarol.Baixo, lights.EstadoAtual);
        Assert.Equal(!braked, handbrake.handbrakeActive);
        Assert.True(kit.Scenes.FindFirst<AbrirBagageiro>()!.Aberta, "the luggage hatch opens from its key");
        Assert.Equal("B", kit.Label("DicaOpenBaggageTecla"));
        // The horn follows the key's held state, so press and release are sent apart with a step
        // after each; a tap would be over before IsPressed could be read.
        kit.Input.PressKey(Key.H);
        kit.Step();
        Assert.True(kit.Scenes.FindFirst<HornController>()!.IsPressed, "the horn sounds while its key is held");
        kit.Input.ReleaseKey(Key.H);
        kit.Step();
        Assert.False(kit.Scenes.FindFirst<HornController>()!.IsPressed);
    }

    [Theory]
    [InlineData("ModoControles1", true)]
    [InlineData("ModoControles2", false)]
    public void AlwaysAndNever_HoldWhicheverWayThePlayerDrives_AndAreKeptAfterARestart(string modeButton, bool shown)
    {
        // Handed in from outside so that the chosen mode lands in a store the test controls.
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        OpenControlsPage(kit);
        kit.Click(modeButton);
        Tap(kit, Key.Escape);

        // Key, click, key: in the automatic mode "Acelerar" would go, return and go again. A fixed
        // mode must give the same answer after all three.
        foreach (var use in new Action[] { () => Tap(kit, Key.W), () => ClickTheRoad(kit), () => Tap(kit, Key.S) })
        {
            use();
            Assert.Equal(shown, Drawn(kit, "Acelerar"));
            Assert.Equal(!shown, Drawn(kit, "DicaAcelerar"));
        }

        using var again = kit.Restart(SceneCatalog.RegisterAll, WorldScene.Name);
        again.Steps(3);
        // In the automatic mode a click shows the buttons, so for the "never" row their absence
        // here means the stored choice was read back.
        ClickTheRoad(again);
        Assert.Equal(shown, Drawn(again, "Acelerar"));
    }

    [Fact]
    public void AStickPush_HidesTheButtons_ButATriggerRestingHalfWayDoesNot()
    {
        using var kit = Start();

        kit.Input.ConnectGamepad("Manete de teste");
        kit.Input.SetAxis(GamepadAxis.RightTrigger, 0.5f); // some drivers leave an untouched trigger half way
        kit.Steps(3);
        Assert.True(Drawn(kit, "Acelerar"));

        // A push of 0.9 to the left counts as gamepad use, where the trigger's steady 0.5 did not.
        kit.Input.SetAxis(GamepadAxis.LeftX, -0.9f);
        kit.Steps(3);
        Assert.False(Drawn(kit, "Acelerar"));
    }

    [Fact]
    public void GamepadPluggedInWhilePlaying_DrivesTheCoach_PausesWithStart_AndPullingItOutLetsGo()
    {
        using var kit = Start();
        var pads = new GamepadTracker(kit.Log);
        bool[] slots = [false, false, false, false];
        // A first update with all four slots empty, so that the pad arrives during play rather
        // than being there from the start.
        pads.Update(kit.Input, slots, _ => "");
        kit.Run(1f);

        slots[2] = true;
        pads.Update(kit.Input, slots, _ => "Manete USB");
        kit.Input.SetAxis(GamepadAxis.RightTrigger, 1f);
        kit.Step();

        Assert.Equal(2, pads.Slot);
        Assert.Equal(1f, Coach(kit).AccelerateInput);
        Assert.Equal("Manete conectada: Manete USB", ScreenMessages.For(kit.Engine).Text);
        kit.Input.SetGamepadButton(GamepadButton.Start, true);
        kit.Step();
        kit.Input.SetGamepadButton(GamepadButton.Start, false);
        Assert.True(kit.Scenes.FindFirst<PauseMenu>()!.isPaused, "Start pauses");
        // Start was let go after the first press, so this counts as a new press and ends the
        // pause.
        kit.Input.SetGamepadButton(GamepadButton.Start, true);
        kit.Step();
        kit.Input.SetGamepadButton(GamepadButton.Start, false);
        Assert.False(kit.Scenes.FindFirst<PauseMenu>()!.isPaused);

        // The test leaves the right trigger at 1 on purpose. Only the tracker's handling of the
        // lost slot can bring AccelerateInput back to 0; without it the coach would keep
        // accelerating.
        slots[2] = false;
        pads.Update(kit.Input, slots, _ => "");
        kit.Step();

        Assert.Equal(-1, pads.Slot);
        Assert.Equal(0f, Coach(kit).AccelerateInput);
        Assert.Equal(OnScreenControls.ManeteDesconectadaTexto, ScreenMessages.For(kit.Engine).Text);
    }
}
