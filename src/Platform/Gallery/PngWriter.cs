/*
 * Builds a complete PNG file in memory: the signature, then an IHDR, one IDAT and an empty IEND
 * chunk. Encode filters and compresses the rows into a buffer of their own first, because a chunk
 * begins with its length. WriteChunk frames each chunk and checksums it through Crc, whose table
 * is built once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace EstradaSul.Platform.Gallery;

/// <summary>
/// Writes RGBA pixels as an 8-bit RGBA PNG: every row Paeth-filtered (the filter that suits photographs and
/// flat colour alike), compressed by the runtime's native zlib. Several times faster than a general-purpose
/// encoder's per-row filter search and compressor, so a 2048-pixel livery encodes in a fraction of a second.
/// Safe on any thread.
/// </summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("RGBA pixels of the given size are needed.", nameof(rgba));
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(file, "IHDR"u8, header);

        using var packed = new MemoryStream();
        // Disposing the compressor writes its last data and checksum, so this block must end
        // before packed is measured; leaveOpen keeps packed usable.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            var row = new byte[stride + 1];
            row[0] = 4; // Paeth
            for (int y = 0; y < height; y++)
            {
                var line = rgba.Slice(y * stride, stride);
                var above = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
                for (int i = 0; i < stride; i++)
                {
                    int a = i >= 4 ? line[i - 4] : 0;
                    int b = y > 0 ? above[i] : 0;
                    int c = i >= 4 && y > 0 ? above[i - 4] : 0;
                    // The cast wraps modulo 256, as the decoder's addition does: 10 with
                    // prediction 250 is stored as 16, and 250 + 16 wraps back to 10.
                    row[i + 1] = (byte)(line[i] - Paeth(a, b, c));
                }
                z.Write(row);
            }
        }
        // GetBuffer avoids a copy but may have spare room past the data, hence the cut.
        WriteChunk(file, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c: for 50, 60, 50 that is 60, so b. Ties must go to
    /// a, then b, as decoders repeat the same choice.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        file.Write(word);
        file.Write(type);
        file.Write(body);
        // The checksum covers type and body, not the length. Both inversions stay outside Crc so
        // its calls can be chained.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
