using EstradaSul.Game.State;

namespace EstradaSul.Game.Garage;

public sealed partial class SelectionCar
{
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
