/*
 * Tests the switch that swaps the shaders of shared materials and shows or hides the lamps by the
 * sky clock. Night runs from 18:00 until 6:00. The starting hour sets the first mode; after that a
 * mode is applied only during hours 6 and 18. DayNightScene builds the scene and holds the day and
 * night assertions.
 */
using EstradaSul.Game.Environment;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Game.Tests.Environment;

public sealed class IntegracaoDiaNoiteTests : GameTest
{
    /// <summary>
    /// The instance is static, and xUnit makes a new test object for each case, so clearing it here
    /// and in Dispose keeps one case's switch from reaching the next.
    /// </summary>
    public IntegracaoDiaNoiteTests() => IntegracaoDiaNoite.ResetInstance();

    public override void Dispose()
    {
        IntegracaoDiaNoite.ResetInstance();
        base.Dispose();
    }

    /// <summary>
    /// The cases stand on both sides of each limit: 5:30 is night and 6:30 day, 17:30 is day and
    /// 18:30 night.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(12, false)]
    [InlineData(17, false)]
    [InlineData(18, true)]
    [InlineData(23, true)]
    public void FirstFrame_TakesModeOfStartingHour(int hour, bool night)
    {
        using var kit = DayNightScene.Start(hour, 30);

        if (night) kit.AssertNight();
        else kit.AssertDay();
    }

    [Theory]
    [InlineData(5, 59, false)]
    [InlineData(17, 59, true)]
    public void Clock_SwitchesMode_OnFirstFrameOfHourSixOrEighteen(int hour, int minute, bool toNight)
    {
        // One second is one clock minute here, so 5:59 becomes 5:59:30 after the first step and
        // 6:00:06 after the second.
        using var kit = DayNightScene.Start(hour, minute, dayLengthSeconds: 1440f);

        kit.Step(0.5f);
        if (toNight) kit.AssertDay();
        else kit.AssertNight();

        kit.Step(0.6f);
        Assert.Equal(hour + 1, kit.Clock().Hour);
        if (toNight) kit.AssertNight();
        else kit.AssertDay();
    }

    [Theory]
    [InlineData(22, 12)]
    [InlineData(12, 22)]
    [InlineData(3, 20)]
    public void ClockJump_OverSwitchHours_KeepsOldMode(int from, int to)
    {
        using var kit = DayNightScene.Start(from);
        bool night = kit.Switch().NoiteAtiva;

        // Each jump passes over hour 6, hour 18 or both without a frame inside them, so no switch
        // happens: 22 to 12 stays night although it is noon.
        kit.Clock().SetTime(to);
        kit.Steps(3);

        Assert.Equal(night, kit.Switch().NoiteAtiva);
        if (night) kit.AssertNight();
        else kit.AssertDay();
    }

    [Fact]
    public void SwitchHour_AppliesModeAgainEveryFrame_WhileItLasts()
    {
        using var kit = DayNightScene.Start(18, 10);
        var window = kit.Switch().materiais[0]!;

        // Putting the third shader back by hand shows whether the mode is applied again: hour 18
        // overwrites it on the next frame, hour 19 leaves it.
        window.Shader = DayNightScene.Autorado;
        kit.Step();
        Assert.Same(DayNightScene.Noite, window.Shader);

        kit.Clock().SetTime(19);
        window.Shader = DayNightScene.Autorado;
        kit.Step();
        Assert.Same(DayNightScene.Autorado, window.Shader);
    }

    [Fact]
    public void EmptyMaterialList_StillSwitchesLamps()
    {
        using var kit = DayNightScene.Start(21, materials: 0);
        Assert.True(kit.LampsShown());

        kit.Clock().SetTime(6);
        kit.Step();

        Assert.False(kit.LampsShown());
    }

    [Fact]
    public void MissingMaterialEntry_SkipsApplyWithoutMessage()
    {
        // One null entry stops the change for the whole list, even for the valid material before
        // it. The lamps are shown both as authored and at night, so the shader is what proves the
        // skip.
        using var kit = DayNightScene.Start(21, configure: d => d.materiais.Insert(1, null));

        Assert.Same(DayNightScene.Autorado, kit.Switch().materiais[0]!.Shader);
        Assert.True(kit.LampsShown());
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void MissingClock_LeavesSceneAsAuthored_WithoutMessage()
    {
        using var kit = DayNightScene.Start(21, withClock: false);
        kit.Steps(3);

        // The hour 21 is not used without a clock, and the switch reports day while shaders and
        // lamps stay as authored.
        Assert.True(kit.Switch().DiaAtivo);
        Assert.All(kit.Switch().materiais, m => Assert.Same(DayNightScene.Autorado, m!.Shader));
        Assert.True(kit.LampsShown());
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void VerificarHoraAtual_RecomputesModeWithoutApplying_UntilAlternarMateriais()
    {
        using var kit = DayNightScene.Start(12);
        kit.Clock().SetTime(22);

        // This call only updates the mode; materials and lamps change when AlternarMateriais
        // applies it.
        kit.Switch().VerificarHoraAtual();
        Assert.True(kit.Switch().NoiteAtiva);
        Assert.All(kit.Shaders(), s => Assert.Same(DayNightScene.Dia, s));

        kit.Switch().AlternarMateriais();
        kit.AssertNight();
    }

    [Fact]
    public void SharedMaterial_ChangesForEveryRendererThatUsesIt()
    {
        using var kit = DayNightScene.Start(12);
        var shared = kit.Switch().materiais[0]!;
        var a = kit.Engine.Scenes.Create("CasaA").Add<MeshRenderer>(r => r.Materials = [shared]);
        var b = kit.Engine.Scenes.Create("CasaB").Add<MeshRenderer>(r => r.Materials = [shared]);

        kit.Clock().SetTime(18);
        kit.Step();

        // Both renderers hold the same material object that the switch lists, so one shader change
        // reaches them without the switch knowing them.
        Assert.Same(DayNightScene.Noite, a.Materials[0].Shader);
        Assert.Same(DayNightScene.Noite, b.Materials[0].Shader);
    }

    [Fact]
    public void Instancia_IsLastCreated_AndNoneOnceDestroyed()
    {
        using var kit = DayNightScene.Start(12);
        var first = kit.Switch();
        Assert.Same(first, IntegracaoDiaNoite.instancia);

        first.Destroy();

        Assert.Null(IntegracaoDiaNoite.instancia);
    }
}
