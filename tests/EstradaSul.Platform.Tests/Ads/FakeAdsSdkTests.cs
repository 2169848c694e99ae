/*
 * Pins down the behaviour of the fake ad service that other tests rely on: how loads end, when an
 * ad can be shown and which events a show raises. A test sets an outcome or playback mode on a
 * FakeAdsSdk, loads an ad, and reads its state, its callbacks or the log. The outcome must be set
 * before the load, since it decides how that load ends. Held loads stay pending until the test
 * completes them.
 */
using EstradaSul.Platform.Ads;
using EstradaSul.Platform.Logging;

namespace EstradaSul.Platform.Tests.Ads;

public sealed class FakeAdsSdkTests
{
    /// <summary>
    /// A request without keywords, shared because these tests never look at its contents.
    /// </summary>
    private static readonly AdRequest Plain = new AdRequestBuilder().Build();

    /// <summary>Starts a load of the format; the result reads whether it has loaded so far.</summary>
    private static Func<bool> Load(FakeAdsSdk sdk, AdFormat format, string unit = "teste/unidade")
    {
        switch (format)
        {
            case AdFormat.Banner:
            {
                var banner = (FakeBannerView)sdk.CreateBanner(unit, AdSize.Banner, AdPosition.Top);
                banner.LoadAd(Plain);
                // The result is a function and not a value, so a test can ask again after
                // completing a held load.
                return () => banner.IsLoaded;
            }
            case AdFormat.Interstitial:
            {
                var ad = sdk.CreateInterstitial(unit);
                ad.LoadAd(Plain);
                return ad.IsLoaded;
            }
            case AdFormat.Rewarded:
            {
                var ad = sdk.CreateRewarded(unit);
                ad.LoadAd(Plain);
                return ad.IsLoaded;
            }
            case AdFormat.AppOpen:
            {
                // This format hands over its ad through a callback, which for a held load runs
                // after this method has returned. The captured variable lets the returned function
                // see it then; a failed load leaves it null.
                IAppOpenAd? loaded = null;
                sdk.LoadAppOpenAd(unit, AdOrientation.Landscape, Plain, (ad, _) => loaded = ad);
                return () => loaded is not null;
            }
            // Loads a rewarded interstitial, and a format without a case of its own would end up
            // here too.
            default:
            {
                IRewardedInterstitialAd? loaded = null;
                sdk.LoadRewardedInterstitialAd(unit, Plain, (ad, _) => loaded = ad);
                return () => loaded is not null;
            }
        }
    }

    /// <summary>
    /// Taken from the enum, so a new format joins the tests below without being listed.
    /// </summary>
    public static TheoryData<AdFormat> Formats => new(Enum.GetValues<AdFormat>());

