namespace EstradaSul.Platform.Rendering;

public enum FogMode
{
    /// <summary>Clear up to the start distance, thickening evenly to full fog at the end distance.</summary>
    Linear,
    /// <summary>Visibility e^(−density · distance).</summary>
    Exponential,
    /// <summary>Visibility e^(−(density · distance)²): clear near, closing in quickly farther off.</summary>
    ExponentialSquared,
}
