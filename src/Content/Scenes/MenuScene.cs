/*
 * Builds the menu scene in code, in two passes. Build puts in the game-state data, the graphics
 * settings and the backdrop, then calls Interface. Interface creates the components whose methods
 * the buttons call, describes the screen as a tree of nodes, and has UiBuilder turn that tree into
 * live objects. The node variables then serve as keys into the built result, through which the
 * loader, the career page and the loading bar receive their labels and panels. CareerPanel only
 * describes nodes and hands back the ones that need such a lookup.
 */
using System.Collections.Immutable;
using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Ui;
using EstradaSul.Content.World;
using EstradaSul.Game.Career;
using EstradaSul.Game.Menus;
using EstradaSul.Game.Replay;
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

    /// <summary>
    /// SceneCatalog registers this method under its Menu name, so its signature has to stay what
    /// the scene system's Register accepts.
    /// </summary>
    public static void Build(Scene scene)
    {
        GameStateObjects.AddData(scene);
        // The stored graphics choice applies from the menu on; on a first run the probe finds one that fits.
        var graphics = scene.Create("Graficos");
        graphics.Add<graficos>();
        graphics.Add<QualityProbe>();
        MenuBackdrop.Build(scene);
        Interface(scene);
    }

    /// <summary>The menu's canvas: title, subtitle and buttons, the loading panel, the connection line, and the social links. The
    /// loader and the advert service come first: the buttons call them.</summary>
    public static SceneObject Interface(Scene scene)
    {
        var ads = scene.Create("Anuncios").Add<AdmobAds>();
        // Created ahead of the nodes because they bind its Play and link methods as click
        // handlers. Its painelLoading can only be set after the build, once the panel exists.
        var loader = scene.Create("Carregador").Add<SceneLoader>(l =>
        {
            l.sceneName = PlayScene;
            // This position belongs to the scene named by PlayScene, so the two must change
            // together.
            l.spawnPosition = WorldScene.BusStation;
            l.admobAds = ads;
        });
        // The page is tied in from both ends: "Carreira" and "Voltar" take its Abrir and Fechar
        // now, while its panel and labels are assigned after the build.
        var career = scene.Create("Carreira").Add<PaginaCarreira>();
        var replays = scene.Create("RevisorDeViagens").Add<RevisorDeViagens>();
        var canvas = UiKit.Canvas(scene, "CanvasMenu");
        // Offsets are zero because the surrounding stack spaces the buttons. "Jogar" at 64, four
        // of these at 48 and four gaps of 10 come to 296 of the stack's 300, so one more choice
        // would not fit.
        static ButtonNode Choice(string name, string caption, Action open, float fontSize) =>
            new(name, new(Anchor.Top, 0, 0, 320, 48), caption) { OnClick = open, Color = Palette.PanelLight, FontSize = fontSize, Bold = true };
        var dots = new LabelNode("TextoCarregando", new(Anchor.Left, 110, 0, 300, 50), "Carregando") { FontSize = 34f, Align = TextAlign.Left };
        // The bar fills in the two seconds the loader waits before the map loads.
        var bar = new SliderNode("BarraCarregando", new(Anchor.Bottom, 0, -14, 360, 12), 0f, 1f, 0f);
        var loading = new PanelNode("PainelLoading", new(Anchor.Right, -60, 0, 420, 120)) { Color = Palette.PanelLight, Hidden = true, Children = [dots, bar] };
        (string Caption, Action Open)[] links = [("Instagram", loader.InstagramLink), ("YouTube", loader.YoutubeLink), ("Drive", loader.DriveLink)];
        // Whether the adverts and the prize videos can be reached: one line at the top right, kept up to date.
        var online = new LabelNode("Conectado", new(Anchor.TopRight, -24, 18, 320, 28), "Online") { FontSize = 18f, Align = TextAlign.Right, Color = Palette.Green, Hidden = true };
        // Takes the same spot as the "Online" label, and both start hidden; CheckConnection is
        // given the pair, and showing both would overprint them.
        var offline = new LabelNode("SemConexao", new(Anchor.TopRight, -24, 18, 320, 28), "Sem conexão com a internet")
        {
            FontSize = 18f,
            Align = TextAlign.Right,
            Color = Palette.Red,
            Hidden = true,
        };
        // CareerPanel runs while this list is being evaluated, which fills careerLines and
        // careerTotals for the wiring below. The link buttons are 140 wide at a step of 150, so
        // they start at 48, 198 and 348.
        var built = UiBuilder.Build(canvas,
        [
            new PanelNode("PainelMenu", new(Anchor.Left, 48, 0, 470, 520))
            {
                CornerRadius = 22f,
                Children =
                [
                    new LabelNode("Titulo", new(Anchor.Top, 0, 44, 430, 90), "Estrada Sul") { FontSize = 64f, Bold = true },
                    new LabelNode("Subtitulo", new(Anchor.Top, 0, 134, 430, 34), "Viagens de ônibus pelo Sul do Brasil")
                    {
                        FontSize = 22f,
                        Color = Palette.TextDim,
                    },
                    new PanelNode("Faixa", new(Anchor.Top, 0, 180, 120, 6)) { Color = Palette.Yellow, CornerRadius = 3f },
                    new StackNode("Escolhas", new(Anchor.Top, 0, 212, 430, 300))
                    {
                        Spacing = 10f,
                        Children =
                        [
                            new ButtonNode("Jogar", new(Anchor.Top, 0, 0, 320, 64), "Jogar") { OnClick = loader.Play, FontSize = 34f, Bold = true },
                            Choice("BotaoGaragem", "Garagem", () => scene.Engine.Scenes.Load(GarageScene.Name), 24f),
                            Choice("BotaoCarreira", "Carreira", career.Abrir, 24f),
                            Choice("Roleta", "Roleta de prêmios", () => scene.Engine.Scenes.Load(PrizeWheelScene.Name), 24f),
                            Choice("Sair", "Sair", scene.Engine.RequestQuit, 24f),
                        ],
                    },
                ],
            },
            CareerPanel(career, replays, out var careerLines, out var careerTotals),
            new LabelNode("Versao", new(Anchor.BottomRight, -20, -14, 700, 28), "Lages · Vera Cruz · Santa Cruz · Porto Alegre")
            {
                FontSize = 18f,
                Align = TextAlign.Right,
                Color = Palette.TextDim,
            },
            loading,
            online, offline,
            .. links.Select((link, i) => new ButtonNode("Link" + link.Caption, new(Anchor.BottomLeft, 48 + i * 150, -16, 140, 44), link.Caption)
            {
                OnClick = link.Open,
                Color = Palette.Panel,
                FontSize = 18f,
            }),
        ]);
        built[dots].Add<LoadingText>(t => { t.loadingText = built.Label(dots); t.loadingTextPrefix = "Carregando"; });
        var fill = built.Slider(bar);
        // The bar only displays progress, so the player must not be able to drag it.
        fill.Interactable = false;
        fill.ShowHandle = false;
        // The slider runs from 0 to 1, so 0.5 per second fills it in 1 / 0.5 = 2 seconds. Change
        // this along with the loader's wait.
        fill.Object.Add<SlideFill>(f => { f.slider = fill; f.fillSpeed = 0.5f; });
        career.painel = built[careerLines.Panel];
        // Names and labels both follow the order of CareerDestinations, so entry i of one belongs
        // to entry i of the other. Santa Cruz is filtered out by id and appended under a fixed
        // name, which puts it last.
        career.destinos = [.. CareerDestinations];
        career.linhasDestinos = [.. careerLines.Lines.Select(built.Label)];
        career.totais = built.Label(careerTotals);
        loader.painelLoading = built[loading];
        // On an object of its own: it is kept across scene loads and must not keep the menu's canvas with it.
        scene.Create("Conexao").Add<CheckConnection>(c => { c.Conected = built[online]; c.NoConection = built[offline]; });
        return canvas;
    }

    /// <summary>The destinations the career page lists, one line each.</summary>
    private static readonly ImmutableArray<string> CareerDestinations =
        [.. WorldMap.Places.Where(p => p.Id != WorldMap.SantaCruz).Select(p => p.Name), "Santa Cruz"];

    /// <summary>The career page: a title, a line per destination, the totals and "Voltar", stacked.</summary>
    private static PanelNode CareerPanel(PaginaCarreira career, RevisorDeViagens replays, out (PanelNode Panel, LabelNode[] Lines) lines, out LabelNode totals)
    {
        // The array matters: a lazy query would make fresh nodes on each pass, yet the nodes
        // placed in the panel must be the ones later used as lookup keys. Spaces are dropped from
        // object names, so "Santa Cruz" gives "CarreiraSantaCruz".
        var destinationLines = CareerDestinations
            .Select(d => new LabelNode("Carreira" + d.Replace(" ", ""), new(Anchor.Top, 0, 0, 560, 34), d) { FontSize = 24f, Align = TextAlign.Left })
            .ToArray();
        // Starts empty; the career page receives the built label as totais.
        totals = new LabelNode("CarreiraTotais", new(Anchor.Top, 0, 0, 560, 30), "") { FontSize = 20f, Color = Palette.TextDim, Align = TextAlign.Left };
        var panel = new PanelNode("PainelCarreira", new(Anchor.Right, -60, 0, 620, 520))
        {
            Color = Palette.PanelLight,
            CornerRadius = 22f,
            Hidden = true,
            Children =
            [
                new StackNode("CarreiraLinhas", new(Anchor.Top, 0, 0, 620, 520))
                {
                    // Padding leaves 472 of the 520 height. Title, totals, buttons and their gaps
                    // take 156 and each destination adds 46, so six fit (432) and a seventh (478)
                    // would overflow.
                    Padding = 24f,
                    Spacing = 12f,
                    Children =
                    [
                        new LabelNode("CarreiraTitulo", new(Anchor.Top, 0, 0, 560, 52), "Carreira") { FontSize = 40f, Bold = true },
                        .. destinationLines,
                        totals,
                        new GroupNode("CarreiraBotoes", new(Anchor.Top, 0, 0, 560, 50))
                        {
                            Children =
                            [
                                new ButtonNode("CarreiraRever", new(Anchor.Left, 0, 0, 260, 50), "Rever viagem") { OnClick = replays.ReverUltima, FontSize = 24f },
                                new ButtonNode("CarreiraVoltar", new(Anchor.Right, 0, 0, 220, 50), "Voltar") { OnClick = career.Fechar, FontSize = 24f },
                            ],
                        },
                    ],
                },
            ],
        };
        lines = (panel, destinationLines);
        return panel;
    }
}
