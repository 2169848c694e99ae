using EstradaSul.Game.Menus;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.Persistence;

public sealed class QualityProbeTests : GameTest
{
    private static void Build(Scene scene)
    {
        var o = scene.Create("Graficos");
        o.Add<graficos>();
        o.Add<QualityProbe>();
    }

    /// <summary>Steps frames whose time is what the current level costs, in milliseconds.</summary>
    private static void RunAtCosts(GameTestKit kit, float[] costMs, int frames = 120)
    {
        for (int i = 0; i < frames; i++) kit.Step(costMs[kit.Engine.Services.Graphics.QualityLevel] / 1000f);
    }

    [Theory]
    [InlineData(new[] { 3f, 4f, 5f, 6f, 8f, 10f }, 5)]
    [InlineData(new[] { 5f, 8f, 12f, 15f, 25f, 40f }, 2)]
    [InlineData(new[] { 5f, 18f, 9f, 9f, 9f, 9f }, 0)]
    [InlineData(new[] { 30f, 40f, 50f, 60f, 70f, 80f }, 0)]
    public void FirstRun_StoresTheHighestLevelBelowTheBudget_BeforeTheFirstThatMissesIt(float[] costMs, int expected)
    {
        using var kit = GameTestKit.Start(Build);

        RunAtCosts(kit, costMs);

        var graphics = kit.Engine.Services.Graphics;
        Assert.Equal(expected, graphics.QualityLevel);
        Assert.Equal(expected + 1, kit.Store.GetInt(graficos.ChaveGrafico, 0));
        Assert.False(graphics.Unpaced);
        Assert.False(kit.Scenes.FindFirst<QualityProbe>()!.Running);
    }

    [Fact]
    public void Trial_RunsUnpaced_WhileItMeasures()
    {
        using var kit = GameTestKit.Start(Build);

        kit.Steps(3, 0.005f);

        Assert.True(kit.Engine.Services.Graphics.Unpaced);
        Assert.False(kit.Store.HasKey(graficos.ChaveGrafico));
    }

    [Fact]
    public void StoredChoice_IsKept_AndNothingIsMeasured()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(graficos.ChaveGrafico, 3);
        using var kit = GameTestKit.Start(Build, store);

        RunAtCosts(kit, [1f, 1f, 1f, 1f, 1f, 1f]);

        Assert.Equal(2, kit.Engine.Services.Graphics.QualityLevel);
        Assert.Equal(3, store.GetInt(graficos.ChaveGrafico, 0));
        Assert.False(kit.Engine.Services.Graphics.Unpaced);
    }

    [Fact]
    public void LevelFixedFromOutside_IsLeftAlone()
    {
        using var kit = GameTestKit.Create(register: s => s.Register(GameTestKit.TestSceneName, Build));
        kit.Engine.Services.Graphics.SetQuality(4);
        kit.Engine.Services.Graphics.LevelFixed = true;
        kit.StartScene(GameTestKit.TestSceneName);

        RunAtCosts(kit, [1f, 1f, 1f, 1f, 1f, 1f]);

        Assert.Equal(4, kit.Engine.Services.Graphics.QualityLevel);
        Assert.False(kit.Store.HasKey(graficos.ChaveGrafico));
    }

    [Fact]
    public void SceneLeftDuringTheTrial_KeepsTheBestSoFar_AndStoresNothing()
    {
        using var kit = GameTestKit.Create(register: s =>
        {
            s.Register(GameTestKit.TestSceneName, Build);
            s.Register("OUTRA", _ => { });
        });
        kit.StartScene(GameTestKit.TestSceneName);
        // Levels 0 and 1 pass; the trial is at level 2 when the scene changes.
        RunAtCosts(kit, [2f, 2f, 2f, 2f, 2f, 2f], frames: 30);

        kit.Engine.Scenes.Load("OUTRA");
        kit.Steps(2);

        Assert.False(kit.Store.HasKey(graficos.ChaveGrafico));
        Assert.False(kit.Engine.Services.Graphics.Unpaced);
        Assert.Equal(1, kit.Engine.Services.Graphics.QualityLevel);
    }
}
