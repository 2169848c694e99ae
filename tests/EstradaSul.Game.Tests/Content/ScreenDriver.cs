using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using EstradaSul.Platform.Input;
using EstradaSul.Testing.Screen;

namespace EstradaSul.Game.Tests.Content;

/// <summary>
/// A driver who sees only the screen: the texts the window draws (the guidance, the km/h, the prompts and their
/// buttons) and the minimap's picture. Every half second it looks and answers with key holds of 0.2 to 1 s (W, S,
/// A, D and Space, the keys the game shows) or a click on a button it sees. It keeps the coach beside the route
/// line (the lane right of it), slows for the turns the guidance announces and turns at full lock from "agora"
/// until the line ahead runs the coach's way, keeps town and open-road speeds by what the map shows about it,
/// waits while the passengers board, answers a bus stop's prompt, stops where the screen says, presses
/// "Finalizar viagem" when it shows and reads and closes the summary after it. It knows nothing of the coach's pose, the route or the game's state.
/// </summary>
internal sealed partial class ScreenDriver
{
    public const float LookSeconds = 0.5f;
    public const float TurnKmh = 10f;
    private const float TownKmh = 40f;
    private const float OpenRoadKmh = 75f;
    private const float Braking = 0.7f;        // m/s² the driver plans its slowing with
    private const float LaneOffsetM = 2.75f;   // the middle of the right-hand lane, from the line
    private const float Wheelbase = 7f;

    private readonly KeyHolds _keys;
    private int _stopsAnswered;
    private float _standing;
    private float _stuck;
    private bool _turning;
    private float _turnSide;
    private float _turnFor;
    private bool _handbrake;
    private float _arrivedFor;
    private float _lastKmh;
    private bool _outOfTheYard;
    private float _metresPerPixel = 0.6f;
    private float _backingFor;
    private float _backSteer;
    private const float BackOffSeconds = 5f;

    public ScreenDriver(InputState input) => _keys = new KeyHolds(input);

    /// <summary>What the driver did last, for the test's log.</summary>
    public string Doing { get; private set; } = "";

    /// <summary>Standing still this long with the accelerator held, not boarding, is a dead stop.</summary>
    public const float DeadStopSeconds = 3f;

    /// <summary>Times the coach stood still with the accelerator held for <see cref="DeadStopSeconds"/>, not boarding.</summary>
    public int DeadStops { get; private set; }

    /// <summary>The finish was pressed and the summary read and closed (or none came).</summary>
    public bool Finished { get; private set; }

    /// <summary>What the summary said the bonus less the fines came to (0 when no summary showed).</summary>
    public float Settlement { get; private set; }

    private const string VehicleTouched = "colisão com veículo";
    private const float YieldSeconds = 3f;
    private float _yieldedFor;
    private const string SummaryTotal = "Bônus menos multas: ";
    private const float SummaryWaitSeconds = 3f;
    private bool _finishPressed;
    private float _summaryFor;

    /// <summary>Bus stops where it took the passengers.</summary>
    public int Boardings { get; private set; }

    /// <summary>Call every frame with its length, so that key holds end on time.</summary>
    public void Advance(float seconds) => _keys.Advance(seconds);

