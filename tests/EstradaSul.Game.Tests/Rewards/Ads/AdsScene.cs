using EstradaSul.Game.Rewards;
using EstradaSul.Platform.Ads;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Rewards.Ads;

/// <summary>A scene with one ad service over the fake SDK, which the test sets up before the scene starts.</summary>
public sealed class AdsScene : IDisposable
{
    /// <summary>Units for the formats that have none by default.</summary>
    public static readonly AdsConfiguration WithAllUnits = AdsConfiguration.Default with
    {
        AppOpenId = "teste/abertura",
        RewardedInterstitialId = "teste/intersticial-premiado",
        Keyword = "rodoviária",
    };

    private AdsScene(GameTestKit kit) => Kit = kit;

    public GameTestKit Kit { get; }
    public FakeAdsSdk Sdk => (FakeAdsSdk)Kit.Engine.Services.Ads;
    public AdmobAds Ads => Kit.Scenes.FindFirst<AdmobAds>()!;

    public static AdsScene Start(Action<FakeAdsSdk>? setUp = null, AdsConfiguration? configuration = null,
        int services = 1)
    {
        AdmobAds.Configuration = configuration ?? WithAllUnits;
        var kit = GameTestKit.Create(register: s => s.Register(GameTestKit.TestSceneName, scene =>
        {
            for (int i = 0; i < services; i++) scene.Create("Anuncios" + i).Add<AdmobAds>();
        }));
        setUp?.Invoke((FakeAdsSdk)kit.Engine.Services.Ads);
        kit.StartScene(GameTestKit.TestSceneName);
        return new AdsScene(kit);
    }

    /// <summary>The app-open advert the service loaded last.</summary>
    public FakeAppOpenAd AppOpen => Sdk.AppOpenAds[^1];

    public FakeRewardedInterstitialAd RewardedInterstitial => Sdk.RewardedInterstitialAds[^1];

    public int LinesWith(string text) => Kit.Log.Lines.Count(l => l.Text == text);

    public void Dispose() => Kit.Dispose();
}
