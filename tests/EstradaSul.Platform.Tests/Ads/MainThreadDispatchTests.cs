/*
 * Checks how actions handed to RunOnMainThread reach the frame loop: they wait for a later Step,
 * run on the thread that steps the engine, keep working after a scene load, and do not stop each
 * other when one throws. Each test builds its own kit through TwoScenes, takes the Ads service
 * from the engine and steps frames by hand, so the assertions between steps show which frame ran
 * what. The last test looks at the default Ads service and its log output instead.
 */
using EstradaSul.Platform.Ads;
using EstradaSul.Platform.Logging;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Ads;

public sealed class MainThreadDispatchTests
{
    private static GameTestKit TwoScenes() => GameTestKit.Create(register: s =>
    {
        s.Register("ONE", scene => scene.Create("Um"));
        s.Register("TWO", scene => scene.Create("Dois"));
    }).StartScene("ONE");

    [Fact]
    public void ActionsFromAnotherThread_RunOnTheFrameLoop_DuringTheNextFrame()
    {
        using var kit = TwoScenes();
        var sdk = kit.Engine.Services.Ads;
        var ranOn = new List<int>();
        int frameThread = Environment.CurrentManagedThreadId;
        kit.Step();

        var sdkThread = new Thread(() => sdk.RunOnMainThread(() => ranOn.Add(Environment.CurrentManagedThreadId)));
        sdkThread.Start();
        // Joining makes sure the action is already queued, so the empty list below proves that
        // queuing does not run it, not that the thread was late.
        sdkThread.Join();
        Assert.Empty(ranOn);

        kit.Step();
        Assert.Equal(new[] { frameThread }, ranOn);
        // A further frame shows that an action leaves the queue once it has run.
        kit.Step();
        Assert.Single(ranOn);
    }

    [Fact]
    public void Dispatch_KeepsWorkingAcrossSceneLoads()
    {
        using var kit = TwoScenes();
        var sdk = kit.Engine.Services.Ads;
        kit.Scenes.Load("TWO");
        kit.Step();
        int ran = 0;

        sdk.RunOnMainThread(() => ran++);
        kit.Step();

        Assert.Equal(1, ran);
        Assert.NotNull(kit.Scenes.Find("Dois"));
    }

    [Fact]
    public void ThrowingAction_IsLogged_AndTheOthersStillRun_ThoseItQueuesWaitAFrame()
    {
        using var kit = TwoScenes();
        var sdk = kit.Engine.Services.Ads;
        var journal = new List<string>();
        sdk.RunOnMainThread(() => throw new InvalidOperationException("falhou"));
        sdk.RunOnMainThread(() =>
        {
            journal.Add("segunda");
            // Queued while the queue is being worked through, so it must wait: the first Step
            // yields only "segunda", the second adds "enfileirada".
            sdk.RunOnMainThread(() => journal.Add("enfileirada"));
        });

        kit.Step();
        Assert.Equal(new[] { "segunda" }, journal);
        Assert.True(kit.Logged(LogLevel.Error, "falhou"));
        kit.Step();
        Assert.Equal(new[] { "segunda", "enfileirada" }, journal);
    }

    [Fact]
    public void DesktopDefault_IsTheFakeSdk_WritingToTheEnginesLog()
    {
        using var kit = TwoScenes();
        var sdk = Assert.IsType<FakeAdsSdk>(kit.Engine.Services.Ads);
        Assert.Same(sdk, kit.Engine.Services.Ads);

        var ad = sdk.CreateInterstitial("teste/intersticial");
        ad.LoadAd(new AdRequestBuilder().Build());
        ad.Show();

        Assert.True(kit.Logged(LogLevel.Info, "Anúncio simulado: intersticial 'teste/intersticial' exibido."));
    }
}