    /// <summary>Looks at the screen and decides; returns the window point to click, if any.</summary>
    public Vector2? Look(IReadOnlyList<ShownText> texts, IReadOnlyList<ShownButton> buttons, Picture minimap)
    {
        float kmh = Speed(texts) ?? _lastKmh;
        _lastKmh = kmh;
        bool reversing = texts.Any(t => t.Text == "R" || t.Text == "RÉ");
        var guidance = Guidance(texts);
        var map = MinimapReading.Read(minimap);
        // The scale is read off the road where its edges show, and remembered where they do not.
        if (map.MetresPerPixel is { } scale) _metresPerPixel = scale;

        if (_finishPressed)
        {
            // The summary after the finish: what the judged part added or took is read off its last line, and
            // "Continuar" closes it.
            _summaryFor += LookSeconds;
            var total = texts.FirstOrDefault(t => t.Text.StartsWith(SummaryTotal, StringComparison.Ordinal));
            if (total.Text is not null && buttons.FirstOrDefault(b => b.Caption == "Continuar") is { Caption: not null } close)
            {
                Settlement = SignedMoney(total.Text[SummaryTotal.Length..]);
                Finished = true;
                Doing = "closing the summary";
                return close.Center;
            }
            // No summary shows (nothing judged): the trip ends at the fare.
            if (_summaryFor > SummaryWaitSeconds) Finished = true;
            Doing = "waiting for the summary";
            return null;
        }
        if (buttons.Where(b => b.Caption == "Finalizar viagem").Select(b => (ShownButton?)b).FirstOrDefault() is { } finish)
        {
            if (kmh > 1f) { Brake(kmh); Doing = "stopping for the finish"; return null; }
            _keys.ReleaseAll();
            _finishPressed = true;
            Doing = "finishing";
            return finish.Center;
        }
        if (buttons.Any(b => b.Caption == "Embarcar") && buttons.Any(b => b.Caption == "Seguir viagem"))
        {
            // Either answer: every other stop takes the passengers.
            string answer = _stopsAnswered++ % 2 == 0 ? "Embarcar" : "Seguir viagem";
            if (answer == "Embarcar") Boardings++;
            Doing = "bus stop: " + answer;
            return buttons.First(b => b.Caption == answer).Center;
        }
        if (texts.Any(t => t.Text.Contains("aguarde os passageiros", StringComparison.Ordinal)))
        {
            _keys.ReleaseAll();
            _stuck = 0f;
            Doing = "waiting for the passengers";
            return null;
        }
        if (_backingFor > 0f)
        {
            // Stuck against something: back off a few metres, the wheel turned so that the nose swings toward
            // the line, then drive on.
            _backingFor -= LookSeconds;
            _keys.Release(Key.W);
            _keys.Release(_backSteer > 0f ? Key.A : Key.D);
            if (MathF.Abs(_backSteer) > 0f) _keys.Hold(_backSteer > 0f ? Key.D : Key.A, 0.6f);
            if (_backingFor > 0f) _keys.Hold(Key.S, 0.6f);
            else
            {
                _keys.Release(Key.S);
                _keys.Release(Key.A);
                _keys.Release(Key.D);
            }
            Doing = "backing off";
            return null;
        }

        float wanted = WantedKmh(guidance, map);
        bool yielding = false;
        // A fine for touching a vehicle is the one sign on screen of a car at the nose: stop, let it ease away, and
        // only then drive on (once per showing of the fine).
        if (texts.Any(t => t.Text.Contains(VehicleTouched, StringComparison.Ordinal)))
        {
            if (_yieldedFor < YieldSeconds)
            {
                _yieldedFor += LookSeconds;
                wanted = 0f;
                yielding = true;
            }
        }
        else _yieldedFor = 0f;
        Steer(guidance, map, kmh);
        if (yielding) Doing += " (waiting after touching a vehicle)";
        Pedals(kmh, wanted, reversing);
        Stuck(kmh, wanted, map);
        return null;
    }

    private float WantedKmh(Said said, MinimapReading map)
    {
        float cruise = map.Town > 0.03f ? TownKmh : OpenRoadKmh;
        float wanted = cruise;
        // Bends the line ahead shows.
        if (Bend(map) is { } bend && bend.Radius > 1f)
            wanted = MathF.Min(wanted, MathF.Max(TurnKmh + 5f, MathF.Sqrt(1.5f * bend.Radius) * 3.6f));
        switch (said.Kind)
        {
            case SaidKind.Left or SaidKind.Right:
                wanted = MathF.Min(wanted, said.Now || _turning ? TurnKmh : Approach(TurnKmh, said.Metres - 8f));
                break;
            case SaidKind.UTurn:
                wanted = MathF.Min(wanted, TurnKmh);
                break;
            case SaidKind.BackToRoute:
                wanted = MathF.Min(wanted, 15f);
                break;
            case SaidKind.Stop:
                wanted = MathF.Min(wanted, said.Metres > 0f ? Approach(0f, said.Metres - 1f) : 0f);
                if (said.Metres > 0f) wanted = MathF.Max(wanted, 4f);
                break;
            case SaidKind.Arrived:
                _arrivedFor += LookSeconds;
                // Stopped at the words and no panel: creep on a little, then stop again.
                wanted = _arrivedFor is > 4f and < 9f ? 5f : 0f;
                if (_arrivedFor > 14f) _arrivedFor = 0f;
                break;
        }
        if (said.Kind != SaidKind.Arrived) _arrivedFor = 0f;
        if (_turning) wanted = MathF.Min(wanted, TurnKmh);
        return wanted;
    }

