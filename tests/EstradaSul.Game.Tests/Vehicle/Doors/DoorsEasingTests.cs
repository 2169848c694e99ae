/*
 * Checks how a door leaf moves between its closed and open orientations: about which axis, how far
 * in each frame, and from where when it is reversed. The tests start a DoorScene, set the door's
 * speed, axis or amount through the configure callback, open it and step frames of known length.
 * They then measure the angle between the leaf and an orientation worked out by hand.
 */
using System.Numerics;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Mathematics;

namespace EstradaSul.Game.Tests.Vehicle.Doors;

public sealed class DoorsEasingTests : GameTest
{
    /// <summary>
    /// 0 is X and 1 is Y; other numbers, such as 5 and -1, fall back to Z.
    /// </summary>
    public static TheoryData<int, Vector3> Axes => new()
    {
        { 0, Vector3.UnitX },
        { 1, Vector3.UnitY },
        { 2, Vector3.UnitZ },
        { 5, Vector3.UnitZ },
        { -1, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void OpenOrientation_TurnsAboutChosenAxis_InLeafsOwnFrame(int axis, Vector3 expectedAxis)
    {
        using var kit = DoorScene.Start([DoorKind.Bagageiro], buttons: false, configure: d =>
        {
            d.rotationAxis = axis;
            d.rotationAmount = 60f;
        });
        var hatch = (AbrirBagageiro)kit.Door(DoorKind.Bagageiro);

        hatch.Abrir();
        kit.Run(10f);

        // The turn stands on the right of the product, so it is applied in the leaf's own frame.
        // On the left it would turn about the parent's axes, which differ for X and Z because the
        // leaf is authored at 30 degrees about Y.
        var expected = DoorScene.Authored * Quaternion.CreateFromAxisAngle(expectedAxis, 60f * MathUtil.Deg2Rad);
        Assert.True(DoorScene.AngleBetween(hatch.Leaf(), expected) < 0.05f,
            $"leaf {hatch.Leaf()} expected {expected}");
    }

    [Theory]
    [InlineData(2f, 0.1f, 1f)]
    [InlineData(2f, 0.25f, 1f)]
    [InlineData(2f, 0.5f, 1f)]
    [InlineData(2f, 2f, 1f)]
    [InlineData(0.5f, 0.25f, 1f)]
    [InlineData(2f, 0.25f, 0.5f)]
    [InlineData(2f, 0.25f, 0f)]
    public void EachFrame_ClosesTheGapByRateTimesGameFrameTime_NeverOvershooting(float rate, float frame, float scale)
    {
        using var kit = DoorScene.Start([DoorKind.Frente], buttons: false, configure: d => d.rotationSpeed = rate);
        var door = (AbrirPorta)kit.Door(DoorKind.Frente);
        kit.Engine.Time.Scale = scale;
        door.Abrir();
        var open = door.OrientacaoAberta;
        // A rate of 2 at 0.25 s gives 0.5, or 0.25 at half time scale, and 0 when paused. At 2 s
        // it would be 4, which the cap turns into 1, so the leaf lands on the open orientation.
        float factor = Math.Min(rate * frame * scale, 1f);

        kit.Step(frame);

        var expected = Quaternion.Normalize(Quaternion.Lerp(DoorScene.Authored, open, factor));
        Assert.True(DoorScene.AngleBetween(door.Leaf(), expected) < 0.01f);
        Assert.True(DoorScene.AngleBetween(door.Leaf(), DoorScene.Authored) <= 45.01f);
    }

    [Fact]
    public void PressWhileMoving_ReversesAtOnce_EasingBackFromWhereItIs()
    {
        using var kit = DoorScene.Start(DoorKind.Bagageiro);
        var hatch = (AbrirBagageiro)kit.Door(DoorKind.Bagageiro);
        hatch.RotateObjectOnClick();
        kit.Steps(10, 0.02f);
        var midway = hatch.Leaf();
        float opened = DoorScene.AngleBetween(midway, DoorScene.Authored);
        // Each step leaves 0.96 of the gap, so after ten about 0.66 of the 45 degrees remains and
        // the leaf stands near 15. The range proves that it really is midway before the second
        // press.
        Assert.InRange(opened, 5f, 40f);

        hatch.RotateObjectOnClick();
        Assert.False(hatch.Aberta);
        kit.Step(0.02f);

        float after = DoorScene.AngleBetween(hatch.Leaf(), DoorScene.Authored);
        // One frame back at a rate of 2 keeps 0.96 of the angle. One decimal is enough, since a
        // normalized lerp only comes close to an even change of angle.
        Assert.Equal(opened * (1f - 2f * 0.02f), after, 1);
        kit.Run(5f);
        Assert.True(DoorScene.AngleBetween(hatch.Leaf(), DoorScene.Authored) < 0.05f);
    }

    [Fact]
    public void AbrirBeforeTheDoorsFirstFrame_OpensFromTheAuthoredOrientation()
    {
        using var kit = DoorScene.Start([], buttons: false);
        var coach = kit.FindOrThrow("Onibus");
        // The door joins a scene that is already running, and Abrir is called before another frame
        // is stepped. The closed orientation must therefore be taken from the leaf by then, or the
        // door would open from the wrong place.
        var door = (AbrirPorta)DoorScene.Add(coach, DoorKind.Frente, null, null);

        door.Abrir();
        kit.Run(5f);

        Assert.True(door.Aberta);
        Assert.Equal(Quaternion.Normalize(DoorScene.Authored), door.OrientacaoFechada);
        Assert.True(DoorScene.AngleBetween(door.Leaf(), DoorScene.Authored) > 44.9f);
    }
}
