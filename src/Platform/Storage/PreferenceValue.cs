/*
 * Tags each preference with its kind, which the store's typed getters check before reading the
 * matching property.
 */
namespace EstradaSul.Platform.Storage;

/// <summary>One stored value: exactly one of the three kinds.</summary>
public readonly record struct PreferenceValue
{
    /// <summary>
    /// Is 0 in a default struct, which matches no typed getter.
    /// </summary>
    public PreferenceKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    private PreferenceValue(PreferenceKind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; String = s; }

    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);
}

/// <summary>
/// Loading compares these numbers with the saved kind column, so renumbering them would misread or
/// reject existing files.
/// </summary>
public enum PreferenceKind { Int = 1, Float = 2, String = 3 }
