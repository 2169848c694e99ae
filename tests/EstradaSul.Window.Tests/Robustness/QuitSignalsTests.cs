using System.Runtime.InteropServices;
using EstradaSul.Platform;

namespace EstradaSul.Window.Tests.Robustness;

/// <summary>The quit signals are taken from the game's first moment: one that comes while it starts, before
/// there is an engine to stop, is kept and stops the engine as soon as it is there.</summary>
public sealed class QuitSignalsTests
{
    [Fact]
    public void ASignalWhileTheGameStarts_AsksTheEngineToQuitOnceAttached_AndASecondIsLeftToEndTheProcess()
    {
        using var signals = new QuitSignals();
        using var engine = new Engine(new EngineServices());

        Assert.True(signals.Receive("SIGTERM"));
        Assert.False(engine.QuitRequested);
        signals.Attach(engine);

        Assert.True(engine.QuitRequested);
        Assert.Equal("SIGTERM", signals.Received);
        Assert.False(signals.Receive("SIGINT"));
        Assert.Equal("SIGTERM", signals.Received);
    }

    /// <summary>The signal itself, raised at this process by its number, reaches the game: registered with the
    /// system, not only handled when named.</summary>
    [Theory]
    [InlineData(1, "SIGHUP")]
    [InlineData(15, "SIGTERM")]
    public void AQuitSignalRaisedAtTheProcess_AsksTheEngineToQuit(int number, string name)
    {
        if (!OperatingSystem.IsLinux()) return; // the numbers are Linux's
        // The test's own handler keeps the signal from ending the test run should the game not take it: the
        // test then fails on its own.
        using var guard = PosixSignalRegistration.Create(Enum.Parse<PosixSignal>(name), context => context.Cancel = true);
        using var signals = new QuitSignals();
        using var engine = new Engine(new EngineServices());
        signals.Attach(engine);

        Assert.Equal(0, Kill(Environment.ProcessId, number));

        // The system's handlers run on a thread of their own.
        Assert.True(SpinWait.SpinUntil(() => engine.QuitRequested, TimeSpan.FromSeconds(10)), $"{name} did not reach the game");
        Assert.Equal(name, signals.Received);
    }

    [Fact]
    public void ASignalAfterAttaching_AsksTheEngineToQuitAtOnce()
    {
        using var signals = new QuitSignals();
        using var engine = new Engine(new EngineServices());
        signals.Attach(engine);

        Assert.True(signals.Receive("SIGHUP"));

        Assert.True(engine.QuitRequested);
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
