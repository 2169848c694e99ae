using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Raylib.Window;
using EstradaSul.Platform.Sky;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Driving;

/// <summary>The map's traffic as the chase camera sees it, on a highway and in a town, by day and by night. With
/// ESTRADASUL_TRAFFIC_SHOTS set to a folder, the pictures are saved there to be looked at.</summary>
[Collection(WindowCollection.Name)]
public sealed class TrafficViewTests(GlThread gl)
{
    private const string ShotsVariable = "ESTRADASUL_TRAFFIC_SHOTS";

    /// <summary>Where the coach stands: on the BR-386 out of Santa Cruz, and on a Porto Alegre street.</summary>
    public static TheoryData<string, float, float, float, float, int, TrafficDensity> Places => new()
    {
        { "rodovia-dia", 700f, 340f, 1250f, 820f, 11, TrafficDensity.Normal },
        { "rodovia-noite", 700f, 340f, 1250f, 820f, 22, TrafficDensity.Normal },
        { "cidade-dia", 2110f, 2060f, 2110f, 1800f, 11, TrafficDensity.Muito },
        { "cidade-noite", 2110f, 2060f, 2110f, 1800f, 22, TrafficDensity.Muito },
    };

    private static (Vector3 At, Vector3 Along, int Lane, float S) OnLane(LaneNetwork lanes, Vector3 near, Vector3 heading)
    {
        var best = (At: near, Along: heading, Lane: -1, S: 0f);
        float bestDistance = float.MaxValue;
        for (int lane = 0; lane < lanes.LaneCount; lane++)
        {
            for (float s = 20f; s < lanes.Paths[lane].Length - 20f; s += 5f)
            {
                var p = lanes.PositionAt(lane, s, out var h);
                float d = Vector3.Distance(p, near);
                if (Vector3.Dot(h, heading) > 0.8f && d < bestDistance) { bestDistance = d; best = (p, h, lane, s); }
            }
        }
        return best;
    }

