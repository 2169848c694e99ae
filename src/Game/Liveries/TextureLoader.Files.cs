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

    private readonly LiveryFileQueue fileJobs = new();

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
        // A file of that name may still be on its way to the disk.
        SettleFileJobs();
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
    /// flags under their keys. The file is written off the frame loop; the flags are recorded in the first
    /// frame after it is complete, and a failure is logged and shown then. The store is not saved here.</summary>
    public void SaveTexture(Texture texture, string objectName)
    {
        fileJobs.NewBatch();
        TrySave(texture, objectName);
    }

    /// <summary>Deletes the stored file of that name if it exists, off the frame loop, after every file asked
    /// for before; a failure is logged and shown in the frame after.</summary>
    public void RemoveTexture(string objectName)
    {
        fileJobs.NewBatch();
        fileJobs.Delete(Files, objectName);
    }

    private void TrySave(Texture texture, string objectName)
    {
        byte[] png;
        try
        {
            png = Encode(texture);
        }
        catch (InvalidOperationException e)
        {
            ReportWriteFailure(objectName, e);
            return;
        }
        int flags = 0;
        for (int slot = 1; slot <= SlotCount; slot++)
            if (FlagOf(slot)) flags |= 1 << (slot - 1);
        fileJobs.Write(Files, objectName, png, flags);
    }

    /// <summary>What follows each file job that has ended, in the order they were asked for: a written file
    /// records the flags that were pending when it was asked for (those still pending), a finished removal its
    /// slot's key; a failure is told.</summary>
    private void ApplyFinishedFileJobs()
    {
        if (fileJobs.TakeFinished() is not { } finished) return;
        foreach (var job in finished)
        {
            if (job.Skipped) continue;
            if (job.Failure is { } e)
            {
                if (job.Png is not null) ReportWriteFailure(job.Name!, e);
                else ReportDeleteFailure(job.Name!, e);
            }
            else if (job.ClearsSlot > 0)
            {
                Store.SetInt(IsMaterialWhiteKey(job.ClearsSlot), 0);
            }
            else
            {
                for (int slot = 1; slot <= SlotCount; slot++)
                {
                    if ((job.Flags & (1 << (slot - 1))) == 0 || !FlagOf(slot)) continue;
                    Store.SetInt(IsMaterialWhiteKey(slot), 1);
                    SetFlag(slot, false);
                }
            }
        }
    }

    /// <summary>Lets the file jobs still queued end and records what follows them. Waits only when one is
    /// queued: at the ends of the loader's life, so that nothing asked for is lost, and before a read.</summary>
    private void SettleFileJobs()
    {
        if (!fileJobs.Busy) return;
        fileJobs.WaitAll();
        ApplyFinishedFileJobs();
    }

    private void ReportWriteFailure(string objectName, Exception e)
    {
        Log.Error($"Não foi possível gravar a pintura {Files.Describe(objectName)}: {ErrorText.Of(e)}");
        ScreenMessages.For(Engine).Show(NotStoredPrefix + WriteFailureText(e));
    }

    private void ReportDeleteFailure(string objectName, Exception e)
    {
        Log.Error($"Não foi possível apagar a pintura {Files.Describe(objectName)}: {ErrorText.Of(e)}");
        ScreenMessages.For(Engine).Show($"A pintura {objectName} não pôde ser apagada do disco.");
    }

    protected override void OnDestroyed() => SettleFileJobs();

    protected override void OnApplicationQuit() => SettleFileJobs();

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
        fileJobs.NewBatch();
        foreach (var renderer in RenderersOf(slot))
        {
            if (!Usable(renderer, slot)) continue;
            if (fallback is not null) renderer!.SharedMaterial = fallback;
            else Log.Error($"{this}: o slot {slot} não tem material padrão.");
            // Queued behind the files of earlier picks, which would otherwise land after the deletion.
            fileJobs.Delete(Files, renderer!.Object.Name);
        }
        fileJobs.EndRemoval(slot);
    }
}
