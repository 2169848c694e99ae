using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Ui;
using EstradaSul.Game.Menus;
using EstradaSul.Game.Rewards;
using EstradaSul.Platform;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>The main menu: the game's title over a coach waiting in town at dusk, and the "Jogar" button.</summary>
public static class MenuScene
{
    /// <summary>The scene the "Jogar" button opens.</summary>
    public const string PlayScene = WorldScene.Name;

    public static void Build(Scene scene)
    {
        GameStateObjects.AddData(scene);
        MenuBackdrop.Build(scene);
        Interface(scene);
    }

    /// <summary>The menu's canvas: title, subtitle and buttons.</summary>
    public static SceneObject Interface(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "CanvasMenu");
        var panel = UiKit.Panel(canvas, "PainelMenu", new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(470, 520));
        panel.Get<Image>()!.CornerRadius = 22f;
        var title = UiKit.Label(panel, "Titulo", "Estrada Sul", new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(430, 90), 64f);
        title.Bold = true;
        UiKit.Label(panel, "Subtitulo", "Viagens de ônibus pelo Sul do Brasil", new Vector2(0.5f, 0), new Vector2(0, 134),
            new Vector2(430, 34), 22f, TextAlign.Center, Palette.TextDim);
        var stripe = UiKit.Element(panel, "Faixa", new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(120, 6));
        stripe.Add<Image>(i => { i.Color = Palette.Yellow; i.Shape = ImageShape.Rounded; i.CornerRadius = 3f; });

        SceneLoader? loader = null;
        var play = UiKit.Button(panel, "Jogar", "Jogar", new Vector2(0.5f, 0), new Vector2(0, 232), new Vector2(320, 76),
            () => loader?.Play(), Palette.Green, 34f);
        play.Label!.Bold = true;
        var garage = UiKit.Button(panel, "BotaoGaragem", "Garagem", new Vector2(0.5f, 0), new Vector2(0, 318), new Vector2(320, 52),
            () => scene.Engine.Scenes.Load(GarageScene.Name), Palette.PanelLight, 24f);
        garage.Label!.Bold = true;
        var wheel = UiKit.Button(panel, "Roleta", "Roleta de prêmios", new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(320, 52),
            () => scene.Engine.Scenes.Load(PrizeWheelScene.Name), Palette.PanelLight, 24f);
        wheel.Label!.Bold = true;
        var quit = UiKit.Button(panel, "Sair", "Sair", new Vector2(0.5f, 0), new Vector2(0, 442), new Vector2(320, 52),
            () => scene.Engine.RequestQuit(), Palette.PanelLight, 26f);
        quit.Label!.Bold = true;

        UiKit.Label(canvas, "Versao", "Lages · Vera Cruz · Santa Cruz · Porto Alegre", new Vector2(1, 1),
            new Vector2(-20, -14), new Vector2(700, 28), 18f, TextAlign.Right, Palette.TextDim);

        var loading = UiKit.Panel(canvas, "PainelLoading", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 120), Palette.PanelLight);
        var dots = UiKit.Label(loading, "TextoCarregando", "Carregando", new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(300, 50), 34f,
            TextAlign.Left);
        dots.Object.Add<LoadingText>(t => { t.loadingText = dots; t.loadingTextPrefix = "Carregando"; });
        loading.SetActive(false);
        var ads = scene.Create("Anuncios").Add<AdmobAds>();
        loader = scene.Create("Carregador").Add<SceneLoader>(l =>
        {
            l.sceneName = PlayScene;
            l.painelLoading = loading;
            l.spawnPosition = WorldScene.BusStation;
            l.admobAds = ads;
        });

        (string Caption, Action Open)[] links = [("Instagram", () => loader?.InstagramLink()), ("YouTube", () => loader?.YoutubeLink()), ("Drive", () => loader?.DriveLink())];
        for (int i = 0; i < links.Length; i++)
        {
            UiKit.Button(canvas, "Link" + links[i].Caption, links[i].Caption, new Vector2(0, 1), new Vector2(48 + i * 150, -16), new Vector2(140, 44),
                links[i].Open, Palette.Panel, 18f);
        }
        return canvas;
    }
}
