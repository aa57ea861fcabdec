using System.Numerics;
using Engine;

namespace Game.Character.CharacterController;

/// <summary>A point in cylindrical coordinates around the rope's forward axis.</summary>
public readonly struct CPoint
{
    public readonly float z;
    public readonly float r;
    public readonly float phi;

    public CPoint(float z, float r, float phi)
    {
        this.z = z;
        this.r = r <= 0f ? 0f : r;
        this.phi = phi;
    }

    public float x => r * MathF.Cos(phi);
    public float y => r * MathF.Sin(phi);

    public Vector3 ToVector3() => new(x, y, z);

    /// <summary>The same point with a radius of 0 or more.</summary>
    public CPoint SetR(float radius) => new(z, radius, phi);

    /// <summary>The point with its radius scaled by 1 − <paramref name="progress"/>.</summary>
    public CPoint decreaseR(float progress) => new(z, (1f - progress) * r, phi);
}

/// <summary>
/// Makes the rope's spiral: a tight coil out of the hook that narrows linearly to nothing over at most
/// <see cref="maxL"/> units, then a straight run to the end point.
/// </summary>
public sealed class RopePointsMaker
{
    public float distance;
    public readonly float phiSpeed, maxR, maxL, dz;
    float curR, curPhi, curZ;
    readonly List<CPoint> list = new();
    Vector3[] points = [];
    int count;

    public RopePointsMaker(float phiSpeed, float maxR, float maxL, float dz)
    {
        this.phiSpeed = phiSpeed;
        this.maxR = maxR;
        this.maxL = maxL;
        this.dz = dz;
    }

    /// <summary>The stored points of the last curve.</summary>
    public IReadOnlyList<CPoint> Points => list;

    /// <summary>How many entries of <see cref="CurvePoints"/> belong to the last curve.</summary>
    public int Count => count;

    /// <summary>The last curve as vectors (the array may be longer than <see cref="Count"/>).</summary>
    public Vector3[] CurvePoints => points;

    /// <summary>Builds the spiral for a rope <paramref name="length"/> long; returns the point count.</summary>
    public int CreateCurve(float length)
    {
        distance = length;
        float k = MathF.Tan(maxR / maxL);
        float l = MathF.Min(maxL, length);
        int n = Math.Max(0, (int)(l / dz));
        list.Clear();
        curR = curPhi = curZ = 0f;
        list.Add(new CPoint(0f, 0f, 0f));
        for (int i = 0; i < n; i++)
        {
            curPhi += phiSpeed;
            curZ += dz;
            curR = k * (l - curZ);
            list.Add(new CPoint(curZ, curR, curPhi));
        }
        list.Add(new CPoint(length, 0f, 0f));
        count = list.Count;
        if (points.Length < count) points = new Vector3[count];
        for (int i = 0; i < count; i++) points[i] = list[i].ToVector3();
        return count;
    }

    /// <summary>The stored curve with every radius scaled by 1 − <paramref name="progress"/>, into <see cref="CurvePoints"/>.</summary>
    public int StraighteningPoints(float progress)
    {
        for (int i = 0; i < count; i++) points[i] = list[i].decreaseR(progress).ToVector3();
        return count;
    }
}

/// <summary>
/// The player's rope line: it grows out of the hook as a tight spiral, straightens into a line, then stays
/// on the target point (following a moving target) until the motor lets go and it shrinks away. A miss
/// draws the same spiral into empty air and vanishes once straight.
/// </summary>
public class Rope : Behaviour
{
    public enum State { disabled = 0, increasing = 1, straightening = 2, decreasing = 3, dragDecreasing = 4, fail = 5 }

    public const string ProgressProperty = "_Progress";
    /// <summary>A fixed target this close to the hook is not shot at.</summary>
    public const float MinTargetDistance = 1f;

    public Transform? HookPlaceholder;
    public State state;
    public float StartDelay;
    public float increasingTime = 0.5f;
    public float straighteningTime = 0.5f;
    public float dragDecreasingTime = 0.1f;
    public float startTime;
    public bool failShoot;
    public Vector3 staticTarget;
    public Transform? movingTarget;
    public Vector3 offset;
    public Material? mat;
    public LineRenderer? lr;
    public RopePointsMaker maker = new(MathF.PI / 5f, 0.1f, 20f, 0.1f);
    public float t;
    /// <summary>The arm that reaches toward the rope's target while the rope is out.</summary>
    public RealFixedJoint? Arm;
    /// <summary>How fast the arm's reach blends in and out, per second.</summary>
    public float ArmBlendSpeed = 8f;
    bool started;

    public Vector3 target => movingTarget != null ? movingTarget.position + offset : staticTarget;
    public bool RopeEnabled => lr != null && lr.enabled;

    protected override void Start() => Setup();

    void Setup()
    {
        if (started) return;
        started = true;
        state = State.disabled;
        lr ??= GetComponent<LineRenderer>();
        mat = lr?.sharedMaterial;
        if (lr != null) lr.enabled = false;
    }

