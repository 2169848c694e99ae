using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;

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

    // Stored pictures being decoded, by renderer name.
    private readonly Dictionary<string, PictureLoad> restores = new(StringComparer.Ordinal);

    /// <summary>Starts putting the stored file of that name, when there is one, on every renderer of that name
    /// in all five slots; they will share the one texture. The file is read at once and decoded off the frame
    /// loop; the picture goes on the renderers in the frame it is ready.</summary>
    /// <returns>Whether a stored file was found and read.</returns>
    public bool LoadSavedTexture(string objectName)
    {
        byte[] bytes;
        try
        {
            if (!Files.Exists(objectName)) return false;
            bytes = Files.Read(objectName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Não foi possível ler a pintura {Files.Describe(objectName)}: {ErrorText.Of(e)}");
            ScreenMessages.For(Engine).Show($"A pintura {objectName} guardada não pôde ser lida do disco.");
            return false;
        }
        restores[objectName] = PictureLoad.Start(bytes, objectName, LiverySize);
        return true;
    }

    private void ApplyFinishedRestores()
    {
        if (restores.Count == 0) return;
        List<string>? done = null;
        foreach (var (name, load) in restores)
        {
            if (load.IsDone) (done ??= new()).Add(name);
        }
        if (done is null) return;
        foreach (var name in done)
        {
            var load = restores[name];
            restores.Remove(name);
            ApplyRestore(name, load);
        }
    }

    private void ApplyRestore(string objectName, PictureLoad load)
    {
        Texture? texture = null;
        if (load.Picture is { } picture)
        {
            texture = new Texture(picture.Width, picture.Height, picture.Pixels, objectName);
        }
        else
        {
            // The file is kept as it is: it may be a newer game's, or readable another day.
            Log.Warning($"A pintura {Files.Describe(objectName)} não pôde ser decodificada: {load.Failure}");
            ScreenMessages.For(Engine).Show($"A pintura {objectName} guardada não pôde ser aberta: {load.Failure}");
        }
        for (int slot = 1; slot <= SlotCount; slot++)
        {
            foreach (var renderer in RenderersOf(slot))
            {
                if (renderer is null || renderer.IsDestroyed || !string.Equals(renderer.Object.Name, objectName, StringComparison.Ordinal)) continue;
                if (texture is not null) { if (renderer.InstanceMaterial is { } own) own.MainTexture = texture; }
                else if (renderer.SharedMaterial?.MainTexture is null && MaterialOf(slot) is { } fallback) renderer.SharedMaterial = fallback;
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
            Log.Error($"Não foi possível gravar a pintura {Files.Describe(objectName)}: {ErrorText.Of(e)}");
            ScreenMessages.For(Engine).Show(NotStoredPrefix + WriteFailureText(e));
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

    /// <summary>The PNG of a picked picture, encoded with it off the frame loop: the saves write it as is.</summary>
    private void UseEncoded(Texture texture, byte[] png)
    {
        encodedTexture = texture;
        encodedVersion = texture.Version;
        encodedPng = png;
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
            Log.Error($"Não foi possível apagar a pintura {Files.Describe(objectName)}: {ErrorText.Of(e)}");
            ScreenMessages.For(Engine).Show($"A pintura {objectName} não pôde ser apagada do disco.");
            return false;
        }
    }

    /// <summary>The Portuguese words for a livery file that could not be written.</summary>
    internal static string WriteFailureText(Exception e) => e switch
    {
        UnauthorizedAccessException => "sem permissão para gravar na pasta de dados.",
        IOException io when PreferenceStoreProblems.IsDiskFull(io) => "o disco está cheio.",
        InvalidOperationException => "a imagem não guarda os pixels.",
        _ => "erro ao gravar no disco.",
    };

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
