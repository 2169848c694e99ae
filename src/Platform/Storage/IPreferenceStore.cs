namespace EstradaSul.Platform.Storage;

/// <summary>
/// The player's progress and settings: string keys mapped to a 32-bit integer, a 32-bit float or a string.
/// </summary>
/// <remarks>
/// A set is visible at once to later gets; it becomes durable at the next <see cref="Save"/> (or at an
/// orderly quit, when the engine saves). Reading a key with another type than it holds returns the default.
/// Frame-loop thread only.
/// </remarks>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);

    /// <summary>Makes every set and delete so far durable, atomically: after a crash the store holds either
    /// the previous saved content or this one.</summary>
    void Save();

    /// <summary>Until the returned handle is disposed, <see cref="Save"/> only notes that a save was asked for;
    /// disposing the last handle saves once if one was. A step that writes several keys that only make sense
    /// together (a finished trip: the fare paid, the trip closed) becomes one transaction this way, so a kill
    /// finds either all of them durable or none. Holds nest.</summary>
    IDisposable HoldSaves();
}
