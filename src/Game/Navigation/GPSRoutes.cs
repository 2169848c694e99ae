using EstradaSul.Platform.Logging;
using EstradaSul.Platform;
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// The destination buttons: each switches guidance on toward one place and remembers the choice under
/// "LastRoute", so that guidance resumes toward it one second after the next start.
/// </summary>
public sealed class GPSRoutes : Component
{
    private static readonly string lastRouteKey = "LastRoute";

    public SceneObject? destinoLages;
    public SceneObject? destinoVeraCruz;
    public SceneObject? destinoSantaCruz;
    public SceneObject? destinoPortoAlegre;
    public SceneObject? destinoFazendaQuerencia;
    public SceneObject? destinoFazendaFerreira;

    public static string LastRouteKey => lastRouteKey;

    public void RotaLages() => Rota("Rota Para Lages", destinoLages, "RotaLages");
    public void RotaVera() => Rota("Rota Para Vera", destinoVeraCruz, "RotaVera");
    public void RotaSantaCruz() => Rota("Rota Para SantaCruz", destinoSantaCruz, "RotaSanta");
    public void RotaPortoAlegre() => Rota("Rota Para Porto Alegre", destinoPortoAlegre, "RotaPOA");
    public void RotaFazendaQuerencia() => Rota("Rota Para Fazenda Querencia", destinoFazendaQuerencia, "RotaFazendaQuerencia");
    public void RotaFazendaFerreira() => Rota("Rota Para Fazenda Ferreira", destinoFazendaFerreira, "RotaFazendaFerreira");

    /// <summary>Forgets the saved destination (a trip ended or was cancelled).</summary>
    public static void DeletarRotaSalva() => Engine.Current?.Services.Store.DeleteKey(lastRouteKey);

    private void Rota(string logLine, SceneObject? destino, string routeName)
    {
        Log.Info(logLine);
        if (GPS.instancia is not { } gps) return;
        if (destino is null)
        {
            Log.Warning($"{logLine}: o destino não foi definido na cena.");
            return;
        }
        gps.LigarGPS(destino);
        if (gps.Ativado) Store.SetString(lastRouteKey, routeName);
    }

    protected override void OnFirstFrame()
    {
        var saved = Store.GetString(lastRouteKey, "");
        if (saved.Length > 0) StartRoutine(LigarUltimaRota(saved), nameof(LigarUltimaRota));
    }

    /// <summary>Waits a second of game time (the scene loader sets the player meanwhile), then runs the matching
    /// route button.</summary>
    public IEnumerator<Wait?> LigarUltimaRota(string rota)
    {
        yield return Wait.Seconds(1f);
        switch (rota)
        {
            case "RotaLages": RotaLages(); break;
            case "RotaVera": RotaVera(); break;
            case "RotaSanta": RotaSantaCruz(); break;
            case "RotaPOA": RotaPortoAlegre(); break;
            case "RotaFazendaQuerencia": RotaFazendaQuerencia(); break;
            case "RotaFazendaFerreira": RotaFazendaFerreira(); break;
            default: Log.Warning("Rota desconhecida: " + LogText.Cut(rota)); break;
        }
    }
}
