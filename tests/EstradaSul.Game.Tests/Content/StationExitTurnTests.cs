using System.Globalization;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;
using Xunit.Abstractions;

namespace EstradaSul.Game.Tests.Content;

/// <summary>
/// The real coach, headless, out of the station at the words: it comes up the driveway with the wheel straight, at
/// turning pace or a little faster, and when the guidance says "Vire à esquerda agora" (Vera Cruz) or "Vire à
/// direita agora" (Lages) the driver (at once, or half a second later, as a person looking now and then) holds A or D
/// until the coach points down the street, then lets go. With "agora" at a fixed 8 m from the crossing, the faster,
/// later driver put the nose into the building across the street turning right and left the street turning left. Its body touches no building, post
/// or wall on the way, and it ends on the street's asphalt. The traffic is off: the turn's room is what is measured.
/// </summary>
public sealed class StationExitTurnTests(ITestOutputHelper output) : GameTest
{
    private const float Frame = 1f / 30f;

    [Theory]
    [InlineData(0, "Vire à esquerda agora", Key.A, -1f, 0f, 10f)] // Vera Cruz: west along the street
    [InlineData(0, "Vire à esquerda agora", Key.A, -1f, 0.5f, 16f)]
    [InlineData(2, "Vire à direita agora", Key.D, 1f, 0f, 10f)]   // Lages: east
    [InlineData(2, "Vire à direita agora", Key.D, 1f, 0.5f, 16f)]
    public void TurnBegunAtAgora_OutOfTheStation_TouchesNothing(int offer, string words, Key key, float east, float reaction, float pace)
    {
        GameProcess.ResetForNewRun();
        // The turn's geometry alone: with no road users about, any contact is the street's scenery.
        var store = new MemoryPreferenceStore();
        store.SetInt(TrafficDensities.StoreKey, (int)TrafficDensity.Nenhum);
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, Frame);
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        var body = coach.Object.Get<RigidBody>()!;
        var contacts = new List<string>();
        coach.Object.Add<ContactRecorder>(r => r.Seen = contacts);
        kit.Click($"AceitarViagem{offer}");
        for (int i = 0; i < 600 && body.IsKinematic; i++) kit.Step(Frame);

        float seconds = 0f, turnedAt = float.NaN, saidAt = float.NaN;
        bool turning = false, turned = false;
        while (seconds < 60f && !turned)
        {
            // Turning pace, wheel straight, until the words.
            float kmh = coach.SpeedKmh;
            Hold(kit, Key.W, kmh < pace - 1f);
            Hold(kit, Key.S, kmh > pace + 1f);
            if (float.IsNaN(saidAt) && kit.Label("TextoManobra") == words) saidAt = seconds;
            if (!turning && seconds >= saidAt + reaction)
            {
                turning = true;
                turnedAt = coach.Transform.Position.Z;
            }
            var forward = coach.Transform.Forward;
            if (turning && forward.X * east > 0.97f) turned = true;
            Hold(kit, key, turning && !turned);
            kit.Step(Frame);
            seconds += Frame;
        }
        Hold(kit, key, false);
        // A coach length on, straight.
        for (float s = 0f; s < 5f; s += Frame)
        {
            Hold(kit, Key.W, coach.SpeedKmh < 9f);
            kit.Step(Frame);
        }
        Hold(kit, Key.W, false);
        var at = coach.Transform.Position;
        float street = WorldMap.StationExit.Z;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{pace:F0} km/h, {reaction:F1} s: \"{words}\" with the coach's middle {turnedAt - street:F1} m before the street's middle; ended {at.Z - street:F1} m across it"));

        Assert.True(turned, $"never pointed down the street; at {at.X:F0},{at.Z:F0}");
        Assert.Empty(contacts);
        // On the street's asphalt (11 m, centred on z = 0), the whole width of the coach.
        Assert.InRange(at.Z - street, -RouteNetwork.StreetWidth / 2f + 1.3f, RouteNetwork.StreetWidth / 2f - 1.3f);
    }

    private static void Hold(GameTestKit kit, Key key, bool down)
    {
        if (down && !kit.Input.GetKey(key)) kit.Input.PressKey(key);
        else if (!down && kit.Input.GetKey(key)) kit.Input.ReleaseKey(key);
    }

    /// <summary>Notes what the coach's body touches side-on (the road and kerb tops lean up and are left out).</summary>
    private sealed class ContactRecorder : Platform.Scenes.Component
    {
        public List<string> Seen = new();

        protected override void OnCollisionEntered(Collision collision)
        {
            if (MathF.Abs(collision.Normal.Y) > 0.7f || collision.Other.AttachedRigidBody == collision.Collider.AttachedRigidBody) return;
            var p = collision.Other.Object.Transform.Position;
            Seen.Add(string.Create(CultureInfo.InvariantCulture, $"{collision.Other.Object.Name} at {p.X:F0},{p.Z:F0}"));
        }
    }
}
