using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Game.Liveries;

public sealed partial class TextureLoader
{
    // One pick writes the same picture once per renderer: encode it once.
    private Texture? encodedTexture;
    private int encodedVersion;
    private byte[]? encodedPng;

    public void RemoveTextureLataria1() => RemoveSlot(1);
    public void RemoveTextureLataria2() => RemoveSlot(2);
    public void RemoveTextureLataria3() => RemoveSlot(3);
    public void RemoveTextureLataria4() => RemoveSlot(4);
    public void RemoveTextureLataria5() => RemoveSlot(5);

    /// <summary>Puts the stored file of that name, when there is one, on every renderer of that name in all
    /// five slots; they share the one texture.</summary>
    public void LoadSavedTexture(string objectName)
    {
        byte[] bytes;
        try
        {
            if (!Files.Exists(objectName)) return;
            bytes = Files.Read(objectName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Não foi possível ler a pintura {Files.Describe(objectName)}: {e.Message}");
            return;
        }
        var texture = new Texture(2, 2, name: objectName);
        if (!ImageCodec.LoadImage(texture, bytes)) Log.Warning($"A pintura {Files.Describe(objectName)} não pôde ser decodificada.");
        for (int slot = 1; slot <= SlotCount; slot++)
        {
            foreach (var renderer in RenderersOf(slot))
            {
                if (renderer is null || renderer.IsDestroyed || !string.Equals(renderer.Object.Name, objectName, StringComparison.Ordinal)) continue;
                if (renderer.InstanceMaterial is { } own) own.MainTexture = texture;
            }
        }
    }

    /// <summary>Writes the texture as the stored file of that name (replacing it), then records the pending
    /// flags under their keys. The store is not saved here.</summary>
    public void SaveTexture(Texture texture, string objectName) => TrySave(texture, objectName);

    /// <summary>Deletes the stored file of that name if it exists.</summary>
    public void RemoveTexture(string objectName) => TryRemove(objectName);

    private bool TrySave(Texture texture, string objectName)
    {
        try
        {
            Files.Write(objectName, Encode(texture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Não foi possível gravar a pintura {Files.Describe(objectName)}: {e.Message}");
            return false;
        }
        for (int slot = 1; slot <= SlotCount; slot++)
        {
            if (!FlagOf(slot)) continue;
            Store.SetInt(IsMaterialWhiteKey(slot), 1);
            SetFlag(slot, false);
        }
        return true;
    }

    private byte[] Encode(Texture texture)
    {
        if (encodedPng is null || encodedTexture != texture || encodedVersion != texture.Version)
        {
            encodedPng = ImageCodec.EncodeToPng(texture);
            encodedTexture = texture;
            encodedVersion = texture.Version;
        }
        return encodedPng;
    }

    private bool TryRemove(string objectName)
    {
        try
        {
            Files.Delete(objectName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Não foi possível apagar a pintura {Files.Describe(objectName)}: {e.Message}");
            return false;
        }
    }

    private void RemoveSlot(int slot)
    {
        SetTexture(slot, null);
        var fallback = MaterialOf(slot);
        foreach (var renderer in RenderersOf(slot))
        {
            if (!Usable(renderer, slot)) continue;
            if (fallback is not null) renderer!.SharedMaterial = fallback;
            else Log.Error($"{this}: o slot {slot} não tem material padrão.");
            if (!TryRemove(renderer!.Object.Name)) return;
        }
        Store.SetInt(IsMaterialWhiteKey(slot), 0);
    }
}
