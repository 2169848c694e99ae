using System.Numerics;

namespace EstradaSul.Platform.Raylib.Rendering;

/// <summary>
/// Raylib reads a <see cref="Matrix4x4"/> as its own matrix, which works on column vectors; our matrices work
/// on row vectors. Every matrix handed to Raylib goes through <see cref="ToRaylib"/>.
/// </summary>
internal static class GlMatrix
{
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);
}
