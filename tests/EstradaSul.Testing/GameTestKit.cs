using System.Numerics;
using EstradaSul.Platform;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;

namespace EstradaSul.Testing;

/// <summary>
/// Runs scenes headlessly for tests: build a scene in a few lines, step frames with chosen frame times, click
/// buttons through the pointer, enter and leave triggers, and read labels, the store and the log.
/// </summary>
/// <example>
/// <code>
/// using var kit = GameTestKit.Start(scene => scene.Create("Coach").Add&lt;Fuel&gt;());
/// kit.Step(0.5f);
/// Assert.Equal("R$ 0", kit.Label("MoneyUI"));
/// </code>
/// </example>
public sealed class GameTestKit : IDisposable
{
    public const string TestSceneName = "TESTE";
    public const float DefaultFrame = 1f / 60f;

    private GameTestKit(Engine engine, IPreferenceStore store, GameLog log)
    {
        Engine = engine;
        Store = store;
        Log = log;
    }

    public Engine Engine { get; }
    public IPreferenceStore Store { get; }
    public GameLog Log { get; }
    public SceneSystem Scenes => Engine.Scenes;
    public InputState Input => Engine.Input;

    /// <summary>An engine with the given store (a fresh in-memory one by default) and scenes registered by
    /// <paramref name="register"/>, not yet started. <paramref name="services"/>, when given, supplies every
    /// service (and then <paramref name="store"/> and <paramref name="physics"/> must be left out).</summary>
    public static GameTestKit Create(IPreferenceStore? store = null, Action<SceneSystem>? register = null,
        IPhysicsSimulation? physics = null, EngineServices? services = null)
    {
        if (services is not null && (store is not null || physics is not null))
            throw new ArgumentException("Pass the store and the physics inside the services.", nameof(services));
        // What the test put in the store stands for what an earlier run saved.
        (store as MemoryPreferenceStore)?.AcceptAsSaved();
        services ??= new EngineServices(store: store, physics: physics);
        var engine = new Engine(services);
        register?.Invoke(engine.Scenes);
        return new GameTestKit(engine, services.Store, services.Log);
    }

    /// <summary>Registers <paramref name="build"/> as the scene "TESTE" and starts it: its creation and
    /// first-frame steps have run when this returns.</summary>
    public static GameTestKit Start(Action<Scene> build, IPreferenceStore? store = null, IPhysicsSimulation? physics = null,
        EngineServices? services = null)
    {
        var kit = Create(store, s => s.Register(TestSceneName, build), physics, services);
        kit.Engine.Start(TestSceneName);
        return kit;
    }

    /// <summary>Starts a registered scene.</summary>
    public GameTestKit StartScene(string name)
    {
        if (!Engine.Start(name)) throw new InvalidOperationException($"Scene '{name}' is not registered.");
        return this;
    }

    /// <summary>Runs one frame.</summary>
    public void Step(float frameTime = DefaultFrame) => Engine.Tick(frameTime);

    public void Steps(int frames, float frameTime = DefaultFrame)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(frameTime);
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> until at least <paramref name="seconds"/> of real time
    /// have been handed to the loop.</summary>
    public void Run(float seconds, float frameTime = DefaultFrame)
    {
        int frames = (int)Math.Ceiling(seconds / frameTime - 1e-4);
        Steps(frames, frameTime);
    }

    // ---- pointer and keys ----

    /// <summary>Presses and releases the mouse over the centre of the button's rectangle, one frame each, as a
    /// player would: what is hit is decided by the user interface, so a hidden or covered button is not clicked.</summary>
    public void Click(Button button) => ClickAt(CenterOnScreen(button.Object));

    public void Click(string objectName) => Click(FindOrThrow(objectName).Get<Button>()
        ?? throw new InvalidOperationException($"'{objectName}' has no Button."));

    public void ClickAt(Vector2 screenPosition)
    {
        Input.MoveMouse(screenPosition);
        Input.SetMouseButton(MouseButton.Left, true);
        Step();
        Input.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>Presses at one point, drags to another, releases; one frame each.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Input.MoveMouse(from);
        Input.SetMouseButton(MouseButton.Left, true);
        Step();
        Input.MoveMouse(to);
        Step();
        Input.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>The window position of the centre of a user-interface object.</summary>
    public Vector2 CenterOnScreen(SceneObject uiObject)
    {
        var rect = uiObject.Get<UIRect>() ?? throw new InvalidOperationException($"'{uiObject.Name}' has no UIRect.");
        var canvas = rect.Canvas ?? throw new InvalidOperationException($"'{uiObject.Name}' is not on a canvas.");
        return canvas.ToScreen(rect.Rect.Center);
    }

    /// <summary>A key that goes down during the next frame (and up within it), then that frame runs.</summary>
    public void TapKey(Key key)
    {
        Input.TapKey(key);
        Step();
    }

    // ---- triggers ----

    /// <summary>Makes <paramref name="other"/> overlap the trigger and runs one frame long enough for a physics
    /// step, so that the entered notification arrives.</summary>
    public void EnterTrigger(Collider trigger, Collider other)
    {
        Engine.Triggers.Force(trigger, other);
        Step(Engine.Time.FixedDeltaTime);
    }

    public void LeaveTrigger(Collider trigger, Collider other)
    {
        Engine.Triggers.Release(trigger, other);
        Step(Engine.Time.FixedDeltaTime);
    }

    // ---- reading ----

    /// <summary>The first active object with the name, or an exception naming it.</summary>
    public SceneObject FindOrThrow(string name) =>
        Scenes.Find(name) ?? throw new InvalidOperationException($"No active object '{name}'.");

    /// <summary>The text of the label on the named object (or its children).</summary>
    public string Label(string objectName) =>
        (FindOrThrow(objectName).GetInChildren<Label>() ?? throw new InvalidOperationException($"'{objectName}' has no Label.")).Text;

    public bool Logged(string text) => Log.Contains(text);

    public bool Logged(LogLevel level, string text) => Log.Contains(level, text);

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>A new engine over the store as it was last saved, as after quitting and starting the game again
    /// (a store on disk, <see cref="StoreOnDisk"/>, is opened afresh from its file). The old engine quits in order
    /// first (which saves the store) unless <paramref name="orderly"/> is false (a crash): then whatever was set
    /// since the last save is gone, as it is from the file on disk.</summary>
    public GameTestKit Restart(Action<SceneSystem> register, string sceneName, bool orderly = true)
    {
        if (orderly) Engine.Quit();
        Engine.Dispose();
        IPreferenceStore store = Store;
        if (Store is SqlitePreferenceStore file) store = SqlitePreferenceStore.Open(file.FilePath, new GameLog());
        else (Store as MemoryPreferenceStore)?.DiscardUnsaved();
        var next = Create(store, register);
        next.StartScene(sceneName);
        return next;
    }

    public void Dispose() => Engine.Dispose();
}
