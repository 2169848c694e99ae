namespace EstradaSul.Platform.Storage;

/// <summary>A store that lives only in memory: for tests, and for a run whose data directory cannot be used.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);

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
        if (Values.Remove(key)) OnChanged(key);
    }

    public void Save()
    {
        SaveCount++;
        OnSave();
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        OnChanged(key);
    }

    /// <summary>Called after a key was set or deleted.</summary>
    protected virtual void OnChanged(string key) { }

    /// <summary>Called by <see cref="Save"/>; a durable store writes its changes here.</summary>
    protected virtual void OnSave() { }
}
