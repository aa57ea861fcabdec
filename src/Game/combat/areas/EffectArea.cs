/*
 * Tracks which colliders lie inside a trigger shape and tells subclasses when one enters or
 * leaves. Activate starts the clock, enables the trigger and calls Refresh, which asks
 * CheckTrigger for the present overlaps and compares them with two lists, the affected colliders
 * and the ignored ones. FixedUpdate repeats that refresh until the duration runs out, then
 * Deactivate reports the leaves and empties both lists. Ignored colliders are reported to OnEnter
 * and OnLeave too, so a subclass has to do its own filtering.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Weapons;

/// <summary>
/// A volume that acts on what is inside it, for <see cref="EffectDuration"/> seconds or for good (below
/// 0.001). Who is inside is taken from an overlap of the trigger's shape each physics step, so bodies that
/// stand still inside it or were inside at activation count as well as those that walk in.
/// </summary>
public class EffectArea : Behaviour
{
    public bool DebugLog;
    public Collider? TriggerCollider;
    public float EffectDuration = 5f;
    public int AffectedLayers = TargetManager.DefaultShootingMask;
    public Game.Weapons.Combos.BaseFX? VisualEffects;
    protected readonly List<Collider> affectedColliders = new();
    // Ignored colliders inside: never listed, but their entities still count for the damage list.
    protected readonly List<Collider> ignoredInside = new();
    protected bool effectIsActive;
    Collider[] ignoreColliders = [];
    protected float activationTime;
    protected HitEntity? areaInitiator;
    /// <summary>
    /// Shared by the overlap queries and enlarged when too small; entries past the latest hit count
    /// are left over from earlier queries.
    /// </summary>
    Collider[] overlaps = new Collider[32];
    readonly List<Collider> current = new();

    public bool IsActive => effectIsActive;
    public IReadOnlyList<Collider> AffectedColliders => affectedColliders;

    protected override void Awake()
    {
        TriggerCollider ??= GetComponent<Collider>();
        if (TriggerCollider != null)
        {
            TriggerCollider.isTrigger = true;
            TriggerCollider.enabled = false;
        }
        if (VisualEffects != null)
        {
            // The visual runs on its own clock, so it is handed the area's duration before it
            // starts.
            VisualEffects.EffectDuration = EffectDuration;
            VisualEffects.StartEffect();
        }
    }

    protected override void OnEnable()
    {
        // Only an endless area starts itself when enabled; a timed one waits for a call to
        // Activate.
        if (EffectDuration < 0.001f) Activate();
    }

    protected override void OnDisable()
    {
        Deactivate();
    }

    /// <summary>
    /// Read when a collider is first listed, so set it before Activate; one already listed keeps
    /// its place until it leaves.
    /// </summary>
    public void SetIgnorable(Collider[] colliders) => ignoreColliders = colliders ?? [];

    public void Activate(HitEntity? initiator)
    {
        // Replaced even when the area is already running, although the clock is then not
        // restarted.
        areaInitiator = initiator;
        Activate();
    }

    public virtual void Activate()
    {
        if (effectIsActive) return;
        effectIsActive = true;
        activationTime = Time.time;
        if (TriggerCollider != null) TriggerCollider.enabled = true;
        // Lists those already inside before StartEffect, which reads affectedColliders.
        Refresh();
        StartEffect();
        VisualEffects?.StartEffect();
    }

    public virtual void Deactivate()
    {
        if (!effectIsActive) return;
        if (TriggerCollider != null) TriggerCollider.enabled = false;
        // The lists stay filled during these calls, so an OnLeave override still sees the other
        // colliders in them.
        for (int i = affectedColliders.Count - 1; i >= 0; i--) OnLeave(affectedColliders[i]);
        affectedColliders.Clear();
        for (int i = ignoredInside.Count - 1; i >= 0; i--) OnLeave(ignoredInside[i]);
        ignoredInside.Clear();
        effectIsActive = false;
        StopEffect();
        VisualEffects?.StopEffect();
    }

    protected virtual void StartEffect()
    {
        if (!DebugLog) return;
        for (int i = 0; i < affectedColliders.Count; i++) Debug.Log(affectedColliders[i].gameObject.name);
    }

    protected virtual void StopEffect() { }

    protected virtual void OnEnter(Collider c) { }
    protected virtual void OnLeave(Collider c) { }

    protected override void FixedUpdate()
    {
        if (!effectIsActive) return;
        if (EffectDuration >= 0.001f && Time.time - activationTime >= EffectDuration)
        {
            Deactivate();
            return;
        }
        Refresh();
    }

    /// <summary>Lists the colliders inside now: newcomers enter, those gone leave.</summary>
    void Refresh()
    {
        CheckTrigger(current);
        // Each entry is removed before its OnLeave, so the override sees only colliders that
        // remain or have yet to be checked. A null entry is dropped without a call.
        for (int i = affectedColliders.Count - 1; i >= 0; i--)
        {
            var c = affectedColliders[i];
            if (c != null && current.Contains(c)) continue;
            affectedColliders.RemoveAt(i);
            if (c != null) OnLeave(c);
        }
        for (int i = ignoredInside.Count - 1; i >= 0; i--)
        {
            var c = ignoredInside[i];
            if (c != null && current.Contains(c)) continue;
            ignoredInside.RemoveAt(i);
            if (c != null) OnLeave(c);
        }
        for (int i = 0; i < current.Count; i++)
        {
            var c = current[i];
            if (affectedColliders.Contains(c) || ignoredInside.Contains(c)) continue;
            if (Array.IndexOf(ignoreColliders, c) >= 0) ignoredInside.Add(c);
            else affectedColliders.Add(c);
            OnEnter(c);
        }
    }

    /// <summary>The colliders on the affected layers overlapping the trigger's shape.</summary>
    public void CheckTrigger(List<Collider> result)
    {
        result.Clear();
        int n;
        var t = TriggerCollider;
        Vector3 centre = transform.position;
        switch (t)
        {
            case SphereCollider s:
                centre = transform.TransformPoint(s.center);
                n = Overlap(centre, s.radius * MaxScale());
                break;
            case BoxCollider b:
            {
                var found = Physics.OverlapBox(t.bounds.center, t.bounds.extents, transform.rotation, AffectedLayers, QueryTriggerInteraction.Ignore);
                if (found.Length > overlaps.Length) overlaps = new Collider[found.Length];
                Array.Copy(found, overlaps, found.Length);
                n = found.Length;
                break;
            }
            case CapsuleCollider cap:
            {
                centre = transform.TransformPoint(cap.center);
                var axis = cap.direction == 0 ? Vector3.UnitX : cap.direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
                // Distance from the centre to each end sphere: height 2 and radius 0.5 give 0.5. A
                // capsule no taller than two radii gives 0, a plain sphere.
                float half = MathF.Max(0f, cap.height / 2f - cap.radius);
                var found = Physics.OverlapCapsule(centre - axis * half, centre + axis * half, cap.radius, AffectedLayers, QueryTriggerInteraction.Ignore);
                if (found.Length > overlaps.Length) overlaps = new Collider[found.Length];
                Array.Copy(found, overlaps, found.Length);
                n = found.Length;
                break;
            }
            // For another shape, or no collider at all, a sphere of radius 1 around the transform
            // is used.
            default:
                n = Overlap(centre, 1f);
                break;
        }
        for (int i = 0; i < n; i++)
            if (overlaps[i] != t && overlaps[i] != null) result.Add(overlaps[i]);
    }

    int Overlap(Vector3 centre, float radius)
    {
        int n;
        // A completely full buffer may have cut the result short, so it is doubled and the query
        // repeated: 32 hits in 32 slots lead to a second query with 64.
        while ((n = Physics.OverlapSphereNonAlloc(centre, radius, overlaps, AffectedLayers, QueryTriggerInteraction.Ignore)) == overlaps.Length)
            overlaps = new Collider[overlaps.Length * 2];
        return n;
    }

    /// <summary>
    /// The largest axis decides the size of a sphere under uneven scale: (2, -3, 1) gives 3, so a
    /// radius of 1.5 is queried as 4.5.
    /// </summary>
    float MaxScale()
    {
        var s = transform.lossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }
}
