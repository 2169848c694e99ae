using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// The driver's instruments: speed in km/h, the drive direction (D, N, R) with the gear, the engine speed as a
/// figure and a bar, and the lamps for the engine off, the parking brake and the headlights. In reverse a line
/// says that the brake pedal now drives backwards. Labels change only when what they show changes.
/// </summary>
public sealed class Instruments : Component
{
    public const string ReverseHintText = "Ré: o freio move o ônibus para trás";

    /// <summary>The vehicle shown; when none is set, the player's.</summary>
    public VehicleController? vehicle;

    /// <summary>The cab's handbrake, whose state the parking-brake lamp shows (with the vehicle's own).</summary>
    public Handbrake? handbrake;

    public FarolController? headlights;

    public Label? speedLabel;
    public Label? directionLabel;
    public Label? gearLabel;
    public Label? rpmLabel;

    /// <summary>The engine-speed bar's fill, sized from 0 to <see cref="rpmFillWidth"/> canvas units up to the
    /// rev limit.</summary>
    public UIRect? rpmFill;
    public float rpmFillWidth = 140f;

    public Image? engineOffLamp;
    public Image? parkingBrakeLamp;
    public Image? headlightsLamp;

    public SceneObject? reverseHint;

    public Color lampOff = new(0.25f, 0.28f, 0.3f);
    public Color warningOn = Color.FromHex("#D9534F");
    public Color lowBeamOn = Color.FromHex("#3FB950");
    public Color highBeamOn = Color.FromHex("#4A90E2");

    private int _speed = -1, _rpm = -1, _gear = int.MinValue;

    private VehicleController? Shown => vehicle is { IsDestroyed: false } v ? v : Engine.Services.Vehicles.Player;

    /// <summary>The figure shown for a speed: whole km/h, rounded down below 1 so that a creeping coach reads 0.</summary>
    public static int SpeedFigure(float kmh) => kmh < 1f ? 0 : (int)MathF.Round(kmh);

    /// <summary>The figure shown for an engine speed, to the nearest 10 rpm.</summary>
    public static int RpmFigure(float rpm) => (int)MathF.Round(Math.Max(0f, rpm) / 10f) * 10;

    /// <summary>The letter of a drive direction.</summary>
    public static string DirectionLetter(DriveDirection direction) => direction switch
    {
        DriveDirection.Drive => "D",
        DriveDirection.Reverse => "R",
        _ => "N",
    };

    protected override void OnAfterFrame()
    {
        if (Shown is not { } v) return;

        int speed = SpeedFigure(v.SpeedKmh);
        if (speed != _speed && speedLabel is not null)
        {
            _speed = speed;
            speedLabel.Text = speed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        int gear = v.CurrentGear;
        if (gear != _gear)
        {
            _gear = gear;
            if (directionLabel is not null) directionLabel.Text = DirectionLetter(v.Direction);
            if (gearLabel is not null) gearLabel.Text = gear > 0 ? $"{gear}ª" : "";
            reverseHint?.SetActive(gear < 0);
        }

        int rpm = RpmFigure(v.EngineRpm);
        if (rpm != _rpm)
        {
            _rpm = rpm;
            if (rpmLabel is not null) rpmLabel.Text = $"{rpm} rpm";
            if (rpmFill is not null) rpmFill.Size = rpmFill.Size with { X = rpmFillWidth * Math.Clamp(v.EngineRpm / CoachFigures.RevLimitRpm, 0f, 1f) };
        }

        if (engineOffLamp is not null) engineOffLamp.Color = v.EngineRunning ? lampOff : warningOn;
        bool parked = v.ParkingBrake || handbrake is { handbrakeActive: true };
        if (parkingBrakeLamp is not null) parkingBrakeLamp.Color = parked ? warningOn : lampOff;
        if (headlightsLamp is not null)
        {
            headlightsLamp.Color = headlights?.EstadoAtual switch
            {
                FarolController.EstadoFarol.Baixo => lowBeamOn,
                FarolController.EstadoFarol.Alto => highBeamOn,
                _ => lampOff,
            };
        }
    }
}
