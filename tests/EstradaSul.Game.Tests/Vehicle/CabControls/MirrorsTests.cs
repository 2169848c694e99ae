/*
 * Runs VehicleMirrors in a small built scene and checks when the mirrors show, when they redraw
 * and what is saved. Start fills the scene through Build, attaches a RecordingBackend and starts
 * the scene, so a Rig comes back with the first frame already behind it. From there a test clicks
 * the button, steps frames or changes the time scale, then compares the glass textures, the mirror
 * bodies and the number of renders. The preference store is passed in from outside, so it can
 * outlive one rig and carry the choice into the next.
 */
using System.Numerics;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Vehicle.CabControls;

public sealed class MirrorsTests : GameTest
{
    private const string Scene = "ESPELHOS";

    public enum ButtonSetup { Present, Missing, WithoutButton }

    /// <summary>Notes which camera drew into which target, in order.</summary>
    private sealed class RecordingBackend : IRenderBackend
    {
        /// <summary>
        /// The target is read at the moment of the call, so a later change of the camera's
        /// TargetTexture can't alter what was noted.
        /// </summary>
        public List<(Camera Camera, RenderTexture? Target)> Drawn { get; } = new();
        public bool Draws => false;
        public void RenderCamera(Camera camera) => Drawn.Add((camera, camera.TargetTexture));
        public bool ReadPixels(RenderTexture texture) => false;
    }

    private sealed record Rig(GameTestKit Kit, VehicleMirrors Mirrors, RecordingBackend Backend) : IDisposable
    {
        /// <summary>
        /// Build sets both cameras in each setup, which is why the null check can be waived here.
        /// </summary>
        public Camera Left => Mirrors.leftCam!;
        public Camera Right => Mirrors.rightCam!;
        /// <summary>
        /// Single throws when the name is absent or occurs twice, so this can't be asked for a
        /// mirror body in a scene built without bodies.
        /// </summary>
        public SceneObject Body(string name) => Kit.Scenes.Objects.Single(o => o.Name == name);
        public void Dispose() => Kit.Dispose();
    }

    private static void Build(Scene scene, float renderFramerate, ButtonSetup button, bool withBodies)
    {
        var canvas = Ui.Canvas(scene);
        // Missing falls through both branches and leaves no object of that name. WithoutButton
        // creates the named object but gives it no Button, so the lookup by name succeeds and the
        // one for the component fails.
        if (button == ButtonSetup.Present) Ui.Button(canvas, VehicleMirrors.MirrorsButtonName, new Vector2(100, 100));
        else if (button == ButtonSetup.WithoutButton) canvas.CreateChild(VehicleMirrors.MirrorsButtonName);
        var coach = scene.Create("Onibus");
        var left = coach.CreateChild("CameraEsquerda").Add<Camera>();
        var right = coach.CreateChild("CameraDireita").Add<Camera>();
        var leftBody = withBodies ? coach.CreateChild("EspelhoEsquerdo") : null;
        var rightBody = withBodies ? coach.CreateChild("EspelhoDireito") : null;
        coach.Add<VehicleMirrors>(m =>
        {
            m.leftCam = left;
            m.rightCam = right;
            m.leftTexture = new RenderTexture(64, 32, "espelhoEsquerdo");
            m.rightTexture = new RenderTexture(64, 32, "espelhoDireito");
            m.LeftMat = new Material(name: "vidroEsquerdo");
            m.RightMat = new Material(name: "vidroDireito");
            m.leftMirrorObj = leftBody;
            m.rightMirrorObj = rightBody;
            m.renderFramerate = renderFramerate;
        });
    }

    private static Rig Start(MemoryPreferenceStore? store = null, float renderFramerate = 15f,
        ButtonSetup button = ButtonSetup.Present, bool withBodies = true)
    {
        // The order matters: the scene is registered first, then the backend is attached, and only
        // then does the scene start. A backend attached after StartScene would miss the draws of
        // the first frame.
        var kit = GameTestKit.Create(store, s => s.Register(Scene, scene => Build(scene, renderFramerate, button, withBodies)));
        var backend = new RecordingBackend();
        kit.Engine.AttachRenderBackend(backend);
        kit.StartScene(Scene);
        return new Rig(kit, kit.Scenes.FindFirst<VehicleMirrors>()!, backend);
    }

