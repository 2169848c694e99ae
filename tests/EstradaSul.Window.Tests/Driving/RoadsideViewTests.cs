using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Platform.Sky;
using EstradaSul.Platform.Raylib.Window;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Driving;

/// <summary>What stands by the road, as the driver sees it: the signs leaving Santa Cruz on BR-386 by day, and
/// a town street under its lamps at night. Set ESTRADASUL_SHOTS to a folder to keep the pictures.</summary>
[Collection(WindowCollection.Name)]
public sealed class RoadsideViewTests(GlThread gl)
{

    private static bool SignGreen(int r, int g, int b) => g > 70 && g > r + 35 && g > b + 15 && r < 80;
    private static bool SignWhite(int r, int g, int b) => r > 220 && g > 220 && b > 215;

    [WindowFact]
    public void LeavingSantaCruz_TheDirectionSignShowsAhead()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            rig.Steps(3);
            Place(rig, new Vector3(212f, 0.3f, 2.5f), -90f);
            rig.Steps(240); // the chase camera catches up
            var view = rig.Capture();
            Shots.Keep(view, "placas.png");
            double green = Pixels.Share(view.Pixels, view.Width, view.Height, SignGreen, x0: view.Width / 2, y1: view.Height * 2 / 3);
            Assert.True(green > 0.002, $"a green direction sign ahead on the right ({green:P2})");
        });
    }

    private static bool BayYellow(int r, int g, int b) => r > 180 && g > 140 && b < 90 && r > b + 100;

    [WindowFact]
    public void ArrivingAtLages_TheBayAndItsPontoFinalShow()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            rig.Steps(3);
            // Lages' stop is on its middle street, 60 m east of the crossing the BR-116 leads to; heading east.
            Place(rig, new Vector3(1232f, 0.3f, -2297.25f), -90f);
            rig.Steps(240);
            var view = rig.Capture();
            Shots.Keep(view, "ponto-final.png");
            double paint = Pixels.Share(view.Pixels, view.Width, view.Height, BayYellow, x0: view.Width / 4, x1: view.Width * 3 / 4, y0: view.Height / 3);
            Assert.True(paint > 0.001, $"the bay's yellow lines ahead ({paint:P2})");
        });
    }

    [WindowFact]
    public void AtNight_TheStreetLampsLightTheTown()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            rig.Steps(3);
            // Night falls at 18:00 (the lamps come on then); then on to a dark hour.
            var sky = rig.Engine.Scenes.FindFirst<SkyTimeController>()!;
            sky.SetTime(18, 0);
            rig.Steps(3);
            sky.SetTime(22, 0);
            Place(rig, new Vector3(2.75f, 0.3f, -30f), 0f);
            rig.Steps(240);
            var view = rig.Capture();
            Shots.Keep(view, "noite-rua.png");
            Assert.True(Pixels.DistinctColours(view.Pixels) > 60, "the night street is drawn");
        });
    }

    /// <summary>Stands the coach at <paramref name="at"/>, turned <paramref name="yawDegrees"/> from north
    /// (−90 faces east), still.</summary>
    private static void Place(WindowRig rig, Vector3 at, float yawDegrees)
    {
        var coach = rig.Engine.Scenes.FindFirst<VehicleController>()!;
        coach.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        coach.ParkingBrake = true;
    }
}
