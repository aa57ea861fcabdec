using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;

namespace Game.Weapons;

/// <summary>
/// A pooled flying object fired by a launcher. It flies by the velocity it was given, meets the world by
/// its own swept ray each step (so fast rockets do not pass through thin props), and goes back to its
/// pool after <see cref="LifeTime"/> seconds when it met nothing.
/// </summary>
public abstract class Projectile : Behaviour
{
    public GameObject? Trail;
    public Prefab? Explosion;
    public float ExplosionDamage = 100f;
    public float ExplosionRange = 6f;
    public float ExplosionForce = 1000f;
    public float ProjectileDamage = 20f;
    public DamageType HitDamageType = DamageType.Explosion;
    public float DefenceIgnorance;
    /// <summary>Seconds of flight before a projectile that met nothing returns to its pool.</summary>
    public float LifeTime = 8f;
    public int HitLayerMask = TargetManager.DefaultShootingMask | (1 << Layers.Water);

    protected HitEntity? currentOwner;
    protected Rigidbody? rigidBody;
    float launchTime;
    bool flying;

    public HitEntity? Owner => currentOwner;
    public bool IsFlying => flying;

    protected void StartFlight(HitEntity? owner)
    {
        currentOwner = owner;
        rigidBody ??= GetComponent<Rigidbody>();
        Trail?.SetActive(true);
        launchTime = Time.time;
        flying = true;
    }

    public void Init(HitEntity? owner) => Init(owner, -1f, -1f, DamageType.Explosion, 0f);

    /// <summary>Whether the projectile meets things yet (a homing missile's contact waits until it is clear of the launcher).</summary>
    protected virtual bool CanTouch => true;
    /// <summary>Whether it flies through its own owner; a homing missile does not.</summary>
    protected virtual bool SparesOwner => true;

    public abstract void Init(HitEntity? owner, float explosionDamage, float projectileDamage, DamageType damageType, float defenceReduction);

    /// <summary>Handles the first thing the projectile meets.</summary>
    protected abstract void OnImpact(Collider other, Vector3 point, Vector3 normal, Vector3 impulse);

    protected override void FixedUpdate()
    {
        if (!flying) return;
        if (Time.time - launchTime >= LifeTime)
        {
            DeInit();
            return;
        }
        if (!CanTouch) return;
        var rb = rigidBody;
        if (rb == null) return;
        var v = rb.velocity;
        float step = v.Length() * Time.fixedDeltaTime;
        if (step <= 1e-5f) return;
        var dir = v / v.Length();
        var ray = new Ray(transform.position, dir);
        if (!Physics.Raycast(ray, out var hit, step + 0.2f, HitLayerMask, QueryTriggerInteraction.Ignore)) return;
        if (IsOwn(hit.collider)) return;
        transform.position = hit.point - dir * 0.05f;
        Impact(hit.collider, hit.point, hit.normal, v * rb.mass);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!flying || !CanTouch || IsOwn(collision.collider)) return;
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        var normal = collision.contactCount > 0 ? collision.GetContact(0).normal : Vector3.UnitY;
        Impact(collision.collider, point, normal, collision.impulse);
    }

    void Impact(Collider other, Vector3 point, Vector3 normal, Vector3 impulse)
    {
        if (!flying) return;
        flying = false;
        OnImpact(other, point, normal, impulse);
    }

    bool IsOwn(Collider c) => SparesOwner && currentOwner != null && Game.Enemy.BodyPartDamageReciever.Reroute(c.GetComponentInParent<HitEntity>()) == currentOwner;

    protected void SpawnExplosion(float damage, float range, float? force)
    {
        if (Explosion == null) return;
        var go = Pools.Take(Explosion, transform.position, Quaternion.Identity);
        var e = go.GetComponent<Explosion>();
        if (e == null) return;
        if (force is { } f) e.Init(currentOwner, damage, range, f, null);
        else e.Init(currentOwner, damage, range, null);
    }

    /// <summary>Stops, hides the trail, forgets the owner and goes back to the pool.</summary>
    public virtual void DeInit()
    {
        flying = false;
        Trail?.SetActive(false);
        if (rigidBody != null)
        {
            rigidBody.velocity = Vector3.Zero;
            rigidBody.angularVelocity = Vector3.Zero;
        }
        currentOwner = null;
        Pools.Return(gameObject);
    }
}
