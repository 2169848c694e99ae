using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace EstradaSul.Window.Tests.Support;

/// <summary>
/// One thread for everything that touches the window: an OpenGL context belongs to the thread that made it,
/// and the engine is current per thread, while xunit runs tests wherever it likes. Tests hand their body to
/// <see cref="Run"/>, which waits for it and rethrows what it threw.
/// </summary>
public sealed class GlThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;

    public GlThread()
    {
        _thread = new Thread(() =>
        {
            foreach (var action in _work.GetConsumingEnumerable()) action();
        })
        { IsBackground = true, Name = "Janela (testes)" };
        _thread.Start();
    }

    public void Run(Action body)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { body(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }

    public void Dispose()
    {
        // The rigs leave the one window of the run open; close it where it was made.
        Run(() =>
        {
            if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow();
        });
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }
}
