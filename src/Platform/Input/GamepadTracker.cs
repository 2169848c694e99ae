using EstradaSul.Platform.Logging;

namespace EstradaSul.Platform.Input;

/// <summary>
/// Follows gamepads being plugged in and pulled out while the game runs. A backend looks at its gamepad slots
/// every frame and hands what it sees to <see cref="Update"/>: the first slot with a pad is the one read, a pad
/// plugged into any slot is picked up, and the one read being pulled out lets go of everything it held (the next
/// one plugged in, if any, takes over).
/// </summary>
public sealed class GamepadTracker
{
    private readonly GameLog _log;

    public GamepadTracker(GameLog log) => _log = log;

    /// <summary>The slot read now, or −1 when no pad is plugged in.</summary>
    public int Slot { get; private set; } = -1;

    /// <param name="present">Whether each slot has a pad now.</param>
    /// <param name="name">A slot's pad name.</param>
    /// <returns>The slot to read this frame, or −1.</returns>
    public int Update(InputState input, IReadOnlyList<bool> present, Func<int, string> name)
    {
        int slot = -1;
        if (Slot >= 0 && Slot < present.Count && present[Slot]) slot = Slot;
        else
        {
            for (int i = 0; i < present.Count; i++)
            {
                if (present[i]) { slot = i; break; }
            }
        }
        if (slot == Slot) return slot;
        if (Slot >= 0)
        {
            _log.Info($"Manete desconectada: {input.GamepadName}");
            input.DisconnectGamepad();
        }
        Slot = slot;
        if (slot >= 0)
        {
            input.ConnectGamepad(name(slot));
            _log.Info($"Manete conectada: {input.GamepadName}");
        }
        return slot;
    }
}
