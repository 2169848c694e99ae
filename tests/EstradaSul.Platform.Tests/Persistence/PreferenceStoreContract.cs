/*
 * Holds the shared tests that each preference store inherits by supplying Store and Reopen. A test
 * writes through Store, usually passes through SavedAndMaybeReopened, and reads from whatever
 * store that returns, so the same assertions cover unsaved changes and saved data. The cases
 * stress exact round trips of values, keys that look alike, mismatched kinds, and the order of
 * sets, deletes and saves.
 */
using EstradaSul.Platform.Storage;

namespace EstradaSul.Platform.Tests.Persistence;

/// <summary>
/// What every <see cref="IPreferenceStore"/> promises, run once per implementation. Most cases run twice:
/// reading straight after the set, and reading what the next run of the game sees after a save.
/// </summary>
public abstract class PreferenceStoreContract : IDisposable
{
    /// <summary>The store under test; empty at the start of each test.</summary>
    protected abstract IPreferenceStore Store { get; }

    /// <summary>The store as the next run of the game finds it after the last save; for a store on disk,
    /// the file opened anew.</summary>
    protected abstract IPreferenceStore Reopen();

    /// <summary>
    /// xUnit disposes the test class after each test; an implementation with files or connections
    /// overrides this to release them.
    /// </summary>
    public virtual void Dispose() { }

    /// <summary>
    /// Without reopen nothing is saved, so the caller reads pending changes. With it, the caller
    /// must go on with the returned store, which need not be the same object as Store.
    /// </summary>
    private IPreferenceStore SavedAndMaybeReopened(bool reopen)
    {
        if (!reopen) return Store;
        Store.Save();
        return Reopen();
    }

    /// <summary>
    /// Theory rows carry only the names and look the values up here, so NaN payloads and odd
    /// strings do not depend on how the test runner passes arguments. Floats whose exact bits
    /// matter are built with Bits: 0x80000000 is minus zero, and 0x7F800001 is a NaN with its quiet
    /// bit clear.
    /// </summary>
    private static readonly Dictionary<string, PreferenceValue> ValueCases = new()
    {
        ["int zero"] = PreferenceValue.Of(0),
        ["int minus one"] = PreferenceValue.Of(-1),
        ["int max"] = PreferenceValue.Of(int.MaxValue),
        ["int min"] = PreferenceValue.Of(int.MinValue),
        ["float one and a half"] = Bits(0x3FC00000),
        ["float plus zero"] = Bits(0x00000000),
        ["float minus zero"] = Bits(unchecked((int)0x80000000)),
        ["float max"] = PreferenceValue.Of(float.MaxValue),
        ["float lowest"] = PreferenceValue.Of(float.MinValue),
        ["float smallest subnormal"] = Bits(0x00000001),
        ["float largest subnormal"] = Bits(0x007FFFFF),
        ["float negative subnormal"] = Bits(unchecked((int)0x80000005)),
        ["float infinity"] = PreferenceValue.Of(float.PositiveInfinity),
        ["float minus infinity"] = PreferenceValue.Of(float.NegativeInfinity),
        ["float quiet NaN"] = Bits(0x7FC00000),
        ["float NaN with payload"] = Bits(0x7FC12345),
        ["float signalling NaN"] = Bits(0x7F800001),
        ["float negative NaN with payload"] = Bits(unchecked((int)0xFFFABCDE)),
        ["string empty"] = PreferenceValue.Of(""),
        ["string Portuguese"] = PreferenceValue.Of("Ônibus às 7h: São João → Florianópolis, açaí e pão de queijo"),
        ["string emoji and flags"] = PreferenceValue.Of("🚌💨 🇧🇷 👨‍👩‍👧"),
        ["string combining accent"] = PreferenceValue.Of("e\u0301 vs \u00E9"),
        ["string right to left and CJK"] = PreferenceValue.Of("مرحبا 東京 שלום"),
        ["string control characters"] = PreferenceValue.Of("a\0b\r\nc\td\u001B[0m\uFEFF"),
        ["string quotes and SQL"] = PreferenceValue.Of("'); DELETE FROM preferences; -- \"$value\" ?1"),
        ["string long"] = PreferenceValue.Of(string.Concat(Enumerable.Repeat("ã🚌x", 40_000))),
    };

