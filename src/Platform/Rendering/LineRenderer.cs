using System.Numerics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.Rendering;

/// <summary>
/// A ribbon of a given width through a list of points (the route line). Points are world positions unless
/// <see cref="UseWorldSpace"/> is false (then they are in the object's local space). It casts and receives no
/// shadows unless told to. The backend builds its triangles with <see cref="LineRibbon"/>.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];

    public LineRenderer()
    {
        CastShadows = false;
        ReceiveShadows = false;
    }

    public float StartWidth = 1f;
    public float EndWidth = 1f;
    public LineAlignment Alignment = LineAlignment.View;
    public bool UseWorldSpace = true;

    /// <summary>Extra vertices that round each corner (0: mitred joins).</summary>
    public int CornerVertices;

    /// <summary>Extra vertices that round each end (0: square ends).</summary>
    public int EndCapVertices;

    /// <summary>Bumped whenever the points change, so that the backend rebuilds the ribbon.</summary>
    public int Version { get; private set; }

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    /// <summary>The line's material (entry 0).</summary>
    public Material? Material
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }

    /// <summary>The number of points; growing keeps the old points and adds points at the origin.</summary>
    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value == _positions.Length) return;
            Array.Resize(ref _positions, value);
            Version++;
        }
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position)
    {
        _positions[index] = position;
        Version++;
    }

    /// <summary>Copies points into the line; the count stays as it is (extra points are ignored).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        int n = Math.Min(positions.Length, _positions.Length);
        positions[..n].CopyTo(_positions);
        Version++;
    }

    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>The points in world space.</summary>
    public Vector3[] WorldPositions()
    {
        if (UseWorldSpace) return (Vector3[])_positions.Clone();
        var m = RenderMath.LocalToWorld(Transform);
        return _positions.Select(p => Vector3.Transform(p, m)).ToArray();
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (_positions.Length == 0) return Bounds.Empty;
            var b = Bounds.FromPoints(WorldPositions());
            float pad = Math.Max(StartWidth, EndWidth) * 0.5f;
            return new Bounds(b.Min - new Vector3(pad), b.Max + new Vector3(pad));
        }
    }

    public override bool IsVisible => base.IsVisible && _positions.Length >= 2;

    protected override void CopyFrom(Component source, CopyMap map)
    {
        base.CopyFrom(source, map);
        _positions = (Vector3[])((LineRenderer)source)._positions.Clone();
        Version++;
    }
}

public enum LineAlignment
{
    /// <summary>The ribbon turns about its own length to face the camera.</summary>
    View,
    /// <summary>The ribbon lies across its object's local z axis and faces along −z: an object turned 90° about
    /// x (z pointing down) gives a line flat on the ground, seen from above.</summary>
    TransformZ,
}
