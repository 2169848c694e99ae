using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Menus;

/// <summary>
/// Pauses and resumes the game with the back key (the pause key of the player's choice, Esc by default, or a
/// gamepad's Start) or buttons (the pause stops game time, and with it every
/// delayed routine), and serves the settings screen's quit, volume, quality and time-scale controls.
/// </summary>
/// <remarks>A scene that holds a pause menu always starts running, whatever scale the previous scene left.</remarks>
public sealed class PauseMenu : Component
{
    /// <summary>The pause panel.</summary>
    public SceneObject? pauseMenuUI;

    /// <summary>The game is paused by this component.</summary>
    public bool isPaused;

    protected override void OnFirstFrame() => Time.Scale = 1f;

    protected override void OnFrame()
    {
        if (!Keys.Pressed(Input, InputAction.Pause) && !Input.GetGamepadButtonDown(GamepadButton.Start)) return;
        if (isPaused) Resume();
        else Pause();
    }

    public void Pause()
    {
        isPaused = true;
        Time.Scale = 0f;
        pauseMenuUI?.SetActive(true);
    }

    public void Resume()
    {
        isPaused = false;
        Time.Scale = 1f;
        pauseMenuUI?.SetActive(false);
    }

    public void QuitGame() => Engine.RequestQuit();

    /// <summary>The global volume of every sound, 0 silent to 1 full.</summary>
    public void SetVolume(float volume) => Engine.Audio.Volume = volume;

    /// <summary>Switches to a quality level (0 lowest to 5) at once; the choice is not stored.</summary>
    public void SetQuality(int qualityIndex) => Engine.Services.Graphics.SetQuality(qualityIndex);

    /// <summary>Sets the game-time scale without touching the pause state or the panel.</summary>
    public void SetTimeScale(float timeScale) => Time.Scale = timeScale;
}
