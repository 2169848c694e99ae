using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Menus;

/// <summary>An animated "Loading" label: none to three dots, a step every <see cref="animationSpeed"/> seconds
/// of game time.</summary>
public sealed class LoadingText : Component
{
    public Label? loadingText;
    public string loadingTextPrefix = "Loading";
    public float animationSpeed = 0.5f;

    private float timer;
    private int dotCount;

    protected override void OnFirstFrame()
    {
        timer = 0f;
        dotCount = 0;
    }

    protected override void OnFrame()
    {
        timer += Time.DeltaTime;
        if (timer < animationSpeed) return;
        timer = 0f;
        dotCount = (dotCount + 1) % 4;
        if (loadingText is not null) loadingText.Text = loadingTextPrefix + new string('.', dotCount);
    }
}
