using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Navigation;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Raylib.Window;
using EstradaSul.Platform.UI;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Driving;

/// <summary>The minimap and the full map as the driver reads them off the screen: which way the coach's marker
/// points and where the route line runs, measured in the window's pixels. Set ESTRADASUL_SHOTS to a folder to keep
/// the pictures (the minimap in town and on the highway, and the full map).</summary>
[Collection(WindowCollection.Name)]
public sealed class MinimapViewTests(GlThread gl)
{
    // The minimap's circle on a 1280×720 window: 220 px across, its centre 14 + 116 px from the bottom-left corner.
    private static readonly Vector2 Centre = new(130, 590);

    private static bool RouteOrange(int r, int g, int b) => r > 230 && g is > 80 and < 160 && b < 70;
    private static bool MarkerWhite(int r, int g, int b) => r > 235 && g > 235 && b > 235;

    /// <summary>The coach at the station faces north up its driveway, the route to Porto Alegre running north
    /// from under it. Turned right (east) in place: a map that turns with the coach keeps the marker's nose up
    /// and swings the route line (still north of the coach) to the left; a map with north up keeps the line up
    /// and points the marker's nose right.</summary>
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void CoachTurnsRight_TheMarkerAndTheMapTurnTheRightWay(bool headingUp)
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            rig.Steps(3);
            var minimap = rig.Engine.Scenes.FindFirst<MinimapCameraRig>()!;
            Assert.True(minimap.girarComJogador, "a first start turns the map with the coach");
            if (!headingUp) minimap.AlternarOrientacao();
            GPS.instancia!.LigarGPS(rig.Engine.Scenes.Find("DestinoPortoAlegre")!);
            rig.Steps(3);
            var facingNorth = rig.Capture();

            var coach = rig.Engine.Scenes.FindWithTag("Player")!;
            var east = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            coach.Transform.SetPositionAndRotation(coach.Transform.Position, east);
            rig.Steps(3);
            var facingEast = rig.Capture();
            Shots.Keep(Crop(facingEast), headingUp ? "minimapa-virou-direita.png" : "minimapa-norte-virou-direita.png");

