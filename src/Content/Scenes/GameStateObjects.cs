using EstradaSul.Game.State;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.Scenes;

/// <summary>Objects every playable scene carries.</summary>
public static class GameStateObjects
{
    /// <summary>The "DATA" object: the game data (kept across scene loads) and the trip-started flag.</summary>
    public static SceneObject AddData(Scene scene)
    {
        var data = scene.Create("DATA");
        data.Tag = DataGame.DataTag;
        data.Add<DataGame>();
        data.Add<Viagens>();
        return data;
    }
}
