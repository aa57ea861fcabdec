using System.Numerics;
using Engine;

namespace Game.Character.Utils;

/// <summary>View-frustum planes of a camera and the box-against-planes test.</summary>
public static class CameraGeometry
{
    /// <summary>The six planes with inward normals, in the order left, right, bottom, top, near, far.</summary>
    public static Plane3[] CalculateFrustumPlanes(Camera camera)
    {
        var t = camera.transform;
        var pos = t.position;
        var f = t.forward;
        var r = t.right;
        var u = t.up;
        var planes = new Plane3[6];
        if (camera.orthographic)
        {
            float hh = camera.orthographicSize, hw = hh * camera.aspect;
            planes[0] = new Plane3(r, pos - r * hw);
            planes[1] = new Plane3(-r, pos + r * hw);
            planes[2] = new Plane3(u, pos - u * hh);
            planes[3] = new Plane3(-u, pos + u * hh);
        }
        else
        {
            float tanY = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
            float tanX = tanY * camera.aspect;
            planes[0] = new Plane3(r + f * tanX, pos);
            planes[1] = new Plane3(-r + f * tanX, pos);
            planes[2] = new Plane3(u + f * tanY, pos);
            planes[3] = new Plane3(-u + f * tanY, pos);
        }
        planes[4] = new Plane3(f, pos + f * camera.nearClipPlane);
        planes[5] = new Plane3(-f, pos + f * camera.farClipPlane);
        return planes;
    }

    /// <summary>True unless the box lies wholly on the outer side of one of the planes.</summary>
    public static bool TestPlanesAABB(Plane3[] planes, Bounds bounds)
    {
        var c = bounds.center;
        var e = bounds.extents;
        foreach (var p in planes)
        {
            var n = p.normal;
            float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
            if (p.GetDistanceToPoint(c) + reach < 0f) return false;
        }
        return true;
    }
}
