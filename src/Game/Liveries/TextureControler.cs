/*
 * Turns button presses into calls on a shared loader, which does the picture and file work. The
 * first frame attaches one public method to each button; those methods can also be called
 * directly. Selecting goes through Start, removing calls the loader straight away, and both get it
 * from Loader, which checks the reference on each press. The panel keeps no livery state of its
 * own.
 */
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Liveries;

/// <summary>
/// The livery panel: a choose and a remove button for each coach part, handed to the <see cref="TextureLoader"/>
/// (body slot 1, glass 2, steering wheel 3, front wheels 4, rear wheels 5). A pick routine runs on the loader,
/// so it outlives this panel.
/// </summary>
public sealed class TextureControler : Component
{
    /// <summary>
    /// Looked up at each press rather than in the first frame, so it may be assigned after the
    /// buttons are bound.
    /// </summary>
    public TextureLoader? textureLoader;

    public Button? buttonSelectSkinLataria;
    public Button? buttonRemoveSkinLataria;
    public Button? buttonSelectSkinVidro;
    public Button? buttonRemoveSkinVidro;
    public Button? buttonSelectSkinVolante;
    public Button? buttonRemoveSkinVolante;
    public Button? buttonSelectSkinRodaFrente;
    public Button? buttonRemoveSkinRodaFrente;
    public Button? buttonSelectSkinRodaTras;
    public Button? buttonRemoveSkinRodaTras;

    protected override void OnFirstFrame()
    {
        (Button? Button, Action Action, string Name)[] bindings =
        [
            (buttonSelectSkinLataria, SelectSkin, nameof(buttonSelectSkinLataria)),
            (buttonRemoveSkinLataria, RemoveSkin, nameof(buttonRemoveSkinLataria)),
            (buttonSelectSkinVidro, SelectSkinVidro, nameof(buttonSelectSkinVidro)),
            (buttonRemoveSkinVidro, RemoveSkinVidro, nameof(buttonRemoveSkinVidro)),
            (buttonSelectSkinVolante, SelectSkinVolante, nameof(buttonSelectSkinVolante)),
            (buttonRemoveSkinVolante, RemoveSkinVolante, nameof(buttonRemoveSkinVolante)),
            (buttonSelectSkinRodaFrente, SelectSkinRodaFrente, nameof(buttonSelectSkinRodaFrente)),
            (buttonRemoveSkinRodaFrente, RemoveSkinRodaFrente, nameof(buttonRemoveSkinRodaFrente)),
            (buttonSelectSkinRodaTras, SelectSkinRodaTras, nameof(buttonSelectSkinRodaTras)),
            (buttonRemoveSkinRodaTras, RemoveSkinRodaTras, nameof(buttonRemoveSkinRodaTras)),
        ];
        // Binding follows the table's order and stops at the first null button: if
        // buttonSelectSkinVidro is missing, the two Lataria buttons work and the other eight do
        // nothing. Reordering the rows changes which buttons survive a gap.
        foreach (var (button, action, name) in bindings)
        {
            if (button is null)
            {
                Log.Error($"{this}: o botão {name} não foi definido; os botões seguintes ficaram sem ação.");
                return;
            }
            button.OnClick.AddListener(action);
        }
    }

    public void SelectSkin() => Start(l => l.LoadImageLataria1());
    public void SelectSkinVidro() => Start(l => l.LoadImageLataria2());
    public void SelectSkinVolante() => Start(l => l.LoadImageLataria3());
    public void SelectSkinRodaFrente() => Start(l => l.LoadImageLataria4());
    public void SelectSkinRodaTras() => Start(l => l.LoadImageLataria5());

    /// <summary>
    /// Unlike a pick, which waits for the end of the frame, a removal changes the renderers'
    /// materials within this call; only the file deletions are queued.
    /// </summary>
    public void RemoveSkin() => Loader()?.RemoveTextureLataria1();
    public void RemoveSkinVidro() => Loader()?.RemoveTextureLataria2();
    public void RemoveSkinVolante() => Loader()?.RemoveTextureLataria3();
    public void RemoveSkinRodaFrente() => Loader()?.RemoveTextureLataria4();
    public void RemoveSkinRodaTras() => Loader()?.RemoveTextureLataria5();

    /// <summary>Removes the liveries of the five parts, body first.</summary>
    public void RemoveAllSkins()
    {
        // Each call opens its own batch of file jobs, so a failed deletion for one part does not
        // skip the deletions of the next.
        RemoveSkin();
        RemoveSkinVidro();
        RemoveSkinVolante();
        RemoveSkinRodaFrente();
        RemoveSkinRodaTras();
    }

    private void Start(Func<TextureLoader, IEnumerator<Wait?>> routine)
    {
        // Calling routine(loader) only creates the iterator; its body runs once StartRoutine takes
        // it.
        if (Loader() is { } loader) loader.StartRoutine(routine(loader));
    }

    private TextureLoader? Loader()
    {
        // The pattern rejects a destroyed loader as well as null, since a destroyed component can
        // still be referenced here.
        if (textureLoader is { IsDestroyed: false } loader) return loader;
        Log.Error($"{this}: textureLoader não foi definido.");
        return null;
    }
}
