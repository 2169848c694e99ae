using EstradaSul.Game.Common;
using EstradaSul.Game.Rewards;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Menus;

/// <summary>A frame-rate label, sampled from the smoothed game frame time; also a scene-change action.</summary>
public sealed class ShowFps : Component
{
    public float timer;
    public float refresh;
    public float avgFramerate;
    public string display = "{0} FPS";
    public Label? m_Text;
    public AdmobAds? admobAds;

    protected override void OnFrame()
    {
        float dt = Time.SmoothDeltaTime;
        if (timer > 0f) timer -= dt;
        else timer = refresh;
        // NOTE: while paused the smoothed time runs to 0; the last rate stays rather than dividing by it. The
        // thousandth keeps a steady 60 frames (1/60 s is a hair over in single precision) from reading 59.
        if (timer <= 0f && dt > 0f) avgFramerate = (int)(1f / dt + 1e-3f);
        if (m_Text is not null) m_Text.Text = display.Replace("{0}", GameText.Number(avgFramerate), StringComparison.Ordinal);
    }

    public void LoadScenes(string cena)
    {
        admobAds?.ShowInterestitial();
        Scenes.Load(cena);
    }
}
