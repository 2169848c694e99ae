using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// Hands the scene's player (the object tagged "Player") to the GPS on the first frame, for scenes that carry
/// their player instead of having the menu's scene loader create it.
/// </summary>
public sealed class GpsPlayerLink : Component
{
    public string playerTag = "Player";

    protected override void OnFirstFrame()
    {
        if (GPS.instancia is { } gps && Scenes.FindWithTag(playerTag) is { } player) gps.DefinirPlayer(player);
    }
}
