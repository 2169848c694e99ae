/*
 * Checks that PinosDeDestino shows only the pin of the current destination while the GPS guides,
 * and none before or after. Start builds the trip scene with one pin under each guidance place;
 * the test then accepts a trip, chooses a route and ends the trip by button.
 */
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Tests.Trips;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Navigation;

public sealed class DestinationPinTests : GameTest
{
    private static (GameTestKit Kit, SceneObject[] Pins) Start()
    {
        // The caller owns the returned kit and must dispose it. Preferences are kept in memory, so
        // runs share no stored settings.
        var kit = GameTestKit.Create(new Platform.Storage.MemoryPreferenceStore(), TripFixture.Register)
                             .StartScene(TripFixture.SceneName);
        var pins = GuidanceFixture.Places.Select(place => kit.Scenes.Create("Pino", kit.FindOrThrow(place))).ToArray();
        kit.Scenes.Create("Pinos").Add<PinosDeDestino>(p => p.pinos = pins);
        GPS.instancia!.DefinirPlayer(kit.FindOrThrow("Player"));
        kit.Step();
        return (kit, pins);
    }

    /// <summary>
    /// Pins share one name, so the parent place identifies them.
    /// </summary>
    private static string[] Shown(SceneObject[] pins) =>
        pins.Where(p => p.ActiveSelf).Select(p => p.Parent!.Name).ToArray();

    [Theory]
    [InlineData("FinalizarA")]
    [InlineData("CancelarA")]
    public void OnlyTheDestinationsPin_ShowsWhileGuiding_AndNoneOnceTheTripEnds(string button)
    {
        var (kit, pins) = Start();
        using (kit)
        {
            Assert.Empty(Shown(pins));

            kit.Click("AceitarA");
            kit.Scenes.FindFirst<GPSRoutes>()!.RotaLages();
            kit.Step();
            Assert.Equal(["DestinoLages"], Shown(pins));

            kit.Click(button);
            Assert.False(GPS.instancia!.Ativado);
            // No Step follows the click: the pins must already be hidden when the click returns.
            Assert.Empty(Shown(pins));
        }
    }
}