    [Theory]
    [MemberData(nameof(Formats))]
    public void Load_EndsAsTheFormatsOutcomeSays(AdFormat format)
    {
        var sdk = new FakeAdsSdk();
        Assert.True(Load(sdk, format)());

        sdk.SetLoadOutcome(format, FakeLoadOutcome.Fail);
        Assert.False(Load(sdk, format)());

        sdk.SetLoadOutcome(format, FakeLoadOutcome.Hold);
        var held = Load(sdk, format);
        // Two loads are held together, to show that completing the pending ones finishes both and
        // not just the first.
        var second = Load(sdk, format);
        Assert.False(held());
        Assert.Equal(2, sdk.PendingLoads(format));

        sdk.CompletePendingLoads(format, succeed: true);
        Assert.True(held());
        Assert.True(second());
        Assert.Equal(0, sdk.PendingLoads(format));
        // One successful, one failed and two held loads make four: a load is recorded however it
        // ends.
        Assert.Equal(4, sdk.Loads.Count(l => l.Format == format));
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Load_ForABlankAdUnit_FailsWhateverTheOutcome(AdFormat format)
    {
        var sdk = new FakeAdsSdk();
        // Hold would normally leave the load pending. A count of zero shows that the blank unit is
        // refused at once and never queued.
        sdk.SetLoadOutcome(format, FakeLoadOutcome.Hold);
        Assert.False(Load(sdk, format, " ")());
        Assert.Equal(0, sdk.PendingLoads(format));
    }

    [Fact]
    public void FailedLoads_ReportTheErrorSet_OrNoFill()
    {
        var sdk = new FakeAdsSdk();
        var errors = new List<AdError?>();
        sdk.SetLoadOutcome(AdFormat.AppOpen, FakeLoadOutcome.Fail);
        sdk.LoadAppOpenAd("u", AdOrientation.Portrait, Plain, (_, e) => errors.Add(e));
        sdk.SetLoadOutcome(AdFormat.AppOpen, FakeLoadOutcome.Fail, new AdError(2, "Network error."));
        sdk.LoadAppOpenAd("u", AdOrientation.Portrait, Plain, (_, e) => errors.Add(e));
        // The network error is still set here, but an empty unit reports its own error instead.
        sdk.LoadAppOpenAd("", AdOrientation.Portrait, Plain, (_, e) => errors.Add(e));

        Assert.Equal(new[] { FakeAdsSdk.NoFill, new AdError(2, "Network error."), FakeAdsSdk.EmptyAdUnit }, errors);
        Assert.Equal("Network error. (code 2)", errors[1]!.ToString());
    }

    [Fact]
    public void Interstitial_ShowsOnce_PerLoad_AndIsShownByLogging()
    {
        var log = new GameLog();
        var sdk = new FakeAdsSdk(log);
        var ad = (FakeInterstitialAd)sdk.CreateInterstitial("teste/intersticial");
        // Showing before a load does nothing and is not counted.
        ad.Show();
        Assert.Equal(0, ad.ShowCount);

        ad.LoadAd(Plain);
        ad.Show();
        // The first show used up the loaded ad, so this one has no effect until another load.
        ad.Show();

        Assert.Equal(1, ad.ShowCount);
        Assert.False(ad.IsLoaded());
        // Three calls to Show but one line: the early and the repeated call must not log.
        Assert.Equal(1, log.Lines.Count(l => l.Text == "Anúncio simulado: intersticial 'teste/intersticial' exibido."));
    }

    /// <summary>
    /// Immediate plays the video through within Show, giving one reward and one close. Manual
    /// raises neither by itself.
    /// </summary>
    [Theory]
    [InlineData(FakePlayback.Immediate, 1, 1)]
    [InlineData(FakePlayback.Manual, 0, 0)]
    public void RewardedVideo_PlaybackDecidesWhetherItRunsItsCourse(FakePlayback playback, int rewards, int closes)
    {
        var sdk = new FakeAdsSdk { Playback = playback, Reward = new AdReward("moedas", 3) };
        var ad = sdk.CreateRewarded("u");
        var earned = new List<double>();
        int closed = 0;
        ad.UserEarnedReward += (_, r) => earned.Add(r.Amount);
        ad.Closed += () => closed++;
        ad.LoadAd(Plain);

        ad.Show();

        Assert.Equal(rewards, earned.Count);
        Assert.Equal(closes, closed);
        // The amount comes from the Reward set on the service. In the manual case the list is
        // empty and this passes trivially, so the count above carries the check.
        Assert.All(earned, a => Assert.Equal(3d, a));
    }

    [Theory]
    [InlineData(FakePlayback.Immediate, "Presented Impression Reward Dismissed")]
    [InlineData(FakePlayback.Manual, "")]
    public void RewardedInterstitial_PlaybackDecidesWhichEventsAShowRaises(FakePlayback playback, string events)
    {
        // The row's text fixes the order as well as the set of events: the reward comes after the
        // impression and before the dismissal.
        var sdk = new FakeAdsSdk { Playback = playback };
        IRewardedInterstitialAd? ad = null;
        sdk.LoadRewardedInterstitialAd("u", Plain, (a, _) => ad = a);
        var seen = new List<string>();
        ad!.Presented += () => seen.Add("Presented");
        ad.ImpressionRecorded += () => seen.Add("Impression");
        ad.Dismissed += () => seen.Add("Dismissed");

        ad.Show(_ => seen.Add("Reward"));

        Assert.Equal(events, string.Join(' ', seen));
    }

    [Fact]
    public void Banner_IsOnScreenOnceLoaded_UntilHidden_AndNeverAfterDestroy()
    {
        var sdk = new FakeAdsSdk();
        sdk.SetLoadOutcome(AdFormat.Banner, FakeLoadOutcome.Hold);
        var banner = (FakeBannerView)sdk.CreateBanner("u", AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(Plain);
        Assert.False(banner.IsOnScreen);

        // No call to Show is needed: a banner appears as soon as its load completes.
        sdk.CompletePendingLoads(AdFormat.Banner, succeed: true);
        Assert.True(banner.IsOnScreen);
        banner.Hide();
        Assert.False(banner.IsOnScreen);
        banner.Show();
        Assert.True(banner.IsOnScreen);

        banner.Destroy();
        // Neither showing nor loading again may bring back a destroyed banner.
        banner.Show();
        banner.LoadAd(Plain);
        Assert.False(banner.IsOnScreen);
    }

    [Fact]
    public void RequestBuilder_KeepsKeywords_LeavingBlankOnesOut()
    {
        // Empty and null keywords are accepted and dropped without an exception, and the others
        // keep their order.
        var request = new AdRequestBuilder().AddKeyword("ônibus").AddKeyword("").AddKeyword(null).AddKeyword("viagem").Build();
        Assert.Equal(new[] { "ônibus", "viagem" }, request.Keywords);
        Assert.Empty(new AdRequestBuilder().Build().Keywords);
    }
}
