using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.Physics;

/// <summary>
/// A shape on a scene object that takes part in physics. A trigger collider reports the colliders that enter,
/// stay in and leave it to the components of its own object, without any physical response.
/// </summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger volume: overlaps are reported, nothing collides with it.</summary>
    public bool IsTrigger { get; set; }
}
