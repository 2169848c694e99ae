/*
 * Follows a livery picture from the player's request to the painted coach: the picker request,
 * decoding, materials, stored PNG files, the IsMaterialWhite key of each slot, and removal. A
 * LiveryCoach builds the scene, and LiveryCoach.Pick runs a whole pick: it calls the slot's
 * action, steps so the picker opens, answers it and waits until the picture is applied and its
 * files are written. Tests about moments in between take those steps by hand. Slots count from 1
 * but Defaults and SlotColors from 0, so slot 3 uses entry 2.
 */
using EstradaSul.Game.Liveries;
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Tests.Liveries.Behaviour;

public sealed class TextureLoaderPickTests : LiveryTest
{
    /// <summary>
    /// Red and Blue use only channels of 0 and 1, which become exactly 0 and 255, so pixels can be
    /// compared for equality after a trip through PNG, which is lossless.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    [Fact]
    public void Pick_OpensPickerAtEndOfFrame_WithTheLiveryTitleAndAnyPicture()
    {
        using var kit = new LiveryCoach().Add(1, "Lataria").Start();

        // The coach has a renderer in slot 1 only, so this also shows that a request does not
        // depend on slot 3 having any. Nothing is asked until the frame has run.
        LiveryCoach.Loader(kit).SelectTextureLataria3();
        Assert.Empty(Picker(kit).Asked);
        kit.Step();

        var request = Assert.Single(Picker(kit).Pending);
        Assert.Equal("Selecione uma imagem", request.Title);
        Assert.Equal("image/*", request.MimeFilter);
    }

    [Fact]
    public void Pick_PutsPictureOnOwnCopyOfDefaultMaterial_ForEveryRendererOfSlot()
    {
        // Body and roof share this material, so painting it in place would be caught by the check
        // that it is still grey and untextured.
        var shared = new Material(name: "Tinta") { Color = Color.Gray };
        var extra = new Material(name: "Friso");
        var coach = new LiveryCoach().Add(1, "Lataria", shared, extra).Add(1, "Teto", shared).Add(2, "Vidro");
        // Differs from the colour of Defaults[0], so the copies' colour can only have come from
        // the slot's default colour.
        coach.SlotColors[0] = new Color(0.9f, 0.8f, 0.7f);
        using var kit = coach.Start();

        LiveryCoach.Pick(kit, 1, Picture("onibus.png", Red, 6, 5));

        var texture = LiveryCoach.Loader(kit).TextureOf(1)!;
        Assert.Equal((6, 5), (texture.Width, texture.Height));
        Assert.True(texture.Readable);
        Assert.Equal((255, 0, 0, 255), FirstPixel(texture));
        var body = LiveryCoach.Renderer(kit, 1, 0);
        var roof = LiveryCoach.Renderer(kit, 1, 1);
        foreach (var renderer in new[] { body, roof })
        {
            // The body began with two materials and must end with one, so the pick replaces the
            // whole list and not just its first entry.
            var own = Assert.Single(renderer.Materials);
            Assert.NotSame(coach.Defaults[0], own);
            Assert.Same(texture, own.MainTexture);
            Assert.Equal(coach.SlotColors[0], own.Color);
            Assert.Equal("Padrao1", own.Name);
        }
        // Each renderer gets a copy of its own, while both copies point to the same texture.
        Assert.NotSame(body.SharedMaterial, roof.SharedMaterial);
        // The default must stay unpainted, because removal hands this very object back to the
        // renderers.
        Assert.Null(coach.Defaults[0].MainTexture);
        Assert.Equal((Color.Gray, (Texture?)null), (shared.Color, shared.MainTexture));
        // Sorted first, so the check does not depend on the order in which the files were written.
        Assert.Equal(["Lataria.png", "Teto.png"], Device.FileNames.Order());
        Assert.Null(LiveryCoach.Renderer(kit, 2).SharedMaterial!.MainTexture);
    }

    [Fact]
    public void Pick_WritesThePictureAsPng_UnderEachRenderersName()
    {
        using var kit = new LiveryCoach().Add(4, "Roda Frente Esquerda").Add(4, "Roda Frente Direita").Start();

        LiveryCoach.Pick(kit, 4, Picture("roda.png", Blue, 3, 2));

        foreach (var name in new[] { "Roda Frente Esquerda", "Roda Frente Direita" })
        {
            // Starts at 1 by 1, so a size of 3 by 2 proves that the stored bytes were decoded.
            // Device.Read takes the renderer's name without the .png that FileNames lists.
            var stored = new Texture(1, 1);
            Assert.True(ImageCodec.LoadImage(stored, Device.Read(name)));
            Assert.Equal((3, 2), (stored.Width, stored.Height));
            Assert.Equal((0, 0, 255, 255), FirstPixel(stored));
        }
    }

