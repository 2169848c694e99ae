using System.Collections.Concurrent;
using EstradaSul.Platform.Logging;

namespace EstradaSul.Platform.Ads;

/// <summary>
/// The ads SDK of the headless engine and of the desktop game, where no advert network is reached: an advert is
/// "shown" by writing a line to the log. Loads succeed, fail or wait on command (<see cref="SetLoadOutcome"/>),
/// every created advert is kept for inspection, and tests raise the adverts' events through the fake handles.
/// </summary>
/// <remarks>
/// Everything but <see cref="RunOnMainThread"/> is meant for the frame-loop thread (a test may raise advert events
/// from another thread to stand for the SDK's own). The engine drains <see cref="RunOnMainThread"/>'s queue once a
/// frame; a fake made by hand is drained with <see cref="RunMainThreadActions"/>.
/// </remarks>
public sealed class FakeAdsSdk : IAdsSdk
{
    /// <summary>The network has no advert to give.</summary>
    public static readonly AdError NoFill = new(3, "No fill.");

    /// <summary>What a load for a blank ad unit gets, whatever the outcome set.</summary>
    public static readonly AdError EmptyAdUnit = new(1, "Invalid request: the ad unit ID is empty.");

    private readonly GameLog? _log;
    private readonly Dictionary<AdFormat, (FakeLoadOutcome Outcome, AdError Error)> _outcomes = new();
    private readonly List<(AdFormat Format, Action<AdError?> Done)> _pending = new();
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private readonly List<FakeLoad> _loads = new();
    private readonly List<FakeBannerView> _banners = new();
    private readonly List<FakeInterstitialAd> _interstitials = new();
    private readonly List<FakeRewardedAd> _rewarded = new();
    private readonly List<FakeAppOpenAd> _appOpen = new();
    private readonly List<FakeRewardedInterstitialAd> _rewardedInterstitials = new();

    /// <param name="log">Where shown adverts and failed main-thread actions are written; null writes nowhere.</param>
    public FakeAdsSdk(GameLog? log = null) => _log = log;

    public FakePlayback Playback { get; set; } = FakePlayback.Immediate;

    /// <summary>The reward the rewarded kinds grant in <see cref="FakePlayback.Immediate"/> playback.</summary>
    public AdReward Reward { get; set; } = new("moedas", 10);

    /// <summary>Every load asked, in order.</summary>
    public IReadOnlyList<FakeLoad> Loads => _loads;

    public IReadOnlyList<FakeBannerView> Banners => _banners;
    public IReadOnlyList<FakeInterstitialAd> Interstitials => _interstitials;
    public IReadOnlyList<FakeRewardedAd> RewardedAds => _rewarded;

    /// <summary>The app-open adverts whose loads succeeded.</summary>
    public IReadOnlyList<FakeAppOpenAd> AppOpenAds => _appOpen;

    /// <summary>The rewarded interstitials whose loads succeeded.</summary>
    public IReadOnlyList<FakeRewardedInterstitialAd> RewardedInterstitialAds => _rewardedInterstitials;

    /// <summary>Sets how the later loads of a format end; <paramref name="error"/> (default <see cref="NoFill"/>)
    /// is what failed loads report.</summary>
    public void SetLoadOutcome(AdFormat format, FakeLoadOutcome outcome, AdError? error = null) =>
        _outcomes[format] = (outcome, error ?? NoFill);

    /// <summary>Loads of the format held back by <see cref="FakeLoadOutcome.Hold"/>.</summary>
    public int PendingLoads(AdFormat format) => _pending.Count(p => p.Format == format);

