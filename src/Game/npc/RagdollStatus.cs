using Game.Character.CharacterController;

namespace Game.Enemy;

// TEMPORARY: the least of a lying ragdoll's entity that the registry's clean-up needs, until the ragdolls are built.

/// <summary>The damageable entity of a ragdoll lying in the world; it ends through its wake-up component.</summary>
public class RagdollStatus : HitEntity
{
    public RagdollWakeUper? wakeUper;

    public RagdollWakeUper? WakeUper => wakeUper ??= GetComponentInChildren<RagdollWakeUper>(true);
}
