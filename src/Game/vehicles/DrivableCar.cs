/*
 * Adds to a drivable vehicle what a car needs: wheel lookup, ground check, roll stabilisation and
 * doors that move while nobody drives. For a door, OpenVehicleDoor hides the simple model and
 * shows a pooled copy of the specifics, and a coroutine returns that copy later. The field
 * vehicleSpecific marks the running animation, and Drive and DeInit end it early through
 * ReturnDoorCopy.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Vehicle;

/// <summary>A four-wheeled vehicle: animated doors while parked, a ground check over its wheels and roll stabilisation.</summary>
public class DrivableCar : DrivableVehicle
{
    protected SteeringWheels? steeringWheels;
    protected VehicleSpecific? vehicleSpecific;
    /// <summary>
    /// Blocks entry during the first half of a door animation.
    /// </summary>
    protected bool whileDoorOpenLock;
    /// <summary>The wheel colliders among the children.</summary>
    public WheelCollider[] wheels = [];
    public bool HasEnterAnim = true;
    public bool HasExitAnim = true;

    public override VehicleType GetVehicleType() => VehicleType.Car;
    public override bool HasEnterAnimation() => HasEnterAnim;
    public override bool HasExitAnimation() => HasExitAnim;

    protected override void Awake()
    {
        base.Awake();
        steeringWheels = GetComponent<SteeringWheels>();
        if (steeringWheels == null) Debug.LogWarning("Drivable car without steeringWheels");
        // Searched only when no wheels were assigned, inactive children included.
        if (wheels.Length == 0) wheels = GetComponentsInChildren<WheelCollider>(true);
        if (wheels.Length == 0) Debug.LogError("Drivable car without wheels");
    }

    public override void CheckLocationOnGround()
    {
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i].isGrounded) { OnGround = true; return; }
        OnGround = false;
    }

    /// <summary>Rolls a car back upright when the wheels of one side hang out of their suspension.</summary>
    public override void ApplyStabilization(float force)
    {
        var rb = MainRigidbody;
        if (!OnGround || rb == null) return;
        var c = VehiclePoints.CenterOfMass != null ? VehiclePoints.CenterOfMass.position : rb.position;
        var right = rb.transform.right;
        float sum = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            // Inactive wheels say nothing about the roll, and a suspension distance of zero would
            // break the division below.
            if (!w.enabled || !w.gameObject.activeInHierarchy || w.suspensionDistance <= 0f) continue;
            w.GetWorldPose(out var pose, out _);
            var top = w.transform.TransformPoint(w.center);
            // How far the wheel hangs out, as a share of the suspension travel: 0 is fully pressed
            // in, 1 fully extended.
            float e = Vector3.Distance(pose, top) / w.suspensionDistance;
            // Wheels left of the centre of mass count positive, those on the right negative, so an
            // even stance cancels out. With wheels 0.8 to each side, two left ones at 1 and two
            // right ones at 0.4 give 1.6 - 0.64 = 0.96, a roll that presses the left side down.
            sum += e * Vector3.Dot(c - w.transform.position, right);
        }
        rb.AddRelativeTorque(Vector3.UnitZ * (sum * force));
    }

    public override bool IsAbleToEnter() => !whileDoorOpenLock && base.IsAbleToEnter() && !DeepInWater;

    public override void Drive(Player driver)
    {
        // Ends a parked door animation first, so that its copy and entry lock don't last into the
        // drive.
        ReturnDoorCopy();
        base.Drive(driver);
    }

    public override void DeInit()
    {
        ReturnDoorCopy();
        base.DeInit();
    }

    void ReturnDoorCopy()
    {
        if (vehicleSpecific == null) return;
        var copy = vehicleSpecific;
        // Cleared before the return, so the waiting coroutine no longer finds its copy and gives
        // up.
        vehicleSpecific = null;
        whileDoorOpenLock = false;
        VehiclePools.Return(copy.gameObject);
    }

    /// <summary>The door animation of a car that nobody drives, on a specifics copy kept for the door's time.</summary>
    public override void OpenVehicleDoor(VehicleDoor door, bool isGettingIn)
    {
        // Only for a car without a controller, and one door at a time: a second request during an
        // animation is ignored.
        if (controller != null || vehicleSpecific != null || VehicleSpecificPrefab == null) return;
        var copy = VehiclePools.Take(VehicleSpecificPrefab.gameObject, transform.position, transform.rotation).GetComponent<VehicleSpecific>();
        if (copy == null) return;
        vehicleSpecific = copy;
        whileDoorOpenLock = true;
        VehiclePools.OnReturn(copy.gameObject, _ =>
        {
            whileDoorOpenLock = false;
            vehicleSpecific = null;
            // The simple model comes back only if no controller has taken the car over in the
            // meantime.
            if (controller == null && SimpleModel != null) SimpleModel.SetActive(true);
        });
        if (SimpleModel != null) SimpleModel.SetActive(false);
        var parent = MainRigidbody != null ? MainRigidbody.transform : transform;
        copy.transform.SetParent(parent, false);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = Quaternion.Identity;
        if (copy is CarSpecific { CarAnimator: { } animator })
        {
            animator.SetBool(CarSpecific.EnterInCarAnimatorBool, isGettingIn);
            animator.SetTrigger(door == VehicleDoor.RightDoor ? CarSpecific.RightDoorOpenTrigger : CarSpecific.LeftDoorOpenTrigger);
        }
        StartCoroutine(ReturnToPoolVehicleSpecific(copy is CarSpecific car ? car.GetOutAnimationTime : 1f, copy));
    }

    IEnumerator ReturnToPoolVehicleSpecific(float timeDelay, VehicleSpecific copy)
    {
        // With the default 3 s, the car can be entered again after 1.5 s and the copy goes back
        // after 3 s.
        yield return new WaitForSeconds(timeDelay / 2f);
        // The animation may have been ended during the wait, and a later one's lock must not be
        // released here.
        if (vehicleSpecific != copy) yield break;
        whileDoorOpenLock = false;
        yield return new WaitForSeconds(timeDelay / 2f);
        if (vehicleSpecific == copy) ReturnDoorCopy();
    }
}
