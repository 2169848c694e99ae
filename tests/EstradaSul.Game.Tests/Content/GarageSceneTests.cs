/*
 * Plays the garage through its buttons and checks the result in DataGame, the preference store,
 * the objects on screen and the map scene. The three classes cover buying with money, unlocking
 * the fourth coach with a rewarded video, and painting the coaches with a chosen picture. Buttons
 * are found by object name, and the digit at the end counts coaches from zero, so "Comprar3"
 * belongs to the fourth. Steps after a click give the scene frames in which to react before the
 * next check.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Garage;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Ads;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

public sealed class GarageSceneTests : GameTest
{
    [Fact]
    public void Player_TakesTheFreeCoach_BuysAnother_SelectsIt_AndDrivesItOnTheMap()
    {
        var store = new MemoryPreferenceStore();
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(GarageScene.Name);
        kit.Steps(2);

        kit.Click("Comprar0"); // "Pegar grátis"
        kit.Step();
        Assert.Equal(1f, DataGame.Carro1Float);
        Assert.NotNull(kit.Scenes.Find("Selecionar0"));

        kit.Click("Proximo");
        Assert.Equal("Valor do Ônibus: R$ 30000", kit.Label("ValorVeiculos"));
        kit.Click("Comprar1");
        // The player cannot yet pay the 30000, so the click opens the no-money notice instead of
        // selling the coach.
        Assert.NotNull(kit.Scenes.Find("SemDinheiro1"));
        kit.Click("Ok");
        Assert.Null(kit.Scenes.Find("SemDinheiro1"));

        // Enough for the price with a remainder: 31000 - 30000 leaves the 1000 checked below and
        // again in the store.
        DataGame.Result = 31000f;
        kit.Click("Comprar1");
        kit.Step();
        Assert.Equal(1000f, DataGame.Result);
        kit.Click("Selecionar1");
        Assert.Equal(1, store.GetInt(SelectionCar.VeiculoSelecionadoKey));

        kit.Click("Dirigir1");
        kit.Steps(2);
        Assert.Equal(WorldScene.Name, kit.Scenes.ActiveScene.Name);
        var body = kit.FindOrThrow("Lataria").Get<MeshRenderer>()!;
        // Same texture object, not just an equal one: the coach on the map wears livery 1, that of
        // the coach selected in the garage.
        Assert.Same(kit.Scenes.FindFirst<SelectedVehicleLivery>()!.liveries[1], body.SharedMaterial!.MainTexture);
        Assert.Equal(1000f, store.GetFloat("Dinheiro"));
        Assert.Empty(kit.Errors);
    }
}

/// <summary>The fourth coach's rewarded-video button, through the stand-in ad network.</summary>
public sealed class GarageVideoUnlockTests : GameTest
{
    /// <summary>
    /// Being in the scene is not enough, since a hidden button is still listed; it must be active
    /// along with its parents.
    /// </summary>
    private static bool Shown(GameTestKit kit, string name) => kit.Scenes.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>
    /// Opens the garage at the fourth coach with the given outcome for rewarded videos. The kit is
    /// returned undisposed, so the caller has to dispose it.
    /// </summary>
    private static (GameTestKit Kit, FakeAdsSdk Sdk, MemoryPreferenceStore Store) FourthCoach(FakeLoadOutcome videos)
    {
        var store = new MemoryPreferenceStore();
        var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll);
        var sdk = (FakeAdsSdk)kit.Engine.Services.Ads;
        // Set before the scene starts, so that a video requested while the garage opens already
        // meets this outcome.
        sdk.SetLoadOutcome(AdFormat.Rewarded, videos);
        kit.StartScene(GarageScene.Name);
        kit.Steps(2);
        kit.Click("Anterior"); // from the first coach round to the last, the fourth
        kit.Step();
        return (kit, sdk, store);
    }

    [Fact]
    public void VideoButton_ShowsTheRewardedVideo_AndTheFourthCoachIsOwnedFromTheNextFrame()
    {
        var (kit, sdk, store) = FourthCoach(FakeLoadOutcome.Succeed);
        using var _ = kit;
        Assert.True(Shown(kit, GarageScene.VideoUnlockButtonName), "the fourth coach offers the video");
        Assert.True(Shown(kit, "Comprar3"));
        // Taken before the click, to show at the end that the video unlock costs no money.
        float money = DataGame.Result;

        kit.Click(GarageScene.VideoUnlockButtonName);
        kit.Step();

        // Summed over all rewarded ads, so a second showing would fail too.
        Assert.Equal(1, sdk.RewardedAds.Sum(v => v.ShowCount));
        Assert.Equal(1f, DataGame.Carro4Float);
        Assert.Equal(1f, store.GetFloat("Carro4"));
        Assert.True(Shown(kit, "Selecionar3"), "owned: the coach can be selected");
        Assert.False(Shown(kit, "Comprar3"));
        Assert.False(Shown(kit, GarageScene.VideoUnlockButtonName), "an owned coach offers no video");
        // Nor does any line on the screen still invite the player to unlock it.
        Assert.DoesNotContain(kit.Scenes.FindAll<Label>(), l => l.Object.ActiveInHierarchy && l.Text.Contains("esbloque"));
        Assert.Equal(money, DataGame.Result);
    }

    [Fact]
    public void VideoButton_WithNoVideoLoaded_UnlocksNothing_AndAsksForAnotherVideo()
    {
        var (kit, sdk, store) = FourthCoach(FakeLoadOutcome.Fail);
        using var _ = kit;
        // Loads made while the garage opened are counted first, so the later check sees only the
        // one request the click adds.
        int loads = sdk.Loads.Count(l => l.Format == AdFormat.Rewarded);

        kit.Click(GarageScene.VideoUnlockButtonName);
        kit.Steps(2);

        Assert.Equal(0, sdk.RewardedAds.Sum(v => v.ShowCount));
        Assert.NotEqual(1f, DataGame.Carro4Float);
        // The key may be absent from the store; the default 0 then counts as not owned.
        Assert.NotEqual(1f, store.GetFloat("Carro4", 0f));
        Assert.Equal(loads + 1, sdk.Loads.Count(l => l.Format == AdFormat.Rewarded));
        Assert.True(Shown(kit, "Comprar3"), "still for sale");
        Assert.True(Shown(kit, GarageScene.VideoUnlockButtonName), "the video can be tried again");
    }
}

public sealed class GaragePaintingTests : GameTest
{
    [Fact]
    public void PictureChosenInTheGarage_PaintsTheCoaches_AndTheMapsCoachToo()
    {
        // 4 x 2 pixels of four bytes need 32 bytes, and the largest value, 31 * 7 = 217, still
        // fits a byte. The unusual size is how the picture is recognised on the coach later.
        var picture = new Texture(4, 2, [.. Enumerable.Range(0, 32).Select(i => (byte)(i * 7))], "foto");
        // A fresh name for each run keeps test runs from sharing or deleting each other's picture.
        var path = Path.Combine(Path.GetTempPath(), $"estrada-sul-pintura-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, Platform.Gallery.ImageCodec.EncodeToPng(picture));
        try
        {
            var store = new MemoryPreferenceStore();
            var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(GarageScene.Name);
            kit.Steps(2);
            kit.Click("BotaoPintura");
            kit.Click("EscolherPintura0");
            kit.Step();
            ((Platform.Gallery.HeadlessGalleryPicker)kit.Engine.Services.Gallery).Choose(path);
            Liveries.LiveryCoach.FinishPictures(kit);

            var body = kit.Scenes.Objects.First(o => o.Name == "Lataria").Get<MeshRenderer>()!;
            Assert.Equal(4, body.SharedMaterial!.MainTexture!.Width);
            Assert.Empty(kit.Errors);

            // Loaded in the same kit, so the map has the choice just made in the garage to work
            // from.
            kit.Scenes.Load(WorldScene.Name);
            kit.Steps(3);
            // Needed again for the map, whose coach is checked only after its pictures are
            // finished.
            Liveries.LiveryCoach.FinishPictures(kit);
            var mapBody = kit.FindOrThrow("Lataria").Get<MeshRenderer>()!;
            Assert.Equal(4, mapBody.SharedMaterial!.MainTexture!.Width);
            Assert.Equal(2, mapBody.SharedMaterial.MainTexture.Height);
            kit.Dispose();
        }
        finally
        {
            // In a finally block so the temporary file goes even when an assertion fails.
            File.Delete(path);
        }
    }
}
