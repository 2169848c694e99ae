/*
 * Plays a loaded app-open advert: each show is counted and logged, and immediate playback raises
 * its events before Show returns.
 */
namespace EstradaSul.Platform.Ads;

/// <summary>The fake SDK's app-open advert.</summary>
public sealed class FakeAppOpenAd : FakeFullScreenAd, IAppOpenAd
{
    internal FakeAppOpenAd(FakeAdsSdk sdk, string adUnitId, AdOrientation orientation) : base(sdk, adUnitId) =>
        Orientation = orientation;

    public AdOrientation Orientation { get; }
    public bool IsDestroyed { get; private set; }

    public void Show()
    {
        if (IsDestroyed) return;
        // Showing does not spend the advert, so two shows count 2 unless Destroy comes first.
        ShowCount++;
        Sdk.Shown("abertura do app", AdUnitId);
        if (Sdk.Playback != FakePlayback.Immediate) return;
        RaisePresented();
        RaiseImpressionRecorded();
        RaiseDismissed();
    }

    public void Destroy() => IsDestroyed = true;
}
