using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// The horn sounds for as long as it is held: pressing the "HornButton" control (or this component's own object)
/// plays the clip from its start, and while held a clip that has ended is played again; releasing silences it at
/// once.
/// </summary>
public sealed class HornController : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string HornButtonName = "HornButton";

    /// <summary>The player holding the horn clip; a short clip is enough, it repeats while held.</summary>
    public AudioSource? audioSource;

    private Button? hornButton;
    private bool isPressed;

    public bool IsPressed => isPressed;

    protected override void OnFirstFrame()
    {
        var buttonObject = Scenes.Find(HornButtonName);
        hornButton = buttonObject?.Get<Button>();
        if (buttonObject is null || hornButton is null) return;
        // Another component may already relay this control's presses; its relay carries our listeners as well.
        var relay = buttonObject.Get<PointerRelay>() ?? buttonObject.Add<PointerRelay>();
        relay.Down.AddListener(_ => TocarBuzina());
        relay.Up.AddListener(_ => PararBuzina());
    }

    protected override void OnFrame()
    {
        if (isPressed && audioSource is { IsPlaying: false } source) source.Play();
    }

    public void OnPointerDown(PointerEvent e) => TocarBuzina();

    public void OnPointerUp(PointerEvent e) => PararBuzina();

    private void TocarBuzina()
    {
        // The pointer routing reaches handlers of disabled components too; a switched-off horn stays silent.
        if (!IsActiveAndEnabled) return;
        audioSource?.Play();
        isPressed = true;
    }

    private void PararBuzina()
    {
        audioSource?.Stop();
        isPressed = false;
    }
}
