using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Driving;

/// <summary>The end of the Vera Cruz trip in the window: short of the bay the guidance says where to stop, with its
/// arrow and the metres left; in the bay "Você chegou" and the "Finalizar viagem" panel. Set ESTRADASUL_SHOTS to a
/// folder to keep the pictures.</summary>
[Collection(WindowCollection.Name)]
public sealed class ArrivalPicturesTests(GlThread gl)
{
    private static bool Yellow(int r, int g, int b) => r > 180 && g > 140 && b < 90 && r > b + 100;

    [WindowFact]
    public void ShortOfTheBay_TheGuidanceSaysWhereToStop_ThenInItYouHaveArrived()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            rig.Steps(3);
            rig.Engine.Scenes.Find("AceitarViagem0")!.Get<Button>()!.Click();
            var coach = rig.Engine.Scenes.FindFirst<VehicleController>()!;
            var body = coach.Object.Get<RigidBody>()!;
            for (int i = 0; i < 60 * 30 && body.IsKinematic; i++) rig.Engine.Tick(WindowRig.Frame); // boarding

            var network = RouteNetwork.Build();
            var bay = network.Destinations[WorldMap.VeraCruz] with { Y = 0.3f };
            var axis = network.StopAxes[WorldMap.VeraCruz];
            var lane = CoachSweptPath.Right(axis) * RouteNetwork.LaneOffset(RouteNetwork.StreetWidth);
            Place(coach, bay - axis * 32f + lane, axis);
            rig.Steps(240); // the chase camera catches up
            var hint = rig.Capture();
            Shots.Keep(hint, "chegada-pare-no-ponto-final.png");
            Assert.Equal("Pare no ponto final", Text(rig, "TextoManobra"));
            Assert.Matches(@"^\d+ m$", Text(rig, "TextoDistancia"));
            // The guidance panel beside the GPS panel, its yellow arrow on the left.
            double arrow = Pixels.Share(hint.Pixels, hint.Width, hint.Height, Yellow, x0: 262, x1: 330, y0: 16, y1: 90);
            Assert.True(arrow > 0.05, $"the arrow toward the bay ({arrow:P1})");

            Place(coach, bay - axis * 6f + lane, axis);
            rig.Steps(60);
            var arrived = rig.Capture();
            Shots.Keep(arrived, "chegada-finalizar.png");
            Assert.Equal("Você chegou", Text(rig, "TextoManobra"));
            Assert.NotNull(rig.Engine.Scenes.Find("PainelFinalizar0"));
        });
    }

    private static string Text(WindowRig rig, string name) => rig.Engine.Scenes.Find(name)!.Get<Label>()!.Text;

    /// <summary>Stands the coach at <paramref name="at"/> facing <paramref name="facing"/>, still.</summary>
    private static void Place(VehicleController coach, Vector3 at, Vector3 facing)
    {
        coach.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-facing.X, -facing.Z)));
        var body = coach.Object.Get<RigidBody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        coach.ParkingBrake = true;
    }
}
