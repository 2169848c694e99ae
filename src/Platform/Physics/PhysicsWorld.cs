using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using EstradaSul.Platform.Logging;

namespace EstradaSul.Platform.Physics;

/// <summary>
/// The game's 3D physics on a Jitter2 world: rigid bodies, colliders, trigger volumes, character capsules and
/// queries, kept in line with the scene's transforms. Stepped single-threaded at the engine's fixed step, so a
/// run is the same in the window and headless.
/// </summary>
/// <remarks>Every member is for the frame-loop thread only. Changes made by the game (new colliders, moved
/// transforms, new sizes) are taken in at the next step or query.</remarks>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly GameLog? _log;
    private World? _world;
    private Vector3 _gravity = DefaultGravity;
    private float _lastStep = 0.01f;

    /// <param name="log">Where a collider that cannot be given a shape is reported; none keeps quiet.</param>
    public PhysicsWorld(GameLog? log = null) => _log = log;

    /// <summary>The world of an engine, or null when the engine runs without this physics.</summary>
    public static PhysicsWorld? Of(Engine engine) => engine.Physics as PhysicsWorld;

    /// <summary>Gravity, m/s², world axes.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null) _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Bodies in the world (static colliders, simulated bodies and characters).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Shapes in the world (a mesh counts one per triangle).</summary>
    public int ShapeCount => _owners.Count;

    /// <summary>Simulated time so far, seconds.</summary>
    public double SimulatedTime { get; private set; }

    public long StepCount { get; private set; }

    // The Jitter world is made on first use, so that an engine whose scenes have no physics pays nothing.
    internal World Jitter => _world ??= CreateWorld();

    private World CreateWorld()
    {
        var world = new World
        {
            Gravity = _gravity.ToJ(),
            BroadPhaseFilter = new ContactFilter(this),
            SubstepCount = 1,
        };
        return world;
    }

    public void Step(float fixedDeltaTime)
    {
        if (!(fixedDeltaTime > 0f) || !float.IsFinite(fixedDeltaTime)) return;
        if (_world is null && _colliders.Count == 0 && _rigidBodies.Count == 0) return;
        _lastStep = fixedDeltaTime;
        var world = Jitter;
        Refresh();
        ApplyPendingVelocities();
        world.Step(fixedDeltaTime, multiThread: false);
        WriteBack();
        SimulatedTime += fixedDeltaTime;
        StepCount++;
    }

    public void Dispose()
    {
        _world?.Dispose();
        _world = null;
    }

    /// <summary>Keeps trigger volumes and character capsules out of the contact solver: they only report or
    /// sweep.</summary>
    private sealed class ContactFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !owner.IsNoContact(proxyA) && !owner.IsNoContact(proxyB);
    }

    private bool IsNoContact(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _owners.TryGetValue(s, out var c) && c.NoContact;
}
