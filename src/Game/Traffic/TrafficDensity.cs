namespace EstradaSul.Game.Traffic;

/// <summary>How much traffic the map has: the player's setting, kept in the preference store.</summary>
public enum TrafficDensity
{
    Nenhum,
    Pouco,
    Normal,
    Muito,
}

public static class TrafficDensities
{
    /// <summary>The preference store key of the setting (an int: the <see cref="TrafficDensity"/> value).</summary>
    public const string StoreKey = "DensidadeTransito";

    public const TrafficDensity Default = TrafficDensity.Normal;

    /// <summary>The caption on the pause screen.</summary>
    public static string Caption(TrafficDensity density) => density.ToString();

    /// <summary>How many road users at most around the player.</summary>
    public static int PoolSize(TrafficDensity density) => density switch
    {
        TrafficDensity.Pouco => 12,
        TrafficDensity.Normal => 26,
        TrafficDensity.Muito => 48,
        _ => 0,
    };

    /// <summary>How many pedestrians at most walk the towns' pavements around the player.</summary>
    public static int PedestrianCount(TrafficDensity density) => density switch
    {
        TrafficDensity.Pouco => 10,
        TrafficDensity.Normal => 20,
        TrafficDensity.Muito => 32,
        _ => 0,
    };

    /// <summary>The stored setting; an unknown stored value reads as the default.</summary>
    public static TrafficDensity Read(Platform.Storage.IPreferenceStore store)
    {
        int value = store.GetInt(StoreKey, (int)Default);
        return Enum.IsDefined((TrafficDensity)value) ? (TrafficDensity)value : Default;
    }

    /// <summary>The kind of road user of each pool slot: mostly cars, a pickup, lorry or coach among them.</summary>
    public static RoadUserKind KindOfSlot(int slot) => (slot % 8) switch
    {
        2 or 6 => RoadUserKind.Pickup,
        4 => RoadUserKind.Lorry,
        7 => slot % 16 == 7 ? RoadUserKind.Coach : RoadUserKind.Lorry,
        _ => RoadUserKind.Car,
    };
}
