using System.Numerics;
using EstradaSul.Content.Ui;
using EstradaSul.Content.World;
using EstradaSul.Game.Environment;
using EstradaSul.Game.Menus;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Sky;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>The map's clock and day, the pause screen (Esc) with sound, graphics and shadows, and the tow truck
/// that takes the coach to the nearest town.</summary>
internal static class WorldMenus
{
    public static void Build(Scene scene, SceneObject canvas, Light sun, IReadOnlyDictionary<string, Vector3> towns)
    {
        // A day of the game lasts 24 minutes: a minute of it is a second.
        var sky = scene.Create("Ceu").Add<SkyTimeController>(s =>
        {
            s.startHour = 9;
            s.dayLengthSeconds = 1440f;
            s.sun = sun;
            s.sunIntensity = 1.15f;
        });
        var lamps = scene.Create("LuzesDaCidade");
        foreach (var place in WorldMap.Places.Where(p => p.IsTown))
        {
            foreach (var corner in new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, 1) })
            {
                var lamp = lamps.CreateChild("Poste");
                lamp.Transform.Position = place.Center + corner * (place.BlockSize / 2f) + new Vector3(0, 8f, 0);
                lamp.Add<Light>(l => { l.Type = LightType.Point; l.Range = 70f; l.Intensity = 1.4f; l.Color = new Color(1f, 0.85f, 0.6f); });
            }
        }
        lamps.SetActive(false);
        scene.Create("DiaNoite").Add<IntegracaoDiaNoite>(d =>
        {
            d.shaderDia = Shader.Standard;
            d.shaderNoite = Shader.Standard;
            d.luzes = lamps;
            d.controller = sky;
        });
        var clockPanel = UiKit.Panel(canvas, "PainelRelogio", new Vector2(1, 0), new Vector2(-276, 16), new Vector2(110, 56));
        var clock = UiKit.Label(clockPanel, "Relogio", "09:00", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 48), 28f);
        clock.Object.Add<DisplaySkyTimeUI>(d => d.skyTimeController = sky);

        // The pause screen is a canvas of its own over everything, the game dimmed behind it.
        var pauseScreen = UiKit.Canvas(scene, "CanvasPausa", sortOrder: 10);
        pauseScreen.Add<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.55f));
        var pause = UiKit.Panel(pauseScreen, "PainelPausa", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 640), Palette.PanelLight);
        UiKit.Label(pause, "TituloPausa", "Pausado", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(420, 50), 38f).Bold = true;
        PauseMenu? menu = null;
        graficos? quality = null;
        DisableShadowsButton? shadows = null;
        UiKit.Button(pause, "Continuar", "Continuar", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 56), () => menu?.Resume());
        UiKit.Button(pause, "MenuPrincipal", "Menu principal", new Vector2(0.5f, 0), new Vector2(0, 146), new Vector2(300, 52), () =>
        {
            menu?.Resume();
            scene.Engine.Scenes.Load(SceneCatalog.Menu);
        }, Palette.Panel);
        UiKit.Label(pause, "TituloVolume", "Volume", new Vector2(0, 0), new Vector2(40, 212), new Vector2(120, 30), 22f, TextAlign.Left);
        var volume = UiKit.Slider(pause, "Volume", new Vector2(0, 0), new Vector2(160, 216), new Vector2(260, 24), 0f, 1f, 1f);
        volume.OnValueChanged.AddListener(v => menu?.SetVolume(v));
        UiKit.Label(pause, "TituloQualidade", "Gráficos", new Vector2(0.5f, 0), new Vector2(0, 256), new Vector2(420, 30), 22f);
        (string Caption, Action Pick)[] levels = [("Baixo", () => quality?.Graficos1()), ("Médio", () => quality?.Graficos3()), ("Ultra", () => quality?.Graficos6())];
        for (int i = 0; i < levels.Length; i++)
        {
            UiKit.Button(pause, "Qualidade" + i, levels[i].Caption, new Vector2(0, 0), new Vector2(40 + i * 130, 292), new Vector2(120, 48),
                levels[i].Pick, Palette.Panel, 20f);
        }
        UiKit.Button(pause, "Sombras", "Sombras: ligar/desligar", new Vector2(0.5f, 0), new Vector2(0, 352), new Vector2(300, 48),
            () => shadows?.ToggleShadows(), Palette.Panel, 20f);
        UiKit.Label(pause, "TituloControles", "Botões de direção", new Vector2(0.5f, 0), new Vector2(0, 412), new Vector2(420, 30), 22f);
        MobileControlSettings? touch = null;
        Slider Setting(string name, string caption, float y, float min, float max, Action<float> set)
        {
            UiKit.Label(pause, "Titulo" + name, caption, new Vector2(0, 0), new Vector2(40, y - 4), new Vector2(160, 30), 18f, TextAlign.Left);
            var slider = UiKit.Slider(pause, name, new Vector2(0, 0), new Vector2(200, y), new Vector2(220, 22), min, max, min);
            slider.OnValueChanged.AddListener(set);
            return slider;
        }
        var sensitivity = Setting("Sensibilidade", "Sensibilidade", 450, 0.5f, 10f, v => touch?.SetUIButtonSensitivity(v));
        var gravity = Setting("Retorno", "Retorno", 486, 0.5f, 10f, v => touch?.SetUIButtonGravity(v));
        var tilt = Setting("Inclinacao", "Manete (inclinação)", 522, 0.5f, 5f, v => touch?.SetGyroSensitivity(v));
        UiKit.Button(pause, "SairDoJogo", "Sair do jogo", new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(300, 48),
            () => menu?.QuitGame(), Palette.Red, 22f);
        pauseScreen.SetActive(false);
        var settings = scene.Create("Configuracoes");
        menu = settings.Add<PauseMenu>(p => p.pauseMenuUI = pauseScreen);
        quality = settings.Add<graficos>();
        shadows = settings.Add<DisableShadowsButton>(d => d.mainLight = sun);
        touch = settings.Add<MobileControlSettings>(m =>
        {
            m.settings = scene.Engine.Services.Vehicles.Settings;
            m.UIButtonSensitivitySlider = sensitivity;
            m.UIButtonGravitySlider = gravity;
            m.gyroSensitivitySlider = tilt;
        });

        var tow = UiKit.Button(canvas, "BotaoGuincho", "Guincho", new Vector2(1, 0.5f), new Vector2(-16, 180), new Vector2(130, 52),
            null, Palette.PanelLight, 20f);
        var notice = UiKit.Panel(canvas, "PainelGuincho", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(640, 56), Palette.PanelLight);
        UiKit.Label(notice, "TextoGuincho", "O guincho levou o ônibus até a cidade mais próxima.", new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(620, 44), 22f);
        notice.SetActive(false);
        var cities = WorldMap.Places.Select(p =>
        {
            var point = scene.Create("Cidade" + p.Id);
            point.Transform.Position = towns[p.Id] with { Y = 0.3f };
            return (SceneObject?)point;
        }).ToArray();
        scene.Create("Guincho").Add<TeleportTrigger>(t => { t.localcidades = cities; t.panelTeleporting = notice; t.guinchoButton = tow; });
    }
}
