/*
 * Checks the judging rules without a scene by feeding TripJudge hand-made driving samples, then
 * checks how verdicts add up in CareerRecord and how the menu page shows them. Cruise builds one
 * sample and Drive repeats it for a stretch of time, so a test reads as a sequence of driving
 * phases. Contacts are reported to the judge separately, between those phases. Finish turns what
 * was gathered into a verdict with scores, stars, bonus and fines. The career tests at the end
 * work on a preference store, the last of them through the real menu scene.
 */
using EstradaSul.Game.Career;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Game.Tests.Career;

public sealed class TripJudgeTests
{
    /// <summary>
    /// The step sets the size of a jolt: a change of 1 m/s² between two samples is 1 / 0.01 = 100
    /// m/s³.
    /// </summary>
    private const float Step = 0.01f;

    /// <summary>
    /// The defaults describe faultless driving under a limit of 50, so a test names just what it
    /// wants judged.
    /// </summary>
    private static DrivingSample Cruise(float kmh, float limit = 50f, float lon = 0f, float lat = 0f,
        bool door = false, bool onRoad = true) => new(Step, kmh, limit, lon, lat, door, onRoad);

    private static void Drive(TripJudge judge, float seconds, DrivingSample sample)
    {
        // Rounded, not truncated: 3.05 s must give 305 samples even if the float division lands
        // just below that.
        for (int i = 0, n = (int)MathF.Round(seconds / Step); i < n; i++) judge.Step(sample);
    }

    /// <summary>
    /// The grace is 5 km/h on the limit of 50, so 55 is still allowed. The 2.9 s and 3.05 s rows
    /// close in on the minimum duration from both sides.
    /// </summary>
    [Theory]
    [InlineData(55f, 10f, 0)]     // at the limit plus the grace: no fine however long
    [InlineData(55.5f, 2.9f, 0)]  // over, but not for long enough
    [InlineData(55.5f, 3.05f, 1)] // over for the minimum time
    [InlineData(80f, 30f, 1)]     // one long episode is one fine
    public void Speeding_IsFinedOverTheLimitPlusGrace_OnceItLasts(float kmh, float seconds, int fines)
    {
        // The arguments are the promised time in seconds and the fare.
        var judge = new TripJudge(600f, 1000f);
        Drive(judge, seconds, Cruise(kmh));
        Assert.Equal(fines, judge.Fines.Count(f => f.Kind == FineKind.Speeding));
    }

    [Fact]
    public void Speeding_AgainAfterSlowingDown_IsASecondFine_AndEachIsAnnounced()
    {
        var judge = new TripJudge(600f, 1000f);
        var heard = new List<Fine>();
        judge.Fined += heard.Add;
        Drive(judge, 4f, Cruise(70f));
        Drive(judge, 1f, Cruise(40f)); // too short a break: the same episode
        Drive(judge, 4f, Cruise(70f));
        Assert.Single(heard);
        // One second below the limit did not end the first episode, but 2.5 s does, so the next
        // stretch at 70 brings a second fine.
        Drive(judge, 2.5f, Cruise(40f));
        Drive(judge, 4f, Cruise(70f));
        Assert.Equal(2, heard.Count);
        Assert.Equal("Multa: excesso de velocidade, R$ 150", heard[0].Text);
    }

    [Fact]
    public void NoLimitWhereNoneIsSigned()
    {
        var judge = new TripJudge(600f, 1000f);
        // A limit of 0 means that none is signed; it must not be taken as a limit that any speed
        // exceeds.
        Drive(judge, 10f, Cruise(120f, limit: 0f));
        Assert.Empty(judge.Fines);
    }

    /// <summary>
    /// For 600 s the margin is 15 %, or 90 s. Arriving at 780 s is 180 s late, two margins, and
    /// scores 50; 900 s is past the third margin at 870 s. For 100 s, 15 % would be 15 s, so the 45
    /// s minimum applies and 145 s is just within it.
    /// </summary>
    [Theory]
    [InlineData(600f, 600f, 100f)]
    [InlineData(600f, 690f, 100f)]  // within 15 % late
    [InlineData(600f, 510f, 100f)]  // within 15 % early
    [InlineData(600f, 780f, 50f)]   // two margins late: halfway down
    [InlineData(600f, 900f, 0f)]    // three margins late and more
    [InlineData(100f, 145f, 100f)]  // a short trip keeps at least 45 s either side
    public void Punctuality_IsFullWithinTheMargin_AndFallsToZeroAtThreeMargins(float promised, float arrived, float score)
    {
        var judge = new TripJudge(promised, 1000f);
        Drive(judge, arrived, Cruise(30f));
        // The clock is a sum of up to 90,000 float steps, so it drifts a little. Half a point
        // allows about 0.9 s on the 600 s trip, where 100 points are lost over 180 s.
        Assert.Equal(score, judge.Finish().Punctuality, 0.5f);
    }

