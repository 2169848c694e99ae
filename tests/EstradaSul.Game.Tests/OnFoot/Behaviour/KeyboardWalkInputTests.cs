/*
 * Checks that held walking keys end up in CharacterControl.RunAxis as a direction of length one. A
 * theory row presses its keys, runs one frame and compares the axis with the expected pair, within
 * a small tolerance.
 */
using System.Numerics;
using EstradaSul.Game.OnFoot;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Input;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.OnFoot.Behaviour;

public sealed class KeyboardWalkInputTests : GameTest
{
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Up }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)] // a diagonal is no faster than straight on
    [InlineData(new[] { Key.W, Key.S }, 0.5f, 0.5f)]                // opposite keys cancel: the touch input stays
    public void HeldKeys_SetTheMoveInput(Key[] keys, float x, float y)
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var walker = scene.Create("Motorista");
            // The starting value is neither zero nor any key's direction, so the W and S row can
            // tell "left untouched" (0.5, 0.5) from "reset to zero".
            walker.Add<CharacterControl>(c => c.RunAxis = new Vector2(0.5f, 0.5f)); // what the touch stick wrote
            walker.Add<KeyboardWalkInput>();
        });
        foreach (var key in keys) kit.Input.PressKey(key);

        kit.Step();

        var axis = kit.FindOrThrow("Motorista").Get<CharacterControl>()!.RunAxis;
        Assert.True(Vector2.Distance(new Vector2(x, y), axis) < 1e-5f, axis.ToString());
    }
}
