using System.Collections.Immutable;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// The cab's keys: the handbrake, headlights, mirrors, door and luggage hatch keys click their on-screen buttons, so that a key
/// and its button are one control with one state, one sound and one lamp; the horn key sounds the horn while
/// held, as a finger on its button does. A button hidden from view while the player drives by keyboard still
/// works; while the driver is on foot the buttons are inactive and the keys do nothing.
/// </summary>
public sealed class CabKeys : Component
{
    private static readonly ImmutableArray<(InputAction Action, string ButtonName)> Clicks =
    [
        (InputAction.Handbrake, Handbrake.HandbrakeButtonName), (InputAction.Headlights, FarolController.BotaoFarolName),
        (InputAction.Mirrors, VehicleMirrors.MirrorsButtonName), (InputAction.Door, AbrirPorta.NomeBotao),
        (InputAction.LuggageHatch, AbrirBagageiro.NomeBotao),
    ];

    private readonly Button?[] _buttons = new Button?[Clicks.Length];
    private SceneObject? _hornButton;
    private HornController? _horn;
    private bool _sounding;

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < Clicks.Length; i++) _buttons[i] = Scenes.Find(Clicks[i].ButtonName)?.Get<Button>();
        _hornButton = Scenes.Find(HornController.HornButtonName);
        _horn = Scenes.FindFirst<HornController>();
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < Clicks.Length; i++)
        {
            if (Keys.Pressed(Input, Clicks[i].Action)) _buttons[i]?.Click();
        }
        if (_horn is null) return;
        bool hold = _hornButton is { ActiveInHierarchy: true } && Keys.Held(Input, InputAction.Horn);
        if (hold == _sounding) return;
        _sounding = hold;
        var e = new PointerEvent(UISystem.MousePointerId, Input.MousePosition, default);
        if (hold) _horn.OnPointerDown(e);
        else _horn.OnPointerUp(e);
    }

    protected override void OnDisabled()
    {
        if (!_sounding || _horn is null) return;
        _sounding = false;
        _horn.OnPointerUp(new PointerEvent(UISystem.MousePointerId, Input.MousePosition, default));
    }
}
