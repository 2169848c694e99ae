using EstradaSul.Platform.Storage;

namespace EstradaSul.Platform.Tests.Persistence;

public sealed class MemoryPreferenceStoreContractTests : PreferenceStoreContract
{
    private readonly MemoryPreferenceStore _store = new();

    protected override IPreferenceStore Store => _store;

    // Memory is all there is: the next "run" is the same object.
    protected override IPreferenceStore Reopen() => _store;
}

/// <summary>What a crash leaves of a memory store: the content of its last save (or of its acceptance as
/// saved), every later set and delete undone.</summary>
public sealed class MemoryPreferenceStoreUnsavedTests
{
    [Fact]
    public void DiscardUnsaved_PutsBackWhatTheLastSaveHeld_SetsAndDeletesAlike()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("kept", 1);
        store.SetFloat("changed", 1f);
        store.SetString("deleted", "a");
        store.AcceptAsSaved();
        Assert.False(store.IsUnsaved("kept"));

        store.SetFloat("changed", 2f);
        store.SetFloat("changed", 3f);
        store.DeleteKey("deleted");
        store.SetInt("added", 5);
        store.SetInt("saved", 7);
        Assert.True(store.IsUnsaved("changed") && store.IsUnsaved("deleted") && store.IsUnsaved("added"));
        store.Save();
        store.SetInt("saved", 8);
        store.SetInt("after", 9);

        store.DiscardUnsaved();

        Assert.Equal(1, store.GetInt("kept"));
        Assert.Equal(3f, store.GetFloat("changed"));
        Assert.False(store.HasKey("deleted"));
        Assert.Equal(5, store.GetInt("added"));
        Assert.Equal(7, store.GetInt("saved"));
        Assert.False(store.HasKey("after"));
        Assert.False(store.IsUnsaved("saved"));
    }

    [Fact]
    public void DiscardUnsaved_OnANeverSavedStore_EmptiesIt()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("a", 1);
        store.DeleteKey("a");
        store.SetString("b", "x");

        store.DiscardUnsaved();

        Assert.Empty(store.Snapshot);
    }
}
