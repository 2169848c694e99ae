using EstradaSul.Game.Common;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.State;

/// <summary>
/// Shows the money on two labels and writes it to the store every frame (the only regular writer of
/// "Dinheiro"), and offers fixed credits and debits for buttons. The "e" and "t" keys adjust it too.
/// </summary>
public sealed class Dinheiro : Component
{
    public const string DinheiroKey = "Dinheiro";

    public Label? MoneyUI;
    public Label? MoneyUIof;

    // The last amount that was a number: what the money goes back to if a fault elsewhere made it NaN or
    // infinite, so that neither the labels nor the store ever hold such a value.
    private float lastFinite;

    protected override void OnFrame()
    {
        if (!float.IsFinite(DataGame.Result))
        {
            Log.Error($"O dinheiro ficou {DataGame.Result}; volta a {lastFinite}.");
            DataGame.Result = lastFinite;
        }
        lastFinite = DataGame.Result;
        var text = GameText.Currency0(DataGame.Result);
        if (MoneyUIof is not null) MoneyUIof.Text = text;
        if (MoneyUI is not null) MoneyUI.Text = text;
        Store.SetFloat(DinheiroKey, DataGame.Result);
        // NOTE: the store was written before these keys, so their change reaches it (and the labels) next frame.
        if (Keys.Pressed(Input, InputAction.MoneyUp)) DataGame.Result += 10000f;
        if (Keys.Pressed(Input, InputAction.MoneyDown)) DataGame.Result -= 10f;
    }

    // Button actions. Some names promise another amount than they pay; the amounts are what players know.
    public void DINHEIROPOW() => DataGame.Result += 1000000f;
    public void VIAGEM9800() => DataGame.Result += 9800f;
    public void VIAGEM7400() => DataGame.Result += 7400f;
    public void VIAGEM8200() => DataGame.Result += 8200f;
    public void VIAGEM9300() => DataGame.Result += 8900f;
    public void VIAGEM2850() => DataGame.Result += 6800f;
    public void ANUNCIO50() => DataGame.Result += 10f;
    public void PEDAGIO100() => DataGame.Result += -100f;
    public void VIAGEM6500() => DataGame.Result += 6500f;
    public void VIAGEM1000() => DataGame.Result += 1000f;
    public void VIAGEM5000() => DataGame.Result += 5000f;
    public void VIAGEM6000() => DataGame.Result += 6000f;
    public void VIAGEM7000() => DataGame.Result += 7000f;
    public void VIAGEM7200() => DataGame.Result += 7200f;
    public void VIAGEM7500() => DataGame.Result += 7500f;
    public void VIAGEM6200() => DataGame.Result += 6200f;
    public void VIAGEM7800() => DataGame.Result += 7800f;
    public void VIAGEM11000() => DataGame.Result += 11000f;
    public void VIAGEM10500() => DataGame.Result += 10500f;
    public void CANCELOUVIAGEM() => DataGame.Result += -500f;
}
