using System.Runtime.InteropServices;

namespace EstradaSul.Platform.Raylib.Audio;

/// <summary>
/// Points the process's native standard error at /dev/null while it lives. Opening the sound device on a
/// machine without one makes ALSA print some thirty lines of its own (in English) straight to file descriptor 2,
/// past every log of ours; the game says it once, in Portuguese, instead.
/// </summary>
/// <remarks>Unix only (elsewhere it does nothing). Nothing else may write to standard error meanwhile: use it
/// around one native call at start-up.</remarks>
internal sealed class QuietNativeOutput : IDisposable
{
    private const int StandardError = 2;
    private int _saved = -1;

    public QuietNativeOutput()
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            Console.Error.Flush();
            int devNull = Open("/dev/null", 1 /* O_WRONLY */);
            if (devNull < 0) return;
            _saved = Dup(StandardError);
            if (_saved >= 0) Dup2(devNull, StandardError);
            Close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StandardError);
        Close(_saved);
        _saved = -1;
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int from, int to);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
