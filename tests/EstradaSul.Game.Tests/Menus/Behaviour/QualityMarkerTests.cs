/*
 * Checks that a menu marker names the engine's current quality level in a title label and paints
 * the button of that level. Build lays out the label, three buttons in a plain grey and the marker
 * that refers to them. The test then changes the level through the graphics service, steps a frame
 * and reads back label text and image colours.
 */
using EstradaSul.Game.Menus;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.Behaviour;

public sealed class QualityMarkerTests : GameTest
{
    private static readonly Color Plain = new(0.2f, 0.2f, 0.2f);

    private static void Build(Scene scene)
    {
        var title = scene.Create("Titulo").Add<Label>();
        var buttons = new[] { "Baixo", "Medio", "Ultra" }.Select(name =>
        {
            var o = scene.Create(name);
            o.Add<Image>(i => i.Color = Plain);
            return o.Add<Button>();
        }).ToArray();
        scene.Create("Marcador").Add<QualityMarker>(m =>
        {
            m.titulo = title;
            m.botoes = buttons;
            // Entries pair with botoes by index, so level 2 (index 1) lights Medio. Levels 1, 3
            // and 4 have no entry here, which the second half of the test relies on.
            m.niveis = [0, 2, 5];
        });
    }

    private static Color ColorOf(GameTestKit kit, string name) => kit.FindOrThrow(name).Get<Image>()!.Color;

    [Fact]
    public void ActiveLevel_IsNamedInTheTitle_AndItsButtonHighlighted_FollowingEveryChange()
    {
        using var kit = GameTestKit.Start(Build);
        var marker = kit.Scenes.FindFirst<QualityMarker>()!;

        kit.Engine.Services.Graphics.SetQuality(2);
        kit.Step();
        Assert.Equal("Gráficos: Média", kit.Label("Titulo"));
        Assert.Equal(marker.corAtiva, ColorOf(kit, "Medio"));
        Assert.Equal(Plain, ColorOf(kit, "Baixo"));

        // A level no button chooses: named, and no button lit.
        kit.Engine.Services.Graphics.SetQuality(3);
        kit.Step();
        Assert.Equal("Gráficos: Alta", kit.Label("Titulo"));
        Assert.All(new[] { "Baixo", "Medio", "Ultra" }, name => Assert.Equal(Plain, ColorOf(kit, name)));
    }
}
