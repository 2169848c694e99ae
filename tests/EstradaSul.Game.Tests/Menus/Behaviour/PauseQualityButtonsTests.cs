using EstradaSul.Content.Scenes;
using EstradaSul.Game.Menus;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.Behaviour;

/// <summary>The graphics buttons of the map's pause screen: a player reads the level a button chooses on it,
/// the same name the title shows, and the chosen button marked.</summary>
public sealed class PauseQualityButtonsTests : GameTest
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 5)]
    public void LevelButton_ReadsTheLevelItChooses_AsTheTitleNamesIt_AndShowsMarked(int button, int level)
    {
        using var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(3, 0.05f);
        kit.TapKey(Key.Escape);
        kit.Steps(2);

        kit.Click("Qualidade" + button);
        kit.Steps(2);

        string name = QualityLevel.Defaults[level].Name;
        Assert.Equal(level, kit.Engine.Services.Graphics.QualityLevel);
        Assert.Equal(name, kit.FindOrThrow("Qualidade" + button).Get<Button>()!.Label!.Text);
        Assert.Equal("Gráficos: " + name, kit.FindOrThrow("TituloQualidade").Get<Label>()!.Text);
        var marker = kit.Scenes.FindFirst<QualityMarker>()!;
        for (int i = 0; i < 3; i++)
            Assert.Equal(i == button, kit.FindOrThrow("Qualidade" + i).Get<Image>()!.Color == marker.corAtiva);
        Assert.Empty(kit.Errors);
    }
}
