/*
 * Runs each scene of the catalogue by itself on an empty preference store and fails on any log
 * line above plain information.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

public sealed class EverySceneTests : GameTest
{
    /// <summary>Every scene the catalogue registers, so that a new scene is in the table the day it is added.</summary>
    public static TheoryData<string> Scenes()
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll);
        return new TheoryData<string>(kit.Scenes.RegisteredScenes.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_RunsFiveSecondsFromAFreshStart_WithoutAWarningOrAnError(string name)
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(name);

        // 300 steps of 1/60 s make the five seconds.
        kit.Steps(300, 1f / 60f);

        // A scene that moved on to another by itself fails here, as the log would then cover the
        // wrong scene.
        Assert.Equal(name, kit.Scenes.ActiveScene.Name);
        var problems = kit.Log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => $"{l.Level}: {l.Text}").ToList();
        // Joins the lines into the message so a failure shows them all.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
