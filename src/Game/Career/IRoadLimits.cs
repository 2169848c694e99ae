using System.Numerics;

namespace EstradaSul.Game.Career;

/// <summary>What the map says about a spot, as the trip's judge needs it: the signed limit there and whether it is
/// on the asphalt. The map's description answers (its roads' limits, its towns' streets).</summary>
public interface IRoadLimits
{
    /// <summary>The signed limit at <paramref name="at"/>, km/h; 0 where none applies (in the fields).</summary>
    float LimitKmh(Vector3 at);

    /// <summary>Whether <paramref name="at"/> lies on a street, a road, a yard or the station's driveway.</summary>
    bool OnRoad(Vector3 at);

    /// <summary>Whether <paramref name="at"/> lies in a junction (a crossing of streets, a road meeting another),
    /// where a turn must be indicated.</summary>
    bool AtJunction(Vector3 at);
}
