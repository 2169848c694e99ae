using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// The coach's warning and engine sounds: the reversing warning sounds while the player's vehicle is in reverse,
/// and each stop of <see cref="truck"/>'s engine plays the engine-off sound once.
/// </summary>
public sealed class VehicleSounds : Component
{
    /// <summary>Volume handed to the engine-off sound; the platform clamps it to full volume.</summary>
    public const float SomDesligarVolume = 50f;

    /// <summary>The reversing warning; the scene usually makes it loop.</summary>
    public AudioSource? sireneRe;

    public AudioClip? somDesligarClip;

    /// <summary>The coach whose engine stops are heard.</summary>
    public VehicleController? truck;

    protected override void OnFrame()
    {
        var player = Engine.Services.Vehicles.Player;
        if (player is null) return;

        bool reversing = player.GearDirection == -1;
        if (sireneRe is not null)
        {
            sireneRe.Volume = reversing ? 1f : 0f;
            if (reversing && !sireneRe.IsPlaying) sireneRe.Play();
            else if (sireneRe.Volume == 0f && sireneRe.IsPlaying) sireneRe.Stop();
        }

        // The flag is the vehicle's, raised at each engine stop; clearing it here makes it a one-shot event.
        if (truck is { EngineKilled: true })
        {
            if (somDesligarClip is not null) Engine.Audio.PlayClipAtPoint(somDesligarClip, Transform.Position, SomDesligarVolume);
            truck.EngineKilled = false;
        }
    }
}
