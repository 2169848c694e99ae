using EstradaSul.Platform;
using EstradaSul.Platform.Replay;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Replay;

/// <summary>
/// "Rever viagem": opens a recorded trip in the window (<see cref="ReplayViewer"/>, through the host's
/// <see cref="ReplayServices.Watch"/>), the newest one kept in the data directory for the career page's button, or
/// the file of one handed in by whatever shows a trip's summary (<see cref="Rever"/>,
/// <see cref="GravadorDeViagens.UltimaGravacao"/>). What cannot be watched says why on the screen's message line.
/// </summary>
public sealed class RevisorDeViagens : Component
{
    public const string NenhumaTexto = "Nenhuma viagem gravada ainda.";
    public const string SemJanelaTexto = "A viagem só pode ser revista na janela do jogo.";

    /// <summary>Watches the newest recorded trip.</summary>
    public void ReverUltima()
    {
        if (Engine.Services.DataDirectory is not { } pasta || new TripArchive(pasta).Latest() is not { } caminho)
        {
            ScreenMessages.For(Engine).Show(NenhumaTexto);
            return;
        }
        Rever(Engine, caminho);
    }

    /// <summary>Asks for the trip recorded in <paramref name="caminho"/> to be watched in the window from the next
    /// frame on; false (and a line on the screen saying why) where there is no window or the file cannot be played.</summary>
    public static bool Rever(Engine engine, string caminho)
    {
        if (engine.Services.Replays.Watch is not { } watch)
        {
            ScreenMessages.For(engine).Show(SemJanelaTexto);
            return false;
        }
        if (TripRecording.TryLoad(caminho, out var problema) is null)
        {
            engine.Services.Log.Warning($"{caminho}: {problema}");
            ScreenMessages.For(engine).Show(problema);
            return false;
        }
        watch(caminho);
        return true;
    }
}