    private void Pedals(float kmh, float wanted, bool reversing)
    {
        if (reversing && wanted > 0f)
        {
            // Reverse engaged: the accelerator at a standstill brings the drive back.
            if (kmh > 1f) _keys.Hold(Key.W, 0.3f);
            else _keys.Hold(Key.W, 0.6f);
            _keys.Release(Key.S);
            Doing += " (out of reverse)";
            return;
        }
        if (wanted <= 0.5f)
        {
            _keys.Release(Key.W);
            if (kmh > 1.5f) Brake(kmh);
            else
            {
                _keys.Release(Key.S);
                _standing += LookSeconds;
                // Standing: the handbrake (Space) holds the coach while the driver reads the screen.
                if (_standing > 1f && !_handbrake)
                {
                    _keys.Hold(Key.Space, 0.2f);
                    _handbrake = true;
                }
            }
            return;
        }
        _standing = 0f;
        if (_handbrake)
        {
            _keys.Hold(Key.Space, 0.2f);
            _handbrake = false;
        }
        float error = wanted - kmh;
        if (error > 2f)
        {
            _keys.Release(Key.S);
            _keys.Hold(Key.W, Math.Clamp(0.2f + error / 20f, 0.2f, 1f));
        }
        else if (error < -3f) Brake(kmh, -error);
        else _keys.Release(Key.W);
    }

    private void Brake(float kmh, float by = 10f)
    {
        _keys.Release(Key.W);
        // Short presses near a standstill: a brake held on at a stop would engage reverse.
        float hold = kmh < 6f ? 0.2f : Math.Clamp(0.2f + by / 25f, 0.2f, 1f);
        _keys.Hold(Key.S, hold);
    }

    private void Stuck(float kmh, float wanted, MinimapReading map)
    {
        if (wanted > 3f && kmh < 0.5f && _keys.IsHeld(Key.W))
        {
            _stuck += LookSeconds;
            if (MathF.Abs(_stuck - DeadStopSeconds) < 1e-3f)
            {
                DeadStops++;
                _backingFor = BackOffSeconds;
                // Reversing, the wheel turned away from where the line lies brings the nose round to it.
                // With no line in sight, each try swings the other way.
                _backSteer = map.Route.Count > 0 && map.SeesMarker
                    ? -MathF.Sign(Vector2.Dot(map.Route[Math.Min(map.Route.Count - 1, 5)] - map.Marker, new Vector2(-map.Heading.Y, map.Heading.X)))
                    : DeadStops % 2 == 0 ? 1f : -1f;
                _turning = false;
                _stuck = 0f;
            }
        }
        else _stuck = 0f;
    }

    private static float Approach(float kmhThere, float metres)
    {
        float v = kmhThere / 3.6f;
        return MathF.Sqrt(v * v + 2f * Braking * MathF.Max(0f, metres)) * 3.6f;
    }

    /// <summary>"+ R$ 500" is 500, "− R$ 1.320" is -1320, "R$ 0" is 0: the digits, whole reais, and the sign.</summary>
    private static float SignedMoney(string text)
    {
        var digits = new string(text.Where(char.IsAsciiDigit).ToArray());
        float amount = digits.Length == 0 ? 0f : float.Parse(digits, CultureInfo.InvariantCulture);
        return text.TrimStart().StartsWith('−') || text.TrimStart().StartsWith('-') ? -amount : amount;
    }

    /// <summary>Reads the km/h: the number just left of the "km/h" text.</summary>
    private static float? Speed(IReadOnlyList<ShownText> texts)
    {
        var unit = texts.FirstOrDefault(t => t.Text == "km/h");
        if (unit.Text is null) return null;
        float? best = null;
        float bestGap = float.MaxValue;
        foreach (var t in texts)
        {
            var m = Regex.Match(t.Text, @"^[-−]?\d+$");
            if (!m.Success) continue;
            float gap = unit.Center.X - t.Center.X;
            if (gap <= 0f || gap > 200f || MathF.Abs(unit.Center.Y - t.Center.Y) > 40f || gap >= bestGap) continue;
            bestGap = gap;
            best = MathF.Abs(float.Parse(t.Text.Replace('−', '-'), CultureInfo.InvariantCulture));
        }
        return best;
    }
}
