using System.Runtime.InteropServices;

namespace EstradaSul.Platform.Storage;

/// <summary>Replaces a whole file so that a crash, a kill or a full disk leaves either the old content or the
/// new one, never a mix or a cut-off file.</summary>
public static class AtomicFile
{
    /// <summary>The suffix of the temporary file written beside the target; one left by a crash is ignored
    /// (and overwritten by the next write).</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> to a temporary file in the same folder, flushes it to the disk,
    /// renames it over <paramref name="path"/> and flushes the folder, so the rename itself survives a power
    /// cut. On failure the temporary file is removed and <paramref name="path"/> is as it was.</summary>
    /// <exception cref="IOException">The disk is full, or the file or folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or folder may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException($"'{full}' não tem pasta.");
        var temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}{TemporarySuffix}");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temporary); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>Makes a rename or a deletion in <paramref name="folder"/> durable (Unix; on Windows the rename
    /// is journaled by the file system).</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Open(folder, 0);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
