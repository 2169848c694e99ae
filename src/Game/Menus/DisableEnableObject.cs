using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Menus;

/// <summary>
/// A button that shows or hides one object and remembers the choice under <see cref="playerPrefsKey"/> (1 shown,
/// 0 hidden); every toggle saves the store at once. Without a stored choice the object keeps its authored state.
/// </summary>
/// <remarks>Two of these in the same scenes need distinct keys, or they share one stored state.</remarks>
public sealed class DisableEnableObject : Component
{
    public SceneObject? objectToToggle;
    public string playerPrefsKey = "ObjectEnabled";
    public Button? toggleButton;

    protected override void OnFirstFrame()
    {
        if (objectToToggle is not null && Store.HasKey(playerPrefsKey))
            objectToToggle.SetActive(Store.GetInt(playerPrefsKey) == 1);
        toggleButton?.OnClick.AddListener(ToggleObject);
    }

    public void ToggleObject()
    {
        if (objectToToggle is null) return;
        bool mostrar = !objectToToggle.ActiveSelf;
        objectToToggle.SetActive(mostrar);
        Store.SetInt(playerPrefsKey, mostrar ? 1 : 0);
        Store.Save();
    }
}
