/*
 * Covers the open and closed state of the three doors and what toggling sets off: sounds, the
 * saved trip flag and the start of boarding. Button presses go through the on-screen button, while
 * Call reaches Abrir and Fechar directly, because only the button path clears the trip flag on
 * closing. Viagens and the WaypointMovement instances are static, so the tests set the flag at a
 * chosen point and the constructor resets the instances.
 */
using EstradaSul.Game.Passengers;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Game.Tests.Vehicle.Doors;

public sealed class DoorsToggleTests : GameTest
{
    /// <summary>
    /// xUnit builds a new object for each test case, so this runs before each one and no boarding
    /// instance is carried over from an earlier scene.
    /// </summary>
    public DoorsToggleTests()
    {
        WaypointMovement.ResetInstance();
        WaypointMovement2.ResetInstance();
    }

    [Theory]
    [InlineData(DoorKind.Frente)]
    [InlineData(DoorKind.Salao)]
    [InlineData(DoorKind.Bagageiro)]
    public void Button_OpensThenCloses_WithEachSound(DoorKind kind)
    {
        using var kit = DoorScene.Start(kind);
        var door = kit.Door(kind);

        kit.Press(kind);
        Assert.True(door.Aberta);
        Assert.Equal((1, 0), (kit.Sounding(DoorScene.Abre), kit.Sounding(DoorScene.Fecha)));
        kit.Run(5f);
        Assert.True(DoorScene.AngleBetween(door.Leaf(), door.OrientacaoAberta) < 0.05f);
        // 45 degrees is the turn a door makes when rotationAmount is not set.
        Assert.Equal(45f, DoorScene.AngleBetween(door.Leaf(), DoorScene.Authored), 1);

        kit.Press(kind);
        Assert.False(door.Aberta);
        Assert.Equal(1, kit.Sounding(DoorScene.Fecha));
        kit.Run(5f);
        Assert.True(DoorScene.AngleBetween(door.Leaf(), DoorScene.Authored) < 0.05f);
    }

