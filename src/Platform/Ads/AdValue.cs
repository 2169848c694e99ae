namespace EstradaSul.Platform.Ads;

/// <summary>What an advert earned: <paramref name="Value"/> in millionths of a unit of
/// <paramref name="CurrencyCode"/> (an ISO 4217 code).</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);
