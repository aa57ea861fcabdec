using System.Numerics;
using Game.Character.CharacterController;

namespace Game.Enemy;

/// <summary>
/// A body part of a living NPC (its head): hits on it go to the NPC's status with the part's multiplier,
/// except punches and swings, which pass unchanged. The part keeps no health of its own.
/// </summary>
public class BodyPartDamageReciever : HitEntity
{
    /// <summary>The entity that takes the part's damage.</summary>
    public HitEntity? RerouteEntity;
    public float DamageCounter = 1f;

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction = 0f)
    {
        if (RerouteEntity == null) return;
        float m = damageType == DamageType.MeleeHit ? 1f : DamageCounter;
        RerouteEntity.OnHit(damageType, owner, damage * m, hitPos, hitVector, defenceReduction);
    }

    public override void Die() => RerouteEntity?.Die();

    public override void Die(HitEntity? lastHitOwner) => RerouteEntity?.Die(lastHitOwner);

    /// <summary>The entity a hit on <paramref name="entity"/> is really for: a body part's owner, else the entity itself.</summary>
    public static HitEntity? Reroute(HitEntity? entity) =>
        entity is BodyPartDamageReciever { RerouteEntity: { } owner } ? owner : entity;

    /// <summary>
    /// The one victim of a swing or blast that touches <paramref name="entity"/>: a body part's owner, a lying
    /// ragdoll's limb its ragdoll status, else the entity itself. A swing that meets several limbs hits once.
    /// </summary>
    public static HitEntity? Victim(HitEntity? entity) => entity switch
    {
        BodyPartDamageReciever { RerouteEntity: { } owner } => owner,
        RagdollDamageReciever { RdStatus: { } status } => status,
        _ => entity,
    };
}
