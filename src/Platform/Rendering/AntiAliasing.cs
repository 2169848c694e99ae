namespace EstradaSul.Platform.Rendering;

/// <summary>How a quality level smooths jagged edges.</summary>
public enum AntiAliasing
{
    None,
    /// <summary>A screen-space edge filter after drawing: cheap, slightly soft.</summary>
    Fxaa,
    /// <summary>Drawing at twice the width and height and scaling down (four samples a pixel): costly, sharp.</summary>
    Supersample,
}
