using Raylib_cs;
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Logging;
using PMouseButton = EstradaSul.Platform.Input.MouseButton;
using PGamepadAxis = EstradaSul.Platform.Input.GamepadAxis;

namespace EstradaSul.Platform.Raylib.Input;

/// <summary>
/// Copies the window's keyboard, mouse and first gamepad into the engine's input before each frame. The mouse
/// is the touch screen's stand-in: the UI routes it as pointer −1, so no touches are fed besides it.
/// </summary>
internal sealed class InputReader
{
    private readonly HashSet<int> _pressed = new();
    private const int PadSlots = 4;

    private readonly StickyMouseButtons? _sticky;
    private readonly GamepadTracker _pads;
    private readonly bool[] _present = new bool[PadSlots];

    /// <param name="sticky">GLFW's sticky buttons for the open window, or null to rely on Raylib's sampled ones.</param>
    public InputReader(StickyMouseButtons? sticky, GameLog log)
    {
        _sticky = sticky;
        _pads = new GamepadTracker(log);
    }

    /// <summary>
    /// Copies what happened since the last frame. Raylib samples key and button states once a frame, so a press
    /// and release that both arrive between two frames leave no trace in them: keys are taken from its queue of
    /// pressed keys as well, the left button from GLFW's sticky state, so that at any frame rate a short press
    /// acts exactly once.
    /// </summary>
    public void Read(InputState input)
    {
        _pressed.Clear();
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed()) _pressed.Add(k);
        foreach (var (key, rl) in KeyMap.Keys)
        {
            input.ReportKey(key, Raylib_cs.Raylib.IsKeyDown(rl), _pressed.Contains((int)rl));
        }

        input.MoveMouse(Raylib_cs.Raylib.GetMousePosition());
        bool leftHeld = Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        // Sticky: held now, or pressed since the last look. A press Raylib saw released this frame was already
        // held in the last one, and the input state reads that as the release it is.
        bool leftPressed = Raylib_cs.Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left)
            || (_sticky is not null && _sticky.PressedOrHeld(0) && !leftHeld);
        input.ReportMouseButton(PMouseButton.Left, leftHeld, leftPressed);
        input.SetMouseButton(PMouseButton.Right, Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(PMouseButton.Middle, Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.ScrollMouse(wheel);

        // The window library hears pads come and go between frames; every slot is looked at each frame, so a
        // pad plugged in while playing is read from the next frame on.
        for (int i = 0; i < PadSlots; i++) _present[i] = Raylib_cs.Raylib.IsGamepadAvailable(i);
        int pad = _pads.Update(input, _present, PadName);
        if (pad < 0) return;
        // Raylib's sticks have y down; ours have y up.
        input.SetAxis(PGamepadAxis.LeftX, Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX));
        input.SetAxis(PGamepadAxis.LeftY, -Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY));
        input.SetAxis(PGamepadAxis.RightX, Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX));
        input.SetAxis(PGamepadAxis.RightY, -Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY));
        // Triggers rest at −1 in Raylib; ours run 0..1.
        input.SetAxis(PGamepadAxis.LeftTrigger, (Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        input.SetAxis(PGamepadAxis.RightTrigger, (Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        foreach (var (button, rl) in KeyMap.PadButtons)
            input.SetGamepadButton(button, Raylib_cs.Raylib.IsGamepadButtonDown(pad, rl));
    }

    private static string PadName(int slot) => Raylib_cs.Raylib.GetGamepadName_(slot) ?? "";

    /// <summary>Hands the paths of files dropped onto the window since the last frame to the engine.</summary>
    public static void ReadDroppedFiles(DroppedFiles drops)
    {
        if (!Raylib_cs.Raylib.IsFileDropped()) return;
        drops.Report(Raylib_cs.Raylib.GetDroppedFiles());
    }
}
