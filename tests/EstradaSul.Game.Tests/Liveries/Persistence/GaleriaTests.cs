/*
 * Exercises Galeria, which paints one picked picture onto two materials and stores its path, by
 * running it in a scene with a single object. Build describes that object, and Start and Restart
 * run the scene and end in Finish, which waits for the decoding and then steps a frame, because a
 * decoded picture reaches the materials only on a frame. The two materials belong to the test and
 * outlive the kit, so a restart check has to put the authored texture back by hand before it can
 * tell a restored picture from a leftover one.
 */
using EstradaSul.Game.Liveries;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Liveries.Persistence;

public sealed class GaleriaTests : LiveryTest
{
    /// <summary>
    /// One texture instance sits on both materials, so an identity check against it tells whether
    /// either was painted.
    /// </summary>
    private readonly Texture _authored = Texture.Solid(Color.Gray);
    private readonly Material _body;
    private readonly Material _glass;

    public GaleriaTests()
    {
        _body = new Material(name: "Lataria") { MainTexture = _authored };
        _glass = new Material(name: "Vidro") { MainTexture = _authored };
    }

    private void Build(Platform.Scenes.Scene scene, string? id, int maxSize) =>
        scene.Create("Galeria").Add<Galeria>(g =>
        {
            g.materialLataria = _body;
            g.materialVidro = _glass;
            g.idLataria = id;
            g.TamanhoMax = maxSize;
        });

    private GameTestKit Start(string? id = "Onibus1", int maxSize = 256, IPreferenceStore? store = null) =>
        Finish(GameTestKit.Start(s => Build(s, id, maxSize), store));

    /// <summary>
    /// The scene is registered again with the id and size given here, so a test that started with
    /// another id must pass it again or the stored path is looked up under a different key.
    /// </summary>
    private GameTestKit Restart(GameTestKit kit, string? id = "Onibus1", int maxSize = 256) =>
        Finish(kit.Restart(s => s.Register(GameTestKit.TestSceneName, scene => Build(scene, id, maxSize)), GameTestKit.TestSceneName));

    private static Galeria Skin(GameTestKit kit) => kit.Scenes.FindFirst<Galeria>()!;

    /// <summary>Lets the pictures being decoded off the frame loop reach the materials (one more frame).</summary>
    private static GameTestKit Finish(GameTestKit kit)
    {
        // The wait comes before the step: the other way round, a picture could finish decoding
        // after the frame and never be seen by the assertions.
        Skin(kit).WaitForPictures();
        kit.Step();
        return kit;
    }

    [Fact]
    public void APictureWhoseFileWillNotOpen_HoldsNoLaterOneBack_AndNeverUndoesIt()
    {
        using var kit = Start();
        var stalled = Picture("rede.png", new Color(1f, 0f, 0f), 2, 2);
        var local = Picture("local.png", new Color(0f, 1f, 0f), 8, 4);
        // Keeps the first picture from opening, so that it is still pending when the second one is
        // asked for.
        Picker(kit).HoldOpening(stalled);

        Skin(kit).GetSkinLataria(stalled);
        Skin(kit).GetSkinLataria(local);
        // Only the second picture is awaited, since the first cannot finish while it is held.
        Skin(kit).PendingLoads.Single(l => l.Path == local).Wait();
        kit.Step();

        Assert.Equal((8, 4), (_body.MainTexture!.Width, _body.MainTexture.Height));
        // The late picture is 2 by 2, so a size that is still 8 by 4 after its release shows that
        // it did not replace the newer choice.
        Picker(kit).ReleaseOpening(stalled);
        Finish(kit);
        Assert.Equal((8, 4), (_body.MainTexture!.Width, _body.MainTexture.Height));
        Assert.Equal(local, kit.Store.GetString("Onibus1SkinPath"));
    }

    [Fact]
    public void Start_WithoutStoredPath_LeavesTheMaterialsAsAuthored()
    {
        using var kit = Start();

        Assert.Same(_authored, _body.MainTexture);
        Assert.Same(_authored, _glass.MainTexture);
        Assert.Empty(Picker(kit).Asked);
    }

