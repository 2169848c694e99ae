using System.Buffers.Binary;
using System.IO.Compression;
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Rendering;
using StbImageWriteSharp;

namespace EstradaSul.Platform.Tests.Gallery;

/// <summary>Pictures made on purpose to break a decoder: cut off, lying about their size, inflating without end.</summary>
internal static class BadPictures
{
    public static byte[] Jpeg(int width = 32, int height = 24, int quality = 90)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 31 % 251);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream, quality);
        return stream.ToArray();
    }

    public static byte[] Png(int width = 8, int height = 6) =>
        ImageCodec.EncodeToPng(Texture.Solid(new Color(0.1f, 0.5f, 0.9f), width, height));

    /// <summary>The filtered rows of an RGBA picture of that size, in bytes: what its data must inflate to.</summary>
    public static long RowBytes(int width, int height) => (width * 4L + 1) * height;

    /// <summary>A PNG whose header declares <paramref name="width"/>×<paramref name="height"/> but whose data is
    /// <paramref name="rawBytes"/> zero bytes compressed (a few hundred bytes on the disk).</summary>

    public static byte[] PngDeclaring(int width, int height, long rawBytes = -1, bool withEnd = true)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        if (rawBytes < 0) rawBytes = RowBytes(width, height);
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (long left = rawBytes; left > 0; left -= zeros.Length) z.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
        }
        Chunk(file, "IDAT", packed.ToArray());
        if (withEnd) Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] body)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        file.Write(length);
        file.Write(System.Text.Encoding.ASCII.GetBytes(type));
        file.Write(body);
        file.Write([0, 0, 0, 0]); // CRC: not checked by the game or the decoder
    }

    /// <summary>A good JPEG whose first APP segment says it runs far past the end of the file.</summary>
    public static byte[] JpegWithSegmentPastTheEnd()
    {
        var jpeg = Jpeg();
        int app = FindMarker(jpeg, 0xE0);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(app + 2), 0xFFF0);
        return jpeg;
    }

    /// <summary>A good baseline JPEG whose frame header claims <paramref name="width"/>×<paramref name="height"/>.</summary>
    public static byte[] JpegClaiming(int width, int height)
    {
        var jpeg = Jpeg();
        int frame = FindMarker(jpeg, 0xC0);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 5), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 7), (ushort)width);
        return jpeg;
    }

    /// <summary>The offset of the first <c>FF marker</c> of the header.</summary>
    public static int FindMarker(byte[] jpeg, byte marker)
    {
        for (int i = 2; i + 1 < jpeg.Length; i++)
            if (jpeg[i] == 0xFF && jpeg[i + 1] == marker) return i;
        throw new InvalidOperationException("marker not found");
    }
}
