/*
 * Checks how cameras fill render textures: which layers they draw, when they draw, which way up
 * the picture lies on a material, and whether a renderer that comes back into view is drawn again.
 * Most cases share BoxScene, which the rig's build callback runs to put one box before one camera;
 * the test then draws by calling Render or by stepping frames, and reads the pixels back. Unlit
 * materials over a plain background let the colours be compared exactly. Each body runs through
 * GlThread.Run.
 */
using System.Numerics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class RenderTargetTests(GlThread gl)
{
    private const int Size = 64;
    private const int BoxLayer = 5;

    /// <summary>A box of an unlit colour on <see cref="BoxLayer"/>, 5 m in front of a camera that draws into a
    /// render texture over black.</summary>
    private static (Camera Camera, Material Box, RenderTexture Target) BoxScene(Scene scene, int cullingMask, bool automatic)
    {
        var target = new RenderTexture(Size, Size, "Alvo");
        var material = new Material(Shader.Unlit) { Color = new Color(1f, 0f, 0f) };
        var box = scene.Create("Caixa");
        box.Layer = BoxLayer;
        // The camera is left at its default place, so this puts the box on its view axis: the 2 m
        // cube's near face is at z = −4, and the picture's middle pixel shows the box whenever it
        // is drawn.
        box.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
        box.Add<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vector3(2f)); r.SharedMaterial = material; });
        var camera = scene.Create("Camera").Add<Camera>(c =>
        {
            c.TargetTexture = target;
            c.CullingMask = cullingMask;
            c.ClearMode = CameraClearMode.SolidColor;
            c.BackgroundColor = Color.Black;
            c.DrawsAutomatically = automatic;
        });
        return (camera, material, target);
    }

    private static (int R, int G, int B) Centre(byte[] pixels) => Pixels.At(pixels, Size, Size / 2, Size / 2);

    /// <summary>
    /// The box is on layer 5, so a mask draws it only if bit 5 (value 32) is set. The third mask
    /// has every bit but that one; the last has bits 0 and 13 (value 8193), which shows that other
    /// set bits do not let the box in.
    /// </summary>
    [WindowTheory]
    [InlineData(Camera.EverythingMask, true)]
    [InlineData(1 << BoxLayer, true)]
    [InlineData(~(1 << BoxLayer), false)]
    [InlineData(1 << 0 | 1 << 13, false)]
    public void Camera_DrawsAnObject_OnlyWhenItsLayerIsInTheMask(int mask, bool drawn)
    {
        gl.Run(() =>
        {
            RenderTexture? target = null;
            Camera? camera = null;
            // The callback fills the captured locals while Start runs, so they are null until it
            // returns; the null-forgiving marks below rely on that order.
            using var rig = WindowRig.Start(scene => (camera, _, target) = BoxScene(scene, mask, automatic: false));

            camera!.Render();
            var centre = Centre(rig.Read(target!));

            Assert.Equal(drawn ? (255, 0, 0) : (0, 0, 0), centre);
        });
    }

    [WindowFact]
    public void OnDemandCamera_ChangesItsTexture_OnlyWhenAsked()
    {
        gl.Run(() =>
        {
            RenderTexture? target = null;
            Camera? camera = null;
            Material? box = null;
            using var rig = WindowRig.Start(scene => (camera, box, target) = BoxScene(scene, Camera.EverythingMask, automatic: false));

            camera!.Render();
            var first = Centre(rig.Read(target!));
            // The material changes after the first picture is taken, so the texture is now out of
            // date, and any draw during the three frames below would show as green.
            box!.Color = new Color(0f, 1f, 0f);
            rig.Steps(3);
            var afterFrames = Centre(rig.Read(target!));
            camera.Render();
            var afterRender = Centre(rig.Read(target!));

            Assert.Equal((255, 0, 0), first);
            Assert.Equal((255, 0, 0), afterFrames);
            Assert.Equal((0, 255, 0), afterRender);
            // One draw for each Render call and none for the three frames between. The count also
            // catches a redraw that happened to leave the same colour.
            Assert.Equal(2, target!.DrawCount);
            Assert.Equal(2, camera.RenderCount);
        });
    }

    [WindowFact]
    public void AutomaticCamera_RedrawsItsTexture_EveryFrame()
    {
        gl.Run(() =>
        {
            RenderTexture? target = null;
            Material? box = null;
            using var rig = WindowRig.Start(scene => (_, box, target) = BoxScene(scene, Camera.EverythingMask, automatic: true));

            rig.Steps(1);
            var first = Centre(rig.Read(target!));
            box!.Color = new Color(0f, 0f, 1f);
            rig.Steps(1);
            var second = Centre(rig.Read(target!));

            Assert.Equal((255, 0, 0), first);
            Assert.Equal((0, 0, 255), second);
            // Two steps, two draws: the camera draws once a frame, and starting the rig adds no
            // draw of its own.
            Assert.Equal(2, target!.DrawCount);
        });
    }

    [WindowFact]
    public void RenderTexture_ShownOnAMaterial_IsTheRightWayUp()
    {
        gl.Run(() =>
        {
            // A camera looks at a plane whose top half is red and bottom half blue; a second camera looks at a
            // quad wearing the first camera's picture. The picture must keep red on top.
            var mirror = new RenderTexture(Size, Size, "Espelho");
            var screen = new RenderTexture(Size, Size, "Tela");
            Camera? second = null;
            using var rig = WindowRig.Start(scene =>
            {
                foreach (var (y, color) in new[] { (1f, new Color(1f, 0f, 0f)), (-1f, new Color(0f, 0f, 1f)) })
                {
                    var half = scene.Create("Metade");
                    // The halves are on layer 1 and the quad on layer 2, with one camera for each.
                    // Both cameras stand at the same place and the quad is nearer, so without the
                    // split the first camera would see the quad that wears its own target, and the
                    // second could see the halves directly.
                    half.Layer = 1;
                    half.Transform.LocalPosition = new Vector3(0f, y, -5f);
                    half.Add<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vector3(8f, 2f, 0.1f)); r.SharedMaterial = new Material(Shader.Unlit) { Color = color }; });
                }
                // This camera is never rendered by hand: the single step below has to fill its
                // texture.
                scene.Create("CameraEspelho").Add<Camera>(c => { c.TargetTexture = mirror; c.CullingMask = 1 << 1; c.ClearMode = CameraClearMode.SolidColor; });
                var quad = scene.Create("Quadro");
                quad.Layer = 2;
                quad.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
                quad.Add<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vector3(4f, 4f, 0.01f)); r.SharedMaterial = new Material(Shader.Unlit) { MainTexture = mirror }; });
                second = scene.Create("CameraTela").Add<Camera>(c =>
                {
                    c.TargetTexture = screen;
                    c.CullingMask = 1 << 2;
                    c.ClearMode = CameraClearMode.SolidColor;
                    c.DrawsAutomatically = false;
                });
            });

            // The order matters: the step draws the mirror texture first, and only then does the
            // second camera draw the quad that shows it. The other way round, the quad would wear
            // a picture not yet drawn.
            rig.Steps(1);
            second!.Render();
            var pixels = rig.Read(screen);

            // Rows count from the top, so row 16 lies in the upper half and row 48 in the lower. A
            // picture turned upside down would swap the two colours.
            Assert.Equal((255, 0, 0), Pixels.At(pixels, Size, Size / 2, Size / 4));
            Assert.Equal((0, 0, 255), Pixels.At(pixels, Size, Size / 2, Size * 3 / 4));
        });
    }

    /// <summary>Where a renderer stands is remembered between frames: moving its parent, or giving its mesh
    /// new vertices elsewhere, must bring it into a view that left it out a frame before.</summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Renderer_OutOfViewAFrameAgo_IsDrawnOnceItsParentOrMeshBringsItIn(bool moveMesh)
    {
        gl.Run(() =>
        {
            RenderTexture? target = null;
            Camera? camera = null;
            SceneObject? holder = null;
            Mesh? mesh = null;
            using var rig = WindowRig.Start(scene =>
            {
                (camera, _, target) = BoxScene(scene, Camera.EverythingMask, automatic: false);
                var box = scene.RootObjects.Single(o => o.Name == "Caixa");
                holder = scene.Create("Suporte");
                box.Transform.SetParent(holder.Transform, keepWorld: false);
                box.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
                mesh = box.Get<MeshRenderer>()!.Mesh;
                // Off to the side, out of the camera's sight: by the parent, or by the mesh's own vertices.
                if (moveMesh) mesh = Shifted(mesh!, new Vector3(40f, 0f, 0f), box.Get<MeshRenderer>()!);
                else holder.Transform.LocalPosition = new Vector3(40f, 0f, 0f);
            });
            // This draw is part of the setup as well as a check: it makes the renderer be looked
            // at while out of view, so that a remembered position would be stale at the second
            // draw.
            camera!.Render();
            Assert.Equal((0, 0, 0), Centre(rig.Read(target!)));

            // The mesh is the copy made during the build, now changed in place: its vertices go
            // +40 and then −40, back to where they began. The renderer keeps the same mesh object
            // and its transform does not move, so only the mesh's new data can tell it that its
            // bounds changed.
            if (moveMesh) Shifted(mesh!, new Vector3(-40f, 0f, 0f), null);
            else holder!.Transform.LocalPosition = Vector3.Zero;
            camera.Render();

            Assert.Equal((255, 0, 0), Centre(rig.Read(target!)));
        });
    }

    /// <summary>Moves a mesh's vertices by <paramref name="by"/> (a copy first, when a renderer is given to take it).</summary>
    private static Mesh Shifted(Mesh mesh, Vector3 by, MeshRenderer? takeCopy)
    {
        var target = mesh;
        if (takeCopy is not null)
        {
            // The shift goes into a new mesh, leaving the vertices of the one passed in as they
            // were.
            target = new Mesh("Caixa");
            takeCopy.Mesh = target;
        }
        // A plain translation leaves indices, normals and texture coordinates valid, so they are
        // passed on unchanged. The arrays are built before SetData runs, which matters when the
        // target is the source mesh itself.
        target.SetData(mesh.Vertices.Select(v => v + by).ToArray(), mesh.Indices.ToArray(), mesh.Normals.ToArray(), mesh.Uvs.ToArray());
        return target;
    }
}
