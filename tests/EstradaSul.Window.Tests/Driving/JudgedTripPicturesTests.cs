/*
 * Drives one trip from acceptance to summary and checks that a speeding fine appears on both
 * screens with the same text. The coach is not driven the whole way: once boarding ends it is set
 * on the highway above the limit, and after the fine it is set down in the destination's bay. The
 * order matters, since the trip must be accepted before it can be judged, and the coach must stand
 * in the bay before the trip is finished.
 */
using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Career;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Driving;

/// <summary>A judged trip in the window: a speeding fine shown the moment it falls on the Vera Cruz highway, then
/// the summary after "Finalizar viagem" with its stars, measures, fare, bonus and fines. Set ESTRADASUL_SHOTS to a
/// folder to keep the pictures.</summary>
[Collection(WindowCollection.Name)]
public sealed class JudgedTripPicturesTests(GlThread gl)
{
    private static bool FineRed(int r, int g, int b) => r > 170 && g < 110 && b < 110;

    [WindowFact]
    public void SpeedingOnTheHighway_ShowsItsFine_AndTheSummaryListsIt()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            rig.Steps(3);
            rig.Engine.Scenes.Find("AceitarViagem0")!.Get<Button>()!.Click();
            var coach = rig.Engine.Scenes.FindFirst<VehicleController>()!;
            var body = coach.Object.Get<RigidBody>()!;
            // The body stays kinematic while passengers board, and a velocity set then would not
            // drive it. The bound of 1800 ticks keeps a boarding that never ends from hanging the
            // test.
            for (int i = 0; i < 60 * 30 && body.IsKinematic; i++) rig.Engine.Tick(WindowRig.Frame); // boarding

            // On RS-287 (80 km/h), westbound in the right-hand lane at 97 km/h with the accelerator down.
            var samples = WorldMap.Sample(WorldMap.Roads[0], RouteNetwork.HighwaySpacing);
            var (along, _) = WorldMap.Heading(samples, 6);
            var lane = CoachSweptPath.Right(along) * RouteNetwork.LaneOffset(WorldMap.Roads[0].Width);
            // The coach faces −Z at zero yaw, hence the negated components: for due west, (−1, 0,
            // 0), Atan2(1, 0) gives a quarter turn, which swings −Z onto −X.
            coach.Transform.SetPositionAndRotation(samples[6] + lane + new Vector3(0, 0.3f, 0),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-along.X, -along.Z)));
            body.Velocity = along * (97f / 3.6f);
            // With the input component off, the accelerator value comes from the test alone.
            coach.Object.Get<DrivingInput>()!.Enabled = false;
            coach.AccelerateInput = 1f;
            // Stops at the first tick that shows the fine, or after 360 ticks; in that case the
            // assertions below fail.
            for (int i = 0; i < 60 * 6 && !Shown(rig, "PainelMulta"); i++) rig.Engine.Tick(WindowRig.Frame);
            coach.AccelerateInput = 0f;
            rig.Steps(20);
            var fine = rig.Capture();
            Shots.Keep(fine, "multa.png");
            Assert.Equal("Multa: excesso de velocidade, R$ 150", Text(rig, "TextoMulta"));
            double red = Pixels.Share(fine.Pixels, fine.Width, fine.Height, FineRed, x0: 420, x1: 860, y0: 156, y1: 192);
            Assert.True(red > 0.3, $"the fine's red line under the top of the screen ({red:P1})");

            var network = RouteNetwork.Build();
            var bay = network.Destinations[WorldMap.VeraCruz] with { Y = 0.3f };
            var axis = network.StopAxes[WorldMap.VeraCruz];
            coach.Transform.SetPositionAndRotation(bay + CoachSweptPath.Right(axis) * RouteNetwork.LaneOffset(RouteNetwork.StreetWidth),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-axis.X, -axis.Z)));
            // Moving the transform leaves the body's motion as it was, so the highway speed is
            // cleared here and the brake holds the coach in the bay.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            coach.ParkingBrake = true;
            rig.Steps(120);
            rig.Engine.Scenes.Find("FinalizarViagem0")!.Get<Button>()!.Click();
            rig.Steps(30);
            var summary = rig.Capture();
            Shots.Keep(summary, "resumo-viagem.png");
            Assert.True(Shown(rig, "PainelResumo"));
            Assert.Equal("Multa: excesso de velocidade, R$ 150", Text(rig, "ResumoMulta0"));
            // Five stars, filled or empty in whatever mix: the score itself is not fixed here.
            Assert.Matches("^[★☆]{5}$", Text(rig, "ResumoEstrelas"));
        });
    }

    /// <summary>
    /// False both for a missing object and for one that is hidden, itself or through a parent.
    /// </summary>
    private static bool Shown(WindowRig rig, string name) => rig.Engine.Scenes.Find(name) is { ActiveInHierarchy: true };

    private static string Text(WindowRig rig, string name) => rig.Engine.Scenes.Find(name)!.Get<Label>()!.Text;
}
