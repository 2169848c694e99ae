namespace EstradaSul.Platform.Ads;

/// <summary>The fake SDK's rewarded interstitial. In manual playback the test grants the reward with
/// <see cref="RaiseRewarded"/>.</summary>
public sealed class FakeRewardedInterstitialAd : FakeFullScreenAd, IRewardedInterstitialAd
{
    private Action<AdReward>? _rewarded;

    internal FakeRewardedInterstitialAd(FakeAdsSdk sdk, string adUnitId) : base(sdk, adUnitId) { }

    public void Show(Action<AdReward> rewarded)
    {
        _rewarded = rewarded;
        ShowCount++;
        Sdk.Shown("intersticial premiado", AdUnitId);
        if (Sdk.Playback != FakePlayback.Immediate) return;
        RaisePresented();
        RaiseImpressionRecorded();
        RaiseRewarded(Sdk.Reward);
        RaiseDismissed();
    }

    /// <summary>Calls the reward callback of the last show, if there was one.</summary>
    public void RaiseRewarded(AdReward reward) => _rewarded?.Invoke(reward);
}
