using System.Numerics;

namespace EstradaSul.Content.World;

/// <summary>
/// Where the tow truck leaves the coach in each place: Santa Cruz's station bay, a town's street in the right-hand
/// lane halfway between two crossings (where no turn and no junction reaches), nearest the town's centre, and a
/// farm's drive between its yard and its gate, facing the gate. Every pose keeps the coach's whole body well clear
/// of every place's finish zone, so that a tow never stands the coach where "Finalizar viagem" shows.
/// </summary>
public static class TowPoints
{
    /// <summary>Room, metres, between the coach's body and the nearest finish zone.</summary>
    public const float Clearance = 3f;

    /// <summary>How far the coach's body reaches from its origin along its length, metres (its nose is 6.2 m
    /// ahead, its tail 7.0 m behind), rounded up.</summary>
    public const float Reach = 7.5f;

    /// <summary>A farm's tow pose lies this far from its yard's centre, toward the gate (40 m away).</summary>
    public const float FarmDrive = 26f;

    /// <summary>One pose per place, in <see cref="WorldMap.Places"/> order: the position on the road and the way
    /// the coach faces (a horizontal unit vector).</summary>
    public static IReadOnlyList<(string Id, Vector3 Position, Vector3 Facing)> Plan(RouteNetwork network)
    {
        var stops = network.Destinations.Values.ToList();
        var poses = new List<(string, Vector3, Vector3)>();
        foreach (var place in WorldMap.Places)
        {
            if (place.Id == WorldMap.SantaCruz)
                poses.Add((place.Id, WorldMap.Station, -Vector3.UnitZ));
            else if (!place.IsTown)
            {
                var toGate = Vector3.Normalize(RouteNetwork.Gate(place) - place.Center);
                poses.Add((place.Id, place.Center + toGate * FarmDrive, toGate));
            }
            else
            {
                var (at, facing) = TownPose(place, stops);
                poses.Add((place.Id, at, facing));
            }
        }
        return poses;
    }

    /// <summary>Whether a coach standing at <paramref name="position"/> facing along x or z keeps
    /// <see cref="Clearance"/> from the square finish zone around every stop.</summary>
    public static bool ClearOfFinishZones(Vector3 position, Vector3 facing, IEnumerable<Vector3> stops)
    {
        var along = Vector3.Abs(facing);
        var half = along * Reach + (new Vector3(1f, 0f, 1f) - along) * CoachSweptPath.HalfWidth;
        float zone = Bays.FinishZone / 2f + Clearance;
        return stops.All(s => MathF.Abs(position.X - s.X) >= half.X + zone || MathF.Abs(position.Z - s.Z) >= half.Z + zone);
    }

    private static (Vector3, Vector3) TownPose(Place place, List<Vector3> stops)
    {
        (Vector3 At, Vector3 Facing)? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i <= place.Blocks; i++)
        {
            for (int j = 0; j <= place.Blocks; j++)
            {
                var crossing = place.Origin + new Vector3(i * place.BlockSize, 0, j * place.BlockSize);
                foreach (var (street, open) in new[] { (Vector3.UnitX, i < place.Blocks), (Vector3.UnitZ, j < place.Blocks) })
                {
                    if (!open) continue;
                    var middle = crossing + street * (place.BlockSize / 2f);
                    foreach (var facing in new[] { street, -street })
                    {
                        var at = middle + CoachSweptPath.Right(facing) * RouteNetwork.LaneOffset(RouteNetwork.StreetWidth);
                        float distance = Vector3.Distance(at, place.Center);
                        if (distance < bestDistance - 1e-3f && ClearOfFinishZones(at, facing, stops))
                        {
                            best = (at, facing);
                            bestDistance = distance;
                        }
                    }
                }
            }
        }
        return best ?? throw new InvalidOperationException($"No street of {place.Name} stands clear of the finish zones.");
    }
}
