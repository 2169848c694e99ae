namespace EstradaSul.Game.Career;

/// <summary>What the coach is doing at one physics step, as the judge needs it.</summary>
/// <param name="Seconds">Game seconds since the last sample.</param>
/// <param name="SpeedKmh">Speed along the coach's heading (negative backing up).</param>
/// <param name="LimitKmh">The signed limit where the coach is; 0 or less where none applies.</param>
/// <param name="Longitudinal">Acceleration along the heading, m/s² (negative braking).</param>
/// <param name="Lateral">Sideways acceleration, m/s².</param>
/// <param name="DoorOpen">The passenger door stands open.</param>
/// <param name="OnRoad">The coach's centre is on asphalt.</param>
public readonly record struct DrivingSample(
    float Seconds, float SpeedKmh, float LimitKmh, float Longitudinal, float Lateral, bool DoorOpen, bool OnRoad);

/// <summary>What the coach touched.</summary>
public enum ContactKind { RoadUser, Building, Post }

/// <summary>What the passengers felt: a hard brake or start, a fast corner, a jolt, the door open while moving.</summary>
public enum ComfortKind { Longitudinal, Lateral, Jolt, Door }

/// <summary>Why a fine was given.</summary>
public enum FineKind { Speeding, RoadUser, Building, Post, OffRoad, StopLine }

/// <summary>One fine, as shown when it happens and listed in the summary.</summary>
public readonly record struct Fine(FineKind Kind, float Amount)
{
    /// <summary>"Multa: excesso de velocidade, R$ 150".</summary>
    public string Text => $"Multa: {Reason(Kind)}, R$ {Amount:0}";

    public static string Reason(FineKind kind) => kind switch
    {
        FineKind.Speeding => "excesso de velocidade",
        FineKind.RoadUser => "colisão com veículo",
        FineKind.Building => "colisão com edificação",
        FineKind.Post => "colisão com poste ou placa",
        FineKind.OffRoad => "saída da pista",
        _ => "avanço da faixa de parada",
    };
}

/// <summary>How a trip was driven: a score of 0–100 for each measure, the stars, and the money.</summary>
public sealed record TripVerdict(
    float Punctuality, float Comfort, float Rules, int Stars, float Fare, float Bonus, IReadOnlyList<Fine> Fines,
    float ArrivalSeconds, float PromisedSeconds, int ComfortEvents, int Warnings)
{
    public float FinesTotal => Fines.Sum(f => f.Amount);

    /// <summary>What the judged part of the trip adds to the money (the fare is paid on its own, before).</summary>
    public float Settlement => Bonus - FinesTotal;
}

/// <summary>
/// Judges one trip while it is driven: punctuality against the promised time, the passengers' comfort, and the
/// rules of the road. It is fed a sample every physics step and told of contacts and faults; it raises
/// <see cref="Fined"/> the moment a fine falls, and gives the verdict at the finish. Pure logic: no scene, no
/// clock; the same samples give the same verdict.
/// </summary>
public sealed class TripJudge
{
    private readonly List<Fine> _fines = new();
    private float _elapsed;
    private float _previousLongitudinal, _previousLateral;
    private bool _hasPrevious;
    private float _longHarsh, _latHarsh, _sinceComfortEvent = float.MaxValue;
    private bool _longCounted, _latCounted, _doorCounted;
    private int _comfortEvents;
    private readonly int[] _comfortByKind = new int[4];
    private int _warnings;
    private float _speeding, _underLimit;
    private bool _speedingFined;
    private float _offRoad;
    private bool _offRoadFined;
    private readonly float[] _lastContact = [float.MinValue, float.MinValue, float.MinValue];

    public TripJudge(float promisedSeconds, float fare)
    {
        PromisedSeconds = Math.Max(1f, float.IsFinite(promisedSeconds) ? promisedSeconds : 1f);
        Fare = float.IsFinite(fare) ? Math.Max(0f, fare) : 0f;
    }

    public float PromisedSeconds { get; }
    public float Fare { get; }

    /// <summary>Game seconds judged so far.</summary>
    public float Elapsed => _elapsed;

    public IReadOnlyList<Fine> Fines => _fines;

    /// <summary>A fine fell (shown on screen as it happens).</summary>
    public event Action<Fine>? Fined;