    private static MemoryPreferenceStore StoreWith(int? stored)
    {
        var store = new MemoryPreferenceStore();
        // A null leaves the key out of the store altogether, which is a different case from a
        // stored 0.
        if (stored is { } value) store.SetInt(VehicleMirrors.MIRROR_ENABLED_KEY, value);
        return store;
    }

    /// <summary>
    /// Checks the flag, both bodies and both glasses together, so a half-done switch fails. Off
    /// means that the glass material has no texture at all, not a stale picture. The rig must have
    /// been built with bodies.
    /// </summary>
    private static void AssertShown(Rig rig, bool on)
    {
        Assert.Equal(on, rig.Mirrors.mirrorEnabled);
        Assert.Equal(on, rig.Body("EspelhoEsquerdo").ActiveSelf);
        Assert.Equal(on, rig.Body("EspelhoDireito").ActiveSelf);
        Assert.Same(on ? rig.Mirrors.leftTexture : null, rig.Mirrors.LeftMat!.MainTexture);
        Assert.Same(on ? rig.Mirrors.rightTexture : null, rig.Mirrors.RightMat!.MainTexture);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void FirstFrame_TakesTheStoredChoice_OnlyOneMeaningOn(int? stored, bool on)
    {
        using var rig = Start(StoreWith(stored));

        AssertShown(rig, on);
        // Drawn once on the first frame when on, left then right, each into its own texture.
        var expected = on
            ? new[] { (rig.Left, rig.Mirrors.leftTexture), (rig.Right, rig.Mirrors.rightTexture) }
            : [];
        // The comparison covers order and count as well as the pairs, so an extra draw or a
        // swapped texture fails. When the mirrors are off the list must be empty.
        Assert.Equal(expected, rig.Backend.Drawn);
        Assert.False(rig.Left.DrawsAutomatically);
        Assert.False(rig.Right.DrawsAutomatically);
    }

    [Fact]
    public void Toggle_SwitchesAndSavesAtOnce_AndARestartKeepsIt()
    {
        var store = StoreWith(null);
        // Held without using because it is disposed by hand halfway through, before the second rig
        // starts on the same store.
        var rig = Start(store);

        rig.Kit.Click(VehicleMirrors.MirrorsButtonName);
        AssertShown(rig, on: true);
        Assert.Equal(1, store.GetInt(VehicleMirrors.MIRROR_ENABLED_KEY));
        // The single save belongs to the click, which shows that starting up with no stored choice
        // writes nothing.
        Assert.Equal(1, store.SaveCount);

        // Killed rather than quit: the toggle's own save is what keeps the choice.
        rig.Kit.Dispose();
        using var restarted = Start(store);
        AssertShown(restarted, on: true);

        restarted.Kit.Click(VehicleMirrors.MirrorsButtonName);
        AssertShown(restarted, on: false);
        Assert.Equal(0, store.GetInt(VehicleMirrors.MIRROR_ENABLED_KEY));
        // One save for each of the two clicks; the restart in between adds none.
        Assert.Equal(2, store.SaveCount);
    }

    /// <summary>
    /// Each row holds the framerate, the frame lengths and the redraws expected after the first
    /// frame's own. In the uneven row the interval is 1 / 4 = 0.25 s: 0.3 redraws, 0.1 + 0.1 + 0.1
    /// redraws on the third of them, and the last 0.3 redraws again, which makes 3. A rate of 0
    /// never redraws with time, and a negative one redraws on every frame.
    /// </summary>
    public static TheoryData<float, float[], int> Redraws => new()
    {
        // 4 per second at even frames of 0.125 s: every second frame.
        { 4f, Enumerable.Repeat(0.125f, 8).ToArray(), 4 },
        // At 0.2 s frames the time left over at a redraw is dropped, not carried: every second frame again,
        // 2.5 per second where 4 were asked for.
        { 4f, Enumerable.Repeat(0.2f, 10).ToArray(), 5 },
        { 4f, [0.3f, 0.1f, 0.1f, 0.1f, 0.3f], 3 },
        { 0f, Enumerable.Repeat(0.5f, 20).ToArray(), 0 },
        { -1f, Enumerable.Repeat(0.01f, 7).ToArray(), 7 },
    };

    [Theory]
    [MemberData(nameof(Redraws))]
    public void Frames_RedrawAtMostAtTheRenderFramerate(float renderFramerate, float[] frames, int redraws)
    {
        using var rig = Start(StoreWith(1), renderFramerate);
        foreach (var frame in frames) rig.Kit.Step(frame);

        // The 1 is the draw made on the first frame inside Start, before any of the listed frames
        // is stepped.
        Assert.Equal(1 + redraws, rig.Left.RenderCount);
        Assert.Equal(1 + redraws, rig.Right.RenderCount);
    }

    [Fact]
    public void Paused_DoesNotRedraw_EvenWhenAskedForEveryFrame()
    {
        using var rig = Start(StoreWith(1), renderFramerate: -1f);
        rig.Kit.Step();
        // One draw from the first frame and one from the step.
        Assert.Equal(2, rig.Left.RenderCount);

        rig.Kit.Engine.Time.Scale = 0f;
        rig.Kit.Steps(30);
        Assert.Equal(2, rig.Left.RenderCount);

        rig.Kit.Engine.Time.Scale = 1f;
        rig.Kit.Step();
        // Exactly one more: the thirty paused frames are not made up for after resuming.
        Assert.Equal(3, rig.Left.RenderCount);
        Assert.Equal(3, rig.Right.RenderCount);
    }

    [Fact]
    public void Off_NeverRedraws()
    {
        // With this rate every frame would redraw if the mirrors were on, so the empty list can
        // only come from their being off.
        using var rig = Start(StoreWith(0), renderFramerate: -1f);
        rig.Kit.Steps(10);
        Assert.Empty(rig.Backend.Drawn);
    }

    [Fact]
    public void Reenabled_DrawsOnceAtOnce()
    {
        // A rate of 0 rules out redraws by time, so the second draw can only come from enabling
        // the component again.
        using var rig = Start(StoreWith(1), renderFramerate: 0f);
        rig.Mirrors.Enabled = false;
        rig.Mirrors.Enabled = true;
        Assert.Equal(2, rig.Left.RenderCount);
        Assert.Equal(2, rig.Right.RenderCount);
    }

    [Theory]
    [InlineData(ButtonSetup.Missing, "Não foi possível encontrar o objeto 'MirrorsButton' na cena.")]
    [InlineData(ButtonSetup.WithoutButton, "O objeto 'MirrorsButton' não contém um componente Button.")]
    public void MissingButton_IsLogged_AndTheMirrorsStillWork(ButtonSetup button, string error)
    {
        using var rig = Start(StoreWith(1), renderFramerate: -1f, button: button);
        rig.Kit.Step();

        // The whole error list is compared, so the other button message must not appear beside the
        // expected one.
        Assert.Equal(new[] { error }, rig.Kit.Errors);
        AssertShown(rig, on: true);
        Assert.Equal(2, rig.Left.RenderCount);
    }

    [Fact]
    public void WithoutMirrorBodies_StillSwitchesTheGlass()
    {
        // AssertShown can't be used here, since it looks up the two bodies; the glass is compared
        // directly instead.
        using var rig = Start(StoreWith(0), withBodies: false);
        rig.Kit.Click(VehicleMirrors.MirrorsButtonName);

        Assert.Same(rig.Mirrors.leftTexture, rig.Mirrors.LeftMat!.MainTexture);
        Assert.Same(rig.Mirrors.rightTexture, rig.Mirrors.RightMat!.MainTexture);
        Assert.Empty(rig.Kit.Errors);
    }
}
