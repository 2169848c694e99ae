using System.Runtime.InteropServices;
using EstradaSul.Platform;

namespace EstradaSul;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, a Ctrl+C, a service manager stopping the game) end the run the same way
/// as closing the window: the frame loop stops after its frame and the orderly quit saves the store. A second
/// signal of any of them ends the process at once, as usual, in case the quit itself hangs.
/// </summary>
/// <remarks>Made first thing, before the engine exists: a signal during startup (opening the store may wait on
/// another program's lock, the sound device may be slow) is kept and asks the engine to quit as soon as it is
/// attached, instead of ending the process the default way with nothing saved.</remarks>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private Engine? _engine;
    private string? _received;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The signal that asked the game to quit, or null.</summary>
    public string? Received => Volatile.Read(ref _received);

    /// <summary>Hands the signals to <paramref name="engine"/>; one that came before asks it to quit now.</summary>
    public void Attach(Engine engine)
    {
        // Full fences on both sides: either this sees the signal or the handler sees the engine (or both).
        Interlocked.Exchange(ref _engine, engine);
        if (Received is not null) engine.RequestQuit();
    }

    // Runs on a thread of the runtime's: only fields are set here; the frame loop does the rest.
    private void Handle(PosixSignalContext context)
    {
        if (Receive(context.Signal.ToString())) context.Cancel = true;
    }

    /// <returns>False for a second signal, which is left to end the process.</returns>
    internal bool Receive(string signal)
    {
        if (Interlocked.CompareExchange(ref _received, signal, null) is not null) return false;
        Volatile.Read(ref _engine)?.RequestQuit();
        return true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
