using System.Globalization;
using StbImageSharp;

namespace EstradaSul.Platform.Gallery;

/// <summary>A decoded picture: RGBA pixels, row by row from the top.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Pixels);

/// <summary>
/// Decodes PNG and JPEG bytes into RGBA pixels on the calling thread, after <see cref="PictureCheck"/> has
/// passed the container, and shrinks the result to a largest side. Safe on any thread.
/// </summary>
/// <remarks>
/// The decoder reads through a stream that checks the cancellation token on every read and gives up on a
/// decoder that keeps reading past the end of the file (a damaged file the container check did not catch),
/// so a decode always ends: with a picture, a <see cref="PictureRefusedException"/> or, once
/// <paramref name="cancel"/> fires, an <see cref="OperationCanceledException"/>.
/// </remarks>
public static class PictureDecoder
{
    /// <summary>Largest picture file read, in bytes.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Decodes <paramref name="data"/>.</summary>
    /// <param name="maxSide">Largest width or height of the result (box-filtered down, proportions kept);
    /// 0 or less keeps the decoded size.</param>
    /// <param name="progress">Told the share of the file read so far, 0..1, from the decoding thread.</param>
    /// <exception cref="PictureRefusedException">Not a whole PNG or JPEG within the caps, or damaged.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> fired.</exception>
    public static DecodedPicture Decode(byte[] data, int maxSide, CancellationToken cancel = default,
        Action<float>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.LongLength > MaxFileBytes) throw new PictureRefusedException(FileTooLargeText(data.LongLength));
        var header = PictureCheck.Inspect(data);
        cancel.ThrowIfCancellationRequested();
        ImageResult image;
        try
        {
            using var stream = new GuardedStream(data, cancel, progress);
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            throw;
        }
        catch (PictureRefusedException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a damaged file with plain exceptions of several kinds.
            throw new PictureRefusedException(PictureCheck.DamagedText);
        }
        if (image is null || image.Width != header.Width || image.Height != header.Height
            || image.Data is null || image.Data.Length != image.Width * image.Height * 4)
            throw new PictureRefusedException(PictureCheck.DamagedText);
        cancel.ThrowIfCancellationRequested();
        var (w, h, pixels) = Shrink(image.Width, image.Height, image.Data, maxSide);
        return new DecodedPicture(w, h, pixels);
    }

    public static string FileTooLargeText(long bytes) => string.Format(CultureInfo.InvariantCulture,
        "O arquivo é grande demais: {0} MB (o máximo é {1} MB).", (bytes + (1 << 20) - 1) >> 20, MaxFileBytes >> 20);

    /// <summary>Box-filters RGBA pixels down so that neither side exceeds <paramref name="maxSide"/>.</summary>
    internal static (int Width, int Height, byte[] Pixels) Shrink(int width, int height, byte[] pixels, int maxSide)
    {
        if (maxSide <= 0 || (width <= maxSide && height <= maxSide)) return (width, height, pixels);
        double scale = (double)maxSide / Math.Max(width, height);
        int w = Math.Clamp((int)Math.Round(width * scale), 1, maxSide);
        int h = Math.Clamp((int)Math.Round(height * scale), 1, maxSide);
        var result = new byte[w * h * 4];
        Span<long> sum = stackalloc long[4];
        for (int y = 0; y < h; y++)
        {
            int y0 = (int)((long)y * height / h), y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * height / h));
            for (int x = 0; x < w; x++)
            {
                int x0 = (int)((long)x * width / w), x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * width / w));
                sum.Clear();
                for (int sy = y0; sy < y1; sy++)
                {
                    int row = sy * width;
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (row + sx) * 4;
                        sum[0] += pixels[i]; sum[1] += pixels[i + 1]; sum[2] += pixels[i + 2]; sum[3] += pixels[i + 3];
                    }
                }
                long count = (long)(y1 - y0) * (x1 - x0);
                int o = (y * w + x) * 4;
                for (int c = 0; c < 4; c++) result[o + c] = (byte)((sum[c] + count / 2) / count);
            }
        }
        return (w, h, result);
    }

    /// <summary>The file's bytes as the decoder reads them: cancellable, with progress, and refusing to be
    /// read at its end without limit.</summary>
    private sealed class GuardedStream(byte[] data, CancellationToken cancel, Action<float>? progress)
        : MemoryStream(data, writable: false)
    {
        // A whole file needs only a few reads at its end; a decoder looping there is stuck.
        private const int MaxReadsAtEnd = 4096;
        private int _readsAtEnd;
        private long _reported = -1;

        public override int Read(byte[] buffer, int offset, int count) => Counted(base.Read(buffer, offset, count));

        public override int Read(Span<byte> buffer) => Counted(base.Read(buffer));

        public override int ReadByte()
        {
            var b = base.ReadByte();
            Counted(b < 0 ? 0 : 1);
            return b;
        }

        public override long Seek(long offset, SeekOrigin loc)
        {
            cancel.ThrowIfCancellationRequested();
            return base.Seek(offset, loc);
        }

        private int Counted(int read)
        {
            cancel.ThrowIfCancellationRequested();
            if (read == 0 && ++_readsAtEnd > MaxReadsAtEnd) throw new PictureRefusedException(PictureCheck.CutOffText);
            if (progress is not null && Length > 0)
            {
                long step = Position * 100 / Length;
                if (step != _reported)
                {
                    _reported = step;
                    progress(step / 100f);
                }
            }
            return read;
        }
    }
}
