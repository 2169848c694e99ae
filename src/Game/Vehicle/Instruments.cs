using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// The driver's instruments: speed in km/h (with a minus sign while the coach rolls backwards), the drive
/// direction (D, N, or "RÉ" on a red badge) with the gear, the engine speed as a figure and a bar, and the lamps for
/// the engine off, the parking brake and the headlights. While the brake is held at a standstill a line counts
/// down to reverse; in reverse it says that the brake pedal now drives backwards. Labels change only when what
/// they show changes.
/// </summary>
public sealed class Instruments : Component
{
    public const string ReverseHintText = "Ré: o freio move o ônibus para trás";
    public const string ReverseLetters = "RÉ";
    public const string MinusSign = "\u2212";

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

    /// <summary>The line above the instruments: the countdown to reverse, then the reverse hint.</summary>
    public SceneObject? reverseHint;
    public Label? reverseHintLabel;

    /// <summary>The line in the same place while the cruise control holds a speed ("Piloto automático 60 km/h");
    /// it never shows with the reverse line (braking, and reverse, clear the cruise control).</summary>
    public DrivingInput? driving;
    public SceneObject? cruiseLine;
    public Label? cruiseLabel;

    /// <summary>Behind the direction letters (their parent): red while in reverse, clear otherwise.</summary>
    public Image? reverseBadge;
    public Color reverseBadgeColor = Color.FromHex("#D9534F");

    /// <summary>The direction label's width: one letter in D and N, "RÉ" over the gear figure's room (which
    /// reverse leaves empty) in reverse.</summary>
    public float directionWidth = 44f;
    public float reverseDirectionWidth = 76f;

    public Color lampOff = new(0.25f, 0.28f, 0.3f);
    public Color warningOn = Color.FromHex("#D9534F");
    public Color lowBeamOn = Color.FromHex("#3FB950");
    public Color highBeamOn = Color.FromHex("#4A90E2");
    public Color driveColor = Color.FromHex("#F2C94C");
    public Color reverseColor = Color.White;

    private int _speed = int.MinValue, _rpm = -1, _gear = int.MinValue, _countdown = int.MinValue, _cruise = -1;

    /// <summary>"Piloto automático 60 km/h".</summary>
    public static string CruiseText(float kmh) => $"Piloto automático {MathF.Round(kmh):0} km/h";

    private VehicleController? Shown => vehicle is { IsDestroyed: false } v ? v : Engine.Services.Vehicles.Player;

    /// <summary>The figure shown for a speed: whole km/h, halves rounded up (78.5 reads 79 as 79.5 reads 80),
    /// and 0 below 1 so that a creeping coach reads 0.</summary>
    public static int SpeedFigure(float kmh) => kmh < 1f ? 0 : (int)MathF.Round(kmh, MidpointRounding.AwayFromZero);

    /// <summary>The figure shown for an engine speed, to the nearest 10 rpm (halves up).</summary>
    public static int RpmFigure(float rpm) => (int)MathF.Round(Math.Max(0f, rpm) / 10f, MidpointRounding.AwayFromZero) * 10;

    /// <summary>The engine speed as shown: "1230 rpm".</summary>
    public static string RpmText(float rpm) => RpmFigure(rpm).ToString(System.Globalization.CultureInfo.InvariantCulture) + " rpm";

    /// <summary>The speed as shown: its figure, signed while the coach rolls backwards (forward speed in m/s).</summary>
    public static string SpeedText(float forwardSpeed)
    {
        int figure = SpeedFigure(MathF.Abs(forwardSpeed) * 3.6f);
        string digits = figure.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return forwardSpeed < 0f && figure > 0 ? MinusSign + digits : digits;
    }

    /// <summary>The line shown while the brake counts down to reverse, tenths of a second rounded up.</summary>
    public static string CountdownText(float seconds) => CountdownText(Tenths(seconds));

    private static string CountdownText(int tenths) => $"Segure o freio: ré em {tenths / 10},{tenths % 10} s";

    private static int Tenths(float seconds) => Math.Max(0, (int)MathF.Ceiling(seconds * 10f - 1e-3f));

    /// <summary>The letters of a drive direction.</summary>
    public static string DirectionLetter(DriveDirection direction) => direction switch
    {
        DriveDirection.Drive => "D",
        DriveDirection.Reverse => ReverseLetters,
        _ => "N",
    };

    protected override void OnAfterFrame()
    {
        if (Shown is not { } v) return;

        // Signed: a figure below zero while rolling backwards.
        int speed = SpeedFigure(v.SpeedKmh) * (v.ForwardSpeed < 0f ? -1 : 1);
        if (speed != _speed && speedLabel is not null)
        {
            _speed = speed;
            speedLabel.Text = SpeedText(v.ForwardSpeed);
        }

        int gear = v.CurrentGear;
        int countdown = v.ReverseIn is { } left ? Tenths(left) : -1;
        if (gear != _gear || countdown != _countdown)
        {
            _gear = gear;
            _countdown = countdown;
            bool reverse = gear < 0;
            if (directionLabel is not null)
            {
                directionLabel.Text = DirectionLetter(v.Direction);
                directionLabel.Color = reverse ? reverseColor : driveColor;
                if (directionLabel.Object.Get<UIRect>() is { } rect) rect.Size = rect.Size with { X = reverse ? reverseDirectionWidth : directionWidth };
            }
            if (gearLabel is not null) gearLabel.Text = gear > 0 ? $"{gear}ª" : "";
            if (reverseBadge is not null) reverseBadge.Color = reverse ? reverseBadgeColor : Color.Clear;
            reverseHint?.SetActive(reverse || countdown >= 0);
            if (reverseHintLabel is not null) reverseHintLabel.Text = reverse ? ReverseHintText : countdown >= 0 ? CountdownText(countdown) : ReverseHintText;
        }

        int cruise = driving?.Cruise is { On: true } c ? (int)c.SetKmh : 0;
        if (cruise != _cruise)
        {
            _cruise = cruise;
            cruiseLine?.SetActive(cruise > 0);
            if (cruiseLabel is not null) cruiseLabel.Text = cruise > 0 ? CruiseText(cruise) : "";
        }

        int rpm = RpmFigure(v.EngineRpm);
        if (rpm != _rpm)
        {
            _rpm = rpm;
            if (rpmLabel is not null) rpmLabel.Text = RpmText(v.EngineRpm);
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
