using System.Runtime.InteropServices;

namespace EstradaSul.Platform.Files;

/// <summary>What a path names on the disk, as far as the game cares.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A FIFO, a socket or a device: opening one can block for ever or read without end, so the game
    /// never opens one in place of its own files or a picture.</summary>
    Special,
}

/// <summary>Tells regular files from directories and special files before the game opens a path.</summary>
/// <remarks>.NET reports a FIFO or a device as an ordinary file of length 0, so on Unix this asks the
/// runtime's own native shim for the file's mode.</remarks>
public static class FileKinds
{
    // The mode bits of the runtime shim's FileStatus (its own values on every Unix).
    private const int TypeMask = 0xF000, TypeDirectory = 0x4000, TypeRegular = 0x8000;

    /// <summary>The kind of <paramref name="path"/>, symbolic links followed. Never throws: a path that cannot
    /// be looked at counts as missing.</summary>
    public static FileKind Of(string path)
    {
        if (string.IsNullOrEmpty(path)) return FileKind.Missing;
        if (OperatingSystem.IsWindows())
            return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        try
        {
            // Generous room: only the first two fields (flags, mode) are read, the rest varies by version.
            var status = new byte[256];
            if (Stat(PathBytes.ToNative(path), status) != 0) return FileKind.Missing;
            return (BitConverter.ToInt32(status, 4) & TypeMask) switch
            {
                TypeRegular => FileKind.Regular,
                TypeDirectory => FileKind.Directory,
                _ => FileKind.Special,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat(byte[] path, [Out] byte[] status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat")]
    private static extern int FStat(Microsoft.Win32.SafeHandles.SafeFileHandle fd, [Out] byte[] status);

    /// <summary>The kind of an open file (Unix); <see cref="FileKind.Missing"/> when it cannot be asked.</summary>
    internal static FileKind Of(Microsoft.Win32.SafeHandles.SafeFileHandle file)
    {
        try
        {
            var status = new byte[256];
            if (FStat(file, status) != 0) return FileKind.Missing;
            return (BitConverter.ToInt32(status, 4) & TypeMask) switch
            {
                TypeRegular => FileKind.Regular,
                TypeDirectory => FileKind.Directory,
                _ => FileKind.Special,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKind.Regular;
        }
    }
}
