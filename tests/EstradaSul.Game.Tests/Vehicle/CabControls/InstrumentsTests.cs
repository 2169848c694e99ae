/*
 * Drives the coach on the world map through keys, gamepad and on-screen buttons, then checks that
 * labels, lamp colours and hidden objects agree with the coach's own state. Map builds the scene
 * and hands back the kit with its coach; Named, Lamp and Shown read the screen. An input takes
 * effect as time is stepped, so a test sends it, steps or runs the kit, and then asserts. The
 * theories need no scene: they call the static text and rounding methods of Instruments directly.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Vehicle.CabControls;

/// <summary>The instruments and the one parking brake on the map, driven through the keys and buttons.</summary>
public sealed class InstrumentsTests : GameTest
{
    /// <summary>
    /// Runs the scene for half a second (10 steps of 0.05 s) before handing it over. The kit is
    /// returned undisposed, so the caller owns it and must dispose it.
    /// </summary>
    private static (GameTestKit Kit, VehicleController Coach) Map()
    {
        var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(10, 0.05f);
        return (kit, kit.Scenes.FindFirst<VehicleController>()!);
    }

    /// <summary>An object by name, shown or hidden.</summary>
    private static SceneObject Named(GameTestKit kit, string name) => kit.Scenes.Objects.First(o => o.Name == name && !o.IsDestroyed);

    private static Platform.Rendering.Color Lamp(GameTestKit kit, string name) => kit.FindOrThrow(name).Get<Image>()!.Color;

    /// <summary>The figure of a label that must read <paramref name="before"/>, digits, <paramref name="after"/>.</summary>
    private static int Shown(string text, string before, string after)
    {
        // Both affixes go into the pattern unescaped, so they must hold no regex metacharacters.
        // The match also guards the parse: "1230 rpm" with the suffix " rpm" leaves "1230".
        Assert.Matches($"^{before}[0-9]+{after}$", text);
        return int.Parse(text[before.Length..^after.Length], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Instruments_ShowSpeedGearAndRpm_AndTheReverseLine_AsTheCoachIsDriven()
    {
        var (kit, coach) = Map();
        // A deconstructed variable can't be declared with using, so this second name is what
        // disposes the kit when the test ends, even on a failed assertion.
        using var _ = kit;
        var instruments = kit.Scenes.FindFirst<Instruments>()!;
        Assert.Equal("0", kit.Label("Velocimetro"));
        Assert.Equal("D", kit.Label("SentidoMarcha"));
        Assert.Equal("1ª", kit.Label("NumeroMarcha"));
        Assert.False(Named(kit, "AvisoRe").ActiveInHierarchy);

        kit.Input.PressKey(Key.W);
        kit.Run(6f, 0.05f);
        // Makes sure the coach really moves; at a standstill the comparisons below would prove
        // little.
        Assert.True(coach.SpeedKmh > 5f, $"the coach reached only {coach.SpeedKmh:F1} km/h");
        // The figures shown are the coach's own, rounded: whole km/h, tens of rpm.
        Assert.InRange(Shown(kit.Label("Velocimetro"), "", "") - coach.SpeedKmh, -0.5f, 0.5f);
        int rpm = Shown(kit.Label("Rpm"), "", " rpm");
        Assert.Equal(0, rpm % 10);
        // Rounding to the nearest ten can be off by 5 at the most, hence the range.
        Assert.InRange(rpm - coach.EngineRpm, -5f, 5f);
        Assert.Equal($"{coach.CurrentGear}ª", kit.Label("NumeroMarcha"));
        float fill = kit.FindOrThrow("PreenchimentoRpm").Get<UIRect>()!.Size.X;
        // The bar grows in proportion to the revs: at half of RevLimitRpm it is half of
        // rpmFillWidth, here with a tolerance of one unit.
        Assert.Equal(instruments.rpmFillWidth * coach.EngineRpm / CoachFigures.RevLimitRpm, fill, 1f);

        kit.Input.ReleaseKey(Key.W);
        kit.Input.PressKey(Key.S);
        // The coach is still rolling forwards, so the 8 s must cover braking to a stop, the hold
        // at a standstill and the change to reverse.
        kit.Run(8f, 0.05f);
        Assert.Equal(DriveDirection.Reverse, coach.Direction);
        Assert.Equal("RÉ", kit.Label("SentidoMarcha"));
        Assert.Equal(instruments.reverseBadgeColor, Lamp(kit, "FundoRe")); // reverse shows on its red badge
        Assert.Equal("", kit.Label("NumeroMarcha"));
        Assert.True(Named(kit, "AvisoRe").ActiveInHierarchy, "in reverse the screen says the brake drives backwards");
        Assert.Equal(Instruments.ReverseHintText, kit.Label("TextoAvisoRe"));

        kit.Input.ReleaseKey(Key.S);
        kit.Input.PressKey(Key.W);
        kit.Run(3f, 0.05f);
        Assert.Equal("D", kit.Label("SentidoMarcha"));
        // In drive the badge is hidden by a fully transparent colour, so its alpha is checked and
        // not whether it is active.
        Assert.Equal(0f, Lamp(kit, "FundoRe").A);
        Assert.False(Named(kit, "AvisoRe").ActiveInHierarchy);
    }

    [Fact]
    public void BrakeHeldAtAStandstill_ShowsTheCountdown_ThenRÉ_AndTheSpeedBackwardsWithAMinus()
    {
        var (kit, coach) = Map();
        using var _ = kit;
        kit.Input.PressKey(Key.S);
        kit.Run(0.6f, 0.05f);
        Assert.True(Named(kit, "AvisoRe").ActiveInHierarchy, "the countdown shows while the brake is held at a standstill");
        Assert.Matches(@"^Segure o freio: ré em 0,[1-9] s$", kit.Label("TextoAvisoRe"));
        // ReverseIn has a value while the countdown runs; the label must be made from that same
        // figure.
        Assert.Equal(Instruments.CountdownText(coach.ReverseIn!.Value), kit.Label("TextoAvisoRe"));
        Assert.Equal("D", kit.Label("SentidoMarcha"));

        // Let go before the end: the drive stays and the line goes.
        kit.Input.ReleaseKey(Key.S);
        // The pattern above proved that at most 0.9 s were left, so a count that went on after the
        // release would end within this second and select reverse.
        kit.Run(1f, 0.05f);
        Assert.Equal("D", kit.Label("SentidoMarcha"));
        Assert.False(Named(kit, "AvisoRe").ActiveInHierarchy);

        kit.Input.PressKey(Key.S);
        kit.Run(5f, 0.05f);
        Assert.Equal("RÉ", kit.Label("SentidoMarcha"));
        Assert.True(coach.SpeedKmh > 3f, $"reversing at only {coach.SpeedKmh:F1} km/h");
        // SpeedKmh stays positive in reverse, so the sign (U+2212, not a hyphen) is matched as a
        // prefix and the bare figure is compared.
        Assert.InRange(Shown(kit.Label("Velocimetro"), "\u2212", "") - coach.SpeedKmh, -0.5f, 0.5f);
    }

    [Fact]
    public void KeyR_SelectsReverseAtAStandstill_AndDriveAgain()
    {
        var (kit, coach) = Map();
        using var _ = kit;
        // Unlike the held brake, R changes the direction within one step, with no countdown.
        kit.TapKey(Key.R);
        kit.Step(0.05f);
        Assert.Equal(DriveDirection.Reverse, coach.Direction);
        Assert.Equal("RÉ", kit.Label("SentidoMarcha"));
        Assert.True(coach.Object.Get<VehicleSounds>()!.sireneRe!.IsPlaying, "the reversing tone sounds");

        kit.TapKey(Key.R);
        kit.Step(0.05f);
        Assert.Equal(DriveDirection.Drive, coach.Direction);
        Assert.Equal("D", kit.Label("SentidoMarcha"));
        Assert.False(coach.Object.Get<VehicleSounds>()!.sireneRe!.IsPlaying);
    }

    [Fact]
    public void Gamepad_LeftTriggerFollowsTheSameRule_AndTheNorthButtonWorksAsR()
    {
        var (kit, coach) = Map();
        using var _ = kit;
        kit.Input.SetAxis(GamepadAxis.LeftTrigger, 1f);
        kit.Run(0.8f, 0.05f);
        Assert.Equal(DriveDirection.Drive, coach.Direction);
        Assert.StartsWith("Segure o freio: ré em ", kit.Label("TextoAvisoRe"));
        // Reverse is still pending after 0.8 s of full trigger and must be in by 1.8 s.
        kit.Run(1f, 0.05f);
        Assert.Equal(DriveDirection.Reverse, coach.Direction);
        kit.Input.SetAxis(GamepadAxis.LeftTrigger, 0f);
        // The trigger has set the coach rolling backwards, and the change back to drive is tested
        // from a standstill. The bound of 400 steps (20 s) keeps a coach that never stops from
        // hanging the test.
        for (int i = 0; i < 400 && !coach.IsStopped; i++) kit.Step(0.05f);

        kit.Input.SetGamepadButton(GamepadButton.North, true);
        kit.Step(0.05f);
        kit.Input.SetGamepadButton(GamepadButton.North, false);
        kit.Step(0.05f);
        Assert.Equal(DriveDirection.Drive, coach.Direction);
    }

    /// <summary>
    /// The input is in m/s: 3.4 × 3.6 = 12.24, shown as 12. At -0.2 the speed is 0.72 km/h, which
    /// shows as 0 and so takes no minus.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(-0.2f, "0")]
    [InlineData(3.4f, "12")]
    [InlineData(-3.4f, "\u221212")]
    public void SpeedText_IsSignedWhileRollingBackwards(float forwardSpeed, string shown) =>
        Assert.Equal(shown, Instruments.SpeedText(forwardSpeed));

    /// <summary>
    /// Below 1 km/h the figure is 0, even where rounding would give 1. From there halves go up:
    /// 78.5 gives 79, where rounding halves to even would give 78.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0)]
    [InlineData(0.99f, 0)] // creeping: never a 1 that comes and goes
    [InlineData(1f, 1)]
    [InlineData(78.5f, 79)]
    [InlineData(79.4f, 79)]
    [InlineData(79.5f, 80)]
    [InlineData(79.6f, 80)]
    [InlineData(99.96f, 100)]
    public void SpeedFigure_IsRoundedToWholeKmh_NotCut(float kmh, int shown) =>
        Assert.Equal(shown, Instruments.SpeedFigure(kmh));

    /// <summary>
    /// Negative revs are shown as 0. Halves go up here too: 1245 gives 1250, where rounding halves
    /// to even would stop at 1240.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 rpm")]
    [InlineData(-40f, "0 rpm")]
    [InlineData(704f, "700 rpm")]
    [InlineData(1234f, "1230 rpm")]
    [InlineData(1235f, "1240 rpm")]
    [InlineData(1245f, "1250 rpm")]
    [InlineData(2299.6f, "2300 rpm")]
    public void RpmText_ShowsTheNearestTenRpm(float rpm, string shown) =>
        Assert.Equal(shown, Instruments.RpmText(rpm));

    [Fact]
    public void EngineOff_ShowsNeutral_WithNoGearFigure()
    {
        var (kit, coach) = Map();
        using var _ = kit;
        kit.TapKey(Key.I);
        kit.Run(2f, 0.05f); // the engine runs down

        // A stopped engine reports gear 0, which the screen shows as N with an empty figure, not
        // as "0ª".
        Assert.Equal(0, coach.CurrentGear);
        Assert.Equal("N", kit.Label("SentidoMarcha"));
        Assert.Equal("", kit.Label("NumeroMarcha"));
        Assert.Equal("0 rpm", kit.Label("Rpm"));
    }

    /// <summary>
    /// Rounding up keeps the line from reading 0,0 while time remains: 0.01 still shows 0,1. The
    /// 0.6 case matters because the float lies slightly above 0.6, and a bare ceiling on it could
    /// jump to 0,7.
    /// </summary>
    [Theory]
    [InlineData(1f, "Segure o freio: ré em 1,0 s")]
    [InlineData(0.61f, "Segure o freio: ré em 0,7 s")]
    [InlineData(0.6f, "Segure o freio: ré em 0,6 s")]
    [InlineData(0.01f, "Segure o freio: ré em 0,1 s")]
    public void CountdownText_RoundsUpToTenths(float seconds, string shown) =>
        Assert.Equal(shown, Instruments.CountdownText(seconds));

    [Fact]
    public void Lamps_ShowTheEngineOff_AndTheHeadlightsLowAndHigh()
    {
        var (kit, coach) = Map();
        using var _ = kit;
        var instruments = kit.Scenes.FindFirst<Instruments>()!;
        Assert.Equal(instruments.lampOff, Lamp(kit, "LuzMotor"));
        Assert.Equal(instruments.lampOff, Lamp(kit, "LuzFarol"));

        kit.TapKey(Key.I);
        kit.Step(0.05f);
        Assert.False(coach.EngineRunning);
        Assert.Equal(instruments.warningOn, Lamp(kit, "LuzMotor"));
        Assert.Equal("N", kit.Label("SentidoMarcha"));

        // One button steps through low beam, high beam and off, and it works here with the engine
        // stopped.
        kit.Click("headlights");
        kit.Step(0.05f);
        Assert.Equal(instruments.lowBeamOn, Lamp(kit, "LuzFarol"));
        kit.Click("headlights");
        kit.Step(0.05f);
        Assert.Equal(instruments.highBeamOn, Lamp(kit, "LuzFarol"));
        kit.Click("headlights");
        kit.Step(0.05f);
        Assert.Equal(instruments.lampOff, Lamp(kit, "LuzFarol"));
    }

    [Fact]
    public void SpaceAndTheHandbrakeButton_WorkOneParkingBrake_WithOneLampAtTheButton()
    {
        var (kit, coach) = Map();
        using var _ = kit;
        var handbrake = coach.Object.Get<Handbrake>()!;
        var instruments = kit.Scenes.FindFirst<Instruments>()!;
        // Found through Named because this lamp is shown and hidden as an object, while LuzFreio
        // stays and changes colour.
        var lamp = Named(kit, "LuzFreioDeMao");
        Assert.Equal("Handbrake", lamp.Parent!.Name);

        kit.TapKey(Key.Space);
        kit.Step(0.05f);
        Assert.True(handbrake.handbrakeActive, "Space pulls the cab's handbrake");
        Assert.False(coach.ParkingBrake, "Space must not work a second, hidden parking brake");
        Assert.True(lamp.ActiveInHierarchy);
        Assert.Equal(instruments.warningOn, Lamp(kit, "LuzFreio"));

        kit.Click("Handbrake");
        kit.Step(0.05f);
        Assert.False(handbrake.handbrakeActive, "the button releases what Space pulled");
        Assert.False(lamp.ActiveInHierarchy);
        Assert.Equal(instruments.lampOff, Lamp(kit, "LuzFreio"));

        // From released, the click pulls the brake and Space lets it go, the reverse of the
        // pairing above, so both inputs must toggle the same state.
        kit.Click("Handbrake");
        kit.TapKey(Key.Space);
        kit.Step(0.05f);
        Assert.False(handbrake.handbrakeActive, "Space releases what the button pulled");
    }
}
