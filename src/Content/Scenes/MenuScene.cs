using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.Scenes;

/// <summary>The main menu.</summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
    }
}
