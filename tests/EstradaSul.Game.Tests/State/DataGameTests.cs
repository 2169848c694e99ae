/*
 * Checks how DataGame moves progress between the preference store and its process-wide fields, and
 * how Viagens keeps the trip flag. On start a stored key is loaded into its field, and a missing
 * key is created from the field's current value. Tests therefore prepare the store or the fields
 * first, start a scene holding the DATA object, and then read the other side. Further tests load
 * several scenes in turn to see that one data object survives and that values are read again from
 * the store.
 */
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.State;

public sealed class DataGameTests : GameTest
{
    /// <summary>
    /// The 28 expected keys, written out here rather than taken from DataGame.PersistedKeys, so
    /// that a key lost or renamed there makes the first test fail.
    /// </summary>
    private static readonly string[] AllKeys =
    [
        "ChaveKey", "Suspension", "roda7", "SomObject", "Dinheiro",
        "Carro1", "Carro2", "Carro3", "Carro4", "Carro5", "Carro6", "Carro7", "Carro8", "Carro9", "Carro10",
        "Carro11", "Carro12", "Carro13", "Carro14", "Carro15",
        "SuspFixa", "SuspMedia", "SuspBaixa", "SuspOriginal", "UsarFixa", "UsarBaixa", "UsarMedia", "UsarOriginal",
    ];

    /// <summary>
    /// Registered as a scene by itself in several tests, so that each load brings a fresh DATA
    /// object to meet the surviving one.
    /// </summary>
    private static void DataObject(Scene scene)
    {
        var data = scene.Create("DATA");
        data.Tag = DataGame.DataTag;
        data.Add<DataGame>();
        data.Add<Viagens>();
    }

    /// <summary>
    /// Adds the money labels to the data object. Dinheiro writes the money to the store each frame,
    /// which the plain data scene does not do.
    /// </summary>
    private static void MoneyScene(Scene scene)
    {
        DataObject(scene);
        var canvas = Ui.Canvas(scene);
        var a = Ui.Label(canvas, "MoneyUI");
        var b = Ui.Label(canvas, "MoneyUIof");
        canvas.Add<Dinheiro>(d => { d.MoneyUI = a; d.MoneyUIof = b; });
    }

    [Fact]
    public void FirstFrame_OnEmptyStore_Creates28KeysAtZero_AndMoneyShowsZero()
    {
        var store = new MemoryPreferenceStore();
        using var kit = GameTestKit.Start(MoneyScene, store);
        kit.Step();

        // Both sides are sorted, because only the set of keys matters and not the order in which
        // they were created.
        Assert.Equal(AllKeys.OrderBy(k => k), store.Snapshot.Keys.OrderBy(k => k));
        Assert.Equal(AllKeys.Length, DataGame.PersistedKeys.Count());
        // An entry holds its number in Int or in Float according to its Kind, so the kind has to
        // be looked at before the value.
        Assert.All(store.Snapshot.Values, v => Assert.True(v.Kind == PreferenceKind.Int ? v.Int == 0 : v.Float == 0f));
        Assert.Equal(PreferenceKind.Int, store.Snapshot["roda7"].Kind);
        Assert.Equal(PreferenceKind.Int, store.Snapshot["SomObject"].Kind);
        Assert.Equal(PreferenceKind.Float, store.Snapshot["Carro7"].Kind);
        Assert.Equal("R$ 0", kit.Label("MoneyUI"));
        Assert.Equal(0, store.SaveCount); // new keys become durable with the next save by anyone
    }

