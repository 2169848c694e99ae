using System.Numerics;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class ShadowTests(GlThread gl)
{
    private const int Size = 128;

    [WindowTheory]
    [InlineData(LightShadows.None, false)]
    [InlineData(LightShadows.Hard, true)]
    [InlineData(LightShadows.Soft, true)]
    public void Sun_DarkensTheGroundUnderABlock_OnlyWhenItCastsShadows(LightShadows mode, bool shaded)
    {
        gl.Run(() =>
        {
            // The sun shines from +Z at 45°; the camera looks straight down (screen top is −Z) at a white floor
            // with a block floating 6 m above its middle, so the block's shadow falls 6 m toward −Z, clear
            // of the block itself.
            var target = new RenderTexture(Size, Size, "Chao");
            using var rig = WindowRig.Start(scene =>
            {
                var sun = scene.Create("Sol");
                sun.Transform.LocalRotation = MathUtil.FromEuler(-45f, 0f, 0f);
                sun.Add<Light>(l => { l.Type = LightType.Directional; l.Shadows = mode; l.Intensity = 1f; });
                var floor = scene.Create("Chao");
                floor.Add<MeshRenderer>(r => { r.Mesh = Mesh.Plane(40f, 40f); r.SharedMaterial = new Material(Shader.Standard) { Smoothness = 0f }; });
                var block = scene.Create("Bloco");
                block.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
                block.Add<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vector3(6f, 1f, 6f)); r.SharedMaterial = new Material(Shader.Standard); });
                var camera = scene.Create("Camera");
                camera.Transform.LocalPosition = new Vector3(0f, 20f, 0f);
                camera.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
                camera.Add<Camera>(c => { c.TargetTexture = target; c.FieldOfView = 60f; });
            }, quality: 5);

            rig.Steps(2);
            var pixels = rig.Read(target);
            // 20 m up with a 60° view, the floor spans ±11.5 m: z = −7 m is 25 px from the top, z = +8 m is 108.
            var under = Pixels.At(pixels, Size, Size / 2, 25);
            var open = Pixels.At(pixels, Size, Size / 2, 108);

            Assert.True(open.R > 150, $"open floor is lit: {open}");
            if (shaded) Assert.True(under.R < open.R * 0.7, $"floor under the block {under} is darker than open floor {open}");
            else Assert.InRange(under.R, open.R - 6, open.R + 6);
        });
    }
}
