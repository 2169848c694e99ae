namespace EstradaSul.Platform.Logging;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The platform log: info, warning and error lines, sent to every attached sink (console, log file) and kept
/// in memory so that tests can read what was logged.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly List<LogLine> _lines = new();
    private readonly List<ILogSink> _sinks = new();
    private readonly int _keep;

    /// <param name="keep">How many recent lines stay readable in <see cref="Lines"/>.</param>
    public GameLog(int keep = 4096) => _keep = keep;

    public IReadOnlyList<LogLine> Lines => _lines;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (_lines.Count >= _keep) _lines.RemoveRange(0, _keep / 4);
        _lines.Add(line);
        foreach (var sink in _sinks)
        {
            try { sink.Write(line); }
            catch (Exception) { /* a failing sink must not take the game down; the other sinks still get the line */ }
        }
    }

    public bool Contains(string text) => _lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public bool Contains(LogLevel level, string text) =>
        _lines.Any(l => l.Level == level && l.Text.Contains(text, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();

    public void Dispose()
    {
        foreach (var sink in _sinks)
        {
            try { (sink as IDisposable)?.Dispose(); }
            catch (Exception) { /* the end of the run must not fail on a sink */ }
        }
        _sinks.Clear();
    }
}

public interface ILogSink
{
    void Write(LogLine line);
}
