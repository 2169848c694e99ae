namespace EstradaSul.Platform.App;

/// <summary>How a run of the game ended, as its process exit code (listed in the executable's --help).</summary>
public static class ExitCodes
{
    /// <summary>The game ended in order: the player quit, closed the window, or a SIGTERM, SIGINT or SIGHUP
    /// asked it to (the store was saved).</summary>
    public const int Ok = 0;

    /// <summary>Something the game did not foresee went wrong; it is in the log, and the store was saved if
    /// it could be.</summary>
    public const int Unexpected = 1;

    /// <summary>A bad command line, or a data folder that cannot be made.</summary>
    public const int BadStart = 2;

    /// <summary>Another copy of the game runs on the same data folder, or its lock file cannot be used.</summary>
    public const int Refused = 3;

    /// <summary>No window could be opened (no display, no OpenGL 3.3).</summary>
    public const int NoWindow = 4;

    /// <summary>The timed demo's screenshot could not be saved.</summary>
    public const int ScreenshotNotSaved = 5;

    /// <summary>The connection to the display was lost; the store was saved first.</summary>
    public const int DisplayLost = 6;
}
