namespace EstradaSul.Platform.Rendering;

/// <summary>How a material's pixels combine with what is behind them.</summary>
public enum BlendMode
{
    /// <summary>Covers what is behind; alpha is ignored.</summary>
    Opaque,
    /// <summary>Mixed by alpha, drawn after opaque things from far to near, without writing depth (glass).</summary>
    Transparent,
    /// <summary>Added to what is behind (glows, light cones).</summary>
    Additive,
}
