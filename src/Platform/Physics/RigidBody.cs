using System.Numerics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.Physics;

/// <summary>
/// Makes its object a simulated body: the colliders on the object and on its children (down to the next rigid
/// body) become its shape. After each physics step the body's pose is written to the object's transform; moving
/// the transform from the game teleports the body. A kinematic body is moved only by the game: pushes from other
/// bodies never move it.
/// </summary>
/// <remarks>All values are in SI units (kg, m, s, rad). Without a physics world (a scene run with no physics)
/// the settings are kept and nothing moves.</remarks>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _canSleep = true;
    private Vector3 _centerOfMass;
    private Vector3 _inertiaOverride;
    private FrozenAxes _frozen;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;

    /// <summary>Mass in kilograms (above 0).</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = Math.Max(1e-4f, value); Body?.MarkShapesDirty(); }
    }

    /// <summary>Held by the game: stays where it is put, does not fall and is not pushed. Turning it on stops
    /// the body; turning it off lets it go from rest.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            World?.ApplyMotion(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; World?.ApplyMotion(this); }
    }

    /// <summary>Whether the body may fall asleep when it has been still for a while (it wakes when touched or
    /// pushed from the game).</summary>
    public bool CanSleep
    {
        get => _canSleep;
        set { _canSleep = value; World?.ApplyMotion(this); }
    }

    /// <summary>The centre of mass in the object's local axes, metres from its origin (not scaled).</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set { _centerOfMass = value; Body?.MarkShapesDirty(); }
    }

    /// <summary>Principal moments of inertia (kg·m²) about the local axes through the centre of mass; zero (the
    /// default) derives them from the mass and the extent of the solid colliders.</summary>
    public Vector3 InertiaTensor
    {
        get => Body?.Inertia ?? _inertiaOverride;
        set { _inertiaOverride = Vector3.Max(value, Vector3.Zero); Body?.MarkShapesDirty(); }
    }

    internal Vector3 InertiaOverride => _inertiaOverride;

    public FrozenAxes FrozenAxes
    {
        get => _frozen;
        set { _frozen = value; World?.ApplyMotion(this); }
    }

    /// <summary>Fraction of the linear velocity lost per second (0..1 per second; 0 keeps it).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = Math.Clamp(value, 0f, 1f); World?.ApplyMotion(this); }
    }

    /// <summary>Fraction of the angular velocity lost per second.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = Math.Clamp(value, 0f, 1f); World?.ApplyMotion(this); }
    }

    /// <summary>Smooths the drawn pose between physics steps: after each frame the transform shows the body's
    /// pose interpolated between the last two steps (up to one step behind). Game logic that needs the
    /// simulated pose reads <see cref="Position"/> and <see cref="Rotation"/>.</summary>
    public bool Interpolate;

    /// <summary>World velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Jitter.Velocity.ToV() : _velocity;
        set
        {
            _velocity = value;
            World?.SetVelocity(this, value, null);
        }
    }

    /// <summary>World angular velocity, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Jitter.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            World?.SetVelocity(this, null, value);
        }
    }

    /// <summary>The simulated world position of the object's origin (not interpolated).</summary>
    public Vector3 Position => Synced()?.CurrentPosition ?? Transform.Position;

    /// <summary>The simulated world rotation (not interpolated).</summary>
    public Quaternion Rotation => Synced()?.CurrentRotation ?? Transform.Rotation;

    /// <summary>The body, after taking in a move of the transform made since the last step (a teleport).</summary>
    private PhysicsBody? Synced()
    {
        if (Body is { } b && b.Transform.Version != b.SyncedVersion) World?.Refresh();
        return Body;
    }

    /// <summary>The pose to draw now: interpolated between the last two physics steps when
    /// <see cref="Interpolate"/> is on, the simulated pose otherwise.</summary>
    public Vector3 RenderPosition => Body is { } b && Interpolate ? b.InterpolatedPosition(RenderFraction) : Position;

    public Quaternion RenderRotation => Body is { } b && Interpolate ? b.InterpolatedRotation(RenderFraction) : Rotation;

    public Vector3 WorldCenterOfMass => Position + Vector3.Transform(_centerOfMass, Rotation);

    /// <summary>Asleep: still for a while, not simulated until something wakes it.</summary>
    public bool IsSleeping => Body is { } b && !_isKinematic && !b.Jitter.IsActive;

    /// <summary>Velocity of a world point fixed to the body, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    private float RenderFraction => Engine.PhysicsStepFraction;

    protected override void OnEnabled()
    {
        World = PhysicsWorld.Of(Engine);
        World?.Add(this);
    }

    protected override void OnDisabled() => World?.Remove(this);

    protected override void OnDestroyed() => World?.Remove(this);

    protected override void OnAfterFrame()
    {
        if (Interpolate && Body is { } b) World?.WriteRenderPose(b, RenderFraction);
    }

    protected override void CopyFrom(Component source, CopyMap map)
    {
        var s = (RigidBody)source;
        map.CopyPublicFields(source, this);
        _mass = s._mass;
        _isKinematic = s._isKinematic;
        _useGravity = s._useGravity;
        _canSleep = s._canSleep;
        _centerOfMass = s._centerOfMass;
        _inertiaOverride = s._inertiaOverride;
        _frozen = s._frozen;
        _linearDamping = s._linearDamping;
        _angularDamping = s._angularDamping;
    }

    /// <summary>Pushes the centre of mass. Forces given during a physics step act on that step (they are applied
    /// just before the simulation advances); kinematic bodies ignore them.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        World?.AddVelocityChange(this, ToVelocityChange(force, mode, linear: true), Vector3.Zero);

    /// <summary>Turns the body about its centre of mass (a world torque, N·m in <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        World?.AddVelocityChange(this, Vector3.Zero, ToVelocityChange(torque, mode, linear: false));

    /// <summary>Pushes at a world point: the force and the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        World?.AddVelocityChange(this, ToVelocityChange(force, mode, linear: true), ToVelocityChange(torque, mode, linear: false));
    }

    private Vector3 ToVelocityChange(Vector3 amount, ForceMode mode, bool linear)
    {
        float dt = Time.FixedDeltaTime;
        Vector3 perMass(Vector3 a) => linear ? a / _mass : ApplyInverseInertia(a);
        return mode switch
        {
            ForceMode.Force => perMass(amount) * dt,
            ForceMode.Impulse => perMass(amount),
            ForceMode.Acceleration => amount * dt,
            _ => amount,
        };
    }

    /// <summary>I⁻¹·τ in world axes.</summary>
    private Vector3 ApplyInverseInertia(Vector3 worldTorque)
    {
        if (Body is { } b) World?.EnsureBuilt(b);
        var inertia = InertiaTensor;
        if (inertia.X <= 0f || inertia.Y <= 0f || inertia.Z <= 0f) return Vector3.Zero;
        var rot = Rotation;
        var local = Vector3.Transform(worldTorque, Quaternion.Inverse(rot));
        return Vector3.Transform(local / inertia, rot);
    }
}

/// <summary>How an amount given to <see cref="RigidBody.AddForce"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons (or newton-metres), spread over the physics step.</summary>
    Force,
    /// <summary>Metres per second squared, whatever the mass.</summary>
    Acceleration,
    /// <summary>Newton-seconds, at once.</summary>
    Impulse,
    /// <summary>Metres per second, at once, whatever the mass.</summary>
    VelocityChange,
}
