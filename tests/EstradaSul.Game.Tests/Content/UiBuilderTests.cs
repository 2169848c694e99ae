using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.Ui;
using EstradaSul.Game.OnFoot;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

public sealed class UiBuilderTests : GameTest
{
    private static GameTestKit Screen(Action<SceneObject> build) =>
        GameTestKit.Start(scene => build(UiKit.Canvas(scene, "Tela")));

    [Fact]
    public void Rows_BecomeObjectsPlacedAsWritten_WithTheirChildren()
    {
        var caption = new LabelNode("Texto", new(Anchor.Top, 0, 10, 200, 30), "Olá") { FontSize = 30f, Bold = true };
        var panel = new PanelNode("Painel", new(Anchor.BottomRight, -16, -20, 300, 120)) { Children = [caption] };
        UiBuilt? built = null;
        using var kit = Screen(canvas => built = UiBuilder.Build(canvas, panel));

        var rect = built![panel].Get<UIRect>()!;
        Assert.Equal((Anchor.BottomRight, Anchor.BottomRight, Anchor.BottomRight), (rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        Assert.Equal((new Vector2(-16, -20), new Vector2(300, 120)), (rect.Position, rect.Size));
        Assert.Same(built[panel], built[caption].Parent);
        Assert.Equal(("Olá", 30f, true), (built.Label(caption).Text, built.Label(caption).FontSize, built.Label(caption).Bold));
        Assert.Equal([built[panel]], built.Objects);
    }

    [Fact]
    public void HiddenRow_IsBuiltInactive_WithItsChildrenThere()
    {
        var inner = new ButtonNode("Ok", new(Anchor.Center, 0, 0, 100, 40), "OK");
        var panel = new PanelNode("Aviso", new(Anchor.Center, 0, 0, 300, 120)) { Hidden = true, Children = [inner] };
        UiBuilt? built = null;
        using var kit = Screen(canvas => built = UiBuilder.Build(canvas, panel));

        Assert.False(built![panel].ActiveSelf);
        Assert.True(built[inner].ActiveSelf);
        Assert.Null(kit.Scenes.Find("Aviso"));
    }

    /// <summary>Rows are records: two rows written alike are still two elements, each its own object.</summary>
    [Fact]
    public void RowsWrittenAlike_AreSeparateObjects()
    {
        var first = new ButtonNode("Botao", new(Anchor.Left, 0, 0, 100, 40), "Ir");
        var second = first with { };
        UiBuilt? built = null;
        using var kit = Screen(canvas => built = UiBuilder.Build(canvas, first, second));

        Assert.Equal(first, second);
        Assert.NotSame(built![first], built[second]);
        Assert.Equal(2, built.Objects.Count);
    }

    [Fact]
    public void RowOfAnotherTable_IsNotFound()
    {
        UiBuilt? built = null;
        using var kit = Screen(canvas => built = UiBuilder.Build(canvas, new GroupNode("A", new(Anchor.Center, 0, 0, 10, 10))));

        Assert.Throws<KeyNotFoundException>(() => built![new GroupNode("A", new(Anchor.Center, 0, 0, 10, 10))]);
    }

    [Fact]
    public void ButtonAndSliderRows_RunTheirActions()
    {
        int clicks = 0;
        float moved = -1f;
        var slider = new SliderNode("Volume", new(Anchor.Bottom, 0, -10, 200, 20), 0f, 1f, 0.5f) { OnChange = v => moved = v };
        UiBuilt? built = null;
        using var kit = Screen(canvas => built = UiBuilder.Build(canvas,
            new ButtonNode("Ir", new(Anchor.Center, 0, 0, 200, 80), "Ir") { OnClick = () => clicks++ }, slider));

        kit.Click("Ir");
        built!.Slider(slider).Value = 0.25f;

        Assert.Equal(1, clicks);
        Assert.Equal(0.25f, moved);
        Assert.Equal("Ir", kit.Label("IrTexto"));
    }

    /// <summary>The map hides every driving control on foot: the HUD's panels and buttons made by four builders,
    /// and the button that leaves the coach.</summary>
    [Fact]
    public void Map_OnFootHidesEveryDrivingControl()
    {
        using var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        var rig = kit.Scenes.FindFirst<SairDoOnibus>()!.modoPersonagem!.Get<OnFootRig>()!;

        string[] expected =
        [
            "PainelGPS", "PainelViagens", "headlights", "HornButton", "Handbrake", "MirrorsButton", "OpenDoor", "BotaoGuincho",
            "PainelVisao", "VirarEsquerda", "VirarDireita", "Frear", "Acelerar", "PainelInstrumentos", SairDoOnibus.NomeBotaoSair,
            "DicasDeTeclas",
        ];
        Assert.Equal(expected.Order(), rig.ocultar.Select(o => o.Name).Order());
        // The driving buttons stand in the HUD's part that steps aside for keyboard players.
        Assert.All(rig.ocultar, o => Assert.Contains(o.Parent?.Name, new[] { "HUD", "ControlesNaTela" }));
    }
}
