using System.Numerics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.Scenes.Placeholder;

/// <summary>Follows a target from behind and above, easing toward its place so turns feel smooth; runs after
/// every object has moved.</summary>
public sealed class ChaseCamera : Component
{
    public Transform? Target;

    /// <summary>Where the camera sits in the target's own frame (+Z is behind a forward-facing object).</summary>
    public Vector3 Offset = new(0f, 4.2f, 12f);

    /// <summary>The point looked at, in the target's frame.</summary>
    public Vector3 LookAt = new(0f, 1.8f, -4f);

    /// <summary>How quickly the camera closes the distance, per second (higher is stiffer).</summary>
    public float Stiffness = 5f;

    private bool _placed;

    protected override void OnAfterFrame()
    {
        if (Target is null) return;
        var wanted = Target.TransformPoint(Offset);
        float k = _placed ? 1f - MathF.Exp(-Stiffness * Time.UnscaledDeltaTime) : 1f;
        _placed = true;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(Target.TransformPoint(LookAt));
    }
}
