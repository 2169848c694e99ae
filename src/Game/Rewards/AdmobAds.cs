using EstradaSul.Game.State;
using EstradaSul.Platform;
using EstradaSul.Platform.Ads;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Rewards;

/// <summary>
/// The game's adverts, one instance per scene that shows any: loads a banner, an interstitial and a rewarded video
/// on creation, shows the interstitial when other components ask (<see cref="ShowInterestitial"/>), and offers
/// button actions for the banner, the rewarded videos (one unlocks the fourth vehicle), the app-open advert and
/// the rewarded interstitial. Apart from that unlock no advert changes the game.
/// </summary>
/// <remarks>The SDK may raise advert events off the frame loop; the handlers only set fields and log (see
/// <see cref="LogFromSdk"/>), and the app-open advert is destroyed through the SDK's main-thread dispatcher.</remarks>
public sealed class AdmobAds : Component
{
    private static AdmobAds? instance;
    private static AdsConfiguration configuration = AdsConfiguration.Default;

    private readonly string bannerID = configuration.BannerId;
    private readonly string InterestitialID = configuration.InterstitialId;
    private readonly string rewardedID = configuration.RewardedId;
    // Kept beside the units the game loads; nothing reads them.
#pragma warning disable CS0414
    private readonly string patrocinioID = "";
    private readonly string deviceID = "";
    private readonly string appId = configuration.AppId;
#pragma warning restore CS0414
    private readonly string appOpenID = configuration.AppOpenId;
    private readonly string rewardedInterstitialID = configuration.RewardedInterstitialId;
    private readonly string adKeyword = configuration.Keyword;

    private bool Exibindo;

    /// <summary>The identifiers and keyword that instances created from now on use.</summary>
    public static AdsConfiguration Configuration
    {
        get => configuration;
        set => configuration = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The cached live instance; when there is none (or it was destroyed), the first one in the scenes,
    /// which is cached. Null when the scenes have none.</summary>
    public static AdmobAds? Instance
    {
        get
        {
            if (instance is { IsDestroyed: false } cached && cached.Engine == Platform.Engine.Current) return cached;
            instance = Platform.Engine.Current?.Scenes.FindFirst<AdmobAds>();
            return instance;
        }
    }

    public IBannerView? mBannerAd { get; private set; }
    public IInterstitialAd? mInterestitialAd { get; private set; }
    public IRewardedAd? mRewardedAd { get; private set; }

    // Kept for SDK callbacks, which may run where Engine.Current is not this engine.
    private Engine? _engine;
    private IAdsSdk? _sdk;

    private IAdsSdk Sdk => _sdk = Engine.Services.Ads;

    protected override void OnCreate()
    {
        _engine = Engine;
        RequestBanner();
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    protected override void OnFirstFrame()
    {
        RequestRewardBasedVideo();
        ShowAppOpenAd();
    }

    /// <summary>A standard banner at the top of the screen, loaded with a plain request. A banner made before is
    /// destroyed first: nothing could hide it any more once its handle is replaced.</summary>
    public void RequestBanner()
    {
        mBannerAd?.Destroy();
        mBannerAd = Sdk.CreateBanner(bannerID, AdSize.Banner, AdPosition.Top);
        mBannerAd.LoadAd(PlainRequest());
    }

    public void ShowBanner() => mBannerAd?.Show();

    public void HideBanner() => mBannerAd?.Hide();

    /// <summary>Hides the banner, or shows it again after a hide. Without a banner only the hide is noted.</summary>
    public void BotaoBanner()
    {
        if (Exibindo)
        {
            if (mBannerAd is null) return;
            mBannerAd.Show();
            Exibindo = false;
        }
        else
        {
            mBannerAd?.Hide();
            Exibindo = true;
        }
    }

    /// <summary>Destroys the banner; the handle stays, so show and hide reach a banner that is gone.</summary>
    public void DestroyBanner() => mBannerAd?.Destroy();

    public void RequestInterstitial()
    {
        mInterestitialAd = Sdk.CreateInterstitial(InterestitialID);
        mInterestitialAd.LoadAd(PlainRequest());
    }

    /// <summary>Shows the interstitial if it has loaded and loads the next one; an interstitial that failed to load
    /// stays failed until <see cref="RequestInterstitial"/>.</summary>
    public void ShowInterestitial()
    {
        Log.Info("Mostrou INTERSTITICIAL");
        if (mInterestitialAd is null || !mInterestitialAd.IsLoaded()) return;
        mInterestitialAd.Show();
        RequestInterstitial();
    }

    public void RequestRewardBasedVideo()
    {
        mRewardedAd = Sdk.CreateRewarded(rewardedID);
        mRewardedAd.LoadAd(PlainRequest());
    }

    public void ShowVideoRewarded()
    {
        Log.Info("Mostrou PREMIADO");
        if (mRewardedAd is not null && mRewardedAd.IsLoaded()) mRewardedAd.Show();
        RequestRewardBasedVideo();
    }

    /// <summary>Unlocks the fourth vehicle as soon as a loaded video is asked to show, watched to the end or not;
    /// without one, only loads a new video.</summary>
    public void ShowVideoRewardedUnlockCar()
    {
        if (mRewardedAd is not null && mRewardedAd.IsLoaded())
        {
            mRewardedAd.Show();
            DataGame.Carro4Float = 1f;
        }
        else
        {
            RequestRewardBasedVideo();
        }
    }

    /// <summary>A reward handler that unlocks the fourth vehicle. No event is wired to it.</summary>
    public void HandleVideoRewardUnlockCar(object? sender, AdReward reward) => DataGame.Carro4Float = 1f;

    private static AdRequest PlainRequest() => new AdRequestBuilder().Build();

    private AdRequest CreateAdRequest() => new AdRequestBuilder().AddKeyword(adKeyword).Build();

    internal static void ResetStatics()
    {
        instance = null;
        configuration = AdsConfiguration.Default;
    }

    // Written by SDK callbacks, which may run off the frame loop.
    private IAppOpenAd? _appOpenAd;
    private IRewardedInterstitialAd? _rewardedInterstitialAd;
    private volatile bool isShowingAppOpenAd;
    private IAppOpenAd? _subscribedAppOpenAd;

    /// <summary>The loaded app-open advert, until it is dismissed or fails to show.</summary>
    public IAppOpenAd? appOpenAd => Volatile.Read(ref _appOpenAd);

    /// <summary>The loaded rewarded interstitial, until it is dismissed or fails to show.</summary>
    public IRewardedInterstitialAd? rewardedInterstitialAd => Volatile.Read(ref _rewardedInterstitialAd);

    public void RequestAndLoadAppOpenAd()
    {
        Log.Info("Requesting App Open ad.");
        Sdk.LoadAppOpenAd(appOpenID, AdOrientation.Landscape, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                LogFromSdk(LogLevel.Error, "App Open ad failed to load with error: " + error);
                return;
            }
            LogFromSdk(LogLevel.Info, "App Open ad loaded. Please background the app and return.");
            Volatile.Write(ref _appOpenAd, ad);
        });
    }

