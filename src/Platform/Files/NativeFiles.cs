using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace EstradaSul.Platform.Files;

/// <summary>Opening a file the player named (a picture), by the bytes of its name and without ever blocking on
/// what is not a file.</summary>
public static class NativeFiles
{
    /// <summary>The error numbers this class tells apart (Linux).</summary>
    public const int NoEntry = 2, NotADirectory = 20, Access = 13, NotPermitted = 1, WouldBlock = 11, Loop = 40;

    /// <summary>The kind of <paramref name="path"/>, raw name bytes honoured (see <see cref="PathBytes"/>).</summary>
    public static FileKind KindOf(string path) => FileKinds.Of(path);

    /// <summary>Opens a regular file for reading. On Linux the name goes to the system as its bytes, and the
    /// file is opened without waiting (a FIFO nobody writes, or a file another program holds a lease on, would
    /// otherwise block the open for as long as it likes); its kind is then asked of the open file itself, so
    /// nothing can swap the path between the look and the open.</summary>
    /// <exception cref="FileNotFoundException">Nothing by that name.</exception>
    /// <exception cref="UnauthorizedAccessException">Not allowed to read it.</exception>
    /// <exception cref="NotAFileException">A folder, a FIFO, a socket or a device.</exception>
    /// <exception cref="IOException">Any other refusal (its <see cref="Exception.HResult"/> is the error number).</exception>
    public static FileStream OpenRead(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            switch (FileKinds.Of(path))
            {
                case FileKind.Directory: throw new NotAFileException(path, FileKind.Directory);
                case FileKind.Special: throw new NotAFileException(path, FileKind.Special);
            }
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        const int readOnly = 0, nonBlocking = 0x800, closeOnExec = 0x80000;
        var fd = Open(PathBytes.ToNative(path), readOnly | nonBlocking | closeOnExec);
        if (fd < 0) throw ErrorFor(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var kind = FileKinds.Of(handle);
            if (kind != FileKind.Regular) throw new NotAFileException(path, kind);
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The exception .NET would give for <paramref name="errno"/>, with the number kept.</summary>
    public static Exception ErrorFor(int errno, string path) => errno switch
    {
        NoEntry or NotADirectory => new FileNotFoundException(null, PathBytes.ForDisplay(path)),
        Access or NotPermitted => new UnauthorizedAccessException($"'{PathBytes.ForDisplay(path)}': acesso negado"),
        _ => new IOException($"'{PathBytes.ForDisplay(path)}': erro {errno}", errno),
    };

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags);
}

/// <summary>A path that names a folder or a special file where a file was wanted.</summary>
public sealed class NotAFileException(string path, FileKind kind)
    : IOException($"'{PathBytes.ForDisplay(path)}' não é um arquivo comum")
{
    public FileKind Kind { get; } = kind;
}
