using System.Globalization;
using EstradaSul.Platform.Storage;

namespace EstradaSul.PersistenceChild;

/// <summary>
/// A full set of the game's ~60 keys, every one of them derived from one generation number, so that a store
/// read back after a crash shows at a glance whether it holds one whole save or a mix of two.
/// </summary>
public static class SavedGeneration
{
    public const string GenerationKey = "geracao";
    public const int KeysPerKind = 20;

    public static void Write(IPreferenceStore store, int generation)
    {
        store.SetInt(GenerationKey, generation);
        for (var i = 0; i < KeysPerKind; i++)
        {
            store.SetInt($"inteiro/{i}", ExpectedInt(generation, i));
            store.SetFloat($"real/{i}", ExpectedFloat(generation, i));
            store.SetString($"texto/{i}", ExpectedText(generation, i));
        }
    }

    /// <returns>Every key whose value belongs to another generation than the store's generation key says;
    /// empty when the store holds exactly one generation.</returns>
    public static IReadOnlyList<string> Mismatches(IPreferenceStore store)
    {
        var generation = store.GetInt(GenerationKey, -1);
        var wrong = new List<string>();
        for (var i = 0; i < KeysPerKind; i++)
        {
            if (store.GetInt($"inteiro/{i}", -1) != ExpectedInt(generation, i)) wrong.Add($"inteiro/{i}");
            if (BitConverter.SingleToInt32Bits(store.GetFloat($"real/{i}", float.NaN)) !=
                BitConverter.SingleToInt32Bits(ExpectedFloat(generation, i))) wrong.Add($"real/{i}");
            if (store.GetString($"texto/{i}", "") != ExpectedText(generation, i)) wrong.Add($"texto/{i}");
        }
        return wrong;
    }

    private static int ExpectedInt(int generation, int i) => generation * 1000 + i;

    // Exact in a float for every generation a test reaches: the fraction is a multiple of 1/64.
    private static float ExpectedFloat(int generation, int i) => generation + i / 64f;

    private static string ExpectedText(int generation, int i) =>
        string.Create(CultureInfo.InvariantCulture, $"geração {generation}, chave {i}: ônibus → São Paulo 🚌");
}
