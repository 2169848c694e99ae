namespace EstradaSul.Platform.Ads;

/// <summary>What an advert load asks the network for: a plain request, or one with targeting keywords.
/// Built with <see cref="AdRequestBuilder"/>.</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<string> keywords) => Keywords = keywords;

    public IReadOnlyList<string> Keywords { get; }

    public override string ToString() => Keywords.Count == 0 ? "(plain)" : string.Join(", ", Keywords);
}
