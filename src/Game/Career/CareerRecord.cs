using EstradaSul.Platform.Storage;

namespace EstradaSul.Game.Career;

/// <summary>
/// The driver's career, kept in the preference store: trips done and best stars per destination, kilometres
/// driven on trips, money earned by trips (fares and bonuses) and fines paid. Read and written through the
/// store alone, so what the career page shows is what survived the last save.
/// </summary>
public sealed class CareerRecord
{
    public const string KmKey = "CarreiraKm";
    public const string EarnedKey = "CarreiraGanhos";
    public const string FinesKey = "CarreiraMultas";
    public const string TripsKeyPrefix = "CarreiraViagens_";
    public const string BestStarsKeyPrefix = "CarreiraEstrelas_";

    private readonly IPreferenceStore _store;

    public CareerRecord(IPreferenceStore store) => _store = store;

    public float Kilometres => NonNegative(_store.GetFloat(KmKey, 0f));
    public float Earned => NonNegative(_store.GetFloat(EarnedKey, 0f));
    public float FinesPaid => NonNegative(_store.GetFloat(FinesKey, 0f));

    public int Trips(string destination) => Math.Max(0, _store.GetInt(TripsKeyPrefix + destination, 0));

    /// <summary>The best stars of a trip to <paramref name="destination"/>, or -1 when none was judged.</summary>
    public int BestStars(string destination) => Math.Clamp(_store.GetInt(BestStarsKeyPrefix + destination, -1), -1, 5);

    /// <summary>Adds a finished trip. Sets the keys only: the caller saves, with the money, in one save.</summary>
    public void Add(string destination, float kilometres, TripVerdict verdict)
    {
        _store.SetInt(TripsKeyPrefix + destination, Trips(destination) + 1);
        if (verdict.Stars > BestStars(destination)) _store.SetInt(BestStarsKeyPrefix + destination, verdict.Stars);
        if (float.IsFinite(kilometres) && kilometres > 0f) _store.SetFloat(KmKey, Kilometres + kilometres);
        _store.SetFloat(EarnedKey, Earned + verdict.Fare + verdict.Bonus);
        _store.SetFloat(FinesKey, FinesPaid + verdict.FinesTotal);
    }

    private static float NonNegative(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}
