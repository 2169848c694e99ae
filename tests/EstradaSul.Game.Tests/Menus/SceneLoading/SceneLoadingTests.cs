/*
 * Tests the menu's way into the game and the small components around it: the loader with its
 * advert and delay, external links, the frame-rate and loading labels, and the connection
 * indicator. Menu registers a menu, a road scene with a GPS and an empty scene, then starts the
 * menu. Tests of scene changes request a load and step frames until the new scene is active, while
 * label tests build a canvas of their own. Frame times are chosen by hand, so delays are counted
 * in exact steps.
 */
using System.Numerics;
using EstradaSul.Game.Menus;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Rewards;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Ads;
using EstradaSul.Platform.App;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.SceneLoading;

public sealed class SceneLoadingTests : GameTest
{
    private static readonly Vector3 Spawn = new(12, 0, 40);

    private static GameTestKit Menu(bool withAds = true)
    {
        // The player is a template outside the scenes; the loader makes a copy of it in the road
        // scene, and the tag lets the tests count those copies.
        var template = SceneObject.CreateTemplate("Jogador");
        template.Tag = "Player";
        return GameTestKit.Create(register: s =>
        {
            s.Register("MENU", scene =>
            {
                var panel = scene.Create("PainelLoading");
                panel.SetActive(false);
                // Without the advert component the loader's admobAds stays null, which is the
                // failing case tested below.
                var ads = withAds ? scene.Create("Anuncios").Add<AdmobAds>() : null;
                scene.Create("Carregador").Add<SceneLoader>(l =>
                {
                    l.sceneName = "ESTRADA";
                    l.prefab = template;
                    l.painelLoading = panel;
                    l.spawnPosition = Spawn;
                    l.admobAds = ads;
                });
            });
            s.Register("ESTRADA", scene =>
            {
                var icon = scene.Create("IconeJogador");
                scene.Create("GPS").Add<GPS>(g => g.playerIcone = icon.Transform);
            });
            s.Register("OUTRA", _ => { });
        }).StartScene("MENU");
    }

    [Fact]
    public void Play_ShowsPanel_WaitsTwoSeconds_LoadsAndHandsThePlayerToTheGps()
    {
        using var kit = Menu();
        // Taken while the menu is still active, so that its destruction can be checked after the
        // scene has changed.
        var banner = (FakeBannerView)kit.Scenes.FindFirst<AdmobAds>()!.mBannerAd!;
        kit.Scenes.FindFirst<SceneLoader>()!.Play();
        Assert.True(kit.Scenes.Find("PainelLoading") is not null);
        Assert.True(kit.Logged("Mostrou INTERSTITICIAL"));
        // Seven steps make 1.75 s, short of the two-second wait; two more reach 2.25 s, by which
        // time the road scene is active.
        kit.Steps(7, 0.25f);
        Assert.Equal("MENU", kit.Scenes.ActiveScene.Name);
        kit.Steps(2, 0.25f);

        Assert.Equal("ESTRADA", kit.Scenes.ActiveScene.Name);
        var players = kit.Scenes.FindAllWithTag("Player");
        Assert.Single(players);
        Assert.Equal(Spawn, players[0].Transform.Position);
        Assert.True(kit.Logged(LogLevel.Info, "Cena carregada e Prefab instanciado com sucesso!"));
        Assert.True(banner.IsDestroyed);
        kit.Step();
        Assert.Equal(Spawn, kit.FindOrThrow("IconeJogador").Transform.Position); // the GPS follows the copy

        // A second load would create another player if the loader's scene-loaded handler were
        // still attached.
        kit.Scenes.Load("OUTRA");
        kit.Step();
        Assert.Empty(kit.Scenes.FindAllWithTag("Player")); // the handler ran once
    }

    [Fact]
    public void Play_WithoutTheAdService_StopsAtOnce()
    {
        using var kit = Menu(withAds: false);
        kit.Scenes.FindFirst<SceneLoader>()!.Play();
        // Three seconds is well past the normal wait, so staying in the menu shows that the load
        // was never started rather than merely delayed.
        kit.Steps(12, 0.25f);
        Assert.Equal("MENU", kit.Scenes.ActiveScene.Name);
        Assert.NotEmpty(kit.Errors);
    }

