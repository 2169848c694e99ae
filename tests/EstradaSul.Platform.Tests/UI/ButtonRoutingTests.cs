/*
 * Checks which button, if any, receives a pointer click. Scenes are built with UiScenes, where one
 * canvas unit is one window pixel, and the buttons write their names into a shared list, so the
 * list shows both who was clicked and in what order. Input goes through the kit's simulated mouse
 * rather than by raising OnClick, so hit testing, draw order and pointer capture are all
 * exercised.
 */
using System.Numerics;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.UI;

public sealed class ButtonRoutingTests
{
    [Fact]
    public void Button_CallsEachListenerOnce_WhenClickedWhileInteractable()
    {
        var clicks = new List<string>();
        Button? button = null;
        using var kit = GameTestKit.Start(scene =>
        {
            button = UiScenes.CountingButton(UiScenes.Canvas(scene), "Ok", 100, 100, 200, 80, clicks);
            button.OnClick.AddListener(() => clicks.Add("second listener"));
        });

        // The click is a press frame and a release frame; the three idle frames after it would
        // reveal a listener called again.
        kit.Click(button!);
        kit.Steps(3);

        Assert.Equal(["Ok", "second listener"], clicks);
    }

    [Fact]
    public void Button_IgnoresClick_WhenNotInteractable()
    {
        var clicks = new List<string>();
        Button? button = null;
        using var kit = GameTestKit.Start(scene =>
            button = UiScenes.CountingButton(UiScenes.Canvas(scene), "Off", 100, 100, 200, 80, clicks));
        button!.Interactable = false;

        kit.Click(button);

        Assert.Empty(clicks);
        Assert.False(button.Pressed);
    }

    [Fact]
    public void Button_IgnoresClick_WhenAParentIsInactive()
    {
        var clicks = new List<string>();
        Button? button = null;
        // Assigned inside the scene builder, which has run by the time Start returns; hence the
        // null-forgiving marks further down.
        Platform.Scenes.SceneObject? panel = null;
        using var kit = GameTestKit.Start(scene =>
        {
            panel = UiScenes.At(UiScenes.Canvas(scene), "Panel", 0, 0, 600, 400);
            button = UiScenes.CountingButton(panel, "Inside", 100, 100, 200, 80, clicks);
        });
        // Taken while the panel is still active, then clicked as a bare position, so the test
        // doesn't depend on finding the centre of a hidden button.
        var centre = kit.CenterOnScreen(button!.Object);
        panel!.SetActive(false);

        kit.ClickAt(centre);

        Assert.Empty(clicks);
        // The canvas fills the window, yet with the panel inactive it does not itself count as UI
        // under the pointer.
        Assert.False(kit.Engine.UI.IsPointerOverUI());
    }

    [Fact]
    public void Click_ReachesOnlyTheButtonDrawnOnTop_WhenSiblingsOverlap()
    {
        var clicks = new List<string>();
        using var kit = GameTestKit.Start(scene =>
        {
            var canvas = UiScenes.Canvas(scene);
            UiScenes.CountingButton(canvas, "Below", 100, 100, 300, 200, clicks);
            UiScenes.CountingButton(canvas, "Above", 200, 150, 300, 200, clicks);
        });

        // Below covers x 100..400, y 100..300 and Above covers x 200..500, y 150..350. The point
        // (250, 200) lies in both, so the later sibling takes it; (150, 120) lies only in Below,
        // which proves that Below can still be clicked.
        kit.ClickAt(new Vector2(250, 200));
        kit.ClickAt(new Vector2(150, 120));

        Assert.Equal(["Above", "Below"], clicks);
    }

    /// <summary>
    /// The higher sort order wins whichever canvas was created first; on a tie, as in 3 and 3, the
    /// canvas created later wins.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "Second")]
    [InlineData(5, 0, "First")]
    [InlineData(3, 3, "Second")]
    public void Click_GoesToTheCanvasOfHigherSortOrder_WhenCanvasesOverlap(int firstOrder, int secondOrder, string expected)
    {
        var clicks = new List<string>();
        using var kit = GameTestKit.Start(scene =>
        {
            UiScenes.CountingButton(UiScenes.Canvas(scene, "A", firstOrder), "First", 100, 100, 300, 200, clicks);
            UiScenes.CountingButton(UiScenes.Canvas(scene, "B", secondOrder), "Second", 100, 100, 300, 200, clicks);
        });

        kit.ClickAt(new Vector2(200, 200));

        Assert.Equal([expected], clicks);
    }

    [Fact]
    public void BlockingImage_StopsTheClick_OfAButtonBehindIt()
    {
        var clicks = new List<string>();
        using var kit = GameTestKit.Start(scene =>
        {
            var canvas = UiScenes.Canvas(scene);
            UiScenes.CountingButton(canvas, "Behind", 100, 100, 300, 200, clicks);
            // An Image with no Button still catches the pointer, so it covers the button exactly
            // and swallows the click.
            UiScenes.At(canvas, "Cover", 100, 100, 300, 200).Add<Image>();
        });

        kit.ClickAt(new Vector2(200, 200));

        Assert.Empty(clicks);
        Assert.True(kit.Engine.UI.IsPointerOverUI());
    }

    [Fact]
    public void Button_DoesNotClick_WhenReleasedOutsideIt()
    {
        var clicks = new List<string>();
        using var kit = GameTestKit.Start(scene =>
            UiScenes.CountingButton(UiScenes.Canvas(scene), "Ok", 100, 100, 200, 80, clicks));

        // The press lands inside the button (x 100..300, y 100..180) and the release far outside,
        // which must cancel the click.
        kit.Drag(new Vector2(150, 140), new Vector2(700, 500));

        Assert.Empty(clicks);
    }

    [Fact]
    public void PressOnUi_IsReportedAsOverUi_SoTheGameBehindCanIgnoreIt()
    {
        var clicks = new List<string>();
        using var kit = GameTestKit.Start(scene =>
            UiScenes.CountingButton(UiScenes.Canvas(scene), "Ok", 100, 100, 200, 80, clicks));
        var seen = new List<bool>();

        // Driven by hand instead of with Drag, because the answer has to be read after each of the
        // three frames.
        kit.Input.MoveMouse(new Vector2(150, 140));
        kit.Input.SetMouseButton(MouseButton.Left, true);
        kit.Step();
        seen.Add(kit.Engine.UI.IsPointerOverUI());
        kit.Input.MoveMouse(new Vector2(900, 600));
        kit.Step();
        seen.Add(kit.Engine.UI.IsPointerOverUI());
        kit.Input.SetMouseButton(MouseButton.Left, false);
        kit.Step();
        seen.Add(kit.Engine.UI.IsPointerOverUI());

        // Held: captured by the UI even once the pointer has left the button; released away from it: free.
        Assert.Equal([true, true, false], seen);
    }
}
