/*
 * Checks that the seated group's visibility is kept in the preference store and survives restarts
 * and crashes. The boarding component reads the key when the scene starts; the end of boarding
 * shows the group and stores 1, while the start of alighting hides it and stores 0. The crash
 * tests use SavedOnlyStore, whose AfterCrash returns only what the last save held, and start a new
 * scene on it. Default boarding takes 8 s: three passengers 1 s apart and 5 s after the last.
 */
using EstradaSul.Game.Passengers;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Game.Tests.Passengers.Persistence;

public sealed class SeatedGroupTests : PassengerTest
{
    private const string Key = WaypointMovementBase.ChavePassageirosInterno;

    /// <summary>
    /// A null case leaves the key out of the store. Values other than 1 hide the group, even ones
    /// that are not zero.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnStart_OnlyAStoredOneShowsTheGroup(int? stored, bool shown)
    {
        // Run with the group built both hidden and shown, so that the result can only come from
        // the store.
        foreach (bool authored in new[] { false, true })
        {
            var store = new MemoryPreferenceStore();
            if (stored is { } v) store.SetInt(Key, v);
            using var kit = WalkerScene.Start(new WalkerSetup { GroupAuthoredActive = authored }, store);
            Assert.Equal(shown, kit.Named("PassageirosInterno").ActiveSelf);
        }
    }

    [Fact]
    public void OnlyTheAlightingComponent_DoesNotReadTheKey()
    {
        var store = new MemoryPreferenceStore();
        // A stored 0 would hide the group if it were read; the group staying as built shows that
        // it was not.
        store.SetInt(Key, 0);
        using var kit = WalkerScene.Start(new WalkerSetup { Boarding = false, GroupAuthoredActive = true }, store);
        Assert.True(kit.Named("PassageirosInterno").ActiveSelf);
    }

    [Fact]
    public void Boarding_ShowsGroupAndStoresOne_OnlyAtItsEnd_AndSaves()
    {
        var store = new MemoryPreferenceStore();
        using var kit = WalkerScene.Start(store: store);
        WaypointMovement.StartMovement();
        // Stops one frame before the end at 8 s. The save count is taken after that, since the
        // start has already saved the cleared trip flag.
        kit.Run(7.75f, 0.25f);
        Assert.False(kit.Named("PassageirosInterno").ActiveSelf);
        Assert.False(store.HasKey(Key));
        int saves = store.SaveCount;

        kit.Step(0.25f);

        Assert.True(kit.Named("PassageirosInterno").ActiveSelf);
        Assert.Equal(1, store.GetInt(Key));
        Assert.Equal(saves + 1, store.SaveCount);
    }

    [Fact]
    public void Alighting_HidesGroupAndStoresZero_AtItsStart_AndSaves()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(Key, 1);
        using var kit = WalkerScene.Start(store: store);
        Assert.True(kit.Named("PassageirosInterno").ActiveSelf);
        int saves = store.SaveCount;

        WaypointMovement2.StartMovement();

        Assert.False(kit.Named("PassageirosInterno").ActiveSelf);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, store.GetInt(Key, -1));
        // One save for the stored 0, one for the trip flag that every start clears.
        Assert.Equal(saves + 2, store.SaveCount);
        // Goes past the end of alighting at 9 s, which must not show the group again as the end of
        // boarding does.
        kit.Run(10f, 0.25f);
        Assert.False(kit.Named("PassageirosInterno").ActiveSelf);
    }

    /// <summary>
    /// Four seconds is halfway through boarding. The start has already saved the store for the trip
    /// flag, but the key still has its old value then, so that is what the next run finds.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void CrashDuringBoarding_ShowsTheGroupAsStoredBeforeIt(int before)
    {
        var store = new SavedOnlyStore();
        store.SetInt(Key, before);
        store.Save();
        var kit = WalkerScene.Start(store: store);
        WaypointMovement.StartMovement();
        kit.Run(4f, 0.25f);
        kit.Dispose();

        // The new scene builds the group hidden, so it can be shown only because of the stored 1.
        using var next = Testing.GameTestKit.Create(store.AfterCrash(), WalkerScene.Register()).StartScene(WalkerScene.SceneName);

        Assert.Equal(before == 1, next.Named("PassageirosInterno").ActiveSelf);
    }

    [Fact]
    public void CrashJustAfterBoarding_StillShowsTheGroup_AndJustAfterAlightingStartHidesIt()
    {
        var store = new SavedOnlyStore();
        var kit = WalkerScene.Start(store: store);
        WaypointMovement.StartMovement();
        // Ends on the very frame that finishes boarding, so the 1 must be saved in that frame.
        kit.Run(8f, 0.25f);
        kit.Dispose();

        store = store.AfterCrash();
        kit = Testing.GameTestKit.Create(store, WalkerScene.Register()).StartScene(WalkerScene.SceneName);
        Assert.True(kit.Named("PassageirosInterno").ActiveSelf);
        // No frame runs between this and the end of the run, so the 0 has to be saved within the
        // call.
        WaypointMovement2.StartMovement();
        kit.Dispose();

        using var last = Testing.GameTestKit.Create(store.AfterCrash(), WalkerScene.Register()).StartScene(WalkerScene.SceneName);
        Assert.False(last.Named("PassageirosInterno").ActiveSelf);
    }
}
