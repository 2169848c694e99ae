using System.Runtime.ExceptionServices;
using EstradaSul.Platform.Logging;

namespace EstradaSul.Platform.UI;

/// <summary>
/// A list of parameterless listeners, called in the order they were added. A listener that throws does not stop
/// the others: with a log (the controls pass their engine's) it is logged there; without one the first exception
/// is rethrown once every listener has run, so that the caller's own step logs it with its object.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(GameLog? log = null)
    {
        Exception? unlogged = null;
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception ex) when (log is not null) { log.Error($"Ação de botão {listener.Method.Name}: {Scenes.SceneSystem.Describe(ex)}"); }
            catch (Exception ex) { unlogged ??= ex; }
        }
        if (unlogged is not null) ExceptionDispatchInfo.Throw(unlogged);
    }
}

/// <summary>A list of listeners that receive a value (a slider's new value); a listener that throws is handled
/// as by <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value, GameLog? log = null)
    {
        Exception? unlogged = null;
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception ex) when (log is not null) { log.Error($"Ação de controle {listener.Method.Name}: {Scenes.SceneSystem.Describe(ex)}"); }
            catch (Exception ex) { unlogged ??= ex; }
        }
        if (unlogged is not null) ExceptionDispatchInfo.Throw(unlogged);
    }
}
