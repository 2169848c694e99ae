using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

public sealed class MapDeterminismTests : GameTest
{
    /// <summary>The hash of <see cref="Run"/> on x64. It changes whenever driving, physics, the map, the trips or
    /// the GPS or the traffic change what a minute of driving does, and when the chase camera moves differently: the
    /// road users come and go out of the camera's sight. After such a change made on purpose, run
    /// <c>dotnet test tests/EstradaSul.Game.Tests -c Release --filter MapDeterminismTests</c> and copy the new
    /// hash from the failure message here; after any other change, a new hash is a fault to find.</summary>
    private const string PinnedHash = "569F243B3495E89C";

    /// <summary>Accepts the Porto Alegre trip and lets the autopilot drive for a minute of game time (1,200 frames
    /// of 0.05 s); returns a hash of the coach's pose every second, and of the fuel, money, route left and the
    /// traffic's state at the end, bit for bit.</summary>
    private static (string Hash, int RouteLeft) Run()
    {
        GameProcess.ResetForNewRun();
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, 0.05f);
        kit.Click("AceitarViagem1");
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        coach.Object.Get<DrivingInput>()!.Enabled = false;
        var bytes = new List<byte>();
        void Add(float value)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteSingleLittleEndian(b, value);
            bytes.AddRange(b.ToArray());
        }
        void AddPose()
        {
            var p = coach.Transform.Position;
            var r = coach.Transform.Rotation;
            foreach (var v in new[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W }) Add(v);
        }
        for (int i = 1; i <= 1200; i++)
        {
            Autopilot.Steer(coach, GPS.instancia!);
            kit.Step(0.05f);
            if (i % 20 == 0) AddPose();
        }
        int routeLeft = GPS.instancia!.rota.Count;
        Add(coach.FuelAmount);
        Add(DataGame.Result);
        Add(routeLeft);
        // The map runs at the default traffic density: the road users' whole state is pinned with the drive.
        bytes.AddRange(BitConverter.GetBytes(kit.Scenes.FindFirst<TrafficController>()!.Simulation!.StateHash()));
        return (Convert.ToHexString(SHA256.HashData(bytes.ToArray()))[..16], routeLeft);
    }

    [Fact]
    public void AMinuteOfDriving_EndsAsPinned_AndTheSameTwice()
    {
        var first = Run();
        var second = Run();

        Assert.True(first == second, $"two runs of the same minute of driving differ ({first.Hash}, {second.Hash}): " +
            "something reads a clock, a shared random or state left from the first run");
        Assert.True(first.RouteLeft > 0, "the autopilot should still be on its way after a minute");
        Assert.True(first.Hash == PinnedHash,
            $"a minute of driving on the map now hashes to {first.Hash}, pinned {PinnedHash}. If driving, physics, " +
            "the map, the trips or the GPS changed on purpose, set PinnedHash in MapDeterminismTests.cs to " +
            $"\"{first.Hash}\"; otherwise this is a change of behaviour nobody meant.");
    }
}
