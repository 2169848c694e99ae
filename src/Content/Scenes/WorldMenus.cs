using System.Numerics;
using EstradaSul.Content.Ui;
using EstradaSul.Content.World;
using EstradaSul.Game.Environment;
using EstradaSul.Game.Menus;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Traffic;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Sky;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>The map's clock and day and the pause screen (Esc) with sound, graphics, shadows and the minimap's way up.</summary>
internal static class WorldMenus
{
    /// <summary>The preference key (float, minutes since midnight) of the map's time of day.</summary>
    public const string TimeOfDayKey = "HoraDoDia";

    /// <summary>The preference key (int, 1 shown, 0 hidden) of the frame-rate label the pause screen's "FPS" shows.</summary>
    public const string ShowFpsKey = "MostrarFps";

    public static WorldMenusUi Build(WorldContext world, Light sun, TrafficController traffic, SceneObject streetLamps,
        MinimapCameraRig minimap)
    {
        var (scene, canvas) = (world.Scene, world.Hud);
        // The day runs at the sky package's pace and goes on where the last drive left it.
        var sky = scene.Create("Ceu").Add<SkyTimeController>(s =>
        {
            s.startHour = 9;
            s.timeKey = TimeOfDayKey;
            s.sun = sun;
            s.sunIntensity = 1.15f;
        });
        traffic.sky = sky;
        // The towns' street lamps, lit from dusk to dawn.
        var lamps = streetLamps;
        lamps.SetActive(false);
        scene.Create("DiaNoite").Add<IntegracaoDiaNoite>(d =>
        {
            d.shaderDia = Shader.Standard;
            d.shaderNoite = Shader.Standard;
            d.luzes = lamps;
            d.controller = sky;
        });
        var clock = new LabelNode("Relogio", new(Anchor.Center, 0, 0, 100, 48), "09:00") { FontSize = 28f };
        var built = UiBuilder.Build(canvas, new PanelNode("PainelRelogio", new(Anchor.TopRight, -276, 16, 110, 56)) { Children = [clock] });
        built[clock].Add<DisplaySkyTimeUI>(d => d.skyTimeController = sky);

        var pause = PauseScreen(world, sun, traffic, minimap);

        return new WorldMenusUi(pause);
    }

