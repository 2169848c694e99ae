namespace EstradaSul.Platform.Rendering;

/// <summary>
/// A light on its object: directional along the object's forward axis (−Z), or a point or spot lamp at its
/// position. Hidden with its object like anything else, so a group of lamps is switched by its parent.
/// </summary>
public sealed class Light : Scenes.Component
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;

    /// <summary>Brightness multiplier, ≥ 0.</summary>
    public float Intensity = 1f;

    /// <summary>Distance in scene units at which a point or spot lamp has faded out.</summary>
    public float Range = 10f;

    /// <summary>Full opening angle of a spot lamp's cone, in degrees.</summary>
    public float SpotAngle = 30f;

    /// <summary>Shadows cast by a directional light; the window backend ignores them on lamps.</summary>
    public LightShadows Shadows = LightShadows.None;

    /// <summary>How dark shadows are, 0 (none) to 1 (only ambient light left).</summary>
    public float ShadowStrength = 1f;
}

public enum LightType
{
    /// <summary>Parallel light from a direction (the sun); it lights everything and alone casts shadows.</summary>
    Directional,
    /// <summary>Light from a point in every direction, fading to nothing at its range.</summary>
    Point,
    /// <summary>A cone of light from a point along its forward axis (headlights).</summary>
    Spot,
}

/// <summary>The shadows a light casts. Ordered: a quality level's cap lowers Soft to Hard or None.</summary>
public enum LightShadows
{
    None,
    /// <summary>Sharp-edged shadows from one look-up of the shadow map.</summary>
    Hard,
    /// <summary>Shadows with blurred edges (several look-ups filtered together).</summary>
    Soft,
}
