using EstradaSul.Platform.Input;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Liveries;

/// <summary>
/// A showroom's orbit camera: a horizontal drag (the first finger, or the mouse with its primary button held)
/// turns the camera about the vertical axis through <see cref="target"/>, at the distance it had on the first
/// frame, always facing the target.
/// </summary>
public sealed class CameraRotation : Component
{
    public Transform? target;

    /// <summary>Degrees of turn per pixel of horizontal drag.</summary>
    public float rotationSpeed = 5f;

    private float distance;
    private bool reported;

    public float Distance => distance;

    protected override void OnFirstFrame()
    {
        if (target is null) return;
        distance = System.Numerics.Vector3.Distance(Transform.Position, target.Position);
    }

    protected override void OnAfterFrame()
    {
        if (target is null || target.Object.IsDestroyed)
        {
            if (!reported) Log.Error($"{this}: target não foi definido.");
            reported = true;
            return;
        }
        float amount = 0f;
        if (Input.Touches.Count > 0)
        {
            var touch = Input.Touches[0];
            if (touch.Phase == TouchPhase.Moved) amount = touch.Delta.X * rotationSpeed;
        }
        else if (Input.GetMouseButton(MouseButton.Left))
        {
            amount = Input.MouseDelta.X * rotationSpeed;
        }
        var center = target.Position;
        Transform.RotateAround(center, MathUtil.WorldUp, amount);
        Transform.Position = center - Transform.Forward * distance;
        Transform.LookAt(center);
    }
}
