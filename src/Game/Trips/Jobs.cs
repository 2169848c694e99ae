using EstradaSul.Game.Common;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Passengers;
using EstradaSul.Game.State;
using EstradaSul.Platform;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Trips;

/// <summary>
/// The trip board: wires every offer's buttons on its first frame and carries out the three transitions of a
/// trip: accepting it (an offer's own action), finishing it (which pays the stored fare) and cancelling it
/// (the cancel or the tow-truck button, which pays nothing). One trip at a time, shared by all offers.
/// </summary>
public sealed class Jobs : Component
{
    public ObjectStateSaver? ObjectStateSaver;
    public List<Job> listaJobs = new();

    /// <summary>An offer was accepted (after its own steps): the trip's judge starts.</summary>
    public event Action<Job>? ViagemAceita;

    /// <summary>A trip was finished and its fare paid and saved: the judged part follows, as its own action.</summary>
    public event Action<Job>? ViagemFinalizada;

    /// <summary>A trip was cancelled (its button or the tow truck).</summary>
    public event Action<Job>? ViagemCancelada;

    internal void Aceita(Job job) => ViagemAceita?.Invoke(job);

    protected override void OnFirstFrame()
    {
        foreach (var job in listaJobs)
        {
            job.Board = this;
            job.aceitarViagem?.OnClick.AddListener(job.IniciarViagem);
            job.botãoFinalizarViagem?.OnClick.AddListener(() => FinalizarViagem(job));
            job.botãoGuincho?.OnClick.AddListener(() => Guincho(job));
            job.botãoCancelarViagem?.OnClick.AddListener(() => CancelarViagem(job));
            job.LoadValorCargaAtual();
            if (job.txtValorReceberViagem is not null) job.txtValorReceberViagem.Text = "Valor para receber: R$ " + GameText.Number(Job.ValorCargaAtual);
            job.LoadViagemEmAndamento();
            if (job.botãoCancelarViagem is not null) job.botãoCancelarViagem.Interactable = job.viagemEmAndamento;
            // Finishing and cancelling save the scene state before they show the no-trip panel, so a restart
            // after either would bring back the running trip's panel, nothing to be paid and nothing to cancel:
            // with no trip running, the no-trip panel is the one shown.
            if (!job.viagemEmAndamento)
            {
                job.painelSemViagens?.SetActive(true);
                job.painelCancelarViagem?.SetActive(false);
            }
            if (job.txtValorCarga is not null) job.txtValorCarga.Text = "Ganhos: R$ " + GameText.Number(job.ganhosViagem);
            if (job.txtSaida is not null) job.txtSaida.Text = "Saída: " + (job.saida ?? "");
            if (job.txtDestino is not null) job.txtDestino.Text = "Destino: " + (job.destino ?? "");
            if (job.txtChegadaPrevista is not null && job.segundosPrometidos > 0f)
                job.txtChegadaPrevista.Text = "Chegada prevista: " + RouteGuide.TimeText(job.segundosPrometidos);
        }
    }

    /// <summary>Finishes the trip and pays the stored fare (not the fare of the offer whose button was pressed).</summary>
    public void FinalizarViagem(Job job)
    {
        // The fare moves from the trip to the money across several writes and saves (the flag, the scene
        // state...): held together they reach the disk in one transaction, so a kill at any point finds the
        // trip either still running with its fare or finished and paid.
        using var together = Store.HoldSaves();
        job.triggersIniciarViagem?.SetActive(true);
        job.triggersPontosDeOnibus?.SetActive(false);
        job.painelFinalizar?.SetActive(false);
        job.triggerFinalizarViagem?.SetActive(false);
        DataGame.Result += Job.ValorCargaAtual;
        Store.SetFloat(Dinheiro.DinheiroKey, DataGame.Result);
        job.SetValorCargaAtual(0f);
        Viagens.ViagemIniciada = false;
        UniqueID.DeleteSavedID();
        WaypointMovement2.StartMovement();
        ObjectStateSaver?.SaveObjectStates();
        job.viagemEmAndamento = false;
        job.SaveViagemEmAndamento();
        if (job.botãoCancelarViagem is not null) job.botãoCancelarViagem.Interactable = false;
        job.painelSemViagens?.SetActive(true);
        job.painelCancelarViagem?.SetActive(false);
        GPS.instancia?.DesligarGPS();
        GPSRoutes.DeletarRotaSalva();
        // The fare is what the whole trip was for: it reaches the disk now, not at the next coalesced save.
        Store.Save();
        together.Dispose();
        ViagemFinalizada?.Invoke(job);
    }

    /// <summary>
    /// The tow truck cancels the trip in progress. Every offer may share the one tow button, which also tows when no
    /// trip runs: it cancels only while a trip runs, and only for the offer whose trip panel shows (the running
    /// trip, also after a restart), once; so no passengers alight from an empty coach and free guidance is left
    /// alone.
    /// </summary>
    public void Guincho(Job job)
    {
        if (job.painelCancelarViagem is { ActiveSelf: false } || Store.GetInt(Job.ViagemEmAndamentoKey, 0) != 1) return;
        CancelarViagem(job);
    }

