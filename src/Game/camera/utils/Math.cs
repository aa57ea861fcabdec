using System.Numerics;
using Engine;

namespace Game.Character.Utils;

/// <summary>Angle conversions, the critically damped smoothing step and small helpers of the camera code.</summary>
public static class Math
{
    /// <summary>Yaw from +Z toward +X and elevation (positive up), both in radians; the direction need not be unit length.</summary>
    public static void ToSpherical(Vector3 dir, out float rotX, out float rotZ)
    {
        rotX = MathF.Atan2(dir.X, dir.Z);
        rotZ = MathF.Atan2(dir.Y, MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z));
    }

    /// <summary>The unit direction of a yaw and an elevation in radians.</summary>
    public static void ToCartesian(float rotX, float rotZ, out Vector3 dir)
    {
        float c = MathF.Cos(rotZ);
        dir = new Vector3(c * MathF.Sin(rotX), MathF.Sin(rotZ), c * MathF.Cos(rotX));
    }

    /// <summary>The vector flattened to the ground plane and normalised (zero stays zero).</summary>
    public static Vector3 VectorXZ(Vector3 v) => new Vector3(v.X, 0f, v.Z).normalized;

    /// <summary>Keeps heading and pitch, removes the roll.</summary>
    public static void CorrectRotationUp(ref Quaternion rot)
    {
        var forward = rot * Vector3.forward;
        rot = Quaternion.LookRotation(forward, Vector3.up);
    }

    /// <summary>One step of a critically damped spring toward <paramref name="target"/>.</summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float maxChange = maxSpeed * smoothTime;
        float change = Mathf.Clamp(current - target, -maxChange, maxChange);
        float goal = current - change;
        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * e;
        float output = goal + (change + temp) * e;
        if (target - current > 0f == output > target)
        {
            output = target;
            currentVelocity = 0f;
        }
        return output;
    }

    /// <summary>The vector form: the speed limit applies to the length of the difference.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        float maxChange = maxSpeed * smoothTime;
        float len = change.Length();
        if (len > maxChange && len > 0f) change *= maxChange / len;
        var goal = current - change;
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * e;
        var output = goal + (change + temp) * e;
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            currentVelocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary>The angle form in degrees: the target is first brought within 180° of the current value.</summary>
    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        target = current + Mathf.DeltaAngle(current, target);
        return SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, deltaTime);
    }

    public static float ExpN(float x, float n) => MathF.Exp(n * MathF.Log(x));

    public static float NormalizeValueInRange(float a, float min, float max) =>
        max > min ? (Mathf.Clamp(a, min, max) - min) / (max - min) : 1f;

    public static float DeNormalizeValueInRange(float a, float min, float max) => min + Mathf.Clamp01(a) * (max - min);

    public static bool IsInRange(float a, float min, float max) => min <= a && a <= max;

    public static void ToPIRange(ref float angle)
    {
        if (angle < -MathF.PI) angle += 2f * MathF.PI;
        if (angle > MathF.PI) angle -= 2f * MathF.PI;
    }

    public static float Sqr(float x) => x * x;

    /// <summary><paramref name="val"/> moved toward <paramref name="target"/> by timeRel × speedPerSec, never past it.</summary>
    public static float ConvergeToValue(float target, float val, float timeRel, float speedPerSec)
    {
        float step = MathF.Abs(timeRel * speedPerSec);
        if (val < target) return MathF.Min(target, val + step);
        if (val > target) return MathF.Max(target, val - step);
        return val;
    }

    /// <summary>The near-plane corners: right-bottom, right-top, left-top, left-bottom.</summary>
    public static Vector3[] GetNearPlanePoints(Camera camera)
    {
        var p = CameraGeometry.CalculateFrustumPlanes(camera);
        // Plane order: left, right, bottom, top, near, far.
        return
        [
            Intersection3Planes(p[4], p[1], p[2]),
            Intersection3Planes(p[4], p[1], p[3]),
            Intersection3Planes(p[4], p[0], p[3]),
            Intersection3Planes(p[4], p[0], p[2]),
        ];
    }

    /// <summary>The point common to three planes (the origin when two of them are parallel).</summary>
    public static Vector3 Intersection3Planes(Plane3 p0, Plane3 p1, Plane3 p2)
    {
        var c12 = Vector3.Cross(p1.normal, p2.normal);
        float det = Vector3.Dot(p0.normal, c12);
        if (MathF.Abs(det) < 1e-12f) return Vector3.Zero;
        var sum = -p0.distance * c12 - p1.distance * Vector3.Cross(p2.normal, p0.normal) - p2.distance * Vector3.Cross(p0.normal, p1.normal);
        return sum / det;
    }
}

/// <summary>Linear and eased blends; <c>t</c> is never clamped.</summary>
public static class Interpolation
{
    public static float Lerp(float a, float b, float t) => b * t + a * (1f - t);

    static float S(float t) => 3f * t * t - 2f * t * t * t;
    static float S2(float t) => t + t * t - t * t * t;
    static float S3(float t) => 1f - t - t * t + t * t * t;

    /// <summary>Smooth start and end.</summary>
    public static float LerpS(float a, float b, float t) { float s = S(t); return b * s + a * (1f - s); }
    public static Vector2 LerpS(Vector2 a, Vector2 b, float t) { float s = S(t); return b * s + a * (1f - s); }
    public static Vector3 LerpS(Vector3 a, Vector3 b, float t) { float s = S(t); return b * s + a * (1f - s); }

    /// <summary>Starts at full speed and stops smoothly.</summary>
    public static float LerpS2(float a, float b, float t) { float s = S2(t); return b * s + a * (1f - s); }
    public static Vector2 LerpS2(Vector2 a, Vector2 b, float t) { float s = S2(t); return b * s + a * (1f - s); }
    public static Vector3 LerpS2(Vector3 a, Vector3 b, float t) { float s = S2(t); return b * s + a * (1f - s); }

    /// <summary>The reverse curve: b at t = 0, a at t = 1.</summary>
    public static float LerpS3(float a, float b, float t) { float s = S3(t); return b * s + a * (1f - s); }
    public static Vector2 LerpS3(Vector2 a, Vector2 b, float t) { float s = S3(t); return b * s + a * (1f - s); }
    public static Vector3 LerpS3(Vector3 a, Vector3 b, float t) { float s = S3(t); return b * s + a * (1f - s); }

    public static float LerpExpN(float a, float b, float t, float n) { float w = MathF.Pow(t, n); return b * w + a * (1f - w); }

    public static float Cubic(float y0, float y1, float y2, float y3, float t)
    {
        float a0 = y3 - y2 - y0 + y1;
        float a1 = y0 - y1 - a0;
        float a2 = y2 - y0;
        float a3 = y1;
        return a0 * t * t * t + a1 * t * t + a2 * t + a3;
    }

    /// <summary>Catmull-Rom spline between p1 and p2.</summary>
    public static float CatmullRom(float p0, float p1, float p2, float p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Cubic ease in and out from <paramref name="b"/> by <paramref name="c"/> over duration <paramref name="d"/>.</summary>
    public static float EaseInOutCubic(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t * t + b;
        t -= 2f;
        return c / 2f * (t * t * t + 2f) + b;
    }
}
