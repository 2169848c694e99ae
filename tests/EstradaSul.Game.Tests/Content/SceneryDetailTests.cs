/*
 * Checks that the scenery is drawn once from any distance, either as detailed cells or as one
 * coarse square. A renderer's draw range tells the two apart: coarse ones have a near limit above
 * zero, and both carry the square they belong to as their region. The first test builds three
 * boxes and compares both levels from chosen eye points; the second builds the whole world and
 * compares the coarse vertices with the solid buildings.
 */
using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.World;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>The scenery's two levels of detail: detailed cells near the camera, coarse squares beyond.</summary>
public sealed class SceneryDetailTests
{
    [Fact]
    public void DetailedAndCoarseCells_TakeTurnsSquareBySquare_AndOnlyWhereThereIsSomething()
    {
        // The boxes at x = 10 and x = 170 fall in one 320 m square but in two detailed cells, and
        // the one at 1000 lies in the square starting at 960. That gives the 3 detailed and 2
        // coarse renderers expected below.
        var builder = new MeshBuilder();
        // Two detailed cells of one square, one far square; everything between is empty.
        foreach (var at in new[] { new Vector3(10, 1, 10), new Vector3(170, 1, 10), new Vector3(1000, 1, 1000) })
            builder.Box(at, new Vector3(4, 2, 4), Color.White);
        using var kit = GameTestKit.Start(scene =>
        {
            var root = scene.Create("Cenario");
            WorldGeometry.AddScenery(root, "Pecas", new Material(Shader.Standard), builder, builder);
        });
        var renderers = kit.Scenes.Objects.SelectMany(o => o.GetAll<MeshRenderer>()).ToList();
        var coarse = renderers.Where(r => r.DrawRange!.Value.Near > 0f).ToList();
        var detailed = renderers.Except(coarse).ToList();
        Assert.Equal(3, detailed.Count);
        Assert.Equal(2, coarse.Count);

        // Eyes near the switch stay within the square's span on the other axis, so their distance
        // is simple to read: x = -d is exactly d from the edge at x = 0, and 0.01 m less falls on
        // the other side of the switch.
        float d = WorldGeometry.DetailDistance;
        // Eyes inside a square, just short of and exactly at the switch distance from both squares' edges, far off.
        var eyes = new[]
        {
            new Vector3(100, 2, 100), new Vector3(-d + 0.01f, 0, 100), new Vector3(-d, 0, 100), new Vector3(320 + d, 0, 300),
            new Vector3(960 - d, 0, 1000), new Vector3(960 - d - 0.01f, 0, 1000), new Vector3(4000, 50, -4000),
        };
        foreach (var eye in eyes)
        {
            foreach (var square in coarse)
            {
                var region = square.DrawRange!.Value.Region!.Value;
                // Detailed cells carry the region of their coarse square, not their own extent.
                // That shared region is what makes them all switch at the same moment.
                var inside = detailed.Where(r => r.DrawRange!.Value.Region == region).ToList();
                Assert.NotEmpty(inside);
                bool far = Draws(square, eye);
                // The inequality works as an exclusive or: it fails when both levels are drawn and
                // when neither is.
                Assert.All(inside, r => Assert.True(Draws(r, eye) != far, $"square {region.Min} seen from {eye}: both or neither drawn"));
                Assert.All(square.Mesh!.Vertices, v => Assert.True(v.X >= region.Min.X && v.X <= region.Max.X
                    && v.Z >= region.Min.Z && v.Z <= region.Max.Z, $"{v} outside its square {region.Min}"));
            }
        }
        // A builder with no geometry gives null, not an empty renderer.
        Assert.Null(new MeshBuilder().AddCells(kit.Scenes.Objects[0], "Vazio", new Material(Shader.Standard), WorldGeometry.CoarseCellSize,
            range: WorldGeometry.Coarse));
    }

    [Fact]
    public void CoarseScenery_CoversEveryBuildingsFootprint_UpToItsRoof()
    {
        List<(Vector3 Center, Vector3 Size)> solids = [];
        // The list is filled by the callback while the kit starts, so it can be read only after
        // this line.
        using var kit = GameTestKit.Start(scene => solids = WorldGeometry.Build(scene, RouteNetwork.Build()));
        var far = kit.Scenes.Objects.SelectMany(o => o.GetAll<MeshRenderer>())
            .Where(r => r.DrawRange is { Near: > 0f })
            .SelectMany(r => r.Mesh!.Vertices.Select(v => Vector3.Transform(v, RenderMath.LocalToWorld(r.Transform))))
            .ToList();
        // Without this, an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(solids);
        foreach (var (center, size) in solids)
        {
            var min = center - size / 2f;
            var max = center + size / 2f;
            // The building's own corners, and its roof's: what lies over its footprint and a metre round it.
            var over = far.Where(v => v.X > min.X - 1f && v.X < max.X + 1f && v.Z > min.Z - 1f && v.Z < max.Z + 1f).ToList();
            Assert.True(over.Count > 0, $"nothing far away stands at {center}");
            var bounds = Bounds.FromPoints(over.ToArray());
            // The coarse shape may be larger than the building but not smaller, give or take 1 cm.
            Assert.True(bounds.Min.X <= min.X + 0.01f && bounds.Max.X >= max.X - 0.01f && bounds.Min.Z <= min.Z + 0.01f
                && bounds.Max.Z >= max.Z - 0.01f, $"the coarse building at {center} covers {bounds}, not {min}..{max}");
            // The top must be strictly higher than the solid box, which ends below the roof.
            Assert.True(bounds.Min.Y <= min.Y + 0.01f && bounds.Max.Y > max.Y, $"the coarse building at {center} is not as tall as its roof");
        }
    }

    private static bool Draws(Renderer r, Vector3 eye) => r.DrawRange!.Value.Includes(eye, r.WorldBounds);
}
