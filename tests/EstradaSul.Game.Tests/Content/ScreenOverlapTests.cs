/*
 * Loads each scene headless at a given window size, brings it into a chosen state by clicks, keys
 * and simulated time, then compares the rectangles of what is drawn. Start builds the kit,
 * VisibleControls lists the rectangles of that moment, and AssertNothingOverlapsOn tests them in
 * pairs. The list is a snapshot, so a test must step the kit after changing something and before
 * asserting. The tests also assert that the panel or lamp in question is active, because an
 * overlap check passes unnoticed when the thing never appeared.
 */
using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Trips;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>Nothing on screen covers anything else: no two visible controls' screen rectangles overlap unless
/// one is drawn inside the other (a child on its panel or button). Cameras that draw a picture into a part of
/// the screen count as controls.</summary>
public sealed class ScreenOverlapTests : GameTest
{
    /// <summary>
    /// Both sizes are 16:9, so the layout is tried at two scales, not at two shapes of window.
    /// </summary>
    public static TheoryData<int, int> Resolutions => new() { { 1280, 720 }, { 1920, 1080 } };

    /// <summary>
    /// Right and Bottom are edges, not a width and a height. Object serves the ancestor test; Name
    /// serves the exceptions and the failure message.
    /// </summary>
    private readonly record struct Drawn(SceneObject Object, string Name, float X, float Y, float Right, float Bottom);

    /// <summary>Every visible thing on the screen with its rectangle in window pixels.</summary>
    private static List<Drawn> VisibleControls(GameTestKit kit, string? onCanvas = null)
    {
        var drawn = new List<Drawn>();
        var screen = kit.Engine.UI.ScreenSize;
        foreach (var canvas in kit.Engine.UI.Canvases)
        {
            if (onCanvas is not null && canvas.Object.Name != onCanvas) continue;
            foreach (var o in kit.Engine.UI.DrawOrder(canvas))
            {
                // An object with a rectangle that draws nothing, such as a bare container, is left
                // out, so its children are compared on their own.
                if (o.Get<UIRect>() is not { } rect || !Draws(o)) continue;
                var r = rect.Rect;
                // Both corners go through the canvas's own conversion, so rectangles from
                // different canvases and from cameras share one space and can be compared.
                var a = canvas.ToScreen(new Vector2(r.X, r.Y));
                var b = canvas.ToScreen(new Vector2(r.Right, r.Bottom));
                drawn.Add(new Drawn(o, Path(o), a.X, a.Y, b.X, b.Y));
            }
        }
        // Cameras belong to no canvas, so they are listed only when no canvas is asked for.
        foreach (var camera in kit.Scenes.Objects.Where(o => onCanvas is null && o.ActiveInHierarchy).Select(o => o.Get<Camera>()).OfType<Camera>())
        {
            var v = camera.Viewport;
            // A camera filling the window is the picture behind the controls and would overlap
            // them all; one drawing to a texture puts nothing on the screen itself.
            if (!camera.IsActiveAndEnabled || camera.TargetTexture is not null || v is { X: 0, Y: 0, Z: 1, W: 1 }) continue;
            // The viewport holds fractions of the window as left, top, width and height: (0.25,
            // 0.5, 0.5, 0.25) at 1280×720 gives X 320 to 960 and Y 360 to 540.
            drawn.Add(new Drawn(camera.Object, Path(camera.Object), v.X * screen.X, v.Y * screen.Y, (v.X + v.Z) * screen.X, (v.Y + v.W) * screen.Y));
        }
        return drawn;
    }

    /// <summary>
    /// An image counts if its colour is not practically transparent or if it shows a texture, so an
    /// invisible click area is ignored. A label without text covers nothing.
    /// </summary>
    private static bool Draws(SceneObject o) =>
        o.Get<Image>() is { IsActiveAndEnabled: true } image && (image.Color.A > 0.01f || image.ShownTexture is not null)
        || o.Get<Label>() is { IsActiveAndEnabled: true } label && label.Text.Length > 0
        || o.Get<Slider>() is { IsActiveAndEnabled: true };

    /// <summary>
    /// Climbs only while the parent has a UIRect, giving names such as "CanvasRoleta/Roda". The
    /// exceptions passed as meant are matched against these paths, so renaming an object or moving
    /// it to another parent breaks the match.
    /// </summary>
    private static string Path(SceneObject o) => o.Parent is { } p && p.Get<UIRect>() is not null ? $"{Path(p)}/{o.Name}" : o.Name;

    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    /// <summary>
    /// Each entry of meant names one allowed pair as two paths joined by " × ", in either order.
    /// </summary>
    private static void AssertNothingOverlaps(GameTestKit kit, string moment, params string[] meant) =>
        AssertNothingOverlapsOn(kit, null, moment, meant);

