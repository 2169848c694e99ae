using EstradaSul.Content.Scenes;
using EstradaSul.Platform.Raylib.Window;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Driving;

/// <summary>The prize wheel drawn turning: the picture of the wheel changes while it spins.</summary>
[Collection(WindowCollection.Name)]
public sealed class PrizeWheelViewTests(GlThread gl)
{
    [WindowFact]
    public void Spin_TurnsTheDrawnWheel()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: PrizeWheelScene.Name, width: 640, height: 360, register: SceneCatalog.RegisterAll);
            rig.Steps(3);
            // The spin starts from a drawn angle; the test fixes it and compares two pictures taken while the
            // wheel turns, so that only the turn itself changes the wheel's face.
            rig.Engine.Scenes.FindFirst<Game.Rewards.Roleta>()!.Sorteio = new FixedDraw(17);
            rig.Engine.Scenes.Find("Girar")!.Get<Platform.UI.Button>()!.Click();
            var before = rig.Capture();
            rig.Steps(20);
            var turning = rig.Capture();

            int changed = 0;
            // The wheel fills the left half of the picture.
            for (int y = 60; y < 300; y++)
            {
                for (int x = 150; x < 370; x++)
                {
                    int i = (y * before.Width + x) * 4;
                    int d = Math.Abs(before.Pixels[i] - turning.Pixels[i]) + Math.Abs(before.Pixels[i + 1] - turning.Pixels[i + 1])
                        + Math.Abs(before.Pixels[i + 2] - turning.Pixels[i + 2]);
                    if (d > 60) changed++;
                }
            }
            Assert.True(changed > 220 * 240 / 10, $"the wheel's face moved ({changed} pixels changed)");
        });
    }
}

/// <summary>A draw that always gives the same number.</summary>
file sealed class FixedDraw(int value) : Random
{
    public override int Next(int minValue, int maxValue) => value;
}
