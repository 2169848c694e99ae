using EstradaSul.Content.Scenes;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Raylib.Window;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Driving;

/// <summary>Reverse as the driver sees it on the map: the brake held at a standstill counts down above the
/// instruments, then "RÉ" shows on its red badge with the speed signed. Set ESTRADASUL_SHOTS to a folder to keep
/// the pictures.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReversingViewTests(GlThread gl)
{
    private const float Frame = WindowRig.Frame;

    [WindowFact]
    public void BrakeHeldAtAStandstill_CountsDown_ThenTheInstrumentsShowRÉOnRed()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            var coach = rig.Engine.Scenes.FindFirst<VehicleController>()!;
            Think(rig, 1f);
            rig.Steps(30);
            double inDrive = BadgeRed(rig.Capture());

            rig.Engine.Input.PressKey(Key.S);
            Think(rig, 0.45f);
            rig.Steps(2);
            var countdown = rig.Capture();
            Shots.Keep(countdown, "re-contagem.png");
            Assert.Equal(DriveDirection.Drive, coach.Direction);

            Think(rig, 2.5f);
            rig.Steps(30);
            var reversing = rig.Capture();
            rig.Engine.Input.ReleaseKey(Key.S);
            Shots.Keep(reversing, "re.png");

            Assert.Equal(DriveDirection.Reverse, coach.Direction);
            Assert.True(coach.ForwardSpeed < -0.5f, $"reversing at {coach.ForwardSpeed * 3.6f:F1} km/h");
            double inReverse = BadgeRed(reversing);
            Assert.True(inReverse > inDrive + 0.02, $"the red badge behind RÉ: {inReverse:P1} of the instruments red, {inDrive:P1} in D");
        });
    }

    /// <summary>The share of the instruments' middle (where the direction shows) in the badge's red.</summary>
    private static double BadgeRed(ScreenPicture picture) =>
        Pixels.Share(picture.Pixels, picture.Width, picture.Height, (r, g, b) => r > 180 && g < 120 && b < 120,
            x0: 560, y0: 560, x1: 820, y1: 720);

    private static void Think(WindowRig rig, float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) rig.Engine.Tick(Frame);
    }
}
