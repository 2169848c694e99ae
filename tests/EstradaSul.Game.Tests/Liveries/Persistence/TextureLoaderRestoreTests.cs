/*
 * Checks what TextureLoader puts on the coach at start when livery files are present, missing or
 * undecodable, and which materials it leaves alone. Most tests describe a coach, start it, pick or
 * remove a picture, then restart the same description and inspect the renderers. A file belongs to
 * an object name and not to a slot, so renderers of one name in two slots share a picture, while
 * the colour comes from each renderer's own slot. Restored pictures and slot colours go onto
 * materials of the renderer's own, which keeps the scene's shared ones unchanged.
 */
using EstradaSul.Game.Liveries;
using EstradaSul.Platform;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Tests.Liveries.Persistence;

public sealed class TextureLoaderRestoreTests : LiveryTest
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);

    [Fact]
    public void Restart_ShowsThePickedPicture_WithTheSlotsDefaultColour()
    {
        var coach = new LiveryCoach().Add(1, "Lataria");
        // The colour and default arrays count from 0 and slots from 1, so index 0 is slot 1.
        coach.SlotColors[0] = new Color(0.8f, 0.8f, 0.9f);
        using var first = coach.Start();
        LiveryCoach.Pick(first, 1, Picture("onibus.png", Green, 5, 4));

        using var kit = coach.Restart(first);

        var material = LiveryCoach.Renderer(kit, 1).SharedMaterial!;
        // The unusual 5 by 4 size, together with the green pixel below, identifies the picked
        // picture after its trip through the file.
        Assert.Equal((5, 4), (material.MainTexture!.Width, material.MainTexture.Height));
        Assert.Equal((0, 255, 0, 255), FirstPixel(material.MainTexture));
        Assert.Equal(coach.SlotColors[0], material.Color);
    }

    [Fact]
    public void Restart_PaintsARendererOfAnotherSlotWithTheSameName_WithItsOwnSlotsColour()
    {
        var coach = new LiveryCoach().Add(1, "Carroceria").Add(2, "Carroceria");
        coach.SlotColors[0] = Red;
        coach.SlotColors[1] = new Color(0.3f, 0.6f, 0.9f, 0.5f);
        using var first = coach.Start();
        LiveryCoach.Pick(first, 1, Picture("comum.png", Green));
        // Only slot 1 was picked, yet this single file also serves slot 2, because it is named
        // after the object both renderers are called by.
        Assert.Equal(["Carroceria.png"], Device.FileNames);

        using var kit = coach.Restart(first);

        var glass = LiveryCoach.Renderer(kit, 2).SharedMaterial!;
        Assert.Equal((0, 255, 0, 255), FirstPixel(glass.MainTexture!));
        Assert.Equal(coach.SlotColors[1], glass.Color);
        Assert.Equal(Red, LiveryCoach.Renderer(kit, 1).SharedMaterial!.Color);
        // The two need separate materials: they show the same picture, but a material holds one
        // colour and the slots differ.
        Assert.NotSame(glass, LiveryCoach.Renderer(kit, 1).SharedMaterial);
    }

    [Fact]
    public void Restart_PaintsTheRestoredRenderersOwnMaterial_NotTheSceneMaterialItShares()
    {
        // The scene's plain material, as a template's parts share it; the restored picture must not reach it.
        var scene = new Material(name: "Pintura da cena") { Color = Color.Gray };
        var coach = new LiveryCoach().Add(1, "Lataria", scene);
        using var first = coach.Start();
        LiveryCoach.Pick(first, 1, Picture("onibus.png", Green));

        using var kit = coach.Restart(first);

        var painted = LiveryCoach.Renderer(kit, 1).SharedMaterial!;
        Assert.Equal((0, 255, 0, 255), FirstPixel(painted.MainTexture!));
        Assert.NotSame(scene, painted);
        // Any other part that uses the scene material would show the livery if the picture were
        // set on it, so both its texture and its colour must be as they were.
        Assert.Null(scene.MainTexture);
        Assert.Equal(Color.Gray, scene.Color);
    }

    [Fact]
    public void RemovingOneSlot_DeletesTheSharedFile_SoTheOtherSlotShowsNoLiveryAfterRestart()
    {
        var coach = new LiveryCoach().Add(1, "Carroceria").Add(2, "Carroceria");
        using var first = coach.Start();
        LiveryCoach.Pick(first, 1, Picture("comum.png", Green));
        // Slot 1's removal deletes Carroceria.png, the same file slot 2 would read at the next
        // start.
        LiveryCoach.Loader(first).RemoveTextureLataria1();

        using var kit = coach.Restart(first);

        // Index 1 is slot 2's default material, given because no file is left under the renderer's
        // name.
        Assert.Same(coach.Defaults[1], LiveryCoach.Renderer(kit, 2).SharedMaterial);
        Assert.Empty(Device.FileNames);
    }

    [Fact]
    public void Start_WithoutStoredFiles_ColoursTexturedMaterialsOnTheirOwnCopyAndGivesTheRestTheDefault()
    {
        var sceneTexture = Texture.Solid(Red);
        var textured = new Material(name: "Pintada") { MainTexture = sceneTexture, Color = Color.Gray };
        var plain = new Material(name: "Lisa") { Color = Color.Gray };
        var trim = new Material(name: "Friso");
        // Renderers 0 and 2 share one textured material, while renderer 1 has an untextured one
        // followed by a trim, so copying, replacing and leaving alone are all seen in one start.
        var coach = new LiveryCoach().Add(4, "Roda", textured).Add(4, "Roda Lisa", plain, trim).Add(4, "Outra Pintada", textured);
        coach.SlotColors[3] = Green;

        using var kit = coach.Start();

        var paintedA = LiveryCoach.Renderer(kit, 4, 0).SharedMaterial!;
        var paintedB = LiveryCoach.Renderer(kit, 4, 2).SharedMaterial!;
        Assert.Equal((Green, Green), (paintedA.Color, paintedB.Color));
        Assert.Same(sceneTexture, paintedA.MainTexture);
        // Each renderer gets its own copy even though both began with the same material, so
        // painting one later cannot change the other.
        Assert.NotSame(paintedA, paintedB);
        Assert.Equal(Color.Gray, textured.Color);
        // Only the first material is replaced by slot 4's default; the trim in second place stays
        // the same instance.
        Assert.Equal([coach.Defaults[3], trim], LiveryCoach.Renderer(kit, 4, 1).Materials);
        Assert.Equal(Color.Gray, plain.Color);
    }

    [Fact]
    public void AStoredFileThatNoLongerDecodes_IsKeptAsItIs_AndTheRendererGetsTheDefaultMaterial()
    {
        byte[] cut = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F'];
        // Written under the name the renderer bears, so the loader does find a file and the
        // failure comes from decoding it, not from a missing picture.
        Device.Write("Lataria", cut);
        var coach = new LiveryCoach().Add(1, "Lataria");

        using var kit = coach.Start();
        LiveryCoach.FinishPictures(kit);

        Assert.Same(coach.Defaults[0], LiveryCoach.Renderer(kit, 1).SharedMaterial);
        // The default material is only shown in its place: the stored bytes are neither deleted
        // nor overwritten.
        Assert.Equal(cut, Device.Read("Lataria"));
        Assert.StartsWith("A pintura Lataria guardada não pôde ser aberta: ", ScreenMessages.For(kit.Engine).Text);
        Assert.True(kit.Logged(LogLevel.Warning, "Lataria.png"));
    }

    [Fact]
    public void Start_LeavesFilesOfNamesNoRendererBears()
    {
        // No renderer is called Bicicleta, so neither the start nor the removal below has a reason
        // to touch this file.
        Device.Write("Bicicleta", [9, 9, 9]);

        using var kit = new LiveryCoach().Add(1, "Lataria").Start();
        LiveryCoach.Loader(kit).RemoveTextureLataria1();
        // Lets the removal's file work finish first; checked earlier, the folder might not yet
        // show what the removal deletes.
        LiveryCoach.FinishPictures(kit);

        Assert.Equal(["Bicicleta.png"], Device.FileNames);
    }

    [Fact]
    public void Liveries_LiveInTheDataDirectorysLiveryFolder_AndNamesCannotLeaveIt()
    {
        // Two levels below this test's own folder, so the escape the name tries would land in that fresh folder
        // and not in a shared one such as /tmp.
        var data = Path.Combine(Pictures, "jogo", "dados");
        Directory.CreateDirectory(data);
        var coach = new LiveryCoach().Add(1, "Lataria").Add(1, "../../fora").Add(1, "..");
        // A bare engine with its own data directory is used here instead of the test kit, so the
        // files land in a real folder; the last assertion confirms that none went to the test's
        // Device.
        using var engine = new Engine(new EngineServices(dataDirectory: data));
        engine.Scenes.Register("TESTE", coach.Build);
        engine.Start("TESTE");
        var loader = engine.Scenes.FindFirst<TextureLoader>()!;

        loader.SelectTextureLataria1();
        engine.Tick(1f / 60f);
        ((Platform.Gallery.HeadlessGalleryPicker)engine.Services.Gallery).Choose(Picture("disco.png", Red));
        for (int frame = 0; frame < 2; frame++) // the frame that applies the picture, the one after its files
        {
            loader.WaitForPictures();
            engine.Tick(1f / 60f);
        }

        // Slashes are written as %2F and dots are kept, so "../../fora" becomes
        // "..%2F..%2Ffora.png" and ".." becomes "...png". In ordinal order % comes before the dot
        // and the dot before L, which gives this sequence.
        Assert.Equal(["..%2F..%2Ffora.png", "...png", "Lataria.png"],
            Directory.GetFiles(Path.Combine(data, LiveryFiles.FolderName)).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Resolves the two upward steps to the place the name would have reached had it been used
        // as a path.
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(data, LiveryFiles.FolderName, "../../fora.png"))));
        Assert.Empty(Directory.GetFiles(data));
        Assert.Empty(Device.FileNames);
    }
}
