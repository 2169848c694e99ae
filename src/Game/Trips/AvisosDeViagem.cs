using EstradaSul.Game.Common;
using EstradaSul.Game.Passengers;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Trips;

/// <summary>
/// The trip's lines at the top of the screen: the fare paid at "Finalizar viagem", or that the trip was cancelled
/// (by its button or the tow truck) and paid nothing, and, while passengers board or alight, that the driver must
/// wait, then that they may go on. It only watches: the board pays and the walkers
/// walk as they always did.
/// </summary>
public sealed class AvisosDeViagem : Component
{
    public const string EmbarqueTexto = "Embarque: aguarde os passageiros…";
    public const string EmbarqueConcluidoTexto = "Embarque concluído: siga o GPS.";
    public const string DesembarqueTexto = "Desembarque: aguarde os passageiros…";
    public const string DesembarqueConcluidoTexto = "Desembarque concluído.";
    public const string CanceladaTexto = "Viagem cancelada: sem pagamento.";
    public const string GuinchoTexto = "Guincho: viagem cancelada, sem pagamento.";

    /// <summary>The trip board whose finish buttons pay; none means the first one in the scene.</summary>
    public Jobs? jobs;

    private float _fare;
    private string? _paid;
    private int _boarding;
    private int _alighting;

    /// <summary>"Viagem concluída: você recebeu R$ 5.000." in the player's culture's currency form.</summary>
    public static string PagoTexto(float fare) => "Viagem concluída: você recebeu " + GameText.Currency0(fare) + ".";

    protected override void OnFirstFrame()
    {
        jobs ??= Scenes.FindFirst<Jobs>();
        if (jobs is null) return;
        var cancels = new HashSet<Button>();
        foreach (var job in jobs.listaJobs)
        {
            job.botãoFinalizarViagem?.OnClick.AddListener(Pago);
            // The offers may share one tow button: one line per click.
            if (job.botãoCancelarViagem is { } cancel && cancels.Add(cancel)) cancel.OnClick.AddListener(() => Cancelada(CanceladaTexto));
            if (job.botãoGuincho is { } tow && cancels.Add(tow)) tow.OnClick.AddListener(() => Cancelada(GuinchoTexto));
        }
    }

    protected override void OnFrame()
    {
        // The board clears the fare as it pays it; the listener may run after it, so the fare of the trip
        // running at the last frame is kept.
        _fare = Jobs.Job.ValorCargaAtual;

        int boarding = WaypointMovement.instance?.SequenciasEmCurso ?? 0;
        int alighting = WaypointMovement2.instance?.SequenciasEmCurso ?? 0;
        if (alighting > _alighting) Show(Join(_paid, DesembarqueTexto), 0f);
        else if (alighting == 0 && _alighting > 0)
        {
            Show(Join(_paid, DesembarqueConcluidoTexto), ScreenMessages.DefaultSeconds);
            _paid = null;
        }
        // While passengers alight, that is the line, whatever boarding does meanwhile.
        else if (alighting > 0) { }
        else if (boarding > _boarding) Show(EmbarqueTexto, 0f);
        else if (boarding == 0 && _boarding > 0) Show(EmbarqueConcluidoTexto, ScreenMessages.DefaultSeconds);
        _boarding = boarding;
        _alighting = alighting;
        // A fare paid with no alighting to follow has been said already.
        if (alighting == 0) _paid = null;
    }

    private void Pago()
    {
        float fare = Jobs.Job.ValorCargaAtual > 0f ? Jobs.Job.ValorCargaAtual : _fare;
        _paid = PagoTexto(fare);
        Show(_paid, ScreenMessages.DefaultSeconds);
    }

    // Said only for a trip that was running: a tow with none says where it went, and nothing of a trip.
    private void Cancelada(string text)
    {
        if (Jobs.Job.ValorCargaAtual > 0f || !(_fare > 0f)) return;
        _paid = text;
        Show(_paid, ScreenMessages.DefaultSeconds);
    }

    private void Show(string text, float seconds) => ScreenMessages.For(Engine).Show(text, seconds);

    private static string Join(string? first, string then) => first is null ? then : first + " " + then;
}
