/*
 * Takes the trip scene through accepting, finishing, cancelling, towing and restarting, mostly by
 * clicking its buttons. Accepting stores the fare, the running flag and the ticket's id and swaps
 * the scene's objects to their trip state; an ending undoes this, and finishing also pays the
 * stored fare into the player's money. Tests therefore look in three places: the labels and shown
 * objects, the static game state, and the preference store. Offer A pays 5000 and offer B 6000,
 * which tells the two apart in the sums.
 */
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Passengers;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Navigation;
using EstradaSul.Game.Tests.Passengers.Persistence;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Trips;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Trips;

public sealed class TripLifecycleTests : GameTest
{
    /// <summary>
    /// A test passes its own store when it needs to read what was saved; otherwise the scene starts
    /// on an empty one, as on a first run.
    /// </summary>
    private static GameTestKit Start(MemoryPreferenceStore? store = null) =>
        GameTestKit.Create(store ?? new MemoryPreferenceStore(), TripFixture.Register).StartScene(TripFixture.SceneName);

    [Fact]
    public void FirstRun_ShowsOffers_NothingToReceive_CancelDisabled()
    {
        using var kit = Start();
        Assert.Equal("Saída: Santa Cruz", kit.Label("SaidaA"));
        Assert.Equal("Destino: Porto Alegre", kit.Label("DestinoB"));
        Assert.Equal("Ganhos: R$ 5000", kit.Label("GanhosA"));
        Assert.Equal("Valor para receber: R$ 0", kit.Label("ReceberA"));
        Assert.Equal("Valor para receber: R$ 0", kit.Label("ReceberB"));
        Assert.False(kit.Offer(0).botãoCancelarViagem!.Interactable);
        Assert.False(kit.Offer(1).botãoCancelarViagem!.Interactable);
    }

    [Fact]
    public void AcceptThenFinish_PaysTheFare_AndClearsTheTrip()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        DataGame.Result = 100f;
        // Time is stopped beforehand so that the check after the click proves accepting sets it
        // running again.
        kit.Engine.Time.Scale = 0f;
        // Stands for the ticket in the scene: accepting copies its id into the store, and ending
        // the trip deletes that key.
        kit.Scenes.Create("Bilhete").Add<UniqueID>(u => u.uniqueID = "viagem-1");

        kit.Click("AceitarA");
        Assert.Equal(1f, kit.Engine.Time.Scale);
        Assert.Equal(5000f, store.GetFloat(Jobs.Job.ValorCargaAtualKey));
        Assert.Equal(1, store.GetInt(Jobs.Job.ViagemEmAndamentoKey));
        Assert.Equal("viagem-1", store.GetString(UniqueID.UniqueIdKey));
        // Accepting writes this label in capitals, unlike the text shown at start and after a
        // restart, so the comparison depends on which path wrote it last.
        Assert.Equal("VALOR PARA RECEBER: R$ 5000", kit.Label("ReceberA"));
        Assert.True(kit.Shown("TriggersPontos") && kit.Shown("TriggerFinalizar") && kit.Shown("PainelCancelar"));
        Assert.False(kit.Shown("TriggersIniciar") || kit.Shown("PainelSemViagens") || kit.Shown("PainelIniciarA"));
        Assert.True(kit.Offer(0).botãoCancelarViagem!.Interactable);
        Assert.True(WaypointMovement.instance!.IsMovementStarted);
        Assert.False(Viagens.ViagemIniciada); // the boarding walkers lower it again
        Assert.Contains(kit.Engine.Audio.Voices, v => v.Clip.Name == "rodoviaria");

