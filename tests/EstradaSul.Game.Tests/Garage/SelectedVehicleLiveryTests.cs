/*
 * Checks that the coach's body wears the livery chosen by the stored selection. The component puts
 * the texture on a copy of the material, so other users of the shared one see no change.
 */
using EstradaSul.Game.Garage;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Garage;

public sealed class SelectedVehicleLiveryTests : GameTest
{
    [Theory]
    [InlineData(2, 2)]
    [InlineData(9, 3)] // a selection past the list wears the last livery
    public void TheCoachWearsTheSelectedLivery_OnItsOwnCopy_LeavingTheSharedMaterial(int stored, int worn)
    {
        var store = new MemoryPreferenceStore();
        // Stored before the scene starts, because the livery is already on when Start returns.
        // With four liveries, a stored 9 ends at index 3.
        store.SetInt(SelectionCar.VeiculoSelecionadoKey, stored);
        var shared = new Material(name: "Lataria") { Color = Color.Gray };
        var liveries = Enumerable.Range(0, 4).Select(i => new Texture(1, 1, name: "pintura" + i)).ToArray();

        using var kit = GameTestKit.Start(scene =>
        {
            var coach = scene.Create("Onibus");
            var body = coach.CreateChild("Lataria").Add<MeshRenderer>(r => r.Materials = [shared]);
            coach.Add<SelectedVehicleLivery>(l => { l.body = body; l.liveries = liveries; });
        }, store);

        var wearing = kit.FindOrThrow("Lataria").Get<MeshRenderer>()!.SharedMaterial!;
        Assert.Same(liveries[worn], wearing.MainTexture);
        Assert.NotSame(shared, wearing);
        Assert.Null(shared.MainTexture);
        // The copy keeps the shared material's other properties, here its grey colour.
        Assert.Equal(Color.Gray, wearing.Color);
    }
}
