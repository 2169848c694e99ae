/*
 * Checks encoding to PNG and decoding PNG and JPEG into an existing texture. PNG must come back
 * byte for byte, JPEG only roughly, and data that fails to decode must leave the target texture
 * untouched.
 */
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Rendering;
using StbImageWriteSharp;

namespace EstradaSul.Platform.Tests.Gallery;

public sealed class ImageCodecTests
{
    private static Texture Pattern(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // 37 and 256 share no factor, so all 256 byte values appear before the pattern repeats.
        // Alpha varies too, so a round trip that lost or premultiplied it would fail.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37 % 256);
        return new Texture(width, height, pixels);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 65)]
    public void PngRoundTrip_KeepsSizeAndEveryPixel(int width, int height)
    {
        var original = Pattern(width, height);
        // Starts at a size that none of the cases use, so the size check proves that loading
        // resizes the target.
        var decoded = new Texture(2, 2);

        Assert.True(ImageCodec.LoadImage(decoded, ImageCodec.EncodeToPng(original)));

        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(original.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Jpeg_DecodesToItsSizeAndRoughlyItsColour()
    {
        var source = Texture.Solid(new Color(0.2f, 0.6f, 0.9f), 16, 8);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(source.Pixels!, 16, 8, ColorComponents.RedGreenBlueAlpha, stream, 95);
        var decoded = new Texture(2, 2);

        Assert.True(ImageCodec.LoadImage(decoded, stream.ToArray()));

        Assert.Equal((16, 8), (decoded.Width, decoded.Height));
        // Index 1 is the green of the first pixel: 0.6 × 255 = 153, give or take 8 for the lossy
        // compression.
        Assert.InRange(decoded.Pixels![1], 145, 161);
        // JPEG stores no alpha, so the decoder has to fill in full opacity.
        Assert.Equal(255, decoded.Pixels[3]);
    }

    /// <summary>
    /// Nothing at all, bytes without a known signature, and a correct PNG signature with only two
    /// bytes after it, which gets past a check of the signature alone.
    /// </summary>
    public static TheoryData<byte[]> NotPictures => new()
    {
        Array.Empty<byte>(),
        new byte[] { 1, 2, 3 },
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void BytesThatDoNotDecode_LeaveTheTextureAsItWas(byte[] bytes)
    {
        var texture = Texture.Solid(Color.White);
        // An unchanged version afterwards shows that the failed load did not count as a change to
        // the texture.
        int version = texture.Version;

        Assert.False(ImageCodec.LoadImage(texture, bytes));

        Assert.Equal((2, 2, version), (texture.Width, texture.Height, texture.Version));
    }

    [Fact]
    public void Encoding_RefusesATextureWithoutCpuPixels()
    {
        var texture = Texture.Solid(Color.White);
        texture.DropCpuCopy();
        // With the pixels gone from memory there is nothing left to encode, so the encoder must
        // throw and not return an empty picture.
        texture.ReleasePixelsIfNotKept();

        Assert.Throws<InvalidOperationException>(() => ImageCodec.EncodeToPng(texture));
    }
}
