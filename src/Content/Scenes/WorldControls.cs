using System.Numerics;
using EstradaSul.Content.Ui;
using EstradaSul.Game.Common;
using EstradaSul.Game.Menus;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Content.Scenes;

/// <summary>
/// The keyboard player's view of the map: the driving buttons gathered under a canvas of their own that
/// <see cref="OnScreenControls"/> hides and shows, each with its key written under its caption, key caps in
/// their place while they are hidden, and the pause screen's "Controles" page that rebinds every key.
/// </summary>
internal static class WorldControls
{
    private static readonly Color KeyCap = new(0.93f, 0.93f, 0.9f, 0.95f);
    private static readonly Color KeyCapText = new(0.08f, 0.1f, 0.12f);
    private static readonly Color HintBack = new(0.05f, 0.08f, 0.1f, 0.55f);

    /// <param name="cab">The cab's buttons and pedals.</param>
    /// <param name="door">The door button.</param>
    /// <returns>The key caps, which have no place on foot.</returns>
    public static SceneObject Build(WorldContext world, WorldCabUi cab, SceneObject door, PauseScreenUi pause)
    {
        var hud = world.Hud;
        var input = world.Coach.Get<DrivingInput>();
        // Each driving button with its action and the word its key cap shows while the button is hidden.
        var buttons = new List<(SceneObject Button, InputAction Action, string Caption)>();
        foreach (var o in cab.Controls.Append(door))
        {
            InputAction? action = o.Name switch
            {
                FarolController.BotaoFarolName => InputAction.Headlights,
                HornController.HornButtonName => InputAction.Horn,
                Handbrake.HandbrakeButtonName => InputAction.Handbrake,
                VehicleMirrors.MirrorsButtonName => InputAction.Mirrors,
                AbrirPorta.NomeBotao => InputAction.Door,
                AbrirBagageiro.NomeBotao => InputAction.LuggageHatch,
                _ => null,
            };
            if (action is { } a) buttons.Add((o, a, o.Get<Button>()?.Label?.Text ?? o.Name));
        }
        if (input is not null)
        {
            (Button? Button, InputAction Action, string Caption)[] pedals =
            [
                (input.LeftButton, InputAction.SteerLeft, "Esquerda"), (input.RightButton, InputAction.SteerRight, "Direita"),
                (input.BrakeButton, InputAction.Brake, "Freio"), (input.AccelerateButton, InputAction.Accelerate, "Acelerar"),
            ];
            buttons.AddRange(pedals.Where(p => p.Button is not null).Select(p => (p.Button!.Object, p.Action, p.Caption)));
        }

        var group = Group(hud, "ControlesNaTela");
        var hints = Group(hud, "DicasDeTeclas");
        var hintRows = new List<(UiNode Row, LabelNode Key, InputAction Action)>();
        foreach (var (button, action, caption) in buttons)
        {
            button.Transform.SetParent(group.Transform, keepWorld: false);
            KeyUnderCaption(button, action);
            hintRows.Add(Hint(button, action, caption));
        }
        var builtHints = UiBuilder.Build(hints, hintRows.Select(h => h.Row));
        foreach (var (_, key, action) in hintRows) builtHints[key].Add<KeyHint>(k => k.acao = action);
        // A touch on a key cap reaches the hidden button under it (which then shows again).
        foreach (var image in hints.GetAllInChildren<Image>()) image.BlocksPointer = false;
        group.Get<Canvas>()!.TakesPointersWhileOff = true;

        var view = hud.Add<OnScreenControls>(c =>
        {
            c.botoes = group.Get<Canvas>();
            c.dicas = hints.Get<Canvas>();
        });
        Page(world, pause, view);
        return hints;
    }

    /// <summary>A part of the HUD that is drawn, and takes pointers, only while its canvas is on.</summary>
    private static SceneObject Group(SceneObject hud, string name)
    {
        var o = hud.CreateChild(name);
        o.Add<UIRect>(r => r.Fill());
        o.Add<Canvas>();
        return o;
    }

    /// <summary>The button's caption moves up and the action's keys are written under it.</summary>
    private static void KeyUnderCaption(SceneObject button, InputAction action)
    {
        var size = button.Get<UIRect>()!.Size;
        bool tall = size.Y > 60f;
        float keyHeight = tall ? 24f : 18f;
        if (button.Get<Button>()?.Label?.Object.Get<UIRect>() is { } caption)
        {
            caption.AnchorMin = Vector2.Zero;
            caption.AnchorMax = new Vector2(1, 0);
            caption.Pivot = new Vector2(0.5f, 0);
            caption.Position = new Vector2(0, 1);
            caption.Size = new Vector2(0, size.Y - keyHeight - 5);
        }
        var key = new LabelNode(button.Name + "Tecla", new(Anchor.Bottom, 0, -3, size.X - 8, keyHeight), "")
        {
            FontSize = tall ? 18f : 15f,
            Color = Palette.Yellow,
            Bold = true,
        };
        UiBuilder.Build(button, key)[key].Add<KeyHint>(k => k.acao = action);
    }

