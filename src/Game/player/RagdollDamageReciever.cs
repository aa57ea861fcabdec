using Engine;

namespace Game.Character.CharacterController;

// TEMPORARY: the least of a ragdoll limb that the kick uses, until the ragdolls are built.

/// <summary>A ragdoll limb's damage receiver; <see cref="rootParent"/> is the ragdoll's root.</summary>
public class RagdollDamageReciever : HitEntity
{
    public GameObject? rootParent;
}
