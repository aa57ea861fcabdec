using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Weapons;

/// <summary>
/// A missile that first flies to a waypoint set off from its launch axes, then chases its target (an
/// entity or a point) in a straight line at <see cref="Speed"/>. It touches nothing until it reaches the
/// waypoint (a plain launch: until it is <see cref="SimpleContactDistance"/> from its start); after that it
/// hits whatever it meets, its own shooter too. One that reached its point and met nothing goes back to its
/// pool when its lifetime ends.
/// </summary>
public class HomingProjectile : Projectile
{
    public Vector3 FirstPoint = new(0f, 2f, 3f);
    public float Speed = 10f;
    public const float SimpleContactDistance = 1.2f;
    float homingStep;
    Vector3 currentTargetPos, endPosition, startPosition;
    HitEntity? currentTarget;
    bool homingToFirstPos, homingToTarget, haveTarget, havePosition, isSimple;
    SphereCollider? sphereCollider;

    public bool HomingToTarget => homingToTarget;
    public bool ContactEnabled => sphereCollider != null ? sphereCollider.enabled : contact;
    bool contact;

    protected override bool CanTouch => contact;
    protected override bool SparesOwner => false;

    void SetContact(bool on)
    {
        contact = on;
        if (sphereCollider != null) sphereCollider.enabled = on;
    }

    /// <summary>The plain launch: it flies by the velocity the launcher gave it.</summary>
    public override void Init(HitEntity? owner, float explosionDamage, float projectileDamage, DamageType damageType, float defenceReduction)
    {
        Prepare(owner, projectileDamage, damageType, defenceReduction);
        currentTargetPos = transform.position + FirstPoint;
        isSimple = true;
    }

    public void Init(Vector3 point, HitEntity? owner, float explosionDamage, float projectileDamage, DamageType damageType, float defenceReduction)
    {
        Launch(owner, explosionDamage, projectileDamage, damageType, defenceReduction);
        endPosition = point;
        havePosition = true;
    }

    public void Init(HitEntity target, HitEntity? owner, float explosionDamage, float projectileDamage, DamageType damageType, float defenceReduction)
    {
        Launch(owner, explosionDamage, projectileDamage, damageType, defenceReduction);
        currentTarget = Game.Enemy.BodyPartDamageReciever.Reroute(target);
        haveTarget = true;
    }

    void Prepare(HitEntity? owner, float projectileDamage, DamageType damageType, float defenceReduction)
    {
        sphereCollider ??= GetComponent<SphereCollider>();
        HitDamageType = damageType;
        DefenceIgnorance = defenceReduction;
        if (projectileDamage != -1f) ProjectileDamage = projectileDamage;
        startPosition = transform.position;
        homingStep = 0f;
        SetContact(false);
        StartFlight(owner);
    }

    void Launch(HitEntity? owner, float explosionDamage, float projectileDamage, DamageType damageType, float defenceReduction)
    {
        if (explosionDamage != -1f) ExplosionDamage = explosionDamage;
        Prepare(owner, projectileDamage, damageType, defenceReduction);
        var t = transform;
        currentTargetPos = t.position + t.right * FirstPoint.X + t.up * FirstPoint.Y + t.forward * FirstPoint.Z;
        homingToFirstPos = true;
        if (rigidBody != null) rigidBody.isKinematic = true;
    }

    protected override void FixedUpdate()
    {
        if (isSimple && !contact && IsFlying && Vector3.Distance(transform.position, startPosition) >= SimpleContactDistance) SetContact(true);
        base.FixedUpdate();
        if (!IsFlying || isSimple) return;
        float dt = Time.fixedDeltaTime;
        if (homingToFirstPos)
        {
            Advance(currentTargetPos, dt);
            transform.LookAt(currentTargetPos);
            if (Vector3.Distance(transform.position, currentTargetPos) < 0.1f)
            {
                homingToFirstPos = false;
                homingToTarget = true;
                startPosition = transform.position;
                homingStep = 0f;
                SetContact(true);
            }
            else return;
        }
        if (!homingToTarget) return;
        if (haveTarget && currentTarget != null)
        {
            var aim = currentTarget.transform.position + currentTarget.NPCShootVectorOffset;
            Advance(aim, dt);
            transform.LookAt(currentTarget.transform.position);
        }
        else if (havePosition)
        {
            transform.LookAt(endPosition);
            Advance(endPosition, dt);
            if (Vector3.Distance(transform.position, endPosition) < 0.01f) havePosition = false;
        }
    }

    /// <summary>Moves along the segment from the phase's start toward the aim at <see cref="Speed"/>, touching what is in the way.</summary>
    void Advance(Vector3 aim, float dt)
    {
        homingStep += dt * Speed;
        float length = Vector3.Distance(startPosition, aim);
        var next = length > 1e-5f ? Vector3.Lerp(startPosition, aim, Math.Clamp(homingStep / length, 0f, 1f)) : aim;
        var move = next - transform.position;
        float d = move.Length();
        if (contact && d > 1e-5f && Physics.Raycast(transform.position, move / d, out var hit, d + 0.1f, HitLayerMask, QueryTriggerInteraction.Ignore))
        {
            transform.position = hit.point;
            OnImpact(hit.collider, hit.point, hit.normal, Vector3.Zero);
            return;
        }
        transform.position = next;
    }

    protected override void OnImpact(Collider other, Vector3 point, Vector3 normal, Vector3 impulse)
    {
        other.GetComponentInParent<HitEntity>()?.OnHit(DamageType.Explosion, currentOwner, ProjectileDamage, point, normal, 0f);
        SpawnExplosion(ExplosionDamage, ExplosionRange, null);
        DeInit();
    }

    public override void DeInit()
    {
        homingToFirstPos = homingToTarget = haveTarget = havePosition = isSimple = false;
        currentTarget = null;
        SetContact(false);
        if (rigidBody != null) rigidBody.isKinematic = false;
        base.DeInit();
    }
}
