/*
 * Takes components through creation, enabling, first frame, disabling and destruction, and carries
 * out scene loads. Objects activate as they register, or together in CreateBuiltObjects if
 * _deferCreation was above zero. Enable queues a component in _pendingStart, Commit runs its
 * first-frame step, and only then can RunStep reach it. Destruction marks objects and components,
 * which stay in the shared lists until Commit compacts them, so loops must check IsDestroyed.
 * Callbacks can re-enter these methods, so WasCreated, WasEnabled and WasStarted change before the
 * callback runs.
 */
namespace EstradaSul.Platform.Scenes;

public sealed partial class SceneSystem
{
    /// <summary>A new object entered the scene (created directly, as a child, or by a copy).</summary>
    internal void Register(SceneObject obj)
    {
        _objects.Add(obj);
        if (_deferCreation > 0)
        {
            _builtWhileDeferred.Add(obj);
            return;
        }
        Activate(obj);
    }

    /// <summary>
    /// A component added to an inactive object waits here without being listed; RefreshActivity
    /// lists and creates it when the object becomes active.
    /// </summary>
    internal void OnComponentAdded(Component component)
    {
        var obj = component.Object;
        // Objects still being built get their creation steps together, once the build is complete.
        if (!obj.LifecycleStarted || !obj.KnownActive) return;
        _components.Add(component);
        Create(component);
        Enable(component);
    }

    /// <summary>Runs the creation steps of everything built while creation was deferred: first every object takes
    /// its activity (so lookups from creation steps see the whole build), then the components are created.</summary>
    private void CreateBuiltObjects()
    {
        var built = _builtWhileDeferred.ToArray();
        // Cleared before any callback: a creation step that calls Instantiate re-enters this
        // method, which must then see only the new copies.
        _builtWhileDeferred.Clear();
        foreach (var obj in built)
        {
            if (obj.IsDestroyed) continue;
            obj.LifecycleStarted = true;
            obj.KnownActive = obj.ActiveInHierarchy;
        }
        foreach (var obj in built)
        {
            // Checked again because creation steps of earlier objects in the batch may have
            // destroyed or deactivated this one.
            if (!obj.IsDestroyed && obj.KnownActive) CreateComponents(obj);
        }
    }

    private void Activate(SceneObject obj)
    {
        obj.LifecycleStarted = true;
        obj.KnownActive = obj.ActiveInHierarchy;
        if (obj.KnownActive) CreateComponents(obj);
    }

