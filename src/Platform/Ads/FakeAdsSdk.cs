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
