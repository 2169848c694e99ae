/*
 * Drives the on-screen stick and the look area with simulated mouse and finger input and checks
 * what they report, then checks that both reach the character. TouchControlsScene builds the scene
 * and turns offsets from the stick's pivot into pointer positions. Pointer coordinates run y down
 * while the stick's direction runs y up, so vertical signs flip between input and expectation.
 * Tests of the controls alone leave the character out; the last test keeps it and measures its
 * movement and turn.
 */
using System.Numerics;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Input;

namespace EstradaSul.Game.Tests.OnFoot.Behaviour;

public sealed class TouchControlsTests : GameTest
{
    /// <summary>
    /// The distance between the two points is compared, not each component, so the tolerance bounds
    /// the total error.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The expected direction is the offset divided by 100 with y negated, cut back to length one
    /// when longer: (30, -40) gives (0.3, 0.4), while (300, -300) gives (3, 3) and so (0.7071,
    /// 0.7071).
    /// </summary>
    [Theory]
    // pointer from the pivot (canvas units, y down), expected stick direction (y up)
    [InlineData(100f, 0f, 1f, 0f)]
    [InlineData(-100f, 0f, -1f, 0f)]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -50f, 0f, 0.5f)]
    [InlineData(0f, 99f, 0f, -0.99f)]
    [InlineData(30f, -40f, 0.3f, 0.4f)]
    [InlineData(300f, -300f, 0.70710677f, 0.70710677f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Stick_PressedInsideItsRectangle_GivesTheDirectionFromThePivot_AndMovesTheKnobAThirdOfTheWay(
        float dx, float dy, float x, float y)
    {
        using var s = TouchControlsScene.Start(withCharacter: false);
        // The comparison is strict, so an offset of exactly 100 counts as outside and is reached
        // by pressing at the pivot and dragging. A press has to land on the stick before a drag
        // can carry it past the edge.
        bool inside = Math.Abs(dx) < 100f && Math.Abs(dy) < 100f;
        if (inside)
        {
            s.Press(TouchControlsScene.FromPivot(dx, dy));
        }
        else
        {
            s.Press(TouchControlsScene.FromPivot(0f, 0f));
            s.MoveTo(TouchControlsScene.FromPivot(dx, dy));
        }

        AssertNear(new Vector3(x, y, 0f), s.Stick.InputDirection);
        Assert.True(s.Stick.InputDirection.Length() <= 1f + 1e-6f);
        // The knob moves in canvas units with y down, hence the minus sign. A direction of (0.3,
        // 0.4) puts it at (20, -26.67), and full deflection at 66.67 units from rest.
        AssertNear(new Vector2(x * 200f / 3f, -y * 200f / 3f), s.Knob.Position);
    }

    [Fact]
    public void Stick_DraggedBeyondTheTopRightCorner_StaysAtLengthOne_AndTheKnobWithinAThird()
    {
        using var s = TouchControlsScene.Start(withCharacter: false);
        s.Press(TouchControlsScene.FromPivot(-20f, 10f));

        s.MoveTo(TouchControlsScene.FromPivot(400f, -400f));

        var d = s.Stick.InputDirection;
        Assert.Equal(1f, d.Length(), 5);
        // Right and up by 400 each is a 45 degree diagonal, so shortening the vector to length one
        // must keep its angle.
        Assert.Equal(45f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, 3);
        Assert.Equal(0f, d.Z);
        Assert.True(s.Knob.Position.Length() <= 200f / 3f + 1e-3f);
    }

    [Fact]
    public void Stick_WithItsPivotAtTheBottomLeftCorner_MeasuresFromThatCorner()
    {
        // With y down, a pivot of (0, 1) is the bottom left corner. The scale stays at 100 units
        // for full deflection, so 25 right and 10 up read as (0.25, 0.1).
        using var s = TouchControlsScene.Start(pivot: new Vector2(0f, 1f), withCharacter: false);

        // 25 units right of and 10 above the corner.
        s.Press(TouchControlsScene.StickPivot + new Vector2(25f, -10f));

        AssertNear(new Vector3(0.25f, 0.1f, 0f), s.Stick.InputDirection);
    }

    [Fact]
    public void Stick_Released_ReturnsToRestWithItsKnob_WhereverThePointerIs()
    {
        using var s = TouchControlsScene.Start(withCharacter: false);
        s.Press(TouchControlsScene.FromPivot(60f, -20f));
        // The pointer is left far from the stick before the release, so the rest position can't
        // come from the pointer being near the pivot.
        s.MoveTo(new Vector2(900f, 100f));

        s.Release();

        Assert.Equal(Vector3.Zero, s.Stick.InputDirection);
        Assert.Equal(Vector2.Zero, s.Knob.Position);
    }

    /// <summary>
    /// The distance is measured from one frame's pointer position to the next, not from the press:
    /// 900 to 910 gives 10, then 910 to 904 gives -6. With a sensitivity of 2.5 these become 25 and
    /// -15. Unlike the stick, the look area keeps y pointing down.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void LookArea_GivesTheMovementSinceTheLastFrame_TimesSensitivity_AndNothingWhileHeldStill(float sensitivity)
    {
        using var s = TouchControlsScene.Start(sensitivity: sensitivity, withCharacter: false);

        s.Press(new Vector2(900f, 300f));
        Assert.True(s.Look.Pressed);
        Assert.Equal(Vector2.Zero, s.Look.TouchDist);
        s.MoveTo(new Vector2(910f, 295f));
        AssertNear(new Vector2(10f, -5f) * sensitivity, s.Look.TouchDist);
        s.MoveTo(new Vector2(904f, 295f));
        AssertNear(new Vector2(-6f, 0f) * sensitivity, s.Look.TouchDist);
        // A frame without movement must bring the distance back to zero, otherwise the view would
        // go on turning under a finger at rest. PointerOld keeps the last position for the next
        // difference.
        s.Step();
        Assert.Equal(Vector2.Zero, s.Look.TouchDist);
        Assert.Equal(new Vector2(904f, 295f), s.Look.PointerOld);
    }

    [Fact]
    public void LookArea_Released_GivesNothingAtOnce()
    {
        using var s = TouchControlsScene.Start(withCharacter: false);
        s.Press(new Vector2(900f, 300f));
        // The move and the button release are both set before the one step, so the area sees them
        // in the same frame and the movement of (50, 20) must be dropped.
        s.Input.MoveMouse(new Vector2(950f, 320f));
        s.Input.SetMouseButton(MouseButton.Left, false);

        s.Step();

        Assert.False(s.Look.Pressed);
        Assert.Equal(Vector2.Zero, s.Look.TouchDist);
    }

    [Fact]
    public void LookArea_FollowsTheFingerThatPressedIt_WhenOtherFingersComeAndGo()
    {
        using var s = TouchControlsScene.Start(withCharacter: false);
        var stickFinger = new Touch(0, TouchControlsScene.FromPivot(0f, -50f), Vector2.Zero, TouchPhase.Began);
        s.Touch(stickFinger);
        var lookFinger = new Touch(1, new Vector2(900f, 300f), Vector2.Zero, TouchPhase.Began);
        // The look finger comes second and has id 1. The area has to remember that id, because the
        // finger's place in the list changes once finger 0 is gone.
        s.Touch(stickFinger with { Phase = TouchPhase.Stationary }, lookFinger);
        Assert.Equal(1, s.Look.PressPointerId);

        // The stick's finger lifts: the look finger is now first in the list.
        s.Touch(stickFinger with { Phase = TouchPhase.Ended }, lookFinger with { Position = new Vector2(905f, 300f), Phase = TouchPhase.Moved });
        AssertNear(new Vector2(5f, 0f), s.Look.TouchDist);
        s.Touch(lookFinger with { Position = new Vector2(915f, 290f), Phase = TouchPhase.Moved });
        AssertNear(new Vector2(10f, -10f), s.Look.TouchDist);
        Assert.Equal(Vector3.Zero, s.Stick.InputDirection);
    }

    [Fact]
    public void MobileInput_FeedsTheStickAndTheLookAreaIntoTheCharacter()
    {
        using var s = TouchControlsScene.Start();
        s.Kit.Run(0.5f);
        var start = s.Character.Transform.Position;

        // The stick pushed fully up: forward at walking speed.
        s.Press(TouchControlsScene.FromPivot(0f, -50f));
        // The drag ends 150 units above the pivot, beyond the 100 that give full deflection, so
        // the character walks with an input of exactly one.
        s.MoveTo(TouchControlsScene.FromPivot(0f, -150f));
        s.Kit.Run(1f);
        s.Release();
        s.Step();

        Assert.Equal(new System.Numerics.Vector2(0f, 0f), s.Control.RunAxis);
        var moved = s.Character.Transform.Position - start;
        // Forward is negative Z, so the distance walked is the negated Z difference, 7.5 to 8
        // units in about a second.
        Assert.InRange(-moved.Z, 7.5f, 8f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.01f);

        // A finger on the look area moving 10 px right turns the body 20 degrees to the right.
        var finger = new Touch(0, new Vector2(900f, 300f), Vector2.Zero, TouchPhase.Began);
        s.Touch(finger);
        s.Touch(finger with { Position = new Vector2(910f, 300f), Phase = TouchPhase.Moved });
        // The stationary frame adds no turn, so the 10 pixels count once, at 2 degrees per pixel.
        s.Touch(finger with { Phase = TouchPhase.Stationary, Position = new Vector2(910f, 300f) });
        s.Touch(finger with { Phase = TouchPhase.Ended, Position = new Vector2(910f, 300f) });
        s.Step();

        var forward = s.Character.Transform.Forward;
        // The angle is zero when facing negative Z and grows towards positive X, so a right turn
        // is positive.
        Assert.Equal(20f, MathF.Atan2(forward.X, -forward.Z) * 180f / MathF.PI, 2);
        Assert.Equal(System.Numerics.Vector2.Zero, s.Control.LookAxis);
    }
}
