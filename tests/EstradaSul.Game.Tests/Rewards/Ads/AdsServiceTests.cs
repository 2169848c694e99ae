/*
 * Covers what AdmobAds does with its banner, interstitial and rewarded videos, and which service
 * its static Instance returns. Creating the service in AdsScene.Start already loads these formats,
 * so a test starts with adverts in the fake's lists and sets load outcomes in the set-up callback,
 * before the scene starts. Each further request adds to those lists; tests compare list entries
 * with the service's handles to see whether an advert was replaced or kept. Unlocking is read from
 * DataGame.Carro4Float, where 1 means unlocked.
 */
using EstradaSul.Game.Rewards;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Ads;

namespace EstradaSul.Game.Tests.Rewards.Ads;

public sealed class AdsServiceTests : GameTest
{
    /// <summary>
    /// Instance is static, so a service left by another test could otherwise be taken for this
    /// test's own.
    /// </summary>
    public AdsServiceTests() => AdmobAds.ResetStatics();

    public override void Dispose()
    {
        AdmobAds.ResetStatics();
        base.Dispose();
    }

    [Fact]
    public void Creation_LoadsBannerInterstitialAndTwoRewardedVideos_WithPlainRequests()
    {
        using var ads = AdsScene.Start();
        // The scene runs with WithAllUnits, but that changes only the app-open and
        // rewarded-interstitial units and the keyword, so the default IDs still hold for these
        // formats.
        var units = AdsConfiguration.Default;

        Assert.Equal(
            new[] { (AdFormat.Banner, units.BannerId), (AdFormat.Interstitial, units.InterstitialId),
                    (AdFormat.Rewarded, units.RewardedId), (AdFormat.Rewarded, units.RewardedId) },
            ads.Sdk.Loads.Select(l => (l.Format, l.AdUnitId)));
        // A keyword is configured, yet none of the loads made at creation may carry it.
        Assert.All(ads.Sdk.Loads, l => Assert.Empty(l.Request.Keywords));
        var banner = Assert.Single(ads.Sdk.Banners);
        Assert.Equal((AdSize.Banner, AdPosition.Top), (banner.Size, banner.Position));
        Assert.Equal(new AdSize(320, 50), banner.Size);
        Assert.True(banner.IsOnScreen);
        // Two rewarded videos are loaded, but the service has one handle for them, and it holds
        // the later one.
        Assert.Same(ads.Sdk.RewardedAds[1], ads.Ads.mRewardedAd);
        Assert.Empty(ads.Sdk.AppOpenAds);
    }

    [Fact]
    public void ShowInterestitial_Loaded_ShowsIt_AndLoadsTheNext()
    {
        using var ads = AdsScene.Start();
        // Taken before the call, because showing replaces the service's handle with the next
        // interstitial.
        var first = ads.Sdk.Interstitials[0];

        ads.Ads.ShowInterestitial();

        Assert.Equal(1, first.ShowCount);
        Assert.Equal(2, ads.Sdk.Interstitials.Count);
        Assert.Same(ads.Sdk.Interstitials[1], ads.Ads.mInterestitialAd);
        Assert.True(ads.Sdk.Interstitials[1].IsLoaded());
        Assert.Equal(1, ads.LinesWith("Mostrou INTERSTITICIAL"));
    }

    [Fact]
    public void ShowInterestitial_NotLoaded_OnlyLogs_AndStaysFailedUntilRequestedAgain()
    {
        using var ads = AdsScene.Start(sdk => sdk.SetLoadOutcome(AdFormat.Interstitial, FakeLoadOutcome.Fail));

        ads.Ads.ShowInterestitial();
        ads.Ads.ShowInterestitial();

        // The line is logged on every call, shown or not, so it is no proof of a display;
        // ShowCount is.
        Assert.Equal(2, ads.LinesWith("Mostrou INTERSTITICIAL"));
        // A show without a loaded interstitial does not request another, unlike the rewarded
        // video, so the service stays without one until RequestInterstitial is called.
        Assert.Single(ads.Sdk.Interstitials);
        Assert.Equal(0, ads.Sdk.Interstitials[0].ShowCount);

        // A changed outcome affects later loads only; the failed interstitial stays failed, and
        // the new request becomes entry 1.
        ads.Sdk.SetLoadOutcome(AdFormat.Interstitial, FakeLoadOutcome.Succeed);
        ads.Ads.RequestInterstitial();
        ads.Ads.ShowInterestitial();
        Assert.Equal(1, ads.Sdk.Interstitials[1].ShowCount);
    }

    [Theory]
    [InlineData(FakeLoadOutcome.Succeed, 1)]
    [InlineData(FakeLoadOutcome.Fail, 0)]
    [InlineData(FakeLoadOutcome.Hold, 0)]
    public void ShowVideoRewarded_ShowsALoadedVideo_AndAlwaysLoadsANewOne(FakeLoadOutcome outcome, int shown)
    {
        using var ads = AdsScene.Start(sdk => sdk.SetLoadOutcome(AdFormat.Rewarded, outcome));
        // The method swaps the handle in all three cases, so the video that may be shown has to be
        // kept here first.
        var current = ads.Ads.mRewardedAd;
        int before = ads.Sdk.RewardedAds.Count;

        ads.Ads.ShowVideoRewarded();

        Assert.Equal(shown, ((FakeRewardedAd)current!).ShowCount);
        // Scene start made two videos, so this expects a third, even when the current one failed
        // or is still loading.
        Assert.Equal(before + 1, ads.Sdk.RewardedAds.Count);
        Assert.Same(ads.Sdk.RewardedAds[^1], ads.Ads.mRewardedAd);
        Assert.Equal(1, ads.LinesWith("Mostrou PREMIADO"));
        Assert.Equal(0f, DataGame.Carro4Float);
    }

