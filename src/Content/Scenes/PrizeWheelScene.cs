/*
 * Lays out the prize wheel screen and hands its pieces to a Roleta component, which sits on the
 * wheel's own object and is started by the spin button. The order matters: the wheel is built
 * first so Roleta can be added to it, then the buttons, since the spin button's click is bound to
 * that Roleta instance, and only then are Roleta's fields filled in. The prize amounts and sector
 * colours are parallel lists that the wheel picture, the price list and Roleta share by index.
 */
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

    /// <summary>
    /// Sector k pays Prizes[k] and is painted SectorColors[k], so index 4 is 5000 in #9B51E0.
    /// Change both lists together: a prize without a colour throws while the list is built, and a
    /// spare colour gives the picture a sector that Roleta's count leaves out.
    /// </summary>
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
        var wheel = new PictureNode("Roda", new(Anchor.Center, -120, 30, 440, 440), WheelTexture.Make(SectorColors))
        {
            Shape = ImageShape.Circle,
            BlocksPointer = false,
        };
        // Under the wheel, where "GIRAR" stood until the spin (it hides then and does not come back this visit).
        var result = new LabelNode("Resultado", new(Anchor.Bottom, -120, -34, 600, 56), "")
        {
            FontSize = 38f,
            Color = Palette.Yellow,
            Bold = true,
            Hidden = true,
        };
        UiBuilder.Build(canvas, new LabelNode("Titulo", new(Anchor.Top, 0, 20, 700, 64), "Roleta de prêmios") { FontSize = 48f, Bold = true });
        var money = GameStateObjects.AddMoney(canvas);
        // The pointer shares the wheel's x of -120 and sits at its top rim: 30 - 440 / 2 = -190,
        // against the pointer's -196. Move the two together. In the price list, rows are 46 apart,
        // so the eighth starts at 60 + 7 * 46 = 382 and fits the 440 high panel; a ninth, at 428,
        // would run over its edge.
        var screen = UiBuilder.Build(canvas,
            wheel,
            new PanelNode("Ponteiro", new(Anchor.Center, -120, -196, 34, 46)) { Color = Color.White, CornerRadius = 8f },
            new PanelNode("Premios", new(Anchor.Center, 330, 30, 260, 440))
            {
                Children =
                [
                    new LabelNode("TituloPremios", new(Anchor.Top, 0, 10, 240, 36), "Prêmios") { FontSize = 28f },
                    .. Prizes.SelectMany((prize, k) => new UiNode[]
                    {
                        new PanelNode($"Cor{k}", new(Anchor.TopLeft, 28, 60 + k * 46, 30, 30)) { Color = SectorColors[k], Shape = ImageShape.Circle },
                        new LabelNode($"Valor{k}", new(Anchor.TopLeft, 74, 58 + k * 46, 170, 34), "R$ " + GameText.Number(prize)) { Align = TextAlign.Left },
                    }),
                ],
            },
            result);
        // Indexing by node gives the scene object built for it, so the body, the tick sound and
        // Roleta all join the picture itself.
        var body = screen[wheel];
        body.Add<RigidBody2D>(b => { b.Mass = 1f; b.Inertia = 0.4f; });
        body.Add<AudioSource>(a => { a.Clip = ProceduralSounds.Tick(); a.Volume = 0.6f; });
        var roleta = body.Add<Roleta>();
        var spinSound = scene.Create("SomPremio").Add<AudioSource>(a => a.Clip = ProceduralSounds.Chime());

        var spin = new ButtonNode("Girar", new(Anchor.Bottom, -120, -30, 260, 64), "GIRAR") { OnClick = roleta.GirarRoleta, FontSize = 32f, Bold = true };
        var back = new ButtonNode("VoltarMenu", new(Anchor.Bottom, 330, -30, 260, 64), "Voltar ao menu")
        {
            OnClick = () => scene.Engine.Scenes.Load(SceneCatalog.Menu),
            Color = Palette.PanelLight,
            FontSize = 26f,
            Hidden = true,
        };
        var buttons = UiBuilder.Build(canvas, spin, back);

        // Taken from the list rather than written as 8, so the count and the amounts handed over
        // below stay in step.
        roleta.numeroItensRoleta = Prizes.Length;
        roleta.premios = [.. Prizes];
        roleta.textoResultado = screen.Label(result);
        roleta.textoDinheiro = money;
        roleta.girarRoletaBtn = buttons[spin];
        // The back button starts hidden and Roleta gets its whole object, not just the button
        // component.
        roleta.VaiproMenu = buttons[back];
        roleta.Ganhoumoney = spinSound;
        scene.Create("Jogador").Add<Jogador>();
    }
}