    /// <summary>Each persisted key with the one field it loads into and is created from ("Suspension", which
    /// feeds two fields, has its own test).</summary>
    public static TheoryData<string, string> KeyFields => new()
    {
        { "ChaveKey", nameof(DataGame.ChaveKeyFloat) },
        { "roda7", nameof(DataGame.RodasIndex) },
        { "SomObject", nameof(DataGame.IndexCaixas) },
        { "Dinheiro", nameof(DataGame.Result) },
        { "Carro1", nameof(DataGame.Carro1Float) },
        { "Carro2", nameof(DataGame.Carro2Float) },
        { "Carro3", nameof(DataGame.Carro3Float) },
        { "Carro4", nameof(DataGame.Carro4Float) },
        { "Carro5", nameof(DataGame.Carro5Float) },
        { "Carro6", nameof(DataGame.Carro6Float) },
        { "Carro7", nameof(DataGame.Carro7Float) },
        { "Carro8", nameof(DataGame.Carro8Float) },
        { "Carro9", nameof(DataGame.Carro9Float) },
        { "Carro10", nameof(DataGame.Carro10Float) },
        { "Carro11", nameof(DataGame.Carro11Float) },
        { "Carro12", nameof(DataGame.Carro12Float) },
        { "Carro13", nameof(DataGame.Carro13Float) },
        { "Carro14", nameof(DataGame.Carro14Float) },
        { "Carro15", nameof(DataGame.Carro15Float) },
        { "SuspFixa", nameof(DataGame.FixaFloat) },
        { "SuspMedia", nameof(DataGame.MediaFloat) },
        { "SuspBaixa", nameof(DataGame.BaixaFloat) },
        { "SuspOriginal", nameof(DataGame.OriginalFloat) },
        { "UsarFixa", nameof(DataGame.UsarFixaFloat) },
        { "UsarBaixa", nameof(DataGame.UsarBaixaFloat) },
        { "UsarMedia", nameof(DataGame.UsarMediaFloat) },
        { "UsarOriginal", nameof(DataGame.UsarOriginalFloat) },
    };

