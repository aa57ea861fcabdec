using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;

namespace Game.Weapons;

/// <summary>
/// A pooled one-shot blast: everything on the affected layers within range takes damage and force that
/// fall off linearly to the edge, measured to the nearest point of its collider's box; each entity is hit
/// once however many of its colliders are in range, a live ragdoll once for all its bones.
/// </summary>
public class Explosion : Behaviour
{
    public const float MinMassToBeExploded = 4.5f;
    public const float MaxAngularVelocity = 7f;

    public int AffectedLayerMask = TargetManager.DefaultShootingMask;
    public int ExplosionBlockerLayerMask = (1 << Layers.Terrain) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject);
    public float ExplosionRange = 10f;
    public float MaxDamage = 100f;
    public DamageType DamageType = DamageType.Explosion;
    public float MinDamageToReplaceHumanOnRagdoll = 10f;
    public bool ChangeHumanOnRagdoll;
    public float MaxForce = 1000f;
    public ForceMultipliers ForceMultipliers = new();
    /// <summary>The kind's look (a template with an <see cref="ExplosionBurst"/>) and sound; the plain blast without them.</summary>
    public Prefab? FXTemplate;
    public AudioClip? CustomSound;
    public float CustomVolume = 1f;

    HitEntity? explosionInitiator;
    Vector3 currentTargetPos, currentDirection;
    float currentMaxDamage, currentForce, currentDistance, currentDamage;
    readonly List<HitEntity> explodedEntities = new(100);
    readonly List<GameObject> explodedRagdolls = new();
    readonly List<Rigidbody> pushedBodies = new();
    Collider[] overlaps = new Collider[128];
    IReadOnlyList<GameObject>? ignored;

    public HitEntity? Initiator => explosionInitiator;

    public void Init(HitEntity? initiator, IReadOnlyList<GameObject>? ignoredObjects) => Explode(initiator, ignoredObjects);

    public void Init(HitEntity? initiator, float maxDamage, float range, IReadOnlyList<GameObject>? ignoredObjects)
    {
        MaxDamage = currentMaxDamage = maxDamage;
        ExplosionRange = range;
        Explode(initiator, ignoredObjects);
    }

    public void Init(HitEntity? initiator, float maxDamage, float range, float force, IReadOnlyList<GameObject>? ignoredObjects)
    {
        MaxForce = force;
        Init(initiator, maxDamage, range, ignoredObjects);
    }

    void Explode(HitEntity? initiator, IReadOnlyList<GameObject>? ignoredObjects)
    {
        explosionInitiator = initiator;
        currentMaxDamage = MaxDamage;
        if (FXTemplate != null && ExplosionSFX.Instance is { } sfx) sfx.Emit(transform.position, FXTemplate, CustomSound, CustomVolume);
        else ExplosionSFX.Emit(transform.position, ExplosionRange);
        ignored = ignoredObjects;
        Process();
        ignored = null;
        Pools.Return(gameObject);
    }

    void Process()
    {
        var centre = transform.position;
        int n;
        while ((n = Physics.OverlapSphereNonAlloc(centre, ExplosionRange, overlaps, AffectedLayerMask, QueryTriggerInteraction.Ignore)) == overlaps.Length)
            overlaps = new Collider[overlaps.Length * 2];
        for (int i = 0; i < n; i++)
        {
            var c = overlaps[i];
            if (c == null || IsIgnored(c)) continue;
            currentTargetPos = c.ClosestPointOnBounds(centre);
            var d = currentTargetPos - centre;
            currentDistance = d.Length();
            currentDirection = currentDistance > 1e-5f ? d / currentDistance : Vector3.Zero;
            float k = Math.Clamp(1f - currentDistance / ExplosionRange, 0f, 1f);
            currentForce = MaxForce * k;
            currentDamage = currentMaxDamage * k;
            Handle(c);
        }
        explodedEntities.Clear();
        explodedRagdolls.Clear();
        pushedBodies.Clear();
    }

    bool IsIgnored(Collider c)
    {
        if (ignored == null) return false;
        for (int i = 0; i < ignored.Count; i++)
        {
            var o = ignored[i];
            if (o != null && (c.gameObject == o || c.transform.IsChildOf(o.transform))) return true;
        }
        return false;
    }

    void Handle(Collider c)
    {
        if (c.GetComponent<PseudoDynamicObject>() is { } pdo)
        {
            if (!TargetIsBlocked(currentTargetPos)) pdo.ReplaceOnDynamic(currentDirection * currentForce * ForceMultipliers.PDO, Vector3.Zero);
            return;
        }
        // A body part stands for its owner: the blast hurts the owner once, without the part's multiplier.
        var entity = Game.Enemy.BodyPartDamageReciever.Reroute(c.GetComponentInParent<HitEntity>());
        if (entity is RagdollDamageReciever part && part.rootParent != null)
        {
            // All bones of one ragdoll are one victim: the first bone in range takes the hit.
            if (explodedRagdolls.Contains(part.rootParent)) { Push(c.attachedRigidbody, currentDirection * currentForce * ForceMultipliers.ragdoll, Vector3.Zero); return; }
            explodedRagdolls.Add(part.rootParent);
        }
        if (entity != null)
        {
            HitEntityKind(entity, c);
            return;
        }
        // A plain body (a crate, a car without status): pushed when heavy enough.
        Push(c.attachedRigidbody, currentDirection * currentForce, Vector3.Zero);
    }

    void HitEntityKind(HitEntity entity, Collider c)
    {
        if (!entity.enabled || explodedEntities.Contains(entity) || TargetIsBlocked(currentTargetPos)) return;
        bool alive = !entity.Dead;
        entity.OnHit(DamageType, explosionInitiator, currentDamage, currentTargetPos, currentDirection, 0f);
        KillLog.Report(alive, entity, explosionInitiator, name);
        explodedEntities.Add(entity);
        if (!ChangeHumanOnRagdoll) return;
        if (entity is Human human)
        {
            if (!human.Dead && !human.RDExpInvul)
                human.ReplaceOnRagdoll(true, currentDirection * currentForce * ForceMultipliers.human + Vector3.UnitY);
            return;
        }
        if (entity is Game.Enemy.HumanoidStatusNPC npc)
        {
            if (!npc.Dead && npc.Ragdollable) npc.ReplaceOnRagdoll(true, currentDirection * currentForce * ForceMultipliers.human + Vector3.UnitY);
            return;
        }
        if (entity is RagdollDamageReciever)
        {
            Push(c.attachedRigidbody, currentDirection * currentForce * ForceMultipliers.ragdoll, Vector3.Zero);
            return;
        }
        if (entity is Game.Vehicle.VehicleStatus status)
        {
            var vehicle = status.GetComponentInParent<Game.Vehicle.DrivableVehicle>();
            var body = vehicle?.MainRigidbody ?? c.attachedRigidbody;
            if (body == null) return;
            // The tank is pushed with the heavy vehicles' multiplier, every other vehicle with the car's.
            float m = vehicle is Game.Vehicle.DrivableTank ? ForceMultipliers.hevyVehicle : ForceMultipliers.car;
            var force = (currentDirection + Vector3.UnitY * (0.3f + 0.7f * Engine.GameRandom.Shared.NextSingle())) * currentForce * m;
            float s = currentDirection.Y < 0f ? 1f : -1f;
            var torque = Vector3.Cross(currentDirection, Vector3.UnitY) * s * currentForce * m * body.mass;
            Push(body, force, torque);
            return;
        }
        Push(c.attachedRigidbody, currentDirection * currentForce, Vector3.Zero);
    }

    /// <summary>True when something on the blocker layers lies between the centre and the point.</summary>
    public bool TargetIsBlocked(Vector3 point)
    {
        var centre = transform.position;
        var d = point - centre;
        float len = d.Length();
        if (len < 0.05f) return false;
        // The target's own surface does not shield it: stop just short of the point.
        return Physics.Raycast(centre, d / len, len - 0.05f, ExplosionBlockerLayerMask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Pushes a body once per blast, unless blocked or lighter than <see cref="MinMassToBeExploded"/>.</summary>
    void Push(Rigidbody? body, Vector3 force, Vector3 torque)
    {
        if (body == null || body.isKinematic || body.mass < MinMassToBeExploded || pushedBodies.Contains(body)) return;
        if (TargetIsBlocked(currentTargetPos)) return;
        pushedBodies.Add(body);
        BlastPush.Apply(body, force);
        if (torque == Vector3.Zero) return;
        body.AddTorque(torque, ForceMode.Impulse);
        // The spin is held to the usual rigid-body limit, so a blast tumbles a car rather than whirling it.
        var w = body.angularVelocity;
        if (w.Length() > MaxAngularVelocity) body.angularVelocity = w * (MaxAngularVelocity / w.Length());
    }
}
