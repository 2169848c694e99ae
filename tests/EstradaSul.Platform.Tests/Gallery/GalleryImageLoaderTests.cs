/*
 * Checks loading a picture from disk into a texture: the size limit, the averaging behind the
 * shrinking, and the null result for paths that hold no usable picture. Files come from a
 * PictureFiles helper that is disposed after each test, while the averaging is tested directly on
 * bytes.
 */
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Platform.Tests.Gallery;

public sealed class GalleryImageLoaderTests : IDisposable
{
    private readonly PictureFiles _files = new();

    /// <summary>
    /// The longer side decides the factor: 30×90 with a maximum of 45 is halved to 15×45. A maximum
    /// above the picture's size does not enlarge it, and 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(64, 32, 16, 16, 8)]
    [InlineData(30, 90, 45, 15, 45)]
    [InlineData(20, 10, 20, 20, 10)]
    [InlineData(20, 10, 100, 20, 10)]
    [InlineData(20, 10, 0, 20, 10)]
    public void Picture_IsShrunkToTheMaximumSize_KeepingItsProportions(int width, int height, int max, int expectedW, int expectedH)
    {
        var path = _files.Png("foto.png", Color.White, width, height);

        var texture = GalleryImageLoader.LoadImageAtPath(path, max)!;

        Assert.Equal((expectedW, expectedH), (texture.Width, texture.Height));
        Assert.False(texture.KeepCpuCopy);
        Assert.Equal(FilterMode.Trilinear, texture.Filter);
    }

    [Fact]
    public void Shrinking_AveragesTheCoveredPixels()
    {
        // Two columns, black and white: halving the width gives mid grey.
        var pixels = new byte[] { 0, 0, 0, 255, 255, 255, 255, 255 };

        var (w, h, shrunk) = PictureDecoder.Shrink(2, 1, pixels, 1);

        Assert.Equal((1, 1), (w, h));
        // The mean of 0 and 255 is 127.5, which must round up to 128; alpha stays 255.
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, shrunk);
    }

    [Fact]
    public void MissingOrDamagedFiles_GiveNothing()
    {
        Assert.Null(GalleryImageLoader.LoadImageAtPath(Path.Combine(_files.Root, "nada.png"), 64));
        Assert.Null(GalleryImageLoader.LoadImageAtPath(_files.Write("texto.png", "não é imagem"u8.ToArray()), 64));
        // This path exists but is a folder, so checking for existence alone would not be enough.
        Assert.Null(GalleryImageLoader.LoadImageAtPath(_files.Root, 64));
        Assert.Null(GalleryImageLoader.LoadImageAtPath("", 64));
    }

    public void Dispose() => _files.Dispose();
}
