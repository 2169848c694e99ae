using EstradaSul.Game.Common;
using EstradaSul.Game.State;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Garage;

/// <summary>
/// The garage: one vehicle on view at a time with its panel, buttons and price; arrows browse with wrap-around;
/// the first four vehicles can be bought with the game's money, and an owned vehicle selected for driving. The
/// selection is stored under "VeiculoSelecionado".
/// </summary>
public sealed class SelectionCar : Component
{
    public const string VeiculoSelecionadoKey = "VeiculoSelecionado";

    public SceneObject? BotaoProximo;
    public SceneObject? BotaoAnterior;
    public SceneObject[] Veiculos = [];
    public SceneObject[] PaineisVeiculos = [];
    public SceneObject[] BotoesComprar = [];
    public Button[] BotaoSelecionar = [];
    public SceneObject[] DinheiroInsuficiente = [];
    public SceneObject[] DesejaComprar = [];
    public SceneObject[] PainelBotoes = [];
    public float[] ValorCarros = [];
    public SceneObject[] BotaoComeçar = [];
    public Button? BotaoVoltar;
    public float QuantidadeVeiculos;
    public Label? ValorVeiculos;

    /// <summary>The last vehicle chosen through <see cref="selecao0"/> … <see cref="selecao4"/>; no one reads it.</summary>
    public static int carroatual = -1;

    private int numeroVeiculos;
    private int veiculoAtual;

    /// <summary>The vehicle on view.</summary>
    public int VeiculoAtual => veiculoAtual;

    protected override void OnFirstFrame()
    {
        numeroVeiculos = Veiculos.Length;
        for (int i = 0; i < BotaoSelecionar.Length; i++)
        {
            int index = i;
            BotaoSelecionar[i].OnClick.AddListener(() => SelecionarVeiculo(index));
        }
        int s = StoredSelection();
        veiculoAtual = s;
        SelecionarVeiculo(s);
        BotaoVoltar?.OnClick.AddListener(() => veiculoAtual = StoredSelection());
    }

    protected override void OnFrame()
    {
        if (numeroVeiculos == 0) return;
        Store.SetFloat("Carro1", DataGame.Carro1Float);
        Store.SetFloat("Carro2", DataGame.Carro2Float);
        Store.SetFloat("Carro3", DataGame.Carro3Float);
        Store.SetFloat("Carro4", DataGame.Carro4Float);
        if (ValorVeiculos is not null) ValorVeiculos.Text = "Valor do Ônibus: R$ " + GameText.Number(ValorCarros[veiculoAtual]);
        for (int i = 0; i < numeroVeiculos; i++)
        {
            bool onView = i == veiculoAtual;
            Veiculos[i].SetActive(onView);
            BotoesComprar[i].SetActive(onView);
            PaineisVeiculos[i].SetActive(onView);
            PainelBotoes[i].SetActive(onView);
        }
        if (DataGame.Carro1Float == 1f) DataGame.Carro1 = true;
        if (DataGame.Carro2Float == 1f) DataGame.Carro2 = true;
        if (DataGame.Carro3Float == 1f) DataGame.Carro3 = true;
        if (DataGame.Carro4Float == 1f) DataGame.Carro4 = true;
        for (int i = 0; i < 4 && i < numeroVeiculos; i++)
        {
            if (!Owned(i)) continue;
            BotaoSelecionar[i].Object.SetActive(true);
            BotoesComprar[i].SetActive(false);
        }
        BotaoAnterior?.SetActive(veiculoAtual > 0 || (veiculoAtual == 0 && numeroVeiculos > 1));
        BotaoProximo?.SetActive(veiculoAtual < numeroVeiculos - 1 || (veiculoAtual == numeroVeiculos - 1 && numeroVeiculos > 1));
        Object.Get<ButtonIDChecker>()?.CheckButtonIDs();
    }

    public void Proximo() => veiculoAtual = numeroVeiculos == 0 ? 0 : (veiculoAtual + 1) % numeroVeiculos;

