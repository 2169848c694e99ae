/*
 * Builds the same boxes as one mesh and as 100-unit cells, then works out each triangle's cell
 * from its corners to check the split.
 */
using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Game.Tests.Content;

public sealed class MeshCellsTests
{
    [Fact]
    public void BuildCells_PutsEveryTriangleOnce_InTheCellOfItsCentre()
    {
        const float cell = 100f;
        var builder = new MeshBuilder();
        // Boxes on both sides of cell borders, one straddling x = 0 and one at negative coordinates.
        var centres = new[] { new Vector3(10, 1, 10), new Vector3(-0.5f, 1, 50), new Vector3(150, 1, -250), new Vector3(190, 1, 20) };
        foreach (var c in centres) builder.Box(c, new Vector3(4, 2, 4), Color.White);
        var whole = builder.Build("Tudo");

        var cells = builder.BuildCells("Tudo", cell);

        Assert.Equal(whole.TriangleCount, cells.Sum(m => m.TriangleCount));
        // Not one cell per box: the straddling box splits between (-1, 0) and (0, 0), the first
        // box's cell; the others fall in (1, -3) and (1, 0).
        Assert.Equal(4, cells.Count);
        foreach (var mesh in cells)
        {
            var keys = Enumerable.Range(0, mesh.TriangleCount).Select(t =>
            {
                var centre = (mesh.Vertices[mesh.Indices[t * 3]] + mesh.Vertices[mesh.Indices[t * 3 + 1]] + mesh.Vertices[mesh.Indices[t * 3 + 2]]) / 3f;
                // Floor keeps negatives apart: a cast to int would turn -0.01 into 0 and merge the
                // cells either side of zero.
                return (MathF.Floor(centre.X / cell), MathF.Floor(centre.Z / cell));
            }).Distinct();
            Assert.Single(keys);
            Assert.Equal(mesh.VertexCount, mesh.Colors!.Count);
        }
    }
}
