using Raylib_cs;
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Input;
using PMouseButton = EstradaSul.Platform.Input.MouseButton;
using PGamepadAxis = EstradaSul.Platform.Input.GamepadAxis;

namespace EstradaSul.Platform.Raylib.Input;

/// <summary>
/// Copies the window's keyboard, mouse and first gamepad into the engine's input before each frame. The mouse
/// is the touch screen's stand-in: the UI routes it as pointer −1, so no touches are fed besides it.
/// </summary>
internal static class InputReader
{
    public static void Read(InputState input)
    {
        foreach (var (key, rl) in KeyMap.Keys)
        {
            bool down = Raylib_cs.Raylib.IsKeyDown(rl);
            if (down) input.PressKey(key);
            else if (input.GetKey(key)) input.ReleaseKey(key);
            // A key pressed and released between two frames would be missed by the held state alone.
            else if (Raylib_cs.Raylib.IsKeyPressed(rl)) input.TapKey(key);
        }

        input.MoveMouse(Raylib_cs.Raylib.GetMousePosition());
        input.SetMouseButton(PMouseButton.Left, Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(PMouseButton.Right, Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(PMouseButton.Middle, Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.ScrollMouse(wheel);

        bool pad = Raylib_cs.Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        if (!pad) return;
        // Raylib's sticks have y down; ours have y up.
        input.SetAxis(PGamepadAxis.LeftX, Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
        input.SetAxis(PGamepadAxis.LeftY, -Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        input.SetAxis(PGamepadAxis.RightX, Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
        input.SetAxis(PGamepadAxis.RightY, -Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        // Triggers rest at −1 in Raylib; ours run 0..1.
        input.SetAxis(PGamepadAxis.LeftTrigger, (Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        input.SetAxis(PGamepadAxis.RightTrigger, (Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        foreach (var (button, rl) in KeyMap.PadButtons)
            input.SetGamepadButton(button, Raylib_cs.Raylib.IsGamepadButtonDown(0, rl));
    }

    /// <summary>Hands the paths of files dropped onto the window since the last frame to the engine.</summary>
    public static void ReadDroppedFiles(DroppedFiles drops)
    {
        if (!Raylib_cs.Raylib.IsFileDropped()) return;
        drops.Report(Raylib_cs.Raylib.GetDroppedFiles());
    }
}
