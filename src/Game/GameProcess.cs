using EstradaSul.Game.Environment;
using EstradaSul.Game.Garage;
using EstradaSul.Game.Liveries;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Passengers;
using EstradaSul.Game.Rewards;
using EstradaSul.Game.State;
using EstradaSul.Game.Trips;

namespace EstradaSul.Game;

/// <summary>The game's process-wide state as a whole.</summary>
public static class GameProcess
{
    /// <summary>Puts every process-wide field back to its value at program start, as a new run of the program
    /// sees it. Tests use it to stand for a restart of the game; each subsystem with process-wide fields adds its
    /// reset here.</summary>
    public static void ResetForNewRun()
    {
        DataGame.ResetFields();
        Viagens.ResetFlag();
        GPS.ResetInstance();
        Rendercamera.ResetDistance();
        SelectionCar.ResetChoice();
        Jobs.Job.ResetFare();
        WaypointMovement.ResetInstance();
        WaypointMovement2.ResetInstance();
        AdmobAds.ResetStatics();
        IntegracaoDiaNoite.ResetInstance();
        MemoryLiveryFiles.ResetShared();
    }
}
