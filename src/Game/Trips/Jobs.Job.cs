using EstradaSul.Game.Common;
using EstradaSul.Game.Passengers;
using EstradaSul.Game.State;
using EstradaSul.Platform;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Trips;

public sealed partial class Jobs
{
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
