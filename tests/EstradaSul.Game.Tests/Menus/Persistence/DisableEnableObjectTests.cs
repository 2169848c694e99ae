/*
 * Covers a button that shows or hides a scene object and remembers the choice under a preference
 * key. Build returns a scene recipe with the object's authored visibility, and Start fills an
 * in-memory store before the scene begins, since the stored value is applied at start-up. The
 * tests compare visibility, the stored number and the count of saves, and one restarts on the same
 * choice after a simulated crash.
 */
using EstradaSul.Game.Menus;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.Persistence;

public sealed class DisableEnableObjectTests : GameTest
{
    private const string Chave = "ObjectEnabled";

    private static Action<Scene> Build(bool authoredShown) => scene =>
    {
        var canvas = Ui.Canvas(scene);
        var button = Ui.Button(canvas, "BotaoTrafego");
        var target = scene.Create("Trafego");
        target.SetActive(authoredShown);
        scene.Create("Alternar").Add<DisableEnableObject>(d =>
        {
            d.objectToToggle = target;
            d.toggleButton = button;
        });
    };

    private static GameTestKit Start(bool authoredShown, int? stored = null)
    {
        var store = new MemoryPreferenceStore();
        // With null the key is left out altogether, which differs from storing 0: a missing key
        // keeps the authored state, while 0 hides the object.
        if (stored is { } s) store.SetInt(Chave, s);
        return GameTestKit.Start(Build(authoredShown), store);
    }

    private static bool Shown(GameTestKit kit) => kit.Scenes.Find("Trafego") is not null;

    [Theory]
    [InlineData(true, null, true)]
    [InlineData(false, null, false)]
    [InlineData(false, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(true, 5, false)]
    public void Start_AppliesStoredState_OrKeepsAuthoredOne(bool authoredShown, int? stored, bool expected)
    {
        using var kit = Start(authoredShown, stored);

        Assert.Equal(expected, Shown(kit));
    }

    [Fact]
    public void ButtonClick_HidesShownObjectStoresZeroAndSaves()
    {
        using var kit = Start(authoredShown: true);

        kit.Click("BotaoTrafego");

        Assert.False(Shown(kit));
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, kit.Store.GetInt(Chave, -1));
        Assert.Equal(1, ((MemoryPreferenceStore)kit.Store).SaveCount);
    }

    [Fact]
    public void ButtonClick_ShowsHiddenObjectAgain_OnSecondPress()
    {
        using var kit = Start(authoredShown: true);

        kit.Click("BotaoTrafego");
        kit.Click("BotaoTrafego");

        Assert.True(Shown(kit));
        Assert.Equal(1, kit.Store.GetInt(Chave));
        Assert.Equal(2, ((MemoryPreferenceStore)kit.Store).SaveCount);
    }

    [Fact]
    public void Restart_KeepsHiddenObjectHidden_AfterCrash()
    {
        var kit = Start(authoredShown: true);
        kit.Click("BotaoTrafego");

        // An unorderly restart gives no chance to save on the way out, so the object stays hidden
        // only because the click itself saved. The scene is authored shown again, so the hidden
        // state must come from the store.
        using var next = kit.Restart(s => s.Register(GameTestKit.TestSceneName, Build(authoredShown: true)),
            GameTestKit.TestSceneName, orderly: false);

        Assert.False(Shown(next));
    }
}
