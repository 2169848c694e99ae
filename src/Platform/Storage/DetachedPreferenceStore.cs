namespace EstradaSul.Platform.Storage;

/// <summary>
/// The store used when the preference file exists but must not be written (busy, not permitted, or broken
/// in a way that could not be set aside): it starts from whatever could be read and never writes anything.
/// </summary>
public sealed class DetachedPreferenceStore : MemoryPreferenceStore
{
    internal DetachedPreferenceStore(string reason, IEnumerable<KeyValuePair<string, PreferenceValue>>? values = null)
    {
        Reason = reason;
        foreach (var (key, value) in values ?? []) Values[key] = value;
    }

    /// <summary>Why the file is not in use, as logged at open.</summary>
    public string Reason { get; }
}
