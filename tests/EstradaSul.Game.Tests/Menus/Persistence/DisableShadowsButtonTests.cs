/*
 * Checks a toggle that switches a light between soft shadows and none, and stores the choice as 1
 * or 0. Start seeds the preference store first and then builds a scene with one light, because a
 * stored choice replaces the authored shadows when the scene starts. The tests read the result
 * from the light itself and, after a toggle, from the store.
 */
using EstradaSul.Game.Menus;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.Persistence;

public sealed class DisableShadowsButtonTests : GameTest
{
    private static GameTestKit Start(LightShadows authored, int? stored = null)
    {
        var store = new MemoryPreferenceStore();
        if (stored is { } s) store.SetInt(DisableShadowsButton.ChaveSombras, s);
        return GameTestKit.Start(scene =>
        {
            var sun = scene.Create("Sol").Add<Light>(l => l.Shadows = authored);
            scene.Create("Sombras").Add<DisableShadowsButton>(b => b.mainLight = sun);
        }, store);
    }

    private static Light Sun(GameTestKit kit) => kit.Scenes.FindFirst<Light>()!;

    [Theory]
    [InlineData(LightShadows.Hard, null, LightShadows.Hard)]
    [InlineData(LightShadows.None, null, LightShadows.None)]
    [InlineData(LightShadows.Hard, 1, LightShadows.Soft)]
    [InlineData(LightShadows.Soft, 0, LightShadows.None)]
    [InlineData(LightShadows.Soft, 2, LightShadows.None)]
    public void Start_AppliesStoredChoice_OrKeepsAuthoredShadows(LightShadows authored, int? stored, LightShadows expected)
    {
        using var kit = Start(authored, stored);

        Assert.Equal(expected, Sun(kit).Shadows);
    }

    [Fact]
    public void ToggleShadows_GoesSoftThenOff_FromHardAuthoredLight()
    {
        using var kit = Start(LightShadows.Hard);
        var button = kit.Scenes.FindFirst<DisableShadowsButton>()!;

        // The toggle asks whether the shadows are Soft, not whether there are any: from Hard the
        // first press goes to Soft and only the second turns them off.
        button.ToggleShadows();
        Assert.Equal(LightShadows.Soft, Sun(kit).Shadows);
        Assert.Equal(1, kit.Store.GetInt(DisableShadowsButton.ChaveSombras));

        button.ToggleShadows();
        Assert.Equal(LightShadows.None, Sun(kit).Shadows);
        Assert.Equal(0, kit.Store.GetInt(DisableShadowsButton.ChaveSombras, -1));
    }

    [Fact]
    public void ToggleShadows_TurnsSoftOn_FromNone()
    {
        using var kit = Start(LightShadows.None);

        kit.Scenes.FindFirst<DisableShadowsButton>()!.ToggleShadows();

        Assert.Equal(LightShadows.Soft, Sun(kit).Shadows);
        Assert.Equal(1, kit.Store.GetInt(DisableShadowsButton.ChaveSombras));
    }
}
