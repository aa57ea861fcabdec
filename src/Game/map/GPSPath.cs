using System.Numerics;

namespace Game.Map;

/// <summary>The positions of a route, goal first; the array is reused and only grows. No route has count 0.</summary>
public sealed class GPSPath
{
    public Vector3[] Positions = new Vector3[64];
    public int Count;

    public bool Exists => Count > 0;
    public ReadOnlySpan<Vector3> Span => Positions.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Room for n positions, all zero.</summary>
    public void Reset(int n)
    {
        if (Positions.Length < n) Positions = new Vector3[n + 32];
        Array.Clear(Positions, 0, n);
        Count = n;
    }
}
