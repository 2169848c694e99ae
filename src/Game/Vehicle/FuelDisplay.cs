using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Vehicle;

/// <summary>The fuel gauge: a slider showing the share of the tank that is full, for the first vehicle found in
/// the scene on the first frame.</summary>
public sealed class FuelDisplay : Component
{
    public Slider? fuelSlider;

    private VehicleController? targetVehicle;

    protected override void OnFirstFrame()
    {
        targetVehicle = Scenes.FindFirst<VehicleController>();
        if (targetVehicle is null) Log.Error("Nenhum objeto com o script VehicleController foi encontrado na cena.");
    }

    protected override void OnFrame()
    {
        if (targetVehicle is not { IsDestroyed: false } vehicle || fuelSlider is null) return;
        float capacity = vehicle.FuelCapacity;
        // A tank of no size reads empty rather than NaN.
        fuelSlider.Value = capacity > 0f ? vehicle.FuelAmount / capacity : 0f;
    }
}
