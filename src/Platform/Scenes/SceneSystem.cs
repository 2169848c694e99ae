using System.Numerics;
using EstradaSul.Platform.Logging;

namespace EstradaSul.Platform.Scenes;

/// <summary>
/// The scene system: registered scene definitions, the loaded scene and the objects kept across loads, lookups,
/// template copies, destruction, and the lifecycle bookkeeping that the frame loop runs on.
/// </summary>
public sealed partial class SceneSystem
{
    public const string KeepAcrossLoadsSceneName = "KeepAcrossLoads";

    private readonly Dictionary<string, Action<Scene>> _definitions = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _builtWhileDeferred = new();
    private readonly Scene _keepScene;
    private int _deferCreation;
    private bool _needsCompact;
    private string? _pendingLoad;

    internal SceneSystem(Engine engine)
    {
        Engine = engine;
        _keepScene = new Scene(this, KeepAcrossLoadsSceneName);
        ActiveScene = new Scene(this, "Untitled");
    }

    internal Engine Engine { get; }
    private GameLog Log => Engine.Services.Log;

    /// <summary>The scene that receives newly created objects.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Raised once a scene load has built the new scene and run its creation steps, before any of its
    /// first-frame steps. Handlers may unsubscribe themselves.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>The name of a load requested during this frame, carried out at the next commit point.</summary>
    public string? PendingLoad => _pendingLoad;

    internal IEnumerable<SceneObject> LiveObjects => _objects.Where(o => !o.IsDestroyed);

    /// <summary>Every object of the loaded scenes (active or not), in creation order; an object destroyed during
    /// this frame stays listed, marked <see cref="SceneObject.IsDestroyed"/>, until the next commit point.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    public void Register(string sceneName, Action<Scene> build) => _definitions[sceneName] = build;

    public bool IsRegistered(string sceneName) => _definitions.ContainsKey(sceneName);

    public IEnumerable<string> RegisteredScenes => _definitions.Keys;

    /// <summary>Asks for <paramref name="sceneName"/> to replace the loaded scene after the current step (at the
    /// next commit point). An unknown name is refused with a logged error and the current scene stays.</summary>
    public bool Load(string sceneName)
    {
        if (!_definitions.ContainsKey(sceneName))
        {
            Log.Error($"Cena '{sceneName}' não existe; a cena atual continua.");
            return false;
        }
        _pendingLoad = sceneName;
        return true;
    }

    /// <summary>Creates a root object in the active scene.</summary>
    public SceneObject Create(string name, SceneObject? parent = null) => ActiveScene.Create(name, parent);

    /// <summary>Copies a template (or any object) with its children and components into the active scene. Each
    /// copy has fresh state: private fields start from their initial values, public fields are copied.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var map = new CopyMap();
        var copies = new List<(Component Source, Component Copy)>();
        _deferCreation++;
        SceneObject root;
        try
        {
            root = CopyHierarchy(template, parent, map, copies);
            foreach (var (source, copy) in copies)
            {
                try { copy.RunCopyFrom(source, map); }
                catch (Exception ex) { Log.Error($"{copy} cópia: {Describe(ex)}"); }
                copy.Enabled = source.Enabled;
            }
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            _deferCreation--;
        }
        if (_deferCreation == 0) CreateBuiltObjects();
        return root;
    }

    public SceneObject Instantiate(SceneObject template) =>
        Instantiate(template, template.Transform.Position, template.Transform.Rotation);

    private SceneObject CopyHierarchy(SceneObject source, SceneObject? parent, CopyMap map,
        List<(Component, Component)> copies)
    {
        var copy = parent is null ? ActiveScene.Create(source.Name) : parent.CreateChild(source.Name);
        map.Add(source, copy);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActive(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var fresh = (Component)Activator.CreateInstance(component.GetType())!;
            map.Add(component, fresh);
            copy.AddInstance(fresh, null);
            copies.Add((component, fresh));
        }
        foreach (var child in source.Transform.Children.ToArray())
        {
            CopyHierarchy(child.Object, copy, map, copies);
        }
        return copy;
    }

    // ---- lookups: active objects only, in creation order ----

    /// <summary>The first active object with this name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.KnownActive && o.Name == name) return o;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.KnownActive && o.Tag == tag) return o;
        }
        return null;
    }

    /// <summary>Every active object with this tag: survivors of earlier scenes first, then in creation order.</summary>
    public SceneObject[] FindAllWithTag(string tag) =>
        _objects.Where(o => !o.IsDestroyed && o.KnownActive && o.Tag == tag).ToArray();

    /// <summary>The first component of the type on an active object.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.KnownActive) continue;
            if (o.Get<T>() is { } found) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on an active object, in the order their creation steps ran.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        FindAll(found);
        return found;
    }

    /// <summary>As <see cref="FindAll{T}()"/>, into a list the caller reuses (cleared first).</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && c.Object.KnownActive) into.Add(t);
        }
    }

    internal static string Describe(Exception ex)
    {
        var frame = ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
        return frame is null ? $"{ex.GetType().Name}: {ex.Message}" : $"{ex.GetType().Name}: {ex.Message} ({frame})";
    }
}
