using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Vehicle
{
    // TEMPORARY: the least of the car, the motorcycle and its rider that the kick uses, until the vehicles are built.

    /// <summary>A four-wheeled drivable vehicle.</summary>
    public class DrivableCar : DrivableVehicle
    {
        public WheelCollider[] Wheels = [];

        public DrivableCar() => Type = VehicleType.Car;
    }

    /// <summary>A two-wheeled drivable vehicle, held upright by its body's rotation constraints while ridden.</summary>
    public class DrivableMotorcycle : DrivableVehicle
    {
        /// <summary>The NPC rider, when an NPC rides it.</summary>
        public DummyDriver? DummyDriver;
    }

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
}

namespace Game.Character.CharacterController
{
    /// <summary>A ragdoll limb's damage receiver; <see cref="rootParent"/> is the ragdoll's root.</summary>
    public class RagdollDamageReciever : HitEntity
    {
        public GameObject? rootParent;
    }
}
