using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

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

    /// <summary>Loads the picture at <paramref name="path"/> onto both materials and remembers it; a picture
    /// that does not load is logged and changes nothing.</summary>
    public void GetSkinLataria(string path)
    {
        var texture = GalleryImageLoader.LoadImageAtPath(path, TamanhoMax);
        if (texture is null)
        {
            Log.Info(LoadFailedPrefix + path);
            return;
        }
        Save(path);
        if (materialLataria is not null) materialLataria.MainTexture = texture;
        if (materialVidro is not null) materialVidro.MainTexture = texture;
    }

    /// <summary>Remembers a non-empty path; the store is not saved here.</summary>
    public void Save(string path)
    {
        if (!string.IsNullOrEmpty(path)) Store.SetString(Key, path);
    }
}
