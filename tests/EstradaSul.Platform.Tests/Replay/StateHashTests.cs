using System.Numerics;
using EstradaSul.Platform.Replay;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Replay;

/// <summary>The state a replay is checked against is the played scene's and the store's: what an earlier scene left
/// kept across loads is not in a recording, so a replay that starts at the scene's load must hash the same.</summary>
public sealed class StateHashTests
{
    private static void Register(SceneSystem scenes)
    {
        scenes.Register("MENU", s =>
        {
            s.Create("Fundo");
            s.Create("Conexao").KeepAcrossLoads();
        });
        scenes.Register("MAPA", s => s.Create("Onibus").Transform.Position = new Vector3(1f, 0f, 2f));
    }

    [Fact]
    public void ObjectsKeptFromAnEarlierScene_AreNotPartOfTheState()
    {
        using var played = GameTestKit.Create(register: Register);
        played.StartScene("MENU");
        played.Steps(3, 1f / 60f);
        played.StartScene("MAPA");
        played.Steps(3, 1f / 60f);
        Assert.NotNull(played.Scenes.Find("Conexao"));

        using var replayed = GameTestKit.Create(register: Register);
        replayed.StartScene("MAPA");
        replayed.Steps(3, 1f / 60f);

        ulong hash = ReplayStateHash.Of(played.Engine);
        Assert.Equal(hash, ReplayStateHash.Of(replayed.Engine));
        // The scene's own objects still count.
        replayed.Scenes.Find("Onibus")!.Transform.Position = new Vector3(1f, 0f, 2.001f);
        Assert.NotEqual(hash, ReplayStateHash.Of(replayed.Engine));
    }
}
