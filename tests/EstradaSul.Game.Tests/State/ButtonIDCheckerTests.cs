/*
 * Checks how the stored trip identifier decides which buttons can be pressed and which of two
 * notices shows, and what UniqueID.SaveID stores. Start fills a canvas with buttons, both notices
 * and the checker, over a preference store the test has prepared. The checker runs during
 * start-up, so the identifier must be in the store before Start; later changes take effect through
 * CheckButtonIDs.
 */
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.State;

public sealed class ButtonIDCheckerTests : GameTest
{
    /// <summary>
    /// B0 carries identifier A, B1 carries B, and further buttons carry none. One notice is shown
    /// and the other hidden, as busyShown says.
    /// </summary>
    private static GameTestKit Start(MemoryPreferenceStore store, int buttons = 3, bool busyShown = false) => GameTestKit.Start(scene =>
    {
        var canvas = Ui.Canvas(scene);
        var list = new List<Button>();
        for (int i = 0; i < buttons; i++) list.Add(Ui.Button(canvas, $"B{i}"));
        if (buttons > 0) list[0].Object.Add<UniqueButtonID>(u => u.buttonID = "A");
        if (buttons > 1) list[1].Object.Add<UniqueButtonID>(u => u.buttonID = "B");
        var busy = scene.Create("ViagemOcorrendo");
        busy.SetActive(busyShown);
        var none = scene.Create("SemViagens");
        none.SetActive(!busyShown);
        canvas.Add<ButtonIDChecker>(c => { c.buttons = list.ToArray(); c.viagemOcorrendo = busy; c.semViagens = none; });
    }, store);

    /// <summary>
    /// Searches the whole object list, so a hidden notice is found too; a missing or repeated name
    /// throws.
    /// </summary>
    private static SceneObject Obj(GameTestKit kit, string name) => kit.Scenes.Objects.Single(o => o.Name == name);

    [Fact]
    public void StoredIdentifier_DisablesOnlyButtonsOfAnotherIdentifier()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(UniqueID.UniqueIdKey, "A");
        using var kit = Start(store);

        Assert.True(kit.FindOrThrow("B0").Get<Button>()!.Interactable);
        Assert.False(kit.FindOrThrow("B1").Get<Button>()!.Interactable);
        // B2 has no identifier of its own, so it cannot conflict with the stored one and stays
        // usable.
        Assert.True(kit.FindOrThrow("B2").Get<Button>()!.Interactable);
        Assert.True(Obj(kit, "ViagemOcorrendo").ActiveSelf);
        Assert.False(Obj(kit, "SemViagens").ActiveSelf);
    }

    [Fact]
    public void AfterIdentifierDeleted_DisabledButtonsStayDisabled_NoticeSwitches()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(UniqueID.UniqueIdKey, "A");
        using var kit = Start(store);
        UniqueID.DeleteSavedID();
        // Checking again only switches the notices: B1, disabled by the first check, is not
        // enabled again.
        kit.Scenes.FindFirst<ButtonIDChecker>()!.CheckButtonIDs();

        Assert.False(kit.FindOrThrow("B1").Get<Button>()!.Interactable);
        Assert.False(Obj(kit, "ViagemOcorrendo").ActiveSelf);
        Assert.True(Obj(kit, "SemViagens").ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]  // no buttons: the notices stay as the scene left them, the trip notice shown
    [InlineData(3, false)] // with buttons: no trip, so the no-trip notice
    public void NoIdentifier_SwitchesToTheNoTripNotice_OnlyWithButtons(int buttons, bool busyStillShown)
    {
        using var kit = Start(new MemoryPreferenceStore(), buttons, busyShown: true);
        Assert.Equal(busyStillShown, Obj(kit, "ViagemOcorrendo").ActiveSelf);
        Assert.Equal(!busyStillShown, Obj(kit, "SemViagens").ActiveSelf);
    }

    [Fact]
    public void SaveID_StoresFirstActiveIdentifier_GeneratedWhenEmpty()
    {
        var store = new MemoryPreferenceStore();
        using var kit = GameTestKit.Start(scene =>
        {
            var off = scene.Create("Off");
            // Comes first but is inactive, so "hidden" must be passed over for the active object,
            // whose empty identifier is generated.
            off.Add<UniqueID>(u => u.uniqueID = "hidden");
            off.SetActive(false);
            scene.Create("Gen").Add<UniqueID>();
        }, store);

        UniqueID.SaveID();

        var id = store.GetString(UniqueID.UniqueIdKey);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        // The generated value is also kept on the component, so the object and the store agree.
        Assert.Equal(kit.Scenes.FindFirst<UniqueID>()!.uniqueID, id);
    }
}
