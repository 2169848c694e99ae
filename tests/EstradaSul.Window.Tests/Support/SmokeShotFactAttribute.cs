namespace EstradaSul.Window.Tests.Support;

/// <summary>A test of the picture the executable's timed demo saved, whose path is in
/// ESTRADASUL_SMOKE_SHOT; skipped when that is unset (CI sets it after the smoke run).</summary>
public sealed class SmokeShotFactAttribute : FactAttribute
{
    public SmokeShotFactAttribute()
    {
        var path = Environment.GetEnvironmentVariable(Smoke.SmokePictureTests.ShotVariable);
        if (string.IsNullOrEmpty(path)) Skip = "No timed-demo screenshot given (ESTRADASUL_SMOKE_SHOT).";
    }
}
