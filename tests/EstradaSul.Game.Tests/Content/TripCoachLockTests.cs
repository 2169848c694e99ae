/*
 * Checks that the stored coach identifier ties a trip to its coach, from both ends. The map test
 * sees it written on accepting and removed on cancelling; the garage tests preset or omit it and
 * watch whether another coach can be selected. The store is filled before the scene starts, so
 * that the scene loads with those values.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Garage;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>A trip belongs to the coach it was accepted with: the map's coach carries the selected coach's
/// identifier, accepting a trip stores it, and while it is stored the garage lets no other coach be selected.</summary>
public sealed class TripCoachLockTests : GameTest
{
    [Fact]
    public void AcceptingATrip_StoresTheIdentifierOfTheSelectedCoach_AndFinishingItClearsIt()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SelectionCar.VeiculoSelecionadoKey, 2);
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, 0.05f);

        kit.Click("AceitarViagem0");
        Assert.Equal("Onibus2", store.GetString(UniqueID.UniqueIdKey, ""));

        // The trip is ended by cancelling, and the key must be gone, not merely blank.
        kit.Click("CancelarViagem0");
        Assert.False(store.HasKey(UniqueID.UniqueIdKey));
    }

    [Fact]
    public void Garage_DuringATrip_LetsNoOtherCoachBeSelected_AndSaysWhy()
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat("Carro1", 1f);
        store.SetFloat("Carro2", 1f);
        // This key is the only difference in setup from the test without a trip, so the lock can
        // be put down to it.
        store.SetString(UniqueID.UniqueIdKey, "Onibus0");
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(GarageScene.Name);
        kit.Steps(2);

        Assert.NotNull(kit.Scenes.Find("ViagemOcorrendo"));
        kit.Click("Proximo");
        Assert.False(kit.FindOrThrow("Selecionar1").Get<Button>()!.Interactable);
        // Clicks the disabled button on purpose: the selection must stay at coach 0, which is also
        // what an unwritten key reads as.
        kit.Click("Selecionar1");
        Assert.Equal(0, store.GetInt(SelectionCar.VeiculoSelecionadoKey, 0));
    }

    [Fact]
    public void Garage_WithoutATrip_SelectsFreely_AndShowsNoNotice()
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat("Carro1", 1f);
        store.SetFloat("Carro2", 1f);
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(GarageScene.Name);
        kit.Steps(2);

        Assert.Null(kit.Scenes.Find("ViagemOcorrendo"));
        kit.Click("Proximo");
        kit.Click("Selecionar1");
        Assert.Equal(1, store.GetInt(SelectionCar.VeiculoSelecionadoKey, 0));
    }
}
