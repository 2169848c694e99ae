namespace EstradaSul.Platform.Ads;

/// <summary>One load asked of the fake SDK.</summary>
public sealed record FakeLoad(AdFormat Format, string AdUnitId, AdRequest Request);
