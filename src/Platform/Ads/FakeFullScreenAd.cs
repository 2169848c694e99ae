namespace EstradaSul.Platform.Ads;

/// <summary>The events of the fake SDK's full-screen adverts, which tests raise by hand.</summary>
public abstract class FakeFullScreenAd : IFullScreenAd
{
    private protected FakeFullScreenAd(FakeAdsSdk sdk, string adUnitId)
    {
        Sdk = sdk;
        AdUnitId = adUnitId;
    }

    private protected FakeAdsSdk Sdk { get; }

    public string AdUnitId { get; }

    public event Action? Presented;
    public event Action? Dismissed;
    public event Action<AdError>? FailedToPresent;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    /// <summary>How many times the game asked to show it.</summary>
    public int ShowCount { get; private protected set; }

    public void RaisePresented() => Presented?.Invoke();
    public void RaiseDismissed() => Dismissed?.Invoke();
    public void RaiseFailedToPresent(AdError error) => FailedToPresent?.Invoke(error);
    public void RaiseImpressionRecorded() => ImpressionRecorded?.Invoke();
    public void RaisePaid(AdValue value) => Paid?.Invoke(value);
}
