using EstradaSul.Game.Common;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Sky;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Environment;

/// <summary>Shows the sky clock's time as "HH:MM" on the label of its own object, every frame.</summary>
public sealed class DisplaySkyTimeUI : Component
{
    /// <summary>The sky clock to show.</summary>
    public SkyTimeController? skyTimeController;

    private Label? textComponent;

    public const string MensagemSemLabel = "Componente Label não encontrado no objeto {0}.";
    public const string MensagemNaoAtribuido = "SkyTimeController ou componente Label não atribuído corretamente.";

    protected override void OnFirstFrame()
    {
        textComponent = Object.Get<Label>();
        if (textComponent is null) Log.Error(string.Format(MensagemSemLabel, Object.Name));
    }

    protected override void OnFrame()
    {
        if (skyTimeController is null || textComponent is null)
        {
            Log.Error(MensagemNaoAtribuido);
            return;
        }
        textComponent.Text = Formatar(skyTimeController.Hour, skyTimeController.Minute);
    }

    /// <summary>Hour and minute with at least two digits each, joined by a colon ("07:05").</summary>
    public static string Formatar(int hora, int minuto) => $"{GameText.D2(hora)}:{GameText.D2(minuto)}";
}
