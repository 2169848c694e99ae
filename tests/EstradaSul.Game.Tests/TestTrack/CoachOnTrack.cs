using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.TestTrack;

/// <summary>The test track with its coach, driven through the vehicle's own inputs (the driving input is off
/// so that the keyboard does not overwrite them).</summary>
public sealed class CoachOnTrack : IDisposable
{
    public const float Frame = 0.1f;

    public CoachOnTrack()
    {
        Kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(TestTrackScene.Name);
        Coach = ActiveVehicle.Player ?? throw new InvalidOperationException("The track has no player coach.");
        Coach.Object.Get<DrivingInput>()!.Enabled = false;
        Body = Coach.Body!;
        // Let the springs settle.
        Run(2f);
    }

    public GameTestKit Kit { get; }
    public VehicleController Coach { get; }
    public RigidBody Body { get; }

    public void Run(float seconds) => Kit.Run(seconds, Frame);

    /// <summary>Runs until the condition holds, at most <paramref name="limit"/> seconds; returns the time taken.</summary>
    public float RunUntil(Func<bool> condition, float limit, float frame = Frame)
    {
        float t = 0f;
        while (!condition() && t < limit)
        {
            Kit.Step(frame);
            t += frame;
        }
        return t;
    }

    /// <summary>Puts the coach at rest at a pose (as the game's teleport would) and lets it settle.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation, float settleSeconds = 2f)
    {
        Coach.Transform.SetPositionAndRotation(position, rotation);
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Run(settleSeconds);
    }

    public void Dispose() => Kit.Dispose();
}