    /// <summary>Shows the loaded app-open advert; nothing while one is on screen or none has loaded.</summary>
    public void ShowAppOpenAd()
    {
        var ad = appOpenAd;
        if (isShowingAppOpenAd || ad is null) return;
        if (_subscribedAppOpenAd != ad)
        {
            _subscribedAppOpenAd = ad;
            ad.Dismissed += () =>
            {
                LogFromSdk(LogLevel.Info, "App Open ad dismissed.");
                isShowingAppOpenAd = false;
                DestroyOnFrameLoop(ad);
            };
            ad.FailedToPresent += error =>
            {
                LogFromSdk(LogLevel.Error, "App Open ad failed to present with error: " + error.Message);
                isShowingAppOpenAd = false;
                DestroyOnFrameLoop(ad);
            };
            ad.Presented += () =>
            {
                LogFromSdk(LogLevel.Info, "App Open ad opened.");
                isShowingAppOpenAd = true;
            };
            ad.ImpressionRecorded += () => LogFromSdk(LogLevel.Info, "App Open ad recorded an impression.");
            ad.Paid += value => LogFromSdk(LogLevel.Info, PaidText("App Open ad received a paid event.", value));
        }
        ad.Show();
    }

    public void RequestAndLoadRewardedInterstitialAd()
    {
        Log.Info("Requesting Rewarded Interstitial ad.");
        Sdk.LoadRewardedInterstitialAd(rewardedInterstitialID, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                LogFromSdk(LogLevel.Error, "Rewarded Interstitial ad load failed with error: " + error);
                return;
            }
            Volatile.Write(ref _rewardedInterstitialAd, ad);
            LogFromSdk(LogLevel.Info, "Rewarded Interstitial ad loaded.");
            ad.Presented += () => LogFromSdk(LogLevel.Info, "Rewarded Interstitial ad presented.");
            ad.Dismissed += () =>
            {
                LogFromSdk(LogLevel.Info, "Rewarded Interstitial ad dismissed.");
                Interlocked.CompareExchange(ref _rewardedInterstitialAd, null, ad);
            };
            ad.FailedToPresent += failure =>
            {
                LogFromSdk(LogLevel.Error, "Rewarded Interstitial ad failed to present with error: " + failure.Message);
                Interlocked.CompareExchange(ref _rewardedInterstitialAd, null, ad);
            };
            ad.Paid += value => LogFromSdk(LogLevel.Info, PaidText("Rewarded Interstitial ad received a paid event.", value));
            ad.ImpressionRecorded += () => LogFromSdk(LogLevel.Info, "Rewarded Interstitial ad recorded an impression.");
        });
    }

    /// <summary>Shows the loaded rewarded interstitial; its reward is only logged.</summary>
    public void ShowRewardedInterstitialAd()
    {
        var ad = rewardedInterstitialAd;
        if (ad is null)
        {
            Log.Info("Rewarded Interstitial ad is not ready yet.");
            return;
        }
        ad.Show(reward => LogFromSdk(LogLevel.Info, "Rewarded Interstitial ad Rewarded : " + reward.Amount));
    }

    // The paid text lacks its closing parenthesis; log readers know it that way.
    private static string PaidText(string what, AdValue value) =>
        string.Format("{0} (currency: {1}, value: {2}", what, value.CurrencyCode, value.Value);

    /// <summary>Destroys a finished app-open advert on the frame loop, and forgets it unless a newer one has
    /// loaded in the meantime.</summary>
    private void DestroyOnFrameLoop(IAppOpenAd ad) => _sdk?.RunOnMainThread(() =>
    {
        ad.Destroy();
        Interlocked.CompareExchange(ref _appOpenAd, null, ad);
    });

    /// <summary>Logs a line from an SDK callback: at once on the frame loop, otherwise through the SDK's
    /// dispatcher, since the log is not made for other threads.</summary>
    private void LogFromSdk(LogLevel level, string text)
    {
        var engine = _engine;
        if (engine is null) return;
        if (Platform.Engine.Current == engine) engine.Services.Log.Write(level, text);
        else _sdk?.RunOnMainThread(() => engine.Services.Log.Write(level, text));
    }
}
