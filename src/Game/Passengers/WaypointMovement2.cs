using EstradaSul.Game.State;
using EstradaSul.Platform.Routines;

namespace EstradaSul.Game.Passengers;

/// <summary>
/// The alighting passengers: they walk out of the coach when a trip is finished or cancelled. The seated group
/// is hidden, and 0 stored and saved, as soon as the sequence starts.
/// </summary>
public sealed class WaypointMovement2 : WaypointMovementBase
{
    /// <summary>Seconds of game time from the last walker's creation to the end of alighting.</summary>
    public const float EsperaFinal = 6f;

    private static WaypointMovement2? s_instance;

    /// <summary>The live alighting component: the one created last, or null once it is destroyed.</summary>
    public static WaypointMovement2? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Starts alighting on the live component and clears the trip-started flag; with no live component
    /// nothing happens and the flag stays as it is.</summary>
    public static void StartMovement()
    {
        if (instance is not { } live) return;
        live.IniciarSequencia();
        Viagens.ViagemIniciada = false;
    }

    protected override void OnCreate() => s_instance = this;

    protected override void AoIniciar()
    {
        AbrirPorta?.Abrir();
        MostrarCamera(true);
        SegurarOnibus(true);
        passageirosInterno?.SetActive(false);
        GuardarGrupo();
        Store.Save();
    }

    protected override IEnumerator<Wait?> Finalizar()
    {
        yield return Wait.Seconds(EsperaFinal);
        MostrarCamera(false);
        SegurarOnibus(false);
        AbrirPorta?.Fechar();
    }

    internal static void ResetInstance() => s_instance = null;
}
