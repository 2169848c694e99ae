using EstradaSul.Platform.App;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Timing;
using EstradaSul.Platform.UI;

namespace EstradaSul.Platform;

/// <summary>
/// The running game: the services, the scene system and the frame loop. One engine runs at a time; it is
/// <see cref="Current"/> on its thread from construction until disposal. Everything happens on the thread that calls
/// <see cref="Tick"/>. The order of a frame is written on <see cref="Component"/>.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private float _physicsAccumulator;
    private bool _quitDone;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new GameLog();
        Store = options.Store ?? new MemoryPreferenceStore();
        Physics = options.Physics ?? new PhysicsWorld();
        App = options.App ?? new HeadlessAppServices();
        DataDirectory = options.DataDirectory;
        Time = new GameTime();
        Input = new InputState();
        Scenes = new SceneSystem(this);
        Routines = new RoutineScheduler(this);
        Triggers = new TriggerTracker(this);
        Contacts = new ContactTracker(this);
        UI = new UISystem(this);
        Audio = new AudioSystem(options.AudioBackend ?? new SilentAudioBackend());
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

    public GameLog Log { get; }
    public IPreferenceStore Store { get; }
    public IPhysicsSimulation Physics { get; }
    public IAppServices App { get; }
    public string? DataDirectory { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public SceneSystem Scenes { get; }
    public RoutineScheduler Routines { get; }
    public TriggerTracker Triggers { get; }

    /// <summary>Solid contacts between colliders, and their collision notifications.</summary>
    public ContactTracker Contacts { get; }
    public UISystem UI { get; }
    public AudioSystem Audio { get; }

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends its loop and calls <see cref="Quit"/>.</summary>
    public bool QuitRequested { get; private set; }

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
        Time.BeginFrame(frameTime);
        Scenes.Commit();
        UI.ProcessPointer();
        RunPhysics();
        Scenes.RunFrame();
        Routines.ResumeDue();
        Scenes.RunAfterFrame();
        Audio.Advance(Time.UnscaledDeltaTime);
        Routines.ResumeEndOfFrame();
        Input.EndFrame();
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
                catch (Exception ex) { Log.Error($"Física: {SceneSystem.Describe(ex)}"); }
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

    /// <summary>Asks the host to end the application in order.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The orderly end: every component's quit step, then the store is saved. Runs once.</summary>
    public void Quit()
    {
        if (_quitDone) return;
        _quitDone = true;
        Scenes.Broadcast("OnApplicationQuit", c => c.RunApplicationQuit());
        try { Store.Save(); }
        catch (Exception ex) { Log.Error($"Falha ao salvar as preferências ao sair: {SceneSystem.Describe(ex)}"); }
    }

    public void Dispose()
    {
        Audio.Dispose();
        (Store as IDisposable)?.Dispose();
        (Physics as IDisposable)?.Dispose();
        if (Current == this) Current = null;
    }
}
