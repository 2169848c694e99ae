using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Timing;

namespace EstradaSul.Platform.Routines;

/// <summary>Runs delayed routines in steps on the frame loop, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly Engine _engine;
    private bool _inEndOfFrame;

    internal RoutineScheduler(Engine engine) => _engine = engine;

    private GameTime Time => _engine.Time;

    /// <summary>Routines still waiting for a step.</summary>
    public int Count => _routines.Count(r => r.IsRunning);

    internal Routine Start(Component owner, IEnumerator<Wait?> steps, string name)
    {
        var routine = new Routine(owner, steps, name);
        if (!owner.Object.IsLive || !owner.Object.KnownActive)
        {
            _engine.Services.Log.Warning($"{owner}: a rotina {name} não começou porque o objeto está inativo.");
            routine.IsRunning = false;
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsRunning = false;

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner) r.IsRunning = false;
        }
    }

    /// <summary>Resumes every routine whose wait for seconds, a frame or a condition has run out.</summary>
    internal void ResumeDue()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.WaitsForEndOfFrame) continue;
            if (!OwnerAlive(r)) { r.IsRunning = false; continue; }
            if (Time.FrameCount < r.ResumeFrame || Time.Time < r.ResumeAt) continue;
            if (r.Until is { } until)
            {
                bool done;
                try { done = until(); }
                catch (Exception ex) { Fail(r, ex); continue; }
                if (!done) continue;
                r.Until = null;
            }
            Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        _inEndOfFrame = true;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || !r.WaitsForEndOfFrame || Time.FrameCount < r.ResumeFrame) continue;
            if (!OwnerAlive(r)) { r.IsRunning = false; continue; }
            r.WaitsForEndOfFrame = false;
            Advance(r);
        }
        _inEndOfFrame = false;
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private static bool OwnerAlive(Routine r) => !r.Owner.IsDestroyed && r.Owner.Object.KnownActive;

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception ex)
        {
            Fail(r, ex);
            return;
        }
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }
        // Every wait lasts at least until the next frame, so a routine never runs twice in one step.
        r.ResumeFrame = Time.FrameCount + 1;
        r.ResumeAt = double.NegativeInfinity;
        switch (r.Steps.Current)
        {
            case null or Wait.FrameWait:
                break;
            case Wait.EndOfFrameWait:
                r.WaitsForEndOfFrame = true;
                // Asked for from inside the end-of-frame phase: the end of the next frame.
                r.ResumeFrame = _inEndOfFrame ? Time.FrameCount + 1 : Time.FrameCount;
                break;
            case Wait.SecondsWait s:
                r.ResumeAt = Time.Time + s.Duration;
                break;
            case Wait.UntilWait u:
                r.Until = u.Condition;
                break;
        }
    }

    private void Fail(Routine r, Exception ex)
    {
        r.IsRunning = false;
        _engine.Services.Log.Error($"{r.Owner.Object.Name}/{r.Owner.GetType().Name} rotina {r.Name}: {SceneSystem.Describe(ex)}");
    }
}

/// <summary>
/// A delayed routine: an iterator that yields <see cref="Wait"/>s. It belongs to the component that started it
/// and ends when that component's object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    internal readonly IEnumerator<Wait?> Steps;
    internal double ResumeAt;
    internal bool WaitsForEndOfFrame;
    internal Func<bool>? Until;
    internal long ResumeFrame;

    internal Routine(Component owner, IEnumerator<Wait?> steps, string name)
    {
        Owner = owner;
        Steps = steps;
        Name = name;
    }

    public Component Owner { get; }
    public string Name { get; }
    public bool IsRunning { get; internal set; } = true;

    public override string ToString() => $"{Name} of {Owner}";
}

/// <summary>What a delayed routine waits for between two of its steps.</summary>
public abstract class Wait
{
    private Wait() { }

    /// <summary>Resume in the next frame, after that frame's every-frame steps.</summary>
    public static readonly Wait NextFrame = new FrameWait();

    /// <summary>Resume at the end of the current frame, after the after-frame steps.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume once this many seconds of game time have passed: stretched by the game-time scale,
    /// frozen while it is 0.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resume once the condition holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class FrameWait : Wait;
    internal sealed class EndOfFrameWait : Wait;
    internal sealed class SecondsWait(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class UntilWait(Func<bool> condition) : Wait { public readonly Func<bool> Condition = condition; }
}
