using EstradaSul.Platform.Raylib.Window;
using StbImageWriteSharp;

namespace EstradaSul.Window.Tests.Support;

/// <summary>Keeps a window picture as a PNG in the folder ESTRADASUL_SHOTS names (nothing without it).</summary>
internal static class Shots
{
    public const string Variable = "ESTRADASUL_SHOTS";

    public static void Keep(ScreenPicture picture, string name)
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } folder) return;
        Directory.CreateDirectory(folder);
        using var file = File.Create(Path.Combine(folder, name));
        new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, file);
    }
}
