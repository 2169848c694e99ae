using EstradaSul.Game.Liveries;
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Liveries.Persistence;

/// <summary>A picked picture's files are written off the frame loop: the coach shows it at once, the store
/// records it only once its file is whole, a removal is never overtaken by a write asked for before it, and a
/// file that cannot be written is told, never lost in silence.</summary>
public sealed class TextureLoaderFileJobTests : LiveryTest
{
    private static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>Livery files whose writes wait until the test lets them through, noting the thread they ran on.</summary>
    private sealed class HeldFiles(ILiveryFiles inner) : ILiveryFiles, IDisposable
    {
        private readonly ManualResetEventSlim _open = new(), _writing = new();

        public readonly List<int> WriteThreads = new();

        public void Release() => _open.Set();

        /// <summary>Waits (bounded) until a write has begun.</summary>
        public bool WaitUntilWriting() => _writing.Wait(TimeSpan.FromSeconds(30));

        public bool Exists(string objectName) => inner.Exists(objectName);
        public byte[] Read(string objectName) => inner.Read(objectName);
        public void Delete(string objectName) => inner.Delete(objectName);
        public string Describe(string objectName) => inner.Describe(objectName);

        public void Write(string objectName, byte[] png)
        {
            lock (WriteThreads) WriteThreads.Add(System.Environment.CurrentManagedThreadId);
            _writing.Set();
            // Bounded, so that a write made on the frame loop fails the test instead of hanging it.
            if (!_open.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the test never let the write through");
            inner.Write(objectName, png);
        }

        public void Dispose()
        {
            _open.Dispose();
            _writing.Dispose();
        }
    }

    private sealed class RefusingFiles(Exception refusal) : ILiveryFiles
    {
        public bool Exists(string objectName) => false;
        public byte[] Read(string objectName) => throw new FileNotFoundException(objectName);
        public void Write(string objectName, byte[] png) => throw refusal;
        public void Delete(string objectName) { }
        public string Describe(string objectName) => "recusa/" + LiveryFileName.For(objectName);
    }

    /// <summary>Opens the picker for slot 1, answers it and lets the picture decode, without the frame that
    /// applies it.</summary>
    private static void PickAndDecode(GameTestKit kit, string path)
    {
        var loader = LiveryCoach.Loader(kit);
        loader.SelectTextureLataria1();
        kit.Step();
        Picker(kit).Choose(path);
        loader.WaitForPictures();
    }

    [Fact]
    public void Pick_ShowsThePictureAtOnce_WritesItsFileOffTheFrameLoop_AndRecordsItOnlyOnceTheFileIsWhole()
    {
        var data = Path.Combine(Pictures, "dados");
        using var held = new HeldFiles(new DirectoryLiveryFiles(data));
        // The scene's colour differs from the slot's, so the pick raises the slot's flag and its key follows the file.
        using var kit = new LiveryCoach().Add(1, "Lataria").Start();
        var loader = LiveryCoach.Loader(kit);
        loader.Files = held;
        PickAndDecode(kit, Picture("foto.png", Red, 6, 4));

        kit.Step();

        Assert.Same(loader.TextureOf(1), LiveryCoach.Renderer(kit, 1).SharedMaterial!.MainTexture);
        Assert.True(loader.IsWritingPictures);
        Assert.False(kit.Store.HasKey("IsMaterialWhite1"));
        kit.Step();
        Assert.False(kit.Store.HasKey("IsMaterialWhite1"));
        Assert.False(File.Exists(Path.Combine(data, "Lataria.png")));
        // Begun while the frame loop is free: a thread of its own (a wait on the queue could run it inline).
        Assert.True(held.WaitUntilWriting());
        Assert.DoesNotContain(System.Environment.CurrentManagedThreadId, held.WriteThreads);

        held.Release();
        loader.WaitForPictures();
        kit.Step();

        Assert.Equal(1, kit.Store.GetInt("IsMaterialWhite1"));
        var stored = new Texture(1, 1);
        Assert.True(ImageCodec.LoadImage(stored, File.ReadAllBytes(Path.Combine(data, "Lataria.png"))));
        Assert.Equal((6, 4, (255, 0, 0, 255)), (stored.Width, stored.Height, FirstPixel(stored)));
        Assert.Equal(["Lataria.png"], Directory.GetFiles(data).Select(Path.GetFileName));
        Assert.False(loader.IsWritingPictures);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void Removal_RightAfterAPick_IsNotOvertakenByThePicksFile()
    {
        using var held = new HeldFiles(Device);
        using var kit = new LiveryCoach().Add(1, "Lataria").Start();
        var loader = LiveryCoach.Loader(kit);
        loader.Files = held;
        PickAndDecode(kit, Picture("foto.png", Red));
        kit.Step();

        loader.RemoveTextureLataria1();
        held.Release();
        LiveryCoach.FinishPictures(kit);

        Assert.Empty(Device.FileNames);
        Assert.Equal(0, kit.Store.GetInt("IsMaterialWhite1", -1));
        Assert.Same(LiveryCoach.Renderer(kit, 1).SharedMaterial, loader.materialLataria1);
    }

    [Fact]
    public void Quit_LetsTheFilesStillBeingWrittenLand_AndRecordsThem()
    {
        using var kit = new LiveryCoach().Add(1, "Lataria").Start();
        PickAndDecode(kit, Picture("foto.png", Red));
        kit.Step();

        kit.Engine.Quit();

        Assert.Equal(["Lataria.png"], Device.FileNames);
        Assert.Equal(1, kit.Store.GetInt("IsMaterialWhite1", -1));
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "a data folder that cannot be made", "erro ao gravar no disco." },
        { "no permission", "sem permissão para gravar na pasta de dados." },
        { "a full disk", "o disco está cheio." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Pick_KeepsThePictureOnTheCoach_AndSaysItIsNotKept_WhenItsFileCannotBeWritten(string refusal, string words)
    {
        using var kit = new LiveryCoach().Add(1, "Lataria").Add(1, "Teto").Start();
        var loader = LiveryCoach.Loader(kit);
        string blocked = Path.Combine(Pictures, "dados");
        File.WriteAllText(blocked, ""); // a file where the data folder should be: no folder can be made there
        loader.Files = refusal switch
        {
            "a data folder that cannot be made" => new DirectoryLiveryFiles(blocked),
            "no permission" => new RefusingFiles(new UnauthorizedAccessException("Access denied.")),
            _ => new RefusingFiles(new IOException("No space left on device.", 28)),
        };

        LiveryCoach.Pick(kit, 1, Picture("foto.png", Red));

        for (int i = 0; i < 2; i++)
            Assert.Same(loader.TextureOf(1), LiveryCoach.Renderer(kit, 1, i).SharedMaterial!.MainTexture);
        // The first refusal ends the pick's writes: one line, for the first renderer's file.
        var error = Assert.Single(kit.Errors);
        Assert.Contains("Lataria.png", error);
        Assert.Equal(TextureLoader.NotStoredPrefix + words, ScreenMessages.For(kit.Engine).Text);
        Assert.False(kit.Store.HasKey("IsMaterialWhite1"));
        Assert.True(loader.FlagOf(1)); // still pending, for the next save that works
        kit.Step();
        Assert.False(loader.IsWritingPictures);
    }
}
