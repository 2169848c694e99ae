namespace EstradaSul.Platform.Raylib.Window;

/// <summary>A picture read back from the window: RGBA, 8 bits a channel, rows from the top.</summary>
public sealed record ScreenPicture(int Width, int Height, byte[] Pixels)
{
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