    /// <summary>The pause screen (Esc): a canvas of its own over everything, the game dimmed behind it; resume,
    /// the main menu, volume, graphics level, shadows, the frame-rate label, the touch-control settings and quitting. Its components come
    /// first, so that every button is wired to one that exists.</summary>
    private static PauseScreenUi PauseScreen(WorldContext world, Light sun, TrafficController traffic, MinimapCameraRig minimap)
    {
        var scene = world.Scene;
        var settings = scene.Create("Configuracoes");
        var menu = settings.Add<PauseMenu>();
        var quality = settings.Add<graficos>();
        settings.Add<QualityProbe>();
        var shadows = settings.Add<DisableShadowsButton>(d => d.mainLight = sun);
        var touch = settings.Add<MobileControlSettings>(m => m.settings = world.Services.Vehicles.Settings);

        SliderNode sensitivity = Setting("Sensibilidade", 450, 10f, touch.SetUIButtonSensitivity);
        SliderNode gravity = Setting("Retorno", 486, 10f, touch.SetUIButtonGravity);
        SliderNode tilt = Setting("Inclinacao", 522, 5f, touch.SetGyroSensitivity);
        static SliderNode Setting(string name, float y, float max, Action<float> set) =>
            new(name, new(Anchor.TopLeft, 200, y, 220, 22), 0.5f, max, 0.5f) { OnChange = set };
        static LabelNode SettingTitle(SliderNode slider, string caption) =>
            new("Titulo" + slider.Name, new(Anchor.TopLeft, 40, slider.Place.Offset.Y - 4, 160, 30), caption) { FontSize = 18f, Align = TextAlign.Left };
        var densityRow = WorldTraffic.DensityRow(traffic, 566);
        // Each button reads the name of the level it chooses, the name the title shows once it is chosen.
        (Action Pick, int Level)[] levels = [(quality.Graficos1, 0), (quality.Graficos3, 2), (quality.Graficos6, 5)];
        var qualityTitle = new LabelNode("TituloQualidade", new(Anchor.Top, 0, 256, 420, 30), "Gráficos") { FontSize = 22f };
        var levelButtons = levels.Select((level, i) => new ButtonNode("Qualidade" + i, new(Anchor.TopLeft, 40 + i * 130, 292, 120, 48), QualityLevel.Defaults[level.Level].Name)
        {
            OnClick = level.Pick,
            Color = Palette.Panel,
            FontSize = 18f,
        }).ToArray();

        // The frame-rate label, hidden until the player asks for it; the choice is kept.
        var fps = new LabelNode("TaxaDeQuadros", new(Anchor.TopRight, -392, 16, 100, 28), "0 FPS") { FontSize = 18f, Color = Palette.TextDim, Hidden = true };
        var fpsLabel = UiBuilder.Build(world.Hud, fps).Label(fps);
        fpsLabel.Object.Add<ShowFps>(f => { f.refresh = 0.5f; f.m_Text = fpsLabel; });
        var fpsToggle = new ButtonNode("MostrarFps", new(Anchor.TopRight, -16, 24, 64, 40), "FPS") { Color = Palette.Panel, FontSize = 18f };

        var mapHeading = new ButtonNode("OrientacaoMinimapa", new(Anchor.TopLeft, 235, 352, 185, 48), MinimapCameraRig.HeadingUpCaption)
        {
            OnClick = minimap.AlternarOrientacao,
            Color = Palette.Panel,
            FontSize = 16f,
        };

        UiNode[] layout =
        [
            new LabelNode("TituloPausa", new(Anchor.Top, 0, 18, 280, 50), "Pausado") { FontSize = 38f, Bold = true },
            fpsToggle,
            new ButtonNode("Continuar", new(Anchor.Top, 0, 80, 300, 56), "Continuar") { OnClick = menu.Resume },
            new ButtonNode("MenuPrincipal", new(Anchor.Top, 0, 146, 300, 52), "Menu principal")
            {
                OnClick = () =>
                {
                    menu.Resume();
                    scene.Engine.Scenes.Load(SceneCatalog.Menu);
                },
                Color = Palette.Panel,
            },
            new LabelNode("TituloVolume", new(Anchor.TopLeft, 40, 212, 120, 30), "Volume") { FontSize = 22f, Align = TextAlign.Left },
            new SliderNode("Volume", new(Anchor.TopLeft, 160, 216, 260, 24), 0f, 1f, 1f) { OnChange = menu.SetVolume },
            qualityTitle,
            .. levelButtons,
            new ButtonNode("Sombras", new(Anchor.TopLeft, 40, 352, 185, 48), "Sombras: ligar/desligar")
            {
                OnClick = shadows.ToggleShadows,
                Color = Palette.Panel,
                FontSize = 16f,
            },
            mapHeading,
            new LabelNode("TituloControles", new(Anchor.Top, 0, 412, 420, 30), "Botões de direção") { FontSize = 22f },
            SettingTitle(sensitivity, "Sensibilidade"), sensitivity,
            SettingTitle(gravity, "Retorno"), gravity,
            SettingTitle(tilt, "Manete (inclinação)"), tilt,
            densityRow.Title, .. densityRow.Buttons,
            // Beside it, at the left, the controls page's button.
            new ButtonNode("SairDoJogo", new(Anchor.Bottom, 110, -16, 200, 48), "Sair do jogo")
            {
                OnClick = menu.QuitGame,
                Color = Palette.Red,
                FontSize = 22f,
            },
        ];

        var pauseScreen = UiKit.Canvas(scene, "CanvasPausa", sortOrder: 10);
        pauseScreen.Add<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.55f));
        var panel = new PanelNode("PainelPausa", new(Anchor.Center, 0, 0, 460, 700)) { Color = Palette.PanelLight, Children = layout };
        var built = UiBuilder.Build(pauseScreen, panel);
        pauseScreen.SetActive(false);
        menu.pauseMenuUI = pauseScreen;
        settings.Add<DisableEnableObject>(d =>
        {
            d.objectToToggle = fpsLabel.Object;
            d.playerPrefsKey = ShowFpsKey;
            d.toggleButton = built.Button(fpsToggle);
        });
        touch.UIButtonSensitivitySlider = built.Slider(sensitivity);
        touch.UIButtonGravitySlider = built.Slider(gravity);
        touch.gyroSensitivitySlider = built.Slider(tilt);
        minimap.rotuloOrientacao = built.Button(mapHeading).Label;
        traffic.densityButtons = densityRow.Buttons.Select(built.Image).ToArray();
        settings.Add<QualityMarker>(m =>
        {
            m.titulo = built[qualityTitle].Get<Label>();
            m.botoes = levelButtons.Select(built.Button).ToArray();
            m.niveis = levels.Select(l => l.Level).ToArray();
        });
        return new PauseScreenUi(pauseScreen, built[panel], menu);
    }
}

/// <summary>What the map's menus builder made that other builders use: the pause screen.</summary>
internal sealed record WorldMenusUi(PauseScreenUi Pause);

/// <summary>The pause screen's canvas, its panel and the component that pauses.</summary>
internal sealed record PauseScreenUi(SceneObject Canvas, SceneObject Panel, PauseMenu Menu);
