using System.Diagnostics;

namespace EstradaSul.Platform.Tests.Persistence;

/// <summary>A real full disk: a small tmpfs mounted over a fresh folder (Linux, as root), unmounted on
/// dispose.</summary>
internal sealed class FullDisk : IDisposable
{
    private readonly TempDirectory _folder = new();

    /// <param name="inodes">How many files the disk can hold at most; null: the system's default.</param>
    public FullDisk(int kilobytes, int? inodes = null)
    {
        var options = inodes is { } n ? $"size={kilobytes}k,nr_inodes={n}" : $"size={kilobytes}k";
        if (!Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", _folder.Path))
            throw new InvalidOperationException("tmpfs could not be mounted");
    }

    public string Path => _folder.Path;

    /// <summary>Fills what is left of the disk with one file.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "enchimento"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException) { }
        try { filler.Flush(); }
        catch (IOException) { }
    }

    /// <summary>Uses up the disk's files: empty files are made until the system says it is full.</summary>
    public void FillFiles()
    {
        for (var i = 0; ; i++)
        {
            try { File.Create(System.IO.Path.Combine(Path, $"vazio-{i}")).Dispose(); }
            catch (IOException) { return; }
        }
    }

    /// <summary>Null when a tmpfs can be mounted here, else why not (for the test's skip).</summary>
    public static readonly string? Unavailable = Probe();

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a full disk is made with a tmpfs, which only Linux has";
        if (!Environment.IsPrivilegedProcess) return "mounting a tmpfs to fill needs root";
        try
        {
            using var disk = new FullDisk(64);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "no tmpfs could be mounted here (a container without the right to mount)";
        }
    }

    private static bool Run(string command, params string[] args)
    {
        var info = new ProcessStartInfo(command) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    public void Dispose()
    {
        // Lazy: a handle the test's code has not closed yet must not leave the mount (and the test) busy.
        Run("umount", "--lazy", _folder.Path);
        _folder.Dispose();
    }
}

/// <summary>A test that needs <see cref="FullDisk"/>: skipped, with the reason, where none can be made.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (FullDisk.Unavailable is { } why) Skip = why;
    }
}
