/*
 * Covers a controller that shows one object out of a list, steps to the next with wrap-around and
 * keeps the index in preferences. Start creates three hidden models, so whatever is visible was
 * activated by the controller. A separate button component forwards clicks to that controller, and
 * a scene can be built without one to see how the button copes. The tests read visible names, the
 * current index and the stored number, which need not agree when the stored value is out of range.
 */
using EstradaSul.Game.Menus;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.Persistence;

public sealed class PrefabControllerTests : GameTest
{
    private const string Chave = "ActiveObjectIndex";
    private static readonly string[] Modelos = ["ModeloA", "ModeloB", "ModeloC"];

    private static GameTestKit Start(int? stored = null, bool controller = true)
    {
        var store = new MemoryPreferenceStore();
        if (stored is { } s) store.SetInt(Chave, s);
        return GameTestKit.Start(scene =>
        {
            var models = Modelos.Select(name =>
            {
                var o = scene.Create(name);
                // Must be hidden before the controller starts, otherwise the checks for a single
                // visible object could not tell its work from the authored state.
                o.SetActive(false);
                return o;
            }).ToArray();
            if (controller) scene.Create("Modelos").Add<PrefabController>(p => p.objectsToActivate = models);
            scene.Create("Botao").Add<ButtonController>();
        }, store);
    }

    /// <summary>
    /// Lists the visible models in the order of Modelos, relying on Find to skip inactive objects.
    /// </summary>
    private static string[] Shown(GameTestKit kit) => Modelos.Where(n => kit.Scenes.Find(n) is not null).ToArray();

    private static PrefabController Controller(GameTestKit kit) => kit.Scenes.FindFirst<PrefabController>()!;

    [Theory]
    [InlineData(null, "ModeloA", 0, 0)]
    [InlineData(0, "ModeloA", 0, 0)]
    [InlineData(2, "ModeloC", 2, 2)]
    [InlineData(7, "ModeloC", 2, 7)]
    [InlineData(-3, "ModeloA", 0, -3)]
    public void Start_ShowsStoredObjectClamped_AndKeepsStoredValue(int? stored, string shown, int index, int storedAfter)
    {
        using var kit = Start(stored);

        Assert.Equal([shown], Shown(kit));
        Assert.Equal(index, Controller(kit).CurrentIndex);
        Assert.Equal(storedAfter, kit.Store.GetInt(Chave, int.MinValue));
    }

    [Fact]
    public void SetNextObjectActive_WrapsToFirstAndStoresIndex_WithoutSaving()
    {
        using var kit = Start(stored: 2);

        // From index 2 of three objects the next index wraps to 0.
        Controller(kit).SetNextObjectActive();

        Assert.Equal(["ModeloA"], Shown(kit));
        Assert.Equal(0, kit.Store.GetInt(Chave, -1));
        Assert.Equal(0, ((MemoryPreferenceStore)kit.Store).SaveCount);
    }

    [Fact]
    public void ButtonClick_CyclesThroughEveryObject_OneShownAtATime()
    {
        using var kit = Start();
        var button = kit.Scenes.FindFirst<ButtonController>()!;

        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            button.OnButtonClick();
            // Single fails if two models are visible or none, so each click must hide the old one
            // as well as show the new.
            seen.Add(Assert.Single(Shown(kit)));
        }

        Assert.Equal(["ModeloB", "ModeloC", "ModeloA", "ModeloB"], seen);
        // Four clicks from index 0 give 1, 2, 0, 1.
        Assert.Equal(1, kit.Store.GetInt(Chave));
    }

    [Fact]
    public void SaveActiveObjectIndex_StoresClampedIndex_OverOutOfRangeValue()
    {
        using var kit = Start(stored: 7);

        // Writes the index in use, which is already clamped to 2, so an explicit save replaces the
        // stored 7 that start-up left alone.
        Controller(kit).SaveActiveObjectIndex();

        Assert.Equal(2, kit.Store.GetInt(Chave));
    }

    [Fact]
    public void Restart_ShowsLastChosenObject_AfterOrderlyQuit()
    {
        var kit = Start();
        Controller(kit).SetNextObjectActive();

        // The scene is registered anew with all models hidden, so seeing ModeloB depends on the
        // index carried over in the store.
        using var next = kit.Restart(s => s.Register(GameTestKit.TestSceneName, scene =>
        {
            var models = Modelos.Select(name =>
            {
                var o = scene.Create(name);
                o.SetActive(false);
                return o;
            }).ToArray();
            scene.Create("Modelos").Add<PrefabController>(p => p.objectsToActivate = models);
        }), GameTestKit.TestSceneName);

        Assert.Equal(["ModeloB"], Shown(next));
    }

    [Fact]
    public void ButtonController_LogsOnceAndIgnoresClicks_WhenSceneHasNoController()
    {
        using var kit = Start(controller: false);
        var button = kit.Scenes.FindFirst<ButtonController>()!;

        button.OnButtonClick();
        // Extra frames after the click show that the message is not repeated per frame or per
        // press.
        kit.Steps(3);

        Assert.Single(kit.Errors, e => e == ButtonController.MensagemSemController);
        Assert.Empty(Shown(kit));
    }
}
