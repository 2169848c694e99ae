using System.Numerics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Platform.Gallery;

/// <summary>
/// The desktop's picker: a panel drawn over the game (a canvas of its own, above every other) that lists the
/// pictures of the user's picture folders as buttons, with "Cancelar"; a picture dropped onto the window picks
/// it too. The panel survives scene loads until it is answered. Only one pick is open at a time: a pick asked
/// while one is open is answered at once as cancelled.
/// </summary>
public sealed class OverlayGalleryPicker : IGalleryPicker
{
    public const string CanvasName = "GaleriaDeImagens";
    public const string CancelButtonName = "Cancelar";
    public const string PreviousButtonName = "Anterior";
    public const string NextButtonName = "Proxima";
    public const string HintName = "Dica";
    public const string TitleName = "Titulo";
    public const string PictureButtonPrefix = "Imagem ";
    public const int OverlaySortOrder = 30000;
    public const int PicturesPerPage = 8;

    public const string HintText = "Escolha uma imagem ou arraste uma para a janela.";
    public const string EmptyText = "Nenhuma imagem nas pastas de imagens. Arraste uma para a janela.";
    public const string RefusedDropText = "Esse arquivo não é uma imagem aceita.";

    private readonly IReadOnlyList<string>? _folders;
    private Engine? _attached;
    private GalleryOverlay? _open;

    /// <summary>A picker for the engine it is handed to in <see cref="EngineServices"/>.</summary>
    /// <param name="folders">The folders to list; null lists <see cref="PictureFolders.ForThisMachine"/> of
    /// the engine's data directory, looked at anew for every pick.</param>
    public OverlayGalleryPicker(IReadOnlyList<string>? folders = null) => _folders = folders;

    private Engine Host => _attached
        ?? throw new InvalidOperationException("The gallery picker has not been handed to an engine.");

    /// <summary>Binds the picker to the engine built with it; a picker serves one engine.</summary>
    internal void Attach(Engine engine)
    {
        if (_attached is not null && _attached != engine)
            throw new InvalidOperationException("This gallery picker already serves another engine.");
        _attached = engine;
    }

    public bool IsPicking => _open is { IsDestroyed: false, Finished: false };

    public GalleryPermission PickImage(string title, string mimeFilter, Action<string?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (IsPicking)
        {
            Host.Services.Log.Warning("Galeria: já há uma escolha de imagem aberta; o novo pedido foi cancelado.");
            completion(null);
            return GalleryPermission.Granted;
        }
        var folders = _folders ?? PictureFolders.ForThisMachine(Host.Services.DataDirectory);
        var pictures = PictureFolders.ListPictures(folders, mimeFilter);
        Host.Services.DroppedFiles.Clear();
        _open = Build(title, mimeFilter, pictures, completion);
        return GalleryPermission.Granted;
    }

    private GalleryOverlay Build(string title, string mimeFilter, IReadOnlyList<string> pictures, Action<string?> completion)
    {
        var root = Host.Scenes.Create(CanvasName);
        root.Add<Canvas>(c => c.SortOrder = OverlaySortOrder);
        root.Add<UIRect>(r => r.Fill());
        root.Add<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.6f));

        var panel = root.CreateChild("Painel");
        panel.Add<UIRect>(r => r.Size = new Vector2(820f, 640f));
        panel.Add<Image>(i => { i.Color = new Color(0.13f, 0.15f, 0.18f, 0.97f); i.Shape = ImageShape.Rounded; });

        AddLabel(panel, TitleName, title, new Vector2(0f, -280f), 34f, bold: true);
        var hint = AddLabel(panel, HintName, pictures.Count == 0 ? EmptyText : HintText, new Vector2(0f, -232f), 22f);

        var buttons = new List<Button>();
        for (int i = 0; i < PicturesPerPage; i++)
        {
            var b = AddButton(panel, PictureButtonPrefix + (i + 1), "", new Vector2(0f, -180f + i * 50f), new Vector2(720f, 44f));
            buttons.Add(b);
        }
        var previous = AddButton(panel, PreviousButtonName, "Anterior", new Vector2(-250f, 250f), new Vector2(180f, 50f));
        var next = AddButton(panel, NextButtonName, "Próxima", new Vector2(250f, 250f), new Vector2(180f, 50f));
        var cancel = AddButton(panel, CancelButtonName, "Cancelar", new Vector2(0f, 250f), new Vector2(220f, 56f),
            new Color(0.55f, 0.25f, 0.25f));

        var overlay = root.Add<GalleryOverlay>(o =>
        {
            o.MimeFilter = mimeFilter;
            o.Pictures = pictures;
            o.Completion = completion;
            o.PictureButtons = buttons;
            o.Hint = hint;
            o.Previous = previous;
            o.Next = next;
        });
        for (int i = 0; i < buttons.Count; i++)
        {
            int slot = i;
            buttons[i].OnClick.AddListener(() => overlay.ChooseShown(slot));
        }
        previous.OnClick.AddListener(() => overlay.Turn(-1));
        next.OnClick.AddListener(() => overlay.Turn(1));
        cancel.OnClick.AddListener(() => overlay.Finish(null));
        overlay.ShowPage(0);
        root.KeepAcrossLoads();
        return overlay;
    }

    private static Label AddLabel(SceneObject parent, string name, string text, Vector2 position, float size, bool bold = false)
    {
        var o = parent.CreateChild(name);
        o.Add<UIRect>(r => { r.Position = position; r.Size = new Vector2(760f, size * 1.6f); });
        return o.Add<Label>(l => { l.Text = text; l.FontSize = size; l.Bold = bold; });
    }

    private static Button AddButton(SceneObject parent, string name, string text, Vector2 position, Vector2 size,
        Color? color = null)
    {
        var o = parent.CreateChild(name);
        o.Add<UIRect>(r => { r.Position = position; r.Size = size; });
        var fill = color ?? new Color(0.26f, 0.42f, 0.62f);
        o.Add<Image>(i => { i.Color = fill; i.Shape = ImageShape.Rounded; });
        var button = o.Add<Button>();
        var caption = o.CreateChild(name + " texto");
        caption.Add<UIRect>(r => r.Fill());
        caption.Add<Label>(l => { l.Text = text; l.FontSize = 22f; l.Wrap = false; });
        return button;
    }
}