    /// <summary>The on-time margin of this trip, either side of the promised time.</summary>
    public float PunctualMargin => Math.Max(TripRules.PunctualMinimumSeconds, PunctualShare * PromisedSeconds);

    private const float PunctualShare = TripRules.PunctualShare;

    public void Step(in DrivingSample s)
    {
        float dt = s.Seconds;
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        _elapsed += dt;
        Comfort(s, dt);
        Speed(s, dt);
        OffRoad(s, dt);
    }

    private void Comfort(in DrivingSample s, float dt)
    {
        float lon = float.IsFinite(s.Longitudinal) ? s.Longitudinal : 0f;
        float lat = float.IsFinite(s.Lateral) ? s.Lateral : 0f;
        _sinceComfortEvent += dt;
        if (_hasPrevious)
        {
            float jerk = MathF.Sqrt(Sq(lon - _previousLongitudinal) + Sq(lat - _previousLateral)) / dt;
            if (jerk > TripRules.HarshJerk) ComfortEvent(ComfortKind.Jolt);
        }
        _previousLongitudinal = lon;
        _previousLateral = lat;
        _hasPrevious = true;

        Harsh(MathF.Abs(lon) > TripRules.HarshLongitudinal, dt, ref _longHarsh, ref _longCounted, ComfortKind.Longitudinal);
        Harsh(MathF.Abs(lat) > TripRules.HarshLateral, dt, ref _latHarsh, ref _latCounted, ComfortKind.Lateral);

        bool doorFault = s.DoorOpen && MathF.Abs(s.SpeedKmh) > TripRules.DoorOpenMovingKmh;
        if (doorFault && !_doorCounted) { _comfortEvents++; _comfortByKind[(int)ComfortKind.Door]++; _doorCounted = true; }
        if (!s.DoorOpen) _doorCounted = false;
    }

    private void Harsh(bool harsh, float dt, ref float lasted, ref bool counted, ComfortKind kind)
    {
        if (!harsh)
        {
            lasted = 0f;
            counted = false;
            return;
        }
        lasted += dt;
        if (!counted && lasted >= TripRules.HarshMinimumSeconds)
        {
            counted = true;
            ComfortEvent(kind);
        }
    }

    private void ComfortEvent(ComfortKind kind)
    {
        // One jolt is felt as one, not once a step while the acceleration settles.
        if (_sinceComfortEvent < TripRules.ComfortEventGapSeconds) return;
        _sinceComfortEvent = 0f;
        _comfortEvents++;
        _comfortByKind[(int)kind]++;
    }

    /// <summary>The comfort events so far of one kind.</summary>
    public int ComfortEvents(ComfortKind kind) => _comfortByKind[(int)kind];

    private void Speed(in DrivingSample s, float dt)
    {
        bool over = s.LimitKmh > 0f && float.IsFinite(s.SpeedKmh) && s.SpeedKmh > s.LimitKmh + TripRules.SpeedGraceKmh;
        if (over)
        {
            _speeding += dt;
            _underLimit = 0f;
            if (!_speedingFined && _speeding >= TripRules.SpeedingMinimumSeconds)
            {
                _speedingFined = true;
                Fine(FineKind.Speeding, TripRules.FineSpeeding);
            }
            return;
        }
        _underLimit += dt;
        if (_underLimit >= TripRules.SpeedingEndSeconds)
        {
            _speeding = 0f;
            _speedingFined = false;
        }
    }

    private void OffRoad(in DrivingSample s, float dt)
    {
        if (s.OnRoad)
        {
            _offRoad = 0f;
            _offRoadFined = false;
            return;
        }
        _offRoad += dt;
        if (!_offRoadFined && _offRoad >= TripRules.OffRoadMinimumSeconds)
        {
            _offRoadFined = true;
            Fine(FineKind.OffRoad, TripRules.FineOffRoad);
        }
    }