            AssertPointsAlong(Nose(facingNorth), new Vector2(0, -1), "the marker's nose, facing north");
            AssertPointsAlong(RouteNear(facingNorth), new Vector2(0, -1), "the route line, facing north");
            if (headingUp)
            {
                AssertPointsAlong(Nose(facingEast), new Vector2(0, -1), "the marker's nose, turned right, heading up");
                AssertPointsAlong(RouteNear(facingEast), new Vector2(-1, 0), "the route line north of the coach, turned right, heading up");
            }
            else
            {
                AssertPointsAlong(Nose(facingEast), new Vector2(1, 0), "the marker's nose, turned right, north up");
                AssertPointsAlong(RouteNear(facingEast), new Vector2(0, -1), "the route line, turned right, north up");
            }
        });
    }

    [WindowFact]
    public void Pictures_TheMinimapInTownAndOnTheHighway_AndTheFullMap()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            var coach = TripPicturesTests.StartTrip(rig, "AceitarViagem1");
            var minimap = rig.Engine.Scenes.FindFirst<MinimapCameraRig>()!;
            GPS.instancia!.LigarGPS(rig.Engine.Scenes.Find("DestinoPortoAlegre")!);
            rig.Steps(5);
            var town = rig.Capture();
            float townScale = minimap.Escala;
            Shots.Keep(town, "minimapa-cidade-tela.png");
            Shots.Keep(Crop(town), "minimapa-cidade.png");

            var road = WorldMap.Roads.First(r => r.Name.StartsWith("BR-386", StringComparison.Ordinal));
            var samples = WorldMap.Sample(road, RouteNetwork.HighwaySpacing);
            float lane = RouteNetwork.LaneOffset(road.Width);
            TripPicturesTests.PlaceOn(coach, samples, 14, lane);
            rig.Engine.Input.PressKey(Key.W);
            var body = coach.Object.Get<RigidBody>()!;
            TripPicturesTests.Think(rig, 0.1f);
            body.Velocity = coach.Transform.Forward * (85f / 3.6f);
            TripPicturesTests.Think(rig, 5f, () => TripPicturesTests.KeepLane(rig.Engine.Input, coach, samples, lane));
            for (int i = 0; i < 30; i++)
            {
                TripPicturesTests.KeepLane(rig.Engine.Input, coach, samples, lane);
                rig.Steps(1);
            }
            var highway = rig.Capture();
            rig.Engine.Input.ReleaseKey(Key.W);
            Shots.Keep(highway, "minimapa-rodovia-tela.png");
            Shots.Keep(Crop(highway), "minimapa-rodovia.png");
            Assert.True(coach.SpeedKmh > 60f, $"on the highway at speed ({coach.SpeedKmh:F0} km/h)");
            Assert.True(minimap.Escala > townScale * 1.8f, $"the view widens at speed ({townScale:F0} m to {minimap.Escala:F0} m)");

            ScreenMessages.For(rig.Engine).Hide(); // the boarding's line, so that the picture shows the map's top
            rig.Engine.Input.TapKey(Key.M);
            rig.Steps(3);
            var whole = rig.Capture();
            Shots.Keep(whole, "mapa-completo.png");
            double route = Pixels.Share(whole.Pixels, whole.Width, whole.Height, RouteOrange, x0: 310, x1: 970, y0: 46, y1: 706);
            Assert.True(route > 0.002, $"the route shows on the full map ({route:P2} of it orange)");

            rig.Engine.Input.TapKey(Key.M);
            rig.Steps(1);
            rig.Engine.Input.TapKey(Key.Escape);
            rig.Steps(2);
            Shots.Keep(rig.Capture(), "pausa.png");
        });
    }

    /// <summary>The marker's nose: from the middle of its white outline to the outline's farthest pixel.</summary>
    private static Vector2 Nose(ScreenPicture p) => Direction(p, MarkerWhite, 0f, 24f, farthest: true);

    /// <summary>Where the route line runs just beyond the marker: the middle of its orange within 14–50 px of the
    /// minimap's centre.</summary>
    private static Vector2 RouteNear(ScreenPicture p) => Direction(p, RouteOrange, 14f, 50f, farthest: false);

    private static Vector2 Direction(ScreenPicture p, Func<int, int, int, bool> accept, float inner, float outer, bool farthest)
    {
        var found = new List<Vector2>();
        for (int y = (int)(Centre.Y - outer); y <= Centre.Y + outer; y++)
        {
            for (int x = (int)(Centre.X - outer); x <= Centre.X + outer; x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), Centre);
                if (d < inner || d > outer) continue;
                var (r, g, b) = Pixels.At(p.Pixels, p.Width, x, y);
                if (accept(r, g, b)) found.Add(new Vector2(x, y));
            }
        }
        Assert.True(found.Count >= 8, $"{found.Count} pixels of the colour sought near the minimap's centre");
        var middle = found.Aggregate(Vector2.Zero, (a, v) => a + v) / found.Count;
        if (!farthest) return middle - Centre;
        var tip = found.MaxBy(v => Vector2.DistanceSquared(v, middle));
        return tip - middle;
    }

    private static void AssertPointsAlong(Vector2 seen, Vector2 expected, string what)
    {
        float cos = Vector2.Dot(Vector2.Normalize(seen), expected);
        Assert.True(cos > 0.85f, $"{what}: seen toward ({seen.X:F1}, {seen.Y:F1}) px, expected ({expected.X}, {expected.Y})");
    }

    /// <summary>The minimap's corner of the window.</summary>
    private static ScreenPicture Crop(ScreenPicture p)
    {
        const int x0 = 0, y0 = 440, w = 260, h = 280;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++) Array.Copy(p.Pixels, ((y0 + y) * p.Width + x0) * 4, pixels, y * w * 4, w * 4);
        return new ScreenPicture(w, h, pixels);
    }
}
