using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;

namespace EstradaSul.Platform.Gallery;

/// <summary>A picture file the game will not decode, with the reason in Portuguese for the player.</summary>
public sealed class PictureRefusedException(string message) : Exception(message);

/// <summary>The kinds of picture file the game reads.</summary>
public enum PictureFormat { Png, Jpeg }

/// <summary>What the container of a picture declares, checked before any pixel is decoded.</summary>
public readonly record struct PictureHeader(PictureFormat Format, int Width, int Height);

/// <summary>
/// Walks a PNG's chunks or a JPEG's segments and checks every declared length against the bytes that are
/// really there, and the declared size against the caps, so that the decoder only ever sees a file whose
/// structure is whole: a cut-off file, a segment running past the end or a picture too large to hold in
/// memory is refused with a clear reason instead of spinning or allocating gigabytes.
/// </summary>
public static class PictureCheck
{
    /// <summary>Largest width or height decoded.</summary>
    public const int MaxSide = 8192;

    /// <summary>Largest picture decoded: 64 megapixels (8192 × 8192), 256 MB of RGBA.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10];

    public const string NotAPictureText = "O arquivo não é uma imagem PNG ou JPEG.";
    public const string EmptyText = "O arquivo está vazio.";
    public const string CutOffText = "A imagem está incompleta: o arquivo acaba antes do fim dos dados.";
    public const string NoSizeText = "A imagem não informa o seu tamanho.";
    public const string DamagedText = "A imagem está danificada e não pôde ser aberta.";

    public static string TooLargeText(int width, int height) => string.Format(CultureInfo.InvariantCulture,
        "A imagem é grande demais: {0}×{1} pixels (o máximo é {2}×{2}, 64 megapixels).", width, height, MaxSide);

