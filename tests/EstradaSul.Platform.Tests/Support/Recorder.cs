/*
 * Components that make the engine's behaviour visible to tests. Recorder turns the callbacks it
 * overrides into lines of a journal, so a test can compare the order of steps across objects and
 * frames. ShapelessCollider gives triggers something to overlap without geometry, and Thrower
 * fails in a chosen callback to show how the engine copes.
 */
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.Tests.Support;

/// <summary>Writes every lifecycle call it receives into a shared journal as "object.Step".</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Each recorder starts with a list of its own; assign the same list to several to get their
    /// calls in one order.
    /// </summary>
    public List<string> Journal = new();
    /// <summary>
    /// Set false to keep the per-frame and physics-step lines out of the journal; the other
    /// callbacks are still noted.
    /// </summary>
    public bool LogFrames = true;

    private void Note(string step) => Journal.Add($"{Object.Name}.{step}");

    protected override void OnCreate() => Note("Create");
    protected override void OnEnabled() => Note("Enabled");
    protected override void OnDisabled() => Note("Disabled");
    protected override void OnFirstFrame() => Note("FirstFrame");
    protected override void OnFrame() { if (LogFrames) Note("Frame"); }
    protected override void OnAfterFrame() { if (LogFrames) Note("AfterFrame"); }
    protected override void OnPhysicsStep() { if (LogFrames) Note("PhysicsStep"); }
    protected override void OnTriggerEntered(Collider other) => Note($"Entered({other.Object.Name})");
    protected override void OnTriggerStayed(Collider other) => Note($"Stayed({other.Object.Name})");
    protected override void OnTriggerLeft(Collider other) => Note($"Left({other.Object.Name})");
    protected override void OnCollisionEntered(Collision collision) => Note($"CollisionEntered({collision.Other.Object.Name})");
    protected override void OnCollisionStayed(Collision collision) => Note($"CollisionStayed({collision.Other.Object.Name})");
    protected override void OnCollisionLeft(Collision collision) => Note($"CollisionLeft({collision.Other.Object.Name})");
    protected override void OnApplicationQuit() => Note("Quit");
    protected override void OnDestroyed() => Note("Destroyed");

    public void StartWaiting(Wait wait, string label) => StartRoutine(WaitThenNote(wait, label));

    /// <summary>
    /// The first note is written when the routine first runs, the second only once the engine has
    /// finished the wait, so the lines between them show what happened meanwhile.
    /// </summary>
    private IEnumerator<Wait?> WaitThenNote(Wait wait, string label)
    {
        Note($"{label}:start");
        yield return wait;
        Note($"{label}:resumed");
    }
}

/// <summary>A collider with no shape, for forcing trigger overlaps by hand.</summary>
public sealed class ShapelessCollider : Collider;

/// <summary>Throws from the chosen step.</summary>
public sealed class Thrower : Component
{
    /// <summary>
    /// Matched exactly against "Create", "FirstFrame" or "Frame"; with other text nothing is
    /// thrown.
    /// </summary>
    public string Step = "Frame";
    public int Frames;

    protected override void OnCreate() { if (Step == "Create") throw new InvalidOperationException("boom in create"); }
    protected override void OnFirstFrame() { if (Step == "FirstFrame") throw new InvalidOperationException("boom in first frame"); }

    protected override void OnFrame()
    {
        // Counted before the throw, so frames that fail are included and a test can tell whether
        // the component is still being called.
        Frames++;
        if (Step == "Frame") throw new InvalidOperationException("boom in frame");
    }
}
