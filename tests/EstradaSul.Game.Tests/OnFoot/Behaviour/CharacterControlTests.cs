/*
 * Checks the character on foot: walking, running, crouching, jumping, falling, looking around and
 * pausing. Each test starts a WalkingScene, usually lets the character settle on the ground, sets
 * the input fields on Control and runs frames. Results are read from the character's transform and
 * from the controller's MoveDirection and RotationX. The input fields stay set until a test
 * changes them, so they act again in each frame. Expected values follow from a walking speed of
 * 7.5, a running speed of 11.5, gravity of 20 and 2 degrees per unit of look input.
 */
using System.Numerics;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Mathematics;

namespace EstradaSul.Game.Tests.OnFoot.Behaviour;

public sealed class CharacterControlTests : GameTest
{
    /// <summary>
    /// Taken from the scene so that the expected fall speeds use the same frame length as its
    /// steps.
    /// </summary>
    private const float Frame = WalkingScene.Frame;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}expected {expected}, got {actual}");

    /// <summary>Where the character is after walking for one second from where it settled.</summary>
    private static Vector3 Displacement(WalkingScene s, float seconds = 1f)
    {
        var start = s.Character.Transform.Position;
        s.Run(seconds);
        return s.Character.Transform.Position - start;
    }

    [Theory]
    // run axis x, y; body yaw (degrees, the engine's: positive turns left); expected ground velocity
    [InlineData(0f, 1f, 0f, 0f, -7.5f)]
    [InlineData(0f, -1f, 0f, 0f, 7.5f)]
    [InlineData(1f, 0f, 0f, 7.5f, 0f)]
    [InlineData(-0.6f, 0.8f, 0f, -4.5f, -6f)]
    [InlineData(0f, 1f, 90f, -7.5f, 0f)]
    [InlineData(1f, 0f, 90f, 0f, -7.5f)]
    [InlineData(0f, 0.5f, 180f, 0f, 3.75f)]
    public void Character_WalksAtWalkingSpeedAlongItsOwnAxes_WhenRunAxisIsSet(float x, float y, float yaw,
        float vx, float vz)
    {
        // Settling first puts the character on the ground, so the measured second holds no fall.
        using var s = WalkingScene.Start().Settle();
        s.Character.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        s.Control.RunAxis = new Vector2(x, y);

        var moved = Displacement(s);

        // The run axis times 7.5, turned by the yaw, with forward along -Z. For (-0.6, 0.8)
        // without yaw that is -4.5 on X and -6 on Z; a yaw of 90 degrees turns forward to -X.
        AssertNear(new Vector3(vx, 0f, vz), moved, 0.05f);
        Assert.True(s.Body.IsGrounded);
    }

    [Fact]
    public void LeftShift_UsesRunningSpeed_ForTheFramesItIsHeldOnly()
    {
        using var s = WalkingScene.Start().Settle();
        s.Control.RunAxis = new Vector2(0f, 1f);

        s.Kit.Input.PressKey(Key.LeftShift);
        var running = Displacement(s, 0.5f);
        s.Kit.Input.ReleaseKey(Key.LeftShift);
        var walking = Displacement(s, 0.5f);

        // Half a second at each speed: 5.75 units with the key held and 3.75 after its release.
        Assert.Equal(11.5f / 2f, -running.Z, 2);
        Assert.Equal(7.5f / 2f, -walking.Z, 2);
        // The key must leave the field alone, unlike Run(), which overwrites it; otherwise the
        // character would keep running after the release.
        Assert.Equal(7.5f, s.Control.walkingSpeed);
    }

    /// <summary>
    /// Each row is a series of button presses, and the last one decides the speed. Run Crouch ends
    /// at 4 with the walk button still shown, because Crouch changes the speed but not that button.
    /// </summary>
    [Theory]
    [InlineData("Run", 11.5f, true)]
    [InlineData("Run Walk", 7.5f, false)]
    [InlineData("Crouch", 4f, false)]
    [InlineData("Crouch Stand", 7.5f, false)]
    [InlineData("Run Crouch", 4f, true)]
    [InlineData("Run Crouch Stand", 7.5f, true)]
    [InlineData("Run Stand", 7.5f, true)]
    [InlineData("Crouch Walk", 7.5f, false)]
    public void SpeedButtons_SetTheWalkingSpeed_AndOnlyRunAndWalkTouchTheWalkButton(string actions, float speed,
        bool walkButtonShown)
    {
        using var s = WalkingScene.Start().Settle();
        // Hidden at first, so a visible button at the end can only come from Run().
        s.WalkButton.SetActive(false);

        foreach (var action in actions.Split(' '))
        {
            switch (action)
            {
                case "Run": s.Control.Run(); break;
                case "Walk": s.Control.Walk(); break;
                case "Crouch": s.Control.Crouch(); break;
                case "Stand": s.Control.Stand(); break;
            }
        }

        Assert.Equal(speed, s.Control.walkingSpeed);
        Assert.Equal(walkButtonShown, s.WalkButton.ActiveSelf);
    }

    [Fact]
    public void Run_MakesTheRunningSpeedTheWalkingSpeed_ForTheMovement()
    {
        using var s = WalkingScene.Start().Settle();
        s.Control.Run();
        s.Control.RunAxis = new Vector2(0f, 1f);

        // 11.5 units in one second without the shift key, so Run() works through the walking
        // speed.
        Assert.Equal(-11.5f, Displacement(s).Z, 1);
    }

    [Fact]
    public void CrouchAndStand_HalveAndRestoreTheHeight_LowerAndRaiseByHalfAUnit_AndSwapTheirButtons()
    {
        using var s = WalkingScene.Start().Settle();
        var t = s.Character.Transform;
        // No frame is run in this test, so gravity can't change the position and the steps of half
        // a unit can be compared exactly.
        t.Position = new Vector3(2f, 3f, 4f);

        s.Control.Crouch();

        Assert.Equal(new Vector3(1f, 0.5f, 1f), t.LocalScale);
        // Half of the height is 0.5, and the position drops by the same amount, from 3 to 2.5.
        Assert.Equal(new Vector3(2f, 2.5f, 4f), t.Position);
        Assert.True(s.StandButton.ActiveSelf);
        Assert.False(s.CrouchButton.ActiveSelf);

        s.Control.Stand();

        Assert.Equal(Vector3.One, t.LocalScale);
        // Stand has to undo Crouch exactly, or repeated presses would make the character drift up
        // or down.
        Assert.Equal(new Vector3(2f, 3f, 4f), t.Position);
        Assert.False(s.StandButton.ActiveSelf);
        Assert.True(s.CrouchButton.ActiveSelf);
    }

    [Fact]
    public void Jump_GivesThreeUnitsPerSecondUpward_WhichGravityCancelsAfterAboutPoint15Seconds()
    {
        using var s = WalkingScene.Start().Settle();
        Assert.True(s.JumpButton.ActiveSelf);
        float ground = s.Character.Transform.Position.Y;

        s.Control.Jump();
        // Jump sets the vertical speed at once, before any frame has run.
        Assert.Equal(3f, s.Control.MoveDirection.Y);
        s.Step();

        // The frame of the jump starts on the ground, so gravity takes over from the next one.
        Assert.Equal(3f, s.Control.MoveDirection.Y);
        Assert.False(s.Body.IsGrounded);
        // Gravity takes 20 * Frame from the speed in each frame. These eight frames leave it above
        // zero, and the ninth, after the loop, brings it to zero: 3 / 20 = 0.15 s, or nine frames
        // at 60 per second.
        for (int i = 1; i < 9; i++)
        {
            s.Step();
            Assert.True(s.Control.MoveDirection.Y > 0f, $"falling already after {i} frames in the air");
            Assert.False(s.JumpButton.ActiveSelf);
        }
        s.Step();
        Assert.Equal(0f, s.Control.MoveDirection.Y, 4);
        Assert.True(s.Character.Transform.Position.Y > ground + 0.2f);

        // Coming down takes about as long as going up, so 0.3 s is enough to land and get the jump
        // button back.
        s.Run(0.3f);
        Assert.True(s.Body.IsGrounded);
        Assert.True(s.JumpButton.ActiveSelf);
        Assert.Equal(ground, s.Character.Transform.Position.Y, 2);
    }

    [Fact]
    public void Character_InTheAir_FallsUnderGravity_AndHidesTheJumpButton()
    {
        // Not settled, so the character starts in the air and the first frame already adds
        // gravity.
        using var s = WalkingScene.Start(height: 5f);

        s.Step();
        Assert.Equal(-20f * Frame, s.Control.MoveDirection.Y, 4);
        Assert.False(s.JumpButton.ActiveSelf);
        s.Step();
        // The speed builds up from frame to frame: twice 20 * Frame after two frames.
        Assert.Equal(-40f * Frame, s.Control.MoveDirection.Y, 4);

        // A fall of 5 units at a gravity of 20 takes about 0.71 s, so the character has landed
        // well before this ends.
        s.Run(1.5f);
        Assert.True(s.Body.IsGrounded);
        Assert.True(s.JumpButton.ActiveSelf);
        Assert.InRange(s.Character.Transform.Position.Y, -0.01f, 0.05f);
    }

    [Theory]
    // look input y per frame (screen pixels, down positive), frames, expected tilt (positive looks up)
    [InlineData(-5f, 1, 10f)]
    [InlineData(5f, 1, -10f)]
    [InlineData(-30f, 1, 45f)]
    [InlineData(30f, 1, -45f)]
    [InlineData(-4f, 10, 45f)]
    [InlineData(100f, 3, -45f)]
    public void LookInput_TiltsTheCamera_WithinFortyFiveDegrees(float lookY, int frames, float tilt)
    {
        using var s = WalkingScene.Start().Settle();
        s.Control.LookAxis = new Vector2(0f, lookY);

        for (int i = 0; i < frames; i++) s.Step();

        // Each unit tilts by 2 degrees against the sign of the input: -5 gives 10. Ten frames of
        // -4 would give 80, and the limit makes that 45.
        Assert.Equal(tilt, s.Control.RotationX, 4);
        var expected = MathUtil.FromEuler(tilt, 0f, 0f);
        // A dot product close to 1 means that both quaternions describe the same rotation.
        Assert.True(Quaternion.Dot(expected, s.Camera.Transform.LocalRotation) > 0.99999f);
        // Above zero the eye looks up.
        Assert.Equal(MathF.Sign(tilt), MathF.Sign(s.Camera.Transform.Forward.Y));
    }

    [Fact]
    public void TiltAtTheLimit_ComesBackAtOnce_WhenTheInputTurnsAround()
    {
        using var s = WalkingScene.Start().Settle();
        // Each of these frames would add 200 degrees, so the tilt is held at 45 throughout.
        s.Control.LookAxis = new Vector2(0f, -100f);
        s.Run(0.5f);
        s.Control.LookAxis = new Vector2(0f, 5f);

        s.Step();

        // One frame takes 10 degrees off 45. If the sum were kept beyond the limit and only the
        // shown tilt were cut, the camera would hang at 45 for many frames.
        Assert.Equal(35f, s.Control.RotationX, 4);
    }

    [Theory]
    [InlineData(22.5f, 45f)]
    [InlineData(-45f, -90f)]
    public void LookInputX_TurnsTheBodyToTheRight_ByLookSpeedDegreesPerUnit(float lookX, float degreesRight)
    {
        using var s = WalkingScene.Start().Settle();
        s.Control.LookAxis = new Vector2(lookX, 0f);

        s.Step();

        // 22.5 units times 2 gives 45 degrees. Starting from -Z, a right turn by r points to (sin
        // r, 0, -cos r).
        float r = degreesRight * MathUtil.Deg2Rad;
        AssertNear(new Vector3(MathF.Sin(r), 0f, -MathF.Cos(r)), s.Character.Transform.Forward, 1e-4f);
        Assert.Equal(0f, s.Control.RotationX);
    }

    [Fact]
    public void CannotMove_IgnoresMoveAndLookInput_ButStillFallsAndJumps()
    {
        // Two units up, so the test also shows that gravity goes on working while canMove is off.
        using var s = WalkingScene.Start(height: 2f);
        s.Control.canMove = false;
        s.Control.RunAxis = new Vector2(1f, 1f);
        s.Control.LookAxis = new Vector2(20f, -20f);
        var rotation = s.Character.Transform.Rotation;

        s.Run(1f);

        var p = s.Character.Transform.Position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
        Assert.InRange(p.Y, -0.01f, 0.05f);
        Assert.True(s.Body.IsGrounded);
        Assert.Equal(rotation, s.Character.Transform.Rotation);
        Assert.Equal(0f, s.Control.RotationX);

        s.Control.Jump();
        s.Run(0.1f);
        // Jump is not held back by canMove: 0.1 s after it the character is still rising.
        Assert.True(s.Character.Transform.Position.Y > 0.15f);
    }

    [Fact]
    public void Pause_StopsTheCharacter_AndKeepsItsVerticalSpeed()
    {
        using var s = WalkingScene.Start(height: 3f);
        // A quarter second of falling covers roughly 0.6 of the 3 units, so the pause catches the
        // character in the air with a vertical speed to keep.
        s.Run(0.25f);
        var before = s.Character.Transform.Position;
        float vertical = s.Control.MoveDirection.Y;
        s.Kit.Engine.Time.Scale = 0f;
        // Set during the pause, so a controller that ignored the time scale would move the
        // character and fail.
        s.Control.RunAxis = new Vector2(0f, 1f);

        s.Run(1f);

        Assert.Equal(before, s.Character.Transform.Position);
        Assert.Equal(vertical, s.Control.MoveDirection.Y);
    }
}
