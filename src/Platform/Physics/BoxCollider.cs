using System.Numerics;
using Jitter2.Collision.Shapes;

namespace EstradaSul.Platform.Physics;

/// <summary>A box: <see cref="Size"/> full extents in metres along the object's local axes, centred on
/// <see cref="Center"/> (local), both scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Max(Abs(value), new Vector3(1e-3f)); ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var size = Vector3.Max(_size * Abs(scale), new Vector3(1e-3f));
        var box = new BoxShape(size.X, size.Y, size.Z);
        into.Add(Place(box, position + Vector3.Transform(_center * scale, rotation), rotation));
    }

    private protected override void CopySettings(Collider source)
    {
        var s = (BoxCollider)source;
        _size = s._size;
        _center = s._center;
    }
}
