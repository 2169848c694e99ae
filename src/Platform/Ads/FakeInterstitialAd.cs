/*
 * Simulates an interstitial that raises no events: a successful load arms one show, and callers
 * poll IsLoaded to learn of it.
 */
namespace EstradaSul.Platform.Ads;

/// <summary>The fake SDK's interstitial.</summary>
public sealed class FakeInterstitialAd : IInterstitialAd
{
    private readonly FakeAdsSdk _sdk;
    private bool _loaded;

    internal FakeInterstitialAd(FakeAdsSdk sdk, string adUnitId)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    /// <summary>How many times it went on screen.</summary>
    public int ShowCount { get; private set; }

    /// <summary>
    /// The callback overwrites the flag either way, so a failed reload also disarms an advert that
    /// was ready.
    /// </summary>
    public void LoadAd(AdRequest request) =>
        _sdk.Load(AdFormat.Interstitial, AdUnitId, request, error => _loaded = error is null);

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded) return;
        _loaded = false;
        ShowCount++;
        _sdk.Shown("intersticial", AdUnitId);
    }
}
