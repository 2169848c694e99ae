/*
 * Plays trips in a small fixture scene by clicking its buttons and stepping simulated time, then
 * compares the message on screen with the AvisosDeViagem texts. Start builds a fresh kit for a
 * test, which disposes it through using, and Line reads the message text back from the kit's
 * engine. The step counts matter: they put a check just before or just after the moment when
 * boarding or alighting ends.
 */
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Trips;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Trips;

public sealed class TripMessagesTests : GameTest
{
    private static GameTestKit Start() =>
        GameTestKit.Create(new Platform.Storage.MemoryPreferenceStore(), TripFixture.Register).StartScene(TripFixture.SceneName);

    private static string? Line(GameTestKit kit) => ScreenMessages.For(kit.Engine).Text;

    [Fact]
    public void Boarding_SaysToWait_ThenToFollowTheGps()
    {
        using var kit = Start();
        kit.Click("AceitarA");
        Assert.Equal(AvisosDeViagem.EmbarqueTexto, Line(kit));
        kit.Steps(40, 0.1f); // the walker after 1 s, then 5 s to the end of boarding
        Assert.Equal(AvisosDeViagem.EmbarqueTexto, Line(kit));
        // The first 40 steps make 4 s, short of the 6 s that boarding takes; these 30 bring the
        // total to 7 s, past its end.
        kit.Steps(30, 0.1f);
        Assert.Equal(AvisosDeViagem.EmbarqueConcluidoTexto, Line(kit));
    }

    [Fact]
    public void Finishing_SaysTheFarePaid_WhilePassengersAlight_AndAfter()
    {
        using var kit = Start();
        kit.Click("AceitarA");
        kit.Steps(80, 0.1f);
        kit.Click("FinalizarA");
        var paid = AvisosDeViagem.PagoTexto(5000f);
        // The full comparison below builds its expected text with PagoTexto itself, so these two
        // literals are what pin the currency sign and the dot between thousands.
        Assert.Contains("R$", paid);
        Assert.Contains("5.000", paid);
        Assert.Equal(paid + " " + AvisosDeViagem.DesembarqueTexto, Line(kit));
        kit.Steps(80, 0.1f); // 1 s to the walker, 6 s to the end of alighting
        Assert.Equal(paid + " " + AvisosDeViagem.DesembarqueConcluidoTexto, Line(kit));
    }

    [Fact]
    public void FinishingDuringBoarding_TheFareLineStays_WhenBoardingEnds()
    {
        using var kit = Start();
        kit.Click("AceitarB");
        kit.Click("FinalizarA");
        // 6.5 s falls between the two ends, so boarding has finished and could have replaced the
        // fare line, while the alighting text is still due.
        kit.Steps(65, 0.1f); // boarding ends at about 6 s, alighting at about 7 s
        Assert.Equal(AvisosDeViagem.PagoTexto(6000f) + " " + AvisosDeViagem.DesembarqueTexto, Line(kit));
    }

    [Theory]
    [InlineData("CancelarA", AvisosDeViagem.CanceladaTexto)]
    [InlineData("GuinchoA", AvisosDeViagem.GuinchoTexto)]
    public void Cancelling_SaysTheTripEndedWithNoFare_ThenTellsOfAlighting(string button, string said)
    {
        using var kit = Start();
        kit.Click("AceitarA");
        kit.Click(button);
        Assert.Equal(said + " " + AvisosDeViagem.DesembarqueTexto, Line(kit));
        kit.Steps(80, 0.1f);
        Assert.Equal(said + " " + AvisosDeViagem.DesembarqueConcluidoTexto, Line(kit));
    }

    [Fact]
    public void TowWithNoTripRunning_SaysNothingOfATrip()
    {
        using var kit = Start();
        kit.Click("GuinchoA");
        kit.Steps(5, 0.1f);
        // With no trip accepted the text is null, not empty.
        Assert.Null(Line(kit));
    }
}
