/*
 * Runs the walking components with parts of their usual set-up missing and checks that they
 * neither fail nor produce nonsense. The character, the footsteps and the stick are each built by
 * hand with only some of the components they work with, and NoPhysics keeps collisions out of the
 * result. The stick's pointer handlers are called directly, so no hit test decides whether an
 * event arrives.
 */
using System.Numerics;
using EstradaSul.Game.OnFoot;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.OnFoot.Robustness;

public sealed class WalkingSceneFaultTests : GameTest
{
    [Fact]
    public void CharacterWithoutControllerCameraOrButtons_StillTurns_AndSaysWhatIsMissingOnce()
    {
        using var kit = GameTestKit.Start(scene => scene.Create("Personagem").Add<CharacterControl>(), physics: new NoPhysics());
        var control = kit.FindOrThrow("Personagem").Get<CharacterControl>()!;
        control.RunAxis = new Vector2(0f, 1f);
        control.LookAxis = new Vector2(45f, -10f);

        // Two frames here and one after the calls below make three turns. A look input of 45 turns
        // the body 90 degrees per frame, so it goes from negative Z to positive X, positive Z and
        // finally negative X.
        kit.Steps(2);
        control.Jump();
        control.Run();
        control.Walk();
        control.Crouch();
        control.Stand();
        kit.Step();

        Assert.Empty(kit.Errors);
        // One message is expected in spite of three frames and five action calls, so the warning
        // mustn't repeat per frame.
        Assert.Single(kit.Log.Lines, l => l.Text.Contains("CharacterControl sem CharacterController"));
        // Forward input is held throughout, yet without a CharacterController the position must
        // not change.
        Assert.Equal(new Vector3(0f, 0f, 0f), control.Transform.Position);
        Assert.Equal(45f, control.RotationX, 4);
        // Three frames of 90 degrees to the right: facing west.
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), control.Transform.Forward) < 1e-4f, $"facing {control.Transform.Forward}");
    }

    [Fact]
    public void FootstepsWithoutSourceOrController_DoNothing()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            // The two objects lack different parts: "Solto" has neither controller nor audio
            // source, while "Personagem" has a controller and clips but no source to play them.
            scene.Create("Solto").Add<Footsteps>();
            var character = scene.Create("Personagem");
            character.Add<CharacterController>();
            character.Add<Footsteps>(f => f.footstep_clip = WalkingScene.Clips);
        }, physics: new NoPhysics());
        // The controller is moved so that the footsteps have motion to react to; silence then
        // can't be put down to standing still.
        kit.FindOrThrow("Personagem").Get<CharacterController>()!.Move(Vector3.UnitX);

        kit.Run(1f);

        Assert.Empty(kit.Errors);
        Assert.Empty(kit.Engine.Audio.Voices);
    }

    [Fact]
    public void StickWithoutAnySize_ReadsCentred_InsteadOfNotANumber()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.Add<Canvas>();
            var stick = scene.Create("Joystick", canvas);
            // With a size of zero, dividing the pointer offset by it would give infinity or
            // not-a-number, which would then spread to whatever reads the direction. The pointer
            // is well away from the centre, so the zero result comes from handling the size.
            stick.Add<UIRect>(r => r.Size = Vector2.Zero);
            stick.Add<Image>();
            stick.Add<JoyStick>();
        }, physics: new NoPhysics());
        var stick = kit.FindOrThrow("Joystick").Get<JoyStick>()!;

        stick.OnDrag(new PointerEvent(0, new Vector2(900f, 100f), Vector2.Zero));

        Assert.Equal(Vector3.Zero, stick.InputDirection);
    }

    [Fact]
    public void StickWithoutKnobOrImage_StillGivesADirection_OrNone()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.Add<Canvas>();
            var stick = scene.Create("Joystick", canvas);
            stick.Add<UIRect>(r => { r.Position = Vector2.Zero; r.Size = new Vector2(200f, 200f); });
            stick.Add<Image>();
            stick.Add<JoyStick>();
            // This stick has no image, knob or UIRect of its own, so it has no rectangle to
            // measure the pointer against.
            scene.Create("SemImagem", canvas).Add<JoyStick>();
        }, physics: new NoPhysics());
        var stick = kit.FindOrThrow("Joystick").Get<JoyStick>()!;
        var bare = kit.FindOrThrow("SemImagem").Get<JoyStick>()!;
        var centre = new Vector2(640f, 360f);

        stick.OnPointerDown(new PointerEvent(0, centre + new Vector2(100f, 0f), Vector2.Zero));
        bare.OnPointerDown(new PointerEvent(0, centre + new Vector2(100f, 0f), Vector2.Zero));
        // Only the first stick is released, so its zero is the rest value after a press. The bare
        // one is still pressed when checked and must read zero all the same.
        stick.OnPointerUp(new PointerEvent(0, centre, Vector2.Zero));

        Assert.Equal(Vector3.Zero, stick.InputDirection);
        Assert.Equal(Vector3.Zero, bare.InputDirection);
        Assert.Empty(kit.Errors);
    }
}
