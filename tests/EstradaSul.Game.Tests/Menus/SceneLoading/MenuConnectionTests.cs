using EstradaSul.Content.Scenes;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.App;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.SceneLoading;

/// <summary>The menu's connection line: "Online" while the internet can be reached, "Sem conexão com a
/// internet" while not, following the device as it changes; the menu's canvas is not kept past the menu.</summary>
public sealed class MenuConnectionTests : GameTest
{
    [Fact]
    public void Line_FollowsTheConnection_AndLeavesWithTheMenu()
    {
        using var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(SceneCatalog.Menu);
        var app = (HeadlessAppServices)kit.Engine.Services.App;
        app.InternetReachable = true;
        kit.Steps(2);
        Assert.Equal("Online", kit.Label("Conectado"));
        Assert.Null(kit.Scenes.Find("SemConexao"));

        app.InternetReachable = false;
        kit.Step();
        Assert.Equal("Sem conexão com a internet", kit.Label("SemConexao"));
        Assert.Null(kit.Scenes.Find("Conectado"));

        kit.Scenes.Load(GarageScene.Name);
        kit.Steps(3);
        Assert.Null(kit.Scenes.Find("CanvasMenu"));
        Assert.Null(kit.Scenes.Find("SemConexao"));
        Assert.Empty(kit.Errors);
    }
}
