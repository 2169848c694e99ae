/*
 * Draws the game's registered scenes and judges the pictures by how much of a region matches a
 * colour range, not by exact pixels. The tests start a rig on a named scene, step it, capture the
 * window and hand the picture to AssertWorldScene or AssertMenu. One test reaches the map by
 * clicking through the menu, and one reads a saved PNG instead of starting a rig. The colour
 * predicates are passed to Pixels.Share as the match rule.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Platform.Raylib.Window;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Smoke;

/// <summary>The game's own scenes drawn in a 640×360 window: not blank, and the colours that show the scene
/// is really there (sky, road, the money label's yellow, the menu's green button).</summary>
[Collection(WindowCollection.Name)]
public sealed class SmokePictureTests(GlThread gl)
{
    public const string ShotVariable = "ESTRADASUL_SMOKE_SHOT";

    private static bool Sky(int r, int g, int b) => b > 150 && b > r + 25 && b >= g;
    /// <summary>
    /// Near-grey of middling brightness: (80, 82, 85) passes with differences of 2 and 3, while
    /// (80, 95, 85) fails because red and green are 15 apart.
    /// </summary>
    private static bool Asphalt(int r, int g, int b) => Math.Abs(r - g) < 12 && Math.Abs(g - b) < 14 && r is > 40 and < 120;
    private static bool MoneyYellow(int r, int g, int b) => r > 200 && g > 160 && b < 120;
    private static bool ButtonGreen(int r, int g, int b) => g > 130 && g > r + 40 && g > b + 20;

    [WindowFact]
    public void WorldScene_ShowsSkyRoadAndMoney()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 640, height: 360,
                register: SceneCatalog.RegisterAll);
            rig.Steps(10);
            var picture = rig.Capture();
            AssertWorldScene(picture);
        });
    }

    [WindowFact]
    public void MenuScene_ShowsTheGreenPlayButton()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: SceneCatalog.Menu, width: 640, height: 360,
                register: SceneCatalog.RegisterAll);
            rig.Steps(10);
            var picture = rig.Capture();
            AssertMenu(picture);
        });
    }

    [WindowFact]
    public void PlayButton_OpensTheMap()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: SceneCatalog.Menu, width: 640, height: 360,
                register: SceneCatalog.RegisterAll);
            rig.Steps(2);
            var play = rig.Engine.Scenes.Find("Jogar")!;
            var rect = play.Get<Platform.UI.UIRect>()!;
            // The rectangle's centre is in canvas units; converting it through its own canvas
            // gives the screen point the mouse needs, so the click does not depend on a fixed
            // pixel position.
            var centre = rect.Canvas!.ToScreen(rect.Rect.Center);
            rig.Engine.Input.MoveMouse(centre);
            rig.Engine.Input.SetMouseButton(Platform.Input.MouseButton.Left, true);
            // The press gets a frame of its own before the release, so the engine sees the button
            // down and then up.
            rig.Steps(1);
            rig.Engine.Input.SetMouseButton(Platform.Input.MouseButton.Left, false);
            rig.Steps(130); // the loading panel stays two seconds

            Assert.NotNull(rig.Engine.Scenes.Find("MoneyUI"));
            AssertWorldScene(rig.Capture());
        });
    }

    /// <summary>The picture the timed demo of the executable saved (CI passes its path); skipped without it.</summary>
    [SmokeShotFact]
    public void TimedDemoScreenshot_ShowsTheMenu()
    {
        var path = Environment.GetEnvironmentVariable(ShotVariable)!;
        ScreenPicture? picture = null;
        // Only the reading goes through the GL thread; the checks on the finished picture need no
        // window.
        gl.Run(() => picture = PngFile.Read(path));
        AssertMenu(picture!);
    }

    private static void AssertWorldScene(ScreenPicture p)
    {
        Assert.True(Pixels.DistinctColours(p.Pixels) > 60, "the picture is not blank");
        // Regions are fractions of the picture's own size. At 640×360, sky is sought above row 90,
        // road from row 180 down, and the money label from column 480 rightward above row 60.
        Assert.True(Pixels.Share(p.Pixels, p.Width, p.Height, Sky, y1: p.Height / 4) > 0.2, "sky at the top");
        Assert.True(Pixels.Share(p.Pixels, p.Width, p.Height, Asphalt, y0: p.Height / 2) > 0.08, "road below");
        Assert.True(Pixels.Share(p.Pixels, p.Width, p.Height, MoneyYellow, x0: p.Width * 3 / 4, y1: p.Height / 6) > 0.01, "money label top right");
    }

    private static void AssertMenu(ScreenPicture p)
    {
        Assert.True(Pixels.DistinctColours(p.Pixels) > 60, "the picture is not blank");
        Assert.True(Pixels.Share(p.Pixels, p.Width, p.Height, ButtonGreen, x1: p.Width / 2) > 0.02, "the green Jogar button on the left");
    }
}
