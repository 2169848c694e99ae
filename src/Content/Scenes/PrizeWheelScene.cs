using System.Collections.Immutable;
using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Ui;
using EstradaSul.Game.Common;
using EstradaSul.Game.Rewards;
using EstradaSul.Game.State;
using EstradaSul.Platform;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Physics2D;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>The prize wheel screen: eight sectors of reais, a spin button, the result, and the way back to the
/// menu.</summary>
public static class PrizeWheelScene
{
    public const string Name = "ROLETA";

    public static readonly ImmutableArray<int> Prizes = [500, 100, 1000, 200, 5000, 300, 2000, 50];

    private static readonly ImmutableArray<Color> SectorColors =
    [
        Color.FromHex("#2E9E5B"), Color.FromHex("#F2994A"), Color.FromHex("#2D9CDB"), Color.FromHex("#EB5757"),
        Color.FromHex("#9B51E0"), Color.FromHex("#F25C9B"), Color.FromHex("#F2C94C"), Color.FromHex("#56CCF2"),
    ];

    public static void Build(Scene scene)
    {
        GameStateObjects.AddData(scene);
        var camera = scene.Create("Camera");
        camera.Add<Camera>(c => { c.ClearMode = CameraClearMode.SolidColor; c.BackgroundColor = Color.FromHex("#12303B"); });

        var canvas = UiKit.Canvas(scene, "CanvasRoleta");
        UiKit.Label(canvas, "Titulo", "Roleta de prêmios", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(700, 64), 48f).Bold = true;

        var moneyPanel = UiKit.Panel(canvas, "PainelDinheiro", new Vector2(1, 0), new Vector2(-16, 16), new Vector2(250, 56));
        var money = UiKit.Label(moneyPanel, "MoneyUI", "R$ 0", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 48), 32f,
            color: Palette.Yellow);
        money.Bold = true;
        canvas.Add<Dinheiro>(d => { d.MoneyUI = money; d.MoneyUIof = money; });

        var wheel = UiKit.Element(canvas, "Roda", new Vector2(0.5f, 0.5f), new Vector2(-120, 30), new Vector2(440, 440));
        wheel.Add<Image>(i => { i.Texture = WheelTexture.Make(SectorColors); i.Shape = ImageShape.Circle; i.BlocksPointer = false; });
        wheel.Add<RigidBody2D>(b => { b.Mass = 1f; b.Inertia = 0.4f; });
        wheel.Add<AudioSource>(a => { a.Clip = ProceduralSounds.Tick(); a.Volume = 0.6f; });
        var pointer = UiKit.Element(canvas, "Ponteiro", new Vector2(0.5f, 0.5f), new Vector2(-120, -196), new Vector2(34, 46));
        pointer.Add<Image>(i => { i.Color = Color.White; i.Shape = ImageShape.Rounded; i.CornerRadius = 8f; });

        var legend = UiKit.Panel(canvas, "Premios", new Vector2(0.5f, 0.5f), new Vector2(330, 30), new Vector2(260, 440));
        UiKit.Label(legend, "TituloPremios", "Prêmios", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(240, 36), 28f);
        for (int k = 0; k < Prizes.Length; k++)
        {
            var chip = UiKit.Element(legend, $"Cor{k}", new Vector2(0, 0), new Vector2(28, 60 + k * 46), new Vector2(30, 30));
            chip.Add<Image>(i => { i.Color = SectorColors[k]; i.Shape = ImageShape.Circle; });
            UiKit.Label(legend, $"Valor{k}", "R$ " + GameText.Number(Prizes[k]), new Vector2(0, 0), new Vector2(74, 58 + k * 46),
                new Vector2(170, 34), 26f, TextAlign.Left);
        }

        var result = UiKit.Label(canvas, "Resultado", "", new Vector2(0.5f, 1), new Vector2(-120, -100), new Vector2(600, 50), 38f,
            color: Palette.Yellow);
        result.Bold = true;
        result.Object.SetActive(false);
        var spinSound = scene.Create("SomPremio").Add<AudioSource>(a => a.Clip = ProceduralSounds.Chime());

        Roleta? roleta = null;
        var spin = UiKit.Button(canvas, "Girar", "GIRAR", new Vector2(0.5f, 1), new Vector2(-120, -30), new Vector2(260, 64),
            () => roleta?.GirarRoleta(), Palette.Green, 32f);
        spin.Label!.Bold = true;
        var back = UiKit.Button(canvas, "VoltarMenu", "Voltar ao menu", new Vector2(0.5f, 1), new Vector2(330, -30), new Vector2(260, 64),
            () => scene.Engine.Scenes.Load(SceneCatalog.Menu), Palette.PanelLight, 26f);
        back.Object.SetActive(false);

        roleta = wheel.Add<Roleta>(r =>
        {
            r.numeroItensRoleta = Prizes.Length;
            r.premios = [.. Prizes];
            r.textoResultado = result;
            r.textoDinheiro = money;
            r.girarRoletaBtn = spin.Object;
            r.VaiproMenu = back.Object;
            r.Ganhoumoney = spinSound;
        });
        scene.Create("Jogador").Add<Jogador>();
    }
}
