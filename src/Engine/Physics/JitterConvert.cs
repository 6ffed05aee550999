using System.Numerics;
using Jitter2.LinearMath;

namespace Towline.Engine.Physics;

/// <summary>
/// The one place where the physics library's math meets ours. Vectors and quaternions convert implicitly;
/// the library's matrix is column-vector and has no conversion, so every rotation goes through a quaternion.
/// </summary>
internal static class JitterConvert
{
    public static JVector ToJitter(Vector3 v) => v;
    public static Vector3 ToNumerics(JVector v) => v;
    public static JQuaternion ToJitter(Quaternion q) => q;
    public static Quaternion ToNumerics(JQuaternion q) => q;

    /// <summary>Rotation matrix for shape offsets, built from our quaternion.</summary>
    public static JMatrix ToJitterMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q);

    /// <summary>Row-vector world matrix (our convention) for a body pose.</summary>
    public static Matrix4x4 PoseMatrix(JVector position, JQuaternion orientation)
    {
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        m.Translation = position;
        return m;
    }
}
