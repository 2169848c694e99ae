using System.Diagnostics;
using System.Net.NetworkInformation;
using EstradaSul.Platform.Logging;

namespace EstradaSul.Platform.App;

/// <summary>
/// The operating system as a desktop game sees it: whether any network is up, and the user's browser.
/// </summary>
public sealed class DesktopAppServices : IAppServices
{
    private readonly GameLog _log;
    private readonly Func<bool> _networkUp;
    private readonly Action<string> _launch;
    private long _checkedAt = long.MinValue;
    private bool _reachable;

    public DesktopAppServices(GameLog log) : this(log, NetworkInterface.GetIsNetworkAvailable, LaunchBrowser) { }

    /// <param name="networkUp">Asked at most once a second (the game asks every frame).</param>
    /// <param name="launch">Opens an address already checked to be http or https.</param>
    public DesktopAppServices(GameLog log, Func<bool> networkUp, Action<string> launch)
    {
        _log = log;
        _networkUp = networkUp;
        _launch = launch;
    }

    public bool InternetReachable
    {
        get
        {
            long now = Environment.TickCount64;
            if (now - _checkedAt >= 1000 || _checkedAt == long.MinValue)
            {
                try { _reachable = _networkUp(); }
                catch (NetworkInformationException) { _reachable = false; }
                _checkedAt = now;
            }
            return _reachable;
        }
    }

    /// <summary>Opens an http or https address in the browser; anything else (a file, a command) is refused
    /// and logged, since the address is handed to the operating system.</summary>
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Warning($"Endereço recusado (só http e https abrem no navegador): {url}");
            return;
        }
        try
        {
            _launch(uri.AbsoluteUri);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"Não foi possível abrir o navegador em {uri.AbsoluteUri}: {ErrorText.Of(e)}");
        }
    }

    private static void LaunchBrowser(string url)
    {
        // The address travels as one argument, never through a shell.
        var start = OperatingSystem.IsWindows() ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(url);
        using var _ = Process.Start(start);
    }
}
