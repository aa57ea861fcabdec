using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Vehicle;

// TEMPORARY: the least of the NPC rider that the kick uses, until the vehicles are built.

/// <summary>An NPC sitting on a vehicle.</summary>
public class DummyDriver : Behaviour
{
    /// <summary>The rider's body, falling as a ragdoll when thrown off.</summary>
    public Human? DriverHuman;
    public bool Dropped { get; private set; }

    /// <summary>Throws the rider off along <paramref name="direction"/>.</summary>
    public void DropRagdoll(HitEntity? disturber, Vector3 direction, bool canWakeUp, bool isDrowning, float force)
    {
        if (Dropped) return;
        Dropped = true;
        if (DriverHuman == null) return;
        DriverHuman.transform.SetParent(null, true);
        if (!DriverHuman.gameObject.activeSelf) DriverHuman.gameObject.SetActive(true);
        DriverHuman.ReplaceOnRagdoll(canWakeUp, direction * force, isDrowning);
    }
}
