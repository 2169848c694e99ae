/*
 * Checks how UiBuilder turns node records into live scene objects: their placement, stacking,
 * visibility, identity and callbacks. Nearly all the tests write a few nodes, build them on a
 * fresh canvas through Screen, and use the returned UiBuilt to go from a node to the object made
 * for it. The build runs inside the scene callback, so its result is captured in a local and can
 * be read once the kit has started. The last test takes another path: it starts the whole world
 * scene and compares the objects hidden on foot with a list of names.
 */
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
    /// <summary>
    /// The caller owns the kit and must dispose it, hence the using in tests that never touch it
    /// again.
    /// </summary>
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
        // One Anchor value sets both anchors and the pivot, so the offset runs between the
        // bottom-right corners of canvas and panel: (-16, -20) puts the panel 16 left and 20 up
        // from the corner.
        Assert.Equal((Anchor.BottomRight, Anchor.BottomRight, Anchor.BottomRight), (rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        Assert.Equal((new Vector2(-16, -20), new Vector2(300, 120)), (rect.Position, rect.Size));
        Assert.Same(built[panel], built[caption].Parent);
        Assert.Equal(("Olá", 30f, true), (built.Label(caption).Text, built.Label(caption).FontSize, built.Label(caption).Bold));
        // Objects lists the top-level rows alone: the caption, being a child, is not in it.
        Assert.Equal([built[panel]], built.Objects);
    }

    /// <summary>
    /// Expected left edges of a row 100 wide in the stack of the test below (x 120, width 300,
    /// padding 10): 130, 220 and 310. The centred case has no padding term because equal padding on
    /// both sides cancels out.
    /// </summary>
    public static TheoryData<StackAlign, float> ColumnAligns => new()
    {
        { StackAlign.Start, 120f + 10f }, // the stack's left edge plus padding
        { StackAlign.Center, 120f + (300f - 100f) / 2f },
        { StackAlign.End, 120f + 300f - 10f - 100f },
    };

    [Theory]
    [MemberData(nameof(ColumnAligns))]
    public void Column_StacksRowsTopToBottom_SpacedAndAligned(StackAlign align, float left)
    {
        // The heights differ (40, 30, 50), so stepping by a constant or by the tallest row would
        // miss an expected top. The widths must stay at 100, which ColumnAligns counts on.
        var a = new ButtonNode("A", new(Anchor.Top, 0, 0, 100, 40), "A");
        var b = new LabelNode("B", new(Anchor.Top, 0, 0, 100, 30), "B");
        var c = new ButtonNode("C", new(Anchor.Top, 0, 0, 100, 50), "C");
        var stack = new StackNode("Coluna", new(Anchor.TopLeft, 120, 60, 300, 400))
        {
            Spacing = 8, Padding = 10, Align = align, Children = [a, b, c],
        };
        UiBuilt? built = null;
        using var kit = Screen(canvas => built = UiBuilder.Build(canvas, stack));
        Rect R(UiNode n) => built![n].Get<UIRect>()!.Rect;

        // The tops come to 70, 118 and 156: each is the top before it, plus that row's own height,
        // plus the spacing of 8.
        Assert.Equal(60f + 10f, R(a).Y, 3);
        Assert.Equal(R(a).Y + 40f + 8f, R(b).Y, 3);
        Assert.Equal(R(b).Y + 30f + 8f, R(c).Y, 3);
        Assert.All(new UiNode[] { a, b, c }, n => Assert.Equal(left, R(n).X, 3));
        Assert.Same(built![stack], built[a].Parent);
    }

    [Fact]
    public void Grid_PlacesRowsLineByLine_InCellsOfTheLargestRow()
    {
        // Five cells in three columns leave the second line short, which shows where an incomplete
        // line starts.
        var cells = Enumerable.Range(0, 5).Select(i => (UiNode)new ButtonNode("G" + i, new(Anchor.Top, 0, 0, 80, 40), "G")).ToList();
        var grid = new StackNode("Grade", new(Anchor.TopLeft, 0, 0, 300, 200)) { Columns = 3, Spacing = 10, Children = cells };
        UiBuilt? built = null;
        using var kit = Screen(canvas => built = UiBuilder.Build(canvas, grid));
        Rect R(int i) => built![cells[i]].Get<UIRect>()!.Rect;

        // Three cells of 80 and two gaps of 10 take 260 of the 300, so x0 is 20. Cells then step
        // by 90 across and 50 down, and the short second line starts at x0 too instead of being
        // centred on its own.
        float x0 = (300f - (3 * 80f + 2 * 10f)) / 2f;
        Assert.Equal((x0, 0f), (R(0).X, R(0).Y));
        Assert.Equal((x0 + 90f, 0f), (R(1).X, R(1).Y));
        Assert.Equal((x0 + 180f, 0f), (R(2).X, R(2).Y));
        Assert.Equal((x0, 50f), (R(3).X, R(3).Y));
        Assert.Equal((x0 + 90f, 50f), (R(4).X, R(4).Y));
    }

    [Fact]
    public void HiddenRow_IsBuiltInactive_WithItsChildrenThere()
    {
        var inner = new ButtonNode("Ok", new(Anchor.Center, 0, 0, 100, 40), "OK");
        var panel = new PanelNode("Aviso", new(Anchor.Center, 0, 0, 300, 120)) { Hidden = true, Children = [inner] };
        UiBuilt? built = null;
        using var kit = Screen(canvas => built = UiBuilder.Build(canvas, panel));

        // Hiding touches the panel's own flag and leaves the child's on, so switching the panel on
        // is enough to show both. Find passes over the hidden panel, so code that needs it must
        // keep a reference.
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

        // The two records are equal by value and still lead to different objects, so the lookup
        // has to go by reference; the records' own equality would make them one key.
        Assert.Equal(first, second);
        Assert.NotSame(built![first], built[second]);
        Assert.Equal(2, built.Objects.Count);
    }

    [Fact]
    public void RowOfAnotherTable_IsNotFound()
    {
        UiBuilt? built = null;
        using var kit = Screen(canvas => built = UiBuilder.Build(canvas, new GroupNode("A", new(Anchor.Center, 0, 0, 10, 10))));

        // Equal contents are not enough here either: keep the very node that was built in order to
        // find its object later.
        Assert.Throws<KeyNotFoundException>(() => built![new GroupNode("A", new(Anchor.Center, 0, 0, 10, 10))]);
    }

    [Fact]
    public void ButtonAndSliderRows_RunTheirActions()
    {
        int clicks = 0;
        // Starts outside the slider's range of 0 to 1, so a callback that never ran cannot look
        // like one that did.
        float moved = -1f;
        var slider = new SliderNode("Volume", new(Anchor.Bottom, 0, -10, 200, 20), 0f, 1f, 0.5f) { OnChange = v => moved = v };
        UiBuilt? built = null;
        using var kit = Screen(canvas => built = UiBuilder.Build(canvas,
            new ButtonNode("Ir", new(Anchor.Center, 0, 0, 200, 80), "Ir") { OnClick = () => clicks++ }, slider));

        kit.Click("Ir");
        // Setting Value from code runs OnChange as well, so no drag has to be played.
        built!.Slider(slider).Value = 0.25f;

        Assert.Equal(1, clicks);
        Assert.Equal(0.25f, moved);
        // A button's caption is an object of its own, named after the button with "Texto" added.
        Assert.Equal("Ir", kit.Label("IrTexto"));
    }

    /// <summary>The map hides every driving control on foot: the HUD's panels and buttons made by four builders,
    /// and the button that leaves the coach.</summary>
    [Fact]
    public void Map_OnFootHidesEveryDrivingControl()
    {
        using var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        var rig = kit.Scenes.FindFirst<SairDoOnibus>()!.modoPersonagem!.Get<OnFootRig>()!;

        // The order is free, since both sides are sorted before they are compared. Sorting keeps
        // duplicates, so a control hidden twice fails as surely as one left out.
        string[] expected =
        [
            "PainelGPS", "PainelViagens", "headlights", "HornButton", "Handbrake", "MirrorsButton", "OpenBaggage", "OpenDoor", "BotaoGuincho",
            Game.Vehicle.Setas.BotaoEsquerdaName, Game.Vehicle.Setas.BotaoAlertaName, Game.Vehicle.Setas.BotaoDireitaName,
            "PainelVisao", "VirarEsquerda", "VirarDireita", "Frear", "Acelerar", "PainelInstrumentos", "LugarDescer",
            "DicasDeTeclas",
        ];
        Assert.Equal(expected.Order(), rig.ocultar.Select(o => o.Name).Order());
        // The driving buttons stand in the HUD's part that steps aside for keyboard players.
        Assert.All(rig.ocultar, o => Assert.Contains(o.Parent?.Name, new[] { "HUD", "ControlesNaTela" }));
    }
}
