using System.Numerics;

namespace EstradaSul.Content.World;

/// <summary>
/// Where the street lamps of a town stand: one halfway along every street between two crossings, on the
/// pavement of its north or west side, 0.7 m in from the kerb. Halfway along, a lamp is 45 m from the nearest
/// crossing, far outside what a coach sweeps when it turns there. On the street the station's driveway meets, the
/// lamp stands <see cref="FromDriveway"/> along the longer stretch instead: halfway along the whole street it would
/// be 15 m from the driveway, where the tail of a coach turning in swings over the pavement, and much farther along
/// it would come into what a coach sweeps turning in at the crossing beyond.
/// </summary>
public static class StreetLamps
{
    public const float FromKerb = 0.7f;
    public const float Height = 6.5f;

    /// <summary>The post's drawn width (a square section), and the radius of its round collider: it takes in the
    /// drawn corners, so that no part of the post shows inside the coach, and a coach that grazes it is turned
    /// aside rather than caught on an edge.</summary>
    public const float PostWidth = 0.26f;
    public const float PostRadius = 0.19f;

    /// <summary>How far the arm reaches out over the road from the post.</summary>
    public const float Reach = 1.6f;

    /// <summary>How far along its street from the station's driveway the lamp of that street stands.</summary>
    public const float FromDriveway = 20f;

    /// <summary>Each lamp's foot and the way its arm reaches (toward the street's centre line).</summary>
    public static IEnumerable<(Vector3 Foot, Vector3 Toward)> Plan(Place place)
    {
        if (!place.IsTown) yield break;
        float offset = TownStreets.Kerb + FromKerb;
        for (int i = 0; i <= place.Blocks; i++)
        {
            for (int j = 0; j < place.Blocks; j++)
            {
                var along = place.Origin + new Vector3(i * place.BlockSize, 0, j * place.BlockSize);
                yield return (LampAlong(along, along + Vector3.UnitZ * place.BlockSize) - Vector3.UnitX * offset, Vector3.UnitX);
                var across = place.Origin + new Vector3(j * place.BlockSize, 0, i * place.BlockSize);
                yield return (LampAlong(across, across + Vector3.UnitX * place.BlockSize) - Vector3.UnitZ * offset, Vector3.UnitZ);
            }
        }
    }

    /// <summary>The point on the street's centre line from <paramref name="start"/> to <paramref name="end"/> (two
    /// crossings) where its lamp stands: halfway along, or <see cref="FromDriveway"/> from the station's driveway
    /// toward the farther crossing when the driveway meets this street.</summary>
    private static Vector3 LampAlong(Vector3 start, Vector3 end)
    {
        var way = end - start;
        float length = way.Length();
        way /= length;
        var exit = WorldMap.StationExit - start;
        float at = Vector3.Dot(exit, way);
        bool meets = at > 0f && at < length && (exit - way * at).Length() < 0.5f;
        if (!meets) return start + way * (length / 2f);
        return start + way * (at > length / 2f ? at - FromDriveway : at + FromDriveway);
    }
}
