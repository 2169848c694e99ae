using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Sky;

namespace EstradaSul.Game.Environment;

/// <summary>
/// Day and night of the scene's materials and lamps, from the sky clock's hour: by day (6:00 to 17:59) every
/// listed material takes <see cref="shaderDia"/> and <see cref="luzes"/> is hidden; by night the materials take
/// <see cref="shaderNoite"/> and the lamps are shown.
/// </summary>
/// <remarks>
/// <para>The mode is taken from the hour on the first frame; afterwards it changes only on frames whose hour is 6
/// (day) or 18 (night), and is applied again on every frame of those two hours. A clock that jumps over both keeps
/// the old mode until it next reads 6 or 18.</para>
/// <para>The shared materials themselves are changed, so every object that uses one changes with it. A missing
/// clock, lamp group, list or list entry skips the step at hand (nothing of it is applied), without a message.</para>
/// </remarks>
public sealed class IntegracaoDiaNoite : Component
{
    public const int HoraDia = 6;
    public const int HoraNoite = 18;

    private static IntegracaoDiaNoite? s_instancia;

    public Shader? shaderDia;
    public Shader? shaderNoite;
    public List<Material?> materiais = new();
    public SceneObject? luzes;
    public SkyTimeController? controller;

    private bool diaAtivo = true;
    private bool noiteAtiva;

    /// <summary>The instance created last, or null once it was destroyed.</summary>
    public static IntegracaoDiaNoite? instancia => s_instancia is { IsDestroyed: false } i ? i : null;

    /// <summary>Day mode (the complement of night mode).</summary>
    public bool DiaAtivo => diaAtivo;

    public bool NoiteAtiva => noiteAtiva;

    /// <summary>Day from 6 to 17 inclusive, night from 18 to 5.</summary>
    public static bool EDia(int hora) => hora is >= HoraDia and < HoraNoite;

    protected override void OnCreate() => s_instancia = this;

    protected override void OnFirstFrame()
    {
        if (controller is null) return;
        DefinirModo(EDia(controller.Hour));
        AlternarMateriais();
    }

    protected override void OnFrame()
    {
        if (controller is null) return;
        int hora = controller.Hour;
        if (hora == HoraDia)
        {
            DefinirModo(dia: true);
            AlternarMateriais();
        }
        else if (hora == HoraNoite)
        {
            DefinirModo(dia: false);
            AlternarMateriais();
        }
    }

    /// <summary>Recomputes the mode from the clock's hour without applying it.</summary>
    public void VerificarHoraAtual()
    {
        if (controller is null) return;
        DefinirModo(EDia(controller.Hour));
    }

    /// <summary>Applies the current mode to the materials, in list order, then to the lamp group.</summary>
    public void AlternarMateriais()
    {
        if (luzes is null || materiais is null) return;
        foreach (var material in materiais)
        {
            if (material is null) return;
        }
        var shader = diaAtivo ? shaderDia : shaderNoite;
        if (shader is not null)
        {
            foreach (var material in materiais) material!.Shader = shader;
        }
        luzes.SetActive(noiteAtiva);
    }

    private void DefinirModo(bool dia)
    {
        diaAtivo = dia;
        noiteAtiva = !dia;
    }

    internal static void ResetInstance() => s_instancia = null;
}
