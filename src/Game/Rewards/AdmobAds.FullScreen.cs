using EstradaSul.Platform.Ads;
using EstradaSul.Platform.Logging;

namespace EstradaSul.Game.Rewards;

public sealed partial class AdmobAds
{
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
