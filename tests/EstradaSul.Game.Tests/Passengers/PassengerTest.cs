using EstradaSul.Game.Passengers;
using EstradaSul.Game.Tests.Support;

namespace EstradaSul.Game.Tests.Passengers;

/// <summary>A game test that also forgets the walkers' live instances, which a new run of the program has not
/// got yet.</summary>
public abstract class PassengerTest : GameTest
{
    protected PassengerTest() => ResetWalkers();

    public override void Dispose()
    {
        ResetWalkers();
        base.Dispose();
    }

    private static void ResetWalkers()
    {
        WaypointMovement.ResetInstance();
        WaypointMovement2.ResetInstance();
    }
}
