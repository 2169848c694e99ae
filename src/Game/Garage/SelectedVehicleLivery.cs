using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Garage;

/// <summary>
/// Paints the driving scene's coach as the vehicle chosen in the garage: on the first frame, the body's first
/// material becomes a copy of itself with the livery of the stored selection.
/// </summary>
public sealed class SelectedVehicleLivery : Component
{
    public Renderer? body;

    /// <summary>One livery per vehicle, in the garage's order.</summary>
    public Texture[] liveries = [];

    protected override void OnFirstFrame()
    {
        if (body?.SharedMaterial is not { } material || liveries.Length == 0) return;
        int index = Math.Clamp(Store.GetInt(SelectionCar.VeiculoSelecionadoKey, 0), 0, liveries.Length - 1);
        var own = material.Copy();
        own.MainTexture = liveries[index];
        body.SharedMaterial = own;
    }
}
