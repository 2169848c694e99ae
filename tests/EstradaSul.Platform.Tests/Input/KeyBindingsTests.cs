/*
 * Checks how stored text becomes key bindings, when a new binding is refused or saved, and which
 * of several plugged pads is read. The binding tests fill an in-memory store under StoreKey before
 * building KeyBindings over it, or build a second KeyBindings over the same store to see what was
 * saved. Presses and pads are driven by hand through InputState, where EndFrame closes a frame, so
 * the order of those calls is the scenario being tested. Each test builds its own objects and
 * shares nothing.
 */
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Platform.Tests.Input;

public sealed class KeyBindingsTests
{
    /// <summary>
    /// An entry holds two slots joined by one comma. "G" has too few parts, "G,Up,K" too many,
    /// "Nada," names no key, and "None," leaves the action with no key. Each one brings back the
    /// whole default pair, not just the bad half.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("G")]
    [InlineData("G,Up,K")]
    [InlineData("Nada,")]
    [InlineData("None,")]
    public void AnUnreadableStoredEntry_MeansTheDefaultKeys(string stored)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(KeyBindings.StoreKey(InputAction.Accelerate), stored);

        var keys = new KeyBindings(store);

        Assert.Equal(Key.W, keys.KeyOf(InputAction.Accelerate, 0));
        Assert.Equal(Key.Up, keys.KeyOf(InputAction.Accelerate, 1));
    }

    [Fact]
    public void AStoredChoice_WinsOverADefaultThatHasTheSameKey()
    {
        var store = new MemoryPreferenceStore();
        // F in the first slot, nothing in the second.
        store.SetString(KeyBindings.StoreKey(InputAction.Mirrors), "F,");

        var keys = new KeyBindings(store);

        Assert.Equal(InputAction.Mirrors, keys.ActionOf(Key.F));
        // Headlights gives up its default F instead of sharing it, so ActionOf has one answer for
        // the key.
        Assert.Equal(Key.None, keys.KeyOf(InputAction.Headlights));
    }

    [Fact]
    public void Bind_RefusesTheOtherSlotsKeyOfTheSameAction_AndAnEmptiedSlotIsStored()
    {
        var store = new MemoryPreferenceStore();
        var keys = new KeyBindings(store);

        // W already sits in slot 0 of the same action, so the holder reported is Accelerate
        // itself.
        Assert.Equal(BindOutcome.Conflict, keys.Bind(InputAction.Accelerate, 1, Key.W, out var holder));
        Assert.Equal(InputAction.Accelerate, holder);
        Assert.Equal(BindOutcome.Bound, keys.Bind(InputAction.Accelerate, 1, Key.None, out _));

        // The comma stays although the second slot is empty. A bare "W" would count as unreadable
        // and bring Up back at the next load.
        Assert.Equal("W,", store.GetString(KeyBindings.StoreKey(InputAction.Accelerate)));
        Assert.Equal(Key.None, new KeyBindings(store).KeyOf(InputAction.Accelerate, 1));
        // Slots is a count, so used as an index it is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => keys.Bind(InputAction.Accelerate, KeyBindings.Slots, Key.K, out _));
    }

    [Fact]
    public void ThePauseKeepsAKey_SoThePageThatBindsKeysStaysWithinReach()
    {
        var keys = new KeyBindings(new MemoryPreferenceStore());

        // Slot 1 is still empty here, so clearing slot 0 would leave Pause with no key.
        Assert.Equal(BindOutcome.NeedsAKey, keys.Bind(InputAction.Pause, 0, Key.None, out _));
        Assert.Equal(Key.Escape, keys.KeyOf(InputAction.Pause));
        Assert.Equal(BindOutcome.Bound, keys.Bind(InputAction.Pause, 1, Key.K, out _));
        // The same call now passes because K is in slot 1: the rule asks for one key in either
        // slot.
        Assert.Equal(BindOutcome.Bound, keys.Bind(InputAction.Pause, 0, Key.None, out _));
        Assert.Equal(Key.K, keys.KeyOf(InputAction.Pause, 1));
    }

    [Fact]
    public void TheKeyThatEndsAChoice_WorksNothingUntilLetGo()
    {
        var keys = new KeyBindings(new MemoryPreferenceStore());
        var input = new InputState();
        keys.Capturing = true;
        input.PressKey(Key.Escape);
        Assert.False(keys.Pressed(input, InputAction.Pause));

        keys.Capturing = false;
        // Escape is still down and its press still belongs to this frame, so ending the capture
        // alone would open the pause.
        keys.SilenceUntilReleased(Key.Escape);
        Assert.False(keys.Pressed(input, InputAction.Pause));
        // The press ends with the frame but the key is still held, so the silence has to outlast
        // the frame.
        input.EndFrame();
        Assert.False(keys.Held(input, InputAction.Pause));

        // Let go and pressed again between two frames.
        input.ReportKey(Key.Escape, held: true, pressedSinceLastFrame: true);
        // No frame ever saw the key up, so pressedSinceLastFrame is what tells that it was
        // released.
        Assert.True(keys.Pressed(input, InputAction.Pause));
    }

    [Fact]
    public void EveryAction_HasADefaultKey_AndNoKeyIsOnTwo()
    {
        // Sorting both sides compares them regardless of order; a missing action or one listed
        // twice fails.
        Assert.Equal(Enum.GetValues<InputAction>().Order(), KeyBindings.Defaults.Select(d => d.Action).Order());
        // None is dropped first, since several empty second slots would count as duplicates.
        var all = KeyBindings.Defaults.SelectMany(d => new[] { d.First, d.Second }).Where(k => k != Key.None).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.DoesNotContain(KeyBindings.Defaults, d => d.First == Key.None);
    }
}

public sealed class GamepadTrackerTests
{
    [Fact]
    public void APadPluggedIntoAnySlot_IsRead_AndTheOneReadBeingPulledOut_LetsGoAndHandsOver()
    {
        var log = new GameLog();
        var tracker = new GamepadTracker(log);
        var input = new InputState();
        bool[] slots = [false, false, false, false];
        Assert.Equal(-1, tracker.Update(input, slots, _ => ""));

        slots[3] = true;
        Assert.Equal(3, tracker.Update(input, slots, i => "Manete " + i));
        Assert.True(input.GamepadConnected);
        Assert.True(input.GamepadChanged);
        input.SetAxis(GamepadAxis.RightTrigger, 1f);
        input.SetGamepadButton(GamepadButton.South, true);
        // Clears the change flag raised by the connection, so the next check sees only what the
        // second pad causes.
        input.EndFrame();

        // A pad in a lower slot does not take over while the one being read is still connected.
        slots[1] = true;
        Assert.Equal(3, tracker.Update(input, slots, i => "Manete " + i));
        Assert.False(input.GamepadChanged);

        slots[3] = false;
        Assert.Equal(1, tracker.Update(input, slots, i => "Manete " + i));
        Assert.Equal("Manete 1", input.GamepadName);
        // The trigger at 1 and the held button came from pad 3; kept, they would act as input that
        // pad 1 never gave.
        Assert.Equal(0f, input.GetAxis(GamepadAxis.RightTrigger));
        Assert.False(input.GetGamepadButton(GamepadButton.South));
        Assert.True(log.Contains("Manete desconectada: Manete 3"));
        Assert.True(log.Contains("Manete conectada: Manete 1"));
    }
}