    public void Anterior() => veiculoAtual = numeroVeiculos == 0 ? 0 : (veiculoAtual + numeroVeiculos - 1) % numeroVeiculos;

    /// <summary>Makes <paramref name="indiceVeiculo"/> the selected vehicle, without moving the view.</summary>
    private void SelecionarVeiculo(int indiceVeiculo)
    {
        for (int i = 0; i < numeroVeiculos; i++)
        {
            SetCaption(BotaoSelecionar[i], "Selecionar");
            bool selected = i == indiceVeiculo;
            Veiculos[i].SetActive(selected);
            BotoesComprar[i].SetActive(selected);
            PaineisVeiculos[i].SetActive(selected);
            PainelBotoes[i].SetActive(selected);
            BotaoSelecionar[i].Interactable = true;
            BotaoComeçar[i].SetActive(selected);
        }
        SetCaption(BotaoSelecionar[indiceVeiculo], "Selecionado");
        BotaoSelecionar[indiceVeiculo].Interactable = false;
        Store.SetInt(VeiculoSelecionadoKey, indiceVeiculo);
    }

    /// <summary>The stored selection, brought into the list when it lies outside (a shortened list, a hand-edited
    /// store): the garage would otherwise fail on its first frame and never show.</summary>
    private int StoredSelection()
    {
        int s = Store.HasKey(VeiculoSelecionadoKey) ? Store.GetInt(VeiculoSelecionadoKey) : 0;
        if (numeroVeiculos > 0 && (s < 0 || s >= numeroVeiculos))
        {
            Log.Warning($"Veículo selecionado {s} não existe na garagem; mostrando o primeiro.");
            s = 0;
        }
        return s;
    }

    private static bool Owned(int index) => index switch
    {
        0 => DataGame.Carro1,
        1 => DataGame.Carro2,
        2 => DataGame.Carro3,
        _ => DataGame.Carro4,
    };

    private static void SetCaption(Button button, string text)
    {
        if (button.Object.GetInChildren<Label>(includeInactive: true) is { } label) label.Text = text;
    }

    internal static void ResetChoice() => carroatual = -1;

    public void ComprarVeiculo1() => Comprar(0, () => DataGame.Carro1Float = 1f);
    public void ComprarVeiculo2() => Comprar(1, () => DataGame.Carro2Float = 1f);
    public void ComprarVeiculo3() => Comprar(2, () => DataGame.Carro3Float = 1f);
    public void ComprarVeiculo4() => Comprar(3, () => DataGame.Carro4Float = 1f);

    /// <summary>Pays the price and marks the vehicle owned; the next frame stores it and shows its select
    /// button. Too little money shows that vehicle's notice instead.</summary>
    private void Comprar(int index, Action own)
    {
        float price = ValorCarros[index];
        if (DataGame.Result >= price)
        {
            DataGame.Result -= price;
            own();
        }
        else
        {
            DinheiroInsuficiente[index].SetActive(true);
        }
    }

    public void SeleconarVeiculo1() => SelecionarEntreOsQuatro(0);
    public void SeleconarVeiculo2() => SelecionarEntreOsQuatro(1);
    public void SeleconarVeiculo3() => SelecionarEntreOsQuatro(2);
    public void SeleconarVeiculo4() => SelecionarEntreOsQuatro(3);

    /// <summary>Selects one of the first four; touches only their start and select buttons and models.</summary>
    private void SelecionarEntreOsQuatro(int k)
    {
        for (int j = 0; j < 4; j++)
        {
            BotaoComeçar[j].SetActive(j == k);
            BotaoSelecionar[j].Interactable = j != k;
            Veiculos[j].SetActive(j == k);
            SetCaption(BotaoSelecionar[j], j == k ? "Selecionado" : "Selecionar");
        }
        Store.SetInt(VeiculoSelecionadoKey, k);
    }

    public void selecao0() => carroatual = 0;
    public void selecao1() => carroatual = 1;
    public void selecao2() => carroatual = 2;
    public void selecao4() => carroatual = 3;
}
