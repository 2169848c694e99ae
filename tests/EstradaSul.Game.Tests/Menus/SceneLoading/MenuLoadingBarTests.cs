using EstradaSul.Content.Scenes;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.SceneLoading;

/// <summary>The menu's loading panel: its bar fills from empty to full in the two seconds before the map loads,
/// and the player cannot drag it.</summary>
public sealed class MenuLoadingBarTests : GameTest
{
    [Fact]
    public void Bar_FillsInTheTwoSecondsBeforeTheMap()
    {
        using var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(SceneCatalog.Menu);
        kit.Steps(2);
        kit.Click("Jogar");
        var bar = kit.FindOrThrow("BarraCarregando").Get<Slider>()!;
        Assert.False(bar.Interactable);

        kit.Run(1f, 0.05f);
        Assert.InRange(bar.Value, 0.45f, 0.55f);
        kit.Run(0.9f, 0.05f);
        Assert.InRange(bar.Value, 0.9f, 1f);
        kit.Run(0.5f, 0.05f);
        Assert.Equal(WorldScene.Name, kit.Scenes.ActiveScene.Name);
        Assert.Empty(kit.Errors);
    }
}
