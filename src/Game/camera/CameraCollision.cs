using System.Numerics;
using Engine;
using Game.Character.Config;
using Game.Character.Utils;

namespace Game.Character;

/// <summary>
/// The camera's collision singleton: how far the look-at point may sit from the head, how far behind
/// it the camera may stand, and the near clip distance that goes with that.
/// </summary>
public class CameraCollision : Behaviour
{
    static WorldInstance<CameraCollision> instance;
    public const float DistanceToSwitchNearClipPlanes = 2f;
    public const float LowDistanceNearClipPlanes = 0.07f;
    public Camera? viewCamera;
    CollisionConfig? config;
    TargetCollision? targetCollision;
    SimpleCollision? simpleCollision;
    VolumetricCollision? volumetricCollision;
    SphericalCollision? sphericalCollision;
    public bool Enabled = true;
    float standartNeapClipPlane = 0.01f;
    float cameraNearClipPlanes = 0.01f;

    /// <summary>The collision component (set at its creation), or null when there is none.</summary>
    public static CameraCollision? Instance => instance.Get();

    protected override void Awake()
    {
        instance.Set(this);
        Enabled = true;
        viewCamera = CameraManager.Instance?.ViewCamera ?? viewCamera;
        config = GetComponent<CollisionConfig>();
        if (config == null)
        {
            Engine.Debug.LogWarning("CameraCollision: no CollisionConfig on " + name + ", using the defaults");
            config = gameObject.AddComponent<CollisionConfig>();
        }
        targetCollision = new TargetCollision(config);
        simpleCollision = new SimpleCollision(config);
        sphericalCollision = new SphericalCollision(config);
        volumetricCollision = new VolumetricCollision(config);
    }

    protected override void Start()
    {
        viewCamera ??= CameraManager.Instance?.ViewCamera;
        standartNeapClipPlane = config!.GetFloat("NearClipPlane");
        cameraNearClipPlanes = standartNeapClipPlane;
        if (viewCamera != null) viewCamera.nearClipPlane = standartNeapClipPlane;
    }

    public void Enable(bool status) => Enabled = status;

    public void SetCollisionConfig(string modeName) => config?.SetCameraMode(modeName);

    public ViewCollision? GetCollisionAlgorithm(string? algorithm) => algorithm switch
    {
        "Simple" => simpleCollision,
        "Spherical" => sphericalCollision,
        "Volumetric" => volumetricCollision,
        _ => null,
    };

    public ViewCollision.CollisionClass GetCollisionClass(Collider coll) =>
        ViewCollision.GetCollisionClass(coll, config?.GetString("IgnoreCollisionTag") ?? "", config?.GetString("TransparentCollisionTag") ?? "");

    /// <summary>
    /// The per-step query of the camera modes: the share (0..1) of the way from the head to the look-at
    /// point that is free, and the distance behind that point the camera may stand.
    /// </summary>
    public void ProcessCollision(Vector3 cameraTarget, Vector3 targetHead, Vector3 dir, float distance,
        out float collisionTarget, out float collisionDistance)
    {
        collisionTarget = 1f;
        collisionDistance = distance;
        if (Enabled && config != null && targetCollision != null)
        {
            collisionTarget = targetCollision.CalculateTarget(targetHead, cameraTarget);
            var test = GetCollisionAlgorithm(config.GetSelection("CollisionAlgorithm"));
            // A configuration naming no known test leaves the wanted distance.
            if (test != null)
            {
                var origin = cameraTarget * collisionTarget + targetHead * (1f - collisionTarget);
                collisionDistance = test.Process(origin, dir, distance);
            }
        }
        ControllCameraNearClipPlanes(collisionDistance);
    }

    public float GetRaycastTolerance() => Read("RaycastTolerance", 0.5f);
    public float GetClipSpeed() => Read("ClipSpeed", 0.05f);
    public float GetTargetClipSpeed() => Read("TargetClipSpeed", 0.1f);
    public float GetReturnSpeed() => Read("ReturnSpeed", 0.4f);
    public float GetReturnTargetSpeed() => Read("ReturnTargetSpeed", 0.1f);

    /// <summary>Height of the target's head above its position.</summary>
    public float GetHeadOffset() => Read("HeadOffset", 1.6f);

    float Read(string key, float fallback) => config != null ? config.GetFloat(key) : fallback;

    /// <summary>Raises the near clip distance while the camera is close to what it looks at.</summary>
    public void ControllCameraNearClipPlanes(float collisionDistance)
    {
        float wanted = collisionDistance >= DistanceToSwitchNearClipPlanes ? standartNeapClipPlane : LowDistanceNearClipPlanes;
        if (wanted == cameraNearClipPlanes) return;
        cameraNearClipPlanes = wanted;
        if (viewCamera != null) viewCamera.nearClipPlane = wanted;
    }
}

