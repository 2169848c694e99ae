using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// Space works the cab's handbrake by clicking its "Handbrake" button, so that the key and the button are one
/// control with one state, one sound and one lamp. While the driving controls are hidden (the driver is on
/// foot), the button is inactive and the key does nothing.
/// </summary>
public sealed class HandbrakeKey : Component
{
    private Button? _button;

    protected override void OnFirstFrame() => _button = Scenes.Find(Handbrake.HandbrakeButtonName)?.Get<Button>();

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Space)) _button?.Click();
    }
}