    /// <summary>
    /// A null and an empty answer both count as cancelling: no error, no file, and the very same
    /// material object stays on the renderer.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Pick_ChangesNothing_WhenThePlayerCancels(string? answer)
    {
        using var kit = new LiveryCoach().Add(1, "Lataria").Start();
        var before = LiveryCoach.Renderer(kit, 1).SharedMaterial;

        LiveryCoach.Pick(kit, 1, answer);

        Assert.Same(before, LiveryCoach.Renderer(kit, 1).SharedMaterial);
        Assert.Null(LiveryCoach.Loader(kit).TextureOf(1));
        Assert.Empty(Device.FileNames);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void Pick_LogsAndChangesNothing_WhenThePickedFileCannotBeRead()
    {
        using var kit = new LiveryCoach().Add(1, "Lataria").Start();
        var before = LiveryCoach.Renderer(kit, 1).SharedMaterial;
        // Only the path is made, never the file. An unreadable file is logged as an error with its
        // full path, whereas one that opens but does not decode gives a warning.
        var missing = Path.Combine(Pictures, "sumiu.png");

        LiveryCoach.Pick(kit, 1, missing);

        Assert.Same(before, LiveryCoach.Renderer(kit, 1).SharedMaterial);
        Assert.Null(LiveryCoach.Loader(kit).TextureOf(1));
        Assert.Empty(Device.FileNames);
        Assert.True(kit.Logged(LogLevel.Error, missing));
    }

    /// <summary>
    /// Each row pairs a file's contents with the reason the player must be given: eight bytes that
    /// are no picture, a .jpg that ends after ten bytes, and a file of zero bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> BadPictures => new()
    {
        { "lixo.png", [1, 2, 3, 4, 5, 6, 7, 8], PictureCheck.NotAPictureText },
        { "cortada.jpg", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F'], PictureCheck.CutOffText },
        { "vazia.png", [], PictureCheck.EmptyText },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void Pick_KeepsTheStoredPaintingAndSaysWhy_WhenThePictureDoesNotDecode(string name, byte[] bytes, string reason)
    {
        using var kit = new LiveryCoach().Add(1, "Lataria").Start();
        // A good picture goes on first, so there is a painting and a stored file that the bad pick
        // could wrongly replace.
        LiveryCoach.Pick(kit, 1, Picture("boa.png", Red));
        var stored = Device.Read("Lataria");
        var shown = LiveryCoach.Renderer(kit, 1).SharedMaterial;
        var path = Path.Combine(Pictures, name);
        File.WriteAllBytes(path, bytes);

        LiveryCoach.Pick(kit, 1, path);

        Assert.Same(shown, LiveryCoach.Renderer(kit, 1).SharedMaterial);
        Assert.Equal(stored, Device.Read("Lataria"));
        Assert.Equal(TextureLoader.NotChangedPrefix + reason, ScreenMessages.For(kit.Engine).Text);
        Assert.True(kit.Logged(LogLevel.Warning, name));
    }

    [Fact]
    public void Pick_DecodesOffTheFrameLoop_ShowingProgressUntilThePictureIsApplied()
    {
        using var kit = new LiveryCoach().Add(1, "Lataria").Start();
        var before = LiveryCoach.Renderer(kit, 1).SharedMaterial;
        LiveryCoach.Loader(kit).SelectTextureLataria1();
        kit.Step();

        Picker(kit).Choose(Picture("grande.png", Blue, 40, 30));

        // No frame has run since Choose, so the picture is not applied yet: the old material stays
        // and the progress message is up. FinishPictures then waits and runs the frames that apply
        // it and clear the message.
        Assert.True(LiveryCoach.Loader(kit).IsLoadingPictures);
        Assert.Same(before, LiveryCoach.Renderer(kit, 1).SharedMaterial);
        Assert.StartsWith("Carregando a imagem", ScreenMessages.For(kit.Engine).Text);
        LiveryCoach.FinishPictures(kit);
        Assert.False(LiveryCoach.Loader(kit).IsLoadingPictures);
        Assert.Null(ScreenMessages.For(kit.Engine).Text);
        Assert.Equal((0, 0, 255, 255), FirstPixel(LiveryCoach.Renderer(kit, 1).SharedMaterial!.MainTexture!));
    }

    [Fact]
    public void APickWhoseFileWillNotOpen_HoldsNoLaterPickBack_AndNeverUndoesIt()
    {
        using var kit = new LiveryCoach().Add(1, "Lataria").Start();
        var stalled = Picture("rede.png", Red);
        Picker(kit).HoldOpening(stalled); // a picture on a network folder that stopped answering
        // Two requests are queued before the Step, so the two answers below go to them in turn:
        // the stalled red picture first, the local blue one second.
        LiveryCoach.Loader(kit).SelectTextureLataria1();
        LiveryCoach.Loader(kit).SelectTextureLataria1();
        kit.Step();
        Picker(kit).Choose(stalled);
        Picker(kit).Choose(Picture("local.png", Blue));

        // Waits for the local picture alone, since the held one cannot finish yet. The loader
        // therefore still reports loading after blue has been applied.
        LiveryCoach.Loader(kit).PendingPicks.Single(l => l.Path.EndsWith("local.png", StringComparison.Ordinal)).Wait();
        kit.Step();

        Assert.Equal((0, 0, 255, 255), FirstPixel(LiveryCoach.Renderer(kit, 1).SharedMaterial!.MainTexture!));
        Assert.True(LiveryCoach.Loader(kit).IsLoadingPictures);
        // The older pick now finishes last. Blue must remain, so the order of picking decides and
        // not the order in which the files open.
        Picker(kit).ReleaseOpening(stalled);
        LiveryCoach.FinishPictures(kit);
        Assert.Equal((0, 0, 255, 255), FirstPixel(LiveryCoach.Renderer(kit, 1).SharedMaterial!.MainTexture!));
        Assert.False(LiveryCoach.Loader(kit).IsLoadingPictures);
    }

    /// <summary>
    /// A width of twice LiverySize is halved and the height follows, 10 to 5, which keeps the
    /// proportions. The stored file holds the reduced picture too.
    /// </summary>
    [Fact]
    public void Pick_BringsALargePictureDownToTheLiverySize()
    {
        using var kit = new LiveryCoach().Add(1, "Lataria").Start();

        LiveryCoach.Pick(kit, 1, Picture("foto.png", Red, TextureLoader.LiverySize * 2, 10));

        var texture = LiveryCoach.Loader(kit).TextureOf(1)!;
        Assert.Equal((TextureLoader.LiverySize, 5), (texture.Width, texture.Height));
        var stored = new Texture(1, 1);
        Assert.True(ImageCodec.LoadImage(stored, Device.Read("Lataria")));
        Assert.Equal(TextureLoader.LiverySize, stored.Width);
    }

    [Fact]
    public void Pick_ForAnEmptySlot_KeepsTheTextureAndWritesNoFileNorKey()
    {
        // Slot 1 is given a red material that differs from its white default, so comparing colours
        // on the wrong slot would set a key and fail the loop below.
        using var kit = new LiveryCoach().Add(1, "Lataria", new Material { Color = Red }).Start();

        LiveryCoach.Pick(kit, 3, Picture("volante.png", Blue));

        // Files are named after renderers, so with none in slot 3 there is nothing to write, yet
        // the loader still keeps the texture.
        Assert.NotNull(LiveryCoach.Loader(kit).TextureOf(3));
        Assert.Empty(Device.FileNames);
        for (int slot = 1; slot <= 5; slot++) Assert.False(kit.Store.HasKey(TextureLoader.IsMaterialWhiteKey(slot)));
    }

    /// <summary>
    /// Offsets added to a red channel of 0.5. The comparison allows a small tolerance: 5e-6 still
    /// counts as equal, while 1e-4 already counts as different.
    /// </summary>
    public static TheoryData<float, bool> ColourDifferences => new()
    {
        { 0f, false },
        { 5e-6f, false },
        { 1e-4f, true },
        { 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(ColourDifferences))]
    public void Pick_MarksTheSlot_OnlyWhenTheFirstMaterialsColourDiffersFromTheDefault(float redOffset, bool marked)
    {
        var coach = new LiveryCoach();
        coach.SlotColors[1] = new Color(0.5f, 0.5f, 0.5f);
        coach.Add(2, "Vidro", new Material { Color = new Color(0.5f + redOffset, 0.5f, 0.5f) });
        using var kit = coach.Start();
        // The first frame gave the untextured glass the default material; put the authored colour back.
        LiveryCoach.Renderer(kit, 2).SharedMaterial = new Material { Color = new Color(0.5f + redOffset, 0.5f, 0.5f) };

        LiveryCoach.Pick(kit, 2, Picture("vidro.png", Blue));

        // The fallback of -1 means that no key was written, so an unmarked slot must have no key
        // at all, not a 0. FlagOf stays false even when the key has been set to 1.
        Assert.Equal(marked ? 1 : -1, kit.Store.GetInt("IsMaterialWhite2", -1));
        Assert.False(LiveryCoach.Loader(kit).FlagOf(2));
    }

    [Fact]
    public void SecondPick_NeverMarksTheSlot_SinceTheCopiesCarryTheDefaultColour()
    {
        // The material has a texture, so the first frame does not swap it for the default as it
        // does with untextured ones, and its red is still there to differ from the blue default.
        using var kit = new LiveryCoach().Add(1, "Lataria", new Material { Color = Red, MainTexture = Texture.Solid(Red) }).Start();
        LiveryCoach.Loader(kit).corPadraoLataria1 = Blue;

        LiveryCoach.Pick(kit, 1, Picture("a.png", Red));
        Assert.Equal(1, kit.Store.GetInt("IsMaterialWhite1"));
        // Deleted so that the second pick would have to write the key again to be noticed. By then
        // the renderer carries a copy in the default blue, so there is no difference to mark.
        kit.Store.DeleteKey("IsMaterialWhite1");
        LiveryCoach.Pick(kit, 1, Picture("b.png", Blue));

        Assert.False(kit.Store.HasKey("IsMaterialWhite1"));
    }

    [Fact]
    public void PickAgain_OverwritesEachFileWithTheNewPicture()
    {
        using var kit = new LiveryCoach().Add(5, "Roda Tras").Start();

        LiveryCoach.Pick(kit, 5, Picture("velha.png", Red, 8, 8));
        // Smaller than the first picture, so leftovers of the 8 by 8 file would show up in the
        // size or the pixel.
        LiveryCoach.Pick(kit, 5, Picture("nova.png", Blue, 2, 3));

        var stored = new Texture(1, 1);
        ImageCodec.LoadImage(stored, Device.Read("Roda Tras"));
        Assert.Equal((2, 3, (byte)0, (byte)0, (byte)255), (stored.Width, stored.Height, FirstPixel(stored).R, FirstPixel(stored).G, FirstPixel(stored).B));
        Assert.Same(LiveryCoach.Loader(kit).TextureOf(5), LiveryCoach.Renderer(kit, 5).SharedMaterial!.MainTexture);
    }

    [Fact]
    public void Removal_GivesTheDefaultMaterialBack_DeletesTheFilesAndClearsTheKey()
    {
        var coach = new LiveryCoach().Add(3, "Volante").Add(3, "Painel");
        // Differs from the colour of Defaults[2], which is (0.6, 0.1, 0.3), so the later check
        // would notice the slot's colour being written into the shared default.
        coach.SlotColors[2] = Red;
        using var kit = coach.Start();
        // A file that belongs to no renderer of the slot; removal must delete only Volante and
        // Painel and leave this one.
        Device.Write("Outro", [1, 2, 3]);
        LiveryCoach.Pick(kit, 3, Picture("volante.png", Blue));

        LiveryCoach.Loader(kit).RemoveTextureLataria3();
        LiveryCoach.FinishPictures(kit);

        for (int i = 0; i < 2; i++) Assert.Same(coach.Defaults[2], LiveryCoach.Renderer(kit, 3, i).SharedMaterial);
        Assert.NotEqual(Red, coach.Defaults[2].Color);
        Assert.Null(LiveryCoach.Loader(kit).TextureOf(3));
        Assert.Equal(["Outro.png"], Device.FileNames);
        // The key is set to 0, not deleted; with a missing key the fallback of -1 would fail this
        // check.
        Assert.Equal(0, kit.Store.GetInt("IsMaterialWhite3", -1));
    }

    [Fact]
    public void Completion_IsIgnored_WhenTheLoaderWasDestroyedMeanwhile()
    {
        using var kit = new LiveryCoach().Add(1, "Lataria").Start();
        var loader = LiveryCoach.Loader(kit);
        loader.SelectTextureLataria1();
        kit.Step();
        // Destroyed while the picker is open. The Step lets the destruction take effect, so the
        // answer reaches a loader that is gone and must cause neither a file nor an error.
        loader.Object.Destroy();
        kit.Step();

        Picker(kit).Choose(Picture("tarde.png", Red));

        Assert.Empty(Device.FileNames);
        Assert.Empty(kit.Errors);
    }
}
