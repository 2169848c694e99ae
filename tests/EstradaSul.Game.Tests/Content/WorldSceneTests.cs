using EstradaSul.Content.Scenes;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

public sealed class WorldSceneTests : GameTest
{
    [Fact]
    public void DestinationButton_GuidesFromTheCoachAndRemembersTheChoice()
    {
        var store = new MemoryPreferenceStore();
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(3);

        kit.Click("BotaoRota3"); // Porto Alegre

        Assert.Empty(kit.Errors);
        Assert.True(GPS.instancia!.Ativado);
        Assert.Equal("RotaPOA", store.GetString(GPSRoutes.LastRouteKey));
        var line = kit.FindOrThrow("GPS").Get<RouteDrawer>()!;
        Assert.True(line.Pontos.Length > 20);
        Assert.Equal("R$ 0", kit.Label("MoneyUI"));
    }
}
