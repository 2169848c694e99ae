using System.Numerics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.Rendering;

/// <summary>
/// A view of the scene from its object's pose (looking along −Z, +Y up). Cameras that draw automatically are
/// drawn every frame after the frame's update, lowest <see cref="Depth"/> first, into the window or into their
/// <see cref="TargetTexture"/>; a camera with <see cref="DrawsAutomatically"/> off draws only when
/// <see cref="Render"/> is called (mirrors). Only objects on the layers of <see cref="CullingMask"/> are drawn.
/// </summary>
public sealed class Camera : Component
{
    public const int EverythingMask = -1;

    /// <summary>Vertical field of view in degrees, (0, 180).</summary>
    public float FieldOfView = 60f;

    /// <summary>Nearest drawn distance in scene units, &gt; 0.</summary>
    public float NearClipPlane = 0.3f;

    /// <summary>Farthest drawn distance in scene units (the view distance), &gt; <see cref="NearClipPlane"/>.</summary>
    public float FarClipPlane = 1000f;

    public bool Orthographic;

    /// <summary>Half the height of the view in scene units, for an orthographic camera.</summary>
    public float OrthographicSize = 5f;

    /// <summary>A bit per render layer (bit n = layer n); an object is drawn when its layer's bit is set.</summary>
    public int CullingMask = EverythingMask;

    public CameraClearMode ClearMode = CameraClearMode.Sky;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Drawing order: lower first, so a higher camera draws over a lower one.</summary>
    public float Depth;

    /// <summary>Where the camera draws; null draws into the window.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>Draws every surface in its own colours, without light, shadows or fog: a map stays readable by
    /// night, and costs less.</summary>
    public bool Unlit;

    /// <summary>For a camera that draws automatically into a <see cref="TargetTexture"/>: at most this many
    /// pictures a second of real time, the texture keeping its last picture in between (a minimap needs no more
    /// than 30); 0 or less: every frame.</summary>
    public float MaxFramesPerSecond;

    /// <summary>Off: the camera is drawn only by <see cref="Render"/>.</summary>
    public bool DrawsAutomatically = true;

    /// <summary>The part of the window (or target) drawn into, as fractions: x, y from the top left, width,
    /// height.</summary>
    public Vector4 Viewport = new(0f, 0f, 1f, 1f);

    /// <summary>How many images were asked for with <see cref="Render"/>.</summary>
    public int RenderCount { get; private set; }

    /// <summary>Whether objects on <paramref name="layer"/> (0..31) are drawn by this camera.</summary>
    public bool ShowsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>A culling mask of the given layers.</summary>
    public static int MaskOf(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= 1 << l;
        return mask;
    }

    /// <summary>Draws one image into the target now, whether or not the camera is enabled or draws
    /// automatically. Without a window nothing is drawn (the count still grows).</summary>
    public void Render()
    {
        RenderCount++;
        Engine.RenderBackend.RenderCamera(this);
    }

    /// <summary>Width over height of what the camera draws into (the target, or the window).</summary>
    public float Aspect
    {
        get
        {
            var size = TargetTexture is { } t ? new Vector2(t.Width, t.Height) : Engine.UI.ScreenSize;
            float w = size.X * Viewport.Z, h = size.Y * Viewport.W;
            return h > 0f ? w / h : 1f;
        }
    }

    public Matrix4x4 ViewMatrix => RenderMath.View(Transform);

    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? RenderMath.Orthographic(OrthographicSize * aspect, OrthographicSize, NearClipPlane, FarClipPlane)
        : RenderMath.Perspective(FieldOfView, aspect, NearClipPlane, FarClipPlane);

    /// <summary>Where a world point shows in the window (pixels, origin top left, y down) and its distance in
    /// front of the camera (negative: behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = TargetTexture is { } t ? new Vector2(t.Width, t.Height) : Engine.UI.ScreenSize;
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(Aspect));
        float depth = Vector3.Transform(world, ViewMatrix).Z * -1f;
        if (MathF.Abs(clip.W) < 1e-12f) return new Vector3(float.NaN, float.NaN, depth);
        float x = (clip.X / clip.W * 0.5f + 0.5f) * Viewport.Z + Viewport.X;
        float y = (0.5f - clip.Y / clip.W * 0.5f) * Viewport.W + Viewport.Y;
        return new Vector3(x * size.X, y * size.Y, depth);
    }

    /// <summary>The first camera that draws into the window, by depth then creation order, or null.</summary>
    public static Camera? Main(SceneSystem scenes) =>
        scenes.FindAll<Camera>()
            .Where(c => c.IsActiveAndEnabled && c.DrawsAutomatically && c.TargetTexture is null)
            .OrderBy(c => c.Depth)
            .FirstOrDefault();
}

/// <summary>What a camera puts behind everything before it draws.</summary>
public enum CameraClearMode
{
    /// <summary>The sky of the render settings (its gradient and the sun).</summary>
    Sky,
    /// <summary>The camera's background colour.</summary>
    SolidColor,
    /// <summary>Keeps the colours already there and clears only depth (a camera drawn over another).</summary>
    DepthOnly,
}
