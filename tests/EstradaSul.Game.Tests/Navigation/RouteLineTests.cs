/*
 * Checks the line that draws the route: how its object is set up and that it follows the GPS. The
 * line is read straight after LigarGPS and DesligarGPS with no frame in between, so RouteDrawer
 * has to react within those calls.
 */
using System.Numerics;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Game.Tests.Navigation;

public sealed class RouteLineTests : GameTest
{
    [Fact]
    public void Line_LiesFlatOnLayer13_AndFollowsGuidance()
    {
        using var kit = GuidanceFixture.Start();
        var drawer = kit.Drawer();
        var line = drawer.Line!;
        var lineObject = kit.FindOrThrow(RouteDrawer.LineObjectName);

        Assert.Equal(RouteDrawer.RouteLayer, lineObject.Layer);
        Assert.Null(lineObject.Parent);
        // The object's Z axis points straight down, and with TransformZ alignment the strip faces
        // along that axis, so it lies flat instead of turning to the camera.
        Assert.True(Vector3.Distance(-Vector3.UnitY, lineObject.Transform.TransformDirection(Vector3.UnitZ)) < 1e-5f);
        Assert.Equal(LineAlignment.TransformZ, line.Alignment);
        Assert.Equal(2f, line.StartWidth);
        Assert.Equal(2f, line.EndWidth);
        Assert.False(line.CastShadows);

        GPS.instancia!.LigarGPS(kit.FindOrThrow("DestinoLonge"));
        Assert.True(line.Enabled);
        // The far destination takes the route through every node of the fixture, in order.
        Assert.Equal(GuidanceFixture.Nodes, line.Positions.ToArray());

        GPS.instancia.DesligarGPS();
        Assert.False(line.Enabled);
    }
}
