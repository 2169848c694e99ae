using System.Numerics;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Vehicle;

/// <summary>Which indicators blink.</summary>
public enum SetaEstado { Desligada, Esquerda, Direita, Alerta }

/// <summary>
/// The turn indicators and hazard lights, as a real stalk works them: a key or button sets a side (again, or the
/// other side's, clears or changes it), the hazard key blinks both; they blink at <see cref="FlashesPerMinute"/>
/// with a tick at each change, on the instruments and on the coach's corners. A side's indicator cancels itself
/// after the turn: once the coach has turned more than <see cref="CancelAfterDegrees"/> that way, the steering
/// coming back to the middle puts it out. The hazard lights stay until switched off.
/// </summary>
public sealed class Setas : Component
{
    public const string BotaoEsquerdaName = "SetaEsquerda";
    public const string BotaoDireitaName = "SetaDireita";
    public const string BotaoAlertaName = "PiscaAlerta";

    /// <summary>Flashes a minute, as the rules for road vehicles ask (60 to 120).</summary>
    public const float FlashesPerMinute = 90f;

    /// <summary>A side's indicator cancels once the coach has turned this far that way and the wheel comes back.</summary>
    public const float CancelAfterDegrees = 30f;

    /// <summary>The wheel is back in the middle within this share of full lock.</summary>
    public const float CentreShare = 0.1f;

    public VehicleController? veiculo;
    public AudioSource? som;
    public AudioClip? tique;

    /// <summary>The lamps that blink for each side: on the instruments and on the coach.</summary>
    public SceneObject[] lampadasEsquerda = [];
    public SceneObject[] lampadasDireita = [];

    private SetaEstado _estado;
    private float _phase;
    private bool _lit;
    private float _turned;
    private float _lastYaw;

    public SetaEstado Estado => _estado;

    /// <summary>The side's indicator (or the hazard lights) is on: −1 left, 1 right, 0 none (hazard lights: 0).</summary>
    public int Lado => _estado switch { SetaEstado.Esquerda => -1, SetaEstado.Direita => 1, _ => 0 };

    /// <summary>Whether the lamps are lit at this moment of the blink.</summary>
    public bool Acesa => _lit;

    protected override void OnFirstFrame()
    {
        veiculo ??= Object.Get<VehicleController>();
        Wire(BotaoEsquerdaName, Esquerda);
        Wire(BotaoDireitaName, Direita);
        Wire(BotaoAlertaName, Alerta);
        Show(false);
    }

    private void Wire(string name, Action action)
    {
        if (Scenes.Find(name)?.Get<Button>() is { } button) button.OnClick.AddListener(action);
    }

    public void Esquerda() => Set(_estado == SetaEstado.Esquerda ? SetaEstado.Desligada : SetaEstado.Esquerda);

    public void Direita() => Set(_estado == SetaEstado.Direita ? SetaEstado.Desligada : SetaEstado.Direita);

    public void Alerta() => Set(_estado == SetaEstado.Alerta ? SetaEstado.Desligada : SetaEstado.Alerta);

    public void Set(SetaEstado estado)
    {
        if (estado == _estado) return;
        _estado = estado;
        _turned = 0f;
        _lastYaw = Yaw();
        // A new signal starts lit, as a flasher relay does.
        _phase = 0f;
        Light(estado != SetaEstado.Desligada);
    }

    protected override void OnFrame()
    {
        if (Keys.Pressed(Input, InputAction.IndicatorLeft)) Esquerda();
        if (Keys.Pressed(Input, InputAction.IndicatorRight)) Direita();
        if (Keys.Pressed(Input, InputAction.HazardLights)) Alerta();
        if (_estado == SetaEstado.Desligada) return;

        float half = 30f / FlashesPerMinute;
        _phase += Time.DeltaTime;
        if (_phase >= half)
        {
            _phase %= half;
            Light(!_lit);
        }
        SelfCancel();
    }

    private void SelfCancel()
    {
        if (_estado is not (SetaEstado.Esquerda or SetaEstado.Direita) || veiculo is null) return;
        float yaw = Yaw();
        float change = Wrap(yaw - _lastYaw);
        _lastYaw = yaw;
        // Turning right lowers the yaw (y up, the coach facing −z): a right turn counts what goes negative.
        float toward = _estado == SetaEstado.Direita ? -change : change;
        _turned = MathF.Max(0f, _turned + toward);
        if (_turned >= CancelAfterDegrees && MathF.Abs(veiculo.Steering) <= CentreShare) Set(SetaEstado.Desligada);
    }

    private float Yaw()
    {
        var f = (veiculo?.Transform ?? Transform).Forward;
        return MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI;
    }

    private static float Wrap(float degrees)
    {
        while (degrees > 180f) degrees -= 360f;
        while (degrees < -180f) degrees += 360f;
        return degrees;
    }

    private void Light(bool lit)
    {
        if (lit != _lit && som is not null && tique is not null) som.PlayOneShot(tique);
        _lit = lit;
        Show(lit);
    }

    private void Show(bool lit)
    {
        bool left = lit && _estado is SetaEstado.Esquerda or SetaEstado.Alerta;
        bool right = lit && _estado is SetaEstado.Direita or SetaEstado.Alerta;
        foreach (var l in lampadasEsquerda) l.SetActive(left);
        foreach (var l in lampadasDireita) l.SetActive(right);
    }
}