    private void CreateComponents(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray())
        {
            // Tested for each component, since the previous one's callbacks may have destroyed or
            // deactivated the object; RefreshActivity creates the rest on reactivation.
            if (obj.IsDestroyed || !obj.KnownActive) return;
            if (c.IsDestroyed) continue;
            // Listed before its creation step, so FindAll already finds it there; the WasCreated
            // test prevents a second entry.
            if (!c.WasCreated) _components.Add(c);
            Create(c);
            Enable(c);
        }
    }

    internal void OnActivityChanged(SceneObject obj, bool _) => RefreshActivity(obj);

    /// <summary>Brings the enable/disable state of a subtree in line with its activity in the hierarchy.</summary>
    internal void RefreshActivity(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.LifecycleStarted) return;
        bool active = obj.ActiveInHierarchy;
        if (active != obj.KnownActive)
        {
            obj.KnownActive = active;
            foreach (var c in obj.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (active)
                {
                    if (!c.WasCreated) _components.Add(c);
                    Create(c);
                    Enable(c);
                }
                else
                {
                    Disable(c);
                    // Deactivation stops the component's routines as well; switching off only
                    // Enabled, in OnEnabledChanged, does not.
                    Engine.Routines.StopAll(c);
                }
            }
        }
        foreach (var child in obj.Transform.Children.ToArray()) RefreshActivity(child.Object);
    }

    internal void OnEnabledChanged(Component c)
    {
        // On an inactive object the flag change has no immediate effect; Enable reads it on the
        // next activation.
        if (!c.Object.KnownActive || c.IsDestroyed) return;
        if (c.Enabled)
        {
            // Reached when, say, the first component's OnCreate enables a sibling not yet created;
            // CreateComponents later finds WasCreated set and skips it.
            if (!c.WasCreated) { _components.Add(c); Create(c); }
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    private void Create(Component c)
    {
        if (c.WasCreated) return;
        // Set first, so a creation step that throws still counts as done and is not retried.
        c.WasCreated = true;
        Call(c, "OnCreate", static x => x.RunCreate());
    }

    private void Enable(Component c)
    {
        if (!c.Enabled || c.WasEnabled || c.IsDestroyed || !c.Object.KnownActive) return;
        c.WasEnabled = true;
        Call(c, "OnEnabled", static x => x.RunEnabled());
        // StartPending keeps a component that is disabled and enabled again before the commit from
        // being queued twice.
        if (!c.WasStarted && !c.StartPending)
        {
            c.StartPending = true;
            _pendingStart.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.WasEnabled) return;
        c.WasEnabled = false;
        Call(c, "OnDisabled", static x => x.RunDisabled());
    }

    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // The subtree is torn down while still attached, so OnDisabled and OnDestroyed callbacks
        // can still reach the parent.
        DestroySubtree(obj);
        obj.Transform.DetachFromParentForDestroy();
        _needsCompact = true;
    }

    private void DestroySubtree(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray()) Teardown(c);
        obj.IsDestroyed = true;
        obj.KnownActive = false;
        foreach (var child in obj.Transform.Children.ToArray()) DestroySubtree(child.Object);
    }

    internal void DestroyComponent(Component c)
    {
        Teardown(c);
        c.Object.RemoveComponent(c);
        _needsCompact = true;
    }

    private void Teardown(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        Engine.Routines.StopAll(c);
        // A component that never ran OnCreate, such as one on an object that was never active,
        // gets no OnDestroyed.
        if (c.WasCreated) Call(c, "OnDestroyed", static x => x.RunDestroyed());
        c.IsDestroyed = true;
    }

    internal void KeepAcrossLoads(SceneObject root)
    {
        // LoadNow spares roots belonging to _keepScene, so moving the whole subtree there is what
        // lets it survive.
        if (root.Scene == _keepScene) return;
        SetSceneOfSubtree(root, _keepScene);
    }

    private static void SetSceneOfSubtree(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children) SetSceneOfSubtree(child.Object, scene);
    }

    /// <summary>The frame's commit point: leftovers of destruction go, a requested load happens, and pending
    /// first-frame steps run (also for objects those steps create).</summary>
    internal void Commit()
    {
        Compact();
        if (_pendingLoad is { } name)
        {
            // Cleared before loading, so a Load call made by the build or its creation steps is
            // kept for the next commit.
            _pendingLoad = null;
            LoadNow(name);
        }
        // Each round takes what the previous one queued: if A's first frame creates B and B's
        // creates C, that is three rounds. Whatever remains after 64 waits for the next commit.
        for (int round = 0; round < 64 && _pendingStart.Count > 0; round++)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            Array.Sort(batch, static (a, b) => a.Sequence.CompareTo(b.Sequence));
            foreach (var c in batch)
            {
                // Cleared even when the step is skipped, otherwise Enable could not queue the
                // component again.
                c.StartPending = false;
                if (c.WasStarted || c.IsDestroyed) continue;
                if (!c.Enabled || !c.Object.KnownActive)
                {
                    continue; // queued again by its next enable
                }
                c.WasStarted = true;
                Call(c, "OnFirstFrame", static x => x.RunFirstFrame());
            }
        }
        Compact();
    }

    private void LoadNow(string name)
    {
        foreach (var obj in _objects.ToArray())
        {
            // Only roots are destroyed here; DestroySubtree takes their children along.
            if (!obj.IsDestroyed && obj.Scene != _keepScene && obj.Parent is null) Destroy(obj);
        }
        Compact();
        var scene = new Scene(this, name);
        ActiveScene = scene;
        // A counter rather than a flag: an Instantiate inside the build goes from 1 to 2 and back
        // to 1, so its copies also wait for CreateBuiltObjects below.
        _deferCreation++;
        try
        {
            _definitions[name](scene);
        }
        catch (Exception ex)
        {
            // A failed build is only logged: the new scene stays active and the objects made
            // before the exception still get their creation steps.
            Log.Error($"Cena '{name}' falhou ao ser montada: {Describe(ex)}");
        }
        finally
        {
            _deferCreation--;
        }
        CreateBuiltObjects();
        // Handlers are called one by one, so one that throws does not keep the others from
        // running.
        foreach (var handler in SceneLoaded?.GetInvocationList() ?? [])
        {
            try { ((Action<Scene>)handler)(scene); }
            catch (Exception ex) { Log.Error($"Evento de cena carregada ({handler.Method.Name}): {Describe(ex)}"); }
        }
    }

    private void Compact()
    {
        if (!_needsCompact) return;
        _needsCompact = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
    }

    // ---- the steps the frame loop runs ----

    private static bool Runs(Component c) => c.WasStarted && c.WasEnabled && !c.IsDestroyed;

    internal void RunFrame() => RunStep(ComponentSteps.Frame, "OnFrame", static c => c.RunFrame());

    internal void RunAfterFrame() => RunStep(ComponentSteps.AfterFrame, "OnAfterFrame", static c => c.RunAfterFrame());

    internal void RunPhysicsStep() => RunStep(ComponentSteps.PhysicsStep, "OnPhysicsStep", static c => c.RunPhysicsStep());

    private void RunStep(ComponentSteps step, string name, Action<Component> call)
    {
        // The count is fixed up front, so components added during the step wait for the next one;
        // the second bound covers a list that shrinks.
        int count = _components.Count;
        for (int i = 0; i < count && i < _components.Count; i++)
        {
            var c = _components[i];
            if ((c.OverriddenSteps & step) == 0 || !Runs(c)) continue;
            Call(c, name, call);
        }
    }

    /// <summary>Calls a step on every created, enabled component of an active object (application events).</summary>
    internal void Broadcast(string name, Action<Component> call)
    {
        // Unlike RunStep, this also reaches components whose first-frame step has not run yet.
        foreach (var c in _components.ToArray())
        {
            if (c.WasCreated && c.WasEnabled && !c.IsDestroyed) Call(c, name, call);
        }
    }

    /// <summary>Runs one step of one component, logging an exception with the object, component and step.</summary>
    internal void Call(Component c, string step, Action<Component> call)
    {
        // Catching here lets the calling loop carry on with the remaining components.
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Log.Error($"{c.Object.Name}/{c.GetType().Name} {step}: {Describe(ex)}");
        }
    }

    internal bool ReceivesTriggers(Component c) =>
        Runs(c) && (c.OverriddenSteps & ComponentSteps.Triggers) != 0;

    internal bool ReceivesCollisions(Component c) =>
        Runs(c) && (c.OverriddenSteps & ComponentSteps.Collisions) != 0;
}
