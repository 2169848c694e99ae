using System.Numerics;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.OnFoot;

/// <summary>
/// Lets the keyboard stand in for the on-screen stick on a desktop: while W, A, S or D (or the arrows) are held
/// they set the character's move input, after the touch input has written it and before the character moves
/// (add it between <see cref="MobileInput"/> and <see cref="CharacterControl"/>).
/// </summary>
public sealed class KeyboardWalkInput : Component
{
    protected override void OnFrame()
    {
        if (Object.Get<CharacterControl>() is not { } character) return;
        var axis = Vector2.Zero;
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) axis.Y += 1f;
        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) axis.Y -= 1f;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) axis.X += 1f;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) axis.X -= 1f;
        if (axis == Vector2.Zero) return;
        character.RunAxis = axis.LengthSquared() > 1f ? Vector2.Normalize(axis) : axis;
    }
}
