using System.Numerics;
using Rl = Raylib_cs;

namespace Engine.Backends;

/// <summary>
/// The one place where our left-handed world meets OpenGL's right-handed one: z is negated, and
/// matrices are handed over in the column-vector layout the library expects.
/// </summary>
internal static class RaylibConvert
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Rl.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Our row-vector matrix to the library's layout.</summary>
    public static Matrix4x4 ToRlMatrix(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>Model matrix: local (left-handed) to GL world.</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => ToRlMatrix(localToWorld * Mirror);

    /// <summary>View matrix in GL space for a camera at a pose of our world.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cam = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cam, out var inv);
        return ToRlMatrix(Mirror * inv * Mirror);
    }

    public static Matrix4x4 Perspective(float fovDeg, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDeg * 0.5f * MathF.PI / 180f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return ToRlMatrix(m);
    }

    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        var m = new Matrix4x4
        {
            M11 = 1f / (size * aspect),
            M22 = 1f / size,
            M33 = -2f / (far - near),
            M43 = -(far + near) / (far - near),
            M44 = 1f,
        };
        return ToRlMatrix(m);
    }
}
