namespace EstradaSul.Platform.Ads;

/// <summary>A banner advert placed on the screen. Calls after <see cref="Destroy"/> do nothing.</summary>
public interface IBannerView
{
    string AdUnitId { get; }

    /// <summary>Fetches the banner's content; a loaded banner shows unless it was hidden.</summary>
    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Removes the banner from the screen for good.</summary>
    void Destroy();
}
