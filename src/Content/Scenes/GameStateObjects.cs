using EstradaSul.Content.Ui;
using EstradaSul.Game.State;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>Objects every playable scene carries, and the money display the garage and the prize wheel share.</summary>
public static class GameStateObjects
{
    /// <summary>The "DATA" object: the game data (kept across scene loads) and the trip-started flag.</summary>
    public static SceneObject AddData(Scene scene)
    {
        var data = scene.Create("DATA");
        data.Tag = DataGame.DataTag;
        data.Add<DataGame>();
        data.Add<Viagens>();
        return data;
    }

    /// <summary>The money at the top right of <paramref name="canvas"/>: "MoneyUI" in its panel, kept up to date
    /// by a <see cref="Dinheiro"/> on the canvas. Returns the label.</summary>
    public static Label AddMoney(SceneObject canvas)
    {
        var money = new LabelNode("MoneyUI", new(Anchor.Center, 0, 0, 230, 48), "R$ 0") { FontSize = 32f, Color = Palette.Yellow, Bold = true };
        var label = UiBuilder.Build(canvas, new PanelNode("PainelDinheiro", new(Anchor.TopRight, -16, 16, 250, 56)) { Children = [money] }).Label(money);
        canvas.Add<Dinheiro>(d => { d.MoneyUI = label; d.MoneyUIof = label; });
        return label;
    }
}
