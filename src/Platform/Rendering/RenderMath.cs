using System.Numerics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.Rendering;

/// <summary>Matrices for drawing, in System.Numerics' row-vector convention (p' = p × M).</summary>
public static class RenderMath
{
    /// <summary>Local to world: scale, rotate and move by the object's transform and every ancestor's, so
    /// uneven scales under rotated parents come out exact.</summary>
    public static Matrix4x4 LocalToWorld(Transform t)
    {
        var m = Local(t);
        for (var p = t.Parent; p is not null; p = p.Parent) m *= Local(p);
        return m;
    }

    public static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
        * Matrix4x4.CreateTranslation(t.LocalPosition);

    /// <summary>World to view for a viewer at the transform's world pose (scale ignored): the viewer looks
    /// along its forward axis (−Z) with +Y up.</summary>
    public static Matrix4x4 View(Transform t)
    {
        var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    /// <summary>An OpenGL-style perspective projection (view-space −Z forward, clip depth −1..1).</summary>
    /// <param name="fovYDegrees">Vertical field of view, degrees, in (0, 180).</param>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * 0.5f * MathF.PI / 180f);
        float nf = 1f / (near - far);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) * nf, -1,
            0, 0, 2f * far * near * nf, 0);
    }

    /// <summary>An OpenGL-style orthographic projection around the view axis.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        float nf = 1f / (near - far);
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f * nf, 0,
            0, 0, (far + near) * nf, 1);
    }
}
