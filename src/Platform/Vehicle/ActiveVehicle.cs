namespace EstradaSul.Platform.Vehicle;

/// <summary>The registry of the player's active vehicle, for the running engine (<see cref="Engine.Current"/>).</summary>
public static class ActiveVehicle
{
    /// <summary>The vehicle the player drives now, or null (no engine, none registered, or destroyed).</summary>
    public static VehicleController? Player
    {
        get => Engine.Current?.Services.Vehicles.Player;
        set
        {
            if (Engine.Current is { } engine) engine.Services.Vehicles.Player = value;
        }
    }
}
