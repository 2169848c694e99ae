using EstradaSul.Game.Common;
using EstradaSul.Game.State;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Physics2D;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Rewards;

/// <summary>
/// The prize wheel: a spin sets it to a random angle and gives it a push; it turns freely, ticks at every new
/// sector, and when it comes to rest the sector under the pointer is paid into the money and announced.
/// Sector k is centred on k × <c>angulomax</c> degrees of the wheel's angle.
/// </summary>
public sealed class Roleta : Component
{
    public int numeroItensRoleta = 8;
    public int[] premios = [];
    public int resultadoFinal;
    public Label? textoResultado;
    public Label? textoDinheiro;
    public SceneObject? girarRoletaBtn;
    public SceneObject? VaiproMenu;
    public AudioSource? Ganhoumoney;

    private int resultadoTemporario;
    private RigidBody2D? rb;
    private UIRect? rt;
    private AudioSource? som;
    private float angulomax;
    private Jogador? jogador;
    private bool resultadoObtido = true;

    /// <summary>Draws the spin's start angle; a test or a replay can give its own.</summary>
    public Random Sorteio { get; set; } = new();

    /// <summary>The player's local amount, found with the wheel (not used further).</summary>
    public Jogador? Jogador => jogador;

    protected override void OnCreate()
    {
        jogador = Scenes.FindFirst<Jogador>();
        rt = Object.Get<UIRect>();
        rb = Object.Get<RigidBody2D>();
        som = Object.Get<AudioSource>();
        if (rb is not null)
        {
            rb.AngularDrag = 0.5f;
            rb.FreezePosition = true;
        }
        angulomax = 360 / numeroItensRoleta;
    }

    public void GirarRoleta()
    {
        girarRoletaBtn?.SetActive(false);
        textoResultado?.Object.SetActive(false);
        if (rt is not null) rt.Rotation = Sorteio.Next(0, 360);
        rb?.AddTorque(500f, ForceMode2D.Force);
    }

    protected override void OnFrame()
    {
        float z = rt?.Rotation ?? 0f;
        float s = (z + angulomax * 0.5f) / angulomax;
        if (s >= numeroItensRoleta) s = 0f;
        resultadoTemporario = (int)s;
        if (resultadoTemporario != resultadoFinal)
        {
            resultadoFinal = resultadoTemporario;
            TocarSom();
        }
        if (rb is null) return;
        if (rb.AngularVelocity < 1f) rb.AngularVelocity = 0f;
        else resultadoObtido = false;
        if (rb.AngularVelocity == 0f && !resultadoObtido)
        {
            resultadoObtido = true;
            PagarPremio();
            MostrarResultado();
            GanharDinheiro();
        }
    }

    public void PagarPremio()
    {
        DataGame.Result += Premio;
        // Winnings reach the disk at once: a kill right after the spin must not take them back.
        Store.SetFloat(Dinheiro.DinheiroKey, DataGame.Result);
        Store.Save();
    }

    public void MostrarResultado()
    {
        if (textoResultado is not null)
        {
            textoResultado.Object.SetActive(true);
            textoResultado.Text = "VOCÊ GANHOU: " + GameText.Number(Premio) + "R$";
        }
        girarRoletaBtn?.SetActive(false);
        VaiproMenu?.SetActive(true);
    }

    /// <summary>Plays the tick from its start.</summary>
    public void TocarSom() => som?.Play();

    public void GanharDinheiro() => Ganhoumoney?.Play();

    /// <summary>The prize of the sector under the pointer (0 when the table is shorter than the sectors).</summary>
    private int Premio => resultadoFinal >= 0 && resultadoFinal < premios.Length ? premios[resultadoFinal] : 0;
}
