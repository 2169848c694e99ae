/*
 * Checks the money kept in the static DataGame.Result and the Dinheiro component that changes it,
 * shows it on two labels and writes it to the preference store. Most tests set the static
 * directly, step a frame and compare the static, labels and store. The order inside a frame
 * matters: labels and store get the amount as it was before that frame's keys were applied.
 */
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.State;

public sealed class DinheiroTests : GameTest
{
    private static GameTestKit Start(MemoryPreferenceStore? store = null) => GameTestKit.Start(scene =>
    {
        var canvas = Ui.Canvas(scene);
        var a = Ui.Label(canvas, "MoneyUI");
        var b = Ui.Label(canvas, "MoneyUIof");
        canvas.Add<Dinheiro>(d => { d.MoneyUI = a; d.MoneyUIof = b; });
    }, store);

    /// <summary>
    /// The amounts are what each method really adds, which its name does not always tell:
    /// VIAGEM9300 pays 8900, VIAGEM2850 pays 6800 and ANUNCIO50 pays 10. Go by this table, not by
    /// the names, when changing a fare.
    /// </summary>
    public static TheoryData<string, float> Actions => new()
    {
        { nameof(Dinheiro.DINHEIROPOW), 1000000f }, { nameof(Dinheiro.VIAGEM9800), 9800f },
        { nameof(Dinheiro.VIAGEM7400), 7400f }, { nameof(Dinheiro.VIAGEM8200), 8200f },
        { nameof(Dinheiro.VIAGEM9300), 8900f }, { nameof(Dinheiro.VIAGEM2850), 6800f },
        { nameof(Dinheiro.ANUNCIO50), 10f }, { nameof(Dinheiro.PEDAGIO100), -100f },
        { nameof(Dinheiro.VIAGEM6500), 6500f }, { nameof(Dinheiro.VIAGEM1000), 1000f },
        { nameof(Dinheiro.VIAGEM5000), 5000f }, { nameof(Dinheiro.VIAGEM6000), 6000f },
        { nameof(Dinheiro.VIAGEM7000), 7000f }, { nameof(Dinheiro.VIAGEM7200), 7200f },
        { nameof(Dinheiro.VIAGEM7500), 7500f }, { nameof(Dinheiro.VIAGEM6200), 6200f },
        { nameof(Dinheiro.VIAGEM7800), 7800f }, { nameof(Dinheiro.VIAGEM11000), 11000f },
        { nameof(Dinheiro.VIAGEM10500), 10500f }, { nameof(Dinheiro.CANCELOUVIAGEM), -500f },
    };

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void MoneyMadeNonFinite_GoesBackToItsLastAmount_NeverReachingLabelOrStore(float broken)
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        DataGame.Result = 1234f;
        // This step lets the component see a finite 1234 first, which is the amount it must return
        // to.
        kit.Step();

        DataGame.Result = broken;
        kit.Step();

        Assert.Equal(1234f, DataGame.Result);
        Assert.Equal(1234f, store.GetFloat(Dinheiro.DinheiroKey));
        Assert.Equal(kit.Label("MoneyUI"), kit.Label("MoneyUIof"));
        Assert.Contains("1.234", kit.Label("MoneyUI"));
        // The repair is logged as one error, so the bad value is not swallowed silently.
        Assert.Single(kit.Errors);
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void Action_ChangesMoneyByItsRealAmount(string action, float change)
    {
        using var kit = Start();
        var d = kit.Scenes.FindFirst<Dinheiro>()!;
        DataGame.Result = 50f;
        // Looked up by name, so every method in Actions must stay public, without overloads and
        // without parameters.
        typeof(Dinheiro).GetMethod(action)!.Invoke(d, null);
        Assert.Equal(50f + change, DataGame.Result);
    }

    [Fact]
    public void Labels_ShowRoundedCurrency_AndStoreGetsMoneyEveryFrame()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        DataGame.Result = 1234.6f;
        kit.Step();
        // Only the label rounds: 1234.6 shows as 1.235, while the store keeps 1234.6.
        Assert.Equal("R$ 1.235", kit.Label("MoneyUI"));
        Assert.Equal("R$ 1.235", kit.Label("MoneyUIof"));
        Assert.Equal(1234.6f, store.GetFloat("Dinheiro"));

        DataGame.Result = 50f;
        kit.Scenes.FindFirst<Dinheiro>()!.CANCELOUVIAGEM();
        kit.Step();
        // 50 - 500 = -450: money may go below zero, and the sign stands before the currency.
        Assert.Equal("-R$ 450", kit.Label("MoneyUI"));
        // Values are set in the store each frame, but the component must not ask for a save each
        // time.
        Assert.Equal(0, store.SaveCount);
    }

    [Fact]
    public void Keys_EandT_InOneFrame_AddNet9990_SeenNextFrame()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        DataGame.Result = 100f;
        kit.Input.TapKey(Key.E);
        kit.Input.TapKey(Key.T);
        kit.Step();

        // Both keys count in the same frame: 100 + 9990 = 10090. The store and label below still
        // hold 100 until the next step.
        Assert.Equal(10090f, DataGame.Result);
        Assert.Equal(100f, store.GetFloat("Dinheiro"));
        Assert.Equal("R$ 100", kit.Label("MoneyUI"));
        kit.Step();
        Assert.Equal(10090f, store.GetFloat("Dinheiro"));
    }

    [Fact]
    public void Jogador_KeepsItsOwnAmount()
    {
        using var kit = GameTestKit.Start(scene => scene.Create("J").Add<Jogador>());
        var j = kit.Scenes.FindFirst<Jogador>()!;
        j.AdicionarDinDin(25);
        Assert.Equal(25f, j.Dinheiro());
        // Jogador's 25 stays in its own field; the shared money is untouched.
        Assert.Equal(0f, DataGame.Result);
    }
}
