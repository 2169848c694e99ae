using EstradaSul.Game.Environment;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Sky;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Environment;

/// <summary>
/// A sky clock built before the day-night switch (so the switch sees this frame's hour), two shared materials
/// that start on a third shader, and a lamp group authored half-way (shown) so that either mode shows a change.
/// </summary>
internal static class DayNightScene
{
    public static readonly Shader Dia = Shader.Find("DiaTeste");
    public static readonly Shader Noite = Shader.Find("NoiteTeste");
    public static readonly Shader Autorado = Shader.Find("AutoradoTeste");

    public const string Luzes = "LuzesDaCidade";

    /// <param name="dayLengthSeconds">1440: one simulated minute per second of game time; 0 stops the clock.</param>
    public static GameTestKit Start(int hour, int minute = 0, float dayLengthSeconds = 0f, int materials = 2,
        Action<IntegracaoDiaNoite>? configure = null, bool withClock = true) =>
        GameTestKit.Start(scene =>
        {
            SkyTimeController? clock = null;
            if (withClock)
            {
                clock = scene.Create("Ceu").Add<SkyTimeController>(c =>
                {
                    c.startHour = hour;
                    c.startMinute = minute;
                    c.dayLengthSeconds = dayLengthSeconds;
                });
            }
            var lamps = scene.Create(Luzes);
            lamps.Add<Light>(l => l.Type = LightType.Point);
            scene.Create("DiaNoite").Add<IntegracaoDiaNoite>(d =>
            {
                d.shaderDia = Dia;
                d.shaderNoite = Noite;
                d.materiais = Enumerable.Range(0, materials).Select(i => (Material?)new Material(Autorado, $"Janela{i}")).ToList();
                d.luzes = lamps;
                d.controller = clock;
                configure?.Invoke(d);
            });
        });

    public static IntegracaoDiaNoite Switch(this GameTestKit kit) => kit.Scenes.FindFirst<IntegracaoDiaNoite>()!;

    public static SkyTimeController Clock(this GameTestKit kit) => kit.Scenes.FindFirst<SkyTimeController>()!;

    public static bool LampsShown(this GameTestKit kit) => kit.Scenes.Find(Luzes) is not null;

    public static Shader[] Shaders(this GameTestKit kit) => kit.Switch().materiais.Select(m => m!.Shader).ToArray();

    public static void AssertDay(this GameTestKit kit)
    {
        Assert.True(kit.Switch().DiaAtivo);
        Assert.All(kit.Shaders(), s => Assert.Same(Dia, s));
        Assert.False(kit.LampsShown());
    }

    public static void AssertNight(this GameTestKit kit)
    {
        Assert.True(kit.Switch().NoiteAtiva);
        Assert.All(kit.Shaders(), s => Assert.Same(Noite, s));
        Assert.True(kit.LampsShown());
    }
}
