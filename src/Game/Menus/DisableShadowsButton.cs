using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Menus;

/// <summary>
/// Switches the main light's shadows between soft and none and remembers the choice; until the player first
/// chooses, the light keeps the shadows it was authored with.
/// </summary>
public sealed class DisableShadowsButton : Component
{
    public const string ChaveSombras = "ShadowsEnabled";

    public Light? mainLight;

    protected override void OnFirstFrame()
    {
        if (mainLight is null || !Store.HasKey(ChaveSombras)) return;
        mainLight.Shadows = Store.GetInt(ChaveSombras) == 1 ? LightShadows.Soft : LightShadows.None;
    }

    /// <summary>Soft shadows go off; no shadows or hard ones become soft.</summary>
    public void ToggleShadows()
    {
        if (mainLight is null) return;
        if (mainLight.Shadows == LightShadows.Soft)
        {
            mainLight.Shadows = LightShadows.None;
            Store.SetInt(ChaveSombras, 0);
        }
        else
        {
            mainLight.Shadows = LightShadows.Soft;
            Store.SetInt(ChaveSombras, 1);
        }
    }
}
