using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Liveries;

/// <summary>A two-state picture on its object's image (a toggle's icon): each press shows the other one.</summary>
public sealed class SpriteChanger : Component
{
    public Sprite? firstSprite;
    public Sprite? secondSprite;

    private bool isSecondSprite;
    private Image? image;

    public bool IsSecondSprite => isSecondSprite;

    protected override void OnFirstFrame()
    {
        image = Object.Get<Image>();
        if (image is null)
        {
            Log.Error($"{this}: o objeto não tem um componente Image.");
            return;
        }
        image.Sprite = firstSprite;
    }

    /// <summary>Button action: swaps the shown sprite.</summary>
    public void ChangeSprite()
    {
        isSecondSprite = !isSecondSprite;
        if (image is not null) image.Sprite = isSecondSprite ? secondSprite : firstSprite;
    }
}