    /// <param name="onCanvas">Only this canvas (a screen drawn over the game, dimming it), or all.</param>
    private static void AssertNothingOverlapsOn(GameTestKit kit, string? onCanvas, string moment, params string[] meant)
    {
        var drawn = VisibleControls(kit, onCanvas);
        // A misspelt canvas name would give an empty list, and the loop below would then pass
        // without comparing anything.
        Assert.NotEmpty(drawn);
        var overlaps = new List<string>();
        for (int i = 0; i < drawn.Count; i++)
        {
            for (int k = i + 1; k < drawn.Count; k++)
            {
                var a = drawn[i];
                var b = drawn[k];
                // Only ancestor and descendant are excused; two siblings on the same panel are
                // still compared.
                if (IsWithin(a.Object, b.Object) || IsWithin(b.Object, a.Object)) continue;
                if (meant.Contains($"{a.Name} × {b.Name}") || meant.Contains($"{b.Name} × {a.Name}")) continue;
                // The shared width is the nearer right edge less the farther left edge: 100–300
                // and 280–400 share 300 − 280 = 20 px. Rectangles that lie apart give a negative
                // number.
                float w = Math.Min(a.Right, b.Right) - Math.Max(a.X, b.X);
                float h = Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Y, b.Y);
                // Both measures must exceed half a pixel, so neighbours that merely touch, or meet
                // with a rounding error, pass.
                if (w > 0.5f && h > 0.5f) overlaps.Add($"{a.Name} × {b.Name} ({w:F0}×{h:F0} px)");
            }
        }
        Assert.True(overlaps.Count == 0, $"{moment}: " + string.Join("; ", overlaps));
    }

    /// <summary>
    /// The window size is set before the scene starts, so the scene is built at that size. The ten
    /// steps then give it half a simulated second to settle. The caller disposes the kit.
    /// </summary>
    private static GameTestKit Start(string scene, int width, int height)
    {
        var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll);
        kit.Engine.UI.ScreenSize = new Vector2(width, height);
        kit.StartScene(scene);
        kit.Steps(10, 0.05f);
        return kit;
    }

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void DrivingScreen_HasNoOverlaps_AtTheStation_WhileBoarding_AndReversingWithTheHandbrakeOn(int width, int height)
    {
        using var kit = Start(WorldScene.Name, width, height);
        AssertNothingOverlaps(kit, "at the station with the offers");
        // A trip line of two lines of text, as a cancel at the station shows, stays clear of the offers.
        ScreenMessages.For(kit.Engine).Show(AvisosDeViagem.PagoTexto(5000f) + " " + AvisosDeViagem.DesembarqueTexto);
        kit.Step(0.05f);
        AssertNothingOverlaps(kit, "at the station with a trip line");
        ScreenMessages.For(kit.Engine).Hide();

        kit.Click("AceitarViagem0");
        kit.Steps(5, 0.05f);
        Assert.True(kit.FindOrThrow("CameraPassageiros").ActiveInHierarchy, "the door camera shows while the passengers board");
        AssertNothingOverlaps(kit, "while the passengers board");

        kit.Run(12f, 0.05f);
        kit.Click("Handbrake");
        kit.Click("Handbrake");
        // S stays held to the end of the test, so the reverse line and the handbrake lamp are up
        // together at the last check.
        kit.Input.PressKey(Key.S);
        kit.Run(2f, 0.05f);
        Assert.Equal(DriveDirection.Reverse, kit.Scenes.FindFirst<VehicleController>()!.Direction);
        Assert.True(kit.FindOrThrow("AvisoRe").ActiveInHierarchy, "the reverse line shows");
        kit.Click("Handbrake");
        kit.Step(0.05f);
        Assert.True(kit.FindOrThrow("LuzFreioDeMao").ActiveInHierarchy, "the handbrake lamp shows");
        AssertNothingOverlaps(kit, "reversing with the handbrake on");
    }

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void DrivingScreen_HasNoOverlaps_WithKeyCapsInTheButtonsPlace_NorThePauseScreenAndItsControlsPage(int width, int height)
    {
        using var kit = Start(WorldScene.Name, width, height);
        // One press of a driving key is enough to swap the on-screen buttons for key caps, and the
        // caps stay after the release.
        kit.Input.PressKey(Key.W);
        kit.Step(0.05f);
        kit.Input.ReleaseKey(Key.W);
        kit.Step(0.05f);
        Assert.True(kit.FindOrThrow("DicaAcelerar").ActiveInHierarchy);
        Assert.False(kit.FindOrThrow("ControlesNaTela").Get<Canvas>()!.Enabled, "the driving buttons stepped aside");
        AssertNothingOverlaps(kit, "driving by keyboard, key caps shown");

        kit.TapKey(Key.Escape);
        // Limited to the pause canvas, since the controls of the game underneath would otherwise
        // count as overlapped.
        AssertNothingOverlapsOn(kit, "CanvasPausa", "the pause screen");
        kit.Click("BotaoControles");
        Assert.True(kit.FindOrThrow("PainelControles").ActiveInHierarchy);
        AssertNothingOverlapsOn(kit, "CanvasPausa", "the controls page");
        kit.Click("TeclaHeadlights1");
        kit.TapKey(Key.H);
        Assert.NotEqual("", kit.Label("AvisoControles"));
        AssertNothingOverlapsOn(kit, "CanvasPausa", "the controls page saying a key is taken");
    }

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void DrivingScreen_HasNoOverlaps_WithAFineShown_NorTheTripSummaryWithItsLongestLines(int width, int height)
    {
        using var kit = Start(WorldScene.Name, width, height);
        kit.Click("AceitarViagem3");
        kit.Run(12f, 0.05f);
        // The contacts are reported straight to the judge, which brings up fines without having to
        // steer the coach into anything.
        var judge = kit.Scenes.FindFirst<EstradaSul.Game.Career.AvaliacaoViagem>()!.Judge!;
        judge.Contact(EstradaSul.Game.Career.ContactKind.RoadUser);
        kit.Step(0.05f);
        Assert.True(kit.FindOrThrow("PainelMulta").ActiveInHierarchy, "the fine shows as it falls");
        kit.TapKey(Key.Z);
        Assert.True(kit.FindOrThrow("LuzSetaEsquerda").ActiveInHierarchy && kit.FindOrThrow("LuzSetaDireita").ActiveInHierarchy);
        AssertNothingOverlaps(kit, "driving with a fine shown and the hazard lights on");

        // Five fines: the summary lists two and sums up the rest.
        for (int i = 0; i < 4; i++)
        {
            kit.Run(3.5f, 0.05f);
            judge.Contact(EstradaSul.Game.Career.ContactKind.Building);
        }
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        // Puts the coach at the destination instead of driving there; the steps after it let the
        // arrival register before the trip is finished.
        coach.Transform.Position = kit.FindOrThrow("DestinoFazendaQuerencia").Transform.Position with { Y = 0.3f };
        kit.Steps(10, 0.05f);
        kit.Click("FinalizarViagem3");
        kit.Step(0.05f);
        Assert.True(kit.FindOrThrow("PainelResumo").ActiveInHierarchy, "the summary shows");
        // One road user and four buildings make five fines; less the two listed, three remain.
        Assert.StartsWith("… e mais 3 multas", kit.Label("ResumoMulta2"));
        AssertNothingOverlapsOn(kit, WorldCareer.SummaryCanvas, "the trip summary");
        kit.Click("ResumoContinuar");
        // Holds whether the panel was destroyed or only hidden.
        Assert.DoesNotContain(kit.Scenes.Objects, o => o.Name == "PainelResumo" && o.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void Menu_HasNoOverlaps_AlsoWhileTheMapLoads(int width, int height)
    {
        using var kit = Start(SceneCatalog.Menu, width, height);
        AssertNothingOverlaps(kit, "the menu");

        kit.Click("Jogar");
        // A single short step, to catch the loading panel while it is still up.
        kit.Step(0.05f);
        Assert.True(kit.FindOrThrow("PainelLoading").ActiveInHierarchy, "the loading panel shows");
        AssertNothingOverlaps(kit, "the menu while loading");
    }

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void Garage_HasNoOverlaps_OnTheFourthCoachWithItsVideoButton(int width, int height)
    {
        using var kit = Start(GarageScene.Name, width, height);
        AssertNothingOverlaps(kit, "the garage's first coach");

        // Going back from the first coach wraps round to the fourth.
        kit.Click("Anterior");
        kit.Step(0.05f);
        Assert.True(kit.FindOrThrow(GarageScene.VideoUnlockButtonName).ActiveInHierarchy);
        AssertNothingOverlaps(kit, "the garage's fourth coach");
    }

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void PrizeWheel_HasNoOverlaps_BeforeTheSpin_AndWithItsPrizeShown(int width, int height)
    {
        using var kit = Start(PrizeWheelScene.Name, width, height);
        // The pointer stands over the wheel's rim on purpose.
        AssertNothingOverlaps(kit, "the prize wheel", "CanvasRoleta/Roda × CanvasRoleta/Ponteiro");

        kit.Click("Girar");
        kit.Run(30f, 0.05f);
        Assert.True(kit.FindOrThrow("Resultado").ActiveInHierarchy, "the prize shows once the wheel stops");
        // Only the wheel and its pointer are excused, so a prize text lying over the wheel would
        // still fail.
        AssertNothingOverlaps(kit, "the prize wheel with its prize", "CanvasRoleta/Roda × CanvasRoleta/Ponteiro");
    }
}
