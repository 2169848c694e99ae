using System.Numerics;

namespace EstradaSul.Platform.Rendering;

/// <summary>
/// How a surface looks: a shader, a colour, a main texture, named texture, colour and number properties, and a
/// blend mode. Materials are shared by reference: changing one changes every renderer that uses it; a
/// renderer that needs its own takes a <see cref="Copy"/>.
/// </summary>
/// <remarks>The property names "_MainTex" and "_Color" stand for <see cref="MainTexture"/> and
/// <see cref="Color"/>; "_EmissionColor" for <see cref="EmissionColor"/>.</remarks>
public sealed class Material
{
    public const string MainTextureProperty = "_MainTex";
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(Shader? shader = null, string name = "")
    {
        Shader = shader ?? Shader.Standard;
        Name = name;
    }

    public Material(string shaderName, string name = "") : this(Shader.Find(shaderName), name) { }

    public string Name { get; set; }
    public Shader Shader { get; set; }

    /// <summary>Multiplies the main texture (or is the surface colour without one).</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>How often the main texture repeats across the surface's texture coordinates.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    /// <summary>Light the surface gives off by itself (black: none).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>0 matt to 1 glossy: the size and strength of the sun's highlight.</summary>
    public float Smoothness { get; set; } = 0.2f;

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>Draws both faces of each triangle (thin sheets: flags, signs seen from both sides).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Sets a texture property; "_MainTex" sets <see cref="MainTexture"/>. Null clears it.</summary>
    public void SetTexture(string name, Texture? texture)
    {
        if (name == MainTextureProperty) MainTexture = texture;
        else _textures[name] = texture;
    }

    /// <summary>The texture property of that name, or null when it is unset.</summary>
    public Texture? GetTexture(string name) =>
        name == MainTextureProperty ? MainTexture : _textures.GetValueOrDefault(name);

    public bool HasProperty(string name) =>
        name is MainTextureProperty or ColorProperty or EmissionColorProperty
        || _textures.ContainsKey(name) || _colors.ContainsKey(name) || _floats.ContainsKey(name);

    public IEnumerable<string> TexturePropertyNames =>
        _textures.Keys.Prepend(MainTextureProperty);

    public void SetColor(string name, Color color)
    {
        switch (name)
        {
            case ColorProperty: Color = color; break;
            case EmissionColorProperty: EmissionColor = color; break;
            default: _colors[name] = color; break;
        }
    }

    public Color GetColor(string name) => name switch
    {
        ColorProperty => Color,
        EmissionColorProperty => EmissionColor,
        _ => _colors.GetValueOrDefault(name, Color.Black),
    };

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>A new, distinct material with the same shader and properties (textures are shared, not copied).</summary>
    public Material Copy()
    {
        var copy = new Material(Shader, Name)
        {
            Color = Color,
            MainTexture = MainTexture,
            TextureScale = TextureScale,
            TextureOffset = TextureOffset,
            EmissionColor = EmissionColor,
            Smoothness = Smoothness,
            Blend = Blend,
            DoubleSided = DoubleSided,
        };
        foreach (var (k, v) in _textures) copy._textures[k] = v;
        foreach (var (k, v) in _colors) copy._colors[k] = v;
        foreach (var (k, v) in _floats) copy._floats[k] = v;
        return copy;
    }

    public override string ToString() => $"{Name} ({Shader.Name})";
}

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
