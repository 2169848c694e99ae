using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Files;

namespace EstradaSul.Platform.Gallery;

/// <summary>
/// The open pick of an <see cref="OverlayGalleryPicker"/>, on its canvas: pages through the listed pictures,
/// takes a picture dropped onto the window, and answers the pick once, closing the panel. A panel destroyed
/// before it was answered answers as cancelled.
/// </summary>
public sealed class GalleryOverlay : Component
{
    internal string MimeFilter = "image/*";
    internal IReadOnlyList<string> Pictures = [];
    internal Action<string?>? Completion;
    internal List<Button> PictureButtons = new();
    internal Label? Hint;
    internal Button? Previous;
    internal Button? Next;

    private int _page;

    public bool Finished { get; private set; }

    /// <summary>The page of pictures shown, from 0.</summary>
    public int Page => _page;

    /// <summary>The listed pictures, full paths in the order they are shown.</summary>
    public IReadOnlyList<string> ListedPictures => Pictures;

    private int PageCount => Math.Max(1, (Pictures.Count + OverlayGalleryPicker.PicturesPerPage - 1) / OverlayGalleryPicker.PicturesPerPage);

    protected override void OnFrame()
    {
        if (Finished || !Engine.Services.DroppedFiles.Any) return;
        foreach (var path in Engine.Services.DroppedFiles.Take())
        {
            if (!Gallery.MimeFilter.Accepts(MimeFilter, path) || !File.Exists(path)) continue;
            Finish(path);
            return;
        }
        if (Hint is not null) Hint.Text = OverlayGalleryPicker.RefusedDropText;
    }

    internal void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, PageCount - 1);
        int first = _page * OverlayGalleryPicker.PicturesPerPage;
        for (int i = 0; i < PictureButtons.Count; i++)
        {
            var button = PictureButtons[i];
            int index = first + i;
            bool shown = index < Pictures.Count;
            button.Object.SetActive(shown);
            if (shown && button.Label is { } caption) caption.Text = Files.PathBytes.ForDisplay(Path.GetFileName(Pictures[index]));
        }
        Previous?.Object.SetActive(_page > 0);
        Next?.Object.SetActive(_page < PageCount - 1);
    }

    internal void Turn(int pages) => ShowPage(_page + pages);

    internal void ChooseShown(int slot)
    {
        int index = _page * OverlayGalleryPicker.PicturesPerPage + slot;
        if (index < Pictures.Count) Finish(Pictures[index]);
    }

    /// <summary>Answers the pick with <paramref name="path"/> (null: cancelled) and closes the panel.</summary>
    internal void Finish(string? path)
    {
        if (Finished) return;
        Finished = true;
        Object.Destroy();
        try { Completion?.Invoke(path); }
        catch (Exception ex) { Log.Error($"Galeria: a conclusão da escolha falhou: {SceneSystem.Describe(ex)}"); }
    }

    protected override void OnDestroyed()
    {
        if (Finished) return;
        Finished = true;
        try { Completion?.Invoke(null); }
        catch (Exception ex) { Log.Error($"Galeria: a conclusão da escolha falhou: {SceneSystem.Describe(ex)}"); }
    }
}
