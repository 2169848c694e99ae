/*
 * Starts small game scenes on damaged preference stores and checks that bad rows neither break the
 * game nor reach the screen. The fuzz class writes random rows, loads the scene, runs one frame
 * and inspects the money, the cargo value, the coach's pose and the labels. The notice class uses
 * a fixed set of bad rows to check what the player is told and what the store holds afterwards.
 * Both give the store SaveFormat.Rules before any row is written.
 */
using System.Numerics;
using EstradaSul.Content.SavedData;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Trips;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.State.Robustness;

/// <summary>Stores filled with random rows of every kind and value: whatever they hold, the game starts,
/// shows only finite numbers and never holds NaN money.</summary>
public sealed class DamagedStoreFuzzTests : GameTest
{
    private const string Scene = "ESTADO";

    /// <summary>The state of a run as the map keeps it: the game data, the money labels, the trip board with its
    /// fare and the saved pose of the coach.</summary>
    private static void Build(Scene scene)
    {
        var data = scene.Create("DATA");
        data.Tag = DataGame.DataTag;
        data.Add<DataGame>();
        data.Add<Viagens>();
        var coach = scene.Create("Coach");
        coach.Tag = "Player";
        var canvas = scene.Create("Canvas");
        canvas.Add<Canvas>();
        var money = canvas.CreateChild("Dinheiro").Add<Label>();
        var moneyToo = canvas.CreateChild("DinheiroPausa").Add<Label>();
        canvas.Add<Dinheiro>(d => { d.MoneyUI = money; d.MoneyUIof = moneyToo; });
        var saver = scene.Create("Saver").Add<ObjectStateSaver>(s => s.initialPosition = new Vector3(30, 0, 60));
        var fare = canvas.CreateChild("Receber").Add<Label>();
        var earnings = canvas.CreateChild("Ganhos").Add<Label>();
        scene.Create("Board").Add<Jobs>(j =>
        {
            j.ObjectStateSaver = saver;
            j.listaJobs = [new Jobs.Job { ganhosViagem = 7400f, txtValorReceberViagem = fare, txtValorCarga = earnings, ObjectStateSaver = saver }];
        });
    }

    [Fact]
    public void RandomRows_NeverPutANonFiniteNumberOnScreen_NorNaNInTheMoney()
    {
        // The fixed seed makes each run draw the same cases, but they share one sequence, so case
        // n can be reached only by drawing the cases before it.
        var random = new Random(2101);
        // Two names are added to the save format's own keys, so rows outside that list are tried
        // as well.
        var keys = SaveFormat.Keys.Concat(["Triggers", "chave desconhecida"]).ToArray();
        for (var n = 0; n < 10_000; n++)
        {
            // All 10,000 games run in one process; without the reset, money left in the statics by
            // one case could fail or hide the next.
            GameProcess.ResetForNewRun();
            var store = new MemoryPreferenceStore { Rules = SaveFormat.Rules };
            var rows = new List<string>();
            // Next excludes its upper bound, so a case has one to seven rows, and the same key may
            // be drawn twice.
            for (var r = random.Next(1, 8); r > 0; r--)
            {
                var key = keys[random.Next(keys.Length)];
                var value = RandomValue(random);
                Put(store, key, value);
                rows.Add($"{key} = {value}");
            }
            // Lists the rows in the order written, so that a failure can be rebuilt by hand
            // without rerunning the sequence.
            var what = $"case {n}: {string.Join("; ", rows)}";

            using var kit = GameTestKit.Create(store, s => s.Register(Scene, Build)).StartScene(Scene);
            kit.Step();

            Assert.True(float.IsFinite(DataGame.Result), what);
            Assert.True(float.IsFinite(Jobs.Job.ValorCargaAtual), what);
            var pose = kit.FindOrThrow("Coach").Transform;
            // One NaN or infinite component makes the whole sum non-finite, so a single check
            // covers all three. Finite coordinates so large that their sum overflows fail as well.
            Assert.True(float.IsFinite(pose.Position.X + pose.Position.Y + pose.Position.Z), what);
            Assert.True(float.IsFinite(pose.Rotation.X + pose.Rotation.Y + pose.Rotation.Z + pose.Rotation.W), what);
            foreach (var label in kit.Scenes.FindAll<Label>())
                Assert.False(ShowsNonFinite(label.Text), $"{what}: {label.Object.Name} shows \"{label.Text}\"");
            // Damaged rows must be handled without logging an error, not merely survived.
            Assert.Empty(kit.Errors);
        }
    }

    /// <summary>
    /// A label with no text passes. A question mark counts as a bad number too, so a label in this
    /// scene whose normal text contains one would fail the test.
    /// </summary>
    private static bool ShowsNonFinite(string? text) =>
        text is not null && (text.Contains("NaN", StringComparison.Ordinal) || text.Contains('∞') || text.Contains("Infinity", StringComparison.Ordinal)
                             || text.Contains('?'));

