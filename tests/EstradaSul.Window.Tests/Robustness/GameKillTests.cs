using System.Diagnostics;
using System.Runtime.InteropServices;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;
using EstradaSul.Window.Tests.Support;
using Microsoft.Data.Sqlite;

namespace EstradaSul.Window.Tests.Robustness;

/// <summary>
/// The game as the player runs it, killed while it saves: the map's money label changes the store every frame,
/// so the coalesced save writes once a second. SIGKILL at a save, again and again on the same data folder,
/// never damages the store and never loses what a save a second earlier made durable; SIGTERM quits in order.
/// In the window tests' collection: the game's processes would otherwise draw beside their frames.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameKillTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly string _data = Directory.CreateTempSubdirectory("estrada-sul-kill-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Store => Path.Combine(_data, PreferenceStoreFile.FileName);

    private ChildGame StartGame(string? display = null) =>
        ChildGame.Start(_data, ["--windowed", "--size", "640x360", "--scene", "MUNDO"], display);

    /// <summary>What a reader sees of "Dinheiro" in the store now (the game may be writing it), or null.</summary>
    private double? MoneyOnDisk()
    {
        if (!File.Exists(Store)) return null;
        try
        {
            using var connection = new SqliteConnection($"Data Source={Store};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var query = connection.CreateCommand();
            query.CommandText = "SELECT value FROM preferences WHERE key = 'Dinheiro'";
            return query.ExecuteScalar() is long bits ? BitConverter.Int32BitsToSingle((int)bits) : null;
        }
        catch (SqliteException)
        {
            return null; // not made yet, or busy for a moment
        }
    }

    /// <summary>Waits, on the folder's change events, until <paramref name="done"/> holds.</summary>
    private async Task WhenFolderChanges(ChildGame game, Func<bool> done)
    {
        using var changed = new SemaphoreSlim(0);
        using var watcher = new FileSystemWatcher(_data) { EnableRaisingEvents = true };
        watcher.Changed += (_, _) => changed.Release();
        watcher.Created += (_, _) => changed.Release();
        using var deadline = new CancellationTokenSource(Patience);
        while (!done())
        {
            Assert.False(game.HasExited, game.Describe());
            try
            {
                await changed.WaitAsync(TimeSpan.FromSeconds(2), deadline.Token);
            }
            catch (OperationCanceledException)
            {
                Assert.Fail($"the store did not change as awaited within {Patience.TotalSeconds:0} s.\n{game.Describe()}");
            }
        }
    }

    private void AssertStoreIsWhole(ChildGame game)
    {
        var opened = PreferenceStoreFile.Open(_data, new GameLog());
        using var _ = opened as IDisposable;
        Assert.True(opened is SqlitePreferenceStore { } store && store.HasKey("Dinheiro") && store.SetAside.Count == 0
                    && !Directory.GetFiles(_data).Any(f => f.Contains(".damaged-", StringComparison.Ordinal)),
            $"the store is not whole after the game ended.\n{game.Describe()}");
    }

    [WindowFact]
    public async Task SigkillDuringSaves_NeverDamagesTheStore_NorLosesWhatWasSaved()
    {
        for (int round = 0; round < 4; round++)
        {
            using var game = StartGame();
            try
            {
                // The first run makes the store; the game's own first-frame keys reach it only through the
                // coalesced save, a second later, since nothing else saves before a trip.
                await WhenFolderChanges(game, () => MoneyOnDisk() is not null);
                // Then kill it at the moment of a later save: the write-ahead log is being written.
                int saves = 0;
                await WhenFolderChanges(game, () => ++saves > 1 + round);
            }
            finally
            {
                game.Kill();
            }
            AssertStoreIsWhole(game);
        }
    }

    [WindowFact]
    public async Task Sigterm_QuitsInOrder()
    {
        if (OperatingSystem.IsWindows()) return; // no SIGTERM there
        using var game = StartGame();
        await WhenFolderChanges(game, () => MoneyOnDisk() is not null);

        Assert.Equal(0, Kill(game.Id, 15));
        await game.WaitForExitAsync(Patience);

        Assert.True(game.ExitCode == Platform.App.ExitCodes.Ok, game.Describe());
        Assert.True(File.ReadAllText(Path.Combine(_data, FileLogSink.FileName)).Contains("Sinal SIGTERM recebido", StringComparison.Ordinal),
            game.Describe());
        Assert.False(File.Exists(Store + "-wal") && new FileInfo(Store + "-wal").Length > 0,
            $"an orderly close merges the log.\n{game.Describe()}");
        AssertStoreIsWhole(game);
    }

    [WindowFact]
    public async Task LostDisplay_SavesWhatItCan_AndEndsWithItsExitCode()
    {
        if (!OperatingSystem.IsLinux()) return; // an X server of the test's own is started with Xvfb
        // A display of the test's own, which it can take away: Xvfb names the free display it chose.
        using var server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 640x360x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        using var game = StartGame(":" + (await server.StandardOutput.ReadLineAsync())!.Trim());
        try
        {
            await WhenFolderChanges(game, () => MoneyOnDisk() is not null);
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
        }
        await game.WaitForExitAsync(Patience);

        Assert.True(game.ExitCode == Platform.App.ExitCodes.DisplayLost, game.Describe());
        Assert.True(File.ReadAllText(Path.Combine(_data, FileLogSink.FileName)).Contains("A conexão com o servidor gráfico caiu", StringComparison.Ordinal),
            game.Describe());
        AssertStoreIsWhole(game);
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
