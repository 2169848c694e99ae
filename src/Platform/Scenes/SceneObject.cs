namespace EstradaSul.Platform.Scenes;

/// <summary>
/// An object of a loaded scene (or of a template): a name, a tag, an own active flag, a transform in a hierarchy,
/// and components. An inactive object and all its children are hidden and receive no calls.
/// </summary>
public sealed class SceneObject
{
    private static long s_nextSequence;
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    private SceneObject(string name, Scene? scene, bool isTemplate)
    {
        Name = name;
        Scene = scene;
        IsTemplate = isTemplate;
        Sequence = Interlocked.Increment(ref s_nextSequence);
        Transform = new Transform(this);
    }

    /// <summary>An authored object that is never run itself, only copied into scenes (walkers, the player).</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, isTemplate: true);

    internal static SceneObject CreateIn(Scene scene, string name) => new(name, scene, isTemplate: false);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Render layer 0..31; cameras draw the layers of their culling mask.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>Puts this object and all its descendants on a render layer.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var child in Transform.Children) child.Object.SetLayerRecursively(layer);
    }

    /// <summary>The activity the scene system last acted on (enable/disable calls were made for it).</summary>
    internal bool KnownActive;

    /// <summary>The scene system has brought this object to life (its build is complete).</summary>
    internal bool LifecycleStarted;
    public bool IsTemplate { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>The scene the object lives in; null for templates. Survivors of scene loads move to the
    /// system's keep-across-loads scene.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Creation order, unique per run; breaks every tie in the frame loop and in lookups.</summary>
    public long Sequence { get; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.Object._activeSelf) return false;
            }
            return !IsDestroyed;
        }
    }

    /// <summary>Whether the object takes part in a running scene (not a template, not destroyed).</summary>
    public bool IsLive => !IsTemplate && !IsDestroyed && Scene is not null;

    public SceneObject? Parent => Transform.Parent?.Object;

    public IEnumerable<SceneObject> Children => Transform.Children.Select(c => c.Object);

    public SceneObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null) t = t.Parent;
            return t.Object;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive && IsLive) Scene!.System.OnActivityChanged(this, isActive);
    }

    /// <summary>Creates a child object (a template child when this is a template).</summary>
    public SceneObject CreateChild(string name)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        var child = IsTemplate ? CreateTemplate(name) : Scene!.CreateDetached(name);
        child.Layer = Layer;
        child.Transform.SetParent(Transform, keepWorld: false);
        if (!IsTemplate) Scene!.System.Register(child);
        return child;
    }

    /// <summary>Adds a component. <paramref name="configure"/> runs before the component's creation step, so
    /// scene values set there are visible to it.</summary>
    public T Add<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        AddInstance(component, configure is null ? null : c => configure((T)c));
        return component;
    }

    internal void AddInstance(Component component, Action<Component>? configure)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Attach(this);
        _components.Add(component);
        configure?.Invoke(component);
        if (IsLive) Scene!.System.OnComponentAdded(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>The first component of the type on this object, whatever its enabled state.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetAll<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first component of the type on this object or its descendants, depth first in child order.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (Get<T>() is { } own) return own;
        foreach (var child in Transform.Children)
        {
            if (child.Object.GetInChildren<T>(includeInactive) is { } found) return found;
        }
        return null;
    }

    public IEnumerable<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetAll<T>()) yield return c;
        foreach (var child in Transform.Children)
        {
            foreach (var c in child.Object.GetAllInChildren<T>(includeInactive)) yield return c;
        }
    }

    /// <summary>The first component of the type on this object or its nearest ancestor that has one.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.Object.Get<T>() is { } found) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by name (depth first), active or not.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in Transform.Children)
        {
            if (child.Object.Name == name) return child.Object;
            if (child.Object.FindChild(name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>Keeps this object's hierarchy (from its root) alive when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        if (IsLive) Scene!.System.KeepAcrossLoads(Root);
    }

    /// <summary>Destroys the object and its children: they receive no further calls at once and leave the scene
    /// at the next commit point.</summary>
    public void Destroy()
    {
        if (IsTemplate || IsDestroyed) return;
        Scene?.System.Destroy(this);
    }

    internal void OnParentChanged()
    {
        // A re-parented object can change its activity through its new ancestors.
        if (IsLive) Scene!.System.RefreshActivity(this);
    }

    public override string ToString() => Name;
}
