using System.Numerics;
using EstradaSul.Platform.Mathematics;
using Jitter2.Collision.Shapes;

namespace EstradaSul.Platform.Physics;

/// <summary>A capsule: a cylinder of <see cref="Radius"/> with half-sphere ends, <see cref="Height"/> metres from
/// tip to tip (never less than the diameter), along <see cref="Direction"/>, around <see cref="Center"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = Math.Max(1e-3f, value); ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = Math.Max(0f, value); ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var a = Abs(scale);
        float along = _direction switch { CapsuleAxis.X => a.X, CapsuleAxis.Z => a.Z, _ => a.Y };
        float across = _direction switch
        {
            CapsuleAxis.X => MathF.Max(a.Y, a.Z),
            CapsuleAxis.Z => MathF.Max(a.X, a.Y),
            _ => MathF.Max(a.X, a.Z),
        };
        float r = Math.Max(1e-3f, _radius * across);
        float length = MathF.Max(0f, _height * along - 2f * r);
        // The physics capsule runs along its local Y; lay it down for the other axes.
        var axisTurn = _direction switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 90f * MathUtil.Deg2Rad),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90f * MathUtil.Deg2Rad),
            _ => Quaternion.Identity,
        };
        var shape = new CapsuleShape(r, Math.Max(1e-4f, length));
        into.Add(Place(shape, position + Vector3.Transform(_center * scale, rotation), rotation * axisTurn));
    }

    private protected override void CopySettings(Collider source)
    {
        var s = (CapsuleCollider)source;
        _radius = s._radius;
        _height = s._height;
        _center = s._center;
        _direction = s._direction;
    }
}

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleAxis { X, Y, Z }
