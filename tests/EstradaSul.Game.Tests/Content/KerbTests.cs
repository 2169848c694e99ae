using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>A town's kerb is a step the coach's wheels climb, not a wall: driven onto the pavement at walking
/// pace, the coach rides up on it and keeps going.</summary>
public sealed class KerbTests : GameTest
{
    /// <summary>Notes the coach's side-on contacts (walls, posts), leaving out what its wheels stand on.</summary>
    private sealed class WallLog : Platform.Scenes.Component
    {
        public List<string> Hits { get; } = new();

        protected override void OnCollisionEntered(Collision collision)
        {
            if (MathF.Abs(collision.Normal.Y) <= 0.7f) Hits.Add(collision.Other.Object.Name);
        }
    }

    [Theory]
    [InlineData(25f)]
    [InlineData(60f)]
    public void CoachDrivenOntoTheKerbAtWalkingPace_ClimbsIt_AndKeepsGoing(float degrees)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(TrafficDensities.StoreKey, (int)TrafficDensity.Nenhum);
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(10, 0.05f);
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        coach.Object.Get<DrivingInput>()!.Enabled = false;
        // Santa Cruz's street along z = −90, mid-block, heading west in its lane, turned toward the kerb on the
        // left (south, at z = −84.5) so that the nose meets it first; no lamp or building within the first metres.
        float kerbZ = -90f + TownStreets.Kerb;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (90f + degrees) * MathF.PI / 180f);
        coach.Transform.SetPositionAndRotation(new Vector3(-35f, 0f, -90f + 1.5f - 6f * MathF.Sin(degrees * MathF.PI / 180f)), rotation);
        coach.Body!.Velocity = Vector3.Zero;
        kit.Run(1f, 0.02f);
        var log = coach.Object.Add<WallLog>();
        var wheels = coach.Object.GetAllInChildren<VehicleWheel>().ToList();
        var front = wheels.Where(w => w.Steered).ToList();

        float slowest = float.MaxValue, t = 0f;
        bool onKerb = false;
        while (t < 20f && !onKerb)
        {
            coach.AccelerateInput = coach.SpeedKmh < 5f ? 0.4f : 0f;
            kit.Step(0.02f);
            t += 0.02f;
            if (t > 3f) slowest = MathF.Min(slowest, coach.SpeedKmh);
            onKerb = front.All(w => w.IsGrounded && w.Ground?.Object.Name == "Calcada");
        }
        kit.Run(1f, 0.02f);

        Assert.True(onKerb, $"after {t:F0} s the front wheels stand on {string.Join(", ", front.Select(w => w.Ground?.Object.Name ?? "nothing"))}; the coach at {coach.Transform.Position}");
        Assert.All(front, w => Assert.InRange(w.ContactPoint.Y, TownStreets.KerbHeight - 0.03f, TownStreets.KerbHeight + 0.03f));
        Assert.True(coach.Transform.TransformPoint(new Vector3(0f, 0f, -CoachFigures.WheelbaseM / 2f)).Z > kerbZ, "the front axle is past the kerb line");
        Assert.True(slowest > 2f, $"the coach slowed to {slowest:F1} km/h at the kerb");
        Assert.Empty(log.Hits);
        Assert.Empty(kit.Errors);
    }
}
