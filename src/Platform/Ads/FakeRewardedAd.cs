namespace EstradaSul.Platform.Ads;

/// <summary>The fake SDK's rewarded video. In manual playback the test ends it with <see cref="RaiseUserEarnedReward"/>
/// and <see cref="RaiseClosed"/>, on whatever thread it likes.</summary>
public sealed class FakeRewardedAd : IRewardedAd
{
    private readonly FakeAdsSdk _sdk;
    private bool _loaded;

    internal FakeRewardedAd(FakeAdsSdk sdk, string adUnitId)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event EventHandler<AdReward>? UserEarnedReward;
    public event Action? Closed;

    public int ShowCount { get; private set; }

    public void LoadAd(AdRequest request) =>
        _sdk.Load(AdFormat.Rewarded, AdUnitId, request, error => _loaded = error is null);

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded) return;
        _loaded = false;
        ShowCount++;
        _sdk.Shown("vídeo premiado", AdUnitId);
        if (_sdk.Playback != FakePlayback.Immediate) return;
        RaiseUserEarnedReward(_sdk.Reward);
        RaiseClosed();
    }

    public void RaiseUserEarnedReward(AdReward reward) => UserEarnedReward?.Invoke(this, reward);

    public void RaiseClosed() => Closed?.Invoke();
}
