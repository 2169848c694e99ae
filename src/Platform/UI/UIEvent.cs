namespace EstradaSul.Platform.UI;

/// <summary>
/// A list of parameterless listeners, called in the order they were added. A listener that throws is logged and
/// the others still run.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception ex) { Engine.Current?.Services.Log.Error($"Ação de botão {listener.Method.Name}: {Scenes.SceneSystem.Describe(ex)}"); }
        }
    }
}

/// <summary>A list of listeners that receive a value (a slider's new value).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception ex) { Engine.Current?.Services.Log.Error($"Ação de controle {listener.Method.Name}: {Scenes.SceneSystem.Describe(ex)}"); }
        }
    }
}