    [Theory]
    [InlineData(-2.4f, 0f, 1f, 0)]  // firm braking, under the threshold
    [InlineData(-3f, 0f, 0.1f, 0)]  // harsh, but too short to count
    [InlineData(-3f, 0f, 0.5f, 1)]  // harsh braking
    [InlineData(0f, 3f, 0.5f, 1)]   // a fast corner
    public void Comfort_CountsHarshMoments_ThatLast(float lon, float lat, float seconds, int events)
    {
        var judge = new TripJudge(600f, 1000f);
        // Eased in and out over 0.3 s (10 m/s³, no jolt); what counts is how long it stays past the threshold.
        for (int i = 0; i < 30; i++) judge.Step(Cruise(30f, lon: lon * i / 30f, lat: lat * i / 30f));
        Drive(judge, seconds, Cruise(30f, lon: lon, lat: lat));
        // Eased out like the way in, because dropping from -3 to 0 in one step would itself be a
        // jolt and add an event.
        for (int i = 30; i > 0; i--) judge.Step(Cruise(30f, lon: lon * i / 30f, lat: lat * i / 30f));
        Drive(judge, 0.5f, Cruise(30f));
        Assert.Equal(events, judge.Finish().ComfortEvents);
    }

    [Fact]
    public void Comfort_AJolt_AndTheDoorOpenWhileMoving_EachCountOnce()
    {
        var judge = new TripJudge(600f, 1000f);
        // Gives the judge a previous acceleration of 0 to measure the jolt against.
        judge.Step(Cruise(20f));
        judge.Step(Cruise(20f, lon: -1f)); // 100 m/s³ for one step: a kerb's jolt
        // The return from -1 to 0 is just as abrupt as the jolt, yet the two together count as one
        // event.
        Drive(judge, 3f, Cruise(20f));
        Drive(judge, 3f, Cruise(20f, door: true));
        Drive(judge, 3f, Cruise(2f, door: true)); // at a crawl it is fine
        var verdict = judge.Finish();
        Assert.Equal(2, verdict.ComfortEvents);
        Assert.Equal(100f - 2 * TripRules.ComfortPointsPerEvent, verdict.Comfort);
    }

    /// <summary>
    /// The second car contact comes 1 s after the first and is absorbed; the third comes 3.5 s
    /// after the second and is fined again. The post is fined at once, since the gap is kept per
    /// kind.
    /// </summary>
    [Fact]
    public void Contacts_OfOneKindWithinTheGap_AreOneFine_EachKindItsOwn()
    {
        var judge = new TripJudge(600f, 1000f);
        judge.Contact(ContactKind.RoadUser);
        Drive(judge, 1f, Cruise(5f));
        judge.Contact(ContactKind.RoadUser); // scraping along the same car
        judge.Contact(ContactKind.Post);
        Drive(judge, 3.5f, Cruise(5f));
        judge.Contact(ContactKind.RoadUser);
        Assert.Equal([FineKind.RoadUser, FineKind.Post, FineKind.RoadUser], judge.Fines.Select(f => f.Kind));
        Assert.Equal(2 * TripRules.FineRoadUser + TripRules.FinePost, judge.Finish().FinesTotal);
    }

    [Fact]
    public void OffRoad_IsFinedOnceItLasts()
    {
        var judge = new TripJudge(600f, 1000f);
        Drive(judge, 2.5f, Cruise(30f, onRoad: false));
        // A tenth of a second on the road starts the count afresh: the two stretches add up to 5 s
        // without a fine, while 3.5 s unbroken brings one.
        Drive(judge, 0.1f, Cruise(30f));
        Drive(judge, 2.5f, Cruise(30f, onRoad: false));
        Assert.Empty(judge.Fines);
        Drive(judge, 1f, Cruise(30f, onRoad: false));
        Assert.Equal(FineKind.OffRoad, Assert.Single(judge.Fines).Kind);
    }

