using System.Numerics;

namespace Engine;

/// <summary>
/// The dome a backend draws the sky on: a few hundred triangles round the origin from the horizon up, rings packed
/// near the horizon. u runs once round the horizon (0 to 1, the seam doubled), v from the horizon (0) to the zenith
/// (1). Below the horizon the camera's clear colour shows, so a sky's horizon row should be that colour (the fog's):
/// the pixels under the horizon, most of a street view, cost nothing.
/// </summary>
public static class SkyDome
{
    public const int Segments = 24;
    static readonly float[] RingLatitudes = [0f, 3f, 8f, 15f, 25f, 38f, 55f, 72f, 90f];

    /// <summary>Half a texel in from the texture's edge rows, so the repeat wrap never blends the zenith into the horizon.</summary>
    public static Mesh Build(int textureHeight = 256)
    {
        float edge = 0.5f / Math.Max(2, textureHeight);
        int rings = RingLatitudes.Length, cols = Segments + 1;
        var vertices = new Vector3[rings * cols];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (int r = 0; r < rings; r++)
        {
            float lat = RingLatitudes[r] * Mathf.Deg2Rad;
            float v = Math.Clamp(RingLatitudes[r] / 90f, edge, 1f - edge);
            for (int c = 0; c < cols; c++)
            {
                float lon = c * MathF.Tau / Segments;
                var dir = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                int i = r * cols + c;
                vertices[i] = dir;
                normals[i] = -dir;
                uv[i] = new Vector2(c / (float)Segments, v);
            }
        }
        var tris = new int[(rings - 1) * Segments * 6];
        int t = 0;
        for (int r = 0; r + 1 < rings; r++)
            for (int c = 0; c < Segments; c++)
            {
                int a = r * cols + c, b = a + 1, d = a + cols, e = d + 1;
                tris[t++] = a; tris[t++] = d; tris[t++] = b;
                tris[t++] = b; tris[t++] = d; tris[t++] = e;
            }
        var mesh = new Mesh { name = "Sky Dome", vertices = vertices, normals = normals, uv = uv, triangles = tris };
        mesh.RecalculateBounds();
        return mesh;
    }
}
