namespace EstradaSul.Platform.Storage;

/// <summary>A store that lives only in memory: for tests, and for a run whose data directory cannot be used.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);
    private readonly List<SetAsideValue> _setAside = new();
    private int _setAsideTold;
    private int _holds;
    private bool _saveHeld;

    /// <summary>For each key changed since the last save, what it held then (null: absent).</summary>
    private readonly Dictionary<string, PreferenceValue?> _beforeSave = new(StringComparer.Ordinal);

    /// <summary>How many times <see cref="Save"/> was called; tests read it to see that a step saved.</summary>
    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, PreferenceValue> Snapshot => Values;

    /// <summary>The kinds and ranges the game's keys must have, checked when a key is read: a value that
    /// breaks its rule is set aside (<see cref="SetAside"/>) and the read gets the default. Null: anything
    /// goes, as the plain store contract says.</summary>
    public PreferenceRules? Rules { get; set; }

    /// <summary>Every value set aside as damaged since the store was opened, in order.</summary>
    public IReadOnlyList<SetAsideValue> SetAside => _setAside;

    /// <summary>The values set aside since the last call: what the player has not been told yet.</summary>
    public IReadOnlyList<SetAsideValue> TakeUntold()
    {
        if (_setAsideTold == _setAside.Count) return [];
        var untold = _setAside.GetRange(_setAsideTold, _setAside.Count - _setAsideTold);
        _setAsideTold = _setAside.Count;
        return untold;
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        TryRead(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryRead(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryRead(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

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
        if (_holds > 0)
        {
            _saveHeld = true;
            return;
        }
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

    public IDisposable HoldSaves()
    {
        _holds++;
        return new Hold(this);
    }

    private sealed class Hold(MemoryPreferenceStore store) : IDisposable
    {
        private bool _released;

        public void Dispose()
        {
            if (_released) return;
            _released = true;
            if (--store._holds > 0 || !store._saveHeld) return;
            store._saveHeld = false;
            store.Save();
        }
    }

    private bool TryRead(string key, out PreferenceValue value)
    {
        if (!Values.TryGetValue(key, out value)) return false;
        if (Rules?.Check(key, value) is not { } reason) return true;
        Values.Remove(key);
        OnChanged(key);
        RecordSetAside(new SetAsideValue(key, Rules.NameOf(key), reason));
        OnSetAside(key, value, reason);
        return false;
    }

    /// <summary>Notes a value found damaged (while reading it, or while opening the file).</summary>
    protected void RecordSetAside(SetAsideValue value) => _setAside.Add(value);

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _beforeSave.TryAdd(key, Values.TryGetValue(key, out var old) ? old : null);
        Values[key] = value;
        OnChanged(key);
    }

    /// <summary>Called after a key was set or deleted.</summary>
    protected virtual void OnChanged(string key) { }

    /// <summary>Called when a read found <paramref name="value"/> breaking its rule and took it out of the
    /// store; a durable store keeps it somewhere for good.</summary>
    protected virtual void OnSetAside(string key, PreferenceValue value, string reason) { }

    /// <summary>Called by <see cref="Save"/>; a durable store writes its changes here.</summary>
    protected virtual void OnSave() { }
}