    /// <summary>A key cap and the button's word where the button stands: beside each other for the buttons on the
    /// right edge (a little wider than them, towards the screen's middle), one over the other for the pedals.</summary>
    private static (UiNode Row, LabelNode Key, InputAction Action) Hint(SceneObject button, InputAction action, string caption)
    {
        var rect = button.Get<UIRect>()!;
        var name = "Dica" + button.Name;
        bool tall = rect.Size.Y > 60f;
        LabelNode key;
        PanelNode row;
        if (tall)
        {
            key = new LabelNode(name + "Tecla", new(Anchor.Center, 0, 0, 80, 30), "") { FontSize = 17f, Color = KeyCapText, Bold = true };
            row = new PanelNode(name, new(rect.AnchorMin, rect.Position, new(rect.Size.X, 76)))
            {
                Color = HintBack,
                Children =
                [
                    new PanelNode(name + "Tampa", new(Anchor.Top, 0, 6, rect.Size.X - 10, 34)) { Color = KeyCap, CornerRadius = 7f, Children = [key] },
                    new LabelNode(name + "Nome", new(Anchor.Bottom, 0, -6, rect.Size.X - 6, 28), caption) { FontSize = 15f },
                ],
            };
        }
        else
        {
            const float width = 176f;
            key = new LabelNode(name + "Tecla", new(Anchor.Center, 0, 0, 62, 28), "") { FontSize = 15f, Color = KeyCapText, Bold = true };
            row = new PanelNode(name, new(rect.AnchorMin, rect.Position, new(width, 40)))
            {
                Color = HintBack,
                Children =
                [
                    new PanelNode(name + "Tampa", new(Anchor.Left, 5, 0, 66, 30)) { Color = KeyCap, CornerRadius = 7f, Children = [key] },
                    new LabelNode(name + "Nome", new(Anchor.Right, -6, 0, width - 82, 30), caption) { FontSize = 15f, Align = TextAlign.Left },
                ],
            };
        }
        return (row, key, action);
    }

    /// <summary>The "Controles" page, over the pause screen in its panel's place: when the driving buttons show,
    /// then every action's two keys, and "Padrão".</summary>
    private static void Page(WorldContext world, PauseScreenUi pause, OnScreenControls view)
    {
        var settings = pause.Menu.Object;
        var menu = settings.Add<ControlsMenu>(m => { m.pauseMenu = pause.Menu; m.painelPausa = pause.Panel; });

        // The actions in two columns, read down the left one first.
        const float top = 150f, step = 30f, columnWidth = 440f;
        var actions = Enum.GetValues<InputAction>();
        int perColumn = (actions.Length + 1) / 2;
        var rows = actions.Select((action, i) =>
        {
            float y = top + (i % perColumn) * step;
            float x = 24f + (i / perColumn) * columnWidth;
            ButtonNode Slot(int slot) => new($"Tecla{action}{slot + 1}", new(Anchor.TopLeft, x + 200 + slot * 110, y, 104, 25), "")
            {
                OnClick = () => menu.Escolher(action, slot),
                Color = Palette.Panel,
                FontSize = 15f,
            };
            return (Action: action, Name: new LabelNode($"Acao{action}", new(Anchor.TopLeft, x, y, 196, 25), KeyText.Action(action)) { FontSize = 16f, Align = TextAlign.Left },
                First: Slot(0), Second: Slot(1));
        }).ToArray();
        (string Caption, Action Pick)[] modes = [("Automático", view.Automatico), ("Sempre", view.Sempre), ("Nunca", view.Nunca)];
        var modeButtons = modes.Select((m, i) => new ButtonNode("ModoControles" + i, new(Anchor.Top, (i - 1) * 140, 82, 130, 38), m.Caption)
        {
            OnClick = m.Pick,
            Color = Palette.Panel,
            FontSize = 17f,
        }).ToArray();
        var notice = new LabelNode("AvisoControles", new(Anchor.Top, 0, 612, 430, 26), "") { FontSize = 15f, Color = Palette.Yellow };

        UiNode[] layout =
        [
            new LabelNode("TituloControlesPagina", new(Anchor.Top, 0, 10, 420, 40), "Controles") { FontSize = 30f, Bold = true },
            new LabelNode("TituloControlesNaTela", new(Anchor.Top, 0, 52, 420, 26), "Controles na tela") { FontSize = 18f },
            .. modeButtons,
            new LabelNode("ExplicaTeclas", new(Anchor.Top, 0, 124, 430, 22), "Clique numa tecla e aperte a nova.") { FontSize = 15f, Color = Palette.TextDim },
            .. rows.SelectMany(r => new UiNode[] { r.Name, r.First, r.Second }),
            notice,
            new ButtonNode("PadraoTeclas", new(Anchor.Bottom, -110, -12, 200, 44), "Padrão") { OnClick = menu.Padrao, Color = Palette.Panel, FontSize = 20f },
            new ButtonNode("VoltarControles", new(Anchor.Bottom, 110, -12, 200, 44), "Voltar") { OnClick = menu.Fechar, FontSize = 20f },
        ];
        var page = new PanelNode("PainelControles", new(Anchor.Center, 0, 0, 2 * columnWidth + 28, 700)) { Color = Palette.PanelLight, Hidden = true, Children = layout };
        var built = UiBuilder.Build(pause.Canvas, page);
        var open = new ButtonNode("BotaoControles", new(Anchor.Bottom, -110, -16, 200, 48), "Controles") { OnClick = menu.Abrir, Color = Palette.Panel, FontSize = 22f };
        UiBuilder.Build(pause.Panel, open);

        menu.pagina = built[page];
        menu.acoes = actions;
        menu.teclas1 = rows.Select(r => (Button?)built.Button(r.First)).ToArray();
        menu.teclas2 = rows.Select(r => (Button?)built.Button(r.Second)).ToArray();
        menu.aviso = built.Label(notice);
        view.botoesModo = modeButtons.Select(b => (Image?)built.Image(b)).ToArray();
    }
}
