/*
 * Exercises loading a picture from disk through PictureLoad: Start begins the work, Wait blocks
 * until it ends, and the outcome is then read from Failure or Picture. Problems with the file come
 * back as a Portuguese message in Failure, not as an exception from Wait. Only the last test calls
 * PictureDecoder directly, where cancellation does surface as an exception.
 */
using EstradaSul.Platform.Gallery;

namespace EstradaSul.Platform.Tests.Gallery;

public sealed class PictureLoadTests
{
    /// <summary>
    /// Runs one load to its end and returns its failure text, or null if it succeeded.
    /// </summary>
    private static string? Load(string path, TimeSpan? limit = null, int maxSide = 0)
    {
        var load = PictureLoad.Start(path, maxSide, limit);
        load.Wait();
        Assert.True(load.IsDone);
        return load.Failure;
    }

    [Fact]
    public void APicture_IsDecodedAndShrunkOffTheCallingThread()
    {
        using var files = new PictureFiles();
        var path = files.Write("foto.jpg", BadPictures.Jpeg(64, 32));

        var load = PictureLoad.Start(path, maxSide: 16);
        load.Wait();

        Assert.Null(load.Failure);
        // The longer side is brought down to maxSide and the shape is kept: 64 / 16 = 4, so 64 x
        // 32 becomes 16 x 8.
        Assert.Equal((16, 8), (load.Picture!.Width, load.Picture.Height));
        Assert.Equal(1f, load.Progress);
    }

    [Fact]
    public void AFifoInPlaceOfAPicture_IsRefusedAtOnce_InsteadOfBlockingTheRead()
    {
        if (OperatingSystem.IsWindows()) return; // no FIFOs in the file system there
        using var files = new PictureFiles();
        var fifo = Path.Combine(files.Root, "cano.png");
        // Opening a FIFO for reading blocks until something opens it for writing, and nothing does
        // here, so a load that tried to read it would hang in Wait.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();

        Assert.Equal("Isso não é um arquivo comum de imagem.", Load(fifo));
    }

    [Fact]
    public void MissingFilesAndFolders_SayWhatIsWrong()
    {
        using var files = new PictureFiles();

        Assert.Equal("O arquivo não existe mais.", Load(Path.Combine(files.Root, "sumiu.png")));
        Assert.Equal("Isso é uma pasta, não uma imagem.", Load(files.Folder("pasta.png")));
    }

    [Fact]
    public void AFileLargerThanTheCap_IsRefusedWithoutReadingIt()
    {
        using var files = new PictureFiles();
        var path = Path.Combine(files.Root, "enorme.png");
        // One byte past the cap is the smallest size that must be refused. The using closes the
        // file before the load looks at it.
        using (var f = File.Create(path)) f.SetLength(PictureDecoder.MaxFileBytes + 1); // sparse: costs no disk

        Assert.Equal(PictureDecoder.FileTooLargeText(PictureDecoder.MaxFileBytes + 1), Load(path));
    }

    [Fact]
    public void ALoadPastItsTimeLimit_EndsWithAFailure()
    {
        using var files = new PictureFiles();
        var path = files.Write("lenta.jpg", BadPictures.Jpeg(256, 256));

        // A limit of zero has run out on any machine, so the result does not hang on decoding
        // speed.
        Assert.StartsWith("A imagem demorou demais para abrir", Load(path, TimeSpan.Zero));
    }

    [Fact]
    public void ACancelledDecode_StopsWithCancellation()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        // ThrowsAny also accepts subclasses such as TaskCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => PictureDecoder.Decode(BadPictures.Jpeg(), 0, cancel.Token));
    }
}
