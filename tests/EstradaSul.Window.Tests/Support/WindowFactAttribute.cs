namespace EstradaSul.Window.Tests.Support;

/// <summary>A test that needs a real window: skipped (not failed) where no display is available, so that a
/// plain `dotnet test` passes on a machine without one; CI runs these under xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.Available) Skip = Display.Missing;
    }
}
