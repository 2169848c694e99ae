using System.Collections.Immutable;
using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Ui;
using EstradaSul.Game.Liveries;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Vehicles;

/// <summary>
/// The player's own liveries: a <see cref="TextureLoader"/> over the parts of the drawn coaches (body, glass,
/// steering wheel, front and rear wheels), and the painting panel that picks or removes a picture per part. The
/// files are named after the parts, so a livery painted in the garage shows on the map's coach too.
/// </summary>
public static class CoachLiveries
{
    /// <summary>Adds the loader for these coaches' parts to <paramref name="owner"/>.</summary>
    public static TextureLoader Loader(SceneObject owner, IEnumerable<CoachParts> coaches)
    {
        var all = coaches.ToList();
        List<Renderer?> Of(Func<CoachParts, IEnumerable<SceneObject>> parts) =>
            all.SelectMany(parts).Select(o => (Renderer?)o.Get<MeshRenderer>()).Where(r => r is not null).ToList();
        return owner.Add<TextureLoader>(t =>
        {
            t.rendersLataria1 = Of(c => [c.Body]);
            t.rendersLataria2 = Of(c => [c.Glass]);
            t.rendersLataria3 = Of(c => [c.SteeringWheel]);
            t.rendersLataria4 = Of(c => c.FrontWheels);
            t.rendersLataria5 = Of(c => c.RearWheels);
            t.materialLataria1 = new Material(Shader.Standard, "PinturaLataria") { Smoothness = 0.55f };
            t.materialLataria2 = new Material(Shader.Standard, "PinturaVidro") { Color = new Color(0.1f, 0.14f, 0.18f), Smoothness = 0.95f };
            t.materialLataria3 = new Material(Shader.Standard, "PinturaVolante") { Color = new Color(0.08f, 0.08f, 0.08f) };
            t.materialLataria4 = new Material(Shader.Standard, "PinturaRoda") { Color = Color.White, Smoothness = 0.1f };
            t.materialLataria5 = new Material(Shader.Standard, "PinturaRoda") { Color = Color.White, Smoothness = 0.1f };
        });
    }

    /// <summary>The car parts a livery picture can go on, in the panel's order.</summary>
    private static readonly ImmutableArray<string> Parts = ["Lataria", "Vidros", "Volante", "Rodas dianteiras", "Rodas traseiras"];

    /// <summary>The painting panel (hidden), with a button on <paramref name="canvas"/> that opens it.</summary>
    public static void Panel(SceneObject canvas, TextureLoader loader, Vector2 buttonAnchor, Vector2 buttonOffset)
    {
        var rows = Parts.Select((part, i) =>
        {
            float y = 100 + i * 56;
            return (Title: new LabelNode($"Parte{i}", new(Anchor.TopLeft, 28, y + 6, 200, 36), part) { FontSize = 22f, Align = TextAlign.Left },
                Pick: new ButtonNode($"EscolherPintura{i}", new(Anchor.TopRight, -160, y, 130, 46), "Escolher") { FontSize = 20f },
                Remove: new ButtonNode($"RemoverPintura{i}", new(Anchor.TopRight, -20, y, 130, 46), "Remover") { Color = Palette.Panel, FontSize = 20f });
        }).ToArray();
        var removeAll = new ButtonNode("RemoverTodas", new(Anchor.BottomLeft, 28, -18, 220, 52), "Remover todas") { Color = Palette.Red, FontSize = 20f };
        var close = new ButtonNode("FecharPintura", new(Anchor.BottomRight, -28, -18, 160, 52), "Fechar") { Color = Palette.Panel, FontSize = 20f };
        var panelNode = new PanelNode("PainelPintura", new(Anchor.Center, 0, 0, 560, 470))
        {
            Color = Palette.PanelLight,
            Children =
            [
                new LabelNode("TituloPintura", new(Anchor.Top, 0, 14, 520, 44), "Pintura do ônibus") { FontSize = 32f, Bold = true },
                new LabelNode("DicaPintura", new(Anchor.Top, 0, 58, 520, 28), "Escolha uma imagem (ou arraste uma para a janela).")
                {
                    FontSize = 18f,
                    Color = Palette.TextDim,
                },
                .. rows.SelectMany(r => new UiNode[] { r.Title, r.Pick, r.Remove }),
                removeAll, close,
            ],
        };
        var built = UiBuilder.Build(canvas, panelNode);
        var panel = built[panelNode];
        var buttons = rows.SelectMany(r => new[] { built.Button(r.Pick), built.Button(r.Remove) }).ToArray();
        var controls = panel.Add<TextureControler>(c =>
        {
            c.textureLoader = loader;
            c.buttonSelectSkinLataria = buttons[0];
            c.buttonRemoveSkinLataria = buttons[1];
            c.buttonSelectSkinVidro = buttons[2];
            c.buttonRemoveSkinVidro = buttons[3];
            c.buttonSelectSkinVolante = buttons[4];
            c.buttonRemoveSkinVolante = buttons[5];
            c.buttonSelectSkinRodaFrente = buttons[6];
            c.buttonRemoveSkinRodaFrente = buttons[7];
            c.buttonSelectSkinRodaTras = buttons[8];
            c.buttonRemoveSkinRodaTras = buttons[9];
        });
        built.Button(removeAll).OnClick.AddListener(controls.RemoveAllSkins);
        built.Button(close).OnClick.AddListener(() => panel.SetActive(false));
        UiBuilder.Build(canvas, new ButtonNode("BotaoPintura", new(buttonAnchor, buttonOffset, new(170, 56)), "Pintura")
        {
            OnClick = () => panel.SetActive(true),
            Color = Palette.PanelLight,
        });
        // The controller wires its buttons on its first frame, which comes when the panel is first opened.
        panel.SetActive(false);
    }
}
