using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.Rendering;

/// <summary>
/// Draws something of its object with an ordered list of materials: entry 0 is the first material (the
/// whole drawing for a single-part mesh, sub-mesh 0 otherwise). Disabling the component hides the drawing.
/// Materials are held by reference and shared; see <see cref="InstanceMaterial"/> for one of its own.
/// </summary>
public abstract class Renderer : Component
{
    private List<Material> _materials = new();
    private Material? _instanced;

    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    /// <summary>Drawn only within these distances from the camera (a level of detail); null: at any distance.</summary>
    public DrawRange? DrawRange;

    /// <summary>The materials in order. Setting replaces the whole list with a copy of the given one.</summary>
    public IList<Material> Materials
    {
        get => _materials;
        set
        {
            _materials = new List<Material>(value);
            _instanced = null;
        }
    }

    /// <summary>Entry 0, shared with whatever else uses it; setting it replaces entry 0 (or adds it to an
    /// empty list).</summary>
    public Material? SharedMaterial
    {
        get => _materials.Count > 0 ? _materials[0] : null;
        set
        {
            _instanced = null;
            if (value is null)
            {
                if (_materials.Count > 0) _materials.RemoveAt(0);
            }
            else if (_materials.Count == 0) _materials.Add(value);
            else _materials[0] = value;
        }
    }

    /// <summary>Entry 0 as a material of this renderer alone: the first call replaces a shared entry 0 by a
    /// <see cref="Material.Copy"/> of it, later calls return that copy. Null when there is no material.</summary>
    public Material? InstanceMaterial
    {
        get
        {
            if (_materials.Count == 0) return null;
            if (_instanced is null || _materials[0] != _instanced)
            {
                _instanced = _materials[0].Copy();
                _materials[0] = _instanced;
            }
            return _instanced;
        }
    }

    /// <summary>The material for sub-mesh <paramref name="index"/>: its own entry, or the last one when the
    /// list is shorter; null with an empty list.</summary>
    public Material? MaterialFor(int index) =>
        _materials.Count == 0 ? null : _materials[Math.Min(index, _materials.Count - 1)];

    /// <summary>The box around what is drawn, in world space; empty when nothing is drawn.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Drawn at all: enabled on an active object, with something to draw.</summary>
    public virtual bool IsVisible => IsActiveAndEnabled && _materials.Count > 0;

    protected override void CopyFrom(Component source, CopyMap map)
    {
        map.CopyPublicFields(source, this);
        _materials = new List<Material>(((Renderer)source)._materials);
    }
}

/// <summary>Draws a mesh at its object's transform, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;

    public override Bounds WorldBounds =>
        Mesh is null ? Bounds.Empty : Mesh.Bounds.Transformed(RenderMath.LocalToWorld(Transform));

    public override bool IsVisible => base.IsVisible && Mesh is { VertexCount: > 0 };
}
