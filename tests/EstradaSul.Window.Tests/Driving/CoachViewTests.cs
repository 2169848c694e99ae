/*
 * Plays short scenes in a window and judges the captured pictures by colour: a predicate accepts
 * or rejects a pixel, Pixels.Share gives the accepted share of a region, and an assertion holds
 * that share against a limit. Each test runs its whole body inside gl.Run and starts and disposes
 * its own WindowRig there. After a change of view, route or lights the rig steps a few frames, so
 * that the next capture shows the change. Pictures go to Keep before the assertions, so a failing
 * test still leaves them to look at.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Sky;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Raylib.Window;
using EstradaSul.Window.Tests.Support;
using StbImageWriteSharp;

namespace EstradaSul.Window.Tests.Driving;

/// <summary>The coach as a player sees it: on the test track from behind and from the driver's seat, and the map
/// with the GPS line on the minimap. Set ESTRADASUL_SHOTS to a folder to keep the pictures.</summary>
[Collection(WindowCollection.Name)]
public sealed class CoachViewTests(GlThread gl)
{
    private const string ShotsVariable = "ESTRADASUL_SHOTS";

    /// <summary>
    /// Blue must lead red by more than 25, so a sky pixel like (110, 160, 220) passes while white
    /// or grey, with its channels nearly equal, does not.
    /// </summary>
    private static bool Sky(int r, int g, int b) => b > 150 && b > r + 25 && b >= g;
    private static bool CoachWhite(int r, int g, int b) => r > 215 && g > 215 && b > 205;
    /// <summary>
    /// Green from 81 to 159 keeps out plain red below that band and yellow above it.
    /// </summary>
    private static bool RouteOrange(int r, int g, int b) => r > 230 && g is > 80 and < 160 && b < 70;
    /// <summary>
    /// The &amp;&amp; pairs bind before the ||: a pixel passes as clearly blue, or else as nearly
    /// white with its three channels above 235.
    /// </summary>
    private static bool MarkerBlueOrWhite(int r, int g, int b) => b > 150 && b > r + 60 && b > g + 30 || r > 235 && g > 235 && b > 235;

    [WindowFact]
    public void TestTrack_ChaseViewShowsTheCoach_CabViewShowsTheRoadAhead()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: TestTrackScene.Name, width: 640, height: 360, register: SceneCatalog.RegisterAll);
            // W stays down through both captures, so the cab picture comes two steps after the
            // chase picture in the same drive.
            rig.Engine.Input.PressKey(Key.W);
            rig.Steps(90);
            var chase = rig.Capture();
            rig.Engine.Scenes.FindFirst<CoachCameras>()!.SwitchView();
            rig.Steps(2);
            var cab = rig.Capture();
            rig.Engine.Input.ReleaseKey(Key.W);
            Keep(chase, "pista-perseguicao.png");
            Keep(cab, "pista-cabine.png");

            // The middle third across and the lower two thirds down: x from 213 to 426 and y from
            // 120 on this 640 × 360 picture. The cab view is measured over the same region, so the
            // two shares compare directly.
            double coachInChase = Pixels.Share(chase.Pixels, chase.Width, chase.Height, CoachWhite,
                x0: chase.Width / 3, x1: chase.Width * 2 / 3, y0: chase.Height / 3);
            Assert.True(coachInChase > 0.04, $"the coach's white body fills the middle of the chase view ({coachInChase:P1})");
            double coachInCab = Pixels.Share(cab.Pixels, cab.Width, cab.Height, CoachWhite,
                x0: cab.Width / 3, x1: cab.Width * 2 / 3, y0: cab.Height / 3);
            Assert.True(coachInCab < 0.01, $"from the cab the coach's own shell is out of the way ({coachInCab:P1})");
            Assert.True(Pixels.Share(cab.Pixels, cab.Width, cab.Height, Sky, y1: cab.Height / 4) > 0.3, "through the windscreen: the sky");
        });
    }

    [WindowFact]
    public void Map_DestinationButtonDrawsTheRouteOnTheMinimap()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            rig.Steps(5);
            var before = rig.Capture();
            GPS.instancia!.LigarGPS(rig.Engine.Scenes.Find("DestinoPortoAlegre")!);
            rig.Steps(3);
            var after = rig.Capture();
            Keep(after, "mapa-gps.png");

            // The minimap sits in the bottom-left corner; roofs there are orange too, so count what the line adds.
            double added = Share(after, RouteOrange) - Share(before, RouteOrange);
            // The region is 256 × 240 px, so 0.004 asks for about 246 more orange pixels than
            // before the route was set.
            Assert.True(added > 0.004, $"the orange route line on the minimap ({added:P2} more orange)");

            // The coach's marker at the minimap's centre (the camera follows the coach), drawn over the pin beside it.
            double marker = Pixels.Share(after.Pixels, after.Width, after.Height, MarkerBlueOrWhite, x0: 110, x1: 150, y0: 570, y1: 610);
            Assert.True(marker > 0.03, $"the coach's blue and white marker in the middle of the minimap ({marker:P1})");
            Assert.StartsWith("Vire à", rig.Engine.Scenes.Find("TextoManobra")!.Get<Label>()!.Text);

            static double Share(ScreenPicture p, Func<int, int, int, bool> accept) =>
                Pixels.Share(p.Pixels, p.Width, p.Height, accept, x1: p.Width / 5, y0: p.Height * 2 / 3);
        });
    }

    [WindowFact]
    public void Map_OnFoot_ShowsTheDriversViewAndTheStick()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            rig.Steps(5);
            rig.Engine.Scenes.Find("ExitButton")!.Get<Platform.UI.Button>()!.Click();
            rig.Steps(5);
            var view = rig.Capture();
            Keep(view, "mapa-a-pe.png");
            // A blank frame would hold very few colours, so more than 60 of them shows that a
            // scene was drawn.
            Assert.True(Pixels.DistinctColours(view.Pixels) > 60, "the walker's view is drawn");
            Assert.True(Pixels.Share(view.Pixels, view.Width, view.Height, Sky, y1: view.Height / 5) > 0.2, "the sky above");
        });
    }

    [WindowFact]
    public void Map_AtNight_TheHeadlightsLightTheRoadAhead_AndTheMoonlitRoadStaysVisible()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 640, height: 360, register: SceneCatalog.RegisterAll, quality: 3);
            rig.Engine.Scenes.FindFirst<SkyTimeController>()!.SetTime(22);
            rig.Engine.Scenes.FindFirst<CoachCameras>()!.SwitchView();
            rig.Steps(3);
            // The button is looked up while the HUD is still active; its OnClick is then invoked
            // directly, with the HUD hidden.
            var headlights = rig.Engine.Scenes.Find(FarolController.BotaoFarolName)!.Get<Button>()!;
            var hud = rig.Engine.Scenes.Find("HUD")!;
            // The HUD is off in both measured pictures, so that its own light pixels cannot raise
            // either mean. It comes back only for the picture that is kept.
            hud.SetActive(false);
            var dark = rig.Capture();
            headlights.OnClick.Invoke();
            rig.Steps(2);
            var lit = rig.Capture();
            hud.SetActive(true);
            rig.Steps(1);
            Keep(rig.Capture(), "mapa-noite-farois.png");

            // Through the windscreen, the road ahead, above the dashboard.
            double moonlit = Brightness(dark), beam = Brightness(lit);
            // The fixed limit keeps the unlit road visible, and the relative one shows that the
            // headlights add light: with a moonlit mean of 30 the beam must exceed 42.
            Assert.True(moonlit > 25, $"the road is seen by moonlight alone (mean {moonlit:F0} of 255)");
            Assert.True(beam > moonlit * 1.4, $"the low beam lights the road ahead ({beam:F0} against {moonlit:F0})");

            static double Brightness(ScreenPicture p)
            {
                double sum = 0;
                int n = 0;
                // Multiplying before dividing keeps the integer percentages from falling to zero.
                // At 640 × 360 this gives rows 165 to 215 and columns 224 to 415, 9792 pixels in
                // all.
                for (int y = p.Height * 46 / 100; y < p.Height * 60 / 100; y++)
                {
                    for (int x = p.Width * 35 / 100; x < p.Width * 65 / 100; x++, n++)
                    {
                        var (r, g, b) = Pixels.At(p.Pixels, p.Width, x, y);
                        sum += (r + g + b) / 3.0;
                    }
                }
                return sum / n;
            }
        });
    }

    private static void Keep(ScreenPicture picture, string name)
    {
        // With the variable unset or empty nothing is written, and the tests measure just the
        // same. A picture of the same name is overwritten.
        if (Environment.GetEnvironmentVariable(ShotsVariable) is not { Length: > 0 } folder) return;
        Directory.CreateDirectory(folder);
        using var file = File.Create(Path.Combine(folder, name));
        new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, file);
    }
}
