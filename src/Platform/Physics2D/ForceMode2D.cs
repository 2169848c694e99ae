namespace EstradaSul.Platform.Physics2D;

public enum ForceMode2D
{
    /// <summary>A torque acting during the next physics step only (N·m for one step).</summary>
    Force,
    /// <summary>An instant change of angular momentum.</summary>
    Impulse,
}
