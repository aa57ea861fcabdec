using System.Numerics;

namespace Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }

public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>Per-axis freezes: positions along world axes, rotations about the body's own axes.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum PhysicMaterialCombine { Average, Minimum, Multiply, Maximum }

/// <summary>Surface friction and bounce.</summary>
public sealed class PhysicMaterial
{
    public string name;
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    public PhysicMaterial() : this("New Material") { }
    public PhysicMaterial(string name) { this.name = name; }

    internal static readonly PhysicMaterial Default = new("Default");

    /// <summary>Combines two values; the mode of higher priority wins (Average &lt; Minimum &lt; Multiply &lt; Maximum).</summary>
    internal static float Combine(float a, PhysicMaterialCombine ma, float b, PhysicMaterialCombine mb)
    {
        var m = (PhysicMaterialCombine)Math.Max((int)ma, (int)mb);
        return m switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}

/// <summary>What a cast hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    internal Collider? hitCollider;

    public readonly Collider collider => hitCollider!;
    public readonly Transform transform => hitCollider!.transform;
    public readonly GameObject gameObject => hitCollider!.gameObject;
    /// <summary>The body of the collider hit (its own or a parent's), or null for static geometry.</summary>
    public readonly Rigidbody? rigidbody => hitCollider?.attachedRigidbody;
    public readonly Vector2 textureCoord => Vector2.Zero;
    public readonly int triangleIndex => -1;
}

/// <summary>One point of a contact; the normal points from the other collider toward this one.</summary>
public readonly struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
{
    public Vector3 point { get; } = point;
    public Vector3 normal { get; } = normal;
    public float separation { get; } = separation;
    public Collider thisCollider { get; } = thisCollider;
    public Collider otherCollider { get; } = otherCollider;
}

/// <summary>
/// A contact seen from one side: the other collider and body, points, relative velocity and impulse.
/// Enter and exit get an object of their own; the stay callbacks of one contact get the same object,
/// refilled each physics step (its <see cref="contacts"/> array with it), so copy from a stay what must
/// outlive the callback.
/// </summary>
public sealed class Collision
{
    internal ContactPoint[] points = [];
    // A stay's arrays by point count: a resting or sliding contact goes between one and four points.
    ContactPoint[]?[]? stayPoints;

    internal Collision() { }

    internal ContactPoint[] StayPoints(int n)
    {
        if (n == 0) return [];
        if (n > 8) return new ContactPoint[n];
        stayPoints ??= new ContactPoint[]?[8];
        return stayPoints[n - 1] ??= new ContactPoint[n];
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody { get; internal set; }
    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
    /// <summary>Velocity of the other body minus this body's, before the step.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    /// <summary>Total impulse the step applied to this body through the contact.</summary>
    public Vector3 impulse { get; internal set; }
    public ContactPoint[] contacts => points;
    public int contactCount => points.Length;
    public ContactPoint GetContact(int index) => points[index];

    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, points.Length);
        Array.Copy(points, buffer, n);
        return n;
    }

    public int GetContacts(List<ContactPoint> buffer)
    {
        buffer.Clear();
        buffer.AddRange(points);
        return points.Length;
    }
}

/// <summary>Spring of a joint or a wheel's suspension: force = spring × stretch − damper × speed.</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;
}

public struct JointLimits
{
    public float min;
    public float max;
    public float bounciness;
}

public struct JointMotor
{
    public float targetVelocity;
    public float force;
    public bool freeSpin;
}

public struct SoftJointLimit
{
    public float limit;
    public float bounciness;
    public float contactDistance;
}

/// <summary>Tyre friction by slip: rises to the extremum, then falls to the asymptote; scaled by stiffness.</summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float v;
        if (s <= extremumSlip) v = extremumSlip > 0 ? s / extremumSlip * extremumValue : extremumValue;
        else if (s >= asymptoteSlip) v = asymptoteValue;
        else
        {
            float t = (s - extremumSlip) / MathF.Max(1e-6f, asymptoteSlip - extremumSlip);
            // Smooth fall from the extremum to the asymptote.
            t = t * t * (3f - 2f * t);
            v = extremumValue + (asymptoteValue - extremumValue) * t;
        }
        return v * stiffness;
    }
}

/// <summary>The ground under a wheel.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
    public float force;
    public float forwardSlip;
    public float sidewaysSlip;
    internal Collider? hitCollider;
    public readonly Collider collider => hitCollider!;
}
