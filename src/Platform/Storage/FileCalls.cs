using System.Runtime.InteropServices;

namespace EstradaSul.Platform.Storage;

/// <summary>
/// The file system's calls a durable write is made of, one member each. <see cref="AtomicFile"/> makes its calls
/// through this, so that their order (the data on the disk before the rename, the rename on the disk after it) can
/// be recorded and checked; <see cref="DiskFileCalls"/> is the real file system.
/// </summary>
public interface IFileCalls
{
    /// <summary>Creates or empties <paramref name="path"/> and opens it for writing, shared with no one.</summary>
    Stream Create(string path);

    void Write(Stream file, ReadOnlySpan<byte> bytes);

    /// <summary>Puts the file's data on the disk (fsync), not only in the system's cache.</summary>
    void FlushToDisk(Stream file);

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/>, which it replaces in one step.</summary>
    void Move(string from, string to);

    void Delete(string path);

    /// <summary>Puts a rename or a deletion in <paramref name="folder"/> on the disk (fsync of the folder on Unix;
    /// on Windows the file system journals the rename itself).</summary>
    void FlushFolder(string folder);
}

/// <summary>The real file system's calls.</summary>
public sealed class DiskFileCalls : IFileCalls
{
    public static readonly DiskFileCalls Instance = new();

    private DiskFileCalls() { }

    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public void Write(Stream file, ReadOnlySpan<byte> bytes) => file.Write(bytes);

    public void FlushToDisk(Stream file)
    {
        if (file is FileStream disk) disk.Flush(flushToDisk: true);
        else file.Flush();
    }

    public void Move(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void FlushFolder(string folder)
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
