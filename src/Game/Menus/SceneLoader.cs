using System.Numerics;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Rewards;
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Menus;

/// <summary>
/// Starts the game scene from the menu: an interstitial, the loading panel, two seconds, the load; once the new
/// scene is there, the player is copied from its template at the spawn position and handed to the GPS. Also
/// opens the maker's pages in the browser.
/// </summary>
public sealed class SceneLoader : Component
{
    public string sceneName = "";
    public SceneObject? prefab;
    public SceneObject? painelLoading;
    public Vector3 spawnPosition;
    public AdmobAds? admobAds;

    /// <summary>The three addresses the link buttons open (configuration).</summary>
    public ExternalLinks links = ExternalLinks.Default;

    public void Play() => StartRoutine(StartGame(), nameof(StartGame));

    public IEnumerator<Wait?> StartGame()
    {
        if (admobAds is null)
        {
            Log.Error("SceneLoader: o serviço de anúncios não foi definido na cena; o jogo não começa.");
            yield break;
        }
        admobAds.ShowInterestitial();
        painelLoading?.SetActive(true);
        yield return Wait.Seconds(2f);
        LoadSceneAndInstantiatePrefab();
        if (admobAds.mBannerAd is { } banner) banner.Destroy();
    }

    public void LoadSceneAndInstantiatePrefab()
    {
        if (!Scenes.Load(sceneName)) return;
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Runs once, after the load: this component's own scene is gone by then, so it uses only the
    /// template and the spawn position, which outlive it.</summary>
    public void OnSceneLoaded(Scene scene)
    {
        Scenes.SceneLoaded -= OnSceneLoaded;
        if (prefab is null)
        {
            // A scene that carries its own player needs no copy; GpsPlayerLink hands that one to the GPS.
            Log.Info("Cena carregada e Prefab instanciado com sucesso!");
            return;
        }
        var player = Scenes.Instantiate(prefab, spawnPosition, Quaternion.Identity);
        GPS.instancia?.DefinirPlayer(player);
        Log.Info("Cena carregada e Prefab instanciado com sucesso!");
    }

    public void InstagramLink() => Engine.Services.App.OpenUrl(links.Instagram);
    public void YoutubeLink() => Engine.Services.App.OpenUrl(links.Youtube);
    public void DriveLink() => Engine.Services.App.OpenUrl(links.Drive);
}

/// <summary>The maker's pages the menu links to: a social profile, a video channel and a shared folder.</summary>
public sealed record ExternalLinks(string Instagram, string Youtube, string Drive)
{
    public static readonly ExternalLinks Default = new(
        "https://www.instagram.com/",
        "https://www.youtube.com/",
        "https://drive.google.com/");
}
