using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.Shop;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.Vehicle;

namespace Game.Enemy;

/// <summary>
/// The damageable status of an NPC: it raises the area alarm when hit, takes hard contacts and high
/// speed as knocks, and on death hands the NPC back to its pool.
/// </summary>
public class BaseStatusNPC : HitEntity, IInitable
{
    public const float AlarmShoutRange = 20f;
    public const float OnBackCollisionRelativeForceCouter = 2f;
    public const float OnBigDynamicCollisionForceCounter = 3f;
    public const float OnCollisionKnockingTreshold = 10f;
    public const float OnCollisionDamageCounter = 1f;
    public const float MinVelocityToFall = 8f;
    public const float CheckSpeedTime = 2f;
    public const float MinPlayerHealthProcentForHealthPack = 0.25f;

    public BaseNPC? BaseNPC;
    public bool canDropEnergy;
    SlowUpdateProc? slowUpdateProc;
    Vector3 lastPosition;
    float checkSpeedTimer;

    public BaseStatusNPC()
    {
        Health = new CharacterStat("Health", 100f, 0f);
        KilledByAbillity = WeaponNameList.None;
        ExperienceForAKill = 100f;
    }

    protected override void Awake()
    {
        base.Awake();
        BaseNPC ??= GetComponent<BaseNPC>();
        slowUpdateProc = new SlowUpdateProc(SpeedCheck, 1f);
    }

    /// <summary>Taken from the pool: fresh health, registered.</summary>
    public virtual void Init() => Initialization(true);

    public virtual void DeInit() { }

    protected override void OnEnable()
    {
        checkSpeedTimer = CheckSpeedTime;
        lastPosition = transform.position;
    }

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate();

    /// <summary>Horizontal speed over the last second; above 8 units a second (2 s after an enable) knocks the NPC down.</summary>
    void SpeedCheck()
    {
        var p = transform.position;
        float elapsed = slowUpdateProc!.UpdateTime;
        float speed = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(lastPosition.X, lastPosition.Z)) / elapsed;
        lastPosition = p;
        if (checkSpeedTimer > 0f)
        {
            checkSpeedTimer -= elapsed;
            return;
        }
        if (speed > MinVelocityToFall) OnCollisionSpecific(null);
    }

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction = 0f)
    {
        if (owner != null) EntityManager.Instance.OverallAlarm(owner, this, transform.position, AlarmShoutRange);
        base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
    }

    public virtual void OnStatusAlarm(HitEntity disturber) => BaseNPC?.OnAlarm(disturber);

    /// <summary>The impact of a contact: along the contact normal, ×3 against big dynamic bodies, ×2 from behind.</summary>
    public float ContactImpact(Vector3 relativeVelocity, Vector3 normal, int otherLayer)
    {
        float d = Vector3.Dot(relativeVelocity, normal);
        if (otherLayer == Layers.BigDynamic) d *= OnBigDynamicCollisionForceCounter;
        if (relativeVelocity.LengthSquared() > 0f && Vector3.Dot(transform.forward, Vector3.Normalize(relativeVelocity)) > 0.2f) d *= OnBackCollisionRelativeForceCouter;
        return d;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.contactCount == 0 || Dead) return;
        var contact = collision.GetContact(0);
        float d = ContactImpact(collision.relativeVelocity, contact.normal, collision.collider.gameObject.layer);
        if (MathF.Abs(d) < OnCollisionKnockingTreshold) return;
        var driver = collision.collider.GetComponentInParent<VehicleStatus>()?.GetVehicleDriver();
        var n = contact.normal.LengthSquared() > 0f ? Vector3.Normalize(contact.normal) : Vector3.Zero;
        // The size of the impact hurts; its sign only says which way the normal points.
        OnHit(DamageType.Collision, driver, MathF.Abs(d) * OnCollisionDamageCounter, contact.point, n, 0f);
        OnCollisionSpecific(collision);
    }

    protected virtual void OnCollisionSpecific(Collision? collision) { }

    protected virtual void DropPickup() { }

    public override void OnDie()
    {
        if (Dead) return;
        base.OnDie();
        DropPickup();
        PoolManager.Instance?.ReturnToPool(gameObject);
    }
}