    /// <summary>Ends every held load of the format, oldest first, with success or with the error (default
    /// <see cref="NoFill"/>).</summary>
    public void CompletePendingLoads(AdFormat format, bool succeed, AdError? error = null)
    {
        var due = _pending.Where(p => p.Format == format).ToArray();
        _pending.RemoveAll(p => p.Format == format);
        foreach (var (_, done) in due) done(succeed ? null : error ?? NoFill);
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new FakeBannerView(this, adUnitId, size, position);
        _banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new FakeInterstitialAd(this, adUnitId);
        _interstitials.Add(ad);
        return ad;
    }

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        var ad = new FakeRewardedAd(this, adUnitId);
        _rewarded.Add(ad);
        return ad;
    }

    public void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request,
        Action<IAppOpenAd?, AdError?> completed) =>
        Load(AdFormat.AppOpen, adUnitId, request, error =>
        {
            if (error is not null) { completed(null, error); return; }
            var ad = new FakeAppOpenAd(this, adUnitId, orientation);
            _appOpen.Add(ad);
            completed(ad, null);
        });

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request,
        Action<IRewardedInterstitialAd?, AdError?> completed) =>
        Load(AdFormat.RewardedInterstitial, adUnitId, request, error =>
        {
            if (error is not null) { completed(null, error); return; }
            var ad = new FakeRewardedInterstitialAd(this, adUnitId);
            _rewardedInterstitials.Add(ad);
            completed(ad, null);
        });

    public void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _mainThread.Enqueue(action);
    }

    /// <summary>Actions handed to <see cref="RunOnMainThread"/> and not yet run.</summary>
    public int PendingMainThreadActions => _mainThread.Count;

    /// <summary>Runs the actions queued so far, in order (those they queue wait for the next call); an action that
    /// throws is logged and the others still run. Returns how many ran.</summary>
    public int RunMainThreadActions()
    {
        int count = _mainThread.Count;
        int ran = 0;
        while (ran < count && _mainThread.TryDequeue(out var action))
        {
            ran++;
            try { action(); }
            catch (Exception ex) { _log?.Error($"Anúncios: ação na thread principal falhou: {ex.GetType().Name}: {ex.Message}"); }
        }
        return ran;
    }

    /// <summary>Starts a load: blank ad units fail at once, the rest end as the format's outcome says.</summary>
    internal void Load(AdFormat format, string adUnitId, AdRequest request, Action<AdError?> done)
    {
        _loads.Add(new FakeLoad(format, adUnitId, request));
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            done(EmptyAdUnit);
            return;
        }
        var (outcome, error) = _outcomes.TryGetValue(format, out var set) ? set : (FakeLoadOutcome.Succeed, NoFill);
        switch (outcome)
        {
            case FakeLoadOutcome.Succeed: done(null); break;
            case FakeLoadOutcome.Fail: done(error); break;
            default: _pending.Add((format, done)); break;
        }
    }

    internal void Shown(string kind, string adUnitId) => _log?.Info($"Anúncio simulado: {kind} '{adUnitId}' exibido.");
}

/// <summary>One load asked of the fake SDK.</summary>
public sealed record FakeLoad(AdFormat Format, string AdUnitId, AdRequest Request);

/// <summary>How the fake SDK answers the loads of one advert format.</summary>
public enum FakeLoadOutcome
{
    /// <summary>The load succeeds at once.</summary>
    Succeed,

    /// <summary>The load fails at once with the format's error.</summary>
    Fail,

    /// <summary>The load waits until <see cref="FakeAdsSdk.CompletePendingLoads"/> settles it.</summary>
    Hold,
}

/// <summary>What the fake SDK does when a full-screen advert is shown.</summary>
public enum FakePlayback
{
    /// <summary>The advert runs its whole course inside the show call: presented, impression, reward (for the
    /// rewarded kinds), closed. What the desktop game sees.</summary>
    Immediate,

    /// <summary>The show call only records and logs; the test raises the events it wants, when it wants.</summary>
    Manual,
}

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

/// <summary>The fake SDK's interstitial.</summary>
public sealed class FakeInterstitialAd : IInterstitialAd
{
    private readonly FakeAdsSdk _sdk;
    private bool _loaded;

    internal FakeInterstitialAd(FakeAdsSdk sdk, string adUnitId)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    /// <summary>How many times it went on screen.</summary>
    public int ShowCount { get; private set; }

    public void LoadAd(AdRequest request) =>
        _sdk.Load(AdFormat.Interstitial, AdUnitId, request, error => _loaded = error is null);

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded) return;
        _loaded = false;
        ShowCount++;
        _sdk.Shown("intersticial", AdUnitId);
    }
}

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

/// <summary>The fake SDK's rewarded interstitial. In manual playback the test grants the reward with
/// <see cref="RaiseRewarded"/>.</summary>
public sealed class FakeRewardedInterstitialAd : FakeFullScreenAd, IRewardedInterstitialAd
{
    private Action<AdReward>? _rewarded;

    internal FakeRewardedInterstitialAd(FakeAdsSdk sdk, string adUnitId) : base(sdk, adUnitId) { }

    public void Show(Action<AdReward> rewarded)
    {
        _rewarded = rewarded;
        ShowCount++;
        Sdk.Shown("intersticial premiado", AdUnitId);
        if (Sdk.Playback != FakePlayback.Immediate) return;
        RaisePresented();
        RaiseImpressionRecorded();
        RaiseRewarded(Sdk.Reward);
        RaiseDismissed();
    }

    /// <summary>Calls the reward callback of the last show, if there was one.</summary>
    public void RaiseRewarded(AdReward reward) => _rewarded?.Invoke(reward);
}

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
        ShowCount++;
        Sdk.Shown("abertura do app", AdUnitId);
        if (Sdk.Playback != FakePlayback.Immediate) return;
        RaisePresented();
        RaiseImpressionRecorded();
        RaiseDismissed();
    }

    public void Destroy() => IsDestroyed = true;
}