    /// <summary>
    /// Three scores of 60 give three stars, 20 points to a star. The row with rules at 0 has a mean
    /// of 66.7, which would still be above three, but the weakest score pulls it down to two.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 100f, 5)]
    [InlineData(100f, 84f, 100f, 4)]
    [InlineData(100f, 100f, 0f, 2)]  // on time and smooth, but every rule broken: the weakest holds it down
    [InlineData(0f, 0f, 0f, 0)]
    [InlineData(60f, 60f, 60f, 3)]
    public void Stars_FollowTheMean_HeldDownByTheWeakestMeasure(float p, float c, float r, int stars) =>
        Assert.Equal(stars, TripJudge.Stars(p, c, r));

    [Fact]
    public void CarefulAndRecklessRunsOfOneTrip_DifferInStarsBonusAndFines()
    {
        var careful = new TripJudge(300f, 2000f);
        Drive(careful, 300f, Cruise(45f));
        var reckless = new TripJudge(300f, 2000f);
        // Each round brings one speeding fine and one building fine. The 8 s at 40 end the
        // speeding episode, and the contacts lie 18 s apart, so neither kind merges with the round
        // before: four of each.
        for (int i = 0; i < 4; i++)
        {
            Drive(reckless, 10f, Cruise(75f));
            Drive(reckless, 3f, Cruise(40f, lon: -4f));
            reckless.Contact(ContactKind.Building);
            Drive(reckless, 5f, Cruise(40f));
        }
        // The reckless trip lasts 4 × 18 + 120 = 192 s, which is 108 s early against a margin of
        // 45 s, so punctuality suffers as well.
        Drive(reckless, 120f, Cruise(45f));

        var good = careful.Finish();
        var bad = reckless.Finish();
        Assert.Equal(5, good.Stars);
        Assert.Equal(400f, good.Bonus); // 20 % of the fare for five stars
        Assert.Empty(good.Fines);
        Assert.True(bad.Stars <= 2, $"{bad.Stars} stars");
        Assert.Equal(0f, bad.Bonus);
        Assert.Equal(4 * (TripRules.FineSpeeding + TripRules.FineBuilding), bad.FinesTotal);
        Assert.True(bad.Settlement < 0f);
    }

    [Theory]
    [InlineData(0, 0, 400f)]  // five stars: 20 %
    [InlineData(2, 0, 200f)]  // two jolts, four stars: 10 %
    [InlineData(0, 1, 0f)]    // one fine: still four stars, but no bonus
    public void Bonus_ForFourStarsOrMore_OnlyWithoutAFine(int jolts, int fines, float bonus)
    {
        var judge = new TripJudge(300f, 2000f);
        for (int i = 0; i < jolts; i++)
        {
            judge.Step(Cruise(45f));
            // Braking at -3 for a single sample is too short to count as harsh, so this adds a
            // jolt and nothing more. The 3 s after it keep the jolts apart.
            judge.Step(Cruise(45f, lon: -3f));
            Drive(judge, 3f, Cruise(45f));
        }
        for (int i = 0; i < fines; i++) judge.Contact(ContactKind.Post);
        // Fills the trip up to the promised 300 s whatever the jolts took, so punctuality stays
        // full and cannot affect the stars.
        Drive(judge, 300f - judge.Elapsed, Cruise(45f));
        var verdict = judge.Finish();
        // Checked in the fined row too, which shows that its bonus is lost to the fine and not to
        // a lack of stars.
        Assert.True(verdict.Stars >= TripRules.BonusFromStars, $"{verdict.Stars} stars");
        Assert.Equal(bonus, verdict.Bonus);
    }

    [Fact]
    public void Resume_CarriesOnTheClockAndTheFines_FromTheirStoredText()
    {
        var judge = new TripJudge(300f, 2000f);
        judge.Contact(ContactKind.RoadUser);
        Drive(judge, 4f, Cruise(70f));
        Assert.Equal("RoadUser,Speeding", judge.FinesText);
        var again = new TripJudge(300f, 2000f);
        // Unknown names in the stored text are dropped. The 99 is a case of its own, because
        // Enum.TryParse accepts bare numbers even when no member has that value.
        again.Resume(120f, TripJudge.ParseFines(judge.FinesText + ",Nonsense,99"));
        Assert.Equal(120f, again.Elapsed);
        Assert.Equal([FineKind.RoadUser, FineKind.Speeding], again.Fines.Select(f => f.Kind));
        Assert.Equal(TripRules.FineRoadUser + TripRules.FineSpeeding, again.Finish().FinesTotal);
    }

