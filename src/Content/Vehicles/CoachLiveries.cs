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

    /// <summary>The painting panel (hidden), with a button on <paramref name="canvas"/> that opens it.</summary>
    public static void Panel(SceneObject canvas, TextureLoader loader, Vector2 buttonAnchor, Vector2 buttonOffset)
    {
        var panel = UiKit.Panel(canvas, "PainelPintura", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 470), Palette.PanelLight);
        UiKit.Label(panel, "TituloPintura", "Pintura do ônibus", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(520, 44), 32f).Bold = true;
        UiKit.Label(panel, "DicaPintura", "Escolha uma imagem (ou arraste uma para a janela).", new Vector2(0.5f, 0), new Vector2(0, 58),
            new Vector2(520, 28), 18f, color: Palette.TextDim);
        string[] parts = ["Lataria", "Vidros", "Volante", "Rodas dianteiras", "Rodas traseiras"];
        var buttons = new List<Button>();
        for (int i = 0; i < parts.Length; i++)
        {
            float y = 100 + i * 56;
            UiKit.Label(panel, $"Parte{i}", parts[i], new Vector2(0, 0), new Vector2(28, y + 6), new Vector2(200, 36), 22f, TextAlign.Left);
            buttons.Add(UiKit.Button(panel, $"EscolherPintura{i}", "Escolher", new Vector2(1, 0), new Vector2(-160, y), new Vector2(130, 46), null, Palette.Green, 20f));
            buttons.Add(UiKit.Button(panel, $"RemoverPintura{i}", "Remover", new Vector2(1, 0), new Vector2(-20, y), new Vector2(130, 46), null, Palette.Panel, 20f));
        }
        TextureControler? controls = null;
        UiKit.Button(panel, "RemoverTodas", "Remover todas", new Vector2(0, 1), new Vector2(28, -18), new Vector2(220, 52), () => controls?.RemoveAllSkins(), Palette.Red, 20f);
        UiKit.Button(panel, "FecharPintura", "Fechar", new Vector2(1, 1), new Vector2(-28, -18), new Vector2(160, 52), () => panel.SetActive(false), Palette.Panel, 20f);
        controls = panel.Add<TextureControler>(c =>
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
        UiKit.Button(canvas, "BotaoPintura", "Pintura", buttonAnchor, buttonOffset, new Vector2(170, 56), () => panel.SetActive(true), Palette.PanelLight, 24f);
        // The controller wires its buttons on its first frame, which comes when the panel is first opened.
        panel.SetActive(false);
    }
}
