/*
 * Drives the garage screen (SelectionCar), its trip-button check and the small carousel
 * (CarsSelectionXP) in a scene built in code, checking what is displayed, stored and charged.
 * Start builds numbered objects; those made by Many begin inactive, so finding one active proves
 * that the garage activated it. Tests call the public actions or press a button, then mostly run
 * kit.Step(), because much of the display is refreshed by the next frame. State lives in three
 * places: the component, the MemoryPreferenceStore passed to Start, and static fields such as
 * DataGame.Result, which the tests set after Start and before the action that reads them.
 */
using EstradaSul.Game.Garage;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Garage;

public sealed class SelectionCarTests : GameTest
{
    /// <summary>
    /// Indexed by vehicle, from zero. The five entries match the default vehicle count, so wrapping
    /// back from vehicle 0 reads 120000, and the free first vehicle lets ComprarVeiculo1 succeed
    /// without lowering the balance.
    /// </summary>
    private static readonly float[] Prices = [0f, 30000f, 55000f, 90000f, 120000f];

    /// <summary>
    /// A test that seeds or inspects preferences passes its own store and keeps the reference. The
    /// vehicles argument shortens only the Veiculos list; the other arrays keep at least four
    /// entries, so vehicles: 1 gives one model beside four panels and four buttons.
    /// </summary>
    private static GameTestKit Start(MemoryPreferenceStore? store = null, int vehicles = 5) => GameTestKit.Start(scene =>
    {
        var canvas = Ui.Canvas(scene);
        // Names are the prefix plus the index and must stay unique in the scene, because Shown
        // looks an object up with Single.
        SceneObject[] Many(string name) => Enumerable.Range(0, Math.Max(vehicles, 4)).Select(i =>
        {
            var o = canvas.CreateChild(name + i);
            o.SetActive(false);
            return o;
        }).ToArray();
        // Unlike the objects from Many, these are not deactivated here, so a test that wants to
        // see a select button appear must hide it first.
        var select = Enumerable.Range(0, Math.Max(vehicles, 4)).Select(i => Ui.Button(canvas, "Selecionar" + i)).ToArray();
        var price = Ui.Label(canvas, "Preco");
        var back = Ui.Button(canvas, "Voltar");
        var next = canvas.CreateChild("Proximo");
        var previous = canvas.CreateChild("Anterior");
        var garage = scene.Create("Garagem");
        garage.Add<SelectionCar>(g =>
        {
            // The slice sets the list length that wrapping and the range check depend on. With
            // vehicles: 1, Modelo1 to Modelo3 still exist in the scene but are not in the list.
            g.Veiculos = Many("Modelo")[..vehicles];
            g.PaineisVeiculos = Many("Painel");
            g.BotoesComprar = Many("Comprar");
            g.BotaoSelecionar = select;
            g.DinheiroInsuficiente = Many("SemDinheiro");
            g.DesejaComprar = Many("Deseja");
            g.PainelBotoes = Many("Botoes");
            g.ValorCarros = Prices;
            g.BotaoComeçar = Many("Comecar");
            g.BotaoVoltar = back;
            g.ValorVeiculos = price;
            g.BotaoProximo = next;
            g.BotaoAnterior = previous;
        });
        // Stands for a trip other than the running one: its ID "outra" differs from the "esta"
        // that a later test stores, and ButtonIDChecker compares against it.
        var otherTrip = Ui.Button(canvas, "OutraViagem", new(500, 300));
        otherTrip.Object.Add<UniqueButtonID>(u => u.buttonID = "outra");
        garage.Add<ButtonIDChecker>(c => c.buttons = [otherTrip]);
    }, store);

    private static SelectionCar Garage(GameTestKit kit) => kit.Scenes.FindFirst<SelectionCar>()!;
    /// <summary>
    /// Single throws on a missing or repeated name, so a mistyped name fails the test and does not
    /// pass for a hidden object. ActiveSelf is the object's own flag and ignores its parents.
    /// </summary>
    private static bool Shown(GameTestKit kit, string name) => kit.Scenes.Objects.Single(o => o.Name == name).ActiveSelf;
    private static string Caption(GameTestKit kit, int i) => Garage(kit).BotaoSelecionar[i].Label!.Text;

