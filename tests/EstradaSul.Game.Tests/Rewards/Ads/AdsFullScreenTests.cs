/*
 * Exercises the app-open and rewarded-interstitial adverts of AdmobAds against the fake SDK.
 * AdsScene.Start sets the static configuration and starts a scene with one service; a test then
 * requests an advert, shows it, and either lets the fake play it through or raises its callbacks
 * by hand. Results are read from three places: the kit's log, the service's own handle, and the
 * counters on the fake advert. The two formats end differently: a finished app-open advert is
 * destroyed and released only at the next Kit.Step, while a rewarded interstitial is dropped
 * without a step.
 */
using EstradaSul.Game.Rewards;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Ads;
using EstradaSul.Platform.Logging;

namespace EstradaSul.Game.Tests.Rewards.Ads;

public sealed class AdsFullScreenTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so every test begins with AdmobAds
    /// reset, whatever ran before it.
    /// </summary>
    public AdsFullScreenTests() => AdmobAds.ResetStatics();

    public override void Dispose()
    {
        // AdsScene.Start writes the static AdmobAds.Configuration, which outlives the scene.
        // Resetting here, after the test's own scene has been disposed, keeps these test units
        // from reaching other test classes.
        AdmobAds.ResetStatics();
        base.Dispose();
    }

    /// <summary>Stands for the SDK reporting from a thread of its own.</summary>
    private static void OnAnotherThread(Action raise)
    {
        // The join makes the callback finish before this returns, so the assertions that follow
        // don't race it; only the thread differs from a direct call.
        var thread = new Thread(() => raise());
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void AppOpen_Loads_InLandscape_WithTheKeywordRequest()
    {
        using var ads = AdsScene.Start();

        ads.Ads.RequestAndLoadAppOpenAd();

        Assert.True(ads.Kit.Logged(LogLevel.Info, "Requesting App Open ad."));
        Assert.True(ads.Kit.Logged(LogLevel.Info, "App Open ad loaded. Please background the app and return."));
        // Starting the scene already made the banner, interstitial and rewarded loads, so the
        // app-open load is the last entry, not the first.
        var load = ads.Sdk.Loads[^1];
        Assert.Equal((AdFormat.AppOpen, "teste/abertura"), (load.Format, load.AdUnitId));
        Assert.Equal(new[] { "rodoviária" }, load.Request.Keywords);
        Assert.Equal(AdOrientation.Landscape, ads.AppOpen.Orientation);
        Assert.Same(ads.AppOpen, ads.Ads.appOpenAd);
    }

    [Theory]
    [InlineData(false, "App Open ad failed to load with error: No fill. (code 3)")]
    [InlineData(true, "App Open ad failed to load with error: Invalid request: the ad unit ID is empty. (code 1)")]
    public void AppOpen_FailedLoad_LogsTheError_AndKeepsNothing(bool defaultUnits, string line)
    {
        // Two separate causes of failure: with null the test units apply and the fake refuses the
        // load (code 3); with the default configuration the unit ID itself is rejected (code 1).
        using var ads = AdsScene.Start(sdk => sdk.SetLoadOutcome(AdFormat.AppOpen, FakeLoadOutcome.Fail),
            defaultUnits ? AdsConfiguration.Default : null);
        // The fake is now willing to load, so in this case the error can come only from the unit
        // ID.
        if (defaultUnits) ads.Sdk.SetLoadOutcome(AdFormat.AppOpen, FakeLoadOutcome.Succeed);

        ads.Ads.RequestAndLoadAppOpenAd();
        ads.Ads.ShowAppOpenAd();

        Assert.True(ads.Kit.Logged(LogLevel.Error, line));
        Assert.Null(ads.Ads.appOpenAd);
        // The fake adds an app-open advert to its list only for a successful load, so an empty
        // list also proves that the show call had nothing to present.
        Assert.Empty(ads.Sdk.AppOpenAds);
    }

    [Fact]
    public void AppOpen_ShownToTheEnd_LogsItsEvents_AndIsDestroyedOnTheNextFrame()
    {
        using var ads = AdsScene.Start();
        ads.Ads.RequestAndLoadAppOpenAd();
        var ad = ads.AppOpen;

        ads.Ads.ShowAppOpenAd();

        Assert.Equal(1, ad.ShowCount);
        // The default playback runs the whole advert inside the show call, so its events are
        // logged before any step. The filter leaves out the loading line, and comparing the
        // sequence checks the order as well as the text.
        Assert.Equal(new[] { "App Open ad opened.", "App Open ad recorded an impression.", "App Open ad dismissed." },
            ads.Kit.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("App Open ad ", StringComparison.Ordinal)
                && !t.Contains("loaded", StringComparison.Ordinal)));
        // Dismissal must not destroy the advert inside its own callback; the work waits for the
        // frame loop, and the handle is cleared with it.
        Assert.False(ad.IsDestroyed);
        ads.Kit.Step();
        Assert.True(ad.IsDestroyed);
        Assert.Null(ads.Ads.appOpenAd);

        // The handle is now null, so a further show must not reach the destroyed advert: its count
        // stays at 1.
        ads.Ads.ShowAppOpenAd();
        Assert.Equal(1, ad.ShowCount);
    }

    [Fact]
    public void AppOpen_ShowWhileOnScreen_DoesNothing_UntilDismissed()
    {
        // With manual playback the fake raises nothing by itself, so the advert stays on screen
        // from RaisePresented until RaiseDismissed.
        using var ads = AdsScene.Start(sdk => sdk.Playback = FakePlayback.Manual);
        ads.Ads.RequestAndLoadAppOpenAd();
        var ad = ads.AppOpen;
        ads.Ads.ShowAppOpenAd();
        ad.RaisePresented();

        ads.Ads.ShowAppOpenAd();
        ads.Ads.ShowAppOpenAd();
        Assert.Equal(1, ad.ShowCount);

        ad.RaiseDismissed();
        ads.Kit.Step();
        Assert.True(ad.IsDestroyed);
        // Exactly one line each: the two ignored show calls must not have added handlers that
        // would log an event twice.
        Assert.Equal(1, ads.LinesWith("App Open ad dismissed."));
        Assert.Equal(1, ads.LinesWith("App Open ad opened."));
    }

    [Fact]
    public void AppOpen_FailedToPresent_LogsTheMessage_AndIsDestroyedOnTheFrameLoop()
    {
        using var ads = AdsScene.Start(sdk => sdk.Playback = FakePlayback.Manual);
        ads.Ads.RequestAndLoadAppOpenAd();
        var ad = ads.AppOpen;
        ads.Ads.ShowAppOpenAd();

        ad.RaiseFailedToPresent(new AdError(0, "Ad was reused."));

        Assert.True(ads.Kit.Logged(LogLevel.Error, "App Open ad failed to present with error: Ad was reused."));
        // A failure to present is logged by its message alone, unlike a failed load, whose line
        // ends with the code.
        Assert.False(ads.Kit.Logged("(code 0)"));
        Assert.False(ad.IsDestroyed);
        ads.Kit.Step();
        Assert.True(ad.IsDestroyed);
        Assert.Null(ads.Ads.appOpenAd);
    }

    [Fact]
    public void AppOpen_PaidEvent_IsLoggedWithCurrencyAndValue()
    {
        using var ads = AdsScene.Start(sdk => sdk.Playback = FakePlayback.Manual);
        ads.Ads.RequestAndLoadAppOpenAd();
        ads.Ads.ShowAppOpenAd();

        // The amount is logged as the whole number the SDK gave, neither scaled nor grouped.
        ads.AppOpen.RaisePaid(new AdValue("BRL", 1234567L));

        Assert.Equal(1, ads.LinesWith("App Open ad received a paid event. (currency: BRL, value: 1234567"));
    }

    [Fact]
    public void AppOpen_EventsFromAnotherThread_SetTheFlagAtOnce_AndReachTheLogOnTheFrameLoop()
    {
        using var ads = AdsScene.Start(sdk => sdk.Playback = FakePlayback.Manual);
        ads.Ads.RequestAndLoadAppOpenAd();
        var ad = ads.AppOpen;
        ads.Ads.ShowAppOpenAd();

        // The on-screen flag has to change on the SDK's thread, without waiting for a frame;
        // otherwise the show call just below would present the advert a second time. Logging does
        // wait, hence the count of 0 before the step and 1 after it.
        OnAnotherThread(ad.RaisePresented);
        ads.Ads.ShowAppOpenAd();
        Assert.Equal(1, ad.ShowCount);
        Assert.Equal(0, ads.LinesWith("App Open ad opened."));

        ads.Kit.Step();
        Assert.Equal(1, ads.LinesWith("App Open ad opened."));

        OnAnotherThread(ad.RaiseDismissed);
        ads.Kit.Step();
        Assert.True(ad.IsDestroyed);
        Assert.Equal(1, ads.LinesWith("App Open ad dismissed."));
    }

    [Fact]
    public void AppOpen_LoadedOnlyWhenTheSdkAnswers_ThenShownOnRequest()
    {
        using var ads = AdsScene.Start(sdk =>
        {
            sdk.Playback = FakePlayback.Manual;
            // Hold leaves the load unanswered, so the first show request finds no advert and is
            // dropped; only the request made after CompletePendingLoads presents one.
            sdk.SetLoadOutcome(AdFormat.AppOpen, FakeLoadOutcome.Hold);
        });
        ads.Ads.RequestAndLoadAppOpenAd();
        ads.Ads.ShowAppOpenAd();
        Assert.Null(ads.Ads.appOpenAd);

        ads.Sdk.CompletePendingLoads(AdFormat.AppOpen, succeed: true);
        ads.Ads.ShowAppOpenAd();
        Assert.Equal(1, ads.AppOpen.ShowCount);
    }

    [Fact]
    public void AppOpen_DestroyOfAnOldAdvert_LeavesANewerOneInPlace()
    {
        using var ads = AdsScene.Start(sdk => sdk.Playback = FakePlayback.Manual);
        ads.Ads.RequestAndLoadAppOpenAd();
        var old = ads.AppOpen;
        ads.Ads.ShowAppOpenAd();
        // This queues the destruction of the old advert, but no frame has run yet when the next
        // request replaces it.
        old.RaiseDismissed();
        ads.Ads.RequestAndLoadAppOpenAd();
        var fresh = ads.AppOpen;

        // The queued work runs now and must act on the advert it was queued for. Clearing the
        // handle without comparing would lose the newer advert.
        ads.Kit.Step();

        Assert.True(old.IsDestroyed);
        Assert.False(fresh.IsDestroyed);
        Assert.Same(fresh, ads.Ads.appOpenAd);
    }

    [Fact]
    public void RewardedInterstitial_NotLoaded_SaysItIsNotReady()
    {
        using var ads = AdsScene.Start();
        // Scene start does not load this format, so without a request there is nothing to show.
        ads.Ads.ShowRewardedInterstitialAd();
        Assert.Equal(1, ads.LinesWith("Rewarded Interstitial ad is not ready yet."));
    }

    /// <summary>
    /// The second case pins the decimal comma: 2.5 is logged as 2,5, while 10 gets no decimals.
    /// </summary>
    [Theory]
    [InlineData(10d, "Rewarded Interstitial ad Rewarded : 10")]
    [InlineData(2.5d, "Rewarded Interstitial ad Rewarded : 2,5")]
    public void RewardedInterstitial_ShownToTheEnd_LogsTheReward_GrantsNothing_AndIsDropped(double amount, string line)
    {
        using var ads = AdsScene.Start(sdk => sdk.Reward = new AdReward("moedas", amount));
        // A known starting value, so that any reward paid into Result would show up at the end.
        DataGame.Result = 100f;
        ads.Ads.RequestAndLoadRewardedInterstitialAd();
        Assert.True(ads.Kit.Logged(LogLevel.Info, "Requesting Rewarded Interstitial ad."));
        Assert.True(ads.Kit.Logged(LogLevel.Info, "Rewarded Interstitial ad loaded."));
        var load = ads.Sdk.Loads[^1];
        Assert.Equal((AdFormat.RewardedInterstitial, "teste/intersticial-premiado"), (load.Format, load.AdUnitId));
        Assert.Equal(new[] { "rodoviária" }, load.Request.Keywords);

        ads.Ads.ShowRewardedInterstitialAd();

        // Each line must appear exactly once; unlike the app-open test, this does not check their
        // order.
        foreach (var expected in new[] { "Rewarded Interstitial ad presented.",
                     "Rewarded Interstitial ad recorded an impression.", line, "Rewarded Interstitial ad dismissed." })
        {
            Assert.Equal(1, ads.LinesWith(expected));
        }
        Assert.Null(ads.Ads.rewardedInterstitialAd);
        // The reward is only logged: Result keeps its 100 and Carro4Float stays 0.
        Assert.Equal(100f, DataGame.Result);
        Assert.Equal(0f, DataGame.Carro4Float);
    }

    [Fact]
    public void RewardedInterstitial_FailedToPresent_LogsTheMessage_AndIsDropped()
    {
        using var ads = AdsScene.Start(sdk => sdk.Playback = FakePlayback.Manual);
        ads.Ads.RequestAndLoadRewardedInterstitialAd();
        ads.Ads.ShowRewardedInterstitialAd();

        ads.RewardedInterstitial.RaiseFailedToPresent(new AdError(2, "App is not in the foreground."));
        // Raised after the failure on purpose: the service has let go of the advert, but its paid
        // event is still logged.
        ads.RewardedInterstitial.RaisePaid(new AdValue("USD", 42L));

        Assert.True(ads.Kit.Logged(LogLevel.Error,
            "Rewarded Interstitial ad failed to present with error: App is not in the foreground."));
        Assert.Equal(1, ads.LinesWith("Rewarded Interstitial ad received a paid event. (currency: USD, value: 42"));
        Assert.Null(ads.Ads.rewardedInterstitialAd);
    }

    [Fact]
    public void RewardedInterstitial_FailedLoad_LogsTheError()
    {
        using var ads = AdsScene.Start(sdk => sdk.SetLoadOutcome(AdFormat.RewardedInterstitial, FakeLoadOutcome.Fail));
        ads.Ads.RequestAndLoadRewardedInterstitialAd();
        // A failed load leaves the same state as no load at all, so showing gives the "not ready"
        // line.
        ads.Ads.ShowRewardedInterstitialAd();

        Assert.True(ads.Kit.Logged(LogLevel.Error, "Rewarded Interstitial ad load failed with error: No fill. (code 3)"));
        Assert.Equal(1, ads.LinesWith("Rewarded Interstitial ad is not ready yet."));
    }
}
