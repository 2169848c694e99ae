/*
 * Checks that SpriteChanger shows its first sprite from the start and swaps to the other on each
 * ChangeSprite call, and that it copes with an object that has no Image. Both tests build a
 * one-object scene and call the component directly, without a button.
 */
using EstradaSul.Game.Liveries;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Liveries.Behaviour;

public sealed class SpriteChangerTests : GameTest
{
    private readonly Sprite _on = new(Texture.Solid(Color.White), "Ligado");
    private readonly Sprite _off = new(Texture.Solid(Color.Black), "Desligado");

    [Fact]
    public void Presses_AlternateBetweenTheTwoSprites_StartingWithTheFirst()
    {
        Image? image = null;
        using var kit = GameTestKit.Start(scene =>
        {
            var icon = scene.Create("Icone");
            image = icon.Add<Image>();
            icon.Add<SpriteChanger>(s => { s.firstSprite = _on; s.secondSprite = _off; });
        });
        var changer = kit.Scenes.FindFirst<SpriteChanger>()!;
        // The list opens with the sprite shown before any press, so three presses give four
        // entries.
        var shown = new List<Sprite?> { image!.Sprite };

        for (int i = 0; i < 3; i++)
        {
            changer.ChangeSprite();
            shown.Add(image.Sprite);
        }

        Assert.Equal([_on, _off, _on, _off], shown);
    }

    [Fact]
    public void ObjectWithoutImage_IsReported_AndPressesDoNotFail()
    {
        using var kit = GameTestKit.Start(scene =>
            scene.Create("Icone").Add<SpriteChanger>(s => { s.firstSprite = _on; s.secondSprite = _off; }));

        kit.Scenes.FindFirst<SpriteChanger>()!.ChangeSprite();

        // Counted after the press, so start-up and press together may report just one error.
        Assert.Single(kit.Errors);
    }
}
