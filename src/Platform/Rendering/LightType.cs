namespace EstradaSul.Platform.Rendering;

public enum LightType
{
    /// <summary>Parallel light from a direction (the sun); it lights everything and alone casts shadows.</summary>
    Directional,
    /// <summary>Light from a point in every direction, fading to nothing at its range.</summary>
    Point,
    /// <summary>A cone of light from a point along its forward axis (headlights).</summary>
    Spot,
}
