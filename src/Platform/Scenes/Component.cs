using EstradaSul.Platform.Input;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Timing;

namespace EstradaSul.Platform.Scenes;

/// <summary>
/// A behaviour attached to a scene object. Public fields are scene values; public parameterless methods are
/// button actions; the lifecycle steps below are overridden as needed.
/// </summary>
/// <remarks>
/// <para>The order of one frame (<see cref="Engine.Tick"/>), fixed and deterministic; within a step, components
/// run in the order their creation steps ran (for a scene: objects in build order, components in the order they
/// were added):</para>
/// <list type="number">
/// <item>Clocks advance by the frame time (scaled by the game-time scale).</item>
/// <item>Commit point: objects destroyed during the last frame leave; a requested scene load replaces the
/// loaded scene (old objects are disabled and destroyed, the new ones are built, then <see cref="OnCreate"/> and
/// <see cref="OnEnabled"/> run object by object, then the scene-loaded event fires); then
/// <see cref="OnFirstFrame"/> runs once for every component that is enabled on an active object and has not had
/// it yet.</item>
/// <item>Pointer input reaches the user interface: presses, drags, releases, button clicks.</item>
/// <item>Zero or more fixed physics steps, each: <see cref="OnPhysicsStep"/>, the physics simulation, then
/// <see cref="OnTriggerEntered"/>, <see cref="OnTriggerStayed"/> and <see cref="OnTriggerLeft"/>, then
/// <see cref="OnCollisionEntered"/>, <see cref="OnCollisionStayed"/> and <see cref="OnCollisionLeft"/>, each in a
/// stable order.</item>
/// <item>The fake ads SDK's main-thread actions (advert callbacks queued from other threads), then
/// <see cref="OnFrame"/>.</item>
/// <item>Delayed routines whose wait (seconds of game time, one frame) has run out take their next step.</item>
/// <item><see cref="OnAfterFrame"/>, once every object has moved.</item>
/// <item>Audio playback advances; routines waiting for the end of the frame take their next step; the store is
/// saved when something changed and a second has passed since its last save (<see cref="Engine.Autosave"/>).</item>
/// </list>
/// <para><see cref="OnCreate"/> runs when the component comes into a running scene on an active object (for a
/// component added at run time: at once; for a scene or template copy: after the whole copy is built). Disabled
/// components and components of inactive objects receive no calls. An exception thrown by any step is logged with
/// the object, the component and the step, and the game goes on.</para>
/// </remarks>
public abstract class Component
{
    private static long s_nextSequence;
    private bool _enabled = true;
    private SceneObject? _object;

    internal bool WasCreated;
    internal bool WasEnabled;
    internal bool WasStarted;
    internal bool StartPending;

    protected Component()
    {
        Sequence = Interlocked.Increment(ref s_nextSequence);
        OverriddenSteps = ComponentStepCache.For(GetType());
    }

    /// <summary>The every-frame steps this type overrides; the loop skips the others.</summary>
    internal ComponentSteps OverriddenSteps { get; }

