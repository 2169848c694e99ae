namespace EstradaSul.Platform.Rendering;

/// <summary>What a camera puts behind everything before it draws.</summary>
public enum CameraClearMode
{
    /// <summary>The sky of the render settings (its gradient and the sun).</summary>
    Sky,
    /// <summary>The camera's background colour.</summary>
    SolidColor,
    /// <summary>Keeps the colours already there and clears only depth (a camera drawn over another).</summary>
    DepthOnly,
}
