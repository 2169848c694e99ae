using EstradaSul.Game.State;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// The emergency refill: a panel that is up exactly while the tank of the first vehicle in the scene is empty,
/// whose button fills the tank to half at <see cref="fuelCostPerLiter"/>, whatever the player's money (which can
/// go below zero). The component must not sit on the panel it hides, or it would stop running.
/// </summary>
public sealed class FuelEmergencyUI : Component
{
    public SceneObject? fuelEmergencyCanvas;
    public Button? emergencyFillUpButton;

    private VehicleController? targetVehicle;

    /// <summary>Not read: the refill always goes to half the tank.</summary>
    public float emergencyRefillAmount = 5f;

    /// <summary>Price of one litre of the emergency refill, reais.</summary>
    public float fuelCostPerLiter = 1f;

    protected override void OnFirstFrame()
    {
        emergencyFillUpButton?.OnClick.AddListener(EmergencyFillUp);
        targetVehicle = Scenes.FindFirst<VehicleController>();
    }

    protected override void OnFrame()
    {
        bool empty = Vehicle is { } vehicle && vehicle.FuelAmount <= 0f;
        fuelEmergencyCanvas?.SetActive(empty);
    }

    private VehicleController? Vehicle => targetVehicle is { IsDestroyed: false } v ? v : null;

    private void EmergencyFillUp()
    {
        if (Vehicle is not { } vehicle)
        {
            Log.Error("VehicleController script not found in the scene.");
            return;
        }
        float half = vehicle.FuelCapacity * 0.5f;
        float missing = half - vehicle.FuelAmount;
        if (missing <= 0f) return;
        DataGame.Result -= missing * fuelCostPerLiter;
        vehicle.FuelAmount = half;
        fuelEmergencyCanvas?.SetActive(false);
    }
}
