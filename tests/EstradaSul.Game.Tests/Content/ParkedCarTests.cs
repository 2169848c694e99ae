using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Traffic;

namespace EstradaSul.Game.Tests.Content;

/// <summary>The towns' parked cars stand off the carriageway and off the pavement: clear of every lane and turn the
/// traffic and the coach drive (by more than a coach's half width), and of the pedestrians' ways.</summary>
public sealed class ParkedCarTests
{
    /// <summary>Distance on the ground from <paramref name="p"/> to a car's box.</summary>
    private static float ToBox(Vector3 p, Vector3 at, Vector3 along, Vector3 size)
    {
        var d = p - at;
        var side = new Vector3(-along.Z, 0, along.X);
        float a = Math.Max(0f, MathF.Abs(d.X * along.X + d.Z * along.Z) - size.Z / 2f);
        float s = Math.Max(0f, MathF.Abs(d.X * side.X + d.Z * side.Z) - size.X / 2f);
        return MathF.Sqrt(a * a + s * s);
    }

    [Fact]
    public void ParkedCars_KeepClearOfEveryLaneAndTurn_AndOfThePedestrians()
    {
        var cars = WorldMap.Places.Where(p => p.IsTown).SelectMany(ParkedCars.Of).ToList();
        Assert.True(cars.Count > 50, $"only {cars.Count} parked cars");
        var lanes = WorldTraffic.Lanes(RouteNetwork.Build());
        // A coach on any lane or turn, its side and a hand's width beyond the path's middle.
        float clearance = CoachSweptPath.HalfWidth + 0.5f;
        var faults = new List<string>();
        for (int path = 0; path < lanes.Paths.Count; path++)
        {
            float length = lanes.Paths[path].Length;
            for (float s = 0f; s <= length; s += 0.5f)
            {
                var p = lanes.PositionAt(path, s, out _) with { Y = 0f };
                foreach (var (at, along, size) in cars)
                {
                    if (Vector3.DistanceSquared(p, at) > 100f) continue;
                    float d = ToBox(p, at, along, size);
                    if (d < clearance && faults.Count < 10) faults.Add($"path {path} ({lanes.Paths[path].Turn}) passes {d:F2} m from the car at {at.X:F1},{at.Z:F1}");
                }
            }
        }
        var pavements = Pavements.Network();
        foreach (var link in pavements.Links.ToArray())
        {
            var a = pavements.Points[link.From];
            var b = pavements.Points[link.To];
            for (float t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(a, b, t);
                foreach (var (at, along, size) in cars)
                {
                    // The pedestrians walk up to 0.6 m right of their way's middle.
                    if (Vector3.DistanceSquared(p, at) < 100f && ToBox(p, at, along, size) < 0.6f + PedestrianSimulation.Radius && faults.Count < 20)
                    {
                        faults.Add($"a pavement way passes the car at {at.X:F1},{at.Z:F1}");
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
