/*
 * Checks how CameraRotation swings a camera around a target when the mouse drags or a finger
 * moves. Start builds the target and a camera looking at it, each test sets input on the kit and
 * steps a frame, and Heading turns the camera's position into an angle to compare. Input must be
 * set before Step, because the stepped frame is what turns the camera.
 */
using System.Numerics;
using EstradaSul.Game.Liveries;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Input;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Liveries.Behaviour;

public sealed class CameraRotationTests : GameTest
{
    private static readonly Vector3 Target = new(2f, 1f, -3f);
    /// <summary>
    /// The offset from Target is (0, 3, 4), so the distance is 5 and the heading Atan2(0, 4) = 0
    /// degrees; turns of 20 or 30 degrees stay clear of the jump at ±180.
    /// </summary>
    private static readonly Vector3 Start0 = new(2f, 4f, 1f);

    private static GameTestKit Start(float speed = 5f) => GameTestKit.Start(scene =>
    {
        var target = scene.Create("Onibus");
        target.Transform.Position = Target;
        var camera = scene.Create("Camera");
        camera.Transform.Position = Start0;
        camera.Transform.LookAt(Target);
        camera.Add<CameraRotation>(c => { c.target = target.Transform; c.rotationSpeed = speed; });
    });

    private static Vector3 Camera(GameTestKit kit) => kit.FindOrThrow("Camera").Transform.Position;

    /// <summary>The camera's heading about the target, degrees.</summary>
    private static float Heading(Vector3 camera)
    {
        var d = camera - Target;
        return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void MouseDrag_TurnsAboutTheTarget_KeepingDistanceAndHeightAndFacingIt()
    {
        using var kit = Start(speed: 5f);
        kit.Input.MoveMouse(new Vector2(100, 100));
        kit.Input.SetMouseButton(MouseButton.Left, true);
        kit.Step();
        // Read after the first step, so that any turn caused by the press and the jump to (100,
        // 100) stays out of the measured drag.
        float before = Heading(Camera(kit));

        kit.Input.MoveMouse(new Vector2(106, 100));
        kit.Step();

        var camera = Camera(kit);
        float turned = Heading(camera) - before;
        // 6 pixels at speed 5 give 30 degrees, with no frame time in the product. Abs leaves the
        // direction open.
        Assert.InRange(MathF.Abs(turned), 29.9f, 30.1f);
        Assert.Equal(Vector3.Distance(Start0, Target), Vector3.Distance(camera, Target), 3);
        Assert.Equal(Start0.Y, camera.Y, 3);
        var forward = kit.FindOrThrow("Camera").Transform.Forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(Target - camera), forward) > 0.9999f);
    }

    [Fact]
    public void MouseMoving_WithoutTheButtonHeld_TurnsNothing()
    {
        using var kit = Start();

        kit.Input.MoveMouse(new Vector2(300, 10));
        kit.Step();

        Assert.Equal(Heading(Start0), Heading(Camera(kit)), 2);
    }

    [Fact]
    public void RestingFinger_TurnsNothing_EvenWhileTheMouseButtonDrags()
    {
        using var kit = Start();
        // With a touch present, the held button and the mouse move below must both be ignored.
        kit.Input.SetTouches([new Touch(1, new Vector2(50, 50), Vector2.Zero, TouchPhase.Stationary)]);
        kit.Input.SetMouseButton(MouseButton.Left, true);
        kit.Input.MoveMouse(new Vector2(200, 0));

        kit.Step();

        Assert.Equal(Heading(Start0), Heading(Camera(kit)), 2);
    }

    [Fact]
    public void MovingFinger_TurnsByItsHorizontalMovement_AndOppositeWaysCancel()
    {
        using var kit = Start(speed: 2f);
        // 10 across at speed 2 turns 20 degrees, and the later -10 undoes it; the 40 of vertical
        // movement must not change the height.
        kit.Input.SetTouches([new Touch(1, new Vector2(50, 50), new Vector2(10, 40), TouchPhase.Moved)]);
        kit.Step();
        float afterRight = Heading(Camera(kit));
        kit.Input.SetTouches([new Touch(1, new Vector2(40, 50), new Vector2(-10, -40), TouchPhase.Moved)]);
        kit.Step();

        Assert.InRange(MathF.Abs(afterRight - Heading(Start0)), 19.9f, 20.1f);
        Assert.Equal(Heading(Start0), Heading(Camera(kit)), 2);
        Assert.Equal(Start0.Y, Camera(kit).Y, 3);
    }
}
