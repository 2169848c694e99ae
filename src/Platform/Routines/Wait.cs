namespace EstradaSul.Platform.Routines;

/// <summary>What a delayed routine waits for between two of its steps.</summary>
public abstract class Wait
{
    private Wait() { }

    /// <summary>Resume in the next frame, after that frame's every-frame steps.</summary>
    public static readonly Wait NextFrame = new FrameWait();

    /// <summary>Resume at the end of the current frame, after the after-frame steps.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume once this many seconds of game time have passed: stretched by the game-time scale,
    /// frozen while it is 0.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resume once the condition holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class FrameWait : Wait;
    internal sealed class EndOfFrameWait : Wait;
    internal sealed class SecondsWait(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class UntilWait(Func<bool> condition) : Wait { public readonly Func<bool> Condition = condition; }
}
