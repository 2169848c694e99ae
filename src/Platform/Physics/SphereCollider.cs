using System.Numerics;
using Jitter2.Collision.Shapes;

namespace EstradaSul.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> metres around <see cref="Center"/> (local); the radius grows with the
/// largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set { _radius = Math.Max(1e-3f, value); ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var a = Abs(scale);
        float r = Math.Max(1e-3f, _radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        into.Add(Place(new SphereShape(r), position + Vector3.Transform(_center * scale, rotation), Quaternion.Identity));
    }

    private protected override void CopySettings(Collider source)
    {
        var s = (SphereCollider)source;
        _radius = s._radius;
        _center = s._center;
    }
}
