using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.OnFoot;

/// <summary>
/// Footstep sounds at a steady rhythm while the character moves on the ground: one every
/// <see cref="step_Distance"/> seconds of movement, whatever the speed, at a random volume and with a random
/// clip. The rhythm waits while the character is in the air and starts over when it stands still.
/// </summary>
/// <remarks><see cref="step_Distance"/> and the accumulated value are times in seconds, not distances. The
/// volume range and the rhythm are set by the <see cref="CharacterControl"/> above on its first frame.</remarks>
public sealed class Footsteps : Component
{
    // The closed volume range is drawn on a grid this fine, so that both ends can come up.
    private const int VolumeGrid = 1 << 24;

    private AudioSource? footstep_sound;

    /// <summary>The footstep sounds; with none, steps keep their rhythm silently.</summary>
    public AudioClip[] footstep_clip = [];

    private CharacterController? characterControl;

    /// <summary>Volume range, 0..1, both ends included.</summary>
    public float Volum_min = 0.2f;
    public float Volum_max = 0.6f;

    private float accumulated_Distance;

    /// <summary>Seconds of ground movement between two footsteps (a step plays once strictly more have passed).</summary>
    public float step_Distance = 0.4f;

    /// <summary>Draws the volumes and clips; a test can give a seeded one.</summary>
    public Random Sorteio { get; set; } = new();

    /// <summary>Seconds of ground movement since the last footstep.</summary>
    public float AccumulatedTime => accumulated_Distance;

    protected override void OnCreate()
    {
        footstep_sound = Object.Get<AudioSource>();
        characterControl = Object.GetInParent<CharacterController>();
    }

    protected override void OnFrame()
    {
        if (characterControl is null || !characterControl.IsGrounded) return;
        if (characterControl.Velocity == System.Numerics.Vector3.Zero)
        {
            accumulated_Distance = 0f;
            return;
        }
        accumulated_Distance += Time.DeltaTime;
        if (accumulated_Distance > step_Distance)
        {
            TocarPasso();
            accumulated_Distance = 0f;
        }
    }

    private void TocarPasso()
    {
        float t = Sorteio.Next(0, VolumeGrid + 1) / (float)VolumeGrid;
        float volume = Volum_min + (Volum_max - Volum_min) * t;
        if (footstep_sound is null || footstep_clip.Length == 0) return;
        footstep_sound.Volume = volume;
        footstep_sound.Clip = footstep_clip[Sorteio.Next(0, footstep_clip.Length)];
        footstep_sound.Play();
    }
}