    /// <summary>
    /// The bad values come in through the promised time, the fare, the sample's duration, the speed
    /// and both accelerations; a single NaN taken into a running sum would spoil it for the rest of
    /// the trip.
    /// </summary>
    [Fact]
    public void NonFiniteSamples_AreIgnored_NeverReachTheVerdict()
    {
        var judge = new TripJudge(float.NaN, float.PositiveInfinity);
        judge.Step(new DrivingSample(float.NaN, 30f, 50f, 0f, 0f, false, true));
        judge.Step(new DrivingSample(Step, float.NaN, 50f, float.NaN, float.PositiveInfinity, false, true));
        var verdict = judge.Finish();
        Assert.All(new[] { verdict.Punctuality, verdict.Comfort, verdict.Rules, verdict.Bonus, verdict.Settlement }, v => Assert.True(float.IsFinite(v)));
    }

    [Fact]
    public void CareerRecord_AddsTrips_KeepsTheBestStars_AndTheTotals()
    {
        var store = new MemoryPreferenceStore();
        var career = new CareerRecord(store);
        var five = new TripVerdict(100, 100, 100, 5, 2000f, 400f, [], 300, 300, 0, 0);
        var two = new TripVerdict(100, 100, 0, 2, 2000f, 0f, [new Fine(FineKind.Speeding, 150f)], 300, 300, 0, 0);

        career.Add("Vera Cruz", 1.6f, five);
        career.Add("Vera Cruz", 1.7f, two);

        // Read through a new record on the same store, so the totals must have been written there
        // and not just held in memory.
        var again = new CareerRecord(store);
        Assert.Equal(2, again.Trips("Vera Cruz"));
        Assert.Equal(0, again.Trips("Lages"));
        Assert.Equal(5, again.BestStars("Vera Cruz"));
        // A town without trips gives -1, which keeps it apart from a trip that earned 0 stars.
        Assert.Equal(-1, again.BestStars("Lages"));
        Assert.Equal(3.3f, again.Kilometres, 3);
        // Both fares and the one bonus: 2000 + 400 + 2000. The 150 fine is totalled separately and
        // not deducted.
        Assert.Equal(4400f, again.Earned);
        Assert.Equal(150f, again.FinesPaid);
    }
}

/// <summary>
/// Fills the store by key, without playing a trip, then opens and closes the career page from the
/// menu to check that its labels come from those values.
/// </summary>
public sealed class CareerPageTests : EstradaSul.Game.Tests.Support.GameTest
{
    private static bool Shown(EstradaSul.Testing.GameTestKit kit, string name) =>
        kit.Scenes.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    [Fact]
    public void MenuCareerPage_ShowsWhatTheStoreKeeps_AndCloses()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(CareerRecord.TripsKeyPrefix + "Vera Cruz", 2);
        store.SetInt(CareerRecord.BestStarsKeyPrefix + "Vera Cruz", 4);
        store.SetFloat(CareerRecord.KmKey, 3.25f);
        using var kit = EstradaSul.Testing.GameTestKit.Create(store, EstradaSul.Content.Scenes.SceneCatalog.RegisterAll)
            .StartScene("MENU");
        kit.Steps(2);
        Assert.False(Shown(kit, "PainelCarreira"));

        kit.Click("BotaoCarreira");
        kit.Step();

        Assert.True(Shown(kit, "PainelCarreira"));
        Assert.Equal("Vera Cruz: 2 viagens · melhor ★★★★☆", kit.Label("CarreiraVeraCruz"));
        // Nothing is stored for Lages, so its line shows zero trips and leaves out the best
        // rating.
        Assert.Equal("Lages: 0 viagens", kit.Label("CarreiraLages"));
        // 3.25 km is shown with one decimal and a decimal comma, the half rounded up to 3,3. The
        // rest of the label is left open.
        Assert.StartsWith("3,3 km em viagens", kit.Label("CarreiraTotais"));
        kit.Click("CarreiraVoltar");
        kit.Step();
        Assert.False(Shown(kit, "PainelCarreira"));
    }
}
