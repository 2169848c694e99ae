/*
 * Checks that a renderer's draw range governs both its own drawing and its shadow, with the near
 * limit included and the far limit left out. Each case builds its scene inside WindowRig.Start,
 * steps the engine, reads the render texture back and compares three pixels: the picture's middle,
 * the floor in the shadow's place and open floor. The whole body runs through GlThread.Run.
 */
using System.Numerics;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class DrawRangeTests(GlThread gl)
{
    private const int Size = 128;

    /// <summary>The camera 20 m over a floor looks down at a red block whose top is 6.5 m up: 13.5 m from the
    /// camera. The sun at 45° throws the block's shadow onto open floor toward the top of the picture.</summary>
    [WindowTheory]
    [InlineData(0f, 13.5f, false)]
    [InlineData(0f, 13.51f, true)]
    [InlineData(13.5f, float.PositiveInfinity, true)]
    [InlineData(13.51f, float.PositiveInfinity, false)]
    public void Block_IsDrawnAndCastsItsShadow_OnlyWithinItsDrawRange(float near, float far, bool drawn)
    {
        gl.Run(() =>
        {
            var target = new RenderTexture(Size, Size, "Chao");
            using var rig = WindowRig.Start(scene =>
            {
                var sun = scene.Create("Sol");
                sun.Transform.LocalRotation = MathUtil.FromEuler(-45f, 0f, 0f);
                sun.Add<Light>(l => { l.Type = LightType.Directional; l.Shadows = LightShadows.Hard; l.Intensity = 1f; });
                var floor = scene.Create("Chao");
                floor.Add<MeshRenderer>(r => { r.Mesh = Mesh.Plane(40f, 40f); r.SharedMaterial = new Material(Shader.Standard) { Smoothness = 0f }; });
                var block = scene.Create("Bloco");
                block.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
                block.Add<MeshRenderer>(r =>
                {
                    r.Mesh = Mesh.Box(new Vector3(6f, 1f, 6f));
                    r.SharedMaterial = new Material(Shader.Standard) { Color = new Color(1f, 0.1f, 0.1f) };
                    r.DrawRange = new DrawRange(null, near, far);
                });
                var camera = scene.Create("Camera");
                camera.Transform.LocalPosition = new Vector3(0f, 20f, 0f);
                camera.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
                camera.Add<Camera>(c => { c.TargetTexture = target; c.FieldOfView = 60f; });
            }, quality: 5);

            rig.Steps(2);
            var pixels = rig.Read(target);
            var middle = Pixels.At(pixels, Size, Size / 2, Size / 2);
            // A 60° view from 20 m spans 20 × tan 30° ≈ 11.5 m over half the picture's 64 px,
            // about 5.5 px a metre. Row 25 is 39 px above the middle, so z ≈ −7 m: inside the
            // shadow, which reaches from about −9.5 to −2.5 m, and above the block's own image,
            // which starts near row 39.
            var under = Pixels.At(pixels, Size, Size / 2, 25);
            var open = Pixels.At(pixels, Size, Size / 2, 108);

            Assert.True(open.R > 150, $"open floor is lit: {open}");
            // The block's green is a tenth of its red, while the floor seen in its absence has the
            // two about equal, so the ratio tells them apart.
            Assert.Equal(drawn, middle.G < middle.R / 2);
            if (drawn) Assert.True(under.R < open.R * 0.7, $"floor under the block {under} is darker than open floor {open}");
            else Assert.InRange(under.R, open.R - 6, open.R + 6);
        });
    }
}