    internal long Sequence { get; }

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => Object.Transform;

    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component receives no lifecycle calls; its routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object is { IsLive: true } o) o.Scene!.System.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active object of a running scene.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _object is { IsLive: true } o && o.ActiveInHierarchy;

    /// <summary>The engine running this component's scene.</summary>
    protected Engine Engine => Object.Scene?.Engine
        ?? throw new InvalidOperationException($"{this} is on a template: it has no scene, so no engine.");

    /// <summary>The log of the engine running this component's scene; null on a template or a detached component.</summary>
    protected GameLog? RunningLog => _object?.Scene?.Engine.Services.Log;

    protected SceneSystem Scenes => Engine.Scenes;
    protected GameTime Time => Engine.Time;
    protected IPreferenceStore Store => Engine.Services.Store;
    protected GameLog Log => Engine.Services.Log;
    protected InputState Input => Engine.Input;

    /// <summary>The keys of each action; read keys through it, never as fixed key codes.</summary>
    protected KeyBindings Keys => Engine.Services.Keys;

    internal void Attach(SceneObject owner) => _object = owner;

    // The frame loop calls the steps through these, so that every game component overrides them as plain
    // protected members whatever assembly it lives in.
    internal void RunCreate() => OnCreate();
    internal void RunEnabled() => OnEnabled();
    internal void RunDisabled() => OnDisabled();
    internal void RunFirstFrame() => OnFirstFrame();
    internal void RunFrame() => OnFrame();
    internal void RunAfterFrame() => OnAfterFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunApplicationQuit() => OnApplicationQuit();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunTriggerEntered(Collider other) => OnTriggerEntered(other);
    internal void RunTriggerStayed(Collider other) => OnTriggerStayed(other);
    internal void RunTriggerLeft(Collider other) => OnTriggerLeft(other);
    internal void RunCollisionEntered(Collision collision) => OnCollisionEntered(collision);
    internal void RunCollisionStayed(Collision collision) => OnCollisionStayed(collision);
    internal void RunCollisionLeft(Collision collision) => OnCollisionLeft(collision);
    internal void RunApplicationPaused(bool paused) => OnApplicationPaused(paused);
    internal void RunApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void RunCopyFrom(Component source, CopyMap map) => CopyFrom(source, map);


    /// <summary>Creation: the component has come into a running scene. Other objects of the same scene exist
    /// already, but may not have run their own creation step.</summary>
    protected virtual void OnCreate() { }

    /// <summary>The component became enabled on an active object (after <see cref="OnCreate"/>, and again after
    /// every re-enable).</summary>
    protected virtual void OnEnabled() { }

    protected virtual void OnDisabled() { }

    /// <summary>Once, at the commit point before the component's first every-frame step.</summary>
    protected virtual void OnFirstFrame() { }

    protected virtual void OnFrame() { }

    protected virtual void OnAfterFrame() { }

    /// <summary>Every fixed physics step (<see cref="GameTime.FixedDeltaTime"/> game seconds).</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>A collider started to overlap a trigger volume of this object (once per entry).</summary>
    protected virtual void OnTriggerEntered(Collider other) { }

    /// <summary>A collider still overlaps a trigger volume of this object: every physics step after the entry.</summary>
    protected virtual void OnTriggerStayed(Collider other) { }

    /// <summary>A collider stopped overlapping a trigger volume of this object.</summary>
    protected virtual void OnTriggerLeft(Collider other) { }

    /// <summary>A solid collider of this object (or of this object's rigid body) started to touch another one:
    /// once per contact, after the physics step in which it began.</summary>
    protected virtual void OnCollisionEntered(Collision collision) { }

    /// <summary>The contact goes on: every physics step after the entry, with the step's point and normal.</summary>
    protected virtual void OnCollisionStayed(Collision collision) { }

    /// <summary>The two colliders no longer touch (the point and normal are the last ones seen).</summary>
    protected virtual void OnCollisionLeft(Collision collision) { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPaused(bool paused) { }

    /// <summary>The application's window gained (true) or lost (false) the focus.</summary>
    protected virtual void OnApplicationFocus(bool focused) { }

    /// <summary>The application is quitting in order; the store is saved after this step.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>The component or its object is being destroyed (also when its scene unloads).</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>Starts a delayed routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> routine, string? name = null) =>
        Engine.Routines.Start(this, routine, name ?? routine.GetType().Name);

    public void StopRoutine(Routine routine) => Engine.Routines.Stop(routine);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Runs <paramref name="action"/> once after this many seconds of game time.</summary>
    public Routine Invoke(Action action, float seconds, string? name = null) =>
        StartRoutine(InvokeLater(action, seconds), name ?? action.Method.Name);

    private static IEnumerator<Wait?> InvokeLater(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    /// <summary>Removes this component from its object.</summary>
    public void Destroy()
    {
        if (_object is { IsLive: true } o) o.Scene!.System.DestroyComponent(this);
        else if (_object is not null) { IsDestroyed = true; _object.RemoveComponent(this); }
    }

    /// <summary>Copies the scene values of <paramref name="source"/> into this fresh component, for a template
    /// copy. The default copies public instance fields, remapping references into the copied hierarchy; platform
    /// components with state behind properties override it.</summary>
    protected virtual void CopyFrom(Component source, CopyMap map) => map.CopyPublicFields(source, this);

    public override string ToString() => _object is null ? GetType().Name : $"{_object.Name}/{GetType().Name}";
}
