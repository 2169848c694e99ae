using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>
/// The map driven end to end: a simple autopilot steers the real coach along the GPS line from the Santa Cruz
/// station to each of the other places. It shows the roads join up, nothing solid stands on them, the coach takes
/// the curves, and the guidance re-plans and switches off on arrival. The roads are empty of traffic.
/// </summary>
public sealed class MapDriveTests : GameTest
{
    [Theory]
    [InlineData("BotaoRota1", "DestinoVeraCruz")]
    [InlineData("BotaoRota4", "DestinoFazendaQuerencia")]
    [InlineData("BotaoRota3", "DestinoPortoAlegre")]
    [InlineData("BotaoRota0", "DestinoLages")]
    [InlineData("BotaoRota5", "DestinoFazendaFerreira")]
    public void Autopilot_FollowsTheGpsLine_ToTheDestination(string button, string destination)
    {
        // On empty roads: this autopilot neither brakes nor steers for road users (KeyboardTripTests drives every
        // trip in traffic); which of them it would meet hangs on where the camera stands.
        var store = new MemoryPreferenceStore();
        store.SetInt(TrafficDensities.StoreKey, (int)TrafficDensity.Nenhum);
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, 0.05f);
        kit.Click(button);
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        coach.Object.Get<DrivingInput>()!.Enabled = false;
        var target = kit.FindOrThrow(destination).Transform.Position;
        var gps = GPS.instancia!;
        Assert.True(gps.Ativado);

        float seconds = 0f;
        const float frame = 0.05f;
        while (gps.Ativado && seconds < 900f)
        {
            Autopilot.Steer(coach, gps);
            kit.Step(frame);
            seconds += frame;
        }

        Assert.Empty(kit.Errors);
        float left = Vector3.Distance(coach.Transform.Position, target);
        Assert.False(gps.Ativado, $"still guiding after {seconds:F0} s, {left:F0} m from {destination}");
        Assert.True(left < 20.5f, $"arrived {left:F1} m from {destination}");
    }
}
