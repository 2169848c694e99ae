using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Sky;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Sky;

/// <summary>The sky clock's pace from the sky package's settings, and its time of day kept in the store.</summary>
public sealed class SkyTimeKeepingTests
{
    private const string Key = "HoraDoDia";
    private const string SceneName = "CEU";

    private static void Build(Scene scene, string? key = Key, float? dayLength = null) =>
        scene.Create("Ceu").Add<SkyTimeController>(c =>
        {
            c.startHour = 9;
            c.timeKey = key;
            c.dayLengthSeconds = dayLength;
        });

    private static GameTestKit Start(IPreferenceStore? store = null, string? key = Key, float? dayLength = null) =>
        GameTestKit.Create(store, s => s.Register(SceneName, scene => Build(scene, key, dayLength))).StartScene(SceneName);

    private static SkyTimeController Clock(GameTestKit kit) => kit.Scenes.FindFirst<SkyTimeController>()!;

    private static (int, int) Time(GameTestKit kit) => (Clock(kit).Hour, Clock(kit).Minute);

    [Fact]
    public void Pace_IsTheSkyPackagesSetting_ADayAnHourLongByDefault()
    {
        using var kit = Start();
        Assert.Equal(3600f, kit.Engine.Services.Sky.DayLengthSeconds);

        kit.Run(150f, 0.5f); // 150 s of an hour-long day: an hour of the game
        Assert.Equal((10, 0), Time(kit));

        kit.Engine.Services.Sky.DayLengthSeconds = 1440f;
        kit.Run(30f, 0.5f);
        Assert.Equal((10, 30), Time(kit));
    }

    [Fact]
    public void Pace_OfTheSceneItself_WinsOverTheSetting()
    {
        using var kit = Start(dayLength: 0f);

        kit.Run(600f, 1f);

        Assert.Equal((9, 0), Time(kit));
    }

    [Fact]
    public void TimeOfDay_GoesOnWhereItWas_AfterASceneLoad()
    {
        using var kit = Start(dayLength: 1440f);
        kit.Run(125f, 0.5f); // 11:05, five minutes after the last write
        Assert.Equal((11, 5), Time(kit));

        kit.Scenes.Load(SceneName);
        kit.Step(0.01f);

        Assert.Equal((11, 5), Time(kit));
    }

    [Theory]
    [InlineData(true)]   // an orderly quit writes the time at the last moment
    [InlineData(false)]  // a kill keeps what was written last, at most ten minutes of the game behind
    public void TimeOfDay_IsKeptAcrossARestart(bool orderly)
    {
        using var first = Start(store: new MemoryPreferenceStore(), dayLength: 1440f);
        first.Run(125f, 0.5f);
        if (!orderly) first.Store.Save(); // what the autosave would have made durable

        using var second = first.Restart(s => s.Register(SceneName, scene => Build(scene, Key, 1440f)), SceneName, orderly);

        Assert.Equal(orderly ? (11, 5) : (11, 0), Time(second));
    }

    [Fact]
    public void Store_IsWrittenEveryTenMinutesOfTheGame_NotEveryFrame()
    {
        using var kit = Start(dayLength: 1440f); // a minute of the game each second
        kit.Step(0.5f);
        Assert.Equal(540.5f, kit.Store.GetFloat(Key, -1f), 3); // minutes since midnight, from the first frame

        kit.Run(9.5f, 0.5f); // 9:10 less half a minute: not yet
        Assert.Equal(540.5f, kit.Store.GetFloat(Key, -1f), 3);

        kit.Step(0.5f); // ten minutes since the last write
        Assert.Equal(550.5f, kit.Store.GetFloat(Key, -1f), 3);
    }

    [Fact]
    public void WithoutAKey_EveryStartIsAtTheStartTime_AndTheStoreIsUntouched()
    {
        using var kit = Start(key: null, dayLength: 1440f);
        kit.Run(60f, 0.5f);
        kit.Scenes.Load(SceneName);
        kit.Step(0.01f);

        Assert.Equal((9, 0), Time(kit));
        Assert.False(kit.Store.HasKey(Key));
    }

    [Fact]
    public void AStoredValueThatIsNoTime_StartsAtTheStartTime()
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(Key, float.NaN);
        using var kit = Start(store);

        Assert.Equal((9, 0), Time(kit));
    }
}