    public void ShootTarget(Vector3 point, float incTime, float strTime, bool useDelay)
    {
        Setup();
        ToHook();
        transform.LookAt(point);
        movingTarget = null;
        float d = Vector3.Distance(transform.position, point);
        if (d <= MinTargetDistance) return;
        failShoot = false;
        staticTarget = point;
        Begin(d, incTime, strTime);
    }

    public void ShootMovingTarget(Transform moving, Vector3 targetOffset, float incTime, float strTime, bool useDelay)
    {
        Setup();
        ToHook();
        transform.LookAt(moving.position + targetOffset);
        movingTarget = moving;
        offset = targetOffset;
        failShoot = false;
        Begin(Vector3.Distance(transform.position, moving.position + targetOffset), incTime, strTime);
    }

    public void ShootFail(Vector3 direction, float maxDistance, float incTime, float strTime, bool useDelay)
    {
        Setup();
        ToHook();
        failShoot = true;
        if (direction != Vector3.Zero) transform.rotation = Quaternion.LookRotation(direction, Vector3.up);
        movingTarget = transform;
        offset = direction * maxDistance;
        Begin(Vector3.Distance(transform.position, target), incTime, strTime);
    }

    void Begin(float distance, float incTime, float strTime)
    {
        increasingTime = incTime;
        straighteningTime = strTime;
        int n = maker.CreateCurve(distance);
        if (lr != null)
        {
            lr.useWorldSpace = false;
            lr.positionCount = n;
            var pts = maker.CurvePoints;
            for (int i = 0; i < n; i++) lr.SetPosition(i, pts[i]);
            lr.enabled = true;
        }
        SetRopeExpandProgress(0f);
        startTime = Time.time;
        state = State.increasing;
    }

    /// <summary>Starts the release: the line shrinks away over <see cref="dragDecreasingTime"/>.</summary>
    public void Decrease()
    {
        startTime = Time.time;
        state = State.dragDecreasing;
    }

    public void Disable()
    {
        state = State.disabled;
        if (lr != null) lr.enabled = false;
    }

    public void SetRopeExpandProgress(float n) => mat?.SetFloat(ProgressProperty, n);

    void ToHook()
    {
        if (HookPlaceholder != null) transform.position = HookPlaceholder.position;
    }

    protected override void Update()
    {
        ReachArm();
        if (state == State.disabled) return;
        ToHook();
        var aim = target - transform.position;
        if (aim.LengthSquared() > 1e-8f) transform.rotation = Quaternion.LookRotation(aim, Vector3.up);
        float now = Time.time;
        switch (state)
        {
            case State.increasing:
                t = Mathf.Clamp01((now - startTime) / increasingTime);
                SetRopeExpandProgress(t);
                if (t >= 1f) state = State.straightening;
                break;
            case State.straightening:
                t = Mathf.Clamp01((now - startTime - increasingTime) / straighteningTime);
                if (lr != null)
                {
                    int n = maker.StraighteningPoints(t);
                    var pts = maker.CurvePoints;
                    for (int i = 0; i < n; i++) lr.SetPosition(i, pts[i]);
                }
                if (t >= 1f)
                {
                    state = failShoot ? State.dragDecreasing : State.decreasing;
                    if (lr != null)
                    {
                        lr.positionCount = 2;
                        lr.SetPosition(0, Vector3.Zero);
                        lr.SetPosition(1, transform.InverseTransformPoint(target));
                    }
                }
                break;
            case State.decreasing:
                lr?.SetPosition(1, transform.InverseTransformPoint(target));
                break;
            case State.dragDecreasing:
                t = Mathf.Clamp01((now - startTime) / dragDecreasingTime);
                SetRopeExpandProgress(1f - t);
                if (t >= 1f) Disable();
                break;
        }
    }

    void ReachArm()
    {
        if (Arm == null) return;
        bool reach = state != State.disabled;
        if (reach && Arm.Target != null) Arm.Target.position = target;
        Arm.Transition = Mathf.MoveTowards(Arm.Transition, reach ? 1f : 0f, ArmBlendSpeed * Time.deltaTime);
        bool on = Arm.Transition > 0f;
        if (Arm.enabled != on) Arm.enabled = on;
    }

    /// <summary>A rope object of its own (not under the hook, so the hand's turns do not twist it) shot from <paramref name="hook"/>.</summary>
    public static Rope Create(Transform? hook, Color color)
    {
        var go = new GameObject("Rope");
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.startWidth = 0.09f;
        line.endWidth = 0.06f;
        line.startColor = line.endColor = Color.white;
        line.sharedMaterial = new Material(color) { name = "Rope", renderQueue = 3000, unlit = true };
        line.enabled = false;
        var rope = go.AddComponent<Rope>();
        rope.HookPlaceholder = hook;
        rope.lr = line;
        rope.mat = line.sharedMaterial;
        return rope;
    }
}
