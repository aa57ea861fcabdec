using System.Numerics;

namespace Game.Traffic;

/// <summary>Ground-plane helpers for the drivers: distances and directions with the height left out.</summary>
static class FlatMath
{
    public static float Distance(Vector3 a, Vector3 b)
    {
        float x = a.X - b.X, z = a.Z - b.Z;
        return MathF.Sqrt(x * x + z * z);
    }

    /// <summary>The horizontal unit vector of a direction (+z for none).</summary>
    public static Vector3 Direction(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.UnitZ;
    }
}
