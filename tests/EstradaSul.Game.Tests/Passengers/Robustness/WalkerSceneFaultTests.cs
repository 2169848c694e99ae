/*
 * Checks that the walker sequences carry on when something in the scene is missing or disappears:
 * the coach's body, door, camera or seated group, the waypoints, a template, or a walker already
 * on its way. Faults are set in the WalkerSetup or made in the component's arrays once the scene
 * has started. Each test then runs the sequence and expects no logged errors and the remaining
 * work done.
 */
using EstradaSul.Game.Passengers;
using EstradaSul.Game.State;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Physics;

namespace EstradaSul.Game.Tests.Passengers.Robustness;

public sealed class WalkerSceneFaultTests : PassengerTest
{
    /// <summary>
    /// The first four cases leave out one part each and the last all four.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, false, false)]
    public void MissingScenePart_IsSkipped_TheRestOfBothSequencesRuns(bool body, bool door, bool camera, bool group)
    {
        var setup = new WalkerSetup { Body = body, Door = door, Camera = camera, Group = group };
        using var kit = WalkerScene.Start(setup);
        Viagens.ViagemIniciada = true;

        WaypointMovement.StartMovement();
        // Boarding ends at 8 s and alighting 9 s after its own start, so each run covers its whole
        // sequence. Hold cannot be used to check this, as it needs the door, body and camera to
        // exist.
        kit.Run(9f, 0.25f);
        WaypointMovement2.StartMovement();
        kit.Run(10f, 0.25f);

        Assert.Empty(kit.Errors);
        Assert.False(Viagens.ViagemIniciada);
        // Three walkers from each component; the long path keeps them all listed.
        Assert.Equal(6, WaypointMovement.instance!.Walkers.Count + WaypointMovement2.instance!.Walkers.Count);
        if (setup.Body) Assert.False(kit.Scenes.FindFirst<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void NoWaypoints_WarnsForEachPassenger_CreatesNone_SequenceStillEnds()
    {
        using var kit = WalkerScene.Start(new WalkerSetup { Path = [], Passengers = 2 });
        WaypointMovement.StartMovement();

        // Two passengers at 1 s and the final 5 s make 7, the same length as with waypoints.
        kit.Run(7f, 0.25f);

        Assert.Equal(2, kit.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("sem waypoint inicial")));
        Assert.Equal(0, kit.PassengersInScene());
        Assert.Equal((false, false, false), kit.Hold());
        Assert.True(kit.Named("PassageirosInterno").ActiveSelf);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void EmptyTemplateSlot_IsSkippedWithAWarning_TheOthersWalk()
    {
        using var kit = WalkerScene.Start();
        var walkers = WaypointMovement.instance!;
        // The slot is emptied after the scene has started, so the component must cope with it when
        // the slot's turn comes. The warning names it by its index, counted from 0.
        walkers.prefabsToMove[1] = null!;
        WaypointMovement.StartMovement();

        kit.Run(3f, 0.25f);

        Assert.Equal(["Caminhante0", "Caminhante2"], walkers.Walkers.Select(w => w.Name));
        Assert.True(kit.Logged(LogLevel.Warning, "modelo de passageiro 1"));
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void WalkerDestroyedByAnotherPart_IsDropped_TheOthersGoOn()
    {
        using var kit = WalkerScene.Start(new WalkerSetup { Path = [new(0, 0, 0), new(0, 0, -3)] });
        var walkers = WaypointMovement.instance!;
        WaypointMovement.StartMovement();
        kit.Run(2f, 0.25f);
        // Destroyed from outside, the walker is still in the component's lists until the next
        // frame drops it. By then Caminhante1, created at 2 s, has moved up to index 0.
        walkers.Walkers[0].Destroy();

        kit.Step(0.25f);

        Assert.Single(walkers.Walkers);
        Assert.Equal("Caminhante1", walkers.Walkers[0].Name);
        // Long enough for the third walker, created at 3 s, to walk the 3 units as well.
        kit.Run(3f, 0.25f);
        Assert.Empty(walkers.Walkers);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void HoleInThePath_EndsTheWalkThere_TheOthersGoOn()
    {
        using var kit = WalkerScene.Start(new WalkerSetup { Path = [new(0, 0, 0), new(0, 0, -1), new(0, 0, -2)], Passengers = 2 });
        var walkers = WaypointMovement.instance!;
        // Both components were given this same array, so the hole is in the alighting path too;
        // only boarding is started here.
        walkers.waypoints[1] = null!;
        WaypointMovement.StartMovement();

        // The walkers come at 1 s and 2 s, which leaves the second one 2 s to reach the hole and
        // be destroyed.
        kit.Run(4f, 0.25f);

        Assert.Empty(walkers.Walkers);
        Assert.Equal(0, kit.PassengersInScene());
        Assert.Empty(kit.Errors);
    }
}
