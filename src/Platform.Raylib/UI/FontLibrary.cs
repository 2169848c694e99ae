using Raylib_cs;
using EstradaSul.Platform.Logging;

namespace EstradaSul.Platform.Raylib.UI;

/// <summary>
/// The bundled DejaVu faces, rasterised at a few pixel sizes with the Latin-1 letters (every Portuguese
/// accent: ç ã õ é ê í ó ô ú à â and their capitals) and a few typographic signs. Text is drawn from the
/// smallest atlas at least as large as asked, scaled down, so it stays sharp at any window size.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private static readonly int[] Sizes = [16, 24, 34, 48, 68, 96];
    private readonly List<FontFace> _regular = new();
    private readonly List<FontFace> _bold = new();
    private FontFace? _builtIn;

    public FontLibrary(string fontDirectory, GameLog log)
    {
        var codepoints = Codepoints();
        Load(Path.Combine(fontDirectory, RegularFile), _regular, codepoints, log);
        Load(Path.Combine(fontDirectory, BoldFile), _bold, codepoints, log);
        if (_bold.Count == 0) _bold.AddRange(_regular);
    }

    /// <summary>False when the bundled font was missing and Raylib's own (without accents) stands in.</summary>
    public bool HasBundledFont => _regular.Count > 0;

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> with.</summary>
    public FontFace For(float pixelSize, bool bold)
    {
        var list = bold ? _bold : _regular;
        if (list.Count == 0) return _builtIn ??= new FontFace(Raylib_cs.Raylib.GetFontDefault());
        for (int i = 0; i < Sizes.Length && i < list.Count; i++)
        {
            if (Sizes[i] >= pixelSize * 0.95f) return list[i];
        }
        return list[^1];
    }

    private static void Load(string path, List<FontFace> into, int[] codepoints, GameLog log)
    {
        if (!File.Exists(path))
        {
            log.Error($"Fonte não encontrada: {path}; os textos usam a fonte simples do Raylib, sem acentos.");
            return;
        }
        foreach (var size in Sizes)
        {
            var font = Raylib_cs.Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            into.Add(new FontFace(font));
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x25B6, 0x25C0, 0x25CF, 0x2605, 0x2606, 0x2713, 0x2715]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var f in _regular.Concat(_bold).Distinct()) Raylib_cs.Raylib.UnloadFont(f.Font);
        _regular.Clear();
        _bold.Clear();
    }
}
