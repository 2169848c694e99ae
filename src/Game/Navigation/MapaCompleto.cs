using EstradaSul.Platform.Input;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// The full-screen map: its key (M unless the player chose another) or a button opens it, the same key, its close
/// button or the pause key (Esc) closes it. It
/// shows the whole map north up through a camera of its own that draws only while the map is open; meanwhile
/// the minimap, hidden behind it, stops drawing, the things drawn for the large scale (broad roads, a large
/// marker) come out, and the route line widens to read at that scale. The game goes on while it is open.
/// </summary>
/// <remarks>NOTE: it must run before the pause screen in a frame (be created first), so that the Esc that
/// closes the map is taken before the pause screen sees it.</remarks>
public sealed class MapaCompleto : Component
{
    /// <summary>The map's screen, shown while open.</summary>
    public SceneObject? tela;

    /// <summary>The map's camera, enabled only while open.</summary>
    public Camera? camera;

    /// <summary>The minimap's camera and its rig, stopped while the map covers them.</summary>
    public Camera? cameraMinimapa;
    public MinimapCameraRig? minimapa;

    /// <summary>Shown only while the map is open.</summary>
    public SceneObject[] mostrarAberto = [];

    /// <summary>Hidden while the map is open (the minimap's own detail, too fine for the whole map).</summary>
    public SceneObject[] ocultarAberto = [];

    /// <summary>The route line and its width while the map is open (the minimap's rig sets it again after).</summary>
    public RouteDrawer? rota;
    public float larguraRota = 40f;

    public bool Aberto { get; private set; }

    protected override void OnFirstFrame() => Apply();

    protected override void OnFrame()
    {
        // Under the pause screen (game time stopped) the key does not open the map beneath it.
        if (Keys.Pressed(Input, InputAction.Map) && (Aberto || Time.Scale > 0f)) Alternar();
        else if (Aberto && ConsumePauseKey()) Fechar();
    }

    /// <summary>Takes this frame's press of a pause key (Esc unless the player chose another).</summary>
    private bool ConsumePauseKey()
    {
        for (int slot = 0; slot < KeyBindings.Slots; slot++)
        {
            var key = Keys.KeyOf(InputAction.Pause, slot);
            if (key != Key.None && Input.ConsumeKeyDown(key)) return true;
        }
        return false;
    }

    public void Abrir()
    {
        if (Aberto) return;
        Aberto = true;
        Apply();
    }

    public void Fechar()
    {
        if (!Aberto) return;
        Aberto = false;
        Apply();
    }

    public void Alternar()
    {
        if (Aberto) Fechar();
        else Abrir();
    }

    private void Apply()
    {
        tela?.SetActive(Aberto);
        if (camera is not null) camera.Enabled = Aberto;
        if (cameraMinimapa is not null) cameraMinimapa.Enabled = !Aberto;
        if (minimapa is not null) minimapa.Enabled = !Aberto;
        foreach (var o in mostrarAberto) o?.SetActive(Aberto);
        foreach (var o in ocultarAberto) o?.SetActive(!Aberto);
        if (Aberto) rota?.DefinirLargura(larguraRota);
    }
}
