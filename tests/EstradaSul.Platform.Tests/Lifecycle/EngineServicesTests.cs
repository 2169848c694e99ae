using EstradaSul.Platform.Ads;
using EstradaSul.Platform.App;
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Lifecycle;

public sealed class EngineServicesTests
{
    [Fact]
    public void ServicesLeftOut_GetTheirHeadlessDefaults_AndTheFakeAdsWriteToTheLogHandedIn()
    {
        var log = new GameLog();
        var store = new MemoryPreferenceStore();
        using var engine = new Engine(new EngineServices(log: log, store: store));

        Assert.Same(log, engine.Services.Log);
        Assert.Same(store, engine.Services.Store);
        Assert.Same(engine.Services.Physics, engine.Physics);
        Assert.IsType<HeadlessAppServices>(engine.Services.App);
        Assert.IsType<HeadlessGalleryPicker>(engine.Services.Gallery);
        var ads = Assert.IsType<FakeAdsSdk>(engine.Services.Ads);
        // Loading and showing a fake ad must leave its unit name in the log that was handed in,
        // which proves that the default ads share it.
        var ad = ads.CreateInterstitial("teste/intersticial");
        ad.LoadAd(new AdRequestBuilder().Build());
        ad.Show();
        Assert.True(log.Contains("teste/intersticial"));
    }

    [Fact]
    public void ReachingTheAds_PutsNothingIntoTheScenes()
    {
        using var kit = GameTestKit.Start(scene => scene.Create("Unico"));
        int ran = 0;

        kit.Engine.Services.Ads.RunOnMainThread(() => ran++);
        kit.Step();

        Assert.Equal(1, ran);
        // The queued action ran without a helper object appearing beside "Unico".
        Assert.Equal(["Unico"], kit.Scenes.Objects.Where(o => o.IsLive).Select(o => o.Name));
    }

    [Fact]
    public void OverlayPicker_ServesTheOneEngineItWasHandedTo()
    {
        var picker = new OverlayGalleryPicker([]);
        using var first = new Engine(new EngineServices(gallery: picker));

        // Building the first engine already claims the picker, so the second constructor throws,
        // with the first engine still alive.
        Assert.Throws<InvalidOperationException>(() => new Engine(new EngineServices(gallery: picker)));
    }
}
