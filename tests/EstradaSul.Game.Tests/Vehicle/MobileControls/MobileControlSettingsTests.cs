/*
 * Checks how three driving-control values travel between their sliders, the preference store and
 * the engine's vehicle settings. Build makes the panel scene, and Start or a test's own
 * registration runs it in a GameTestKit over a store in memory or on disk. A test then moves a
 * slider, sets a field or raises an application event, and compares what SliderValues, Applied and
 * Stored return. These tuples share one order: sensitivity, gravity, gyro. Timing matters
 * throughout, because a slider change is stored at once but reaches the vehicle settings only with
 * a frame.
 */
using System.Numerics;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Vehicle.MobileControls;

public sealed class MobileControlSettingsTests : GameTest
{
    private const string Scene = "CONTROLES";
    /// <summary>
    /// The keys come from the component's own constants, so the tests follow a renamed key without
    /// an edit.
    /// </summary>
    private const string SensitivityKey = MobileControlSettings.UIButtonSensitivityKey;
    private const string GravityKey = MobileControlSettings.UIButtonGravityKey;
    private const string GyroKey = MobileControlSettings.GyroSensitivityKey;

    /// <summary>The settings panel: three sliders from 0 to 10 wired to the set actions, as the scene wires them.</summary>
    private static SceneObject Build(Scene scene, bool withSettings, Action<MobileControlSettings>? configure)
    {
        var canvas = Ui.Canvas(scene);
        var sensitivity = Slider(canvas, "SensibilidadeBotoes", 100);
        var gravity = Slider(canvas, "GravidadeBotoes", 200);
        var gyro = Slider(canvas, "SensibilidadeGiroscopio", 300);
        var panel = canvas.CreateChild("PainelControles").Add<MobileControlSettings>(m =>
        {
            // Null here is the case that
            // WithoutSettings_LogsOnce_DisablesItself_AndLeavesStoreAndSlidersAlone covers.
            m.settings = withSettings ? Engine.Current!.Services.Vehicles.Settings : null;
            m.UIButtonSensitivitySlider = sensitivity;
            m.UIButtonGravitySlider = gravity;
            m.gyroSensitivitySlider = gyro;
            // Runs last, so a test can override any field set above.
            configure?.Invoke(m);
        });
        // The listeners are methods of the panel, so they can be added only once it exists. The
        // starting value of 1 was set before this and therefore never reaches them.
        sensitivity.OnValueChanged.AddListener(panel.SetUIButtonSensitivity);
        gravity.OnValueChanged.AddListener(panel.SetUIButtonGravity);
        gyro.OnValueChanged.AddListener(panel.SetGyroSensitivity);
        return canvas;
    }

    private static Slider Slider(SceneObject canvas, string name, float y)
    {
        var o = canvas.CreateChild(name);
        o.Add<UIRect>(r => { r.Position = new Vector2(100, y); r.Size = new Vector2(300, 30); });
        // The start value 1 differs from the defaults 3, 5 and 2, so a slider that the panel never
        // wrote to is recognisable.
        return o.Add<Slider>(s => { s.MinValue = 0f; s.MaxValue = 10f; s.Value = 1f; });
    }

    private static void Register(SceneSystem scenes, bool withSettings = true, Action<MobileControlSettings>? configure = null) =>
        scenes.Register(Scene, scene => Build(scene, withSettings, configure));

    /// <summary>
    /// Takes no step of its own after starting the scene: restored slider values can be read
    /// straight away, but tests that read Applied after a restore step first.
    /// </summary>
    private static GameTestKit Start(MemoryPreferenceStore store, bool withSettings = true, Action<MobileControlSettings>? configure = null) =>
        GameTestKit.Create(store, s => Register(s, withSettings, configure)).StartScene(Scene);

    private static (float, float, float) SliderValues(GameTestKit kit) =>
        (SliderOf(kit, "SensibilidadeBotoes").Value, SliderOf(kit, "GravidadeBotoes").Value, SliderOf(kit, "SensibilidadeGiroscopio").Value);

