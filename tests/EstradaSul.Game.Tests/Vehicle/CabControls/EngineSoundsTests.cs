/*
 * Checks the two sounds VehicleSounds makes for a vehicle: the looping reverse warning and the
 * clip played when the engine stops. Reversing needs the real coach on the ground, while engine
 * stops are tested on a bare vehicle that cannot move. The tests change the vehicle's inputs or
 * engine, step a frame so that the sound component can react, and then inspect the voices of the
 * audio system. Which vehicle counts as the player's is held in the static ActiveVehicle.Player,
 * and without one the sounds wait.
 */
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Vehicle.CabControls;

public sealed class EngineSoundsTests : GameTest
{
    private const float Frame = 0.05f;

    private static void AddSounds(SceneObject onto, VehicleController truck)
    {
        // The loop flag and the short 0.6 s clip let a test run past the clip's end and see
        // whether the siren goes on by itself.
        var siren = onto.Add<AudioSource>(a => { a.Clip = CabFixture.Clip("re", 0.6f); a.Loop = true; });
        onto.Add<VehicleSounds>(s =>
        {
            s.sireneRe = siren;
            s.somDesligarClip = CabFixture.Clip("desligar", 1.5f);
            s.truck = truck;
        });
    }

    /// <summary>The real coach on the ground, for reversing.</summary>
    private static GameTestKit StartOnGround() => GameTestKit.Start(scene =>
    {
        var coach = CabFixture.Coach(scene);
        AddSounds(coach.Object.CreateChild("Sons"), coach);
    });

    /// <summary>A vehicle without a body: its engine starts and stops, but it never moves or changes gear.</summary>
    private static GameTestKit StartStanding(bool isPlayer = true) => GameTestKit.Start(scene =>
    {
        var truck = scene.Create("Caminhao").Add<VehicleController>(v => v.IsPlayerVehicle = isPlayer);
        AddSounds(scene.Create("Sons"), truck);
    });

    private static VehicleSounds Sounds(GameTestKit kit) => kit.Scenes.FindFirst<VehicleSounds>()!;

    /// <summary>
    /// Matched by clip rather than by source, since the engine-off voice has no owner to search by.
    /// </summary>
    private static IEnumerable<AudioSystem.Voice> EngineOffVoices(GameTestKit kit) =>
        kit.Engine.Audio.Voices.Where(v => v.Clip == Sounds(kit).somDesligarClip);

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame. At 0.05 s a
    /// frame, a limit of 5 s allows 100 steps before the test fails.
    /// </summary>
    private static void RunUntil(GameTestKit kit, Func<bool> condition, float limitSeconds)
    {
        for (float t = 0f; !condition(); t += Frame)
        {
            Assert.True(t < limitSeconds, $"not reached within {limitSeconds} s");
            kit.Step(Frame);
        }
    }

    [Fact]
    public void Reversing_SoundsTheWarningAtFullVolume_AndLeavingReverseStopsIt()
    {
        using var kit = StartOnGround();
        var coach = ActiveVehicle.Player!;
        var siren = Sounds(kit).sireneRe!;
        // One second at rest lets the coach settle on its wheels, and shows that standing in a
        // forward gear is silent.
        kit.Run(1f, Frame);
        Assert.Equal(1, coach.GearDirection);
        Assert.False(siren.IsPlaying);

        // The brake held at a standstill is what puts the coach into reverse.
        coach.BrakeInput = 1f;
        RunUntil(kit, () => coach.GearDirection == -1, limitSeconds: 5f);
        // One more frame, because the gear may change after the sound component has already looked
        // at it in that frame.
        kit.Step(Frame);
        Assert.True(siren.IsPlaying);
        Assert.Equal(1f, siren.Volume);

        // Still in reverse after the clip's length: the loop goes on rather than being started again.
        var voice = CabFixture.VoicesOf(kit.Engine.Audio, siren).Single();
        kit.Run(1f, Frame);
        Assert.Same(voice, CabFixture.VoicesOf(kit.Engine.Audio, siren).Single());

        coach.BrakeInput = 0f;
        coach.AccelerateInput = 1f;
        RunUntil(kit, () => coach.GearDirection == 1, limitSeconds: 5f);
        kit.Step(Frame);
        Assert.False(siren.IsPlaying);
        Assert.Equal(0f, siren.Volume);
    }

    [Fact]
    public void EngineStop_PlaysTheEngineOffSoundOnce_PerStop()
    {
        using var kit = StartStanding();
        var truck = Sounds(kit).truck!;
        Assert.True(truck.EngineRunning);
        Assert.Empty(EngineOffVoices(kit));

        truck.StopEngine();
        kit.Step(Frame);
        var first = EngineOffVoices(kit).Single();
        Assert.Null(first.Owner);
        Assert.Equal(1f, first.Volume);
        // The flag is lowered once the sound has been played, which is why the five further frames
        // add no second voice.
        Assert.False(truck.EngineKilled);

        kit.Steps(5, Frame);
        Assert.Same(first, EngineOffVoices(kit).Single());

        // Started and stopped with no frame between, this still counts as a new stop. The first
        // voice has played only about 0.3 s of its 1.5 s, so both are sounding and the count is 2.
        truck.StartEngine();
        truck.StopEngine();
        kit.Step(Frame);
        Assert.Equal(2, EngineOffVoices(kit).Count());
    }

    [Fact]
    public void WithoutAPlayerVehicle_NothingSounds_AndTheEngineStopWaits()
    {
        using var kit = StartStanding(isPlayer: false);
        var truck = Sounds(kit).truck!;
        truck.StopEngine();
        kit.Steps(3, Frame);

        Assert.Empty(EngineOffVoices(kit));
        // The flag stays up while there is no player vehicle, so the stop is kept and sounds on
        // the first frame after one is set.
        Assert.True(truck.EngineKilled);

        ActiveVehicle.Player = truck;
        kit.Step(Frame);
        Assert.Single(EngineOffVoices(kit));
    }
}
