using System.Numerics;

namespace EstradaSul.Platform.Rendering;

/// <summary>
/// The distances from the camera within which a renderer is drawn: a renderer holding one is drawn (and casts
/// its shadow) only while the camera's distance to the nearest point of <see cref="Region"/> is at least
/// <see cref="Near"/> and less than <see cref="Far"/>, both times the quality level's
/// <see cref="QualityLevel.DetailDistanceFactor"/>. A detailed and a coarse version of the same piece that share
/// one region, one with [0, d) and the other with [d, ∞), are never drawn together and never both left out.
/// The camera's far clipping distance and the level's draw distance still apply on top.
/// </summary>
/// <param name="Region">World-space box the distance is measured to; null: the renderer's own world bounds.</param>
/// <param name="Near">Drawn from this distance on, scene units (0: from up close).</param>
/// <param name="Far">Drawn up to (not including) this distance; <see cref="float.PositiveInfinity"/>: without a limit.</param>
public readonly record struct DrawRange(Bounds? Region, float Near, float Far)
{
    /// <summary>Whether a camera at <paramref name="eye"/> draws a renderer with this range whose world bounds
    /// are <paramref name="ownBounds"/>, at a quality level whose distances are scaled by <paramref name="scale"/>.</summary>
    public bool Includes(Vector3 eye, Bounds ownBounds, float scale = 1f)
    {
        float d = (Region ?? ownBounds).DistanceTo(eye);
        scale = Math.Max(scale, 0.01f);
        return d >= Near * scale && d < Far * scale;
    }
}
