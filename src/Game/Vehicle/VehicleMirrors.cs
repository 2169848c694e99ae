using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// The rear-view mirrors: two cameras that draw only when asked, into the textures shown on the mirror glass,
/// redrawn at most <see cref="renderFramerate"/> times per second of game time and not at all while the game is
/// paused. The "MirrorsButton" control switches them on and off; the choice survives restarts under
/// <see cref="MIRROR_ENABLED_KEY"/>.
/// </summary>
public sealed class VehicleMirrors : Component
{
    public const string MIRROR_ENABLED_KEY = "mirror_enabled";
    public const string MirrorsButtonName = "MirrorsButton";

    /// <summary>Mirrors on; replaced on the first frame by the stored choice.</summary>
    public bool mirrorEnabled;

    public Camera? leftCam;
    public Camera? rightCam;

    /// <summary>What <see cref="leftCam"/> and <see cref="rightCam"/> draw into.</summary>
    public RenderTexture? leftTexture;
    public RenderTexture? rightTexture;

    /// <summary>The mirror glass: shows the textures while the mirrors are on, nothing while they are off.</summary>
    public Material? LeftMat;
    public Material? RightMat;

    /// <summary>The mirror bodies, hidden while the mirrors are off; either may be absent.</summary>
    public SceneObject? leftMirrorObj;
    public SceneObject? rightMirrorObj;

    /// <summary>Mirror redraws per second of game time. 0 stops the redraws after the first frame; a negative
    /// value redraws every frame.</summary>
    public float renderFramerate = 15f;

    private float elapsed;
    private float frameTime = 0.06f;

    protected override void OnEnabled() => RenderMirrors();

    protected override void OnFirstFrame()
    {
        mirrorEnabled = Store.GetInt(MIRROR_ENABLED_KEY, 0) == 1;
        PrepareCamera(leftCam, leftTexture);
        PrepareCamera(rightCam, rightTexture);
        ApplyMirrorState();
        WireButton();
        RenderMirrors();
    }

    protected override void OnFrame()
    {
        if (Time.Scale == 0f) return;
        frameTime = 1f / renderFramerate;
        if (frameTime > 0f)
        {
            elapsed += Time.DeltaTime;
            if (elapsed < frameTime) return;
            elapsed = 0f;
        }
        RenderMirrors();
    }

    /// <summary>Switches the mirrors on or off and saves the choice at once.</summary>
    public void ToggleMirror()
    {
        mirrorEnabled = !mirrorEnabled;
        Store.SetInt(MIRROR_ENABLED_KEY, mirrorEnabled ? 1 : 0);
        Store.Save();
        ApplyMirrorState();
    }

    private static void PrepareCamera(Camera? camera, RenderTexture? target)
    {
        if (camera is null) return;
        camera.DrawsAutomatically = false;
        // A mirror camera without a target would draw its picture over the whole window.
        if (target is not null) camera.TargetTexture = target;
    }

    private void WireButton()
    {
        var buttonObject = Scenes.Find(MirrorsButtonName);
        if (buttonObject is null)
        {
            Log.Error("Não foi possível encontrar o objeto 'MirrorsButton' na cena.");
            return;
        }
        var button = buttonObject.Get<Button>();
        if (button is null)
        {
            Log.Error("O objeto 'MirrorsButton' não contém um componente Button.");
            return;
        }
        button.OnClick.AddListener(ToggleMirror);
    }

    private void ApplyMirrorState()
    {
        leftMirrorObj?.SetActive(mirrorEnabled);
        rightMirrorObj?.SetActive(mirrorEnabled);
        if (LeftMat is not null) LeftMat.MainTexture = mirrorEnabled ? leftTexture : null;
        if (RightMat is not null) RightMat.MainTexture = mirrorEnabled ? rightTexture : null;
    }

    private void RenderMirrors()
    {
        if (!mirrorEnabled) return;
        leftCam?.Render();
        rightCam?.Render();
    }
}