        kit.Click("FinalizarA");
        // The 100 held before plus the fare of 5000: finishing adds to the money and does not
        // replace it.
        Assert.Equal(5100f, DataGame.Result);
        Assert.Equal(0f, store.GetFloat(Jobs.Job.ValorCargaAtualKey));
        Assert.Equal(0, store.GetInt(Jobs.Job.ViagemEmAndamentoKey));
        // The key itself must be gone; an empty id left under it would fail.
        Assert.False(store.HasKey(UniqueID.UniqueIdKey));
        Assert.True(WaypointMovement2.instance!.IsMovementStarted);
        Assert.True(kit.Shown("TriggersIniciar") && kit.Shown("PainelSemViagens"));
        Assert.False(kit.Shown("TriggersPontos") || kit.Shown("TriggerFinalizar") || kit.Shown("PainelCancelar") || kit.Shown("PainelFinalizarA"));
        Assert.False(kit.Offer(0).botãoCancelarViagem!.Interactable);
    }

    [Theory]
    [InlineData("FinalizarA")]
    [InlineData("CancelarA")]
    [InlineData("GuinchoA")]
    public void EndingATrip_SwitchesGuidanceOff_ForgetsRouteAndTicket_AndSavesTheScene(string button)
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        kit.Scenes.Create("Bilhete").Add<UniqueID>(u => u.uniqueID = "viagem-1");
        GPS.instancia!.DefinirPlayer(kit.FindOrThrow("Player"));
        kit.Click("AceitarA");
        Assert.Equal(1, store.GetInt("TriggersPontos")); // accepting saved the scene
        // Switches guidance on and checks that it is on, so the checks after the click have
        // something to see switched off.
        kit.Scenes.FindFirst<GPSRoutes>()!.RotaLages();
        Assert.True(GPS.instancia.Ativado);

        kit.Click(button);

        Assert.False(GPS.instancia.Ativado);
        Assert.False(kit.Drawer().LinhaVisivel);
        Assert.False(store.HasKey(GPSRoutes.LastRouteKey));
        Assert.False(store.HasKey(UniqueID.UniqueIdKey));
        // This was 1 after accepting, so 0 now shows the ending saved the scene again, and did so
        // after swapping the objects; a save made before the swap would have left 1 here and 0 for
        // "TriggersIniciar".
        Assert.Equal(0, store.GetInt("TriggersPontos"));
        Assert.Equal(1, store.GetInt("TriggersIniciar"));
        Assert.False(Viagens.ViagemIniciada);
        Assert.Equal(0, store.GetInt(Viagens.ViagemIniciadaKey));
        Assert.Equal(0, store.GetInt(Jobs.Job.ViagemEmAndamentoKey));
        Assert.False(kit.Offer(0).viagemEmAndamento);
        Assert.True(kit.Shown("PainelSemViagens"));
        Assert.False(kit.Shown("PainelCancelar") || kit.Shown("TriggerFinalizar"));
    }

    [Fact]
    public void FinishingATrip_SavesThePaidFare_AtOnce()
    {
        var store = new SavedOnlyStore();
        using var kit = Start(store);
        kit.Click("AceitarA");
        kit.Click("FinalizarA");

        // Reads the state a crash right after the click would leave, with no step in between, so a
        // payment saved later, on a timer, would be missing. The money starts at zero, hence
        // exactly the fare.
        var afterCrash = store.AfterCrash();

        Assert.Equal(5000f, afterCrash.GetFloat(Dinheiro.DinheiroKey));
        Assert.Equal(0, afterCrash.GetInt(Jobs.Job.ViagemEmAndamentoKey));
    }

    [Fact]
    public void SecondAcceptance_ReplacesTheFare_WhicheverFinishButtonIsUsed()
    {
        using var kit = Start();
        kit.Click("AceitarA");
        kit.Click("AceitarB");
        kit.Click("FinalizarA");
        // The fare of B alone: 11000 would mean the fares add up, and 5000 that the pressed
        // button's offer decides. The pay comes from the one stored fare, whichever offer's button
        // ends the trip.
        Assert.Equal(6000f, DataGame.Result);
    }

    [Theory]
    [InlineData("GuinchoA")]
    [InlineData("CancelarA")]
    public void Cancel_PaysNothing_PassengersAlight_CancelDisabled(string button)
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        kit.Click("AceitarA");
        kit.Click(button);
        Assert.Equal(0f, DataGame.Result);
        // Passengers get off after a cancelled trip as they do after a finished one; only the
        // money differs.
        Assert.True(WaypointMovement2.instance!.IsMovementStarted);
        Assert.False(kit.Offer(0).botãoCancelarViagem!.Interactable);
        Assert.Equal(0f, store.GetFloat(Jobs.Job.ValorCargaAtualKey));
        Assert.True(kit.Shown("PainelFinalizarA")); // cancelling leaves the finish panel as the scene has it
    }

    /// <summary>The tow button also tows with no trip running (it may be every offer's): then it cancels nothing,
    /// and no passengers get off an empty coach.</summary>
    [Fact]
    public void TowWithNoTripRunning_CancelsNothing()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        kit.Click("GuinchoA");
        kit.Click("GuinchoB");
        Assert.False(WaypointMovement2.instance!.IsMovementStarted);
        // The log line shows that no scene save ran. The missing key is stricter than reading 0:
        // even writing the flag as 0 would fail the test.
        Assert.False(kit.Logged("Cena salva!"));
        Assert.False(store.HasKey(Jobs.Job.ViagemEmAndamentoKey));
    }

    [Fact]
    public void FinishWithoutATrip_PaysNothing_AndShowsTheNoTripObjects()
    {
        using var kit = Start();
        DataGame.Result = 42f;
        // Called directly, without the buttons. The first offer's trip is started and cancelled,
        // so the finish asked for the second offer finds no fare to pay and the money stays at 42.
        kit.Offer(0).IniciarViagem();
        kit.Board().CancelarViagem(kit.Offer(0));
        kit.Board().FinalizarViagem(kit.Offer(1));
        Assert.Equal(42f, DataGame.Result);
        Assert.True(kit.Shown("TriggersIniciar") && kit.Shown("PainelSemViagens"));
    }

    [Fact]
    public void Finish_SavesTheNewMoneyAtOnce_SoAKillRightAfterKeepsTheFare()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        DataGame.Result = 100f;
        kit.Click("AceitarA");
        // Counted after accepting, since accepting saves too; what is added from here on belongs
        // to the finish.
        int saves = store.SaveCount;

        kit.Click("FinalizarA");

        Assert.Equal(5100f, store.GetFloat(Dinheiro.DinheiroKey));
        Assert.True(store.SaveCount > saves);
    }

    [Fact]
    public void RestartDuringATrip_ShowsTheStoredFare_OnEveryOffer_AndEnablesCancel()
    {
        var store = new MemoryPreferenceStore();
        var kit = Start(store);
        kit.Scenes.Create("Bilhete").Add<UniqueID>(u => u.uniqueID = "v");
        // Differs from the 6000 the scene gives this offer. The restart builds the scene afresh,
        // so a 9800 on the labels can only have come from the store.
        kit.Offer(1).ganhosViagem = 9800f;
        kit.Click("AceitarB");
        // Both runs share one process, so the static state has to be cleared before the second
        // starts, or it could carry the trip over in place of the store.
        GameProcess.ResetForNewRun();
        kit = kit.Restart(TripFixture.Register, TripFixture.SceneName, orderly: false);
        // A using variable can't be reassigned, so the kit is held in a plain one until the
        // restart has replaced it, and the new kit is tied to the end of the test here.
        using var _ = kit;

        Assert.Equal("Valor para receber: R$ 9800", kit.Label("ReceberA"));
        Assert.Equal("Valor para receber: R$ 9800", kit.Label("ReceberB"));
        Assert.True(kit.Offer(0).botãoCancelarViagem!.Interactable);
        Assert.True(kit.Offer(1).botãoCancelarViagem!.Interactable);
        Assert.True(kit.Shown("TriggersPontos"));
        Assert.False(kit.Shown("TriggersIniciar"));

        // The trip was accepted on B and is finished on A, after the restart: the stored fare is
        // paid in full all the same.
        kit.Click("FinalizarA");
        Assert.Equal(9800f, DataGame.Result);
    }
}
