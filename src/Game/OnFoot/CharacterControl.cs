using System.Numerics;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.OnFoot;

/// <summary>
/// The first-person walking character: <see cref="RunAxis"/> moves it, <see cref="LookAxis"/> turns its body and
/// tilts its camera, and buttons make it jump, run, walk, crouch and stand. The character controller on the same
/// object does the moving; gravity is applied here, only while in the air.
/// </summary>
/// <remarks>Speeds are scene units per second, angles degrees. Look input follows the screen: positive x turns
/// the body to the right (clockwise seen from above), positive y (downward on the screen) tilts the camera
/// down.</remarks>
public sealed class CharacterControl : Component
{
    public float walkingSpeed = 7.5f;

    /// <summary>The speed while the left Shift key is held; also the walking speed that <see cref="Run"/> sets.</summary>
    public float runningSpeed = 11.5f;

    public float gravity = 20f;

    /// <summary>The first-person camera, on a child object; its local rotation is the tilt.</summary>
    public Camera? playerCamera;

    /// <summary>Degrees turned or tilted per unit of look input.</summary>
    public float lookSpeed = 2f;

    /// <summary>The camera tilts at most this many degrees up or down.</summary>
    public float lookXLimit = 45f;

    /// <summary>The upward speed a jump gives, units per second (a speed, not a height).</summary>
    public float jumpHeight = 3f;

    private readonly float normalSpeed = 7.5f;
    private readonly float crouchSpeed = 4f;
    private readonly Vector3 crouchScale = new(1f, 0.5f, 1f);
    private readonly Vector3 playerScale = new(1f, 1f, 1f);

    /// <summary>Move input: x sideways (right positive), y forward; length at most 1.</summary>
    public Vector2 RunAxis;

    /// <summary>Look input of this frame.</summary>
    public Vector2 LookAxis;

    private CharacterController? characterController;
    private Vector3 moveDirection;
    private float rotationX;

    /// <summary>Input moves, turns and tilts the character; gravity and jumps work either way.</summary>
    public bool canMove = true;

    /// <summary>The walk button, shown while running.</summary>
    public SceneObject? walk_Btn;

    /// <summary>The jump button, shown only while the character stands on the ground.</summary>
    public SceneObject? jump_Button;

    public SceneObject? crouch_Button;
    public SceneObject? stand_button;

    private Footsteps? footsteps;
    private readonly float walk_volum_min = 0.2f;
    private readonly float walk_volum_max = 0.6f;
    private readonly float walk_step_distance = 0.4f;

    /// <summary>The current velocity, units per second; y is the vertical speed.</summary>
    public Vector3 MoveDirection => moveDirection;

    /// <summary>The camera tilt, degrees: positive up, within ±<see cref="lookXLimit"/>.</summary>
    public float RotationX => rotationX;

    /// <summary>The walking speed that <see cref="Walk"/> and <see cref="Stand"/> restore.</summary>
    public float NormalSpeed => normalSpeed;

    public float CrouchSpeed => crouchSpeed;

    protected override void OnCreate() => footsteps = Object.GetInChildren<Footsteps>();

    protected override void OnFirstFrame()
    {
        characterController = Object.Get<CharacterController>();
        if (characterController is null) Log.Warning($"{Object.Name}: CharacterControl sem CharacterController no objeto.");
        if (footsteps is not null)
        {
            footsteps.Volum_min = walk_volum_min;
            footsteps.Volum_max = walk_volum_max;
            footsteps.step_Distance = walk_step_distance;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var forward = Transform.Forward;
        var right = Transform.Right;

        float forwardSpeed = 0f, sideSpeed = 0f;
        if (canMove)
        {
            float speed = Keys.Held(Input, InputAction.Run) ? runningSpeed : walkingSpeed;
            forwardSpeed = speed * RunAxis.Y;
            sideSpeed = speed * RunAxis.X;
        }
        moveDirection.X = forward.X * forwardSpeed + right.X * sideSpeed;
        moveDirection.Z = forward.Z * forwardSpeed + right.Z * sideSpeed;

        if (characterController is not null)
        {
            if (characterController.IsGrounded)
            {
                jump_Button?.SetActive(true);
            }
            else
            {
                moveDirection.Y -= gravity * dt;
                jump_Button?.SetActive(false);
            }
            characterController.Move(moveDirection * dt);
        }

        if (canMove)
        {
            rotationX = Math.Clamp(rotationX - LookAxis.Y * lookSpeed, -lookXLimit, lookXLimit);
            if (playerCamera is not null) playerCamera.Transform.LocalRotation = MathUtil.FromEuler(rotationX, 0f, 0f);
            // The engine's positive yaw turns to the left; the look input turns right for positive x.
            Transform.RotateLocal(new Vector3(0f, -LookAxis.X * lookSpeed, 0f));
        }
    }

    public void Jump() => moveDirection.Y = jumpHeight;

    public void Run()
    {
        walkingSpeed = runningSpeed;
        walk_Btn?.SetActive(true);
    }

    public void Walk()
    {
        walkingSpeed = normalSpeed;
        walk_Btn?.SetActive(false);
    }

    public void Crouch()
    {
        Transform.LocalScale = crouchScale;
        Transform.Position -= new Vector3(0f, 0.5f, 0f);
        walkingSpeed = crouchSpeed;
        stand_button?.SetActive(true);
        crouch_Button?.SetActive(false);
    }

    public void Stand()
    {
        Transform.LocalScale = playerScale;
        Transform.Position += new Vector3(0f, 0.5f, 0f);
        walkingSpeed = normalSpeed;
        stand_button?.SetActive(false);
        crouch_Button?.SetActive(true);
    }
}
