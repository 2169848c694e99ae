namespace EstradaSul.Platform.Ads;

/// <summary>A full-screen advert shown at a break. One load shows once: after <see cref="Show"/> it is spent.</summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }

    void LoadAd(AdRequest request);

    /// <summary>Loaded and not yet shown.</summary>
    bool IsLoaded();

    /// <summary>Shows the advert if it has loaded; otherwise nothing happens.</summary>
    void Show();
}
