namespace EstradaSul.Platform.Ads;

/// <summary>
/// The mobile ads SDK as the game sees it: banners, interstitials, rewarded videos, app-open adverts and rewarded
/// interstitials, advert requests, and a dispatcher onto the frame loop.
/// </summary>
/// <remarks>
/// Create and load calls are made on the frame-loop thread. The SDK may complete loads and raise the adverts'
/// events on any thread: handlers must only set fields, and hand anything else to <see cref="RunOnMainThread"/>.
/// Loads of the banner, the interstitial and the rewarded video report nothing; ask the handle whether it loaded.
/// </remarks>
public interface IAdsSdk
{
    /// <summary>A banner view for an ad unit, not yet loaded nor shown.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>An interstitial for an ad unit, not yet loaded.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>A rewarded video for an ad unit, not yet loaded.</summary>
    IRewardedAd CreateRewarded(string adUnitId);

    /// <summary>Loads an app-open advert; <paramref name="completed"/> receives the advert, or null and the error.</summary>
    void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request,
        Action<IAppOpenAd?, AdError?> completed);

    /// <summary>Loads a rewarded interstitial; <paramref name="completed"/> receives the advert, or null and the error.</summary>
    void LoadRewardedInterstitialAd(string adUnitId, AdRequest request,
        Action<IRewardedInterstitialAd?, AdError?> completed);

    /// <summary>Runs <paramref name="action"/> on the frame loop, during a later frame. Safe from any thread.</summary>
    void RunOnMainThread(Action action);

    /// <summary>Runs the actions handed to <see cref="RunOnMainThread"/> so far, in order; called by the frame loop
    /// once a frame, on its thread. Returns how many ran.</summary>
    int RunMainThreadActions();
}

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

/// <summary>A loaded rewarded interstitial: a full-screen advert that grants a reward once watched.</summary>
public interface IRewardedInterstitialAd : IFullScreenAd
{
    /// <summary>Shows the advert; <paramref name="rewarded"/> is called, on any thread, when the reward is earned.</summary>
    void Show(Action<AdReward> rewarded);
}

/// <summary>A loaded app-open advert, shown when the game comes to the foreground.</summary>
public interface IAppOpenAd : IFullScreenAd
{
    void Show();

    /// <summary>Releases the advert; call it on the frame loop once the advert is done with.</summary>
    void Destroy();
}

/// <summary>The kinds of advert the SDK serves.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, AppOpen, RewardedInterstitial }

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner's size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static AdSize Banner { get; } = new(320, 50);
}

/// <summary>The screen orientation an app-open advert is made for.</summary>
public enum AdOrientation { Portrait, Landscape }

/// <summary>What an advert load asks the network for: a plain request, or one with targeting keywords.
/// Built with <see cref="AdRequestBuilder"/>.</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<string> keywords) => Keywords = keywords;

    public IReadOnlyList<string> Keywords { get; }

    public override string ToString() => Keywords.Count == 0 ? "(plain)" : string.Join(", ", Keywords);
}

/// <summary>Builds an <see cref="AdRequest"/>; with no keyword added the request is a plain one.</summary>
public sealed class AdRequestBuilder
{
    private readonly List<string> _keywords = new();

    /// <summary>Adds a targeting keyword; blank keywords are left out.</summary>
    public AdRequestBuilder AddKeyword(string? keyword)
    {
        if (!string.IsNullOrWhiteSpace(keyword)) _keywords.Add(keyword);
        return this;
    }

    public AdRequest Build() => new(_keywords.ToArray());
}

/// <summary>The reward an advert grants, as set up at the network: a kind and an amount.</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>What an advert earned: <paramref name="Value"/> in millionths of a unit of
/// <paramref name="CurrencyCode"/> (an ISO 4217 code).</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);

/// <summary>Why a load or a presentation failed: the network's code and message.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <summary>The error's full text: message and code.</summary>
    public override string ToString() => $"{Message} (code {Code})";
}
