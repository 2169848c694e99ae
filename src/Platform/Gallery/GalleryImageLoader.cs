using EstradaSul.Platform.Rendering;

namespace EstradaSul.Platform.Gallery;

/// <summary>Loads a picture file into a texture for drawing only.</summary>
public static class GalleryImageLoader
{
    /// <summary>The picture at <paramref name="path"/> as a texture no wider and no higher than
    /// <paramref name="maxSize"/> pixels (shrunk with its proportions kept; 0 or less: no limit), sampled with
    /// mipmaps, its CPU copy dropped once uploaded.</summary>
    /// <returns>Null when the file is missing, unreadable or not a PNG or JPEG picture.</returns>
    public static Texture? LoadImageAtPath(string path, int maxSize)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (PictureLoad.LoadNow(path, maxSize, ImageCodec.DecodeTimeLimit, out _, out _) is not { } picture) return null;
        var texture = new Texture(picture.Width, picture.Height, picture.Pixels, Path.GetFileNameWithoutExtension(path))
        {
            Filter = FilterMode.Trilinear,
        };
        texture.DropCpuCopy();
        return texture;
    }
}
