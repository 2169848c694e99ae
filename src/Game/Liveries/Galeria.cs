using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Liveries;

/// <summary>
/// One coach's simple livery: the picture chosen in the gallery becomes the main texture of a body and a glass
/// material (the shared materials themselves, so every user changes), and its path is remembered under
/// <see cref="idLataria"/> + "SkinPath" to be loaded again at the next start.
/// </summary>
public sealed class Galeria : Component
{
    public const string SkinPathSuffix = "SkinPath";
    public const string PickTitle = "Selecione uma skin";
    public const string PickMimeFilter = "image/png";
    public const string LoadFailedPrefix = "Não conseguiu carregar a imagem de ";

    public Material? materialLataria;
    public Material? materialVidro;

    /// <summary>Prefix of the preference key, so that several of these keep separate pictures.</summary>
    public string? idLataria;

    /// <summary>Largest width or height, in pixels, at which the picture is loaded.</summary>
    public int TamanhoMax = 1024;

    /// <summary>The string key of the remembered path.</summary>
    public string Key => (idLataria ?? "") + SkinPathSuffix;

    protected override void OnFirstFrame() => LoadSkinLataria();

    /// <summary>Button action: opens the gallery.</summary>
    public void SelectSkinLataria() =>
        Engine.Services.Gallery.PickImage(PickTitle, PickMimeFilter, path =>
        {
            if (!string.IsNullOrEmpty(path) && !IsDestroyed) GetSkinLataria(path);
        });

    /// <summary>Loads the remembered picture, if any.</summary>
    public void LoadSkinLataria()
    {
        var path = Store.GetString(Key, "");
        if (!string.IsNullOrEmpty(path)) GetSkinLataria(path);
    }

    // Pictures being read and decoded off the frame loop, in the order asked. Each is applied once ready, so one
    // whose file will not open holds no later one back; one ready after a later one was applied is dropped, so
    // the last one asked is the one that stays.
    private readonly List<(int Order, PictureLoad Load)> loads = new();
    private int asked, applied;

    /// <summary>Loads the picture at <paramref name="path"/> onto both materials and remembers it; a picture
    /// that does not load is logged and changes nothing. The picture is decoded off the frame loop and put on
    /// the materials in the frame it is ready.</summary>
    public void GetSkinLataria(string path) =>
        loads.Add((++asked, PictureLoad.Start(path, TamanhoMax, open: Engine.Services.Gallery.OpenPicked)));

    /// <summary>The pictures still being read and decoded, oldest first; tests wait on one of them.</summary>
    internal IEnumerable<PictureLoad> PendingLoads => loads.Select(l => l.Load);

    /// <summary>Blocks until every picture being decoded is done; the next frame applies them. Tests and
    /// tools only: the frame loop never waits on a picture.</summary>
    public void WaitForPictures()
    {
        foreach (var (_, load) in loads) load.Wait();
    }

    protected override void OnFrame()
    {
        for (var i = 0; i < loads.Count;)
        {
            var (order, load) = loads[i];
            if (!load.IsDone)
            {
                i++;
                continue;
            }
            loads.RemoveAt(i);
            if (order < applied) continue;
            if (Apply(load)) applied = order;
        }
    }

    /// <returns>Whether the picture was put on the materials.</returns>
    private bool Apply(PictureLoad load)
    {
        if (load.Picture is not { } picture)
        {
            Log.Info(LoadFailedPrefix + LogText.Cut(load.Path));
            ScreenMessages.For(Engine).Show("A pintura não foi trocada: " + load.Failure);
            return false;
        }
        var texture = new Texture(picture.Width, picture.Height, picture.Pixels, Path.GetFileNameWithoutExtension(load.Path))
        {
            Filter = FilterMode.Trilinear,
        };
        texture.DropCpuCopy();
        Save(load.Path);
        if (materialLataria is not null) materialLataria.MainTexture = texture;
        if (materialVidro is not null) materialVidro.MainTexture = texture;
        return true;
    }

    /// <summary>Remembers a non-empty path; the store is not saved here.</summary>
    public void Save(string path)
    {
        if (!string.IsNullOrEmpty(path)) Store.SetString(Key, path);
    }
}
