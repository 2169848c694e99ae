using System.Numerics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.Scenes;

/// <summary>The collider of an upright post by the road (a street lamp, a sign's leg, the station's canopy): round
/// and slippery, so that a coach that touches one at a crawl slides off it instead of hanging on a corner.</summary>
public static class RoadsidePost
{
    public static SceneObject Add(SceneObject parent, Vector3 foot, float height, float radius)
    {
        var post = parent.CreateChild("Poste");
        post.Transform.Position = foot + Vector3.UnitY * (height / 2f);
        post.Add<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Friction = 0f; });
        return post;
    }
}
