using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Routines;

namespace EstradaSul.Game.Liveries;

public sealed partial class TextureLoader
{
    public const string PickTitle = "Selecione uma imagem";
    public const string PickMimeFilter = "image/*";

    public void SelectTextureLataria1() => StartRoutine(LoadImageLataria1());
    public void SelectTextureLataria2() => StartRoutine(LoadImageLataria2());
    public void SelectTextureLataria3() => StartRoutine(LoadImageLataria3());
    public void SelectTextureLataria4() => StartRoutine(LoadImageLataria4());
    public void SelectTextureLataria5() => StartRoutine(LoadImageLataria5());

    /// <summary>Slot 1's pick routine, not started: it opens the picker at the end of the frame it starts in.</summary>
    public IEnumerator<Wait?> LoadImageLataria1() => PickRoutine(1);
    public IEnumerator<Wait?> LoadImageLataria2() => PickRoutine(2);
    public IEnumerator<Wait?> LoadImageLataria3() => PickRoutine(3);
    public IEnumerator<Wait?> LoadImageLataria4() => PickRoutine(4);
    public IEnumerator<Wait?> LoadImageLataria5() => PickRoutine(5);

    private IEnumerator<Wait?> PickRoutine(int slot)
    {
        yield return Wait.EndOfFrame;
        Engine.Services.Gallery.PickImage(PickTitle, PickMimeFilter, path => Picked(slot, path));
    }

    private void Picked(int slot, string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        // The picker may answer after a scene change took the coach away.
        if (IsDestroyed) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Não foi possível ler a imagem escolhida {path}: {e.Message}");
            return;
        }
        var texture = new Texture(2, 2, name: Path.GetFileNameWithoutExtension(path));
        if (!ImageCodec.LoadImage(texture, bytes)) Log.Warning($"A imagem {path} não pôde ser decodificada.");
        SetTexture(slot, texture);

        var template = MaterialOf(slot);
        var color = ColorOf(slot);
        foreach (var renderer in RenderersOf(slot))
        {
            if (!Usable(renderer, slot)) continue;
            if (template is null)
            {
                Log.Error($"{this}: o slot {slot} não tem material padrão.");
                return;
            }
            if (renderer!.SharedMaterial is { } current && !SameColor(current.Color, color)) SetFlag(slot, true);
            var own = template.Copy();
            own.MainTexture = texture;
            renderer.Materials = [own];
            if (!TrySave(texture, renderer.Object.Name)) return;
            own.Color = color;
        }
    }
}
