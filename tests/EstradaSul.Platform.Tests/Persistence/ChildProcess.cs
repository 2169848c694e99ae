/*
 * Lets a persistence test work against a second process, for example one that holds a lock or is
 * killed while saving. Start launches the helper, the read methods take its standard output line
 * by line, and Kill or Dispose ends it. Standard error is collected in the background and quoted
 * when a read times out or the child ends too early or badly.
 */
using System.Diagnostics;
using System.Text;

namespace EstradaSul.Platform.Tests.Persistence;

/// <summary>Runs the persistence helper program (tests/EstradaSul.PersistenceChild) as a real second process.</summary>
internal sealed class ChildProcess : IDisposable
{
    /// <summary>
    /// Each ReadLineAsync call gets this long; ReadToEndAsync gets it once for all the output and
    /// the exit together.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    /// <summary>
    /// Filled from the process's event thread and read by the test, so every access takes the lock.
    /// </summary>
    private readonly StringBuilder _errors = new();

    private ChildProcess(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) => { lock (_errors) _errors.AppendLine(e.Data); };
        // Standard error must be drained all the time, since a full pipe would block the child.
        // The handler is attached first so that no line is missed.
        _process.BeginErrorReadLine();
    }

    /// <param name="command">save-loop, hold-lock or open (see the helper's Program.cs).</param>
    /// <param name="withoutAccessOverride">Run without the power to ignore file permissions, which a test
    /// runner started as root would otherwise hand down, so that a chmod really keeps the child out.</param>
    public static ChildProcess Start(string command, string dataDirectory, bool withoutAccessOverride = false)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Only a privileged process has these powers to give up. Taking them out of the bounding
        // set keeps the started program from getting them back; setpriv then runs the dotnet host
        // named as its next argument.
        if (withoutAccessOverride && Environment.IsPrivilegedProcess)
        {
            info.FileName = "setpriv";
            info.ArgumentList.Add("--bounding-set");
            info.ArgumentList.Add("-dac_override,-dac_read_search");
            info.ArgumentList.Add(DotnetHost());
        }
        else
        {
            info.FileName = DotnetHost();
        }
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "EstradaSul.PersistenceChild.dll"));
        info.ArgumentList.Add(command);
        info.ArgumentList.Add(dataDirectory);
        return new ChildProcess(Process.Start(info) ?? throw new InvalidOperationException("child did not start"));
    }

    public async Task<string> ReadLineAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        string? line;
        try
        {
            line = await _process.StandardOutput.ReadLineAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"the child said nothing for {Patience}; its errors: {Errors}");
        }
        // Null means that the child closed its output.
        return line ?? throw new EndOfStreamException($"the child ended; its errors: {Errors}");
    }

    /// <summary>Reads until the child ends.</summary>
    public async Task<List<string>> ReadToEndAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        var lines = new List<string>();
        while (await _process.StandardOutput.ReadLineAsync(timeout.Token) is { } line) lines.Add(line);
        // The output can end shortly before the process does, and ExitCode may be read only after
        // the exit.
        await _process.WaitForExitAsync(timeout.Token);
        Assert.True(_process.ExitCode == 0, $"the child failed with {_process.ExitCode}: {Errors}");
        return lines;
    }

    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        // Kill only asks for the end. Waiting makes sure that the child's file handles and locks
        // are gone before the test goes on.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        // A child still waiting for input would otherwise outlive the test.
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    private string Errors
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    /// <summary>
    /// Reuses the running host if the tests themselves run under dotnet; otherwise takes
    /// DOTNET_HOST_PATH, and last a dotnet found on the search path.
    /// </summary>
    private static string DotnetHost() =>
        Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? self
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
}
