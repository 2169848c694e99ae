namespace EstradaSul.Platform.Ads;

/// <summary>The events of a loaded full-screen advert (app-open, rewarded interstitial).</summary>
/// <remarks>The events may arrive on any thread (see <see cref="IAdsSdk"/>).</remarks>
public interface IFullScreenAd
{
    string AdUnitId { get; }

    /// <summary>The advert went on screen.</summary>
    event Action? Presented;

    /// <summary>The player closed the advert.</summary>
    event Action? Dismissed;

    /// <summary>The advert could not be shown; the error says why.</summary>
    event Action<AdError>? FailedToPresent;

    event Action? ImpressionRecorded;

    /// <summary>The network estimated what the advert earned.</summary>
    event Action<AdValue>? Paid;
}
