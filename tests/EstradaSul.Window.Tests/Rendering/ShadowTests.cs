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
            var (_, under, open) = BlockOverFloor(mode, null);

            Assert.True(open.R > 150, $"open floor is lit: {open}");
            if (shaded) Assert.True(under.R < open.R * 0.7, $"floor under the block {under} is darker than open floor {open}");
            else Assert.InRange(under.R, open.R - 6, open.R + 6);
        });
    }

    /// <summary>While frames are slow the live steps lower the chosen level: at "Alta" the first three only draw
    /// fewer pixels, the fourth leaves the sun's shadows out; the level stays "Alta" throughout.</summary>
    [WindowTheory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void LiveSteps_LeaveTheShadowsOutOnlyPastTheSmallestScale(int liveStep, bool shaded)
    {
        gl.Run(() =>
        {
            var (_, under, open) = BlockOverFloor(LightShadows.Hard, null, quality: 3, liveStep: liveStep);

            Assert.True(open.R > 150, $"open floor is lit: {open}");
            if (shaded) Assert.True(under.R < open.R * 0.7, $"floor under the block {under} is darker than open floor {open}");
            else Assert.InRange(under.R, open.R - 6, open.R + 6);
        });
    }

    /// <summary>The block's top is 6.5 m up, 13.5 m from the camera: it is drawn, and casts its shadow, exactly
    /// while that distance lies within its draw range.</summary>
    [WindowTheory]
    [InlineData(0f, 13.5f, false)]
    [InlineData(0f, 13.51f, true)]
    [InlineData(13.5f, float.PositiveInfinity, true)]
    [InlineData(13.51f, float.PositiveInfinity, false)]
    public void Block_IsDrawnAndCastsItsShadow_OnlyWithinItsDrawRange(float near, float far, bool drawn)
    {
        gl.Run(() =>
        {
            var (block, under, open) = BlockOverFloor(LightShadows.Hard, new DrawRange(null, near, far));

            Assert.True(open.R > 150, $"open floor is lit: {open}");
            Assert.True(drawn == block.G < block.R / 2, $"the red block drawn: {drawn}, the picture's middle: {block}");
            if (drawn) Assert.True(under.R < open.R * 0.7, $"floor under the block {under} is darker than open floor {open}");
            else Assert.InRange(under.R, open.R - 6, open.R + 6);
        });
    }

    /// <summary>The sun shines from +Z at 45°; the camera looks straight down (screen top is −Z) from 20 m at a
    /// white floor with a red block floating 6 m above its middle, so the block's shadow falls 6 m toward −Z,
    /// clear of the block itself. Returns the picture's middle, the floor in the shadow's place, and open floor.</summary>
    private static ((int R, int G, int B) Block, (int R, int G, int B) Under, (int R, int G, int B) Open) BlockOverFloor(
        LightShadows mode, DrawRange? range, int quality = 5, int liveStep = 0)
    {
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
            block.Add<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Box(new Vector3(6f, 1f, 6f));
                r.SharedMaterial = new Material(Shader.Standard) { Color = new Color(1f, 0.1f, 0.1f) };
                r.DrawRange = range;
            });
            var camera = scene.Create("Camera");
            camera.Transform.LocalPosition = new Vector3(0f, 20f, 0f);
            camera.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
            camera.Add<Camera>(c => { c.TargetTexture = target; c.FieldOfView = 60f; });
        }, quality: quality);

        rig.Engine.Services.Graphics.SetLiveStep(liveStep);
        Assert.Equal(quality, rig.Engine.Services.Graphics.QualityLevel);
        rig.Steps(2);
        var pixels = rig.Read(target);
        // 20 m up with a 60° view, the floor spans ±11.5 m: z = −7 m is 25 px from the top, z = +8 m is 108.
        return (Pixels.At(pixels, Size, Size / 2, Size / 2), Pixels.At(pixels, Size, Size / 2, 25), Pixels.At(pixels, Size, Size / 2, 108));
    }
}
