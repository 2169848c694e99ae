using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// The cab's handbrake: the "Handbrake" button pulls or releases it with a sound, and while it is on, every
/// physics step holds the wheels that carry the handbrake flag and lights the warning lamp. Released, it applies
/// nothing, so braking is the vehicle's own again from the next physics step.
/// </summary>
public sealed class Handbrake : Component
{
    public const string HandbrakeButtonName = "Handbrake";

    /// <summary>Brake torque on each flagged wheel per physics step while the handbrake is on, N·m: enough to
    /// hold a loaded coach on a 10 % grade.</summary>
    public const float HoldingTorque = 100_000f;

    public VehicleController? carController;

    /// <summary>The handbrake is on; the scene may start it on.</summary>
    public bool handbrakeActive;

    public AudioSource? sourceBrake;
    public AudioClip? clipBrakeOn;
    public AudioClip? clipBrakeOff;

    /// <summary>The warning lamp on the dashboard.</summary>
    public SceneObject? ligthBrakeOn;

    protected override void OnFirstFrame()
    {
        var buttonObject = Scenes.Find(HandbrakeButtonName);
        if (buttonObject is null)
        {
            Log.Error("Não foi possível encontrar o objeto 'handbrake' na cena.");
            return;
        }
        var button = buttonObject.Get<Button>();
        if (button is null)
        {
            Log.Error("O objeto 'handbrake' não contém um componente Button.");
            return;
        }
        // The toggle must come first, so that the sound matches the new state.
        button.OnClick.AddListener(OnHandbrakeButtonClicked);
        button.OnClick.AddListener(SoundBrake);
    }

    public void OnHandbrakeButtonClicked() => handbrakeActive = !handbrakeActive;

    /// <summary>Plays the pull sound when the handbrake is on now, the release sound when it is off, over
    /// whatever the player is playing.</summary>
    public void SoundBrake()
    {
        var clip = handbrakeActive ? clipBrakeOn : clipBrakeOff;
        if (clip is not null) sourceBrake?.PlayOneShot(clip);
    }

    protected override void OnPhysicsStep()
    {
        if (handbrakeActive && carController is not null)
        {
            foreach (var wheel in carController.Wheels)
            {
                if (wheel.Handbrake) wheel.ApplyBrakeTorque(HoldingTorque);
            }
        }
        ligthBrakeOn?.SetActive(handbrakeActive);
    }
}
