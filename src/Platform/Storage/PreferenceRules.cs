using System.Collections.Frozen;
using System.Globalization;

namespace EstradaSul.Platform.Storage;

/// <summary>What one key may hold: its kind, the range of its number, and its name for the player.</summary>
/// <param name="Kind">The kind the game writes under the key; another kind stored there counts as damage.</param>
/// <param name="Name">What the player calls it ("Dinheiro", "Posição do ônibus"), in the reset notice.</param>
/// <param name="Min">Lowest allowed number (inclusive); ignored for strings.</param>
/// <param name="Max">Highest allowed number (inclusive); ignored for strings.</param>
/// <param name="MaxLength">Longest allowed string, in UTF-16 units; ignored for numbers.</param>
public sealed record PreferenceRule(PreferenceKind Kind, string Name, double Min = double.MinValue,
    double Max = double.MaxValue, int MaxLength = int.MaxValue)
{
    public static PreferenceRule Float(string name, double min, double max) => new(PreferenceKind.Float, name, min, max);
    public static PreferenceRule Int(string name, int min = int.MinValue, int max = int.MaxValue) => new(PreferenceKind.Int, name, min, max);
    public static PreferenceRule Text(string name, int maxLength) => new(PreferenceKind.String, name, MaxLength: maxLength);

    /// <returns>Null when <paramref name="value"/> fits, else why not (for the log).</returns>
    public string? Check(PreferenceValue value)
    {
        if (value.Kind != Kind) return $"guarda {KindName(value.Kind)} onde se espera {KindName(Kind)}";
        switch (Kind)
        {
            case PreferenceKind.Float:
                if (!float.IsFinite(value.Float)) return $"o número {Show(value.Float)} não é finito";
                if (value.Float < Min || value.Float > Max) return $"{Show(value.Float)} está fora de {Show(Min)} a {Show(Max)}";
                return null;
            case PreferenceKind.Int:
                if (value.Int < Min || value.Int > Max) return $"{value.Int} está fora de {Show(Min)} a {Show(Max)}";
                return null;
            default:
                return value.String!.Length > MaxLength
                    ? $"um texto de {value.String.Length} caracteres, mais que {MaxLength}"
                    : null;
        }
    }

    internal static string KindName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "um inteiro",
        PreferenceKind.Float => "um número",
        _ => "um texto",
    };

    private static string Show(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>
/// The game's save format as rules: for each key it knows, the kind and range its value must have. A stored
/// value that breaks its rule is set aside when it is read (see <see cref="MemoryPreferenceStore.Rules"/>),
/// so one bad value never reaches the game and never costs the rest of the store.
/// </summary>
/// <remarks>Keys without a rule of their own (the names of objects a scene saves, keys of a later version)
/// may hold anything, except a float that is not finite: no float the game keeps is meant to be NaN or
/// infinite.</remarks>
public sealed class PreferenceRules
{
    private readonly FrozenDictionary<string, PreferenceRule> _rules;

    public PreferenceRules(IEnumerable<KeyValuePair<string, PreferenceRule>> rules, string otherName)
    {
        _rules = rules.ToFrozenDictionary(StringComparer.Ordinal);
        OtherName = otherName;
    }

    /// <summary>The player's name for a key without a rule.</summary>
    public string OtherName { get; }

    public PreferenceRule? For(string key) => _rules.GetValueOrDefault(key);

    /// <summary>The player's name of <paramref name="key"/>.</summary>
    public string NameOf(string key) => For(key)?.Name ?? OtherName;

    /// <returns>Null when <paramref name="value"/> may stand under <paramref name="key"/>, else why not.</returns>
    public string? Check(string key, PreferenceValue value)
    {
        if (For(key) is { } rule) return rule.Check(value);
        return value.Kind == PreferenceKind.Float && !float.IsFinite(value.Float)
            ? $"o número {value.Float.ToString(CultureInfo.InvariantCulture)} não é finito"
            : null;
    }
}

/// <summary>A stored value that was set aside as damaged, and the key fell back to its default.</summary>
/// <param name="Key">The key, or a description of a key that was not even text.</param>
/// <param name="Name">The player's name for it.</param>
/// <param name="Reason">What was wrong, for the log.</param>
public sealed record SetAsideValue(string Key, string Name, string Reason);