    [Fact]
    public void FirstRun_SelectsAndShowsVehicleZero_AndStoresIt()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        kit.Step();
        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, store.GetInt(SelectionCar.VeiculoSelecionadoKey, -1));
        Assert.True(Shown(kit, "Modelo0"));
        Assert.False(Shown(kit, "Modelo1"));
        Assert.Equal("Selecionado", Caption(kit, 0));
        Assert.False(Garage(kit).BotaoSelecionar[0].Interactable);
        Assert.Equal("Selecionar", Caption(kit, 1));
        Assert.Equal("Valor do Ônibus: R$ 0", kit.Label("Preco"));
    }

    /// <summary>
    /// Starts at vehicle 0 of five: one step back gives 4, priced 120000, then two steps forward
    /// pass through 0 to 1, priced 30000. The label is read after a Step, once a frame has
    /// refreshed it.
    /// </summary>
    [Fact]
    public void Arrows_WrapAround_AndThePriceFollowsTheView()
    {
        using var kit = Start();
        Garage(kit).Anterior();
        kit.Step();
        Assert.Equal(4, Garage(kit).VeiculoAtual);
        Assert.True(Shown(kit, "Modelo4"));
        Assert.Equal("Valor do Ônibus: R$ 120000", kit.Label("Preco"));
        Garage(kit).Proximo();
        Garage(kit).Proximo();
        kit.Step();
        Assert.Equal(1, Garage(kit).VeiculoAtual);
        Assert.Equal("Valor do Ônibus: R$ 30000", kit.Label("Preco"));
        Assert.True(Shown(kit, "Proximo"));
        Assert.True(Shown(kit, "Anterior"));
    }

    /// <summary>
    /// In a list of one, the next vehicle is the same vehicle, so the index must stay 0 and not run
    /// past the end.
    /// </summary>
    [Fact]
    public void SingleVehicle_HidesBothArrows_AndArrowsStayAtZero()
    {
        using var kit = Start(vehicles: 1);
        Garage(kit).Proximo();
        kit.Step();
        Assert.Equal(0, Garage(kit).VeiculoAtual);
        Assert.False(Shown(kit, "Proximo"));
        Assert.False(Shown(kit, "Anterior"));
    }

    /// <summary>
    /// The rows sit on both sides of the 30000 price of vehicle index 1: the exact amount buys and
    /// leaves 0, while one less buys nothing, keeps the 29999 and brings up SemDinheiro1.
    /// </summary>
    [Theory]
    [InlineData(30000f, true, 0f)]
    [InlineData(29999f, false, 29999f)]
    public void Purchase_NeedsTheWholePrice(float money, bool bought, float left)
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        DataGame.Result = money;
        Garage(kit).ComprarVeiculo2();
        kit.Step();

        Assert.Equal(left, DataGame.Result);
        Assert.Equal(bought ? 1f : 0f, DataGame.Carro2Float);
        Assert.Equal(bought ? 1f : 0f, store.GetFloat("Carro2"));
        Assert.Equal(bought, DataGame.Carro2);
        Assert.Equal(!bought, Shown(kit, "SemDinheiro1"));
    }

    /// <summary>
    /// Yields eight rows, two for each of four coaches. The 0.5 rows show that ownership needs a
    /// value of exactly 1, not merely one above zero.
    /// </summary>
    public static TheoryData<int, float, bool> OwnershipValues()
    {
        var data = new TheoryData<int, float, bool>();
        for (int coach = 0; coach < 4; coach++)
        {
            data.Add(coach, 0.5f, false);
            data.Add(coach, 1f, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OwnershipValues))]
    public void OwnershipValue_OfExactlyOne_ShowsTheSelectButtonNextFrame(int coach, float value, bool owned)
    {
        using var kit = Start();
        for (int i = 0; i < coach; i++) Garage(kit).Proximo();
        // Hidden beforehand so that an active button after the Step can only have been turned on
        // by the garage; for the 0.5 rows it has to stay hidden.
        Garage(kit).BotaoSelecionar[coach].Object.SetActive(false);
        // as the rewarded advert does, or a store edited by hand
        switch (coach)
        {
            case 0: DataGame.Carro1Float = value; break;
            case 1: DataGame.Carro2Float = value; break;
            case 2: DataGame.Carro3Float = value; break;
            default: DataGame.Carro4Float = value; break;
        }
        kit.Step();
        Assert.Equal(owned, Garage(kit).BotaoSelecionar[coach].Object.ActiveSelf);
        Assert.Equal(!owned, Shown(kit, "Comprar" + coach));
    }

    /// <summary>
    /// Action names count from 1 and indices from 0, so ComprarVeiculo3 goes with index 2.
    /// </summary>
    [Theory]
    [InlineData(nameof(SelectionCar.ComprarVeiculo1), 0)]
    [InlineData(nameof(SelectionCar.ComprarVeiculo2), 1)]
    [InlineData(nameof(SelectionCar.ComprarVeiculo3), 2)]
    [InlineData(nameof(SelectionCar.ComprarVeiculo4), 3)]
    public void EachBuyAction_PaysForAndOwnsItsOwnVehicle(string action, int index)
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        // More than the highest price, so no row is refused for lack of money. Index 2, for
        // example, must leave 200000 - 55000 = 145000.
        DataGame.Result = 200000f;

        typeof(SelectionCar).GetMethod(action)!.Invoke(Garage(kit), null);
        kit.Step();

        Assert.Equal(200000f - Prices[index], DataGame.Result);
        // Goes through all four coaches, not just the bought one, so an action that credits a
        // neighbour fails too. The DataGame fields are static, hence GetValue(null).
        for (int i = 0; i < 4; i++)
        {
            bool bought = i == index;
            Assert.Equal(bought ? 1f : 0f, (float)typeof(DataGame).GetField($"Carro{i + 1}Float")!.GetValue(null)!);
            Assert.Equal(bought ? 1f : 0f, store.GetFloat($"Carro{i + 1}"));
            Assert.Equal(bought, (bool)typeof(DataGame).GetField($"Carro{i + 1}")!.GetValue(null)!);
        }
        Assert.False(Shown(kit, "Comprar" + index));
    }

    /// <summary>
    /// Five vehicles make 0 to 4 valid: 4 is the last valid index, 5 the first beyond the end and
    /// -1 just below the start. Both invalid values fall back to 0 with a warning.
    /// </summary>
    [Theory]
    [InlineData(4, 4, false)]
    [InlineData(5, 0, true)]
    [InlineData(-1, 0, true)]
    public void StoredSelection_IsShownWhenItIsInTheList_ElseTheFirst(int stored, int shown, bool warned)
    {
        var store = new MemoryPreferenceStore();
        // Written before Start, so the garage finds the value when it starts up.
        store.SetInt(SelectionCar.VeiculoSelecionadoKey, stored);
        using var kit = Start(store);
        kit.Step();

        Assert.Equal(shown, Garage(kit).VeiculoAtual);
        Assert.Equal(warned, kit.Log.Lines.Any(l => l.Level == LogLevel.Warning));
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i == shown, Shown(kit, "Comecar" + i));
            Assert.Equal(i == shown, Shown(kit, "Painel" + i));
            Assert.Equal(i == shown, Shown(kit, "Botoes" + i));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void BothArrows_ShowAtEitherEndOfTheList_ForTheyWrapAround(int steps)
    {
        using var kit = Start();
        for (int i = 0; i < steps; i++) Garage(kit).Proximo();
        kit.Step();

        Assert.Equal(steps, Garage(kit).VeiculoAtual);
        Assert.True(Shown(kit, "Anterior") && Shown(kit, "Proximo"));
    }

    [Theory]
    [InlineData(nameof(SelectionCar.SeleconarVeiculo1), 0)]
    [InlineData(nameof(SelectionCar.SeleconarVeiculo2), 1)]
    [InlineData(nameof(SelectionCar.SeleconarVeiculo3), 2)]
    [InlineData(nameof(SelectionCar.SeleconarVeiculo4), 3)]
    public void EachSelectAction_SelectsItsOwnVehicle(string action, int index)
    {
        var store = new MemoryPreferenceStore();
        // Begins with vehicle 4 selected, which none of the rows chooses. With the usual start at
        // 0, the row for index 0 would pass even if its action did nothing.
        store.SetInt(SelectionCar.VeiculoSelecionadoKey, 4);
        using var kit = Start(store);

        typeof(SelectionCar).GetMethod(action)!.Invoke(Garage(kit), null);

        // No Step comes before these checks: the store, captions, buttons and start objects must
        // be up to date as soon as the action returns.
        Assert.Equal(index, store.GetInt(SelectionCar.VeiculoSelecionadoKey));
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i == index ? "Selecionado" : "Selecionar", Caption(kit, i));
            Assert.Equal(i != index, Garage(kit).BotaoSelecionar[i].Interactable);
            Assert.Equal(i == index, Shown(kit, "Comecar" + i));
        }
    }

    [Fact]
    public void ATripStartedWhileInTheGarage_GreysOutOtherTripsButtons_OnTheNextFrame()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        // Settles the state with no trip ID stored, so the later change can be put down to the
        // stored ID alone.
        kit.Step();
        Assert.True(kit.FindOrThrow("OutraViagem").Get<Button>()!.Interactable);

        store.SetString(UniqueID.UniqueIdKey, "esta");
        kit.Step();

        Assert.False(kit.FindOrThrow("OutraViagem").Get<Button>()!.Interactable);
    }

    /// <summary>
    /// The viewed and the selected vehicle are separate: the view stays at 1 while index 2 is
    /// selected, even after a frame, and moves to 2 only when Voltar is clicked.
    /// </summary>
    [Fact]
    public void Selecting_LeavesTheView_AndBackJumpsToTheSelection()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        Garage(kit).Proximo();
        kit.Step();
        Garage(kit).SeleconarVeiculo3();
        Assert.Equal(2, store.GetInt(SelectionCar.VeiculoSelecionadoKey));
        Assert.Equal("Selecionado", Caption(kit, 2));
        Assert.Equal("Selecionar", Caption(kit, 0));
        kit.Step();
        Assert.Equal(1, Garage(kit).VeiculoAtual);

        kit.Click("Voltar");
        Assert.Equal(2, Garage(kit).VeiculoAtual);
    }

    [Fact]
    public void SelectButton_SelectsItsOwnVehicle()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        // Start attaches no handler to these buttons, so this also proves that the garage wired
        // button 4 to index 4.
        Garage(kit).BotaoSelecionar[4].OnClick.Invoke();
        Assert.Equal(4, store.GetInt(SelectionCar.VeiculoSelecionadoKey));
        Assert.False(Garage(kit).BotaoSelecionar[4].Interactable);
        Assert.True(Garage(kit).BotaoSelecionar[0].Interactable);
    }

    [Fact]
    public void StoredSelectionOutsideTheList_ShowsTheFirstVehicle_AndWarns()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SelectionCar.VeiculoSelecionadoKey, 9);
        using var kit = Start(store);
        kit.Step();
        Assert.Empty(kit.Errors);
        // The warning is looked up by 9, the rejected index, so a warning that leaves the value
        // out would not do.
        Assert.True(kit.Logged(LogLevel.Warning, "9"));
        Assert.Equal(0, Garage(kit).VeiculoAtual);
    }

    /// <summary>
    /// The number in the name is not always the index: selecao0 gives 0, but selecao4 gives 3. The
    /// result is read from the static carroatual, not from the component.
    /// </summary>
    [Theory]
    [InlineData(nameof(SelectionCar.selecao0), 0)]
    [InlineData(nameof(SelectionCar.selecao4), 3)]
    public void DirectChoices_SetTheSharedIndex(string action, int index)
    {
        using var kit = Start();
        typeof(SelectionCar).GetMethod(action)!.Invoke(Garage(kit), null);
        Assert.Equal(index, SelectionCar.carroatual);
    }

    [Fact]
    public void Carousel_ShowsOneModelAtATime_WithWrapAround()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var canvas = Ui.Canvas(scene);
            var models = Enumerable.Range(0, 3).Select(i => { var o = scene.Create("V" + i); o.SetActive(false); return o; }).ToArray();
            var panels = Enumerable.Range(0, 3).Select(i => { var o = scene.Create("P" + i); o.SetActive(false); return o; }).ToArray();
            var next = Ui.Button(canvas, "Seguinte");
            var previous = Ui.Button(canvas, "Anterior", new System.Numerics.Vector2(0, 100));
            var free = Ui.Button(canvas, "Gratis", new System.Numerics.Vector2(0, 200));
            scene.Create("XP").Add<CarsSelectionXP>(x =>
            {
                x.viaturas = models;
                x.painel = panels;
                x.proximoButton = next;
                x.anteriorButton = previous;
                x.buttonStartFree1 = free;
            });
        });
        // Hides the class's own Shown inside this test, capturing kit so that calls need only the
        // name.
        bool Shown(string name) => kit.Scenes.Objects.Single(o => o.Name == name).ActiveSelf;
        Assert.True(Shown("V0") && Shown("P0"));
        Assert.False(Shown("Gratis"));

        // Back from 0 wraps to 2; the two forward clicks below then go 2 to 0 to 1.
        kit.Click("Anterior");
        Assert.True(Shown("V2") && Shown("P2"));
        Assert.False(Shown("V0"));
        kit.Click("Seguinte");
        kit.Click("Seguinte");
        Assert.True(Shown("V1"));
        Assert.Equal(1, kit.Scenes.FindFirst<CarsSelectionXP>()!.CurrentIndex);
    }
}