    [Fact]
    public void UnlockVideo_Loaded_UnlocksTheFourthVehicle_EvenWhenClosedAtOnceWithoutReward()
    {
        // Manual playback keeps the fake from granting a reward, so the unlock seen below cannot
        // come from a reward event.
        using var ads = AdsScene.Start(sdk => sdk.Playback = FakePlayback.Manual);
        var video = (FakeRewardedAd)ads.Ads.mRewardedAd!;

        ads.Ads.ShowVideoRewardedUnlockCar();
        video.RaiseClosed();

        Assert.Equal(1, video.ShowCount);
        Assert.Equal(1f, DataGame.Carro4Float);
        // This path keeps the used video as its handle and loads no replacement, unlike
        // ShowVideoRewarded.
        Assert.Same(video, ads.Ads.mRewardedAd);
    }

    [Fact]
    public void UnlockVideo_NotLoaded_UnlocksNothing_AndStartsANewLoad()
    {
        using var ads = AdsScene.Start(sdk => sdk.SetLoadOutcome(AdFormat.Rewarded, FakeLoadOutcome.Fail));
        // The failed loads from scene start are already in the list, so the new load is measured
        // against this count.
        int loads = ads.Sdk.Loads.Count(l => l.Format == AdFormat.Rewarded);

        ads.Ads.ShowVideoRewardedUnlockCar();

        Assert.Equal(0f, DataGame.Carro4Float);
        Assert.Equal(loads + 1, ads.Sdk.Loads.Count(l => l.Format == AdFormat.Rewarded));
        Assert.Same(ads.Sdk.RewardedAds[^1], ads.Ads.mRewardedAd);
    }

    [Fact]
    public void RewardOfAPlainVideo_UnlocksNothing_TheUnlockHandlerIsNotWired()
    {
        using var ads = AdsScene.Start(sdk => sdk.Playback = FakePlayback.Manual);
        var video = (FakeRewardedAd)ads.Ads.mRewardedAd!;
        ads.Ads.ShowVideoRewarded();
        video.RaiseUserEarnedReward(new AdReward("moedas", 10));
        Assert.Equal(0f, DataGame.Carro4Float);

        // Calling the handler directly shows that it does unlock; the reward event above changed
        // nothing because showing a plain video does not lead to it.
        ads.Ads.HandleVideoRewardUnlockCar(video, new AdReward("moedas", 10));
        Assert.Equal(1f, DataGame.Carro4Float);
    }

    [Fact]
    public void BotaoBanner_TwoPresses_HideThenShowTheBannerAgain()
    {
        using var ads = AdsScene.Start();
        var banner = ads.Sdk.Banners[0];

        // The banner is on screen from creation, so the first press hides it and each later press
        // reverses the last.
        ads.Ads.BotaoBanner();
        Assert.False(banner.IsOnScreen);
        ads.Ads.BotaoBanner();
        Assert.True(banner.IsOnScreen);
        ads.Ads.BotaoBanner();
        Assert.False(banner.IsOnScreen);
    }

    [Fact]
    public void DestroyedBanner_StaysGone_ThoughItsHandleRemains()
    {
        using var ads = AdsScene.Start();
        var banner = ads.Sdk.Banners[0];
        ads.Ads.HideBanner();
        Assert.False(banner.IsOnScreen);
        ads.Ads.ShowBanner();
        Assert.True(banner.IsOnScreen);

        ads.Ads.DestroyBanner();
        ads.Ads.ShowBanner();
        // Two presses cover both positions of the toggle; neither may bring the destroyed banner
        // back.
        ads.Ads.BotaoBanner();
        ads.Ads.BotaoBanner();

        Assert.True(banner.IsDestroyed);
        Assert.False(banner.IsOnScreen);
        Assert.Same(banner, ads.Ads.mBannerAd);
    }

    [Fact]
    public void RequestBanner_Again_TakesTheOldBannerOffTheScreen()
    {
        using var ads = AdsScene.Start();
        // The old banner must be destroyed, or both would stay on screen at once.
        ads.Ads.RequestBanner();

        Assert.Equal(2, ads.Sdk.Banners.Count);
        Assert.True(ads.Sdk.Banners[0].IsDestroyed);
        Assert.True(ads.Sdk.Banners[1].IsOnScreen);
    }

    [Fact]
    public void Instance_IsTheSceneService_AndADestroyedOneCountsAsNone()
    {
        using var ads = AdsScene.Start(services: 2);
        var all = ads.Kit.Scenes.FindAll<AdmobAds>();

        Assert.Same(all[0], AdmobAds.Instance);
        // No frame runs between the destruction and the next read, so Instance has to notice a
        // destroyed service by itself and move on to the remaining one.
        all[0].Object.Destroy();
        Assert.Same(all[1], AdmobAds.Instance);
        all[1].Object.Destroy();
        Assert.Null(AdmobAds.Instance);
    }

    [Fact]
    public void Instance_OfAnEarlierRun_IsNotHandedToTheNextEngine()
    {
        // The inner scope disposes the first engine without a call to ResetStatics, so the static
        // still has a past when the next engine starts.
        using (var first = AdsScene.Start()) Assert.NotNull(AdmobAds.Instance);

        // This scene has no ad service, so anything other than null would be the one from the
        // earlier engine.
        using var kit = Testing.GameTestKit.Start(scene => scene.Create("Vazio"));
        Assert.Null(AdmobAds.Instance);
    }
}
