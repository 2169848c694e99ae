using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Raylib.Window;
using EstradaSul.Platform.Sky;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Driving;

/// <summary>A trip as the driver sees it in the window: under way on BR-386 to Porto Alegre by day with the
/// instruments and the guidance, and through Santa Cruz at night with the headlights on under the street lamps.
/// Set ESTRADASUL_SHOTS to a folder to keep the pictures.</summary>
[Collection(WindowCollection.Name)]
public sealed class TripPicturesTests(GlThread gl)
{
    private const float Frame = WindowRig.Frame;

    [WindowFact]
    public void OnTheHighway_TheInstrumentsShowTheSpeed_AndTheGuidanceTheWay()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            var coach = StartTrip(rig, "AceitarViagem1");
            var road = WorldMap.Roads.First(r => r.Name.StartsWith("BR-386", StringComparison.Ordinal));
            var samples = WorldMap.Sample(road, RouteNetwork.HighwaySpacing);
            float lane = RouteNetwork.LaneOffset(road.Width);
            PlaceOn(coach, samples, 14, lane);
            rig.Engine.Input.PressKey(Key.W);
            Think(rig, 10f, () => KeepLane(rig.Engine.Input, coach, samples, lane)); // a loaded coach gathers speed slowly
            for (int i = 0; i < 45; i++) // drawn, so the chase camera settles behind the coach
            {
                KeepLane(rig.Engine.Input, coach, samples, lane);
                rig.Steps(1);
            }
            var view = rig.Capture();
            rig.Engine.Input.ReleaseKey(Key.W);
            Shots.Keep(view, "viagem-rodovia.png");
            Assert.True(coach.SpeedKmh > 30f, $"under way ({coach.SpeedKmh:F0} km/h)");
            Assert.True(Pixels.DistinctColours(view.Pixels) > 60, "the highway is drawn");
        });
    }

    [WindowFact]
    public void AtNight_TheHeadlightsAndTheStreetLampsLightTheWay()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            var coach = StartTrip(rig, "AceitarViagem0");
            var sky = rig.Engine.Scenes.FindFirst<SkyTimeController>()!;
            sky.SetTime(18, 0); // night falls: the lamps come on
            Think(rig, 0.2f);
            sky.SetTime(21, 30);
            rig.Engine.Scenes.Find("headlights")!.Get<Button>()!.Click();
            // Down the street west of the centre, toward the RS-287.
            var street = new List<Vector3> { new(-30, 0, 0), new(-150, 0, 0), new(-180, 0, 0) };
            PlaceOn(coach, street, 0, RouteNetwork.LaneOffset(RouteNetwork.StreetWidth));
            rig.Engine.Input.PressKey(Key.W);
            Think(rig, 4f);
            rig.Steps(45);
            var view = rig.Capture();
            rig.Engine.Input.ReleaseKey(Key.W);
            Shots.Keep(view, "viagem-noite.png");
            Assert.True(Pixels.DistinctColours(view.Pixels) > 60, "the night drive is drawn");
        });
    }

    /// <summary>Accepts the offer and lets the passengers board (the game runs without drawing meanwhile).</summary>
    internal static VehicleController StartTrip(WindowRig rig, string accept)
    {
        rig.Steps(3);
        rig.Engine.Scenes.Find(accept)!.Get<Button>()!.Click();
        var coach = rig.Engine.Scenes.FindFirst<VehicleController>()!;
        var body = coach.Object.Get<RigidBody>()!;
        for (int i = 0; i < 60 * 30 && body.IsKinematic; i++) rig.Engine.Tick(Frame);
        return coach;
    }

    /// <summary>Runs the game for <paramref name="seconds"/> without drawing, doing <paramref name="each"/> before
    /// every frame.</summary>
    internal static void Think(WindowRig rig, float seconds, Action? each = null)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            each?.Invoke();
            rig.Engine.Tick(Frame);
        }
    }

    /// <summary>Holds A or D to keep the coach on the middle of its lane along a sampled road: aims 15 m ahead.</summary>
    internal static void KeepLane(InputState input, VehicleController coach, IReadOnlyList<Vector3> road, float lane)
    {
        var here = coach.Transform.Position with { Y = 0 };
        int near = 0;
        for (int i = 1; i < road.Count - 1; i++)
            if (Vector3.DistanceSquared(road[i], here) < Vector3.DistanceSquared(road[near], here)) near = i;
        int ahead = Math.Min(near + 1, road.Count - 2);
        var way = Vector3.Normalize(road[ahead + 1] - road[ahead]);
        var aim = road[ahead] + CoachSweptPath.Right(way) * lane - here;
        var forward = coach.Transform.Forward with { Y = 0 };
        float cross = forward.X * aim.Z - forward.Z * aim.X;
        float angle = MathF.Atan2(cross, Vector3.Dot(forward, aim));
        Hold(input, Key.D, angle > 0.02f && coach.Steering < 0.3f);
        Hold(input, Key.A, angle < -0.02f && coach.Steering > -0.3f);
    }

    private static void Hold(InputState input, Key key, bool held)
    {
        if (held && !input.GetKey(key)) input.PressKey(key);
        else if (!held && input.GetKey(key)) input.ReleaseKey(key);
    }

    /// <summary>Stands the coach in the right-hand lane at node <paramref name="at"/> of a line, facing along it.</summary>
    internal static void PlaceOn(VehicleController coach, IReadOnlyList<Vector3> line, int at, float lane)
    {
        var way = Vector3.Normalize((line[at + 1] - line[at]) with { Y = 0 });
        var spot = line[at] with { Y = 0.3f } + CoachSweptPath.Right(way) * lane;
        coach.Transform.SetPositionAndRotation(spot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-way.X, -way.Z)));
    }
}
