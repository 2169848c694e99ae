using System.Numerics;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.OnFoot;

/// <summary>
/// Lets the keyboard stand in for the on-screen stick on a desktop: while the driving keys are held (W, A, S or D
/// and the arrows unless the player chose others: accelerate walks forward, brake back, the steering keys sideways)
/// they set the character's move input, after the touch input has written it and before the character moves
/// (add it between <see cref="MobileInput"/> and <see cref="CharacterControl"/>).
/// </summary>
public sealed class KeyboardWalkInput : Component
{
    protected override void OnFrame()
    {
        if (Object.Get<CharacterControl>() is not { } character) return;
        var axis = Vector2.Zero;
        if (Keys.Held(Input, InputAction.Accelerate)) axis.Y += 1f;
        if (Keys.Held(Input, InputAction.Brake)) axis.Y -= 1f;
        if (Keys.Held(Input, InputAction.SteerRight)) axis.X += 1f;
        if (Keys.Held(Input, InputAction.SteerLeft)) axis.X -= 1f;
        if (axis == Vector2.Zero) return;
        character.RunAxis = axis.LengthSquared() > 1f ? Vector2.Normalize(axis) : axis;
    }
}
