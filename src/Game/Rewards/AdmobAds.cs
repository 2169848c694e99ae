using EstradaSul.Game.State;
using EstradaSul.Platform;
using EstradaSul.Platform.Ads;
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
public sealed partial class AdmobAds : Component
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
}
