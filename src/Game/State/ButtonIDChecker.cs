using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.State;

/// <summary>
/// While a trip runs, disables the buttons that belong to another identifier than the trip's and shows the
/// "trip in progress" notice. It never enables a button again: the screen is rebuilt for that.
/// </summary>
public sealed class ButtonIDChecker : Component
{
    public Button[] buttons = [];
    public SceneObject? viagemOcorrendo;
    public SceneObject? semViagens;

    protected override void OnFirstFrame() => CheckButtonIDs();

    public void CheckButtonIDs()
    {
        var stored = Store.GetString(UniqueID.UniqueIdKey, "");
        if (stored.Length == 0)
        {
            if (buttons.Length > 0)
            {
                viagemOcorrendo?.SetActive(false);
                semViagens?.SetActive(true);
            }
            return;
        }
        foreach (var button in buttons)
        {
            if (button.Object.Get<UniqueButtonID>() is { } id && !string.Equals(id.buttonID, stored, StringComparison.Ordinal))
            {
                button.Interactable = false;
                viagemOcorrendo?.SetActive(true);
                semViagens?.SetActive(false);
            }
        }
    }
}

/// <summary>The identifier a button belongs to, compared with the stored trip identifier.</summary>
public sealed class UniqueButtonID : Component
{
    public string buttonID = "";
}
