namespace EstradaSul.Platform;

/// <summary>Sees a frame's time and input at the start of <see cref="Engine.Tick"/>, before anything of the frame
/// runs: a recorder keeps them, a replay puts the recorded ones in their place.</summary>
public interface IFrameInputHook
{
    /// <summary>Returns the frame time the frame runs with (the one handed in, or a recorded one); may replace
    /// <see cref="Engine.Input"/>'s content.</summary>
    float BeforeFrame(Engine engine, float frameTime);
}
