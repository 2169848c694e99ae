namespace EstradaSul.Game.Rewards;

/// <summary>
/// The advert network's identifiers for this game and the keyword of its keyword requests. The defaults are the
/// network's public test units, which never serve paid adverts; a release build puts its own units here.
/// </summary>
public sealed record AdsConfiguration
{
    public static AdsConfiguration Default { get; } = new();

    /// <summary>The app's identifier at the network (not read by the game itself).</summary>
    public string AppId { get; init; } = "ca-app-pub-3940256099942544~3347511713";

    public string BannerId { get; init; } = "ca-app-pub-3940256099942544/6300978111";
    public string InterstitialId { get; init; } = "ca-app-pub-3940256099942544/1033173712";
    public string RewardedId { get; init; } = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>Empty: the game has no app-open unit yet, so such loads fail with the network's error.</summary>
    public string AppOpenId { get; init; } = "";

    /// <summary>Empty: the game has no rewarded-interstitial unit yet.</summary>
    public string RewardedInterstitialId { get; init; } = "";

    /// <summary>The keyword of the app-open and rewarded-interstitial requests.</summary>
    public string Keyword { get; init; } = "ônibus";
}
