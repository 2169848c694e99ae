using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using nkast.Aether.Physics2D.Dynamics;

namespace EstradaSul.Platform.Physics2D;

/// <summary>
/// A 2D body that only turns (the prize wheel): torque, angular velocity and angular drag, simulated by
/// Aether.Physics2D at the engine's fixed step. It turns its object's <see cref="UIRect"/> (the angle is
/// <see cref="UIRect.Rotation"/>, degrees counter-clockwise) and takes up an angle set there by the game.
/// </summary>
/// <remarks>The body lives alone in a world of its own, without gravity: the game has no other 2D body for it
/// to meet.</remarks>
public sealed class RigidBody2D : Component
{
    private const float Deg2Rad = MathF.PI / 180f;

    private World? _world;
    private Body? _body;
    private UIRect? _rect;
    private float _writtenRotation = float.NaN;
    private float _mass = 1f;
    private float _inertia = 0.4f;
    private float _angularDrag = 0.05f;
    private float _pendingTorque;

    /// <summary>Resistance to turning, kg·m².</summary>
    public float Inertia
    {
        get => _inertia;
        set { _inertia = Math.Max(1e-4f, value); if (_body is not null) _body.Inertia = _inertia; }
    }

    public float Mass
    {
        get => _mass;
        set { _mass = Math.Max(1e-4f, value); if (_body is not null) _body.Mass = _mass; }
    }

    /// <summary>Slows the turning: each step the speed is divided by (1 + step × drag).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0f, value); if (_body is not null) _body.AngularDamping = _angularDrag; }
    }

    /// <summary>The body keeps its place; only turning is simulated. Always true for this body.</summary>
    public bool FreezePosition { get; set; } = true;

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => (_body?.AngularVelocity ?? 0f) / Deg2Rad;
        set { if (_body is not null) _body.AngularVelocity = value * Deg2Rad; }
    }

    /// <summary>The body's angle, degrees in [0, 360).</summary>
    public float Rotation => Wrap((_body?.Rotation ?? 0f) / Deg2Rad);

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_body is null) return;
        if (mode == ForceMode2D.Impulse) _body.ApplyAngularImpulse(torque);
        else _pendingTorque += torque;
    }

    protected override void OnCreate()
    {
        _rect = Object.Get<UIRect>();
        _world = new World(new AetherVector2(0f, 0f));
        _body = _world.CreateBody(default, (_rect?.Rotation ?? 0f) * Deg2Rad, BodyType.Dynamic);
        _body.Mass = _mass;
        _body.Inertia = _inertia;
        _body.AngularDamping = _angularDrag;
        _body.SleepingAllowed = false;
    }

    protected override void OnPhysicsStep()
    {
        if (_world is null || _body is null) return;
        // An angle set from outside (the game turning the wheel) teleports the body.
        if (_rect is not null && _rect.Rotation != _writtenRotation) _body.SetTransform(default, _rect.Rotation * Deg2Rad);
        if (_pendingTorque != 0f)
        {
            _body.ApplyTorque(_pendingTorque);
            _pendingTorque = 0f;
        }
        _world.Step(Time.FixedDeltaTime);
        if (FreezePosition)
        {
            _body.LinearVelocity = default;
            _body.SetTransform(default, _body.Rotation);
        }
        if (_rect is not null)
        {
            _rect.Rotation = Rotation;
            _writtenRotation = _rect.Rotation;
        }
    }

    private static float Wrap(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    protected override void CopyFrom(Component source, CopyMap map)
    {
        var s = (RigidBody2D)source;
        _mass = s._mass;
        _inertia = s._inertia;
        _angularDrag = s._angularDrag;
        FreezePosition = s.FreezePosition;
    }
}

public enum ForceMode2D
{
    /// <summary>A torque acting during the next physics step only (N·m for one step).</summary>
    Force,
    /// <summary>An instant change of angular momentum.</summary>
    Impulse,
}
