using EstradaSul.Platform;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.State;

/// <summary>
/// The trip-started flag: true from the acceptance of a trip until it is finished, cancelled, or the boarding
/// passengers start. Every write goes through to the store and saves it at once, so the stored value always
/// matches the last assignment.
/// </summary>
public sealed class Viagens : Component
{
    public const string ViagemIniciadaKey = "ViagemIniciada";
    public const string PanelLoadJobName = "panelLoadJob";

    private static bool viagemIniciada;

    public static bool ViagemIniciada
    {
        get => viagemIniciada;
        set
        {
            viagemIniciada = value;
            if (Engine.Current is not { } engine) return;
            engine.Services.Store.SetInt(ViagemIniciadaKey, value ? 1 : 0);
            engine.Services.Store.Save();
        }
    }

    protected override void OnFirstFrame()
    {
        if (Store.HasKey(ViagemIniciadaKey))
        {
            viagemIniciada = Store.GetInt(ViagemIniciadaKey) != 0;
            if (viagemIniciada) Scenes.Find(PanelLoadJobName)?.SetActive(true);
        }
        else
        {
            viagemIniciada = false;
        }
    }

    internal static void ResetFlag() => viagemIniciada = false;
}
