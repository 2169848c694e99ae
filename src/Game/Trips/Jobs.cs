using EstradaSul.Game.Common;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Passengers;
using EstradaSul.Game.State;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Trips;

/// <summary>
/// The trip board: wires every offer's buttons on its first frame and carries out the three transitions of a
/// trip: accepting it (an offer's own action), finishing it (which pays the stored fare) and cancelling it
/// (the cancel or the tow-truck button, which pays nothing). One trip at a time, shared by all offers.
/// </summary>
public sealed partial class Jobs : Component
{
    public ObjectStateSaver? ObjectStateSaver;
    public List<Job> listaJobs = new();

    protected override void OnFirstFrame()
    {
        foreach (var job in listaJobs)
        {
            job.Board = this;
            job.aceitarViagem?.OnClick.AddListener(job.IniciarViagem);
            job.botãoFinalizarViagem?.OnClick.AddListener(() => FinalizarViagem(job));
            job.botãoGuincho?.OnClick.AddListener(() => CancelarViagem(job));
            job.botãoCancelarViagem?.OnClick.AddListener(() => CancelarViagem(job));
            job.LoadValorCargaAtual();
            if (job.txtValorReceberViagem is not null) job.txtValorReceberViagem.Text = "Valor para receber: R$ " + GameText.Number(Job.ValorCargaAtual);
            job.LoadViagemEmAndamento();
            if (job.botãoCancelarViagem is not null) job.botãoCancelarViagem.Interactable = job.viagemEmAndamento;
            if (job.txtValorCarga is not null) job.txtValorCarga.Text = "Ganhos: R$ " + GameText.Number(job.ganhosViagem);
            if (job.txtSaida is not null) job.txtSaida.Text = "Saída: " + (job.saida ?? "");
            if (job.txtDestino is not null) job.txtDestino.Text = "Destino: " + (job.destino ?? "");
        }
    }

    /// <summary>Finishes the trip and pays the stored fare (not the fare of the offer whose button was pressed).</summary>
    public void FinalizarViagem(Job job)
    {
        job.triggersIniciarViagem?.SetActive(true);
        job.triggersPontosDeOnibus?.SetActive(false);
        job.painelFinalizar?.SetActive(false);
        job.triggerFinalizarViagem?.SetActive(false);
        DataGame.Result += Job.ValorCargaAtual;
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
        Store.SetFloat(Dinheiro.DinheiroKey, DataGame.Result);
        Store.Save();
    }

    /// <summary>Cancels the trip without pay (the cancel button and the tow truck).</summary>
    public void CancelarViagem(Job job)
    {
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
    }
}
