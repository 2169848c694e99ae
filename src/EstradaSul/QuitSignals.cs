using System.Runtime.InteropServices;
using EstradaSul.Platform;

namespace EstradaSul;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, a Ctrl+C, a service manager stopping the game) end the run the same way
/// as closing the window: the frame loop stops after its frame and the orderly quit saves the store. A second
/// signal of any of them ends the process at once, as usual, in case the quit itself hangs.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Engine _engine;
    private volatile string? _received;

    public QuitSignals(Engine engine)
    {
        _engine = engine;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The signal that asked the game to quit, or null.</summary>
    public string? Received => _received;

    // Runs on a thread of the runtime's: only fields are set here; the frame loop does the rest.
    private void Handle(PosixSignalContext context)
    {
        if (_received is not null) return; // the second one: let it end the process
        _received = context.Signal.ToString();
        context.Cancel = true;
        _engine.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
