namespace EstradaSul.Platform.Ads;

/// <summary>A rewarded video. One load shows once: after <see cref="Show"/> it is spent.</summary>
/// <remarks>The events may arrive on any thread (see <see cref="IAdsSdk"/>).</remarks>
public interface IRewardedAd
{
    string AdUnitId { get; }

    /// <summary>The player watched far enough to earn the reward.</summary>
    event EventHandler<AdReward>? UserEarnedReward;

    /// <summary>The player closed the video, watched or not.</summary>
    event Action? Closed;

    void LoadAd(AdRequest request);

    /// <summary>Loaded and not yet shown.</summary>
    bool IsLoaded();

    /// <summary>Shows the video if it has loaded; otherwise nothing happens.</summary>
    void Show();
}
