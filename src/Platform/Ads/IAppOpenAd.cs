namespace EstradaSul.Platform.Ads;

/// <summary>A loaded app-open advert, shown when the game comes to the foreground.</summary>
public interface IAppOpenAd : IFullScreenAd
{
    void Show();

    /// <summary>Releases the advert; call it on the frame loop once the advert is done with.</summary>
    void Destroy();
}