    /// <summary>
    /// Gathered by reflection, so a number field added to DataGame later is covered by the check
    /// that the other fields stay at zero. Boolean fields such as Carro2 are left out.
    /// </summary>
    private static readonly System.Reflection.FieldInfo[] NumberFields = typeof(DataGame)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.FieldType == typeof(float) || f.FieldType == typeof(int)).ToArray();

    /// <summary>
    /// Brings int and float fields to one type for comparing; the null target is right because the
    /// fields are static.
    /// </summary>
    private static float Read(System.Reflection.FieldInfo f) => Convert.ToSingle(f.GetValue(null));

    [Theory]
    [MemberData(nameof(KeyFields))]
    public void EachKey_LoadsIntoItsOwnField_Only(string key, string field)
    {
        var store = new MemoryPreferenceStore();
        var target = typeof(DataGame).GetField(field)!;
        // The value is stored in the kind that matches the field: "roda7" and "SomObject" are
        // integers, the other keys floats.
        if (target.FieldType == typeof(int)) store.SetInt(key, 7); else store.SetFloat(key, 7f);

        using var kit = GameTestKit.Start(DataObject, store);

        Assert.Equal(7f, Read(target));
        // Catches a key wired to a second or wrong field. It relies on the reset before each test,
        // which leaves the fields at zero.
        Assert.All(NumberFields.Where(f => f != target), f => Assert.True(Read(f) == 0f, $"{f.Name} = {Read(f)}"));
    }

    [Theory]
    [MemberData(nameof(KeyFields))]
    public void EachMissingKey_IsCreatedFromItsOwnField(string key, string field)
    {
        var store = new MemoryPreferenceStore();
        var target = typeof(DataGame).GetField(field)!;
        // The cast to object keeps 9 boxed as an int. Without it the conditional would turn both
        // branches into float, and SetValue would throw on an int field.
        target.SetValue(null, target.FieldType == typeof(int) ? (object)9 : 9f);

        using var kit = GameTestKit.Start(DataObject, store);

        var stored = store.Snapshot[key];
        Assert.Equal(9f, stored.Kind == PreferenceKind.Int ? stored.Int : stored.Float);
        // The other 27 keys must come from their own fields, still zero, so a 9 under another key
        // shows a crossed pair.
        Assert.All(store.Snapshot.Where(e => e.Key != key),
            e => Assert.True(e.Value.Kind == PreferenceKind.Int ? e.Value.Int == 0 : e.Value.Float == 0f, e.Key));
    }

    [Fact]
    public void MissingSuspension_IsCreatedRearThenFront_SoItHoldsTheFrontValue()
    {
        var store = new MemoryPreferenceStore();
        // Two fields share one key, so they get different values: 0.3 is written first and 0.8
        // then replaces it.
        DataGame.SuspensionRear = 0.3f;
        DataGame.SuspensionFront = 0.8f;

        using var kit = GameTestKit.Start(DataObject, store);

        Assert.Equal(0.8f, store.GetFloat("Suspension"));
    }

    [Fact]
    public void FirstFrame_LoadsStoredValues_IntoProcessWideFields()
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat("Suspension", 0.7f);
        store.SetFloat("Dinheiro", 1000f);
        store.SetFloat("Carro2", 1f);
        store.SetInt("roda7", 3);
        using var kit = GameTestKit.Start(DataObject, store);

        Assert.Equal(0.7f, DataGame.SuspensionRear);
        Assert.Equal(0.7f, DataGame.SuspensionFront);
        Assert.Equal(1000f, DataGame.Result);
        Assert.Equal(1f, DataGame.Carro2Float);
        Assert.False(DataGame.Carro2); // raised by the garage, not here
        Assert.Equal(3, DataGame.RodasIndex);
    }

    [Fact]
    public void LaterDataGame_ReloadsFromStore_LosingUnwrittenChanges()
    {
        var store = new MemoryPreferenceStore();
        using var kit = GameTestKit.Create(store, s =>
        {
            s.Register("A", DataObject);
            s.Register("B", DataObject);
        }).StartScene("A");
        DataGame.Result = 500f; // changed in memory only: no money label writes it
        kit.Scenes.Load("B");
        kit.Step();

        // The store still holds the 0 created on the first start, and the DataGame of scene B
        // reads it back over the 500.
        Assert.Equal(0f, DataGame.Result);
    }

    [Fact]
    public void SceneLoad_WithSurvivingDataObject_LeavesExactlyOne()
    {
        using var kit = GameTestKit.Create(register: s =>
        {
            s.Register("A", DataObject);
            s.Register("B", DataObject);
        }).StartScene("A");

        kit.Scenes.Load("B");
        kit.Step();
        // The second load goes back to a scene already visited, so a copy left behind by either
        // load would add up here.
        kit.Scenes.Load("A");
        kit.Step();

        Assert.Single(kit.Scenes.FindAllWithTag(DataGame.DataTag));
        // Counts over the whole object list as well, so a duplicate that the tag search passed
        // over would still be found.
        Assert.Single(kit.Scenes.Objects, o => o.Tag == DataGame.DataTag);
    }

    [Fact]
    public void DataObject_OutlivesALoadOfASceneWithoutOne()
    {
        using var kit = GameTestKit.Create(register: s =>
        {
            s.Register("A", DataObject);
            // An empty scene brings no replacement, so the object found afterwards can only be the
            // one carried over from A.
            s.Register("Vazia", _ => { });
        }).StartScene("A");

        kit.Scenes.Load("Vazia");
        kit.Step();

        Assert.Single(kit.Scenes.FindAllWithTag(DataGame.DataTag));
    }

    /// <summary>
    /// 5 stands beside 1 to show that the flag is a test against zero and not a comparison with 1.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Viagens_LoadsAnyNonZeroAsTrue(int stored, bool expected)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(Viagens.ViagemIniciadaKey, stored);
        using var kit = GameTestKit.Start(DataObject, store);
        Assert.Equal(expected, Viagens.ViagemIniciada);
    }

    /// <summary>
    /// Unlike the keys of DataGame, a missing trip key is only read as false and not created.
    /// </summary>
    [Fact]
    public void Viagens_WithoutKey_IsFalse_AndKeyStaysAbsent()
    {
        var store = new MemoryPreferenceStore();
        using var kit = GameTestKit.Start(DataObject, store);
        Assert.False(Viagens.ViagemIniciada);
        Assert.False(store.HasKey(Viagens.ViagemIniciadaKey));
    }

    [Fact]
    public void WritingFlag_StoresItAndSavesWholeStore()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(Viagens.ViagemIniciadaKey, 5);
        using var kit = GameTestKit.Start(MoneyScene, store);
        // Money changes first and reaches the store without a save, so the test can show that
        // writing the flag makes it durable too.
        DataGame.Result = 250f;
        kit.Step(); // the money label writes "Dinheiro"
        // Taken just before the write, so the difference counts the saves made by the flag alone.
        int saves = store.SaveCount;

        Viagens.ViagemIniciada = false;

        Assert.Equal(0, store.GetInt(Viagens.ViagemIniciadaKey));
        Assert.Equal(saves + 1, store.SaveCount);
        Assert.Equal(250f, store.GetFloat("Dinheiro"));
    }
}
