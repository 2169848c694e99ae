using System.Numerics;
using Jitter2.LinearMath;

namespace EstradaSul.Platform.Physics;

/// <summary>Conversions between the game's System.Numerics values and Jitter2's own types, which stay inside
/// this folder.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix RotationMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 0.999999f;
}
