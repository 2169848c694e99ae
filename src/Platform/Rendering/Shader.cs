namespace EstradaSul.Platform.Rendering;

/// <summary>
/// A shading program, known by name; the backend decides how each name draws. One instance per name, so
/// materials compare shaders by reference. The names the window backend knows:
/// <list type="bullet">
/// <item>"Standard": lit by the sun and lamps, shadows, fog; the emission colour adds light of its own.</item>
/// <item>"Unlit": colour × texture, no light, no shadows (route lines, icons, screens).</item>
/// <item>"Night": as "Standard", and the main texture also glows by the emission colour (lit windows, lamp
/// lenses at night).</item>
/// </list>
/// Any other name draws as "Standard".
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    private Shader(string name) => Name = name;

    public string Name { get; }

    public static Shader Standard { get; } = Find("Standard");
    public static Shader Unlit { get; } = Find("Unlit");
    public static Shader Night { get; } = Find("Night");

    /// <summary>The shader of that name, made on first use.</summary>
    public static Shader Find(string name)
    {
        lock (s_lock)
        {
            if (!s_byName.TryGetValue(name, out var shader)) s_byName[name] = shader = new Shader(name);
            return shader;
        }
    }

    public override string ToString() => Name;
}
