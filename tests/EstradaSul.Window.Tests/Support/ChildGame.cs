using System.Diagnostics;
using System.Text;
using EstradaSul.Platform.Logging;

namespace EstradaSul.Window.Tests.Support;

/// <summary>
/// The game in a process of its own, started as a player starts it (the built EstradaSul.dll on the test's own
/// dotnet host). Its output is read as it comes, so a full pipe never holds it back, and kept for
/// <see cref="Describe"/>: what a failing test says about the child (how it ended or what it is doing, how
/// long it ran, its output and its log).
/// </summary>
internal sealed class ChildGame : IDisposable
{
    private readonly Process _process;
    private readonly string _dataDirectory;
    private readonly Stopwatch _running = Stopwatch.StartNew();
    private readonly StringBuilder _output = new(), _errors = new();

    private ChildGame(Process process, string dataDirectory)
    {
        _process = process;
        _dataDirectory = dataDirectory;
        _process.OutputDataReceived += (_, e) => Keep(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(_errors, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <param name="display">The X display to open the window on; null for the test's own.</param>
    public static ChildGame Start(string dataDirectory, IEnumerable<string> arguments, string? display = null)
    {
        var info = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (display is not null) info.Environment["DISPLAY"] = display;
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "EstradaSul.dll"));
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDirectory);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return new ChildGame(Process.Start(info) ?? throw new InvalidOperationException("the game did not start"), dataDirectory);
    }

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    /// <summary>Waits for the game to end; past <paramref name="patience"/> the test fails with <see cref="Describe"/>.</summary>
    public async Task WaitForExitAsync(TimeSpan patience)
    {
        using var deadline = new CancellationTokenSource(patience);
        try
        {
            await _process.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            Assert.Fail($"the game did not end within {patience.TotalSeconds:0} s.\n{Describe()}");
        }
        // The last lines of output arrive after the exit; the parameterless wait waits for them too.
        await _process.WaitForExitAsync();
    }

    public void Kill()
    {
        if (HasExited) return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    /// <summary>Everything known about the child, for a failure message.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        text.AppendLine(_process.HasExited
            ? $"The game ended with exit code {_process.ExitCode} after {_running.Elapsed.TotalSeconds:0.0} s."
            : $"The game still runs after {_running.Elapsed.TotalSeconds:0.0} s (pid {_process.Id}).");
        if (!_process.HasExited) text.Append(Threads(_process.Id));
        Section(text, "stdout", Kept(_output));
        Section(text, "stderr", Kept(_errors));
        Section(text, FileLogSink.FileName, LogFile());
        Section(text, "data directory", string.Join("\n", Directory.Exists(_dataDirectory)
            ? Directory.GetFiles(_dataDirectory).Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} B")
            : ["(gone)"]));
        return text.ToString();
    }

    private static void Keep(StringBuilder to, string? line)
    {
        if (line is null) return;
        lock (to) to.AppendLine(line);
    }

    private static string Kept(StringBuilder from)
    {
        lock (from) return from.ToString();
    }

    private static void Section(StringBuilder text, string name, string body) =>
        text.AppendLine($"--- {name} ---").AppendLine(body.Length == 0 ? "(empty)" : body.TrimEnd());

    private string LogFile()
    {
        try
        {
            // Shared for reading: the game may be writing it.
            using var file = new FileStream(Path.Combine(_dataDirectory, FileLogSink.FileName), FileMode.Open,
                FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(file).ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"(not readable: {e.Message})";
        }
    }

    /// <summary>What each of a running child's threads is doing, as Linux tells it (name, state, kernel wait).</summary>
    private static string Threads(int pid)
    {
        var tasks = $"/proc/{pid}/task";
        if (!Directory.Exists(tasks)) return "";
        var text = new StringBuilder("--- threads (name, state, waiting in) ---\n");
        foreach (var task in Directory.GetDirectories(tasks))
        {
            try
            {
                string name = File.ReadAllText(Path.Combine(task, "comm")).Trim();
                string state = File.ReadLines(Path.Combine(task, "status")).FirstOrDefault(l => l.StartsWith("State:", StringComparison.Ordinal))?[6..].Trim() ?? "?";
                string wchan = File.ReadAllText(Path.Combine(task, "wchan")).Trim();
                text.AppendLine($"{Path.GetFileName(task)} {name}: {state}, {wchan}");
            }
            catch (IOException) { } // the thread ended meanwhile
        }
        return text.ToString();
    }
}
