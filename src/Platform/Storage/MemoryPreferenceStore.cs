namespace EstradaSul.Platform.Storage;

/// <summary>A store that lives only in memory: for tests, and for a run whose data directory cannot be used.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);

    /// <summary>For each key changed since the last save, what it held then (null: absent).</summary>
    private readonly Dictionary<string, PreferenceValue?> _beforeSave = new(StringComparer.Ordinal);

    /// <summary>How many times <see cref="Save"/> was called; tests read it to see that a step saved.</summary>
    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, PreferenceValue> Snapshot => Values;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (!Values.TryGetValue(key, out var old)) return;
        _beforeSave.TryAdd(key, old);
        Values.Remove(key);
        OnChanged(key);
    }

    public void Save()
    {
        SaveCount++;
        OnSave();
        _beforeSave.Clear();
    }

    /// <summary>Whether a key was set or deleted since the last <see cref="Save"/> (or <see cref="AcceptAsSaved"/>).</summary>
    public bool IsUnsaved(string key) => _beforeSave.ContainsKey(key);

    /// <summary>Takes the content as it stands for the saved one, without saving (a store filled by hand
    /// standing for what an earlier run left on disk).</summary>
    public void AcceptAsSaved() => _beforeSave.Clear();

    /// <summary>Puts back every key set or deleted since the last save, as a crash would have left the store on
    /// disk: what a run that starts after a crash reads.</summary>
    public void DiscardUnsaved()
    {
        foreach (var (key, old) in _beforeSave)
        {
            if (old is { } value) Values[key] = value;
            else Values.Remove(key);
        }
        _beforeSave.Clear();
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _beforeSave.TryAdd(key, Values.TryGetValue(key, out var old) ? old : null);
        Values[key] = value;
        OnChanged(key);
    }

    /// <summary>Called after a key was set or deleted.</summary>
    protected virtual void OnChanged(string key) { }

    /// <summary>Called by <see cref="Save"/>; a durable store writes its changes here.</summary>
    protected virtual void OnSave() { }
}
