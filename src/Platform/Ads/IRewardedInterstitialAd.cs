namespace EstradaSul.Platform.Ads;

/// <summary>A loaded rewarded interstitial: a full-screen advert that grants a reward once watched.</summary>
public interface IRewardedInterstitialAd : IFullScreenAd
{
    /// <summary>Shows the advert; <paramref name="rewarded"/> is called, on any thread, when the reward is earned.</summary>
    void Show(Action<AdReward> rewarded);
}