/// <summary>Orders ray hits nearest first.</summary>
public sealed class RayHitComparer : IComparer<RaycastHit>
{
    public static readonly RayHitComparer Instance = new();

    public int Compare(RaycastHit x, RaycastHit y) => x.distance.CompareTo(y.distance);
}

/// <summary>Base of the view tests: how far behind a point the camera may stand.</summary>
public abstract class ViewCollision
{
    public enum CollisionClass
    {
        Collision = 0,
        Trigger = 1,
        Ignore = 2,
        IgnoreTransparent = 3,
    }

    protected readonly Config1 config;

    protected ViewCollision(Config1 config) => this.config = config;

    /// <summary>The allowed camera distance behind <paramref name="cameraTarget"/> against <paramref name="cameraDir"/>.</summary>
    public abstract float Process(Vector3 cameraTarget, Vector3 cameraDir, float distance);

    public static CollisionClass GetCollisionClass(Collider collider, string ignoreTag, string transparentTag)
    {
        if (collider.isTrigger) return CollisionClass.Trigger;
        var go = collider.gameObject;
        var ignore = go.GetComponent<IgnoreCollision>();
        if ((ignore != null && ignore.IsWorkingForCurrentCamera) || go.CompareTag(ignoreTag)) return CollisionClass.Ignore;
        if (go.GetComponent<TransparentCollision>() != null) return CollisionClass.IgnoreTransparent;
        if (go.CompareTag(transparentTag)) return CollisionClass.IgnoreTransparent;
        return CollisionClass.Collision;
    }

    public static void UpdateTransparency(Collider collider) => TransparencyManager.Instance.UpdateObject(collider.gameObject);

    /// <summary>
    /// Walks hits sorted nearest first: the nearest blocking hit sets the distance (less the tolerance
    /// and offset), and every transparent hit along the whole ray is faded.
    /// </summary>
    protected float Evaluate(IReadOnlyList<RaycastHit> hits, float distance, float tolerance, float offset)
    {
        string ignoreTag = config.GetString("IgnoreCollisionTag") ?? "";
        string transparentTag = config.GetString("TransparentCollisionTag") ?? "";
        float result = distance, nearest = float.PositiveInfinity;
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            var cls = GetCollisionClass(hit.collider, ignoreTag, transparentTag);
            if (cls == CollisionClass.Collision && hit.distance < nearest)
            {
                nearest = hit.distance;
                result = hit.distance - tolerance + offset;
            }
            else if (cls == CollisionClass.IgnoreTransparent) UpdateTransparency(hit.collider);
        }
        return Mathf.Clamp(result, config.GetFloat("MinDistance"), distance);
    }
}

/// <summary>One ray from the look-at point back toward the camera.</summary>
public sealed class SimpleCollision(Config1 config) : ViewCollision(config)
{
    Ray ray;
    RaycastHit[] hits = [];

    public override float Process(Vector3 cameraTarget, Vector3 cameraDir, float distance)
    {
        float tol = config.GetFloat("RaycastTolerance");
        ray = new Ray(cameraTarget, -cameraDir);
        hits = Physics.RaycastAll(ray, tol + distance);
        Array.Sort(hits, RayHitComparer.Instance);
        return Evaluate(hits, distance, tol, 0f);
    }
}

/// <summary>A sphere swept back toward the camera; a plain ray when the sphere already touches a wall.</summary>
public sealed class SphericalCollision(Config1 config) : ViewCollision(config)
{
    Ray ray;
    readonly RaycastHit[] found = new RaycastHit[32];
    readonly Collider[] touching = new Collider[16];
    readonly List<RaycastHit> hits = new(32);

    public override float Process(Vector3 cameraTarget, Vector3 cameraDir, float distance)
    {
        float tol = config.GetFloat("SphereCastTolerance");
        float r = config.GetFloat("SphereCastRadius");
        string ignoreTag = config.GetString("IgnoreCollisionTag") ?? "";
        string transparentTag = config.GetString("TransparentCollisionTag") ?? "";
        ray = new Ray(cameraTarget + cameraDir * r, -cameraDir);
        bool blocked = false;
        int near = Physics.OverlapSphereNonAlloc(ray.origin, r, touching);
        for (int i = 0; i < near && !blocked; i++)
            blocked = GetCollisionClass(touching[i], ignoreTag, transparentTag) == CollisionClass.Collision;
        int n;
        if (blocked)
        {
            ray.origin += cameraDir * r;
            n = Physics.RaycastNonAlloc(ray, found, tol + (distance - r));
        }
        else n = Physics.SphereCastNonAlloc(ray.origin, r, ray.direction, found, r + distance);
        hits.Clear();
        for (int i = 0; i < n; i++) hits.Add(found[i]);
        hits.Sort(RayHitComparer.Instance);
        return Evaluate(hits, distance, tol, 0f);
    }
}

