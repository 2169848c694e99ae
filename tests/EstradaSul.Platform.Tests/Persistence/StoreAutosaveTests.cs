/*
 * Checks that ticking the engine brings changed preferences to the SQLite file about once a
 * second, with no explicit save. Each test builds an Engine over a store, changes values and
 * passes time through the frame length given to Tick instead of waiting. The outcome is read from
 * the save counters, or from the file itself while the engine still runs.
 */
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Platform.Tests.Persistence;

public sealed class StoreAutosaveTests
{
    /// <summary>
    /// Gives null both when no snapshot can be read and when the key is not in it, so a null result
    /// means only that the value has not been found on disk.
    /// </summary>
    private static float? OnDisk(string path, string key) =>
        SqlitePreferenceStore.TryReadSnapshot(path) is { } rows && rows.Values.TryGetValue(key, out var v) ? v.Float : null;

    [Fact]
    public void AChange_ReachesTheDiskWithinASecondOfFrames_WithoutAnyExplicitSave()
    {
        using var folder = new TempDirectory();
        var path = folder.File(PreferenceStoreFile.FileName);
        var log = new GameLog();
        using var engine = new Engine(new EngineServices(log, SqlitePreferenceStore.Open(path, log)));

        engine.Services.Store.SetFloat("Dinheiro", 5100f);
        // Nine frames of 0.1 make 0.9 seconds, still too short for a save; the tenth completes the
        // second.
        for (int i = 0; i < 9; i++) engine.Tick(0.1f);
        Assert.Null(OnDisk(path, "Dinheiro"));

        engine.Tick(0.1f);
        Assert.Equal(5100f, OnDisk(path, "Dinheiro"));
        Assert.Equal(1, engine.Autosave.Saves);
    }

    [Fact]
    public void ManyChangesInASecond_CoalesceIntoOneSave_AndNothingChangedMeansNoSave()
    {
        using var folder = new TempDirectory();
        var log = new GameLog();
        using var engine = new Engine(new EngineServices(log, SqlitePreferenceStore.Open(folder.File(PreferenceStoreFile.FileName), log)));

        for (int i = 0; i < 60; i++)
        {
            engine.Services.Store.SetFloat("Dinheiro", i); // the money label writes every frame
            engine.Tick(1f / 60f);
        }
        // Sixty additions of 1f / 60f can round to just under a second, so one more frame makes
        // sure the save is due.
        engine.Tick(1f / 60f);
        Assert.Equal(1, engine.Autosave.Saves);

        // Five more seconds without a change must leave the count at 1.
        for (int i = 0; i < 300; i++) engine.Tick(1f / 60f);
        Assert.Equal(1, engine.Autosave.Saves);
    }

    /// <summary>A store changed in every frame (the money label, the tank's diesel) is saved once a second, at any
    /// frame rate: each save starts the second again.</summary>
    [Theory]
    [InlineData(60)]
    [InlineData(20)]
    [InlineData(144)]
    public void AStoreChangedEveryFrame_IsSavedOnceASecond(int framesPerSecond)
    {
        using var folder = new TempDirectory();
        var log = new GameLog();
        using var engine = new Engine(new EngineServices(log, SqlitePreferenceStore.Open(folder.File(PreferenceStoreFile.FileName), log)));

        // Three and a half seconds: a save near each of the first three seconds' ends, none yet for the fourth.
        for (int i = 0; i < framesPerSecond * 7 / 2; i++)
        {
            // A new value in each frame keeps the store changed. The loop runs 210, 70 or 504
            // frames for 60, 20 or 144 a second, and the spare half second keeps rounding from
            // altering the count.
            engine.Services.Store.SetFloat("Dinheiro", i);
            engine.Tick(1f / framesPerSecond);
        }

        Assert.Equal(3, engine.Autosave.Saves);
    }

    [Fact]
    public void ThePauseScreen_DoesNotHoldSavesBack()
    {
        using var folder = new TempDirectory();
        var path = folder.File(PreferenceStoreFile.FileName);
        var log = new GameLog();
        using var engine = new Engine(new EngineServices(log, SqlitePreferenceStore.Open(path, log)));
        // With the scale at zero, scaled time stands still, so the save can come due only if
        // autosave counts unscaled frame time.
        engine.Time.Scale = 0f;

        engine.Services.Store.SetFloat("gyroSensitivity", 3f);
        engine.Tick(1f);

        Assert.Equal(3f, OnDisk(path, "gyroSensitivity"));
    }

    [Fact]
    public void AnInMemoryStore_IsNeverSavedByTheFrameLoop()
    {
        var store = new MemoryPreferenceStore();
        using var engine = new Engine(new EngineServices(store: store));

        store.SetInt("x", 1);
        // Ten whole seconds pass with a change pending, enough for a SQLite store to be saved.
        for (int i = 0; i < 10; i++) engine.Tick(1f);

        Assert.Equal(0, store.SaveCount);
    }
}
