using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Timing;
using EstradaSul.Platform.UI;

namespace EstradaSul.Platform;

/// <summary>
/// The running game: the frame loop and what it steps (clocks, input, scenes, UI, physics and triggers, routines,
/// audio); every other service is in <see cref="Services"/>, handed in at construction. One engine runs at a
/// time; it is <see cref="Current"/> on its thread from construction until disposal. Everything happens on the
/// thread that calls <see cref="Tick"/>. The order of a frame is written on <see cref="Component"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    private float _physicsAccumulator;
    private bool _quitDone;

    public Engine(EngineServices? services = null)
    {
        Services = services ?? new EngineServices();
        Physics = Services.Physics;
        Time = new GameTime();
        Input = new InputState();
        Scenes = new SceneSystem(this);
        Routines = new RoutineScheduler(this);
        Triggers = new TriggerTracker(this);
        Contacts = new ContactTracker(this);
        UI = new UISystem(this);
        Audio = new AudioSystem(Services.AudioBackend);
        Autosave = new StoreAutosave(this);
        if (Services.Gallery is OverlayGalleryPicker overlay) overlay.Attach(this);
        Current = this;
    }

    [ThreadStatic] private static Engine? s_current;

    /// <summary>The engine that runs on this thread (the frame-loop thread); process-wide operations of the game
    /// (those that need no instance) reach the store and the scenes through it.</summary>
    public static Engine? Current
    {
        get => s_current;
        private set => s_current = value;
    }

    /// <summary>Makes this the thread's engine again after another one ran on it (a replay watched in the window).</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>The services this engine was built with.</summary>
    public EngineServices Services { get; }

    public IPhysicsSimulation Physics { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public SceneSystem Scenes { get; }
    public RoutineScheduler Routines { get; }
    public TriggerTracker Triggers { get; }

    /// <summary>Solid contacts between colliders, and their collision notifications.</summary>
    public ContactTracker Contacts { get; }
    public UISystem UI { get; }
    public AudioSystem Audio { get; }

    /// <summary>Sees (a trip's recorder) or supplies (a replay) each frame's time and input before the frame runs.</summary>
    public IFrameInputHook? FrameInput { get; set; }

    /// <summary>Game time handed to the loop and not yet simulated (a replay starts from the recorded one).</summary>
    internal float PhysicsAccumulator { get => _physicsAccumulator; set => _physicsAccumulator = value; }

    /// <summary>Wall-clock time of each stage of the frame loop (diagnostics: the timed demo and the overlay show it).</summary>
    public FrameStageTimings Stages { get; } = new();

    /// <summary>The store's save at most once a second while something changed, at the end of a frame.</summary>
    public StoreAutosave Autosave { get; }

    /// <summary>How far the frame has got into the next physics step, 0..1: the share of a fixed step of game
    /// time handed to the loop but not yet simulated. Drawing interpolates simulated poses with it.</summary>
    public float PhysicsStepFraction =>
        Time.FixedDeltaTime > 0f ? Math.Clamp(_physicsAccumulator / Time.FixedDeltaTime, 0f, 1f) : 0f;

    /// <summary>What draws: headless until a window attaches its renderer (cameras drawn on demand, like the
    /// mirrors, and pixel read-backs go through it).</summary>
    public IRenderBackend RenderBackend { get; private set; } = new HeadlessRenderBackend();

    /// <summary>Called by a window backend when it opens (and with null when it closes, back to headless).</summary>
    public void AttachRenderBackend(IRenderBackend? backend) => RenderBackend = backend ?? new HeadlessRenderBackend();

    private volatile bool _quitRequested;

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends its loop and calls <see cref="Quit"/>.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Loads the first scene at once (its creation and first-frame steps run before this returns).</summary>
    public bool Start(string sceneName)
    {
        if (!Scenes.Load(sceneName)) return false;
        Scenes.Commit();
        return true;
    }

    /// <summary>Runs one frame of <paramref name="frameTime"/> real seconds; the order is documented on
    /// <see cref="Component"/>.</summary>
    public void Tick(float frameTime)
    {
        if (FrameInput is { } hook) frameTime = hook.BeforeFrame(this, frameTime);
        Stages.BeginFrame();
        Time.BeginFrame(frameTime);
        Stages.End(FrameStage.Clocks);
        Scenes.Commit();
        Stages.End(FrameStage.Commit);
        UI.ProcessPointer();
        Stages.End(FrameStage.Input);
        RunPhysics();
        Stages.End(FrameStage.Physics);
        RunAdsActions();
        Scenes.RunFrame();
        Stages.End(FrameStage.Frame);
        Routines.ResumeDue();
        Stages.End(FrameStage.Routines);
        Scenes.RunAfterFrame();
        Stages.End(FrameStage.AfterFrame);
        Audio.Advance(Time.UnscaledDeltaTime);
        Routines.ResumeEndOfFrame();
        Autosave.Step(Time.UnscaledDeltaTime);
        Input.EndFrame();
        Stages.End(FrameStage.AudioAndSave);
    }

    private void RunAdsActions()
    {
        try { Services.Ads.RunMainThreadActions(); }
        catch (Exception ex) { Services.Log.Error($"Anúncios: {SceneSystem.Describe(ex)}"); }
    }

    private void RunPhysics()
    {
        float step = Time.FixedDeltaTime;
        if (step <= 0f) return;
        _physicsAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_physicsAccumulator >= step)
        {
            if (steps == Time.MaxPhysicsStepsPerFrame)
            {
                // Far behind (a hitch, a debugger): drop the rest rather than spiral.
                _physicsAccumulator = 0f;
                break;
            }
            _physicsAccumulator -= step;
            steps++;
            Time.InPhysicsStep = true;
            try
            {
                Scenes.RunPhysicsStep();
                try { Physics.Step(step); }
                catch (Exception ex) { Services.Log.Error($"Física: {SceneSystem.Describe(ex)}"); }
                Triggers.AfterPhysicsStep(Physics);
                Contacts.AfterPhysicsStep(Physics);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
    }

    /// <summary>The application went to the background or came back.</summary>
    public void SetApplicationPaused(bool paused) =>
        Scenes.Broadcast("OnApplicationPaused", c => c.RunApplicationPaused(paused));

    public void SetApplicationFocus(bool focused) =>
        Scenes.Broadcast("OnApplicationFocus", c => c.RunApplicationFocus(focused));

    /// <summary>Asks the host to end the application in order. Safe from any thread (a signal handler).</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>The orderly end: every component's quit step, then the store is saved. Runs once.</summary>
    public void Quit()
    {
        if (_quitDone) return;
        _quitDone = true;
        Scenes.Broadcast("OnApplicationQuit", c => c.RunApplicationQuit());
        try { Services.Store.Save(); }
        catch (Exception ex) { Services.Log.Error($"Falha ao salvar as preferências ao sair: {SceneSystem.Describe(ex)}"); }
    }

    public void Dispose()
    {
        Audio.Dispose();
        (Services.Store as IDisposable)?.Dispose();
        (Physics as IDisposable)?.Dispose();
        if (Current == this) Current = null;
    }
}
