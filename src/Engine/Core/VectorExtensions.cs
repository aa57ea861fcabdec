/*
 * Adds members to the System.Numerics vector and quaternion types through extension blocks, so a
 * call such as Vector3.MoveTowards resolves here. Methods that need a direction test for very
 * short input before dividing and fall back to a fixed answer. Vector3.RotateTowards turns through
 * Quaternion.FromToRotation, and the vector SmoothDamp runs Mathf.SmoothDamp once per axis. Euler
 * and eulerAngles are inverses that share one rotation order, so a change to one must be matched
 * in the other.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Game-style helpers on System.Numerics. Axes are left-handed: +X right, +Y up, +Z forward;
/// Euler angles are degrees applied Z, then X, then Y. Note that <c>Vector3.Lerp</c> and
/// <c>Quaternion.Slerp</c> are the unclamped System.Numerics ones; use the Clamped forms for a clamped t.
/// </summary>
public static class VectorExtensions
{
    extension(Vector3)
    {
        public static Vector3 zero => Vector3.Zero;
        public static Vector3 one => Vector3.One;
        public static Vector3 up => new(0, 1, 0);
        public static Vector3 down => new(0, -1, 0);
        public static Vector3 right => new(1, 0, 0);
        public static Vector3 left => new(-1, 0, 0);
        public static Vector3 forward => new(0, 0, 1);
        public static Vector3 back => new(0, 0, -1);

        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
        {
            var d = target - current;
            float len = d.Length();
            // The zero test matters when maxDelta is negative: the first test then fails even for
            // equal points, and the division below would give NaN. Landing exactly on target lets
            // callers compare for arrival.
            if (len <= maxDelta || len == 0f) return target;
            return current + d / len * maxDelta;
        }

        public static Vector3 ClampMagnitude(Vector3 v, float max)
        {
            float sq = v.LengthSquared();
            // Comparing squares avoids a root for vectors already short enough. An infinite max
            // passes v through unchanged, which SmoothDamp without a speed limit relies on.
            return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
        }

        public static Vector3 Project(Vector3 v, Vector3 onNormal)
        {
            float sq = onNormal.LengthSquared();
            // Dividing by the squared length means onNormal need not be a unit vector: (3, 4, 0)
            // onto (2, 0, 0) is 6 / 4 = 1.5 times it, or (3, 0, 0).
            return sq < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
        }

        public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
        {
            float sq = planeNormal.LengthSquared();
            // Removes the part of v along the normal. A normal too short to define a plane leaves
            // v as it is, where Project returns zero.
            return sq < 1e-15f ? v : v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
        }

        /// <summary>Unsigned angle in degrees between two directions.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            // Without a direction on both sides there is no angle, so the answer is 0. Otherwise
            // the inputs need not be unit length, since the cross and dot products below grow by
            // the same factor.
            if (from.LengthSquared() * to.LengthSquared() < 1e-30f) return 0f;
            // atan2 keeps small angles exact, where acos of a dot product rounds them to 0.
            return MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)) * Mathf.Rad2Deg;
        }

        /// <summary>Signed angle in degrees; positive when turning clockwise seen from +axis (left-handed).</summary>
        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            float a = Vector3.Angle(from, to);
            float s = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
            // The sign is 0 when the directions are parallel or the axis lies in their plane.
            // Counting that as positive keeps opposite directions at 180 instead of turning them
            // into 0. From +Z to +X about +Y gives +90.
            return a * (s == 0 ? 1 : s);
        }

        public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
        {
            float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
            // Clamp the change as a whole vector, then damp per axis.
            var change = current - target;
            float maxChange = maxSpeed * MathF.Max(0.0001f, smoothTime);
            // Limiting each axis on its own would bend the path and let diagonal moves go faster
            // than maxSpeed. The limit is therefore used up here, and the axes below get an
            // infinite one.
            change = Vector3.ClampMagnitude(change, maxChange);
            var t = current - change;
            var r = new Vector3(
                Mathf.SmoothDamp(current.X, t.X, ref vx, smoothTime, float.PositiveInfinity, deltaTime),
                Mathf.SmoothDamp(current.Y, t.Y, ref vy, smoothTime, float.PositiveInfinity, deltaTime),
                Mathf.SmoothDamp(current.Z, t.Z, ref vz, smoothTime, float.PositiveInfinity, deltaTime));
            // The caller must pass this same velocity back on the next call, as it is the only
            // memory the motion has.
            velocity = new Vector3(vx, vy, vz);
            return r;
        }

        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime) =>
            Vector3.SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Time.deltaTime);

        /// <summary>Rotates a direction towards another by at most the given radians, and its length by at most maxMagnitudeDelta.</summary>
        public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
        {
            float lc = current.Length(), lt = target.Length();
            // A vector near zero length has no direction to turn, so the move becomes a straight
            // one.
            if (lc < 1e-6f || lt < 1e-6f) return Vector3.MoveTowards(current, target, maxMagnitudeDelta);
            var dc = current / lc; var dt = target / lt;
            // Rounding can push the dot product of unit vectors just past 1, where Acos returns
            // NaN.
            float angle = MathF.Acos(Mathf.Clamp(Vector3.Dot(dc, dt), -1f, 1f));
            float len = Mathf.MoveTowards(lc, lt, maxMagnitudeDelta);
            // Already aligned: only the length changes, and the division by angle below is
            // avoided.
            if (angle < 1e-6f) return dt * len;
            // The share of the full arc allowed in this call: an angle of 90 degrees with a limit
            // of 30, both in radians, gives 1/3. The cap at 1 prevents turning past the target.
            float step = MathF.Min(1f, maxRadiansDelta / angle);
            var q = Quaternion.FromToRotation(dc, dt);
            var partial = Quaternion.Slerp(Quaternion.Identity, q, step);
            // The direction is renormalised so that rounding in the rotation does not leak into
            // the length, which was worked out separately.
            return Vector3.Normalize(Vector3.Transform(dc, partial)) * len;
        }
    }

    extension(Vector3 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        // Vectors of length 1e-5 or less give zero rather than NaN or an amplified rounding error,
        // so callers must allow for a result that is not unit length.
        public Vector3 normalized { get { float l = v.Length(); return l > 1e-5f ? v / l : Vector3.Zero; } }
        public float x => v.X;
        public float y => v.Y;
        public float z => v.Z;
        public Vector3 WithX(float x) => new(x, v.Y, v.Z);
        public Vector3 WithY(float y) => new(v.X, y, v.Z);
        public Vector3 WithZ(float z) => new(v.X, v.Y, z);
        // Drops the height: the world Z ends up in the Y of the result.
        public Vector2 XZ() => new(v.X, v.Z);
    }

}

/// <summary>Game-style helpers on Vector2.</summary>
public static class Vector2Extensions
{
    extension(Vector2)
    {
        public static Vector2 zero => Vector2.Zero;
        public static Vector2 one => Vector2.One;
        public static Vector2 up => new(0, 1);
        public static Vector2 down => new(0, -1);
        public static Vector2 right => new(1, 0);
        public static Vector2 left => new(-1, 0);
        public static Vector2 LerpClamped(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));
        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
        {
            var d = target - current;
            float len = d.Length();
            if (len <= maxDelta || len == 0f) return target;
            return current + d / len * maxDelta;
        }
        public static Vector2 ClampMagnitude(Vector2 v, float max)
        {
            float sq = v.LengthSquared();
            return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
        }
        public static float Angle(Vector2 from, Vector2 to)
        {
            float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denom < 1e-15f) return 0f;
            // The clamp keeps rounding from taking the cosine outside -1..1, where Acos returns
            // NaN.
            return MathF.Acos(Mathf.Clamp(Vector2.Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
        }
        // The sign comes from the 2D cross product and is positive when turning from +X towards
        // +Y: (1, 0) to (0, 1) gives +90.
        public static float SignedAngle(Vector2 from, Vector2 to) =>
            Vector2.Angle(from, to) * MathF.Sign(from.X * to.Y - from.Y * to.X);
    }

    extension(Vector2 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        public Vector2 normalized { get { float l = v.Length(); return l > 1e-5f ? v / l : Vector2.Zero; } }
    }

}

/// <summary>Game-style helpers on Quaternion (left-handed, degrees).</summary>
public static class QuaternionExtensions
{
    extension(Quaternion)
    {
        public static Quaternion identity => Quaternion.Identity;

        /// <summary>Rotation by Euler angles in degrees: Z first, then X, then Y.</summary>
        public static Quaternion Euler(float x, float y, float z) =>
            Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

        public static Quaternion Euler(Vector3 e) => Quaternion.Euler(e.X, e.Y, e.Z);

        /// <summary>Rotation of <paramref name="angle"/> degrees about an axis (clockwise seen from +axis).</summary>
        public static Quaternion AngleAxis(float angle, Vector3 axis)
        {
            float l = axis.Length();
            if (l < 1e-9f) return Quaternion.Identity;
            // CreateFromAxisAngle expects a unit axis, hence the division; any longer or shorter
            // axis gives the same rotation.
            return Quaternion.CreateFromAxisAngle(axis / l, angle * Mathf.Deg2Rad);
        }

        /// <summary>The rotation whose forward (+Z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as it can be.</summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            float fl = forward.Length();
            if (fl < 1e-9f) return Quaternion.Identity;
            var z = forward / fl;
            // The operand order sets the handedness: +Y cross +Z is +X, the right axis. Swapping
            // the operands would point it left.
            var x = Vector3.Cross(up, z);
            if (x.LengthSquared() < 1e-12f)
            {
                // Forward is parallel to up: pick any right axis.
                x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
            }
            x = Vector3.Normalize(x);
            // Rebuilt from the other two axes, so up is perpendicular to forward even if the given
            // up was not.
            var y = Vector3.Cross(z, x);
            // System.Numerics multiplies row vectors, so the rows are the images of +X, +Y and +Z.
            var m = new Matrix4x4(
                x.X, x.Y, x.Z, 0,
                y.X, y.Y, y.Z, 0,
                z.X, z.Y, z.Z, 0,
                0, 0, 0, 1);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }

        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.UnitY);

        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            float lf = from.Length(), lt = to.Length();
            if (lf < 1e-9f || lt < 1e-9f) return Quaternion.Identity;
            var a = from / lf; var b = to / lt;
            float d = Mathf.Clamp(Vector3.Dot(a, b), -1f, 1f);
            // For nearly equal directions the cross product is too short to give a reliable axis.
            if (d > 0.999999f) return Quaternion.Identity;
            if (d < -0.999999f)
            {
                // Opposite directions have no unique axis, so any one perpendicular to a will do
                // for the half turn. If a lies along X, this cross product vanishes and Y is tried
                // instead.
                var axis = Vector3.Cross(Vector3.UnitX, a);
                if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
                return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
            }
            var c = Vector3.Cross(a, b);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(c), MathF.Acos(d));
        }

        /// <summary>Angle in degrees between two rotations.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            // The rotation from a to b; atan2 keeps small angles exact.
            var r = Quaternion.Conjugate(a) * b;
            float v = MathF.Sqrt(r.X * r.X + r.Y * r.Y + r.Z * r.Z);
            // q and -q are the same rotation, so the absolute W picks the smaller turn and keeps
            // the result in 0..180. A common scale in the two arguments cancels out.
            return 2f * MathF.Atan2(v, MathF.Abs(r.W)) * Mathf.Rad2Deg;
        }

        public static Quaternion SlerpClamped(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
        {
            float angle = Quaternion.Angle(from, to);
            // Besides being the right answer, this avoids dividing by zero below.
            if (angle == 0f) return to;
            // Slerp takes a fraction, so the limit becomes a share of the whole turn: 10 of 30
            // degrees is 1/3.
            return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegreesDelta / angle));
        }

        /// <summary>Applies a rotation to a point or direction.</summary>
        public static Vector3 operator *(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
    }

    extension(Quaternion q)
    {
        /// <summary>Euler angles in degrees, each in 0..360, such that Euler(e) gives this rotation back.</summary>
        public Vector3 eulerAngles
        {
            get
            {
                // The axes below are read as unit vectors, which holds only for a unit quaternion.
                var n = Quaternion.Normalize(q);
                var f = Vector3.Transform(Vector3.UnitZ, n);
                var r = Vector3.Transform(Vector3.UnitX, n);
                var u = Vector3.Transform(Vector3.UnitY, n);
                // With this rotation order, forward's Y is minus the sine of the pitch. The clamp
                // guards Asin against rounding past 1.
                float sp = Mathf.Clamp(-f.Y, -1f, 1f);
                float pitch = MathF.Asin(sp);
                float yaw, roll;
                if (MathF.Abs(sp) > 0.99999f)
                {
                    // Looking straight up or down, yaw and roll turn about the same line and only
                    // their combination is known. Roll is fixed at 0 and the whole turn goes into
                    // yaw, read from the right axis because forward has no horizontal part left.
                    roll = 0f;
                    yaw = MathF.Atan2(-r.Z, r.X);
                }
                else
                {
                    yaw = MathF.Atan2(f.X, f.Z);
                    // Both Y components carry the same factor, the cosine of the pitch, which is
                    // positive here and cancels in Atan2.
                    roll = MathF.Atan2(r.Y, u.Y);
                }
                return new Vector3(Wrap360(pitch * Mathf.Rad2Deg), Wrap360(yaw * Mathf.Rad2Deg), Wrap360(roll * Mathf.Rad2Deg));
            }
        }

        public Quaternion normalized => Quaternion.Normalize(q);
    }

    static float Wrap360(float a)
    {
        // % keeps the sign, so -30 stays -30 and becomes 330 on the next line.
        a %= 360f;
        if (a < 0f) a += 360f;
        // A tiny negative angle plus 360 rounds to 360 itself; this returns it, and values just
        // below, to 0.
        if (a >= 359.9999f) a = 0f;
        return a;
    }
}
