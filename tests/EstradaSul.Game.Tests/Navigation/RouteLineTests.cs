/*
 * Checks the line that RouteDrawer shows for the active route, and the mesh that LineRibbon builds
 * from such a line. The first test follows the line's state as guidance is switched on and off.
 * The second replaces the line's points with a single corner, builds the ribbon and probes it from
 * above through Covers, which relies on the sign of Cross.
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
        // The line is aligned to its object's Z axis, so that axis must point straight down for
        // the ribbon to lie flat on the road.
        Assert.True(Vector3.Distance(-Vector3.UnitY, lineObject.Transform.TransformDirection(Vector3.UnitZ)) < 1e-5f);
        Assert.Equal(LineAlignment.TransformZ, line.Alignment);
        Assert.Equal(2f, line.StartWidth);
        Assert.Equal(2f, line.EndWidth);
        Assert.False(line.CastShadows);

        GPS.instancia!.LigarGPS(kit.FindOrThrow("DestinoLonge"));
        Assert.True(line.Enabled);
        // DestinoLonge stands at the last node, x = 100, so the route takes in all the fixture's
        // nodes. No step is run in between: the line must be ready as soon as LigarGPS returns.
        Assert.Equal(GuidanceFixture.Nodes, line.Positions.ToArray());

        GPS.instancia.DesligarGPS();
        Assert.False(line.Enabled);
    }

    /// <summary>
    /// The angle is the direction of the second segment, measured from +X. At 165° it runs almost
    /// back over the first, ending near (0.34, 0, 2.59).
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(165f)] // a hairpin, as at a junction where the route doubles back
    public void Line_IsDrawnWithRoundEndsAndRoundCorners(float turn)
    {
        // The drawer's own line is reused, so its real width and its end and corner settings are
        // what gets tested.
        using var kit = GuidanceFixture.Start();
        var line = kit.Drawer().Line!;
        var corner = new Vector3(10, 0, 0);
        float rad = turn * MathF.PI / 180f;
        var end = corner + new Vector3(MathF.Cos(rad), 0, MathF.Sin(rad)) * 10f;
        line.PositionCount = 3;
        line.SetPositions([Vector3.Zero, corner, end]);
        var ribbon = new Mesh();
        LineRibbon.Build(line, new Vector3(5, 50, 5), ribbon);
        float h = line.StartWidth / 2f;

        // Past both ends by most of the half-width, straight on: only a round end reaches there.
        Assert.True(Covers(ribbon, new Vector3(-0.8f * h, 0, 0)), "no round end at the start");
        Assert.True(Covers(ribbon, end + Vector3.Normalize(end - corner) * 0.8f * h), "no round end at the finish");
        // All round the corner: a joint of two segments leaves a notch or a spike somewhere.
        for (int a = 0; a < 360; a += 15)
        {
            float r = a * MathF.PI / 180f;
            // Probes at 0.8 of the half-width leave room for a round shape made of flat triangles,
            // which falls slightly inside the true circle.
            var p = corner + new Vector3(MathF.Cos(r), 0, MathF.Sin(r)) * 0.8f * h;
            Assert.True(Covers(ribbon, p), $"the corner is not round at {a}°");
        }
    }

    /// <summary>Whether a point of the ground lies under one of the ribbon's triangles, seen from above.</summary>
    private static bool Covers(Mesh mesh, Vector3 p)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Count; i += 3)
        {
            Vector2 a = new(v[idx[i]].X, v[idx[i]].Z), b = new(v[idx[i + 1]].X, v[idx[i + 1]].Z), c = new(v[idx[i + 2]].X, v[idx[i + 2]].Z);
            Vector2 q = new(p.X, p.Z);
            float d1 = Cross(b - a, q - a), d2 = Cross(c - b, q - b), d3 = Cross(a - c, q - c);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            // A point is inside when it lies on the same side of all three edges. Accepting either
            // sign makes the winding irrelevant, and a zero, meaning a point on an edge, counts as
            // covered.
            if (!(neg && pos)) return true;
        }
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
