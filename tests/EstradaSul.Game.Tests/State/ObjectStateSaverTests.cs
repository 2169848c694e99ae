/*
 * Checks that ObjectStateSaver brings the player's pose and the active flags of chosen objects
 * back after a restart. Build lays out the same scene for each run, and the store carries the
 * saved values from one run to the next. Saving happens on the call to SaveObjectStates and
 * restoring during the start of the scene, so tests that seed the store do so before StartScene.
 */
using System.Numerics;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.State;

public sealed class ObjectStateSaverTests : GameTest
{
    private const string Scene = "CENA";

    /// <summary>
    /// The two saved objects start in opposite states, one active and one hidden, so a restored
    /// flag can be told from the scene's own.
    /// </summary>
    private static void Build(Scene scene)
    {
        var player = scene.Create("Coach");
        player.Tag = "Player";
        // A heading other than zero, so the first-run test can see that only the position is
        // replaced.
        player.Transform.EulerAngles = new Vector3(0, 30, 0);
        var parent = scene.Create("Triggers");
        var start = parent.CreateChild("TriggersIniciar");
        var stops = scene.Create("TriggersPontos");
        stops.SetActive(false);
        scene.Create("Saver").Add<ObjectStateSaver>(s =>
        {
            s.objectsToSave = [start, stops];
            s.initialPosition = new Vector3(100, 0, 50);
        });
    }

    private static void Register(SceneSystem s) => s.Register(Scene, Build);

    [Fact]
    public void FirstRun_MovesPlayerToInitialPosition_KeepingRotation()
    {
        using var kit = GameTestKit.Create(register: Register).StartScene(Scene);
        var coach = kit.FindOrThrow("Coach").Transform;
        Assert.Equal(new Vector3(100, 0, 50), coach.Position);
        Assert.Equal(30f, coach.EulerAngles.Y, 3);
    }

    [Fact]
    public void Restart_RestoresPoseAndActiveFlags_AsAtLastSave()
    {
        var store = new MemoryPreferenceStore();
        var kit = GameTestKit.Create(store, Register).StartScene(Scene);
        var coach = kit.FindOrThrow("Coach").Transform;
        coach.Position = new Vector3(-20, 1.5f, 300);
        coach.EulerAngles = new Vector3(0, 275, 0);
        kit.FindOrThrow("Triggers").SetActive(false); // parent hidden: the child's own flag still counts
        kit.Scenes.Objects.Single(o => o.Name == "TriggersPontos").SetActive(true);
        kit.Scenes.FindFirst<ObjectStateSaver>()!.SaveObjectStates();
        Assert.True(kit.Logged(LogLevel.Info, "Cena salva!"));
        coach.Position = new Vector3(9999, 0, 0); // after the save: lost

        // The run is ended without an orderly close, so what comes back must have been stored by
        // SaveObjectStates itself.
        kit = kit.Restart(Register, Scene, orderly: false);
        // A using variable cannot be assigned again, and kit is, so a second variable disposes of
        // the restarted kit.
        using var _ = kit;

        var restored = kit.FindOrThrow("Coach").Transform;
        Assert.Equal(new Vector3(-20, 1.5f, 300), restored.Position);
        Assert.Equal(275f, restored.EulerAngles.Y, 2);
        // An active object is stored as 1 under its own name; the next test shows that 2 stands
        // for hidden.
        Assert.Equal(1, store.GetInt("TriggersIniciar"));
        Assert.True(kit.Scenes.Objects.Single(o => o.Name == "TriggersIniciar").ActiveSelf);
        Assert.True(kit.Scenes.Objects.Single(o => o.Name == "TriggersPontos").ActiveSelf);
    }

    [Fact]
    public void Save_WritesAnglesInRange_AndAStoredTwoHides()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("TriggersIniciar", 2);
        // Beyond a full turn on purpose: 370° must be restored as 10°.
        store.SetFloat(ObjectStateSaver.PlayerRotY, 370f);
        using var kit = GameTestKit.Create(store, Register).StartScene(Scene);

        Assert.False(kit.Scenes.Objects.Single(o => o.Name == "TriggersIniciar").ActiveSelf);
        var coach = kit.FindOrThrow("Coach").Transform;
        Assert.Equal(10f, coach.EulerAngles.Y, 2);

        // -90° is the same heading as 270°, and the stored angle must be the one between 0 and
        // 360.
        coach.EulerAngles = new Vector3(0, -90, 0);
        kit.Scenes.FindFirst<ObjectStateSaver>()!.SaveObjectStates();
        Assert.Equal(270f, store.GetFloat(ObjectStateSaver.PlayerRotY), 2);
        foreach (var key in new[] { ObjectStateSaver.PlayerRotX, ObjectStateSaver.PlayerRotY, ObjectStateSaver.PlayerRotZ })
        {
            Assert.True(store.HasKey(key), key);
            Assert.InRange(store.GetFloat(key), 0f, 360f);
        }
    }

    [Fact]
    public void SavedPose_TiltedOnEveryAxis_ComesBackAfterARestart()
    {
        var store = new MemoryPreferenceStore();
        var kit = GameTestKit.Create(store, Register).StartScene(Scene);
        var coach = kit.FindOrThrow("Coach").Transform;
        coach.Position = new Vector3(5, 1, -7);
        coach.EulerAngles = new Vector3(-20, -90, 30);
        var rotation = coach.Rotation;
        kit.Scenes.FindFirst<ObjectStateSaver>()!.SaveObjectStates();

        kit = kit.Restart(Register, Scene);
        using var _ = kit;

        var back = kit.FindOrThrow("Coach").Transform;
        Assert.True(Vector3.Distance(new Vector3(5, 1, -7), back.Position) < 1e-3f, back.Position.ToString());
        // Rotations are compared as quaternions because different angle triples can describe the
        // same one. A quaternion and its negative are also the same rotation, hence the absolute
        // value; 0.9999 allows about 1.6° of error.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, back.Rotation)) > 0.9999f, back.EulerAngles.ToString());
    }

    [Fact]
    public void NoPlayer_ObjectStatesStillSaved_PoseNot()
    {
        var store = new MemoryPreferenceStore();
        using var kit = GameTestKit.Create(store, Register).StartScene(Scene);
        // Without the tag the saver finds no player, though the object is still in the scene.
        kit.FindOrThrow("Coach").Tag = "Untagged";
        kit.Scenes.FindFirst<ObjectStateSaver>()!.SaveObjectStates();
        Assert.True(store.HasKey("TriggersPontos"));
        // The key is missing altogether, so the start of the scene did not write a pose either.
        Assert.False(store.HasKey(ObjectStateSaver.PlayerPosX));
        Assert.Equal(1, store.SaveCount);
    }
}
