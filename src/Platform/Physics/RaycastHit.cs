using System.Numerics;

namespace EstradaSul.Platform.Physics;

/// <summary>Where a ray met a collider: the world point, the surface normal there (facing the ray), the distance
/// from the ray's origin in metres, and the collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
