using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Raylib.Window;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Driving;

/// <summary>The chase view at a crawl in a town street, as a player sees it with the HUD: a car standing 8 m
/// before the coach's bumper shows over the roof, above the pedals. Set ESTRADASUL_SHOTS to a folder to keep the
/// picture.</summary>
[Collection(WindowCollection.Name)]
public sealed class ChaseViewTests(GlThread gl)
{
    private const string ShotsVariable = "ESTRADASUL_SHOTS";

    private static bool CarRed(int r, int g, int b) => r > 150 && g < 60 && b < 60;

    [WindowFact]
    public void ChaseView_AtACrawlInATownStreet_ShowsACarStandingBeforeTheBumper()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            rig.Steps(3);
            rig.Engine.Scenes.FindFirst<TrafficController>()!.SetDensity(TrafficDensity.Nenhum);
            var coach = rig.Engine.Scenes.FindFirst<VehicleController>()!;
            coach.Object.Get<DrivingInput>()!.Enabled = false;
            // Santa Cruz, the street along z = −90, heading east in its lane, just past the crossing at x = −90.
            var east = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            coach.Transform.SetPositionAndRotation(new Vector3(-80f, 0f, -87.25f), east);
            coach.Object.Get<RigidBody>()!.Velocity = Vector3.Zero;
            rig.Steps(30);
            for (int i = 0; i < 150; i++)
            {
                coach.AccelerateInput = coach.SpeedKmh < 5f ? 0.4f : 0f;
                rig.Steps(1);
            }
            Assert.InRange(coach.SpeedKmh, 2f, 7f);

            // A red car standing in the lane, its rear 8 m before the bumper.
            var bumper = coach.Transform.TransformPoint(new Vector3(0f, 0f, -(CoachFigures.WheelbaseM / 2f + CoachFigures.FrontOverhangM)));
            var car = rig.Engine.Scenes.Create("CarroParado");
            car.Transform.SetPositionAndRotation(bumper with { Y = 0.75f } + Vector3.UnitX * (8f + 2.25f), east);
            car.Add<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Box(new Vector3(1.8f, 1.5f, 4.5f));
                r.SharedMaterial = new Material(Shader.Standard, "CarroParado") { Color = new Color(0.85f, 0.08f, 0.08f) };
            });
            rig.Steps(2);
            var picture = rig.Capture();
            if (Environment.GetEnvironmentVariable(ShotsVariable) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
                WindowHost.SavePng(picture, Path.Combine(folder, "perseguicao-cidade.png"));
            }

            // In the middle of the picture, above the pedals and the instruments along the bottom.
            double red = Pixels.Share(picture.Pixels, picture.Width, picture.Height, CarRed,
                x0: picture.Width / 4, x1: picture.Width * 3 / 4, y1: picture.Height * 3 / 4);
            Assert.True(red > 0.0015, $"the car before the bumper covers {red:P2} of the middle of the picture");
        });
    }
}
