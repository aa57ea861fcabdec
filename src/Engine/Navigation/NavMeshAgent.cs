/*
 * Turns a target point into a path of corners and moves an object along it with limited
 * acceleration. SetDestination and SetPath both end in Take, which loads the path and picks the
 * first corner to head for. Tick then passes reached corners, derives desired from the leg ahead,
 * eases vel towards it and writes the moved sim to the transform. Queries such as
 * remainingDistance and steeringTarget read the same path and corner index. The agent must be
 * enabled before SetDestination or CalculatePath, as Ready refuses an inactive one.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Finds paths on the scene's walkable graph and walks them, each frame after the behaviours' Update.
/// With <see cref="updatePosition"/> off it moves nothing: it follows the object's own position and a motor
/// steers by <see cref="steeringTarget"/> or <see cref="desiredVelocity"/>.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public bool autoBraking = true;
    public bool autoRepath = true;
    public float radius = 0.5f;
    public float height = 2f;
    public float baseOffset;
    public int areaMask = NavMesh.AllAreas;
    public bool updatePosition = true;
    public bool updateRotation = true;
    public bool updateUpAxis = true;

    readonly NavMeshPath current = new();
    /// <summary>
    /// Index in current.cornerArray of the corner being headed for; the leg being walked runs from
    /// corner - 1 to it.
    /// </summary>
    int corner;
    /// <summary>
    /// WriteTransform puts the object baseOffset above sim and records the result in lastWritten,
    /// so Tick can tell when something else has moved the object.
    /// </summary>
    Vector3 sim, vel, desired, dest, lastWritten;
    bool hasDest, stopped, placed;
    int pathCarveVersion;

    NavigationSystem Sys => World.Current.GetSystem<NavigationSystem>();

    protected override void OnEnable()
    {
        var s = Sys;
        if (!s.agents.Contains(this)) s.agents.Add(this);
        sim = lastWritten = transform.position;
        placed = true;
    }

    /// <summary>
    /// The path and destination survive disabling; only the motion is dropped, so an agent enabled
    /// again starts from rest and carries on along the old corners.
    /// </summary>
    protected override void OnDisable()
    {
        Sys.agents.Remove(this);
        vel = desired = Vector3.Zero;
    }

    /// <summary>Where the agent is going; setting it finds a new path.</summary>
    public Vector3 destination
    {
        get => hasDest ? dest : transform.position;
        set => SetDestination(value);
    }

    /// <summary>Finds a path to <paramref name="target"/> and starts along it; false when there is none.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Ready("SetDestination")) return false;
        // Set before the search, so after a failure destination still reports the target although
        // the old corners are gone.
        dest = target;
        hasDest = true;
        var p = new NavMeshPath();
        if (!NavMesh.CalculatePath(Here, target, areaMask, p))
        {
            current.ClearCorners();
            return false;
        }
        Take(p);
        return true;
    }

    /// <summary>A path from the agent to <paramref name="target"/>, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        if (!Ready("CalculatePath")) { path.ClearCorners(); return false; }
        return NavMesh.CalculatePath(Here, target, areaMask, path);
    }

    /// <summary>Follows a path found earlier.</summary>
    public bool SetPath(NavMeshPath path)
    {
        if (path.status == NavMeshPathStatus.PathInvalid || path.cornerArray.Length == 0) { ResetPath(); return false; }
        dest = path.cornerArray[^1];
        hasDest = true;
        Take(path);
        return true;
    }

    void Take(NavMeshPath p)
    {
        current.CopyFrom(p);
        // With two or more corners walking starts at index 1, since corner 0 only begins the first
        // leg; a single-corner path heads for index 0.
        corner = current.cornerArray.Length > 1 ? 1 : 0;
        pathCarveVersion = Sys.carveVersion;
    }

    bool Ready(string what)
    {
        string? problem = !isActiveAndEnabled ? "an active agent" : !isOnNavMesh ? "an agent that has been placed on a NavMesh" : null;
        if (problem == null) { complained = false; return true; }
        // Once until the agent is usable again, not every frame.
        if (!complained) Debug.LogError($"\"{what}\" can only be called on {problem} ({name})");
        complained = true;
        return false;
    }

    bool complained;

    /// <summary>
    /// When something else moves the object, sim can lag behind the transform until the next Tick,
    /// so the transform is read instead.
    /// </summary>
    Vector3 Here => updatePosition ? sim : transform.position;

    public NavMeshPath path
    {
        get { var p = new NavMeshPath(); p.CopyFrom(current); return p; }
        set => SetPath(value);
    }

    public bool hasPath => current.cornerArray.Length > 0 && current.status != NavMeshPathStatus.PathInvalid;
    /// <summary>Paths are found at once, so none is ever pending.</summary>
    public bool pathPending => false;
    public bool isPathStale => hasPath && pathCarveVersion != Sys.carveVersion;
    public NavMeshPathStatus pathStatus => current.status;

    public void ResetPath()
    {
        current.ClearCorners();
        hasDest = false;
        corner = 0;
        desired = Vector3.Zero;
    }

    public bool isStopped
    {
        get => stopped;
        // desired drops at once, but vel is left for Tick to slow down by acceleration; the path
        // stays, so Resume continues along it.
        set { stopped = value; if (value) desired = Vector3.Zero; }
    }

    public void Stop() => isStopped = true;
    public void Resume() => isStopped = false;

    /// <summary>The corner the agent is heading for (its own position without a path).</summary>
    public Vector3 steeringTarget => hasPath ? current.cornerArray[Math.Min(corner, current.cornerArray.Length - 1)] : Here;

    /// <summary>Distance left along the path (0 without one).</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            var c = current.cornerArray;
            int i = Math.Min(corner, c.Length - 1);
            float d = Vector3.Distance(Here, c[i]);
            // Adds the whole legs after the one under way: standing at (0,0,0) with corners
            // (3,0,0) and (3,0,4) ahead, 3 + 4 gives 7.
            for (int k = i + 1; k < c.Length; k++) d += Vector3.Distance(c[k - 1], c[k]);
            return d;
        }
    }

    public Vector3 velocity { get => vel; set => vel = value; }
    public Vector3 desiredVelocity => desired;

    /// <summary>The agent's own simulated position (the object's when it does not move it).</summary>
    public Vector3 nextPosition
    {
        get => Here;
        set => sim = value;
    }

    public bool isOnNavMesh
    {
        get
        {
            var g = NavMesh.graph;
            return isActiveAndEnabled && g != null && NavMesh.SamplePosition(Here, out _, g.snapDistance, areaMask);
        }
    }

    /// <summary>Moves the agent to a point on the graph at once, dropping its path.</summary>
    public bool Warp(Vector3 newPosition)
    {
        var g = NavMesh.graph;
        // This check comes before ResetPath, so a failed warp leaves path and velocity as they
        // were. Any area is accepted here, even one that areaMask excludes.
        if (g == null || !NavMesh.SamplePosition(newPosition, out var hit, g.snapDistance, NavMesh.AllAreas))
        {
            Debug.LogWarning($"Failed to warp agent {name} to {newPosition}: not near the navigation graph");
            return false;
        }
        ResetPath();
        vel = Vector3.Zero;
        sim = hit.position;
        WriteTransform();
        return true;
    }

    /// <summary>Moves the agent by an offset (and the object when the agent moves it).</summary>
    public void Move(Vector3 offset)
    {
        sim = Here + offset;
        if (updatePosition) WriteTransform();
    }

    /// <summary>Walks the path up to <paramref name="maxDistance"/>; true when it meets an area outside <paramref name="mask"/> before that.</summary>
    public bool SamplePathPosition(int mask, float maxDistance, out NavMeshHit hit)
    {
        hit = new NavMeshHit { position = Here, distance = 0f, mask = 1, hit = false };
        if (!hasPath) return false;
        var c = current.cornerArray;
        var a = current.cornerAreas;
        var p = Here;
        float travelled = 0f;
        int i = Math.Min(corner, c.Length - 1);
        int area = a[Math.Max(0, i - 1)];
        hit.mask = 1 << area;
        for (; i < c.Length; i++)
        {
            float seg = Vector3.Distance(p, c[i]);
            if (travelled + seg >= maxDistance)
            {
                // With 3 travelled, a limit of 5 and a leg 4 long, the point lies (5 - 3) / 4, or
                // half way, along it. The floor on seg avoids dividing by zero when two corners
                // coincide.
                hit.position = p + (c[i] - p) * ((maxDistance - travelled) / MathF.Max(seg, 1e-6f));
                hit.distance = maxDistance;
                return false;
            }
            travelled += seg;
            p = c[i];
            if ((mask & (1 << a[i])) == 0)
            {
                hit = new NavMeshHit { position = p, distance = travelled, mask = 1 << a[i], hit = true, normal = Vector3.UnitY };
                return true;
            }
            hit.mask = 1 << a[i];
        }
        hit.position = p;
        hit.distance = travelled;
        return false;
    }

    void WriteTransform()
    {
        if (!updatePosition) return;
        transform.position = sim + new Vector3(0, baseOffset, 0);
        lastWritten = transform.position;
    }

    internal void Tick(float dt)
    {
        if (!placed) { sim = lastWritten = transform.position; placed = true; }
        // Follow the object when something else moves it.
        if (!updatePosition || Vector3.DistanceSquared(transform.position, lastWritten) > 1e-8f)
            sim = transform.position - (updatePosition ? new Vector3(0, baseOffset, 0) : Vector3.Zero);
        if (dt <= 0f) return;

        if (hasPath && autoRepath && hasDest && isPathStale)
        {
            var p = new NavMeshPath();
            // A failed search keeps the old path but stamps it with the present carveVersion, so
            // the search is not repeated each frame until that version changes again.
            if (NavMesh.CalculatePath(sim, dest, areaMask, p)) Take(p);
            else pathCarveVersion = Sys.carveVersion;
        }

        desired = Vector3.Zero;
        if (hasPath)
        {
            var c = current.cornerArray;
            // A radius of 0.5 gives a reach of 0.25. Corners within it count as passed, so the
            // agent need not hit them exactly; the loop stops at the last corner.
            float reach = MathF.Max(0.1f, radius * 0.5f);
            while (corner < c.Length - 1 && Horizontal(c[corner] - sim).Length() <= reach) corner++;
            float remaining = remainingDistance;
            if (!stopped && remaining > stoppingDistance + 1e-3f)
            {
                var to = c[corner] - sim;
                var flat = updateUpAxis ? Horizontal(to) : to;
                float len = flat.Length();
                if (len > 1e-5f)
                {
                    float target = speed;
                    // From v² = 2ad, the speed at which the agent can still stop in the distance
                    // left: with acceleration 8 and 0.25 to go, sqrt(4) + 0.1 = 2.1. The extra 0.1
                    // keeps the target speed above zero right up to the stopping distance.
                    if (autoBraking && corner == c.Length - 1 && acceleration > 0f)
                        target = MathF.Min(speed, MathF.Sqrt(2f * acceleration * MathF.Max(0f, remaining - stoppingDistance)) + 0.1f);
                    desired = flat / len * target;
                }
            }
        }
        // Also runs when stopped or without a path, where desired is zero, so the agent slows to
        // rest instead of halting: at acceleration 8 and dt 0.02, vel changes by at most 0.16.
        vel = Vector3.MoveTowards(vel, desired, MathF.Max(acceleration, 0.01f) * dt);
        // desired and vel are fresh by now for a motor to read; position and rotation are left to
        // it.
        if (!updatePosition) return;

        var step = vel * dt;
        if (hasPath)
        {
            // Never step past the end of the path.
            var end = current.cornerArray[^1];
            float left = Horizontal(end - sim).Length() - stoppingDistance;
            if (corner == current.cornerArray.Length - 1 && step.Length() > MathF.Max(0f, left))
            {
                // Shortens the step to end at the stopping distance. The step is longer than a
                // positive left here, so Normalize does not get a zero vector.
                step = left > 0f ? Vector3.Normalize(step) * left : Vector3.Zero;
                if (left <= 0f) vel = Vector3.Zero;
            }
        }
        sim += step;
        // Height comes from the path, not from the step, so flat steering still climbs slopes.
        if (hasPath) sim.Y = HeightAlongPath(sim);
        WriteTransform();

        if (updateRotation)
        {
            // Faces the actual motion, not desired; at 0.1 units per second or less the heading is
            // kept.
            var look = Horizontal(vel);
            if (look.LengthSquared() > 0.01f)
                transform.rotation = Quaternion.RotateTowards(transform.rotation, Quaternion.LookRotation(look), angularSpeed * dt);
        }
    }

    /// <summary>
    /// Projects p onto the current leg seen from above and interpolates the corner heights: 4 along
    /// a leg 10 long that rises from Y 0 to 2 gives 0.8. It needs at least one corner, which
    /// hasPath ensures.
    /// </summary>
    float HeightAlongPath(Vector3 p)
    {
        var c = current.cornerArray;
        if (c.Length == 1) return c[0].Y;
        int i = Math.Clamp(corner, 1, c.Length - 1);
        var q = NavMeshGraph.ClosestOnSegment(Horizontal(c[i - 1]), Horizontal(c[i]), Horizontal(p));
        float total = Horizontal(c[i] - c[i - 1]).Length();
        // A leg with no horizontal length has no usable ratio, so the height of its end corner is
        // taken.
        float t = total > 1e-5f ? Horizontal(q - c[i - 1]).Length() / total : 1f;
        return c[i - 1].Y + (c[i].Y - c[i - 1].Y) * Mathf.Clamp01(t);
    }

    static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
