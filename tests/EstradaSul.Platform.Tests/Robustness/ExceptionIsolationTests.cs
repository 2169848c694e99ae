/*
 * Checks that an exception thrown in a component callback, a routine or an event listener is
 * logged as an error and does not stop other code. The tests pair something that throws with
 * something that counts, then look at both the log and the counter. Timing matters: OnFirstFrame
 * has run by the time GameTestKit.Start returns, while OnFrame runs once for each later step.
 */
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Tests.Support;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Robustness;

public sealed class ExceptionIsolationTests
{
    /// <summary>
    /// The first value tells Thrower where to throw; the second is the callback name expected in
    /// the log entry.
    /// </summary>
    [Theory]
    [InlineData("Create", "OnCreate")]
    [InlineData("FirstFrame", "OnFirstFrame")]
    [InlineData("Frame", "OnFrame")]
    public void ThrowingStep_IsLoggedWithObjectComponentAndStep_AndOthersRun(string step, string logged)
    {
        var journal = new List<string>();
        using var kit = GameTestKit.Start(scene =>
        {
            scene.Create("Bad").Add<Thrower>(t => t.Step = step);
            scene.Create("Good").Add<Recorder>(r => r.Journal = journal);
        });
        kit.Steps(2);

        Assert.Contains(kit.Errors, e => e.Contains("Bad/Thrower") && e.Contains(logged) && e.Contains("boom"));
        // Bad is created before Good, so an exception that escaped its callback could keep Good
        // from reaching its two frames.
        Assert.Equal(2, journal.Count(j => j == "Good.Frame"));
    }

    private sealed class BadRoutine : Component
    {
        public int After;
        protected override void OnFirstFrame() => StartRoutine(Steps(), "Quebra");
        private IEnumerator<Wait?> Steps()
        {
            // Waiting a frame first makes the exception come from a resumed routine, not from the
            // StartRoutine call.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("routine broke");
        }
        protected override void OnFrame() => After++;
    }

    [Fact]
    public void ThrowingRoutine_IsStoppedAndLogged_ComponentGoesOn()
    {
        using var kit = GameTestKit.Start(scene => scene.Create("R").Add<BadRoutine>());
        kit.Steps(3);
        Assert.Contains(kit.Errors, e => e.Contains("Quebra") && e.Contains("routine broke"));
        // All three frames count, including the one in which the routine threw.
        Assert.Equal(3, kit.FindOrThrow("R").Get<BadRoutine>()!.After);
    }

    [Fact]
    public void ThrowingButtonListener_IsLogged_OtherListenersRun()
    {
        int ran = 0;
        var button = new Platform.UI.UIEvent();
        var log = new GameLog();
        // The throwing listener is registered first, so the counter shows whether the event goes
        // on after a failure.
        button.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.AddListener(() => ran++);
        // With a log passed in, Invoke writes the error there and returns normally; a rethrow
        // would fail the test here.
        button.Invoke(log);
        Assert.Equal(1, ran);
        Assert.True(log.Contains(LogLevel.Error, "listener broke"));
    }

    /// <summary>Called by a component's own code (no log handed in), the error reaches that component's step,
    /// which logs it with its object; the other listeners have run.</summary>
    [Fact]
    public void ThrowingListener_InvokedFromAComponent_IsLoggedWithThatComponent()
    {
        int ran = 0;
        using var kit = GameTestKit.Start(scene =>
        {
            var clicker = scene.Create("Clicador").Add<InvokesOnFirstFrame>();
            // Listeners are added inside the scene callback, before OnFirstFrame raises the event.
            clicker.Event.AddListener(() => throw new InvalidOperationException("listener broke"));
            clicker.Event.AddListener(() => ran++);
        });

        Assert.Equal(1, ran);
        Assert.Contains(kit.Errors, e => e.Contains("Clicador") && e.Contains("listener broke"));
    }

    private sealed class InvokesOnFirstFrame : Component
    {
        public Platform.UI.UIEvent Event { get; } = new();
        protected override void OnFirstFrame() => Event.Invoke();
    }

    [Fact]
    public void ThrowingButtonListener_ClickedThroughTheUI_IsLoggedAndTheGameGoesOn()
    {
        int ran = 0;
        using var kit = GameTestKit.Start(scene =>
        {
            var canvas = scene.Create("Tela");
            canvas.Add<Platform.UI.Canvas>();
            canvas.Add<Platform.UI.UIRect>(r => r.Fill());
            var button = canvas.CreateChild("Botao");
            button.Add<Platform.UI.UIRect>(r => r.Fill());
            button.Add<Platform.UI.Image>();
            var b = button.Add<Platform.UI.Button>();
            b.OnClick.AddListener(() => throw new InvalidOperationException("listener broke"));
            b.OnClick.AddListener(() => ran++);
        });

        kit.Click("Botao");
        kit.Step();

        // Exactly one also shows that the click and the step after it do not raise the event
        // twice.
        Assert.Equal(1, ran);
        Assert.Contains(kit.Errors, e => e.Contains("listener broke"));
    }
}