    /// <summary>The format and declared size of the picture in <paramref name="data"/>.</summary>
    /// <exception cref="PictureRefusedException">The file is not a whole PNG or JPEG within the caps.</exception>
    public static PictureHeader Inspect(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0) throw new PictureRefusedException(EmptyText);
        if (data.StartsWith(PngSignature)) return InspectPng(data);
        if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8) return InspectJpeg(data);
        throw new PictureRefusedException(NotAPictureText);
    }

    private static PictureHeader InspectPng(ReadOnlySpan<byte> data)
    {
        int pos = PngSignature.Length;
        PictureHeader? header = null;
        int channels = 0, depth = 0;
        bool interlaced = false;
        long compressed = 0;
        var idat = new List<(int Start, int Length)>();
        while (true)
        {
            if (data.Length - pos < 12) throw new PictureRefusedException(CutOffText);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            var type = data.Slice(pos + 4, 4);
            if (length > int.MaxValue || length > (uint)(data.Length - pos - 12)) throw new PictureRefusedException(CutOffText);
            var body = data.Slice(pos + 8, (int)length);
            if (header is null)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) throw new PictureRefusedException(NoSizeText);
                int width = BinaryPrimitives.ReadInt32BigEndian(body);
                int height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                depth = body[8];
                channels = body[9] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
                if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16) || body[12] > 1) throw new PictureRefusedException(DamagedText);
                interlaced = body[12] == 1;
                header = CheckSize(PictureFormat.Png, width, height);
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                idat.Add((pos + 8, (int)length));
                compressed += length;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            pos += 12 + (int)length;
        }
        if (compressed == 0) throw new PictureRefusedException(CutOffText);
        var h = header.Value;
        // The decoder inflates all the image data before looking at it, growing its buffer as it goes, so a
        // small file of highly compressed zeros would take gigabytes; and data shorter than the rows need
        // makes it allocate the whole picture for nothing. Count what the data inflates to first.
        CheckInflatedSize(data, idat, RawSize(h.Width, h.Height, channels * depth, interlaced));
        return h;
    }

    /// <summary>The bytes of filtered rows a PNG's data must inflate to.</summary>
    private static long RawSize(int width, int height, int bitsPerPixel, bool interlaced)
    {
        static long Rows(long w, long h, int bits) => w <= 0 || h <= 0 ? 0 : h * ((w * bits + 7) / 8 + 1);
        if (!interlaced) return Rows(width, height, bitsPerPixel);
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (int p = 0; p < 7; p++)
            total += Rows((width - x0[p] + dx[p] - 1) / dx[p], (height - y0[p] + dy[p] - 1) / dy[p], bitsPerPixel);
        return total;
    }

    private static void CheckInflatedSize(ReadOnlySpan<byte> data, List<(int Start, int Length)> idat, long expected)
    {
        // A little room past the rows: some encoders leave a few bytes over, which the decoder ignores.
        long limit = expected + 4096;
        var joined = new byte[idat.Sum(c => (long)c.Length)];
        int at = 0;
        foreach (var (start, length) in idat)
        {
            data.Slice(start, length).CopyTo(joined.AsSpan(at));
            at += length;
        }
        long total = 0;
        try
        {
            using var inflater = new ZLibStream(new MemoryStream(joined, writable: false), CompressionMode.Decompress);
            var sink = new byte[81920];
            int n;
            while ((n = inflater.Read(sink, 0, sink.Length)) > 0)
            {
                total += n;
                if (total > limit) throw new PictureRefusedException(DamagedText);
            }
        }
        catch (InvalidDataException)
        {
            throw new PictureRefusedException(DamagedText);
        }
        if (total < expected) throw new PictureRefusedException(CutOffText);
    }

    private static PictureHeader InspectJpeg(ReadOnlySpan<byte> data)
    {
        int pos = 2;
        PictureHeader? header = null;
        bool inScan = false, sequential = false;
        long scanBytes = 0;
        int scanStart = 0;
        while (true)
        {
            if (inScan)
            {
                // Entropy-coded data: 0xFF is followed by 0x00 (a stuffed byte), a restart marker or fill;
                // anything else is the next marker.
                int next = data[pos..].IndexOf((byte)0xFF);
                if (next < 0) throw new PictureRefusedException(CutOffText);
                pos += next;
                if (pos + 1 >= data.Length) throw new PictureRefusedException(CutOffText);
                byte b = data[pos + 1];
                if (b == 0x00 || b is >= 0xD0 and <= 0xD7 || b == 0xFF)
                {
                    pos += b == 0xFF ? 1 : 2;
                    continue;
                }
                inScan = false;
                scanBytes += pos - scanStart;
            }
            if (data.Length - pos < 2) throw new PictureRefusedException(CutOffText);
            if (data[pos] != 0xFF) throw new PictureRefusedException(DamagedText);
            byte marker = data[pos + 1];
            if (marker == 0xFF) { pos++; continue; }
            if (marker == 0xD9)
            {
                if (header is null) throw new PictureRefusedException(NoSizeText);
                // Sequential coding spends at least two bits on every 8×8 block of the first component (its
                // DC difference and end of block): less data than that is a header claiming a larger picture
                // than the file holds, which would only make the decoder allocate and fill the whole of it.
                long blocks = ((header.Value.Width + 7L) / 8) * ((header.Value.Height + 7L) / 8);
                if (sequential && scanBytes < blocks / 4) throw new PictureRefusedException(CutOffText);
                return header.Value;
            }
            if (marker is 0x01 or >= 0xD0 and <= 0xD7) { pos += 2; continue; }
            if (marker == 0xD8 || marker == 0x00) throw new PictureRefusedException(DamagedText);
            if (data.Length - pos < 4) throw new PictureRefusedException(CutOffText);
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 2)..]);
            if (length < 2) throw new PictureRefusedException(DamagedText);
            if (length > data.Length - pos - 2) throw new PictureRefusedException(CutOffText);
            var body = data.Slice(pos + 4, length - 2);
            if (IsFrameStart(marker))
            {
                if (header is not null || body.Length < 6) throw new PictureRefusedException(DamagedText);
                int height = BinaryPrimitives.ReadUInt16BigEndian(body[1..]);
                int width = BinaryPrimitives.ReadUInt16BigEndian(body[3..]);
                int components = body[5];
                if (components is not (1 or 3 or 4) || body.Length < 6 + 3 * components)
                    throw new PictureRefusedException(DamagedText);
                header = CheckSize(PictureFormat.Jpeg, width, height);
                sequential = marker is 0xC0 or 0xC1 or 0xC3 or 0xC5 or 0xC7 or 0xC9 or 0xCB or 0xCD or 0xCF;
            }
            else if (marker == 0xDA)
            {
                if (header is null) throw new PictureRefusedException(NoSizeText);
                inScan = true;
                scanStart = pos + 2 + length;
            }
            pos += 2 + length;
        }
    }

    // SOF0..SOF15 except DHT (C4), JPG (C8) and DAC (CC).
    private static bool IsFrameStart(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);

    private static PictureHeader CheckSize(PictureFormat format, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new PictureRefusedException(NoSizeText);
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            throw new PictureRefusedException(TooLargeText(width, height));
        return new PictureHeader(format, width, height);
    }
}
