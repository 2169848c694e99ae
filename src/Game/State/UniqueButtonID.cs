using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.State;

/// <summary>The identifier a button belongs to, compared with the stored trip identifier.</summary>
public sealed class UniqueButtonID : Component
{
    public string buttonID = "";
}
