using System.Numerics;

namespace EstradaSul.Content.World;

/// <summary>
/// Where the street lamps of a town stand: one halfway along every street between two crossings, on the
/// pavement of its north or west side, 0.7 m in from the kerb. Halfway along, a lamp is 45 m from the nearest
/// crossing, far outside what a coach sweeps when it turns there.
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

    /// <summary>Each lamp's foot and the way its arm reaches (toward the street's centre line).</summary>
    public static IEnumerable<(Vector3 Foot, Vector3 Toward)> Plan(Place place)
    {
        if (!place.IsTown) yield break;
        float offset = TownStreets.Kerb + FromKerb;
        for (int i = 0; i <= place.Blocks; i++)
        {
            for (int j = 0; j < place.Blocks; j++)
            {
                var along = place.Origin + new Vector3(i * place.BlockSize, 0, (j + 0.5f) * place.BlockSize);
                yield return (along - Vector3.UnitX * offset, Vector3.UnitX);
                var across = place.Origin + new Vector3((j + 0.5f) * place.BlockSize, 0, i * place.BlockSize);
                yield return (across - Vector3.UnitZ * offset, Vector3.UnitZ);
            }
        }
    }
}
