using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.Scenes;

/// <summary>Every scene of the game, registered by name with the scene system.</summary>
public static class SceneCatalog
{
    public const string Menu = "MENU";

    public static void RegisterAll(SceneSystem scenes)
    {
        scenes.Register(Menu, MenuScene.Build);
        scenes.Register(WorldScene.Name, WorldScene.Build);
        scenes.Register(PrizeWheelScene.Name, PrizeWheelScene.Build);
        scenes.Register(GarageScene.Name, GarageScene.Build);
        scenes.Register(TestTrackScene.Name, TestTrackScene.Build);
    }
}
