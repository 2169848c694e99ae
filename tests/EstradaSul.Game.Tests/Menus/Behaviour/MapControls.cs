using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.Behaviour;

/// <summary>The map as a player at the keyboard meets it, with what such a player sees and does.</summary>
internal static class MapControls
{
    public static GameTestKit Start(IPreferenceStore? store = null)
    {
        var kit = GameTestKit.Create(store ?? new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(3);
        return kit;
    }

    /// <summary>Whether an object is drawn on screen now (active, and on no canvas that is switched off).</summary>
    public static bool Drawn(GameTestKit kit, string name) =>
        kit.Engine.UI.Canvases.Any(c => kit.Engine.UI.DrawOrder(c).Any(o => o.Name == name));

    /// <summary>A key held for a few frames and let go, as a player taps it.</summary>
    public static void Tap(GameTestKit kit, Key key)
    {
        kit.Input.PressKey(key);
        kit.Steps(3);
        kit.Input.ReleaseKey(key);
        kit.Step();
    }

    /// <summary>A click on the road, where no control is.</summary>
    public static void ClickTheRoad(GameTestKit kit) => kit.ClickAt(new Vector2(640f, 110f) * kit.Engine.UI.ScreenSize / new Vector2(1280f, 720f));

    public static void OpenControlsPage(GameTestKit kit)
    {
        Tap(kit, Key.Escape);
        kit.Click("BotaoControles");
    }

    /// <summary>Clicks an action's key slot on the controls page and presses <paramref name="key"/>.</summary>
    public static void Rebind(GameTestKit kit, InputAction action, int slot, Key key)
    {
        kit.Click($"Tecla{action}{slot + 1}");
        Tap(kit, key);
    }

    public static VehicleController Coach(GameTestKit kit) => kit.Scenes.FindFirst<VehicleController>()!;
}
