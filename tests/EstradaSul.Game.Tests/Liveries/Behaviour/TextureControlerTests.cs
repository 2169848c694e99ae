/*
 * Checks that TextureControler's select and remove buttons reach the right slot of a real
 * TextureLoader. Start builds a five-slot coach, a canvas with one button per name in
 * ButtonFields, and the controller on that canvas with its button fields filled by reflection. The
 * tests then click buttons or call the controller, answer the picker, and look at renderers, files
 * and stored keys.
 */
using EstradaSul.Game.Liveries;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Liveries.Behaviour;

public sealed class TextureControlerTests : LiveryTest
{
    /// <summary>
    /// Index i belongs to slot i + 1; the names complete the button names used in the clicks.
    /// </summary>
    private static readonly string[] Parts = ["Lataria", "Vidro", "Volante", "RodaFrente", "RodaTras"];

    /// <summary>
    /// These strings are both field names on TextureControler and object names in the scene. Their
    /// order matters too: the unset-button test expects listeners to be bound in this order.
    /// </summary>
    private static readonly string[] ButtonFields =
    [
        "buttonSelectSkinLataria", "buttonRemoveSkinLataria", "buttonSelectSkinVidro", "buttonRemoveSkinVidro",
        "buttonSelectSkinVolante", "buttonRemoveSkinVolante", "buttonSelectSkinRodaFrente", "buttonRemoveSkinRodaFrente",
        "buttonSelectSkinRodaTras", "buttonRemoveSkinRodaTras",
    ];

    private static LiveryCoach Coach()
    {
        var coach = new LiveryCoach();
        for (int slot = 1; slot <= 5; slot++) coach.Add(slot, "Peca" + slot);
        return coach;
    }

    private static GameTestKit Start(LiveryCoach coach, string? missingButton = null) => GameTestKit.Start(scene =>
    {
        var loader = coach.BuildLoader(scene);
        var canvas = Ui.Canvas(scene, "PainelPintura");
        var buttons = new Dictionary<string, Button>();
        for (int i = 0; i < ButtonFields.Length; i++)
        {
            buttons[ButtonFields[i]] = Ui.Button(canvas, ButtonFields[i], new System.Numerics.Vector2(-500 + i * 110, 0));
        }
        canvas.Add<TextureControler>(c =>
        {
            c.textureLoader = loader;
            // Fills the public Button fields by name, so a field added to the controller without
            // an entry in ButtonFields throws here. The missing button's field gets null, but its
            // object stays in the scene and can still be inspected.
            foreach (var field in typeof(TextureControler).GetFields().Where(f => f.FieldType == typeof(Button)))
            {
                field.SetValue(c, field.Name == missingButton ? null : buttons[field.Name]);
            }
        });
    });

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    public void SelectButton_PicksForItsSlot_AndRemoveButtonRemovesIt(int part, int slot)
    {
        var coach = Coach();
        using var kit = Start(coach);

        kit.Click("buttonSelectSkin" + Parts[part]);
        Picker(kit).Choose(Picture("p.png", new Color(1f, 0f, 0f)));
        LiveryCoach.FinishPictures(kit);

        for (int s = 1; s <= 5; s++)
        {
            // Looks at all five slots, so a button wired to the wrong slot fails even if it paints
            // something.
            Assert.Equal(s == slot, LiveryCoach.Renderer(kit, s).SharedMaterial!.MainTexture is not null);
        }
        Assert.Equal(["Peca" + slot + ".png"], Device.FileNames);

        kit.Click("buttonRemoveSkin" + Parts[part]);
        LiveryCoach.FinishPictures(kit);

        Assert.Same(coach.Defaults[slot - 1], LiveryCoach.Renderer(kit, slot).SharedMaterial);
        Assert.Empty(Device.FileNames);
        // The fallback -1 tells a key that was never written from a stored 0.
        Assert.Equal(0, kit.Store.GetInt(TextureLoader.IsMaterialWhiteKey(slot), -1));
    }

    [Fact]
    public void SelectPressedTwice_StartsTwoPicks()
    {
        using var kit = Start(Coach());

        kit.Click("buttonSelectSkinVidro");
        kit.Click("buttonSelectSkinVidro");

        Assert.Equal(2, Picker(kit).Pending.Count);
    }

    [Fact]
    public void PickRoutine_RunsOnTheLoader_SoItOutlivesThePanel()
    {
        using var kit = Start(Coach());
        var panel = kit.Scenes.FindFirst<TextureControler>()!;

        panel.SelectSkinVolante();
        // Hidden before the frame ends, while the picker is still unopened; a routine running on
        // the panel would stop here and leave nothing pending.
        panel.Object.SetActive(false);
        kit.Step();

        Assert.Single(Picker(kit).Pending);
    }

    [Fact]
    public void RemoveAllSkins_OnACoachWithoutLiveries_GivesEveryRendererItsDefaultAndZeroesTheFiveKeys()
    {
        var coach = Coach();
        using var kit = Start(coach);
        var textured = new Material { MainTexture = Texture.Solid(Color.White) };
        // Without this the renderers could already hold their defaults from the first frame, and
        // the check below would prove nothing.
        for (int slot = 1; slot <= 5; slot++) LiveryCoach.Renderer(kit, slot).SharedMaterial = textured;

        kit.Scenes.FindFirst<TextureControler>()!.RemoveAllSkins();
        LiveryCoach.FinishPictures(kit);

        for (int slot = 1; slot <= 5; slot++)
        {
            Assert.Same(coach.Defaults[slot - 1], LiveryCoach.Renderer(kit, slot).SharedMaterial);
            Assert.Equal(0, kit.Store.GetInt(TextureLoader.IsMaterialWhiteKey(slot), -1));
        }
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void UnsetButton_StopsTheBinding_ThereInTableOrder()
    {
        using var kit = Start(Coach(), missingButton: "buttonSelectSkinVolante");

        int[] listeners = ButtonFields.Select(f => kit.FindOrThrow(f).Get<Button>()!.OnClick.ListenerCount).ToArray();

        // The missing field is at index 4: the four buttons before it are bound, while it and the
        // five after it get no listener.
        Assert.Equal([1, 1, 1, 1, 0, 0, 0, 0, 0, 0], listeners);
        Assert.Contains(kit.Errors, e => e.Contains("buttonSelectSkinVolante", StringComparison.Ordinal));
    }
}
