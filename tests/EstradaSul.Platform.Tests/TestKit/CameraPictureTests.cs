using System.Numerics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;
using EstradaSul.Testing.Screen;

namespace EstradaSul.Platform.Tests.TestKit;

/// <summary>The test kit's CPU picture of a camera's view: what is drawn where, in which colour, in front of what.</summary>
public sealed class CameraPictureTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Grass = new(0f, 0.5f, 0f);

    /// <summary>A map camera 50 m up, 40 m across into 40 × 40 pixels (a metre a pixel), its top toward
    /// <paramref name="up"/>; a 4 m red tile 10 m east of it on the ground, a blue one 10 m north on a layer it
    /// does not show; <paramref name="more"/> is made before them.</summary>
    private static (GameTestKit Kit, CameraPicture Picture) Map(Vector3 up, Action<Scene>? more = null)
    {
        CameraPicture? picture = null;
        var kit = GameTestKit.Start(scene =>
        {
            more?.Invoke(scene);
            Tile(scene, "Leste", new Vector3(10, 0, 0), Red, 0);
            Tile(scene, "Norte", new Vector3(0, 0, -10), Blue, 7);
            var eye = scene.Create("Mapa");
            eye.Transform.Position = new Vector3(0, 50, 0);
            eye.Transform.LookAt(Vector3.Zero, up);
            var camera = eye.Add<Camera>(c =>
            {
                c.Orthographic = true;
                c.OrthographicSize = 20f;
                c.FarClipPlane = 200f;
                c.CullingMask = Camera.MaskOf(0);
                c.TargetTexture = new RenderTexture(40, 40, "Mapa");
                c.BackgroundColor = Grass;
            });
            picture = new CameraPicture(camera, scene.Engine);
        });
        return (kit, picture!);
    }

    private static void Tile(Scene scene, string name, Vector3 at, Color colour, int layer, float size = 4f)
    {
        var tile = scene.Create(name);
        tile.Layer = layer;
        tile.Transform.Position = at;
        tile.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(new Vector3(size, 0.2f, size));
            r.SharedMaterial = new Material(Shader.Unlit, name) { Color = colour };
        });
    }

    [Fact]
    public void NorthUp_ShowsWhatIsEastOnTheRight_AndLeavesOutLayersTheCameraDoesNotShow()
    {
        var (kit, camera) = Map(-Vector3.UnitZ);
        using var _ = kit;
        var picture = camera.Draw();

        Assert.Equal((40, 40), (picture.Width, picture.Height));
        Assert.Equal((255, 0, 0), picture[30, 20]);           // 10 m east of the middle
        Assert.Equal((0, 128, 0), picture[20, 20]);           // the background
        Assert.Equal((0, 128, 0), picture[20, 10]);           // the blue tile's layer is not shown
        Assert.Equal((0, 128, 0), picture[33, 20]);           // beyond the tile's edge
    }

    [Fact]
    public void ACameraTurnedToFaceEast_PutsWhatIsEastAtTheTop()
    {
        var (kit, camera) = Map(Vector3.UnitX);
        using var _ = kit;
        var picture = camera.Draw();

        Assert.Equal((255, 0, 0), picture[20, 10]);
        Assert.Equal((0, 128, 0), picture[30, 20]);
    }

    [Fact]
    public void WhatIsNearerTheCamera_CoversWhatIsBelowIt_WhicheverWasMadeFirst()
    {
        var (kit, camera) = Map(-Vector3.UnitZ, scene => Tile(scene, "Telhado", new Vector3(10, 5, 0), Blue, 0, size: 2f));
        using var _ = kit;
        var picture = camera.Draw();

        Assert.Equal((0, 0, 255), picture[30, 20]);
        Assert.Equal((255, 0, 0), picture[28, 20]);
    }

    [Fact]
    public void ALineLyingFlat_IsDrawnAsWideAsItIs_InItsMaterialsColour()
    {
        var (kit, camera) = Map(-Vector3.UnitZ, scene =>
        {
            var o = scene.Create("Linha");
            o.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
            o.Add<LineRenderer>(l =>
            {
                l.Width = 4f;
                l.Alignment = LineAlignment.TransformZ;
                l.Material = new Material(Shader.Unlit, "Linha") { Color = Blue };
                l.PositionCount = 2;
                l.SetPositions([new Vector3(-15, 1, 10), new Vector3(15, 1, 10)]);
            });
        });
        using var _ = kit;
        var picture = camera.Draw();

        // 10 m south of the middle: rows 28 to 31 of the picture, from x = 5 to 35.
        for (int x = 6; x < 34; x += 3)
        {
            Assert.Equal((0, 0, 255), picture[x, 28]);
            Assert.Equal((0, 0, 255), picture[x, 31]);
            Assert.Equal((0, 128, 0), picture[x, 26]);
            Assert.Equal((0, 128, 0), picture[x, 33]);
        }
    }
}