    private static Slider SliderOf(GameTestKit kit, string name) => kit.FindOrThrow(name).Get<Slider>()!;

    /// <summary>
    /// Reads the engine's shared vehicle settings, not the panel's fields, so it shows what the
    /// panel has really handed on.
    /// </summary>
    private static (float, float, float) Applied(GameTestKit kit)
    {
        var s = kit.Engine.Services.Vehicles.Settings;
        return (s.UIButtonSensitivity, s.UIButtonGravity, s.GyroSensitivity);
    }

    /// <summary>
    /// NaN marks a key that is absent. The tuples can still be compared, because ValueTuple
    /// equality goes through float.Equals, which treats NaN as equal to NaN, unlike the ==
    /// operator.
    /// </summary>
    private static (float, float, float) Stored(MemoryPreferenceStore store) =>
        (store.GetFloat(SensitivityKey, float.NaN), store.GetFloat(GravityKey, float.NaN), store.GetFloat(GyroKey, float.NaN));

    /// <summary>
    /// Filled before the kit exists, so the panel finds the values at its first reading.
    /// </summary>
    private static MemoryPreferenceStore StoreWith(float sensitivity, float gravity, float gyro)
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(SensitivityKey, sensitivity);
        store.SetFloat(GravityKey, gravity);
        store.SetFloat(GyroKey, gyro);
        return store;
    }

    [Fact]
    public void FirstRun_ShowsTheDefaults_AndStoresNothing()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        // Several frames, so that a write made in a later frame would show up too.
        kit.Steps(5);

        Assert.Equal((3f, 5f, 2f), SliderValues(kit));
        Assert.Equal((3f, 5f, 2f), Applied(kit));
        // The sliders went from 1 to the defaults, and that move must not come back through the
        // listeners as stored values.
        Assert.Empty(store.Snapshot);
    }

    [Fact]
    public void StoredValues_AreRestoredIntoTheSliders_AndApplied()
    {
        using var kit = Start(StoreWith(4.5f, 7f, 1.25f));
        Assert.Equal((4.5f, 7f, 1.25f), SliderValues(kit));

        // Applied is filled by a frame, so it is read only after this step.
        kit.Step();
        Assert.Equal((4.5f, 7f, 1.25f), Applied(kit));
    }

    [Fact]
    public void SceneValues_StandInForAbsentKeys_OneKeyAtATime()
    {
        var store = new MemoryPreferenceStore();
        // Only gravity is stored: 9 must come from the store, while 6 and 0.5 come from the
        // component's own fields. A fallback that treated the keys as one group would fail here.
        store.SetFloat(GravityKey, 9f);
        using var kit = Start(store, configure: m => { m.UIButtonSensitivity = 6f; m.gyroSensitivity = 0.5f; });
        kit.Step();

        Assert.Equal((6f, 9f, 0.5f), SliderValues(kit));
        Assert.Equal((6f, 9f, 0.5f), Applied(kit));
    }

    /// <summary>Stores a sensitivity in its creation step, as a component created after the settings panel might.</summary>
    private sealed class LateWriter : Component
    {
        protected override void OnCreate() => Store.SetFloat(SensitivityKey, 7.5f);
    }

    [Fact]
    public void FirstFrame_ReadsTheKeysAgain_AfterEveryCreationStep()
    {
        var store = new MemoryPreferenceStore();
        using var kit = GameTestKit.Create(store, s => s.Register(Scene, scene =>
        {
            Build(scene, withSettings: true, configure: null);
            // Added after the panel, so its write comes after the panel's creation step. A panel
            // that read its keys only there would still show 3.
            scene.Create("Depois").Add<LateWriter>();
        })).StartScene(Scene);

        // No step is taken here, so the second reading has to happen within StartScene.
        Assert.Equal(7.5f, SliderOf(kit, "SensibilidadeBotoes").Value);
    }

    [Fact]
    public void StoredValueOutsideTheSliderRange_ComesBackClamped()
    {
        // With a range of 0 to 10, 25 comes back as 10 and -3 as 0, while 5 passes unchanged. The
        // vehicle settings must receive the clamped numbers too, not the stored ones.
        using var kit = Start(StoreWith(25f, 5f, -3f));
        kit.Step();

        Assert.Equal((10f, 5f, 0f), SliderValues(kit));
        Assert.Equal((10f, 5f, 0f), Applied(kit));
    }

    [Fact]
    public void SliderChange_ReachesTheDrivingFromTheNextFrame()
    {
        using var kit = Start(new MemoryPreferenceStore());
        // Applies the defaults first, so that the check before the second step has known old
        // values to find.
        kit.Step();

        SliderOf(kit, "SensibilidadeBotoes").Value = 8f;
        SliderOf(kit, "GravidadeBotoes").Value = 0.5f;
        SliderOf(kit, "SensibilidadeGiroscopio").Value = 4f;
        // The listeners have already run, yet driving keeps the old values until the next frame.
        Assert.Equal((3f, 5f, 2f), Applied(kit));

        kit.Step();
        Assert.Equal((8f, 0.5f, 4f), Applied(kit));
    }

    [Fact]
    public void SliderDrag_SetsTheValue()
    {
        using var kit = Start(new MemoryPreferenceStore());
        var slider = kit.FindOrThrow("SensibilidadeBotoes");
        var centre = kit.CenterOnScreen(slider);
        // The slider is 300 wide, so 150 to the right of its centre is its right end, the maximum
        // of 10.
        kit.Drag(centre, centre + new Vector2(150, 0));

        Assert.Equal(10f, kit.Scenes.FindFirst<MobileControlSettings>()!.UIButtonSensitivity);
        // The test takes no step itself, so the frames that apply the value are those run by Drag.
        Assert.Equal(10f, Applied(kit).Item1);
    }

    /// <summary>
    /// Each row is a moment understood by Happen and whether the panel must store its values then.
    /// </summary>
    public static TheoryData<string, bool> Moments => new()
    {
        { "paused", true },
        { "resumed", false },
        { "focus gained", true },
        { "focus lost", false },
        { "quit", true },
    };

    private static void Happen(GameTestKit kit, string moment)
    {
        switch (moment)
        {
            case "paused": kit.Engine.SetApplicationPaused(true); break;
            case "resumed": kit.Engine.SetApplicationPaused(false); break;
            case "focus gained": kit.Engine.SetApplicationFocus(true); break;
            case "focus lost": kit.Engine.SetApplicationFocus(false); break;
            case "quit": kit.Engine.Quit(); break;
            // An unknown name must throw: in a row that expects nothing to be stored, doing
            // nothing would pass unnoticed.
            default: throw new ArgumentOutOfRangeException(nameof(moment), moment, null);
        }
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void Values_AreStoredAgain_OnPauseFocusGainAndQuitOnly(string moment, bool stores)
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        // Set on the component itself, past the sliders, which store what they change at once.
        var settings = kit.Scenes.FindFirst<MobileControlSettings>()!;
        settings.UIButtonSensitivity = 8f;
        settings.UIButtonGravity = 0.5f;
        settings.gyroSensitivity = 4f;

        Happen(kit, moment);

        // The store starts empty, so three NaNs mean that the moment wrote no key, not even a
        // default.
        Assert.Equal(stores ? (8f, 0.5f, 4f) : (float.NaN, float.NaN, float.NaN), Stored(store));
        // Storing is not saving: only the orderly quit makes the values durable.
        Assert.Equal(moment == "quit" ? 1 : 0, store.SaveCount);
    }

    [Fact]
    public void SliderChange_IsStoredAtOnce_WithoutASaveOfItsOwn()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        SliderOf(kit, "SensibilidadeBotoes").Value = 8f;
        SliderOf(kit, "GravidadeBotoes").Value = 0.5f;
        // Gyro is still absent: a slider stores its own key and leaves the others alone.
        Assert.Equal((8f, 0.5f, float.NaN), Stored(store));
        SliderOf(kit, "SensibilidadeGiroscopio").Value = 4f;
        Assert.Equal((8f, 0.5f, 4f), Stored(store));
        Assert.Equal(0, store.SaveCount);
    }

    [Fact]
    public void Change_IsLostByACrashAtOnce_ButKeptByACrashAfterTheAutosave_AndByAQuit()
    {
        using var disk = new StoreOnDisk();
        // Not a using variable, because each Restart returns a new kit that is assigned here; the
        // last one gets its using near the end.
        var kit = GameTestKit.Create(disk.Open(), s => Register(s)).StartScene(Scene);
        SliderOf(kit, "SensibilidadeBotoes").Value = 8f;
        kit = kit.Restart(s => Register(s), Scene, orderly: false);
        // The 8 was stored but not yet saved when the process ended, so the default 3 is back.
        Assert.Equal(3f, SliderOf(kit, "SensibilidadeBotoes").Value);

        SliderOf(kit, "SensibilidadeBotoes").Value = 6f;
        // Fifteen frames of 0.1 s, long enough for the delayed save to happen before the next
        // crash.
        kit.Run(1.5f, 0.1f); // the store's coalesced save
        kit = kit.Restart(s => Register(s), Scene, orderly: false);
        Assert.Equal((6f, 5f, 2f), SliderValues(kit));

        SliderOf(kit, "GravidadeBotoes").Value = 9f;
        // No time passes after the change to 9, so only the orderly quit can have saved it.
        kit = kit.Restart(s => Register(s), Scene, orderly: true);
        using var _ = kit;

        Assert.Equal((6f, 9f, 2f), SliderValues(kit));
    }

    [Fact]
    public void WithoutSettings_LogsOnce_DisablesItself_AndLeavesStoreAndSlidersAlone()
    {
        // These values differ from both the sliders' start value and the defaults, so a leak in
        // either direction would show.
        var store = StoreWith(4f, 6f, 1f);
        using var kit = Start(store, withSettings: false);
        var component = kit.Scenes.FindFirst<MobileControlSettings>()!;
        // The listener is still wired and calls the component, which must not pass the 9 on to the
        // store or the vehicle settings.
        SliderOf(kit, "GravidadeBotoes").Value = 9f;
        kit.Steps(3);
        // Pause, focus gain and quit are the moments at which a working panel stores its values.
        kit.Engine.SetApplicationPaused(true);
        kit.Engine.SetApplicationFocus(true);
        kit.Engine.Quit();

        // Exactly one error, although three frames and three application events followed.
        var error = Assert.Single(kit.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("MobileControlSettings: ", error.Text);
        Assert.False(component.Enabled);
        // Only gravity moved, by the test's own hand; the other two keep the 1 they were built
        // with.
        Assert.Equal((1f, 9f, 1f), SliderValues(kit));
        Assert.Equal((4f, 6f, 1f), Stored(store));
        Assert.Equal((3f, 5f, 2f), Applied(kit));
    }

    [Fact]
    public void Sensitivity_ChangesHowFastAHeldDrivingButtonComesOn()
    {
        var store = StoreWith(1f, 5f, 2f);
        using var kit = GameTestKit.Create(store, s => s.Register(Scene, scene =>
        {
            var canvas = Build(scene, withSettings: true, configure: null);
            var accelerate = Ui.Button(canvas, "Acelerar", new Vector2(600, 400));
            scene.Create("Volante").Add<DrivingInput>(d => d.AccelerateButton = accelerate);
        })).StartScene(Scene);
        var input = kit.Scenes.FindFirst<DrivingInput>()!;
        // Lets the stored sensitivity of 1 take effect before the button goes down.
        kit.Step();

        kit.Input.MoveMouse(kit.CenterOnScreen(kit.FindOrThrow("Acelerar")));
        kit.Input.SetMouseButton(MouseButton.Left, true);
        // Five frames of 0.05 s with the button held.
        kit.Run(0.25f, 0.05f);

        // One unit per second: a quarter of the way up after a quarter of a second, where 3 would be at 0.75.
        Assert.Equal(0.25f, input.TouchAccelerate, 2);
    }
}