/// <summary>A cone of rays from around the look-at point to around the camera's place.</summary>
public sealed class VolumetricCollision : ViewCollision
{
    const int maxRays = 10;
    const float offset = -0.5f;
    readonly List<RaycastHit> hits = new(40);
    // Created with zero origin and direction; a ray with a zero direction finds nothing.
    readonly Ray[] rays = new Ray[maxRays];
    readonly RaycastHit[] currentHits = new RaycastHit[10];

    static readonly Vector3[] nudges = [Vector3.left, Vector3.forward, Vector3.right, Vector3.back];

    public VolumetricCollision(Config1 config) : base(config) { }

    public override float Process(Vector3 cameraTarget, Vector3 cameraDir, float distance)
    {
        float tol = config.GetFloat("RaycastTolerance");
        var radius = config.GetVector2("ConeRadius");
        float n = config.GetFloat("ConeSegments");
        var farCentre = cameraTarget - cameraDir * distance;
        var side = Vector3.Cross(cameraDir, Vector3.up);
        var last = Vector3.Zero;
        // More segments than rays: the rest have no ray.
        for (int i = 0; i < n && i < maxRays; i++)
        {
            var q = Quaternion.AngleAxis(i / n * 360f, cameraDir);
            var near = cameraTarget + q * (side * radius.X);
            var far = farCentre + q * (side * radius.Y);
            last = far - near;
            rays[i].origin = near;
            if (i < nudges.Length) rays[i].direction = far - near + nudges[i];
        }
        hits.Clear();
        float length = tol + last.Length();
        foreach (var ray in rays)
        {
            if (ray.direction == Vector3.Zero || float.IsNaN(ray.direction.X)) continue;
            int count = Physics.RaycastNonAlloc(ray, currentHits, length);
            for (int k = 0; k < count; k++) hits.Add(currentHits[k]);
        }
        hits.Sort(RayHitComparer.Instance);
        return Evaluate(hits, distance, tol, offset);
    }
}

/// <summary>How far from the head toward the look-at point is free, as a share of the way.</summary>
public sealed class TargetCollision
{
    const string IgnoreTagKey = "IgnoreCollisionTag";
    const string TransparentTagKey = "TransparentCollisionTag";
    const string SphereRadiusKey = "TargetSphereRadius";
    readonly Config1 config;
    readonly List<RaycastHit> hits = new(10);
    readonly RaycastHit[] currentHits = new RaycastHit[10];

    public TargetCollision(Config1 config) => this.config = config;

    public float CalculateTarget(Vector3 targetHead, Vector3 cameraTarget)
    {
        string ignoreTag = config.GetString(IgnoreTagKey) ?? "";
        string transparentTag = config.GetString(TransparentTagKey) ?? "";
        float r = config.GetFloat(SphereRadiusKey);
        var dir = (cameraTarget - targetHead).normalized;
        float span = (targetHead - cameraTarget).Length();
        if (dir == Vector3.Zero || span <= 0f) return 1f;
        // The cast reaches the radius plus one unit (the length of the unit direction), not the whole way.
        int count = Physics.RaycastNonAlloc(new Ray(targetHead, dir), currentHits, r + dir.Length());
        hits.Clear();
        for (int k = 0; k < count; k++) hits.Add(currentHits[k]);
        hits.Sort(RayHitComparer.Instance);
        float nearest = float.PositiveInfinity, d = 0f;
        bool found = false;
        foreach (var hit in hits)
        {
            if (ViewCollision.GetCollisionClass(hit.collider, ignoreTag, transparentTag) != ViewCollision.CollisionClass.Collision) continue;
            if (hit.distance >= nearest) continue;
            nearest = hit.distance;
            d = hit.distance - r;
            found = true;
        }
        return found ? Mathf.Clamp01(d / span) : 1f;
    }
}

/// <summary>Makes its object ignored by the camera collision, for every camera mode or only the listed ones.</summary>
public class IgnoreCollision : Behaviour
{
    public Modes.Type[]? NeededCameraMods;

    public bool IsWorkingForCurrentCamera
    {
        get
        {
            if (NeededCameraMods == null || NeededCameraMods.Length == 0) return true;
            var mode = CameraManager.Instance?.GetCurrentCameraMode();
            return mode != null && Array.IndexOf(NeededCameraMods, mode.Type) >= 0;
        }
    }
}

/// <summary>Makes its object faded instead of blocking when it comes between the camera and its target.</summary>
public class TransparentCollision : Behaviour
{
}
