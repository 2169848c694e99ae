/*
 * Tests the small on-foot helpers: Escada, which lifts a visitor entering its trigger, and
 * AtivarObjetosTrigger and AtivarPersonagem, which switch objects on and off. Zone builds a
 * trigger volume and a visitor, and the tests then force entries and exits through the kit, since
 * NoPhysics finds no overlaps by itself. The button-style actions are called directly, without a
 * zone.
 */
using System.Numerics;
using EstradaSul.Game.OnFoot;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.OnFoot.Behaviour;

public sealed class TriggerHelpersTests : GameTest
{
    /// <summary>
    /// Builds "Zona" with a trigger box and the component T, plus "Visitante" at (1, 2, 3) with the
    /// given tag. The more callback runs first, so configure can use objects created there. The
    /// caller owns the returned kit and must dispose it.
    /// </summary>
    private static (GameTestKit Kit, Collider Zone, Collider Visitor) Zone<T>(string visitorTag, Action<T>? configure = null,
        Action<Scene>? more = null) where T : Platform.Scenes.Component, new()
    {
        var kit = GameTestKit.Start(scene =>
        {
            more?.Invoke(scene);
            var zone = scene.Create("Zona");
            zone.Add<BoxCollider>(c => c.IsTrigger = true);
            zone.Add(configure);
            var visitor = scene.Create("Visitante");
            visitor.Tag = visitorTag;
            visitor.Transform.Position = new Vector3(1f, 2f, 3f);
            visitor.Add<SphereCollider>();
        }, physics: new NoPhysics());
        return (kit, kit.FindOrThrow("Zona").Get<BoxCollider>()!, kit.FindOrThrow("Visitante").Get<SphereCollider>()!);
    }

    [Fact]
    public void Step_LiftsTheDriverByItsHeight_OncePerEntry()
    {
        var (kit, zone, driver) = Zone<Escada>("Motorista", e => e.alturaDegrau = 0.3f);
        using var _ = kit;

        kit.EnterTrigger(zone, driver);
        // Twenty frames inside the volume must add nothing: the height goes from 2 to 2.3 on entry
        // and to 2.6 only after leaving and entering again.
        kit.Steps(20);
        Assert.Equal(new Vector3(1f, 2.3f, 3f), driver.Transform.Position);

        kit.LeaveTrigger(zone, driver);
        kit.EnterTrigger(zone, driver);
        Assert.Equal(2.6f, driver.Transform.Position.Y, 5);
    }

    [Fact]
    public void Step_LiftsAlongTheDriversOwnUpAxis()
    {
        var (kit, zone, driver) = Zone<Escada>("Motorista");
        using var _ = kit;
        // A quarter turn about Z lays the driver's up axis on its side, so a lift along the
        // world's Y would fail. The height is left at its default, and the move must equal the up
        // vector itself, a lift of one unit.
        driver.Transform.Rotation = MathUtil.FromEuler(0f, 0f, 90f);
        var up = driver.Transform.Up;

        kit.EnterTrigger(zone, driver);

        var moved = driver.Transform.Position - new Vector3(1f, 2f, 3f);
        Assert.True(Vector3.Distance(up, moved) < 1e-5f, $"moved {moved}, up is {up}");
    }

    /// <summary>
    /// The lower-case "motorista" row shows that the tag comparison is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Player")]
    [InlineData("Untagged")]
    [InlineData("motorista")]
    public void Step_LeavesOtherColliders_WhereTheyAre(string tag)
    {
        var (kit, zone, visitor) = Zone<Escada>(tag);
        using var _ = kit;

        kit.EnterTrigger(zone, visitor);

        Assert.Equal(new Vector3(1f, 2f, 3f), visitor.Transform.Position);
    }

    [Fact]
    public void TriggerShownObject_IsHiddenOnTheFirstFrame_AndShownWhileThePlayerIsInside()
    {
        var (kit, zone, player) = Zone<AtivarObjetosTrigger>("Player", null, scene => scene.Create("Placa"));
        using var _ = kit;
        var sign = kit.Scenes.Objects.First(o => o.Name == "Placa");
        kit.FindOrThrow("Zona").Get<AtivarObjetosTrigger>()!.objetoAtivado = sign;
        // Zona got its sign only after the kit had started, so its own first frame had nothing to
        // hide. This second trigger still has its first frame ahead, and the step below lets it
        // hide the sign.
        kit.Scenes.Create("Zona2").Add<AtivarObjetosTrigger>(a => a.objetoAtivado = sign);
        kit.Step();
        Assert.False(sign.ActiveSelf);

        kit.EnterTrigger(zone, player);
        Assert.True(sign.ActiveSelf);
        kit.LeaveTrigger(zone, player);
        Assert.False(sign.ActiveSelf);
    }

    [Theory]
    [InlineData("Motorista", "Player", false)]
    [InlineData("Motorista", "Motorista", true)]
    [InlineData("Player", "Untagged", false)]
    public void TriggerShownObject_AnswersOnlyToTheActivatorsTag(string activator, string visitorTag, bool shown)
    {
        SceneObject? sign = null;
        var (kit, zone, visitor) = Zone<AtivarObjetosTrigger>(visitorTag, a =>
        {
            a.tagDoAtivador = activator;
            a.objetoAtivado = sign;
        }, scene => sign = scene.Create("Placa"));
        using var _ = kit;
        Assert.False(sign!.ActiveSelf);

        kit.EnterTrigger(zone, visitor);
        Assert.Equal(shown, sign.ActiveSelf);

        // The sign is forced on before the exit so that a wrong tag shows up: with a matching tag
        // the exit hides it, with another tag it stays on. That is why the expected value is the
        // opposite of shown.
        sign.SetActive(true);
        kit.LeaveTrigger(zone, visitor);
        Assert.Equal(!shown, sign.ActiveSelf);
    }

    [Fact]
    public void TriggerShownObject_ActionsWorkAsButtons()
    {
        using var kit = GameTestKit.Start(scene => scene.Create("Placa"), physics: new NoPhysics());
        var sign = kit.FindOrThrow("Placa");
        var shower = kit.Scenes.Create("Botoes").Add<AtivarObjetosTrigger>(a => a.objetoAtivado = sign);
        // The component hides its object on its first frame, so that frame has to pass before
        // Ativar; otherwise it could undo the call.
        kit.Step();

        shower.Ativar();
        Assert.True(sign.ActiveSelf);
        shower.Desativar();
        Assert.False(sign.ActiveSelf);
    }

    [Fact]
    public void CharacterButtons_ShowAndHideTheObjectTheyAreGiven()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            scene.Create("Personagem");
            scene.Create("Outro");
        }, physics: new NoPhysics());
        var character = kit.FindOrThrow("Personagem");
        var other = kit.FindOrThrow("Outro");
        var buttons = kit.Scenes.Create("Botoes").Add<AtivarPersonagem>(a => a.Personagem = other);

        // The argument decides which object is switched, not the Personagem field, so other stays
        // active here.
        buttons.Desativar(character);
        Assert.False(character.ActiveSelf);
        Assert.True(other.ActiveSelf);
        buttons.Ativar(character);
        Assert.True(character.ActiveSelf);
        buttons.Ativar(null);
        // Null is ignored and doesn't fall back to Personagem. A fallback would hide other, which
        // the last assert rules out.
        buttons.Desativar(null);
        Assert.True(other.ActiveSelf);
    }
}
