namespace EstradaSul.Platform.Ads;

/// <summary>The fake SDK's banner. Like a real one it is visible from its creation until hidden, and shows its
/// content once loaded.</summary>
public sealed class FakeBannerView : IBannerView
{
    private readonly FakeAdsSdk _sdk;

    internal FakeBannerView(FakeAdsSdk sdk, string adUnitId, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsVisible { get; private set; } = true;
    public bool IsDestroyed { get; private set; }

    /// <summary>The banner's content is on the screen.</summary>
    public bool IsOnScreen => IsLoaded && IsVisible && !IsDestroyed;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        _sdk.Load(AdFormat.Banner, AdUnitId, request, error =>
        {
            if (error is not null || IsDestroyed) return;
            IsLoaded = true;
            if (IsVisible) _sdk.Shown("banner", AdUnitId);
        });
    }

    public void Show()
    {
        if (IsDestroyed || IsVisible) return;
        IsVisible = true;
        if (IsLoaded) _sdk.Shown("banner", AdUnitId);
    }

    public void Hide()
    {
        if (!IsDestroyed) IsVisible = false;
    }

    public void Destroy() => IsDestroyed = true;
}