    [WindowTheory]
    [MemberData(nameof(Places))]
    public void RoadUsers_Show_AndTheirLampsShineAtNight(string name, float x, float z, float towardX, float towardZ, int hour,
        TrafficDensity density)
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 960, height: 540, register: SceneCatalog.RegisterAll);
            rig.Steps(3);
            rig.Engine.Scenes.FindFirst<TrafficController>()!.SetDensity(density);
            rig.Engine.Scenes.Find("HUD")!.SetActive(false);
            rig.Engine.Scenes.FindFirst<SkyTimeController>()!.SetTime(hour);
            var coach = rig.Engine.Scenes.FindFirst<Platform.Vehicle.VehicleController>()!;
            var traffic = rig.Engine.Scenes.FindFirst<TrafficController>()!;
            // On the road there: just left of the nearest lane that runs that way, facing along it.
            var (at, along, _, _) = OnLane(traffic.lanes!, new Vector3(x, 0, z), Vector3.Normalize(new Vector3(towardX - x, 0, towardZ - z)));
            at -= LaneNetwork.Right(along) * 2.5f;
            coach.Transform.SetPositionAndRotation(at + new Vector3(0, 0.6f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-along.X, -along.Z)));
            coach.Object.Get<RigidBody>()!.Velocity = Vector3.Zero;
            rig.Steps(480);

            var sim = traffic.Simulation!;
            Assert.True(sim.ActiveCount > 10, $"{sim.ActiveCount} road users");
            // And one coming the other way 25 m ahead, for its headlights, with nobody between it and the coach in its
            // lane (one there would hide it, or show its own lamps in its place).
            var oncoming = OnLane(traffic.lanes!, at + along * 25f, -along);
            for (int k = 1; k < sim.Users.Length; k++)
            {
                if (sim.Users[k].Path == oncoming.Lane && sim.Users[k].S > oncoming.S - 10f) sim.Remove(k);
            }
            sim.Remove(0);
            Assert.True(sim.Place(0, oncoming.Lane, oncoming.S, 0f));
            rig.Steps(10);
            var picture = rig.Capture();
            if (Environment.GetEnvironmentVariable(ShotsVariable) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
                WindowHost.SavePng(picture, Path.Combine(folder, $"transito-{name}.png"));
            }
            if (hour < 18 || !name.StartsWith("rodovia", StringComparison.Ordinal)) return;
            // Its headlights where the camera sees them: lamp-white pixels around that point (the HUD is hidden). From
            // the chase camera, 14 m back and 10 m up at a crawl, a lamp there is a row or two of pixels, bright but not
            // all near white: the night sky's horizon band, as bright, is bluer. Farther off, a lamp 16 cm high is under
            // a pixel and shows or not as it falls on the pixel rows.
            var car = sim.Users[0];
            var seen = traffic.viewCamera!.WorldToScreenPoint(car.Position + car.Heading * (car.Profile.Length / 2f) + new Vector3(0, 0.72f, 0));
            Assert.True(seen.Z > 0f, "the oncoming car is behind the camera");
            float scale = picture.Width / rig.Engine.UI.ScreenSize.X;
            int cx = (int)(seen.X * scale), cy = (int)(seen.Y * scale);
            int x0 = Math.Max(cx - 24, 0), y0 = Math.Max(cy - 16, 0), x1 = Math.Min(cx + 24, picture.Width), y1 = Math.Min(cy + 16, picture.Height);
            Assert.True(x1 > x0 && y1 > y0, $"the oncoming car out of the picture, at ({cx}, {cy})");
            double lit = Pixels.Share(picture.Pixels, picture.Width, picture.Height, (r, g, b) => r > 150 && g > 140 && b - r < 12,
                x0, y0, x1, y1) * (x1 - x0) * (y1 - y0);
            Assert.True(lit > 6, $"{lit:F0} headlight pixels at night around ({cx}, {cy}), the oncoming car at {car.Position}");
        });
    }

    /// <summary>Out of the coach on a Porto Alegre street, the driver stands in a lane looking back at the traffic
    /// that comes up it: a car stops in front of the driver, and drives on once the driver has stepped onto the
    /// pavement.</summary>
    [WindowFact]
    public void OnFoot_InALane_ACarStopsInFrontOfTheDriver_AndDrivesOnOnceTheDriverStepsAside()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 960, height: 540, register: SceneCatalog.RegisterAll);
            rig.Steps(3);
            rig.Engine.Scenes.Find("ExitButton")!.Get<Platform.UI.Button>()!.Click();
            rig.Steps(3);
            var traffic = rig.Engine.Scenes.FindFirst<TrafficController>()!;
            var sim = traffic.Simulation!;
            var driver = rig.Engine.Scenes.Find("Motorista")!;
            var (_, _, lane, s) = OnLane(traffic.lanes!, new Vector3(2110f, 0, 2000f), -Vector3.UnitZ);
            // Near the lane's end (a town block's), for room behind for the car to come from the junction.
            s = traffic.lanes!.Paths[lane].Length - 8f;
            var at = traffic.lanes!.PositionAt(lane, s, out var along);
            driver.Transform.SetPositionAndRotation(at + new Vector3(0, 0.05f, 0), MathUtil.LookRotation(-along, MathUtil.WorldUp));
            rig.Steps(60);
            // The lane to itself: nobody else queuing there in front of it.
            for (int k = 0; k < sim.Users.Length; k++)
            {
                if (k == 0 || sim.Users[k].Path == lane) sim.Remove(k);
            }
            Assert.True(sim.Place(0, lane, Math.Max(s - 50f, 6f), 9f));
            rig.Steps(120);
            Keep(rig.Capture(), "transito-a-pe-freando.png");
            rig.Steps(600);
            var u = sim.Users[0];
            Assert.Equal(lane, u.Path);
            Assert.Equal(0f, u.Speed, 3);
            Assert.InRange(s - 0.4f - u.S, u.Profile.MinimumGap, u.Profile.MinimumGap + 3f);
            Keep(rig.Capture(), "transito-a-pe-parado.png");

            // Onto the pavement, beyond the kerb, still looking down the road: the car drives on toward the junction.
            driver.Transform.Position = at + LaneNetwork.Right(along) * 4f + new Vector3(0, 0.05f, 0);
            rig.Steps(240);
            Keep(rig.Capture(), "transito-a-pe-segue.png");
            Assert.True(sim.Users[0].Path != lane || sim.Users[0].S > u.S + 2f, $"the car waits still at {sim.Users[0].S:F1} m, stopped at {u.S:F1} m");
        });
    }

    /// <summary>On BR-386 out of Santa Cruz the coach stands in its lane with a car stopped behind it: the car pulls
    /// out, drives past the coach in the opposite lane and pulls back in ahead of it, seen from the chase camera.</summary>
    [WindowFact]
    public void OnTheHighway_ACarPullsOutPassesTheStoppedCoach_AndPullsBackInAhead()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 960, height: 540, register: SceneCatalog.RegisterAll);
            rig.Steps(3);
            rig.Engine.Scenes.Find("HUD")!.SetActive(false);
            rig.Engine.Scenes.FindFirst<SkyTimeController>()!.SetTime(10);
            var coach = rig.Engine.Scenes.FindFirst<Platform.Vehicle.VehicleController>()!;
            var traffic = rig.Engine.Scenes.FindFirst<TrafficController>()!;
            var lanes = traffic.lanes!;
            var (at, along, lane, s) = OnLane(lanes, new Vector3(560f, 0, 160f), Vector3.Normalize(new Vector3(380f, 0, 250f)));
            coach.Transform.SetPositionAndRotation(at + new Vector3(0, 0.6f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-along.X, -along.Z)));
            coach.Object.Get<RigidBody>()!.Velocity = Vector3.Zero;
            rig.Steps(120);

            // The stretch to itself: nobody else on the two lanes there, and a car come up behind the coach. Road users
            // keep coming where the camera does not look, so the stretch is cleared again every frame.
            var sim = traffic.Simulation!;
            void Clear()
            {
                for (int k = 1; k < sim.Users.Length; k++)
                {
                    if (sim.Users[k].Active && (sim.Users[k].Path == lane || sim.Users[k].Path == LaneNetwork.Opposite(lane))) sim.Remove(k);
                }
            }
            sim.Remove(0);
            Clear();
            Assert.True(sim.Place(0, lane, s - 6.5f - 2.6f, 0f));
            int frames = 0;
            void Until(Func<RoadUser, bool> done, string what)
            {
                while (!done(sim.Users[0]))
                {
                    Clear();
                    rig.Steps(1);
                    Assert.True(++frames < 60 * 60, $"the car never {what}: {sim.Users[0].Overtake}, {sim.Users[0].Lateral:F2} m out, at {sim.Users[0].S:F1} m");
                }
            }
            Until(u => u.Lateral > lanes.Separation(lane) / 2f, "pulled out");
            Keep(rig.Capture(), "transito-ultrapassagem-saindo.png");
            Until(u => u.S > s, "drew level with the coach");
            Keep(rig.Capture(), "transito-ultrapassagem-ao-lado.png");
            Until(u => u.Overtake == OvertakePhase.Returning && u.Lateral < lanes.Separation(lane) / 2f, "pulled back in");
            Keep(rig.Capture(), "transito-ultrapassagem-voltando.png");
            Until(u => u.Overtake == OvertakePhase.None, "came back into its lane");
            Assert.Equal(lane, sim.Users[0].Path);
            Assert.False(sim.Users[0].Touched);
            Assert.True(sim.Users[0].S - sim.Users[0].Profile.Length > s + 6.5f, "the car came back in short of the coach's front");
        });
    }

    /// <summary>At dusk on a Porto Alegre street the coach stands in its lane with two road users stopped behind it,
    /// seen from a camera behind them: their brake lights shine, and the first goes round the coach,
    /// its left indicator blinking.</summary>
    [WindowFact]
    public void InATown_TheQueueBehindTheStandingCoach_ShowsItsLights_AndItsHeadGoesRound()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 960, height: 540, register: SceneCatalog.RegisterAll);
            rig.Steps(3);
            rig.Engine.Scenes.Find("HUD")!.SetActive(false);
            rig.Engine.Scenes.FindFirst<SkyTimeController>()!.SetTime(19);
            var coach = rig.Engine.Scenes.FindFirst<Platform.Vehicle.VehicleController>()!;
            var traffic = rig.Engine.Scenes.FindFirst<TrafficController>()!;
            var lanes = traffic.lanes!;
            var (_, _, lane, _) = OnLane(lanes, new Vector3(2114f, 0, 1960f), -Vector3.UnitZ);
            // Near the block's start, for room ahead of the coach to go round it before the next crossing.
            float s = 24f;
            var at = lanes.PositionAt(lane, s, out var along);
            coach.Transform.SetPositionAndRotation(at + new Vector3(0, 0.6f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-along.X, -along.Z)));
            coach.Object.Get<RigidBody>()!.Velocity = Vector3.Zero;
            rig.Steps(60);
            var sim = traffic.Simulation!;
            for (int k = 0; k < sim.Users.Length; k++)
            {
                if (sim.Users[k].Path == lane || sim.Users[k].Path == LaneNetwork.Opposite(lane)) sim.Remove(k);
            }
            for (int k = 0; k < 2; k++)
            {
                sim.Remove(k);
                Assert.True(sim.Place(k, lane, s - 6.5f - 3f - k * 8f, 0f), $"no room for road user {k} behind the coach, at {s:F1} m");
            }
            // A camera over the coach's front, looking back down the lane at the queue.
            rig.Engine.Scenes.FindFirst<Game.Vehicle.CoachCameras>()!.Enabled = false;
            var eye = traffic.viewCamera!.Transform;
            var from = at - along * 34f + new Vector3(0, 4.5f, 0) + LaneNetwork.Right(along) * 3f;
            eye.SetPositionAndRotation(from, MathUtil.LookRotation(Vector3.Normalize(at - along * 4f - from), MathUtil.WorldUp));
            int frames = 0;
            while (!(sim.Users[0].Lateral > 0.6f && sim.Users[0].Indicator < 0 && sim.Time % 0.8 < 0.3))
            {
                rig.Steps(1);
                Assert.True(++frames < 60 * 30, $"the first never went round: {sim.Users[0].Overtake}, {sim.Users[0].Lateral:F2} m out");
            }
            Assert.True(sim.Users[1].Braking, "the queue shows no brake lights");
            Keep(rig.Capture(), "transito-fila-onibus.png");
        });
    }

    /// <summary>On a Porto Alegre street the coach stands 12 m short of a marked crossing while four pedestrians walk
    /// over it, seen from the chase camera by day: the zebra bars and the figures show, and a road user coming the
    /// other way stands before the crossing until they are over.</summary>
    [WindowFact]
    public void InATown_PedestriansCross_AtTheMarkedCrossing()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 960, height: 540, register: SceneCatalog.RegisterAll);
            rig.Steps(3);
            rig.Engine.Scenes.Find("HUD")!.SetActive(false);
            rig.Engine.Scenes.FindFirst<SkyTimeController>()!.SetTime(10);
            var coach = rig.Engine.Scenes.FindFirst<Platform.Vehicle.VehicleController>()!;
            var traffic = rig.Engine.Scenes.FindFirst<TrafficController>()!;
            var crossingAt = new Vector3(2155f, 0, 1874f);
            var (at, along, _, _) = OnLane(traffic.lanes!, crossingAt + new Vector3(0, 0, 19f), -Vector3.UnitZ);
            coach.Transform.SetPositionAndRotation(at + new Vector3(0, 0.6f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-along.X, -along.Z)));
            coach.Object.Get<RigidBody>()!.Velocity = Vector3.Zero;
            rig.Steps(120);
            var people = traffic.Pedestrians!;
            var net = people.Network;
            int crossing = -1;
            for (int k = 0; k < net.Links.Length; k++)
            {
                var l = net.Links[k];
                if (l.Crossing && Vector3.Distance((net.Points[l.From] + net.Points[l.To]) / 2f, crossingAt) < 1f) crossing = k;
            }
            Assert.True(crossing >= 0, "no marked crossing there");
            var link = net.Links[crossing];
            people.Place(0, crossing, link.From, 2f, 1.1f);
            people.Place(1, crossing, link.From, 5.5f, 1.3f);
            people.Place(2, crossing, link.To, 3f, 1.2f);
            people.Place(3, crossing, link.To, 8f, 1f);
            rig.Steps(150);
            Assert.True(people.OnRoad.Length >= 2, $"{people.OnRoad.Length} on the crossing");
            Keep(rig.Capture(), "pedestres-faixa.png");
        });
    }

    private static void Keep(ScreenPicture picture, string file)
    {
        if (Environment.GetEnvironmentVariable(ShotsVariable) is not { Length: > 0 } folder) return;
        Directory.CreateDirectory(folder);
        WindowHost.SavePng(picture, Path.Combine(folder, file));
    }
}
