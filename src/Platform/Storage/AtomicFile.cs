namespace EstradaSul.Platform.Storage;

/// <summary>Replaces a whole file so that a crash, a kill or a full disk leaves either the old content or the
/// new one, never a mix or a cut-off file.</summary>
public static class AtomicFile
{
    /// <summary>The suffix of the temporary file written beside the target.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>The start of every temporary file's name: a dot (hidden) and a '~', which no escaped livery
    /// name starts with.</summary>
    public const string TemporaryPrefix = ".~";

    /// <summary>The temporary file's name for a target named <paramref name="fileName"/>: the prefix, a hash of
    /// the name and the suffix, 22 bytes whatever the target's name, so it fits wherever a long name fits (a
    /// name near the file system's 255 bytes would not take the usual dot in front and suffix behind). The
    /// same for every write of that target, so a killed write's leftover is replaced by the next one.</summary>
    public static string TemporaryName(string fileName)
    {
        ulong hash = 14695981039346656037UL; // FNV-1a over the name's UTF-8 bytes
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(fileName))
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return TemporaryPrefix + hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + TemporarySuffix;
    }

    /// <summary>Whether <paramref name="fileName"/> is a temporary file of this class: the current form, or
    /// the earlier ".NAME.PID.tmp" one.</summary>
    public static bool IsTemporary(string fileName)
    {
        if (!fileName.EndsWith(TemporarySuffix, StringComparison.Ordinal) || !fileName.StartsWith('.')) return false;
        var stem = fileName[..^TemporarySuffix.Length];
        if (stem.StartsWith(TemporaryPrefix, StringComparison.Ordinal) && stem.Length == TemporaryPrefix.Length + 16)
            return stem[TemporaryPrefix.Length..].All(char.IsAsciiHexDigitLower);
        var pid = stem.LastIndexOf('.');
        return pid > 1 && pid < stem.Length - 1 && stem[(pid + 1)..].All(char.IsAsciiDigit);
    }

    /// <summary>Deletes the temporary files that killed writes left in <paramref name="folder"/>. Only while
    /// nothing writes there (at start).</summary>
    /// <returns>How many were removed, and how many bytes they held.</returns>
    public static (int Files, long Bytes) RemoveLeftovers(string folder)
    {
        int files = 0;
        long bytes = 0;
        if (!Directory.Exists(folder)) return (0, 0);
        foreach (var path in Directory.EnumerateFiles(folder, ".*" + TemporarySuffix))
        {
            if (!IsTemporary(Path.GetFileName(path))) continue;
            try
            {
                var length = new FileInfo(path).Length;
                File.Delete(path);
                files++;
                bytes += length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (files > 0) FlushFolder(folder);
        return (files, bytes);
    }

    /// <summary>Writes <paramref name="bytes"/> to a temporary file in the same folder (<see cref="TemporaryName"/>),
    /// flushes it to the disk, renames it over <paramref name="path"/> and flushes the folder, so the rename
    /// itself survives a power cut. On failure the temporary file is removed and <paramref name="path"/> is as
    /// it was. One write of a given path at a time.</summary>
    /// <exception cref="IOException">The disk is full, or the file or folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or folder may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, DiskFileCalls.Instance);

    /// <summary>As <see cref="Write(string, ReadOnlySpan{byte})"/>, making the file system's calls through
    /// <paramref name="calls"/>.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, IFileCalls calls)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException($"'{full}' não tem pasta.");
        var temporary = Path.Combine(folder, TemporaryName(Path.GetFileName(full)));
        try
        {
            using (var stream = calls.Create(temporary))
            {
                calls.Write(stream, bytes);
                // The data reaches the disk before the rename: after a power cut the new name never stands for
                // a file whose blocks were never written.
                calls.FlushToDisk(stream);
            }
            calls.Move(temporary, full);
        }
        catch
        {
            try { calls.Delete(temporary); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        calls.FlushFolder(folder);
    }

    /// <summary>Makes a rename or a deletion in <paramref name="folder"/> durable (Unix; on Windows the rename
    /// is journaled by the file system).</summary>
    public static void FlushFolder(string folder) => DiskFileCalls.Instance.FlushFolder(folder);
}
