namespace EstradaSul.Platform.App;

/// <summary>What the game asks of the operating system.</summary>
public interface IAppServices
{
    /// <summary>Whether the internet can be reached (any network counts).</summary>
    bool InternetReachable { get; }

    /// <summary>Opens an address in the user's browser. Only http and https addresses are opened.</summary>
    void OpenUrl(string url);
}

/// <summary>Headless stand-in: reachability is set by hand and opened addresses are recorded.</summary>
public sealed class HeadlessAppServices : IAppServices
{
    public bool InternetReachable { get; set; } = true;
    public List<string> OpenedUrls { get; } = new();
    public void OpenUrl(string url) => OpenedUrls.Add(url);
}
