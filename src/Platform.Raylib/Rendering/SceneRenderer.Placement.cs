using System.Numerics;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Platform.Raylib.Rendering;

// Where each mesh renderer stands: its world matrix and world bounds, kept between frames and worked out again
// only when its transform (or an ancestor's), its mesh or the mesh's bounds changed. Most of a scene is still scenery, and every
// view and the shadow pass asked for the same two things of every renderer, walking its parents each time.
internal sealed partial class SceneRenderer
{
    private readonly Dictionary<MeshRenderer, Placement> _placements = new(ReferenceEqualityComparer.Instance);

    private sealed class Placement
    {
        public int TransformVersion = -1;
        public EstradaSul.Platform.Rendering.Mesh? Mesh;
        public Bounds MeshBounds;
        public Matrix4x4 World;
        public Bounds Bounds;
        public int Seen;
    }

    private Placement PlacementOf(MeshRenderer r)
    {
        if (!_placements.TryGetValue(r, out var p))
        {
            p = new Placement();
            _placements.Add(r, p);
        }
        p.Seen = _frame;
        var mesh = r.Mesh!;
        if (p.TransformVersion != r.Transform.Version || !ReferenceEquals(p.Mesh, mesh) || p.MeshBounds != mesh.Bounds)
        {
            p.World = RenderMath.LocalToWorld(r.Transform);
            p.Bounds = mesh.Bounds.Transformed(p.World);
            p.TransformVersion = r.Transform.Version;
            p.Mesh = mesh;
            p.MeshBounds = mesh.Bounds;
        }
        return p;
    }

    /// <summary>Forgets the renderers no frame has asked about for a while (destroyed, or their scene unloaded).</summary>
    private void SweepPlacements()
    {
        foreach (var (renderer, p) in _placements)
        {
            if (_frame - p.Seen > 300) _placements.Remove(renderer);
        }
    }
}
