using EstradaSul.Platform.Raylib.Window;

namespace EstradaSul.Window.Tests.Support;

/// <summary>Reads a PNG into RGBA rows from the top, with the decoder the platform already carries.</summary>
internal static class PngFile
{
    public static ScreenPicture Read(string path)
    {
        using var stream = File.OpenRead(path);
        var image = StbImageSharp.ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new ScreenPicture(image.Width, image.Height, image.Data);
    }
}
