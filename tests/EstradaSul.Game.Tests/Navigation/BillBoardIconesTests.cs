/*
 * Checks that BillBoardIcones turns each icon toward the position of the minimap camera. The scene
 * is built in the Start callback, one Step lets the component run, and the forward vectors are
 * read afterwards.
 */
using System.Numerics;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Navigation;

public sealed class BillBoardIconesTests : GameTest
{
    [Fact]
    public void Icons_FaceCameraPosition_NotItsViewingDirection()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var cam = scene.Create("MinimapCamera");
            cam.Transform.Position = new Vector3(0, 50, 0);
            // The camera is pitched straight down between two icons on opposite sides. Copying its
            // viewing direction would give both icons one forward vector, whereas facing its
            // position gives mirrored ones.
            cam.Transform.EulerAngles = new Vector3(90, 0, 0);
            var a = scene.Create("IconA");
            a.Transform.Position = new Vector3(-50, 0, 0);
            var b = scene.Create("IconB");
            b.Transform.Position = new Vector3(50, 0, 0);
            scene.Create("Billboards").Add<BillBoardIcones>(x => { x.icones = [a.Transform, b.Transform]; x.cameraMinimapa = cam.Transform; });
        });
        kit.Step();

        var fa = kit.FindOrThrow("IconA").Transform.Forward;
        var fb = kit.FindOrThrow("IconB").Transform.Forward;
        // From (-50, 0, 0) to (0, 50, 0) is (50, 50, 0), normalised to about (0.707, 0.707, 0).
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(50, 50, 0)), fa) < 1e-4f, fa.ToString());
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-50, 50, 0)), fb) < 1e-4f, fb.ToString());
    }
}