    [Fact]
    public void Links_OpenTheConfiguredAddresses()
    {
        using var kit = Menu();
        var loader = kit.Scenes.FindFirst<SceneLoader>()!;
        loader.InstagramLink();
        loader.YoutubeLink();
        loader.DriveLink();
        // The comparison covers order as well as content, so swapping two link methods would fail.
        Assert.Equal([ExternalLinks.Default.Instagram, ExternalLinks.Default.Youtube, ExternalLinks.Default.Drive],
            ((HeadlessAppServices)kit.Engine.Services.App).OpenedUrls);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("rm -rf ~")]
    public void DesktopBrowser_OpensOnlyWebAddresses(string url)
    {
        var log = new GameLog();
        var opened = new List<string>();
        // The last argument receives each address that would be launched, so the test records them
        // in a list instead of starting a browser.
        var app = new DesktopAppServices(log, () => true, opened.Add);
        app.OpenUrl(url);
        app.OpenUrl("https://www.youtube.com/");
        // The refused address must neither reach the launcher nor block the valid one after it,
        // and it appears in a warning.
        Assert.Equal(["https://www.youtube.com/"], opened);
        Assert.True(log.Contains(LogLevel.Warning, url));
    }

    [Fact]
    public void FpsLabel_SamplesTwiceASecond_AtSixtyFrames()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var canvas = Ui.Canvas(scene);
            var label = Ui.Label(canvas, "Fps");
            scene.Create("Contador").Add<ShowFps>(f => { f.m_Text = label; f.refresh = 0.5f; });
        });
        // Two seconds at a steady rate, four refresh periods of 0.5 s, let the smoothed time
        // settle before the text is read.
        kit.Steps(120, 1f / 60f);
        Assert.Equal("60 FPS", kit.Label("Fps"));

        // The frame rate falls to 20 and the smoothed time climbs frame by frame; in 0.45 s the label takes at
        // most one new sample.
        var shown = new HashSet<string>();
        for (int i = 0; i < 9; i++)
        {
            kit.Step(1f / 20f);
            shown.Add(kit.Label("Fps"));
        }
        // Nine frames of 0.05 s are shorter than one refresh period, so the set holds the old text
        // and at most one new one. A label refreshed on every frame would show more.
        Assert.InRange(shown.Count, 1, 2);
    }

    [Fact]
    public void FpsSceneChange_ShowsTheInterstitial_ThenLoads()
    {
        using var kit = Menu();
        var fps = kit.Scenes.Create("Contador").Add<ShowFps>(f => f.admobAds = kit.Scenes.FindFirst<AdmobAds>());

        fps.LoadScenes("OUTRA");
        // One step is enough here: unlike the loader's Play, this path has no two-second wait
        // after the advert.
        kit.Step();

        Assert.True(kit.Logged("Mostrou INTERSTITICIAL"));
        Assert.Equal("OUTRA", kit.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void LoadingLabel_CyclesItsDots_AndStopsWhilePaused()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var canvas = Ui.Canvas(scene);
            var label = Ui.Label(canvas, "Carregando");
            label.Text = "Aguarde";
            // The prefix differs from the label's authored text, so the test can see when the
            // component first writes to it.
            scene.Create("Texto").Add<LoadingText>(t => { t.loadingText = label; t.loadingTextPrefix = "Carregando"; });
        });
        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            kit.Step(0.25f);
            seen.Add(kit.Label("Carregando"));
        }
        // The text changes every 0.5 s, which is every second step: frame 1 still shows the
        // authored text, frame 2 has one dot, frame 6 has three, and frame 8 drops back to none.
        Assert.Equal(["Aguarde", "Carregando.", "Carregando.", "Carregando..", "Carregando..", "Carregando...", "Carregando...", "Carregando"], seen);
        kit.Engine.Time.Scale = 0f;
        // Five seconds of frames pass at scale 0, enough for ten changes if the label ignored the
        // pause.
        kit.Steps(20, 0.25f);
        Assert.Equal("Carregando", kit.Label("Carregando"));
    }

    [Fact]
    public void ConnectionIndicator_FollowsReachability_AndSurvivesLoads()
    {
        using var kit = GameTestKit.Create(register: s =>
        {
            s.Register("A", scene =>
            {
                var on = scene.Create("Conectado");
                var off = scene.Create("SemConexao");
                var indicator = scene.Create("Indicador");
                // Both icons are children of the indicator, so they are carried along when it
                // survives a scene load.
                on.Transform.SetParent(indicator.Transform);
                off.Transform.SetParent(indicator.Transform);
                indicator.Add<CheckConnection>(c => { c.Conected = on; c.NoConection = off; });
            });
            s.Register("B", _ => { });
        }).StartScene("A");
        var app = (HeadlessAppServices)kit.Engine.Services.App;
        app.InternetReachable = false;
        kit.Step();
        Assert.False(kit.Scenes.FindFirst<CheckConnection>()!.Connected);
        Assert.NotNull(kit.Scenes.Find("SemConexao"));
        Assert.Null(kit.Scenes.Find("Conectado"));

        kit.Scenes.Load("B");
        // Scene B is empty, so finding Conectado there needs the old indicator to have survived
        // with its children and to be still reacting to the restored connection.
        app.InternetReachable = true;
        kit.Steps(2);
        Assert.NotNull(kit.Scenes.Find("Conectado"));
        Assert.Null(kit.Scenes.Find("SemConexao"));
    }
}
