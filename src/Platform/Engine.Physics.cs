using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Platform;

public sealed partial class Engine
{
    /// <summary>How far the frame has got into the next physics step, 0..1: the share of a fixed step of game
    /// time handed to the loop but not yet simulated. Drawing interpolates simulated poses with it.</summary>
    public float PhysicsStepFraction =>
        Time.FixedDeltaTime > 0f ? Math.Clamp(_physicsAccumulator / Time.FixedDeltaTime, 0f, 1f) : 0f;

    /// <summary>The player's vehicle and the driving settings of this run.</summary>
    public VehicleServices Vehicles { get; } = new();
}
