namespace EstradaSul.Platform.Ads;

/// <summary>Builds an <see cref="AdRequest"/>; with no keyword added the request is a plain one.</summary>
public sealed class AdRequestBuilder
{
    private readonly List<string> _keywords = new();

    /// <summary>Adds a targeting keyword; blank keywords are left out.</summary>
    public AdRequestBuilder AddKeyword(string? keyword)
    {
        if (!string.IsNullOrWhiteSpace(keyword)) _keywords.Add(keyword);
        return this;
    }

    public AdRequest Build() => new(_keywords.ToArray());
}
