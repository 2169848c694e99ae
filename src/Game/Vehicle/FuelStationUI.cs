using EstradaSul.Game.Common;
using EstradaSul.Game.Rewards;
using EstradaSul.Game.State;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// A fuel station: while a vehicle stands in the station's trigger volume its fuel panel shows the tank and the
/// price of filling it, and the fill-up button sells diesel for the player's money (all of it when it is short
/// of the full price). A paid fill-up is followed by an interstitial advert. The result message and the panel
/// close <see cref="ClosingDelay"/> seconds after a fill-up.
/// </summary>
public sealed class FuelStationUI : Component
{
    /// <summary>Seconds of game time the result message stays before the panel closes.</summary>
    public const float ClosingDelay = 3f;

    public SceneObject? fuelCanvas;
    public Button? fillUpButton;
    public Label? fuelText;
    public Label? costText;
    public Label? filledUpText;

    /// <summary>The last vehicle seen in the trigger volume; kept after it drives away.</summary>
    private VehicleController? targetVehicle;

    /// <summary>Not read: the fill-up is instant.</summary>
    public float refillSpeed = 1f;

    /// <summary>Price of one litre, reais.</summary>
    public float fuelCostPerLiter = 1f;

    /// <summary>Shows the interstitial after a paid fill-up; the scene's ad service when left empty.</summary>
    public AdmobAds? admobAds;

    private Routine? closing;

    protected override void OnFirstFrame() => fillUpButton?.OnClick.AddListener(FillUp);

    protected override void OnTriggerStayed(Collider other)
    {
        if (other.Object.GetInParent<VehicleController>() is not { } vehicle) return;
        targetVehicle = vehicle;
        fuelCanvas?.SetActive(true);
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.Object.GetInParent<VehicleController>() is not { } vehicle) return;
        targetVehicle = vehicle;
        fuelCanvas?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Vehicle is not { } vehicle) return;
        float amount = vehicle.FuelAmount;
        float capacity = vehicle.FuelCapacity;
        SetText(fuelText, "DIESEL NO TANQUE: " + GameText.F2(amount) + "L / " + GameText.F2(capacity) + "L");
        SetText(costText, "VALOR PARA ENCHER: R$" + GameText.F2(fuelCostPerLiter * (capacity - amount)));
        bool full = amount >= capacity;
        if (full)
        {
            SetText(fuelText, "TANQUE CHEIO!");
            SetText(costText, "");
        }
        if (fillUpButton is not null) fillUpButton.Interactable = !full;
    }

    private VehicleController? Vehicle => targetVehicle is { IsDestroyed: false } v ? v : null;

    private void FillUp()
    {
        if (Vehicle is not { } vehicle) return;
        float a = vehicle.FuelAmount;
        float c = vehicle.FuelCapacity;
        float p = fuelCostPerLiter;
        float cost = p * (c - a);
        float m = DataGame.Result;

        if (m <= 0f)
        {
            ShowResult("DINHEIRO INSUFICIENTE");
            return;
        }
        if (cost <= m)
        {
            DataGame.Result = m - cost;
            vehicle.FuelAmount = c;
            ShowResult("ABASTECIDO COM SUCESSO! VALOR: R$" + GameText.F2(cost));
        }
        else
        {
            // Short of the full price (so p > 0): as many litres as the money buys.
            float litres = m / p;
            vehicle.FuelAmount = a + litres;
            float paid = p * litres;
            DataGame.Result = 0f;
            ShowResult("NÃO FOI POSSÍVEL ENCHER O TANQUE COMPLETAMENTE. FORAM ABASTECIDOS:" + GameText.F2(litres)
                + " litros. Valor: " + GameText.F2(paid));
        }
        AdService?.ShowInterestitial();
    }

    private AdmobAds? AdService => admobAds is { IsDestroyed: false } ads ? ads : AdmobAds.Instance;

    /// <summary>Puts up the result message in place of the panel, and restarts the closing countdown.</summary>
    private void ShowResult(string message)
    {
        SetText(filledUpText, message);
        filledUpText?.Object.SetActive(true);
        fuelCanvas?.SetActive(false);
        if (closing is { IsRunning: true }) StopRoutine(closing);
        closing = StartRoutine(CloseAfterDelay(), nameof(CloseAfterDelay));
    }

    private IEnumerator<Wait?> CloseAfterDelay()
    {
        yield return Wait.Seconds(ClosingDelay);
        fuelCanvas?.SetActive(false);
        filledUpText?.Object.SetActive(false);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
