namespace EstradaSul.Platform.Ads;

/// <summary>
/// The mobile ads SDK as the game sees it: banners, interstitials, rewarded videos, app-open adverts and rewarded
/// interstitials, advert requests, and a dispatcher onto the frame loop.
/// </summary>
/// <remarks>
/// Create and load calls are made on the frame-loop thread. The SDK may complete loads and raise the adverts'
/// events on any thread: handlers must only set fields, and hand anything else to <see cref="RunOnMainThread"/>.
/// Loads of the banner, the interstitial and the rewarded video report nothing; ask the handle whether it loaded.
/// </remarks>
public interface IAdsSdk
{
    /// <summary>A banner view for an ad unit, not yet loaded nor shown.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>An interstitial for an ad unit, not yet loaded.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>A rewarded video for an ad unit, not yet loaded.</summary>
    IRewardedAd CreateRewarded(string adUnitId);

    /// <summary>Loads an app-open advert; <paramref name="completed"/> receives the advert, or null and the error.</summary>
    void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request,
        Action<IAppOpenAd?, AdError?> completed);

    /// <summary>Loads a rewarded interstitial; <paramref name="completed"/> receives the advert, or null and the error.</summary>
    void LoadRewardedInterstitialAd(string adUnitId, AdRequest request,
        Action<IRewardedInterstitialAd?, AdError?> completed);

    /// <summary>Runs <paramref name="action"/> on the frame loop, during a later frame. Safe from any thread.</summary>
    void RunOnMainThread(Action action);
}
