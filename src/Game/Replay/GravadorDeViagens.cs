using System.Numerics;
using EstradaSul.Game.Traffic;
using EstradaSul.Game.Trips;
using EstradaSul.Platform.Replay;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Replay;

/// <summary>
/// Keeps each trip driven on the map as a recording in the data directory's "viagens" folder
/// (<see cref="TripArchive"/>), so that it can be watched again. The engine's <see cref="FrameRecorder"/> (installed
/// by the executable, <see cref="ReplayServices.Recorder"/>) records from the map's load; this marks where the trip begins (the stored trip in progress
/// goes to 1) and, when it ends (finished or cancelled, back to 0), writes what was recorded. Without a recorder
/// or a data directory (tests, a replay) it does nothing.
/// </summary>
public sealed class GravadorDeViagens : Component
{
    private bool _emViagem;

    /// <summary>The engine's recorder, when there is one.</summary>
    public FrameRecorder? Gravador => Engine.Services.Replays.Recorder as FrameRecorder;

    /// <summary>Where the last trip was written ("" before the first).</summary>
    public string UltimaGravacao { get; private set; } = "";

    protected override void OnFirstFrame()
    {
        _emViagem = EmViagem();
        if (Gravador is { } gravador && Scenes.FindFirst<TrafficController>() is { } transito) gravador.Seed = transito.seed;
    }

    protected override void OnAfterFrame()
    {
        bool emViagem = EmViagem();
        if (emViagem == _emViagem) return;
        _emViagem = emViagem;
        if (Gravador is not { Recording: true } gravador || Engine.Services.DataDirectory is not { } pasta) return;
        if (emViagem)
        {
            gravador.MarkTripStart();
            return;
        }
        gravador.RequestRecording(gravacao => Guardar(new TripArchive(pasta), gravacao));
    }

    /// <summary>Notes something to show where it happened when the trip is watched again (a fine and its text).</summary>
    public void Marcar(Vector3 onde, string texto) => Gravador?.AddMark(onde.X, onde.Y, onde.Z, texto);

    private void Guardar(TripArchive arquivo, TripRecording gravacao)
    {
        try
        {
            UltimaGravacao = arquivo.Save(gravacao);
            Log.Info($"Viagem gravada em {UltimaGravacao} ({gravacao.FrameCount} quadros).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"A viagem não pôde ser gravada para rever: {e.Message}");
        }
    }

    private bool EmViagem() => Store.GetInt(Jobs.Job.ViagemEmAndamentoKey, 0) == 1;
}
