using System.Globalization;
using System.Text;

namespace EstradaSul.Platform.Logging;

/// <summary>
/// Appends every log line, with its local time and level, to "estrada-sul.log" in the data directory, flushed
/// line by line so a crash loses nothing already logged. Past <see cref="RotateAtBytes"/> the file becomes
/// "estrada-sul.log.1" (replacing the older one) and a new file is started, so at most two files exist.
/// </summary>
/// <remarks>Safe to call from any thread. Lines are UTF-8; text spanning several lines is indented after
/// the first so every entry starts with a time stamp.</remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "estrada-sul.log";
    public const long RotateAtBytes = 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly TimeProvider _clock;
    private readonly long _rotateAt;
    private StreamWriter? _writer;

    public FileLogSink(string dataDirectory) : this(dataDirectory, TimeProvider.System, RotateAtBytes) { }

    /// <param name="rotateAt">Size in bytes past which the file is rotated.</param>
    internal FileLogSink(string dataDirectory, TimeProvider clock, long rotateAt)
    {
        FilePath = Path.Combine(dataDirectory, FileName);
        // Appending to a FIFO would block the game on its first line, and to a device write who knows where.
        if (Files.FileKinds.Of(FilePath) is Files.FileKind.Special or Files.FileKind.Directory)
            throw new IOException($"'{FilePath}' não é um arquivo comum.");
        _clock = clock;
        _rotateAt = rotateAt;
        _writer = OpenWriter();
        if (_writer.BaseStream.Length > _rotateAt) Rotate();
    }

    public string FilePath { get; }

    public void Write(LogLine line)
    {
        var text = $"{_clock.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} " +
                   $"{LevelTag(line.Level)} {line.Text.ReplaceLineEndings("\n    ")}\n";
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                _writer.Write(text);
                _writer.Flush();
                if (_writer.BaseStream.Length > _rotateAt) Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk or a file gone read-only: stop writing here (the console still gets every line)
                // rather than fail again on every line.
                CloseQuietly();
                Stopped?.Invoke($"O registro deixou de ser gravado em {FilePath} ({ErrorText.Of(e)}); as mensagens " +
                                "seguem só no console.");
            }
        }
    }

    /// <summary>Told once, with a Portuguese line, when the file could no longer be written.</summary>
    public event Action<string>? Stopped;

    /// <summary>Whether lines still reach the file.</summary>
    public bool IsWriting
    {
        get { lock (_gate) return _writer is not null; }
    }

    /// <summary>Closes the file. Never throws: the last flush failing on a full disk loses only that line.</summary>
    public void Dispose()
    {
        lock (_gate) CloseQuietly();
    }

    private void CloseQuietly()
    {
        var writer = _writer;
        _writer = null;
        try { writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    /// <summary>The level as written in the log, padded so the text columns line up.</summary>
    internal static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    private StreamWriter OpenWriter()
    {
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        return new StreamWriter(stream, Utf8);
    }

    private void Rotate()
    {
        _writer!.Dispose();
        try
        {
            File.Move(FilePath, FilePath + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A reader holding the old file open (Windows) blocks the rename: keep appending to it and try
            // again after the next line rather than losing lines.
        }
        _writer = OpenWriter();
    }
}
