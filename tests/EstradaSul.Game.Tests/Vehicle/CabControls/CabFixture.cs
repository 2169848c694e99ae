using System.Numerics;
using EstradaSul.Content.Vehicles;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Tests.Vehicle.CabControls;

/// <summary>Small builders for the cab's fixtures: silent clips of a chosen length, and the real coach on flat
/// ground, driven through its own inputs.</summary>
internal static class CabFixture
{
    public const int SampleRate = 44100;

    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * SampleRate)], SampleRate);

    /// <summary>The drivable coach standing on a flat ground at the origin; its keyboard and touch input is off so
    /// that only the test moves its pedals.</summary>
    public static VehicleController Coach(Scene scene, bool isPlayer = true)
    {
        var ground = scene.Create("Chao");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add<BoxCollider>(c => { c.Size = new Vector3(400f, 1f, 400f); c.Friction = 0.9f; });
        var coach = CoachFactory.Build(scene, Vector3.Zero, Quaternion.Identity, isPlayer);
        coach.Get<DrivingInput>()!.Enabled = false;
        return coach.Get<VehicleController>()!;
    }

    /// <summary>The voices the audio system is sounding for <paramref name="source"/> (its main clip and its
    /// one-shots).</summary>
    public static IEnumerable<AudioSystem.Voice> VoicesOf(AudioSystem audio, AudioSource source) =>
        audio.Voices.Where(v => v.Owner == source);
}