    /// <summary>Cancels the trip without pay (the cancel button and the tow truck).</summary>
    public void CancelarViagem(Job job)
    {
        using var together = Store.HoldSaves(); // as the finish: the trip closes in one transaction
        job.triggersIniciarViagem?.SetActive(true);
        job.triggersPontosDeOnibus?.SetActive(false);
        job.triggerFinalizarViagem?.SetActive(false);
        job.SetValorCargaAtual(0f);
        Viagens.ViagemIniciada = false;
        UniqueID.DeleteSavedID();
        ObjectStateSaver?.SaveObjectStates();
        GPSRoutes.DeletarRotaSalva();
        job.viagemEmAndamento = false;
        job.SaveViagemEmAndamento();
        if (job.botãoCancelarViagem is not null) job.botãoCancelarViagem.Interactable = false;
        WaypointMovement2.StartMovement();
        job.painelSemViagens?.SetActive(true);
        job.painelCancelarViagem?.SetActive(false);
        GPS.instancia?.DesligarGPS();
        ViagemCancelada?.Invoke(job);
    }

    /// <summary>
    /// One trip offer: departure, destination and fare, with the buttons, labels, panels and trigger volumes
    /// that belong to it. The fare of the trip in progress is shared by all offers.
    /// </summary>
    public sealed class Job
    {
        public const string ValorCargaAtualKey = "ValorCargaAtual";
        public const string ViagemEmAndamentoKey = "ViagemEmAndamento";

        public string? saida;
        public float ganhosViagem;
        public string? destino;

        /// <summary>The fare of the trip in progress, for every offer; 0 when none runs.</summary>
        private static float valorCargaAtual;

        public Label? txtSaida;
        public Label? txtDestino;
        public Label? txtValorCarga;
        public AudioClip? somRodoviaria;
        public AudioSource? autoFalante;
        public Button? aceitarViagem;
        public Button? botãoFinalizarViagem;
        public Button? botãoCancelarViagem;
        public Button? botãoGuincho;
        public Label? txtValorReceberViagem;
        public SceneObject? triggersIniciarViagem;
        public SceneObject? triggersPontosDeOnibus;
        public SceneObject? triggerFinalizarViagem;
        public SceneObject? painelIniciar;
        public SceneObject? painelFinalizar;
        public SceneObject? painelSemViagens;
        public SceneObject? painelCancelarViagem;
        public ObjectStateSaver? ObjectStateSaver;
        public bool viagemEmAndamento;

        /// <summary>The arrival time promised to the passengers, seconds from acceptance (0: none shown).</summary>
        public float segundosPrometidos;

        /// <summary>The offer's "Chegada prevista: 4 min".</summary>
        public Label? txtChegadaPrevista;

        /// <summary>The trip bar's line of time left against the promise, while the trip runs.</summary>
        public Label? txtTempoViagem;

        /// <summary>The fare of the trip in progress.</summary>
        public static float ValorCargaAtual => valorCargaAtual;

        /// <summary>The board that wired this offer on its first frame; the offer saves through its engine.</summary>
        internal Jobs? Board;

        private Platform.Storage.IPreferenceStore? Store => Board?.Store;

        /// <summary>Accepts this offer.</summary>
        public void IniciarViagem()
        {
            triggersIniciarViagem?.SetActive(false);
            triggersPontosDeOnibus?.SetActive(true);
            painelIniciar?.SetActive(false);
            painelSemViagens?.SetActive(false);
            painelCancelarViagem?.SetActive(true);
            triggerFinalizarViagem?.SetActive(true);
            SetValorCargaAtual(ganhosViagem);
            viagemEmAndamento = true;
            SaveViagemEmAndamento();
            if (botãoCancelarViagem is not null) botãoCancelarViagem.Interactable = true;
            if (Board is { } board) board.Time.Scale = 1f;
            Viagens.ViagemIniciada = true;
            if (txtValorReceberViagem is not null) txtValorReceberViagem.Text = "VALOR PARA RECEBER: R$ " + GameText.Number(ganhosViagem);
            UniqueID.SaveID();
            ObjectStateSaver?.SaveObjectStates();
            WaypointMovement.StartMovement();
            if (autoFalante is not null && somRodoviaria is not null) autoFalante.PlayOneShot(somRodoviaria);
            Board?.Aceita(this);
        }

        public void SetValorCargaAtual(float valor)
        {
            valorCargaAtual = valor;
            SaveValorCargaAtual();
        }

        public void SaveValorCargaAtual() => Store?.SetFloat(ValorCargaAtualKey, valorCargaAtual);

        public void LoadValorCargaAtual() => valorCargaAtual = Store?.GetFloat(ValorCargaAtualKey, 0f) ?? 0f;

        public void SaveViagemEmAndamento() => Store?.SetInt(ViagemEmAndamentoKey, viagemEmAndamento ? 1 : 0);

        public void LoadViagemEmAndamento() => viagemEmAndamento = (Store?.GetInt(ViagemEmAndamentoKey, 0) ?? 0) == 1;

        internal static void ResetFare() => valorCargaAtual = 0f;
    }
}
