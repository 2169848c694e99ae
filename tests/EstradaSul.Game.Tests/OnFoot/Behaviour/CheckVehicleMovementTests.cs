/*
 * Checks the component that shows an object, here an exit button, only while its vehicle is
 * practically standing still. The tests set the velocity of the body, run a frame and read whether
 * the button is active. NoPhysics keeps the given velocity exact for the limit values, and
 * PhysicsWorld shows that the component also works with a simulated body.
 */
using System.Numerics;
using EstradaSul.Game.OnFoot;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Physics;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.OnFoot.Behaviour;

public sealed class CheckVehicleMovementTests : GameTest
{
    private static GameTestKit Coach(IPhysicsSimulation physics) => GameTestKit.Start(scene =>
    {
        var button = scene.Create("ExitButton");
        var coach = scene.Create("Onibus");
        coach.Add<BoxCollider>(c => c.Size = new Vector3(2.5f, 3.5f, 13f));
        // Without gravity the coach, which has no ground here, does not pick up a falling speed
        // that would hide the button.
        coach.Add<RigidBody>(rb => { rb.UseGravity = false; rb.Mass = 15000f; });
        coach.Add<CheckVehicleMovement>(c => c.objectToDisable = button);
    }, physics: physics);

    /// <summary>
    /// The limit of 0.1 is included and applies to the length of the whole velocity. (0.06, 0,
    /// 0.08) has length 0.1 and still shows the button; (0.08, 0, 0.07) is about 0.106 and hides
    /// it, though each part is below 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.05f, 0f, 0f, true)]
    [InlineData(0.1f, 0f, 0f, true)]
    [InlineData(0f, -0.1f, 0f, true)]
    [InlineData(0.06f, 0f, 0.08f, true)]
    [InlineData(0.1001f, 0f, 0f, false)]
    [InlineData(0.08f, 0f, 0.07f, false)]
    [InlineData(0f, 0f, -25f, false)]
    public void Object_IsShownOnlyWhileTheVehicleIsAtMostPoint1UnitsPerSecond(float x, float y, float z, bool shown)
    {
        using var kit = Coach(new NoPhysics());
        var button = kit.Scenes.Objects.First(o => o.Name == "ExitButton");
        // Starts in the opposite state, so the frame has to change it and a component that does
        // nothing would fail.
        button.SetActive(!shown);
        kit.FindOrThrow("Onibus").Get<RigidBody>()!.Velocity = new Vector3(x, y, z);

        kit.Step();

        Assert.Equal(shown, button.ActiveSelf);
    }

    [Fact]
    public void Object_ComesBack_WhenTheSimulatedCoachStops()
    {
        using var kit = Coach(new PhysicsWorld());
        var button = kit.FindOrThrow("ExitButton");
        var body = kit.FindOrThrow("Onibus").Get<RigidBody>()!;
        kit.Step();
        Assert.True(button.ActiveSelf);

        body.Velocity = new Vector3(0f, 0f, -8f);
        kit.Step();
        Assert.False(button.ActiveSelf);

        body.Velocity = Vector3.Zero;
        kit.Step();
        Assert.True(button.ActiveSelf);
    }

    /// <summary>
    /// With no RigidBody on the object there is no speed to judge by.
    /// </summary>
    [Fact]
    public void WithoutABody_TheObjectIsLeftAlone()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var button = scene.Create("ExitButton");
            scene.Create("Onibus").Add<CheckVehicleMovement>(c => c.objectToDisable = button);
        }, physics: new NoPhysics());
        var button = kit.FindOrThrow("ExitButton");
        // Hidden by hand: had the missing body counted as speed zero, the component would show the
        // button again.
        button.SetActive(false);

        kit.Steps(3);

        Assert.False(button.ActiveSelf);
        Assert.Empty(kit.Errors);
    }
}
