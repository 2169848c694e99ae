using System.Numerics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.Vehicle;

/// <summary>
/// One ray-cast wheel of a <see cref="VehicleController"/>, on a child object of the vehicle. The object's local
/// position when the vehicle first runs is the wheel's centre with the suspension fully extended; the vehicle
/// then moves and turns the object to show travel, steering and spin.
/// </summary>
public sealed class VehicleWheel : Component
{
    private float _pendingBrakeTorque;

    public float Radius = CoachFigures.TyreRadiusM;

    /// <summary>Suspension travel from full extension to the bump stop, metres.</summary>
    public float SuspensionTravel = 0.25f;

    /// <summary>Spring rate, N/m.</summary>
    public float SpringRate = 225_000f;

    /// <summary>Damper rate, N·s/m.</summary>
    public float DamperRate = 19_000f;

    public bool Steered;
    public bool Driven;

    /// <summary>The handbrake acts on this wheel.</summary>
    public bool Handbrake;

    /// <summary>Service brake torque at full pedal, N·m.</summary>
    public float MaxBrakeTorque = CoachFigures.FrontBrakeTorqueNm;

    /// <summary>Friction coefficient of the tyre on dry asphalt at its nominal load.</summary>
    public float Grip = 0.9f;

    /// <summary>Lateral force per newton of load per radian of slip angle (the cornering coefficient).</summary>
    public float CorneringStiffness = 8f;

    /// <summary>The load the tyre is rated for, N; heavier loads grip a little less per newton.</summary>
    public float NominalLoad = 40_000f;

    public bool IsGrounded { get; internal set; }

    /// <summary>How far the suspension is pushed in from full extension, metres.</summary>
    public float Compression { get; internal set; }

    /// <summary>The vertical load carried by the tyre, N.</summary>
    public float Load { get; internal set; }

    /// <summary>Steering angle, degrees; positive turns right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Spin, rad/s (positive rolling forward).</summary>
    public float AngularVelocity { get; internal set; }

    /// <summary>Slip angle, degrees.</summary>
    public float SlipAngle { get; internal set; }

    /// <summary>The tyre asks more of the road than it can give and slides.</summary>
    public bool IsSliding { get; internal set; }

    /// <summary>The brake torque that acted on the wheel in the last physics step, N·m (service, parking and
    /// applied torques together).</summary>
    public float BrakeTorque { get; internal set; }

    /// <summary>The torque from <see cref="ApplyBrakeTorque"/> that acted in the last physics step, N·m.</summary>
    public float AppliedBrakeTorque { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    public Collider? Ground { get; internal set; }

    /// <summary>Adds a brake torque, N·m, for the vehicle's next physics update (call it every physics step
    /// to hold the wheel; it is used once and then forgotten). Negative or non-finite values are ignored.</summary>
    public void ApplyBrakeTorque(float newtonMetres)
    {
        if (float.IsFinite(newtonMetres) && newtonMetres > 0f) _pendingBrakeTorque += newtonMetres;
    }

    internal float TakeBrakeTorque()
    {
        float t = _pendingBrakeTorque;
        _pendingBrakeTorque = 0f;
        return t;
    }

    // Mount in the vehicle's local frame, set when the vehicle first gathers its wheels.
    internal Vector3 Mount;
    internal bool HasMount;
    internal float SpinAngle;
    internal bool Anchored;
    internal Vector3 Anchor;
    internal Vector3 Forward, Side;
    internal float SuspensionForce;
    internal float LongitudinalVelocity, LateralVelocity;
}
