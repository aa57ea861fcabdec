using System.Numerics;
using Engine;
using Game.Enemy;

namespace Game.Character.CharacterController;

/// <summary>
/// A main bone of a lying ragdoll: hits go to the ragdoll's status with the bone's multiplier and push
/// the body (at most as hard as a hit of 15), and hard contacts hurt.
/// </summary>
public class RagdollDamageReciever : HitEntity
{
    public const float OnCollisionKnockingTreshold = 6f;
    public const float MaxVelocityCounter = 15f;
    public const float AppliedForceReducer = 20f;

    public float DamageMultiplier = 1f;
    public RagdollStatus? RdStatus;
    public GameObject? rootParent;
    public GameObject? RecieverSensor;
    Rigidbody? rigidBody;

    public Rigidbody? BodyPartRigidbody => rigidBody ??= GetComponent<Rigidbody>();
    public float Magnitude => BodyPartRigidbody?.velocity.Length() ?? 0f;

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction = 0f)
    {
        // A limb not bound to a lying ragdoll takes the hit itself.
        if (RdStatus == null)
        {
            base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
            return;
        }
        RdStatus.OnHit(damageType, owner, damage * DamageMultiplier, hitPos, hitVector, defenceReduction);
        Push(hitVector, damage);
        SpecifficEffect(hitPos);
    }

    /// <summary>Pushes the whole body along the hit, this limb most, as hard as a hit of at most 15.</summary>
    public void Push(Vector3 hitVector, float damage)
    {
        if (RdStatus == null || hitVector.LengthSquared() <= 0f) return;
        RdStatus.ApplyForce(BodyPartRigidbody, Vector3.Normalize(hitVector) * (MathF.Min(damage, MaxVelocityCounter) / AppliedForceReducer));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (RdStatus == null || collision.contactCount == 0) return;
        var other = collision.collider;
        if (rootParent != null && other.transform.IsChildOf(rootParent.transform)) return;
        int layer = other.gameObject.layer;
        bool staticLayer = layer is Layers.Terrain or Layers.SimpleStaticObject or Layers.ComplexStaticObject;
        if (staticLayer && RdStatus.WakeUper is { CurrentState: not RagdollState.Ragdolled }) return;
        var contact = collision.GetContact(0);
        float impact = Vector3.Dot(collision.relativeVelocity, contact.normal);
        if (MathF.Abs(impact) < OnCollisionKnockingTreshold) return;
        if (RdStatus.IsPlayerRagdoll && layer == Layers.Character) return;
        var n = contact.normal.LengthSquared() > 0f ? Vector3.Normalize(contact.normal) : Vector3.Zero;
        // The size of the impact hurts; its sign only says which way the normal points.
        RdStatus.OnHit(DamageType.Collision, null, MathF.Abs(impact), contact.point, n);
    }
}
