using System.Numerics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.OnFoot;

/// <summary>Feeds the touch controls into the <see cref="CharacterControl"/> on the same object every frame:
/// the stick moves, the look area turns and tilts.</summary>
/// <remarks>It runs in the same frame step as the controller, in creation order; added after it, the controller
/// sees this frame's input one frame late.</remarks>
public sealed class MobileInput : Component
{
    public JoyStick? joyStick;
    public FixedTouchField? TouchField;

    protected override void OnFrame()
    {
        if (Object.Get<CharacterControl>() is not { } character) return;
        if (joyStick is not null) character.RunAxis = new Vector2(joyStick.InputDirection.X, joyStick.InputDirection.Y);
        if (TouchField is not null) character.LookAxis = TouchField.TouchDist;
    }
}
