using EstradaSul.Game.State;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Routines;

namespace EstradaSul.Game.Passengers;

/// <summary>
/// The boarding passengers: they walk into the coach when a trip starts, a bus stop is served or the front door
/// is opened during a started trip. The seated group is shown, and 1 stored, only once a sequence has ended, so
/// a restart during boarding shows the group as it was before.
/// </summary>
public sealed class WaypointMovement : WaypointMovementBase, IEmbarquePelaPorta
{
    /// <summary>Seconds of game time from the last walker's creation to the end of boarding.</summary>
    public const float EsperaFinal = 5f;

    private static WaypointMovement? s_instance;

    /// <summary>The live boarding component: the one created last, or null once it is destroyed.</summary>
    public static WaypointMovement? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Starts boarding on the live component and clears the trip-started flag; with no live component
    /// nothing happens and the flag stays as it is.</summary>
    public static void StartMovement()
    {
        if (instance is not { } live) return;
        live.IniciarSequencia();
        Viagens.ViagemIniciada = false;
    }

    /// <summary>The front door opened during a started trip: boarding starts on the live component.</summary>
    public void PortaAbertaDuranteViagem() => StartMovement();

    protected override void OnCreate() => s_instance = this;

    protected override void OnFirstFrame() =>
        passageirosInterno?.SetActive(Store.GetInt(ChaveGrupo, 0) == 1);

    protected override void AoIniciar()
    {
        AbrirPorta?.Abrir();
        SegurarOnibus(true);
        MostrarCamera(true);
    }

    protected override IEnumerator<Wait?> Finalizar()
    {
        yield return Wait.Seconds(EsperaFinal);
        passageirosInterno?.SetActive(true);
        MostrarCamera(false);
        SegurarOnibus(false);
        AbrirPorta?.Fechar();
        GuardarGrupo();
        Store.Save();
    }

    internal static void ResetInstance() => s_instance = null;
}
