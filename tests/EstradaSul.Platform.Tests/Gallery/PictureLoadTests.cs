/*
 * Checks that loading a picture ends with either a decoded picture or a readable reason, whatever
 * the path leads to. Both Load helpers start a PictureLoad, wait for it and return its Failure,
 * which is null on success. PictureLoadTests covers ordinary files, limits and cancellation;
 * PictureOpenTests covers blocking opens, names that are not UTF-8 and symbolic links. The samples
 * come from BadPictures and live in a PictureFiles folder that each test disposes of.
 */
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Files;

namespace EstradaSul.Platform.Tests.Gallery;

public sealed class PictureLoadTests
{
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
        // The longer side goes from 64 to 16, a factor of 4, and the height follows from 32 to 8.
        Assert.Equal((16, 8), (load.Picture!.Width, load.Picture.Height));
        Assert.Equal(1f, load.Progress);
    }

    [Fact]
    public void AFifoInPlaceOfAPicture_IsRefusedAtOnce_InsteadOfBlockingTheRead()
    {
        if (OperatingSystem.IsWindows()) return; // no FIFOs in the file system there
        using var files = new PictureFiles();
        var fifo = Path.Combine(files.Root, "cano.png");
        // Waiting for mkfifo to exit makes sure that the pipe exists before the load looks at it.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();

        // No writer ever opens the pipe, so this text can only come from a check made without
        // waiting for data.
        Assert.Equal("Isso não é um arquivo comum de imagem.", Load(fifo));
    }

    [Fact]
    public void MissingFilesAndFolders_SayWhatIsWrong()
    {
        using var files = new PictureFiles();

        Assert.Equal("O arquivo não existe mais.", Load(Path.Combine(files.Root, "sumiu.png")));
        // The folder has a picture's extension, so the name alone cannot decide the answer.
        Assert.Equal("Isso é uma pasta, não uma imagem.", Load(files.Folder("pasta.png")));
    }

    [Fact]
    public void AFileLargerThanTheCap_IsRefusedWithoutReadingIt()
    {
        using var files = new PictureFiles();
        var path = Path.Combine(files.Root, "enorme.png");
        // One byte over the cap, the smallest size that must be refused.
        using (var f = File.Create(path)) f.SetLength(PictureDecoder.MaxFileBytes + 1); // sparse: costs no disk

        Assert.Equal(PictureDecoder.FileTooLargeText(PictureDecoder.MaxFileBytes + 1), Load(path));
    }

    [Fact]
    public void ALoadPastItsTimeLimit_EndsWithAFailure()
    {
        using var files = new PictureFiles();
        var path = files.Write("lenta.jpg", BadPictures.Jpeg(256, 256));

        // A limit of zero has run out from the start, so the result does not depend on the speed
        // of the machine.
        Assert.StartsWith("A imagem demorou demais para abrir", Load(path, TimeSpan.Zero));
    }

    [Fact]
    public void ACancelledDecode_StopsWithCancellation()
    {
        using var cancel = new CancellationTokenSource();
        // Cancelled before the decode begins, so no timing is involved. ThrowsAny also accepts
        // types derived from OperationCanceledException.
        cancel.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() => PictureDecoder.Decode(BadPictures.Jpeg(), 0, cancel.Token));
    }
}

/// <summary>Files the system names and opens in its own ways: an open() that blocks, names that are bytes,
/// links that lead nowhere useful.</summary>
public sealed class PictureOpenTests
{
    private static string? Load(string path, TimeSpan? limit = null)
    {
        var load = PictureLoad.Start(path, 0, limit);
        load.Wait();
        return load.Failure;
    }

    [Fact]
    public void AnOpenThatBlocks_EndsAtTheTimeLimit_AndAValidPictureAfterItLoads()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var files = new PictureFiles();
        // A FIFO that nobody opens for writing: a plain open() for reading waits for a writer for ever.
        var fifo = Path.Combine(files.Root, "parado.png");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();
        using var limit = new CancellationTokenSource(TimeSpan.FromMilliseconds(200));

        // The delegate stays stuck in its read; ReadWithin must give up on it when the token fires
        // after 200 ms.
        Assert.Throws<OperationCanceledException>(() => PictureLoad.ReadWithin(() => File.ReadAllBytes(fifo), limit.Token));

        var valid = files.Write("foto.png", BadPictures.Png(8, 8));
        // Loaded while the earlier reader is still blocked, to show that it does not hold up later
        // loads. The pipe may be released only after this.
        Assert.Null(Load(valid));
        using (new FileStream(fifo, FileMode.Open, FileAccess.Write)) { } // lets the blocked reader end
    }

    [Fact]
    public void APictureWhoseNameIsNoValidUtf8_IsListedAndOpens()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var files = new PictureFiles();
        var png = BadPictures.Png(4, 4);
        byte[] name = [.. "foto"u8, 0xE9, .. ".png"u8]; // "fotoé.png" written in Latin-1
        // The path is built as bytes with a closing zero for libc, because a .NET string encoded
        // as UTF-8 cannot yield a lone 0xE9.
        var raw = System.Text.Encoding.UTF8.GetBytes(files.Root + "/").Concat(name).Append((byte)0).ToArray();
        // C# has no octal literals, so the mode 644 is converted from text.
        var fd = Creat(raw, Convert.ToInt32("644", 8));
        Assert.True(fd >= 0, "the file could not be made");
        Assert.Equal(png.Length, (int)Write(fd, png, png.Length));
        Close(fd);

        var listed = Assert.Single(PictureFolders.ListPictures([files.Root], "image/*"));

        // The invalid byte is displayed as the replacement character, but the listed path itself
        // must still lead to the real file, as the load below proves.
        Assert.Equal("foto\uFFFD.png", Platform.Files.PathBytes.ForDisplay(Path.GetFileName(listed)));
        Assert.Null(Load(listed));
    }

    [Fact]
    public void Links_ThatLeadNowhereUseful_SayWhatIsWrong()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var files = new PictureFiles();
        var loop = Path.Combine(files.Root, "volta.png");
        // A link to itself, which can never be resolved to a file.
        File.CreateSymbolicLink(loop, loop);
        var huge = Path.Combine(files.Root, "memoria");
        using (var f = File.Create(huge)) f.SetLength(1L << 40); // sparse, like /proc/kcore: huge and nothing on disk
        var toHuge = Path.Combine(files.Root, "memoria.png");
        // The link itself is tiny, so the size in the refusal, 1 TiB, has to be that of its
        // target.
        File.CreateSymbolicLink(toHuge, huge);

        Assert.Equal("O arquivo é um link que não leva a um arquivo.", Load(loop));
        Assert.Equal(PictureDecoder.FileTooLargeText(1L << 40), Load(toHuge));
        if (File.Exists("/proc/kcore"))
        {
            var kcore = Path.Combine(files.Root, "kcore.png");
            File.CreateSymbolicLink(kcore, "/proc/kcore");
            // The exact answer is left open here; only the claim that the file is gone would be
            // wrong.
            Assert.NotEqual("O arquivo não existe mais.", Load(kcore));
        }
    }

    /// <summary>
    /// Takes byte[] rather than string, so the name reaches the system without any re-encoding.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "creat")]
    private static extern int Creat(byte[] path, int mode);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "write")]
    private static extern nint Write(int fd, byte[] bytes, nint count);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
