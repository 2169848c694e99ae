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

    [Fact]
    public void ASignalAfterAttaching_AsksTheEngineToQuitAtOnce()
    {
        using var signals = new QuitSignals();
        using var engine = new Engine(new EngineServices());
        signals.Attach(engine);

        Assert.True(signals.Receive("SIGHUP"));

        Assert.True(engine.QuitRequested);
    }
}
