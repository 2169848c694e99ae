using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// Keeps the diesel in the coach's tank across a restart: the stored level is put back into the tank before the
/// engine starts, and the level is stored as it changes (the coalesced autosave makes it durable within a
/// second): at once after a fill-up or a refill, every <see cref="StoreStepLitres"/> burnt while driving, and
/// exactly when the application goes to the background or quits.
/// </summary>
public sealed class FuelLevelSaver : Component
{
    public const string FuelKey = "dieselNoTanque";

    /// <summary>Litres burnt between two stores while driving (a few minutes of idling, seconds at full load).</summary>
    public const float StoreStepLitres = 0.1f;

    public VehicleController? vehicle;

    private float _stored = float.NaN;

    // Before any first-frame step, so that a coach restored with an empty tank never starts its engine.
    protected override void OnCreate()
    {
        if (vehicle is null) return;
        if (Store.HasKey(FuelKey)) vehicle.FuelAmount = Store.GetFloat(FuelKey, vehicle.FuelAmount);
        _stored = vehicle.FuelAmount;
    }

    protected override void OnAfterFrame()
    {
        if (vehicle is not { IsDestroyed: false } v) return;
        float amount = v.FuelAmount;
        bool emptied = amount <= 0f && _stored > 0f;
        if (MathF.Abs(amount - _stored) >= StoreStepLitres || emptied) Keep(amount);
    }

    protected override void OnApplicationPaused(bool paused)
    {
        if (paused) KeepNow();
    }

    protected override void OnApplicationQuit() => KeepNow();

    private void KeepNow()
    {
        if (vehicle is { IsDestroyed: false } v && v.FuelAmount != _stored) Keep(v.FuelAmount);
    }

    private void Keep(float amount)
    {
        _stored = amount;
        Store.SetFloat(FuelKey, amount);
    }
}