    /// <summary>
    /// The default branch takes whatever is neither Int nor Float as a string and relies on String
    /// being set for it.
    /// </summary>
    private static void Put(MemoryPreferenceStore store, string key, PreferenceValue value)
    {
        switch (value.Kind)
        {
            case PreferenceKind.Int: store.SetInt(key, value.Int); break;
            case PreferenceKind.Float: store.SetFloat(key, value.Float); break;
            default: store.SetString(key, value.String!); break;
        }
    }

    /// <summary>
    /// Besides NaN and the infinities, these are finite values that break later arithmetic:
    /// doubling 3e38 overflows to infinity, and 16,777,217 has no exact float and becomes
    /// 16,777,216.
    /// </summary>
    private static readonly float[] SpecialFloats =
    [
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, 3e38f, -3e38f, float.MaxValue, float.MinValue,
        float.Epsilon, -0f, 0f, 1f, 0.5f, 370f, -1e11f, 1e10f, 16_777_217f, BitConverter.Int32BitsToSingle(0x7FC12345),
    ];

    /// <summary>
    /// Kind is drawn first, one in three each, and need not suit the key, so text can land where a
    /// number belongs. Extremes have branches of their own because a uniform draw would hardly ever
    /// hit them: int.MaxValue is even excluded by Next's upper bound. Reinterpreting random bits as
    /// a float gives magnitudes of every size and some NaNs, and the last text branch repeats one
    /// character up to 399 times.
    /// </summary>
    private static PreferenceValue RandomValue(Random random) => random.Next(3) switch
    {
        0 => PreferenceValue.Of(random.Next(4) switch
        {
            0 => int.MinValue,
            1 => int.MaxValue,
            2 => random.Next(-3, 4),
            _ => random.Next(int.MinValue, int.MaxValue),
        }),
        1 => PreferenceValue.Of(random.Next(3) switch
        {
            0 => SpecialFloats[random.Next(SpecialFloats.Length)],
            1 => BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue)),
            _ => (float)(random.NextDouble() * 20_000 - 10_000),
        }),
        _ => PreferenceValue.Of(random.Next(4) switch
        {
            0 => "",
            1 => "1000",
            2 => "NaN",
            _ => new string((char)random.Next(32, 0x2FFF), random.Next(1, 400)),
        }),
    };
}

/// <summary>
/// Pins the message and the repaired values for known damage, which the random cases do not look
/// at.
/// </summary>
public sealed class DamagedStoreNoticeTests : GameTest
{
    private static void Build(Scene scene)
    {
        var data = scene.Create("DATA");
        data.Tag = DataGame.DataTag;
        data.Add<DataGame>();
        var coach = scene.Create("Coach");
        coach.Tag = "Player";
        scene.Create("Saver").Add<ObjectStateSaver>();
        var canvas = scene.Create("Canvas");
        canvas.Add<Canvas>();
        var money = canvas.CreateChild("Dinheiro").Add<Label>();
        canvas.Add<Dinheiro>(d => { d.MoneyUI = money; d.MoneyUIof = money; });
    }

    [Fact]
    public void TextWhereMoneyIsStored_IsResetAndToldOnce_NotReadAsZeroSilently()
    {
        var store = new MemoryPreferenceStore { Rules = SaveFormat.Rules };
        store.SetString(Dinheiro.DinheiroKey, "R$ 5.100");
        store.SetFloat(ObjectStateSaver.PlayerPosX, float.NaN);
        // A valid row among the damaged ones: it must be read as 1 and stay out of the message.
        store.SetFloat("Carro2", 1f);

        using var kit = GameTestKit.Start(Build, store);
        kit.Step();

        var messages = ScreenMessages.For(kit.Engine);
        Assert.Equal("Alguns dados salvos estavam danificados e foram redefinidos: Dinheiro, Posição do ônibus.", messages.Text);
        Assert.Equal(1f, DataGame.Carro2Float);
        // Two bad rows give two entries under names a player can read, not under their store keys.
        Assert.Equal(["Dinheiro", "Posição do ônibus"], store.SetAside.Select(v => v.Name));
        kit.Steps(3);
        // The text has been replaced by a real zero, so the next start finds a valid amount. The
        // count of two after more frames shows that the same damage is not set aside again.
        Assert.Equal(PreferenceValue.Of(0f), store.Snapshot[Dinheiro.DinheiroKey]);
        Assert.Equal(2, store.SetAside.Count);
        messages.Hide();
        // Once hidden, the notice must not come back on later frames.
        kit.Steps(3);
        Assert.Null(messages.Text);
    }
}
