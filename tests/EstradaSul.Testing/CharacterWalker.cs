using System.Numerics;
using EstradaSul.Platform.Physics;

namespace EstradaSul.Testing;

/// <summary>The walking controller's way of moving a character: sideways speed from the input, gravity only in
/// the air, the vertical speed kept on the ground. One move per frame of <paramref name="step"/> seconds.</summary>
public sealed class CharacterWalker(GameTestKit kit, CharacterController cc, float step, float gravity)
{
    private float _vertical;

    public void Walk(Vector3 velocity, float seconds)
    {
        int frames = (int)MathF.Round(seconds / step);
        for (int i = 0; i < frames; i++)
        {
            if (!cc.IsGrounded) _vertical -= gravity * step;
            cc.Move(new Vector3(velocity.X, _vertical, velocity.Z) * step);
            kit.Step(step);
        }
    }
}
