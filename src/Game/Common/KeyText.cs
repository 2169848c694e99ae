using EstradaSul.Platform.Input;

namespace EstradaSul.Game.Common;

/// <summary>How keys and the actions they work are named on screen.</summary>
public static class KeyText
{
    /// <summary>Shown for an action's empty key slot.</summary>
    public const string Empty = "—";

    /// <summary>A key's name on a key cap: letters and digits as printed on it, the rest in Portuguese.</summary>
    public static string Name(Key key) => key switch
    {
        Key.None => Empty,
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Space => "Espaço",
        Key.Escape => "Esc",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.LeftShift => "Shift esq.",
        Key.RightShift => "Shift dir.",
        Key.LeftControl => "Ctrl esq.",
        Key.RightControl => "Ctrl dir.",
        Key.LeftAlt => "Alt esq.",
        Key.RightAlt => "Alt dir.",
        _ => key.ToString(),
    };

    /// <summary>An action's keys as a hint reads them: "W / ↑", "Espaço", or <see cref="Empty"/> with none.</summary>
    public static string Keys(KeyBindings bindings, InputAction action)
    {
        var names = Enumerable.Range(0, KeyBindings.Slots).Select(s => bindings.KeyOf(action, s))
            .Where(k => k != Key.None).Select(Name).ToArray();
        return names.Length == 0 ? Empty : string.Join(" / ", names);
    }

    /// <summary>What an action does, as the controls page lists it.</summary>
    public static string Action(InputAction action) => action switch
    {
        InputAction.Accelerate => "Acelerar",
        InputAction.Brake => "Frear",
        InputAction.Reverse => "Ré / frente",
        InputAction.SteerLeft => "Virar à esquerda",
        InputAction.SteerRight => "Virar à direita",
        InputAction.Handbrake => "Freio de mão",
        InputAction.Engine => "Motor liga/desliga",
        InputAction.Camera => "Câmera",
        InputAction.Map => "Mapa",
        InputAction.Headlights => "Faróis",
        InputAction.Horn => "Buzina",
        InputAction.Door => "Porta",
        InputAction.Mirrors => "Espelhos",
        InputAction.Pause => "Pausa",
        InputAction.Run => "Correr (a pé)",
        InputAction.Fullscreen => "Tela cheia",
        InputAction.Screenshot => "Captura de tela",
        InputAction.FrameTimes => "Tempos do quadro",
        InputAction.MoneyUp => "Dinheiro + R$ 10000",
        InputAction.MoneyDown => "Dinheiro – R$ 10",
        InputAction.IndicatorLeft => "Seta à esquerda",
        InputAction.IndicatorRight => "Seta à direita",
        InputAction.HazardLights => "Pisca-alerta",
        InputAction.CruiseControl => "Piloto automático",
        InputAction.LuggageHatch => "Bagageiro",
        _ => action.ToString(),
    };
}
