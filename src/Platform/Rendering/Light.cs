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
