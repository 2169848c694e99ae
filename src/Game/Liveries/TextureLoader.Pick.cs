using System.Globalization;
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Liveries;

public sealed partial class TextureLoader
{
    public const string PickTitle = "Selecione uma imagem";
    public const string PickMimeFilter = "image/*";

    /// <summary>Largest side of a livery: a larger picture is brought down to it once decoded, so a photo of
    /// any size costs the coach the same memory and its stored file stays small.</summary>
    public const int LiverySize = 2048;

    public const string NotChangedPrefix = "A pintura não foi trocada: ";
    public const string NotStoredPrefix = "A pintura aparece agora, mas não pôde ser guardada: ";

    // Picks being read and decoded, in the order they were made. Each is applied as soon as it is ready, so a
    // picture that is slow to open (or never opens) holds no later pick back; a pick that ends after a later one
    // of its slot was applied is dropped, so the last pick of a slot is the one that stays.
    private readonly List<(int Slot, int Order, PictureLoad Load)> picks = new();
    private readonly int[] appliedOrder = new int[SlotCount + 1];
    private int pickOrder;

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

    /// <summary>The picks still being read and decoded, oldest first; tests wait on one of them.</summary>
    internal IEnumerable<PictureLoad> PendingPicks => picks.Select(p => p.Load);

    /// <summary>Whether a picked or stored picture is still being decoded.</summary>
    public bool IsLoadingPictures => picks.Count > 0 || restores.Count > 0;

    /// <summary>Whether a livery file is still being written or deleted, or its end not yet taken in by a frame.</summary>
    public bool IsWritingPictures => fileJobs.Busy;

    /// <summary>Blocks until every picture being decoded and every file being written is done; the next frame
    /// applies them. Tests and tools only: the frame loop never waits on a picture.</summary>
    public void WaitForPictures()
    {
        foreach (var (_, _, load) in picks) load.Wait();
        foreach (var load in restores.Values) load.Wait();
        fileJobs.WaitAll();
    }

    private IEnumerator<Wait?> PickRoutine(int slot)
    {
        yield return Wait.EndOfFrame;
        Engine.Services.Gallery.PickImage(PickTitle, PickMimeFilter, path => Picked(slot, path));
    }

    /// <summary>The picker's answer: the picture is read and decoded off the frame loop, and applied by
    /// <see cref="ApplyFinishedPicks"/> once it is ready.</summary>
    private void Picked(int slot, string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        // The picker may answer after a scene change took the coach away.
        if (IsDestroyed) return;
        picks.Add((slot, ++pickOrder, PictureLoad.Start(path, LiverySize, encodePng: true, open: Engine.Services.Gallery.OpenPicked)));
        ScreenMessages.For(Engine).Show(LoadingText(0f), 0f);
    }

    private const string LoadingPrefix = "Carregando a imagem";

    internal static string LoadingText(float progress) =>
        string.Format(CultureInfo.InvariantCulture, LoadingPrefix + "… {0:0} %", progress * 100f);

    private void ApplyFinishedPicks()
    {
        if (picks.Count == 0) return;
        var messages = ScreenMessages.For(Engine);
        var loading = messages.Text?.StartsWith(LoadingPrefix, StringComparison.Ordinal) == true;
        for (var i = 0; i < picks.Count;)
        {
            var (slot, order, load) = picks[i];
            if (!load.IsDone)
            {
                i++;
                continue;
            }
            picks.RemoveAt(i);
            if (loading)
            {
                messages.Hide();
                loading = false;
            }
            if (order < appliedOrder[slot])
            {
                Log.Info($"A imagem {load.Path} ficou pronta depois de outra escolhida mais tarde para o slot {slot}; fica a mais nova.");
                continue;
            }
            appliedOrder[slot] = order;
            ApplyPick(slot, load);
        }
        if (picks.Count > 0 && (messages.Text is null || messages.Text.StartsWith(LoadingPrefix, StringComparison.Ordinal)))
            messages.Show(LoadingText(picks[0].Load.Progress), 0f);
    }

    private void ApplyPick(int slot, PictureLoad load)
    {
        if (load.Picture is not { } picture)
        {
            // NOTE: a picture that does not decode changes nothing, neither the coach nor its stored file:
            // putting a blank in its place would throw away the painting the player already had.
            var detail = load.FailureDetail is { } d ? $" ({d})" : "";
            if (load.FailureDetail is not null) Log.Error($"Não foi possível ler a imagem escolhida {load.Path}: {load.Failure}{detail}");
            else Log.Warning($"A imagem {load.Path} não pôde ser usada: {load.Failure}");
            ScreenMessages.For(Engine).Show(NotChangedPrefix + load.Failure);
            return;
        }
        fileJobs.NewBatch();
        var texture = new Texture(picture.Width, picture.Height, picture.Pixels, Path.GetFileNameWithoutExtension(load.Path));
        if (load.Png is { } png) UseEncoded(texture, png);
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
            // A stored picture still decoding for this name would arrive after the pick and undo it.
            restores.Remove(renderer!.Object.Name);
            if (renderer.SharedMaterial is { } current && !SameColor(current.Color, color)) SetFlag(slot, true);
            var own = template.Copy();
            own.MainTexture = texture;
            renderer.Materials = [own];
            TrySave(texture, renderer.Object.Name);
            // The picture shows at once; its file lands a little later, off the frame loop.
            own.Color = color;
        }
    }
}
