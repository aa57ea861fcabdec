/*
 * Converts vectors, quaternions, matrices and bounds between the engine's System.Numerics side and
 * Jitter2. The methods copy components one for one, with no change of axes, scale or handedness,
 * and the bounds and rotation matrix conversions are built on the vector and quaternion ones.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>The one place where engine maths meets Jitter2's maths types. Both use the same axes.</summary>
internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static JBoundingBox ToJ(this Bounds b) => new(b.min.ToJ(), b.max.ToJ());

    public static Bounds ToN(this JBoundingBox b)
    {
        // Jitter2 stores two corners, so the result is set from min and max and not from a centre
        // and size.
        var r = new Bounds();
        r.SetMinMax(b.Min.ToN(), b.Max.ToN());
        return r;
    }

    /// <summary>A diagonal-free symmetric matrix to a full one.</summary>
    public static Matrix4x4 ToN(this JSymmetricMatrix m) => new(
        m.M11, m.M12, m.M13, 0,
        m.M12, m.M22, m.M23, 0,
        m.M13, m.M23, m.M33, 0,
        0, 0, 0, 1);

    /// <summary>
    /// Reads the upper triangle alone, so the input must be symmetric; M21, M31, M32 and the fourth
    /// row and column are dropped.
    /// </summary>
    public static JSymmetricMatrix ToJSymmetric(this Matrix4x4 m) => new(m.M11, m.M12, m.M13, m.M22, m.M23, m.M33);
}