    [Theory]
    [InlineData(DoorKind.Frente)]
    [InlineData(DoorKind.Salao)]
    [InlineData(DoorKind.Bagageiro)]
    public void ClosingByButton_ClearsAndSavesTripFlag(DoorKind kind)
    {
        using var kit = DoorScene.Start(kind);
        var store = (MemoryPreferenceStore)kit.Store;
        var door = kit.Door(kind);
        kit.Press(kind);
        // Set only after the door is open, so that the closing press is the one that clears it.
        // Opening the front door during a trip can clear it too.
        Viagens.ViagemIniciada = true;
        // Taken after the setup, so saves made by opening the door or setting the flag don't count
        // towards the closing press.
        int saves = store.SaveCount;

        kit.Press(kind);

        Assert.False(door.Aberta);
        Assert.False(Viagens.ViagemIniciada);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, store.GetInt(Viagens.ViagemIniciadaKey, -1));
        Assert.True(store.SaveCount > saves);
    }

    /// <summary>
    /// Only the two doors that Call can drive are listed; AbrirPortaSalao has no case there.
    /// </summary>
    public static TheoryData<DoorKind, string> OpenCloseCalls => new()
    {
        { DoorKind.Frente, "abrir" }, { DoorKind.Frente, "fechar" },
        { DoorKind.Bagageiro, "abrir" }, { DoorKind.Bagageiro, "fechar" },
    };

    [Theory]
    [MemberData(nameof(OpenCloseCalls))]
    public void AbrirAndFechar_LeaveTripFlagAlone(DoorKind kind, string call)
    {
        using var kit = DoorScene.Start(kind);
        var door = kit.Door(kind);
        // Fechar does nothing on a closed door, so the door is opened first to make the call a
        // real change.
        if (call == "fechar") Call(door, "abrir");
        Viagens.ViagemIniciada = true;

        Call(door, call);

        Assert.Equal(call == "abrir", door.Aberta);
        Assert.True(Viagens.ViagemIniciada);
    }

    [Theory]
    [MemberData(nameof(OpenCloseCalls))]
    public void AbrirWhenOpen_FecharWhenClosed_DoNothingAndStaySilent(DoorKind kind, string call)
    {
        using var kit = DoorScene.Start(kind);
        var door = kit.Door(kind);
        // The reverse of the test above: the door is first brought to the state that the call asks
        // for, so the call has nothing to do.
        if (call == "abrir") Call(door, "abrir");
        // Three seconds let the leaf come to rest and the one-second clip end. Otherwise the leaf
        // could still move, or a voice drop out, during the step being compared.
        kit.Run(3f);
        var before = door.Leaf();
        int voices = kit.Engine.Audio.Voices.Count;

        Call(door, call);
        kit.Step();

        Assert.Equal(call == "abrir", door.Aberta);
        Assert.Equal(voices, kit.Engine.Audio.Voices.Count);
        Assert.True(DoorScene.AngleBetween(before, door.Leaf()) < 0.01f);
    }

    [Fact]
    public void OpenDoorButton_WorksBothDoors_EachByItsOwnState()
    {
        using var kit = DoorScene.Start(DoorKind.Frente, DoorKind.Salao, DoorKind.Bagageiro);
        var front = (AbrirPorta)kit.Door(DoorKind.Frente);
        var saloon = kit.Door(DoorKind.Salao);
        var hatch = kit.Door(DoorKind.Bagageiro);

        kit.Click(AbrirPorta.NomeBotao);
        Assert.Equal((true, true, false), (front.Aberta, saloon.Aberta, hatch.Aberta));

        // Closing the front door alone puts the two doors out of step. The next click then opens
        // one and closes the other, which shows that each toggles its own state and they share
        // none.
        front.Fechar();
        Assert.Equal((false, true), (front.Aberta, saloon.Aberta));

        kit.Click(AbrirPorta.NomeBotao);
        Assert.Equal((true, false), (front.Aberta, saloon.Aberta));

        kit.Click(AbrirBagageiro.NomeBotao);
        Assert.Equal((true, false, true), (front.Aberta, saloon.Aberta, hatch.Aberta));
    }

    [Fact]
    public void OpeningFrontDoorDuringStartedTrip_StartsBoarding()
    {
        using var kit = DoorScene.Start([DoorKind.Frente], buttons: true,
            more: scene => scene.Create("Embarque").Add<WaypointMovement>());
        Viagens.ViagemIniciada = true;

        kit.Press(DoorKind.Frente);

        Assert.True(WaypointMovement.instance!.IsMovementStarted);
        // Opening the door uses up the flag as it starts boarding.
        Assert.False(Viagens.ViagemIniciada);
    }

    [Fact]
    public void ClosingFrontDoorDuringStartedTrip_ClearsFlagFirst_NeverStartsBoarding()
    {
        using var kit = DoorScene.Start([DoorKind.Frente], buttons: true,
            more: scene => scene.Create("Embarque").Add<WaypointMovement>());
        ((AbrirPorta)kit.Door(DoorKind.Frente)).Abrir();
        // Set after Abrir, so the door is already open when the trip counts as started and the
        // press can only close it.
        Viagens.ViagemIniciada = true;

        kit.Press(DoorKind.Frente);

        Assert.False(kit.Door(DoorKind.Frente).Aberta);
        // The flag must be cleared before anything looks at it to start boarding; in the other
        // order this press would start the movement.
        Assert.False(WaypointMovement.instance!.IsMovementStarted);
        Assert.False(Viagens.ViagemIniciada);
    }

    [Fact]
    public void OpeningFrontDoorWithoutTrip_StartsNoBoarding()
    {
        using var kit = DoorScene.Start([DoorKind.Frente], buttons: true,
            more: scene => scene.Create("Embarque").Add<WaypointMovement>());

        kit.Press(DoorKind.Frente);

        Assert.True(kit.Door(DoorKind.Frente).Aberta);
        // Only the trip flag differs from the started-trip test, so opening the door is not enough
        // by itself.
        Assert.False(WaypointMovement.instance!.IsMovementStarted);
    }

    /// <summary>
    /// Anything other than "abrir" counts as closing. A door of another type matches no case and is
    /// left as it is.
    /// </summary>
    private static void Call(PortaGiratoria door, string call)
    {
        switch (door, call)
        {
            case (AbrirPorta p, "abrir"): p.Abrir(); break;
            case (AbrirPorta p, _): p.Fechar(); break;
            case (AbrirBagageiro b, "abrir"): b.Abrir(); break;
            case (AbrirBagageiro b, _): b.Fechar(); break;
        }
    }
}