    /// <summary>
    /// Gives each case two rows, one read before saving and one after reopening.
    /// </summary>
    public static TheoryData<string, bool> ValueCaseNames()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in ValueCases.Keys)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ValueCaseNames))]
    public void Get_ReturnsExactlyWhatWasSet_BeforeAndAfterReopen(string caseName, bool reopen)
    {
        var expected = ValueCases[caseName];
        Set(Store, "valor", expected);

        var store = SavedAndMaybeReopened(reopen);

        // Checked apart from the value, because a getter alone also answers for a missing key.
        Assert.True(store.HasKey("valor"));
        AssertHolds(store, "valor", expected);
    }

    // Keys that must each get their own row: look-alikes after normalisation, case folding, UTF-8
    // conversion (lone surrogates next to U+FFFD), C strings (NUL) and SQL quoting.
    private static readonly string[] ArbitraryKeys =
    [
        "", " ", "a", "A", "\u00E9", "e\u0301", "x", "x\0y", "\uD800", "\uDC00", "\uDC00\uD800", "\uFFFD",
        "🚌", "'; DROP TABLE preferences; --", "$key", "?1", "a%_b", "chave com espaço", "\"aspas\"",
        new string('k', 500),
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_AreKeptApart_WhenTheyDifferInAnyUtf16Unit(bool reopen)
    {
        for (var i = 0; i < ArbitraryKeys.Length; i++) Store.SetInt(ArbitraryKeys[i], i);

        var store = SavedAndMaybeReopened(reopen);

        for (var i = 0; i < ArbitraryKeys.Length; i++)
        {
            Assert.True(store.HasKey(ArbitraryKeys[i]), $"key #{i} is missing");
            // The default of -1 is no key's index, so a lost key cannot pass.
            Assert.Equal(i, store.GetInt(ArbitraryKeys[i], -1));
        }
    }

    [Fact]
    public void Get_ReturnsTheDefault_WhenKeyIsMissing()
    {
        Assert.False(Store.HasKey("nada"));
        Assert.Equal(7, Store.GetInt("nada", 7));
        Assert.Equal(2.5f, Store.GetFloat("nada", 2.5f));
        Assert.Equal("padrão", Store.GetString("nada", "padrão"));
        // With no default given, a missing int reads as 0 and a missing string as empty, not null.
        Assert.Equal(0, Store.GetInt("nada"));
        Assert.Equal("", Store.GetString("nada"));
    }

    [Theory]
    [InlineData(PreferenceKind.Int, false)]
    [InlineData(PreferenceKind.Float, false)]
    [InlineData(PreferenceKind.String, false)]
    [InlineData(PreferenceKind.Int, true)]
    [InlineData(PreferenceKind.Float, true)]
    [InlineData(PreferenceKind.String, true)]
    public void Get_ReturnsTheDefault_WhenKeyHoldsAnotherKind(PreferenceKind stored, bool reopen)
    {
        // Values a lax store might convert: the int 1 as float 1.0, "42" as an int, 3.0 as the int 3.
        Set(Store, "k", stored switch
        {
            PreferenceKind.Int => PreferenceValue.Of(1),
            PreferenceKind.Float => PreferenceValue.Of(3f),
            _ => PreferenceValue.Of("42"),
        });

        var store = SavedAndMaybeReopened(reopen);

        // The key still exists although the getters of the other kinds act as if it did not.
        Assert.True(store.HasKey("k"));
        // The getter of the stored kind is skipped, and the other two must return their defaults.
        // With the int 1 stored, GetFloat must give -9.5 and not 1.0.
        if (stored != PreferenceKind.Int) Assert.Equal(-9, store.GetInt("k", -9));
        if (stored != PreferenceKind.Float) Assert.Equal(-9.5f, store.GetFloat("k", -9.5f));
        if (stored != PreferenceKind.String) Assert.Equal("padrão", store.GetString("k", "padrão"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Set_ReplacesValueAndKind_WhenKeyHeldAnotherKind(bool reopen)
    {
        Store.SetInt("k", 5);
        // Saving between the two sets means the string must replace an int that is already stored,
        // in kind as well as value. Without reopen, the pending string must hide the saved int.
        Store.Save();
        Store.SetString("k", "cinco");

        var store = SavedAndMaybeReopened(reopen);

        Assert.Equal("cinco", store.GetString("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
    }

    [Fact]
    public void Save_KeepsTheLastValue_WhenKeySetSeveralTimesBetweenSaves()
    {
        Store.SetInt("dinheiro", 1);
        Store.SetInt("dinheiro", 2);
        Store.SetInt("dinheiro", 3);

        // The three sets share one save, so the last must win whatever way the store collects its
        // changes.
        Assert.Equal(3, SavedAndMaybeReopened(true).GetInt("dinheiro"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeleteKey_RemovesTheKey_WhenItWasSavedBefore(bool reopen)
    {
        Store.SetInt("apagar", 1);
        Store.SetInt("ficar", 2);
        // The key has to be saved first, so that the delete must remove stored data and not just
        // cancel a pending set. "ficar" shows that its neighbour survives.
        Store.Save();
        Store.DeleteKey("apagar");

        var store = SavedAndMaybeReopened(reopen);

        Assert.False(store.HasKey("apagar"));
        Assert.Equal(-1, store.GetInt("apagar", -1));
        Assert.Equal(2, store.GetInt("ficar"));
    }

    [Fact]
    public void DeleteKey_LeavesNothing_WhenKeyWasSetAndDeletedBetweenSaves()
    {
        Store.SetString("breve", "x");
        Store.DeleteKey("breve");
        // Deleting a key that was never set must not throw or create it.
        Store.DeleteKey("nunca-existiu");

        var store = SavedAndMaybeReopened(true);

        Assert.False(store.HasKey("breve"));
        Assert.False(store.HasKey("nunca-existiu"));
    }

    [Fact]
    public void Set_AfterDelete_KeepsTheNewValue()
    {
        Store.SetInt("k", 1);
        Store.Save();
        // The delete and the new set wait for the same save, so their order matters: applying the
        // delete last would lose 0.25.
        Store.DeleteKey("k");
        Store.SetFloat("k", 0.25f);

        Assert.Equal(0.25f, SavedAndMaybeReopened(true).GetFloat("k"));
    }

    /// <summary>
    /// Builds a float from its raw bits, which allows NaN payloads and subnormals that are awkward
    /// to write as literals.
    /// </summary>
    protected static PreferenceValue Bits(int bits) => PreferenceValue.Of(BitConverter.Int32BitsToSingle(bits));

    /// <summary>
    /// Calls the setter that matches the value's kind. The default branch takes strings, whose
    /// String must not be null.
    /// </summary>
    protected static void Set(IPreferenceStore store, string key, PreferenceValue value)
    {
        switch (value.Kind)
        {
            case PreferenceKind.Int: store.SetInt(key, value.Int); break;
            case PreferenceKind.Float: store.SetFloat(key, value.Float); break;
            default: store.SetString(key, value.String!); break;
        }
    }

    /// <summary>
    /// Each getter is given a default that differs from the expected value, so a missing key or
    /// wrong kind cannot pass by accident.
    /// </summary>
    private static void AssertHolds(IPreferenceStore store, string key, PreferenceValue expected)
    {
        switch (expected.Kind)
        {
            case PreferenceKind.Int:
                // Flipping the lowest bit always gives a different int without overflow: 0 becomes
                // 1, and int.MaxValue becomes 2147483646.
                Assert.Equal(expected.Int, store.GetInt(key, expected.Int ^ 1));
                break;
            case PreferenceKind.Float:
                // Compared as bits: == treats -0 like +0 and every NaN as unequal.
                Assert.Equal(BitConverter.SingleToInt32Bits(expected.Float).ToString("X8"),
                    BitConverter.SingleToInt32Bits(store.GetFloat(key, 12345f)).ToString("X8"));
                break;
            default:
                Assert.Equal(expected.String, store.GetString(key, "not this"));
                break;
        }
    }
}
