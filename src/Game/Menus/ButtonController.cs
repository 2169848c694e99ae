/*
 * Finds a PrefabController once, on the first frame, and keeps it so that OnButtonClick can
 * advance it without searching again.
 */
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Menus;

/// <summary>The button side of <see cref="PrefabController"/>: its click shows the scene's next object.</summary>
public sealed class ButtonController : Component
{
    public const string MensagemSemController = "Não foi possível encontrar o PrefabController no cenário.";

    private PrefabController? prefabController;

    protected override void OnFirstFrame()
    {
        prefabController = Scenes.FindFirst<PrefabController>();
        if (prefabController is null) Log.Error(MensagemSemController);
    }

    public void OnButtonClick()
    {
        // With no controller found, before the first frame, or once it is destroyed, the click
        // does nothing.
        if (prefabController is { IsDestroyed: false } controller) controller.SetNextObjectActive();
    }
}
