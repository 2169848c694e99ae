/*
 * Draws the minimap camera twice, on the GPU through its target texture and on the CPU through
 * CameraPicture, and compares where two colours fall. No step runs between the two, so both show
 * the same moment.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Navigation;
using EstradaSul.Platform.Rendering;
using EstradaSul.Testing.Screen;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Driving;

/// <summary>The test kit's CPU picture of the minimap is what the GPU draws into the minimap's texture: the route
/// line and the coach's marker cover the same pixels, the right way up.</summary>
[Collection(WindowCollection.Name)]
public sealed class MinimapPictureTests(GlThread gl)
{
    private static bool RouteOrange(byte r, byte g, byte b) => r > 200 && g is > 80 and < 165 && b < 90;
    private static bool MarkerWhite(byte r, byte g, byte b) => r > 240 && g > 240 && b > 240;

    [WindowFact]
    public void CpuPicture_CoversTheSamePixelsAsTheGpusMinimap()
    {
        gl.Run(() =>
        {
            using var rig = WindowRig.Start(sceneName: WorldScene.Name, width: 1280, height: 720, register: SceneCatalog.RegisterAll);
            rig.Steps(5);
            GPS.instancia!.LigarGPS(rig.Engine.Scenes.Find("DestinoPortoAlegre")!);
            rig.Steps(5);
            var camera = rig.Engine.Scenes.Find("CameraMinimapa")!.Get<Camera>()!;
            var texture = camera.TargetTexture!;
            var gpu = rig.Read(texture);
            var cpu = new CameraPicture(camera, rig.Engine).Draw();

            // The sizes must agree first, because one index computed from the texture's width
            // serves both pictures.
            Assert.Equal((texture.Width, texture.Height), (cpu.Width, cpu.Height));
            foreach (var (what, test) in new (string, Func<byte, byte, byte, bool>)[] { ("route line", RouteOrange), ("coach's marker", MarkerWhite) })
            {
                int both = 0, either = 0;
                for (int y = 0; y < cpu.Height; y++)
                    for (int x = 0; x < cpu.Width; x++)
                    {
                        // Four bytes per pixel, rows in the same order as the CPU picture, so an
                        // upside-down picture would lose its overlap.
                        int i = (y * texture.Width + x) * 4;
                        var (r, g, b) = cpu[x, y];
                        bool inCpu = test(r, g, b), inGpu = test(gpu[i], gpu[i + 1], gpu[i + 2]);
                        if (inCpu && inGpu) both++;
                        if (inCpu || inGpu) either++;
                    }
                // Without enough pixels the overlap would say little, so at least 51 must match in
                // one picture or the other.
                Assert.True(either > 50, $"no {what} on the minimap");
                // Overlap over union: of 100 pixels found in either picture, at least 91 must be
                // in both.
                Assert.True(both > 0.9 * either, $"the {what}: {both} pixels in both pictures of {either} in either");
            }
        });
    }
}
