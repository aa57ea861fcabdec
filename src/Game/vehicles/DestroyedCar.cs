/*
 * Throws a wreck's wheels off and makes the wreck reusable afterwards. Init records where the
 * wheels sit, then detaches and pushes them; DeInitWithDelay waits, puts them back and only then
 * returns the wreck to the pool, since detached wheels would not go with it.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Vehicle;

/// <summary>A wreck: its wheels fly off sideways and are put back before the wreck returns to its pool.</summary>
public class DestroyedCar : Behaviour
{
    public struct StartedTranform
    {
        public Transform Object;
        public Vector3 LocalPosition;
        public Quaternion LocalRotation;
    }

    public Rigidbody[] LeftWheels = [];
    public Rigidbody[] RightWheels = [];
    public float WheelPushStrength = 10f;
    readonly List<StartedTranform> startedTranforms = new();

    public void Init()
    {
        // Recorded only on first use and before the wheels are detached, because afterwards their
        // local pose would be a world pose.
        if (startedTranforms.Count == 0)
        {
            AddTranformsInList(LeftWheels);
            AddTranformsInList(RightWheels);
        }
        ApplyForceOnToWheels(LeftWheels, -transform.right);
        ApplyForceOnToWheels(RightWheels, transform.right);
    }

    public void DeInitWithDelay(float delay) => StartCoroutine(DeInit(delay));

    IEnumerator DeInit(float delay)
    {
        yield return new WaitForSeconds(delay);
        for (int i = 0; i < startedTranforms.Count; i++)
        {
            var s = startedTranforms[i];
            s.Object.SetParent(transform, false);
            s.Object.localPosition = s.LocalPosition;
            s.Object.localRotation = s.LocalRotation;
            // Clears the motion left from the flight, so a reused wreck starts with its wheels at
            // rest.
            if (s.Object.GetComponent<Rigidbody>() is { } rb) { rb.velocity = Vector3.Zero; rb.angularVelocity = Vector3.Zero; }
        }
        VehiclePools.Return(gameObject);
    }

    void AddTranformsInList(Rigidbody[] wheels)
    {
        for (int i = 0; i < wheels.Length; i++)
            startedTranforms.Add(new StartedTranform { Object = wheels[i].transform, LocalPosition = wheels[i].transform.localPosition, LocalRotation = wheels[i].transform.localRotation });
    }

    void ApplyForceOnToWheels(Rigidbody[] wheels, Vector3 direction)
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            // Detached with their world pose kept, so the wheels fly freely from where they were.
            wheels[i].transform.SetParent(null, true);
            // A velocity change ignores mass, so light and heavy wheels leave equally fast.
            wheels[i].AddForce(direction * WheelPushStrength, ForceMode.VelocityChange);
        }
    }
}
