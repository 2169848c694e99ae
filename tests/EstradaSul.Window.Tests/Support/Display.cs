namespace EstradaSul.Window.Tests.Support;

internal static class Display
{
    public const string Missing = "No display: run under xvfb-run (or a desktop session) for the window tests.";

    /// <summary>On Linux a window needs an X display (DISPLAY) or Wayland; elsewhere the desktop is assumed.</summary>
    public static bool Available =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
