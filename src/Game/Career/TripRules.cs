namespace EstradaSul.Game.Career;

/// <summary>
/// Every figure a trip is judged by, named. They live together so that the documentation (docs/career.md) and
/// the tests of each edge read from one place.
/// </summary>
public static class TripRules
{
    // The promised time

    /// <summary>The passengers are promised the guidance's estimate at the roads' limits times this (towns,
    /// junctions and stops make no trip run at the limit the whole way).</summary>
    public const float PromiseFactor = 1.3f;

    /// <summary>Seconds added to the promise for boarding at the start.</summary>
    public const float PromiseBoardingSeconds = 20f;

    // Punctuality

    /// <summary>Arriving within this share of the promised time, early or late, is on time.</summary>
    public const float PunctualShare = 0.15f;

    /// <summary>The on-time margin is never shorter than this (a short trip would otherwise allow seconds).</summary>
    public const float PunctualMinimumSeconds = 45f;

    /// <summary>Past the margin the punctuality score falls linearly to 0 at this many margins.</summary>
    public const float PunctualZeroAtMargins = 3f;

    // Comfort

    /// <summary>Braking or accelerating harder than this (m/s²) is felt by standing passengers.</summary>
    public const float HarshLongitudinal = 2.5f;

    /// <summary>Cornering harder than this (m/s², sideways) throws passengers about.</summary>
    public const float HarshLateral = 2.5f;

    /// <summary>A jolt: the acceleration changing faster than this (m/s³), as at a kerb or a sudden stab of the brake.</summary>
    public const float HarshJerk = 20f;

    /// <summary>A harsh moment counts once it has lasted this long (seconds); a jolt counts at once.</summary>
    public const float HarshMinimumSeconds = 0.25f;

    /// <summary>After a harsh moment ends, another of the same kind counts only after this gap (seconds).</summary>
    public const float ComfortEventGapSeconds = 2f;

    /// <summary>Moving faster than this (km/h) with the door open is a comfort fault.</summary>
    public const float DoorOpenMovingKmh = 3f;

    /// <summary>What passengers feel is the coach's acceleration smoothed over about this long (seconds): the
    /// physics' step-to-step wobble of a few hundredths of a second is not felt, a kerb or a stab of the brake is.</summary>
    public const float FeltSeconds = 0.3f;

    /// <summary>Comfort points lost for each harsh moment, jolt or door opened while moving (of 100).</summary>
    public const float ComfortPointsPerEvent = 8f;

    // Rules

    /// <summary>Over the signed limit by more than this (km/h) is speeding.</summary>
    public const float SpeedGraceKmh = 5f;

    /// <summary>Speeding is fined once it has lasted this long (seconds).</summary>
    public const float SpeedingMinimumSeconds = 3f;

    /// <summary>A speeding episode ends once the coach is back under the limit plus grace for this long.</summary>
    public const float SpeedingEndSeconds = 2f;

    /// <summary>Leaving the road is fined once the coach has been off it this long (seconds).</summary>
    public const float OffRoadMinimumSeconds = 3f;

    /// <summary>Touching the same kind of thing again within this time (seconds) is the same contact.</summary>
    public const float ContactGapSeconds = 3f;

    /// <summary>A junction's area reaches this far (metres) from where its ways meet.</summary>
    public const float JunctionRadiusMetres = 20f;

    /// <summary>Through a junction's area the coach's heading changing more than this (degrees) is a turn, which
    /// the indicator of that side must have shown.</summary>
    public const float TurnWarningDegrees = 45f;

    /// <summary>Rule points lost for each fault that carries no fine (a turn without indicating), of 100.</summary>
    public const float RulePointsPerWarning = 5f;

    /// <summary>Rule points lost for each fine, of 100.</summary>
    public const float RulePointsPerFine = 20f;

    // Fines (reais)

    public const float FineSpeeding = 150f;
    public const float FineRoadUser = 300f;
    public const float FineBuilding = 120f;
    public const float FinePost = 80f;
    public const float FineOffRoad = 100f;
    public const float FineStopLine = 200f;

    /// <summary>A fine stays on screen this long (seconds) once it falls.</summary>
    public const float FineShownSeconds = 5f;

    /// <summary>Where no town or road is within this distance (metres) of the coach, no limit is signed.</summary>
    public const float LimitReachMetres = 40f;

    /// <summary>The coach's centre counts as on the road up to this far (metres) past the asphalt's edge (a bay,
    /// a wide corner cut across the kerb's line).</summary>
    public const float OnRoadMarginMetres = 2.5f;

    /// <summary>A contact with a solid whose top stands lower than this (metres above the ground) is a kerb,
    /// not a building or a post: it is felt as a jolt, not fined.</summary>
    public const float KerbHeightMetres = 0.4f;

    /// <summary>A solid no thicker than this (metres) on the ground one way, and no longer than
    /// <see cref="SignWidthMetres"/> the other, is a post or a sign.</summary>
    public const float PostWidthMetres = 0.6f;

    /// <summary>The widest sign board (metres): a thin solid longer than this is a wall.</summary>
    public const float SignWidthMetres = 4f;

    // The summary

    /// <summary>A trip of at least this many stars, and no fine, earns a bonus.</summary>
    public const int BonusFromStars = 4;

    /// <summary>Share of the fare paid as bonus for each star from <see cref="BonusFromStars"/> up (4 stars: 10 %,
    /// 5 stars: 20 %).</summary>
    public const float BonusSharePerStar = 0.10f;
}