    /// <summary>The coach touched something; the same kind again within <see cref="TripRules.ContactGapSeconds"/>
    /// is the same contact.</summary>
    public void Contact(ContactKind kind)
    {
        int i = (int)kind;
        if (_elapsed - _lastContact[i] < TripRules.ContactGapSeconds)
        {
            _lastContact[i] = _elapsed;
            return;
        }
        _lastContact[i] = _elapsed;
        switch (kind)
        {
            case ContactKind.RoadUser: Fine(FineKind.RoadUser, TripRules.FineRoadUser); break;
            case ContactKind.Building: Fine(FineKind.Building, TripRules.FineBuilding); break;
            default: Fine(FineKind.Post, TripRules.FinePost); break;
        }
    }

    /// <summary>The coach crossed a town crossing's stop line without stopping.</summary>
    public void RanStopLine() => Fine(FineKind.StopLine, TripRules.FineStopLine);

    /// <summary>The coach turned at a junction without indicating first: a warning, no fine.</summary>
    public void TurnedWithoutIndicating() => _warnings++;

    private void Fine(FineKind kind, float amount)
    {
        var fine = new Fine(kind, amount);
        _fines.Add(fine);
        Fined?.Invoke(fine);
    }

    /// <summary>Carries on a trip judged before a restart: the seconds it had run and the fines already given
    /// (not announced again). Comfort events and warnings of before the restart are not kept.</summary>
    public void Resume(float elapsed, IEnumerable<Fine> fines)
    {
        if (float.IsFinite(elapsed) && elapsed > 0f) _elapsed = elapsed;
        _fines.AddRange(fines);
    }

    /// <summary>"Speeding,RoadUser": the kinds of the fines given so far, as the store keeps them.</summary>
    public string FinesText => string.Join(",", _fines.Select(f => f.Kind));

    /// <summary>The fines of <see cref="FinesText"/>, each at its amount; an unknown name is left out.</summary>
    public static IEnumerable<Fine> ParseFines(string? text)
    {
        foreach (var part in (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Enum.TryParse<FineKind>(part, out var kind) && Enum.IsDefined(kind)) yield return new Fine(kind, Amount(kind));
    }

    /// <summary>What each kind of fine costs.</summary>
    public static float Amount(FineKind kind) => kind switch
    {
        FineKind.Speeding => TripRules.FineSpeeding,
        FineKind.RoadUser => TripRules.FineRoadUser,
        FineKind.Building => TripRules.FineBuilding,
        FineKind.Post => TripRules.FinePost,
        FineKind.OffRoad => TripRules.FineOffRoad,
        _ => TripRules.FineStopLine,
    };

    /// <summary>The verdict for an arrival now (after <see cref="Elapsed"/> seconds).</summary>
    public TripVerdict Finish()
    {
        float off = MathF.Abs(_elapsed - PromisedSeconds);
        float margin = PunctualMargin;
        float punctuality = off <= margin
            ? 100f
            : 100f * Math.Clamp(1f - (off - margin) / ((TripRules.PunctualZeroAtMargins - 1f) * margin), 0f, 1f);
        float comfort = Math.Max(0f, 100f - TripRules.ComfortPointsPerEvent * _comfortEvents);
        float rules = Math.Max(0f, 100f - TripRules.RulePointsPerFine * _fines.Count - TripRules.RulePointsPerWarning * _warnings);
        int stars = Stars(punctuality, comfort, rules);
        // A good trip earns the bonus; a fined one, however smooth and punctual, does not.
        float bonus = stars >= TripRules.BonusFromStars && _fines.Count == 0
            ? MathF.Round(Fare * TripRules.BonusSharePerStar * (stars - TripRules.BonusFromStars + 1))
            : 0f;
        return new TripVerdict(punctuality, comfort, rules, stars, Fare, bonus, _fines.ToArray(), _elapsed,
            PromisedSeconds, _comfortEvents, _warnings);
    }

    /// <summary>0–5 stars from the three scores: their mean in steps of 20 points, never more stars than the
    /// weakest measure allows plus two (a reckless trip on time is not a good trip).</summary>
    public static int Stars(float punctuality, float comfort, float rules)
    {
        float mean = (punctuality + comfort + rules) / 3f;
        int byMean = (int)MathF.Floor(mean / 20f + 1e-4f);
        int byWeakest = (int)MathF.Floor(Math.Min(punctuality, Math.Min(comfort, rules)) / 20f + 1e-4f) + 2;
        return Math.Clamp(Math.Min(byMean, byWeakest), 0, 5);
    }

    private static float Sq(float x) => x * x;
}
