namespace EstradaSul.Platform.Ads;

/// <summary>Why a load or a presentation failed: the network's code and message.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <summary>The error's full text: message and code.</summary>
    public override string ToString() => $"{Message} (code {Code})";
}
