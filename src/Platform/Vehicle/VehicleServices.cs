namespace EstradaSul.Platform.Vehicle;

/// <summary>The vehicle registry of one run: the player's current vehicle and the driving settings.</summary>
public sealed class VehicleServices
{
    private VehicleController? _player;

    /// <summary>The player's vehicle; a destroyed one counts as none.</summary>
    public VehicleController? Player
    {
        get => _player is { IsDestroyed: false } p ? p : null;
        set => _player = value;
    }

    public VehicleSettings Settings { get; } = new();
}
