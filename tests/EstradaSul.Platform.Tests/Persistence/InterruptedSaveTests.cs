using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;
using EstradaSul.PersistenceChild;

namespace EstradaSul.Platform.Tests.Persistence;

public sealed class InterruptedSaveTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A child process saves whole generations of ~60 keys in a tight loop and is killed without warning
    /// after it has reported a number of finished saves; the kill lands somewhere inside a later save.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(25)]
    [InlineData(300)]
    public async Task Open_FindsOneWholeSavedGeneration_WhenTheSavingProcessWasKilled(int reportedSaves)
    {
        var lastReported = 0;
        using (var child = ChildProcess.Start("save-loop", _dir.Path))
        {
            while (lastReported < reportedSaves)
            {
                var line = await child.ReadLineAsync();
                Assert.StartsWith("saved ", line);
                lastReported = int.Parse(line["saved ".Length..]);
            }
            child.Kill();
        }
        // The kill left the write-ahead log unmerged, so the open below runs SQLite's recovery.
        Assert.True(File.Exists(_dir.File(PreferenceStoreFile.FileName + "-wal")));

        var log = new GameLog();
        using var store = Assert.IsType<SqlitePreferenceStore>(PreferenceStoreFile.Open(_dir.Path, log));

        Assert.Empty(log.Lines);
        // Every save the child reported as done is on disk, and nothing of a half-done save is.
        Assert.True(store.GetInt(SavedGeneration.GenerationKey) >= lastReported,
            $"generation {store.GetInt(SavedGeneration.GenerationKey)} is older than the reported {lastReported}");
        Assert.Empty(SavedGeneration.Mismatches(store));
        Assert.Equal(1 + 3 * SavedGeneration.KeysPerKind, store.Snapshot.Count);
    }
}
