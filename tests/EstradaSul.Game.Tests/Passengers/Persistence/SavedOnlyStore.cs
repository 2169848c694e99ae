using EstradaSul.Platform.Storage;

namespace EstradaSul.Game.Tests.Passengers.Persistence;

/// <summary>A store that, like the device's, keeps across a crash only what was there at its last save.</summary>
internal sealed class SavedOnlyStore : MemoryPreferenceStore
{
    private Dictionary<string, PreferenceValue> _saved = new(StringComparer.Ordinal);

    protected override void OnSave() => _saved = new Dictionary<string, PreferenceValue>(Values, StringComparer.Ordinal);

    /// <summary>The store as a run started after a crash finds it.</summary>
    public SavedOnlyStore AfterCrash()
    {
        var next = new SavedOnlyStore();
        foreach (var (key, value) in _saved) next.Values[key] = value;
        next._saved = new Dictionary<string, PreferenceValue>(_saved, StringComparer.Ordinal);
        return next;
    }
}
