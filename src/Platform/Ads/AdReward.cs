namespace EstradaSul.Platform.Ads;

/// <summary>The reward an advert grants, as set up at the network: a kind and an amount.</summary>
public sealed record AdReward(string Type, double Amount);