    /// <summary>
    /// The key is the id followed by "SkinPath": "Onibus1" gives "Onibus1SkinPath", and a null id
    /// gives the bare suffix.
    /// </summary>
    [Theory]
    [InlineData("Onibus1", "Onibus1SkinPath")]
    [InlineData("", "SkinPath")]
    [InlineData(null, "SkinPath")]
    public void Pick_PaintsBothMaterials_AndIsShownAgainAfterRestart(string? id, string key)
    {
        using var first = Start(id);
        var path = Picture("skin.png", new Color(0f, 1f, 0f), 8, 4);

        Skin(first).SelectSkinLataria();
        var request = Assert.Single(Picker(first).Pending);
        Assert.Equal(("Selecione uma skin", "image/png"), (request.Title, request.MimeFilter));
        Picker(first).Choose(path);
        Finish(first);

        Assert.Same(_body.MainTexture, _glass.MainTexture);
        Assert.Equal((8, 4), (_body.MainTexture!.Width, _body.MainTexture.Height));
        Assert.Equal(path, first.Store.GetString(key));
        // The path is set in the store, but the pick itself asks for no save.
        Assert.Equal(0, ((MemoryPreferenceStore)first.Store).SaveCount);

        // Without this reset the materials would still carry the first run's picture, and the
        // checks below would pass even if nothing was restored.
        _body.MainTexture = _glass.MainTexture = _authored;
        using var kit = Restart(first, id);

        Assert.NotSame(_authored, _body.MainTexture);
        Assert.Equal((8, 4), (_glass.MainTexture!.Width, _glass.MainTexture.Height));
    }

    [Fact]
    public void Pick_ChangesNothing_WhenCancelled()
    {
        using var kit = Start();

        Skin(kit).SelectSkinLataria();
        Picker(kit).Cancel();

        Assert.Same(_authored, _body.MainTexture);
        Assert.False(kit.Store.HasKey("Onibus1SkinPath"));
    }

    [Fact]
    public void FailedLoad_IsLogged_AndKeepsTheEarlierPicture()
    {
        using var kit = Start();
        var good = Picture("boa.png", Color.White);
        Skin(kit).GetSkinLataria(good);
        Finish(kit);
        // Kept to compare by identity: a failed load must leave this very texture in place, not
        // load the good file again.
        var shown = _body.MainTexture;
        var bad = Garbage("ruim.png");

        Skin(kit).SelectSkinLataria();
        Picker(kit).Choose(bad);
        Finish(kit);

        Assert.True(kit.Logged(LogLevel.Info, "Não conseguiu carregar a imagem de " + bad));
        Assert.Same(shown, _body.MainTexture);
        // The path is recorded only for a picture that loads, so the next start still finds the
        // good one.
        Assert.Equal(good, kit.Store.GetString("Onibus1SkinPath"));
    }

    [Fact]
    public void StoredPathThatNoLongerLoads_IsLoggedAtStart_AndStaysStored()
    {
        var store = new MemoryPreferenceStore();
        // The path is never created on disk, so it behaves like a picture deleted since it was
        // picked.
        var gone = Path.Combine(Pictures, "apagada.png");
        store.SetString("Onibus1SkinPath", gone);

        using var kit = Start(store: store);

        // Start has already waited for the load and stepped a frame, so the failure is in the log
        // by now.
        Assert.True(kit.Logged("Não conseguiu carregar a imagem de " + gone));
        Assert.Same(_authored, _body.MainTexture);
        Assert.Equal(gone, kit.Store.GetString("Onibus1SkinPath"));
    }

    [Fact]
    public void Picture_IsLoadedNoLargerThanTheMaximumSize_KeepingItsProportions()
    {
        using var kit = Start(maxSize: 16);

        Skin(kit).GetSkinLataria(Picture("grande.png", Color.White, 64, 32));
        Finish(kit);

        // The longer side sets the scale: 64 down to 16 is a quarter, so the height of 32 becomes
        // 8.
        Assert.Equal((16, 8), (_body.MainTexture!.Width, _body.MainTexture.Height));
    }
}
