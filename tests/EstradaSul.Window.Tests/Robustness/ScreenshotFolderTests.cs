using System.Diagnostics;
using EstradaSul.Window.Tests.Input;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Robustness;

/// <summary>F12 in the game as the player runs it: the pictures go to the data directory's "capturas" folder,
/// so the data directory itself (the store, the log, the livery folder) never fills with them.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotFolderTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly string _data = Directory.CreateTempSubdirectory("estrada-sul-capturas-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [XTestFact]
    public async Task F12_SavesIntoTheCapturasFolder_NotTheDataDirectory()
    {
        using var game = ChildGame.Start(_data, ["--windowed", "--size", "640x360"]);
        var window = Xdotool($"search --sync --pid {game.Id}", game).Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        var captures = Path.Combine(_data, "capturas");
        Assert.True(Directory.Exists(captures), game.Describe());
        using var changed = new SemaphoreSlim(0);
        using var watcher = new FileSystemWatcher(captures) { EnableRaisingEvents = true };
        watcher.Created += (_, _) => changed.Release();

        using var deadline = new CancellationTokenSource(Patience);
        while (Directory.GetFiles(captures, "captura-*.png").Length == 0)
        {
            Assert.False(game.HasExited, game.Describe());
            // Pressed again while nothing came: the first press may land before the window reads its keys.
            Xdotool($"mousemove --window {window} 320 180", game);
            Xdotool("keydown F12", game);
            Xdotool("keyup F12", game);
            try
            {
                await changed.WaitAsync(TimeSpan.FromSeconds(2), deadline.Token);
            }
            catch (OperationCanceledException)
            {
                Assert.Fail($"no screenshot reached {captures} within {Patience.TotalSeconds:0} s.\n{game.Describe()}");
            }
        }

        Assert.True(Directory.GetFiles(_data, "*.png").Length == 0, game.Describe());
    }

    private static string Xdotool(string arguments, ChildGame game)
    {
        using var p = Process.Start(new ProcessStartInfo("timeout", $"{Patience.TotalSeconds:0} xdotool {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {arguments}: {p.StandardError.ReadToEnd()}\n{game.Describe()}");
        return output;
    }
}
