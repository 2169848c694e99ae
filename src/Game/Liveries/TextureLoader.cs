using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Liveries;

/// <summary>
/// Paints the coach with pictures from the gallery, in five independent slots (1 body, 2 glass, 3 steering
/// wheel, 4 front wheels, 5 rear wheels). A pick puts the picture on a fresh copy of the slot's default
/// material for every renderer of the slot and keeps it as one PNG file per renderer, named after the
/// renderer's scene object (one namespace for all slots: renderers named alike share a file), written off the
/// frame loop (<see cref="LiveryFileQueue"/>). The first frame
/// puts the stored pictures back; a removal gives the renderers the default material again and deletes their
/// files.
/// </summary>
/// <remarks>Every texture or colour change is made on a material of one renderer alone: a copy made for it.
/// The default materials and materials shared between renderers are never changed.</remarks>
public sealed partial class TextureLoader : Component
{
    public const string IsMaterialWhiteKeyPrefix = "IsMaterialWhite";
    public const int SlotCount = 5;

    /// <summary>Squared colour distance under which two colours count as the same.</summary>
    internal const float ColorThreshold = 9.9999994e-11f;

    public List<Renderer?> rendersLataria1 = new();
    public List<Renderer?> rendersLataria2 = new();
    public List<Renderer?> rendersLataria3 = new();
    public List<Renderer?> rendersLataria4 = new();
    public List<Renderer?> rendersLataria5 = new();

    private Texture? textureLataria1;
    private Texture? textureLataria2;
    private Texture? textureLataria3;
    private Texture? textureLataria4;
    private Texture? textureLataria5;

    public Material? materialLataria1;
    public Material? materialLataria2;
    public Material? materialLataria3;
    public Material? materialLataria4;
    public Material? materialLataria5;

    private bool isMaterialWhite1;
    private bool isMaterialWhite2;
    private bool isMaterialWhite3;
    private bool isMaterialWhite4;
    private bool isMaterialWhite5;

    public Color corPadraoLataria1 = Color.White;
    public Color corPadraoLataria2 = Color.White;
    public Color corPadraoLataria3 = Color.White;
    public Color corPadraoLataria4 = Color.White;
    public Color corPadraoLataria5 = Color.White;

    private ILiveryFiles? files;

    /// <summary>Where the livery files live: the engine's data directory, or memory without one.</summary>
    public ILiveryFiles Files
    {
        get => files ??= LiveryFiles.For(Engine);
        set => files = value;
    }

    /// <summary>The picture last picked for a slot (1..5), or null.</summary>
    internal Texture? TextureOf(int slot) => slot switch
    {
        1 => textureLataria1, 2 => textureLataria2, 3 => textureLataria3, 4 => textureLataria4, 5 => textureLataria5,
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    private void SetTexture(int slot, Texture? texture)
    {
        switch (slot)
        {
            case 1: textureLataria1 = texture; break;
            case 2: textureLataria2 = texture; break;
            case 3: textureLataria3 = texture; break;
            case 4: textureLataria4 = texture; break;
            case 5: textureLataria5 = texture; break;
        }
    }

    internal bool FlagOf(int slot) => slot switch
    {
        1 => isMaterialWhite1, 2 => isMaterialWhite2, 3 => isMaterialWhite3, 4 => isMaterialWhite4, 5 => isMaterialWhite5,
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    private void SetFlag(int slot, bool value)
    {
        switch (slot)
        {
            case 1: isMaterialWhite1 = value; break;
            case 2: isMaterialWhite2 = value; break;
            case 3: isMaterialWhite3 = value; break;
            case 4: isMaterialWhite4 = value; break;
            case 5: isMaterialWhite5 = value; break;
        }
    }

    private List<Renderer?> RenderersOf(int slot) => (slot switch
    {
        1 => rendersLataria1, 2 => rendersLataria2, 3 => rendersLataria3, 4 => rendersLataria4, 5 => rendersLataria5,
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    }) ?? [];

    private Material? MaterialOf(int slot) => slot switch
    {
        1 => materialLataria1, 2 => materialLataria2, 3 => materialLataria3, 4 => materialLataria4, 5 => materialLataria5,
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    private Color ColorOf(int slot) => slot switch
    {
        1 => corPadraoLataria1, 2 => corPadraoLataria2, 3 => corPadraoLataria3, 4 => corPadraoLataria4, 5 => corPadraoLataria5,
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    public static string IsMaterialWhiteKey(int slot) => IsMaterialWhiteKeyPrefix + slot;

    internal static bool SameColor(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < ColorThreshold;
    }

    protected override void OnFirstFrame()
    {
        var stored = new HashSet<string>(StringComparer.Ordinal);
        for (int slot = 1; slot <= SlotCount; slot++)
        {
            foreach (var renderer in RenderersOf(slot))
            {
                if (renderer is not null && !stored.Contains(renderer.Object.Name) && LoadSavedTexture(renderer.Object.Name))
                    stored.Add(renderer.Object.Name);
            }
        }
        for (int slot = 1; slot <= SlotCount; slot++)
        {
            foreach (var renderer in RenderersOf(slot))
            {
                if (!Usable(renderer, slot)) continue;
                // A stored picture still decoding counts as a texture: it lands on this renderer's own copy.
                if (renderer!.SharedMaterial?.MainTexture is not null || stored.Contains(renderer.Object.Name))
                {
                    if (renderer.InstanceMaterial is { } own) own.Color = ColorOf(slot);
                }
                else if (MaterialOf(slot) is { } fallback) renderer.SharedMaterial = fallback;
                else Log.Error($"{this}: o slot {slot} não tem material padrão.");
            }
        }
    }

    protected override void OnFrame()
    {
        ApplyFinishedRestores();
        ApplyFinishedPicks();
        ApplyFinishedFileJobs();
    }

    /// <summary>A listed renderer that the slot can work on; a gap in a list is a scene fault, logged.</summary>
    private bool Usable(Renderer? renderer, int slot)
    {
        if (renderer is null || renderer.IsDestroyed)
        {
            Log.Error($"{this}: há um renderer vazio na lista do slot {slot}.");
            return false;
        }
        return true;
    }
}
