namespace EstradaSul.Platform.Rendering;

/// <summary>The shadows a light casts. Ordered: a quality level's cap lowers Soft to Hard or None.</summary>
public enum LightShadows
{
    None,
    /// <summary>Sharp-edged shadows from one look-up of the shadow map.</summary>
    Hard,
    /// <summary>Shadows with blurred edges (several look-ups filtered together).</summary>
    Soft,
}
