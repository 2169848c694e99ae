/*
 * Tests the component behind the graphics menu, which applies a stored quality choice at start and
 * offers one action for each of six levels. Choices are numbered 1 to 6 while engine levels run
 * from 0 to 5, so a stored 3 means level 2. Some actions change the level without storing it, so
 * the level in use and the remembered choice can differ until the next start. The helpers build
 * the same one-object scene for a first run and for a restart.
 */
using EstradaSul.Game.Menus;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.Persistence;

public sealed class GraficosTests : GameTest
{
    private static void Build(Scene scene) => scene.Create("Graficos").Add<graficos>();

    private static void Register(SceneSystem s) => s.Register(GameTestKit.TestSceneName, Build);

    private static GameTestKit Start(IPreferenceStore? store = null) => GameTestKit.Start(Build, store);

    private static graficos Of(GameTestKit kit) => kit.Scenes.FindFirst<graficos>()!;

    [Fact]
    public void FirstRun_LeavesPlatformLevelAndAimsAtSixtyFrames_WhenNoChoiceStored()
    {
        using var kit = Start();

        Assert.Equal(GraphicsSettings.DefaultQualityLevel, kit.Engine.Services.Graphics.QualityLevel);
        Assert.Equal(60, kit.Engine.Services.Graphics.TargetFrameRate);
        // Starting up must not write the default as if the player had picked it; the key stays
        // absent until an action stores a choice.
        Assert.False(kit.Store.HasKey(graficos.ChaveGrafico));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    [InlineData(6, 5)]
    [InlineData(0, GraphicsSettings.DefaultQualityLevel)]
    [InlineData(7, GraphicsSettings.DefaultQualityLevel)]
    [InlineData(-1, GraphicsSettings.DefaultQualityLevel)]
    public void Start_AppliesStoredChoice_OnlyWhenOneToSix(int stored, int expectedLevel)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(graficos.ChaveGrafico, stored);

        using var kit = Start(store);

        Assert.Equal(expectedLevel, kit.Engine.Services.Graphics.QualityLevel);
        // A value outside the range, such as 7, leaves the default level in place but is still
        // reported as read in Grafico.
        Assert.Equal(stored, Of(kit).Grafico);
    }

    /// <summary>
    /// Each row holds the action's name, the engine level it sets and the number it stores; null
    /// marks Graficos2 and Graficos4, which change the level only.
    /// </summary>
    public static TheoryData<string, int, int?> Actions => new()
    {
        { nameof(graficos.Graficos1), 0, 1 },
        { nameof(graficos.Graficos2), 1, null },
        { nameof(graficos.Graficos3), 2, 3 },
        { nameof(graficos.Graficos4), 3, null },
        { nameof(graficos.Graficos5), 4, 5 },
        { nameof(graficos.Graficos6), 5, 6 },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Action_SwitchesLevelAndStoresChoice_AsItsButtonSays(string action, int level, int? stored)
    {
        using var kit = Start();
        // Starts from a level other than the expected one, 5 when the action sets 0 and otherwise
        // 0, so that an action which did nothing would fail.
        kit.Engine.Services.Graphics.SetQuality(level == 0 ? 5 : 0);

        typeof(graficos).GetMethod(action)!.Invoke(Of(kit), null);

        Assert.Equal(level, kit.Engine.Services.Graphics.QualityLevel);
        Assert.Equal(stored.HasValue, kit.Store.HasKey(graficos.ChaveGrafico));
        if (stored is { } s) Assert.Equal(s, kit.Store.GetInt(graficos.ChaveGrafico));
        // An action that stores nothing also leaves Grafico alone, so it still holds the 0 read
        // from the empty store.
        Assert.Equal(stored ?? 0, Of(kit).Grafico);
    }

    [Fact]
    public void Restart_AppliesLastStoredChoice_AfterGraficos5ThenGraficos6()
    {
        var kit = Start();
        Of(kit).Graficos5();
        Of(kit).Graficos6();

        using var next = kit.Restart(Register, GameTestKit.TestSceneName);

        Assert.Equal(5, next.Engine.Services.Graphics.QualityLevel);
        Assert.Equal(6, next.Store.GetInt(graficos.ChaveGrafico));
    }

    [Fact]
    public void Restart_ReturnsToStoredChoice_WhenUnstoredLevelWasPickedAfterIt()
    {
        var kit = Start();
        Of(kit).Graficos5();
        // Moves to level 1 but leaves the stored 5 untouched, so the restart comes back at level
        // 4.
        Of(kit).Graficos2();
        Assert.Equal(1, kit.Engine.Services.Graphics.QualityLevel);

        using var next = kit.Restart(Register, GameTestKit.TestSceneName);

        Assert.Equal(4, next.Engine.Services.Graphics.QualityLevel);
        Assert.Equal(5, Of(next).Grafico);
    }

    [Fact]
    public void Choice_IsNotSaved_ByTheSettingsScreen()
    {
        using var kit = Start();

        Of(kit).Graficos3();

        // The choice is written to the store but not saved, so keeping it on disk depends on a
        // save made elsewhere.
        Assert.Equal(0, ((MemoryPreferenceStore)kit.Store).SaveCount);
    }
}
