/*
 * Moves the player between walking and sitting in a vehicle by switching the character's own
 * components off and on around the ride. GetInOutVehicle is the ordinary path: it toggles motor,
 * collider, sensors and physics, then either starts an animation or finishes at once through
 * EnterToVehicleInstantly or ForcedOutOfTheVehicle. JumpOutFromVehicle takes a separate path, a
 * coroutine that restores the same components in stages. ProceedDriverStatus manages a pooled
 * object parented to the vehicle, whose damage events go to that vehicle. The exit paths first
 * undo the seat offset, because they place the character by its body position.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Vehicle;

namespace Game.Character.CharacterController;

/// <summary>
/// The player's vehicle seat: into and out of the seat, the jump out of a moving vehicle, and the
/// driver status that stands for the player while the character itself sits disabled in the vehicle.
/// </summary>
public partial class Player
{
    public delegate void PlayerGetInOutVehicle(bool isIn);

    public PoolTemplate DriverStatusPrefab = VehicleTemplates.PlayerDriverStatus;
    public DriverStatus? InitiatedDriverStatus;
    /// <summary>
    /// Held apart from the status component so that the delayed activation and the pool's return
    /// callback can work on the object itself.
    /// </summary>
    protected GameObject? initiatedDriverStatusGO;
    /// <summary>
    /// Raised last in GetInOutVehicle, with true for getting in; on the animated path the animation
    /// has only been started by then.
    /// </summary>
    public event PlayerGetInOutVehicle? PlayerGetInOutVehicleEvent;

    /// <summary>
    /// How far above the seat the character's body waits while its model sits in the seat: the body
    /// (kinematic, collider off) inside the vehicle's colliders shoves the vehicle about.
    /// </summary>
    public const float SeatLift = 3f;

    /// <summary>Puts the body above the seat with the model in it, or the model back on the body.</summary>
    public void SeatModel(bool seated)
    {
        if (rootModel == null) return;
        // The seated state is read from the model's offset, not from a flag: seated is -3 and
        // unseated 0, so the test is against -1.5. Repeated calls with the same value therefore do
        // nothing and cannot lift the body twice.
        bool isSeated = rootModel.transform.localPosition.Y < -SeatLift * 0.5f;
        if (seated == isSeated) return;
        // Body and model move by opposite amounts, so an upright, unscaled character's model stays
        // where it was on screen.
        transform.position += Vector3.UnitY * (seated ? SeatLift : -SeatLift);
        rootModel.transform.localPosition = seated ? new Vector3(0f, -SeatLift, 0f) : Vector3.Zero;
    }

    /// <summary>Into the vehicle (<paramref name="isInOut"/>) or out of it.</summary>
    public void GetInOutVehicle(bool isInOut, bool force, DrivableVehicle vehicle, bool crash)
    {
        var m = Motor;
        // Must come before the door check and side choice below, which read the body's position;
        // otherwise they would start 3 units too high.
        if (!isInOut) SeatModel(false);
        collider ??= MainCollider ?? GetComponent<CapsuleCollider>();
        rigidbody ??= GetComponent<Rigidbody>();
        if (m != null) m.enabled = !isInOut;
        if (collider != null) collider.enabled = !isInOut;
        if (GetComponent<DontGoThroughThings>() is { } dgtt) dgtt.enabled = !isInOut;
        if (GetComponentInChildren<CharacterSensor>(true) is { } sensor) sensor.gameObject.SetActive(!isInOut);
        // A transformer keeps its rigidbody settings; for others the velocity is cleared on exit
        // so that no old motion carries over.
        if (!IsTransformer && rigidbody != null)
        {
            rigidbody.isKinematic = isInOut;
            rigidbody.detectCollisions = !isInOut;
            if (!isInOut) rigidbody.velocity = Vector3.Zero;
        }
        if (isInOut)
        {
            enabled = false;
            if (WaterEffect != null) WaterEffect.Stop();
            WeaponController?.CurrentWeapon?.gameObject.SetActive(false);
        }
        else
        {
            if (m?.MainAnimator != null) m.MainAnimator.enabled = true;
            // With no exit animation to wait for, the weapon comes back right away.
            if (crash || !vehicle.HasExitAnimation()) ShowWeapon();
        }
        var offset = Vector3.Zero;
        bool animated;
        if (isInOut)
        {
            // An enter animation is used only while the walk to the car is within its time limit.
            // Past it, the character is seated instantly and the timer restarts from zero.
            animated = MoveToCarTimer < MoveToCarTimeout && vehicle.HasEnterAnimation();
            if (!animated)
            {
                EnterToVehicleInstantly(vehicle);
                MoveToCarTimer = 0f;
            }
        }
        else
        {
            // The door check stands first because it also fills offset. Behind the crash test it
            // would be short-circuited, and a forced exit would put the character at the vehicle's
            // own position.
            animated = !(vehicle.IsDoorBlockedOffset(BlockedLayerMask, transform, out offset, false) || crash || !vehicle.HasExitAnimation());
            if (!animated) ForcedOutOfTheVehicle(offset, vehicle);
        }
        if (animated)
        {
            vehicle.AnimateGetInOut = true;
            // The offset is zero when getting in, so the side then depends on where the character
            // stands.
            bool left = vehicle.PointOnTheLeft(transform.position + offset);
            if (!isInOut && !IsTransformer) transform.position = vehicle.GetExitPosition(left);
            m?.GetInOutVehicle((int)vehicle.GetVehicleType(), isInOut, force, left, false, false);
        }
        if (!isInOut) vehicle.ResetDriver();
        PlayerGetInOutVehicleEvent?.Invoke(isInOut);
    }

    /// <summary>Seats the character without an animation.</summary>
    public void EnterToVehicleInstantly(DrivableVehicle vehicle)
    {
        vehicle.AnimateGetInOut = false;
        var doors = vehicle.VehiclePoints.EnterFromPositions;
        if (!IsTransformer && doors.Length > 0) transform.SetPositionAndRotation(doors[0].position, Quaternion.Identity);
        if (!vehicle.IsControlsPlayerAnimations()) Motor?.SetGetInTrigger(vehicle);
    }

    /// <summary>Out of the vehicle at once, at the vehicle's position plus <paramref name="offset"/>.</summary>
    public void ForcedOutOfTheVehicle(Vector3 offset, DrivableVehicle vehicle)
    {
        // Changes nothing when GetInOutVehicle has already unseated the model, but keeps a direct
        // call correct.
        SeatModel(false);
        transform.SetParent(null, true);
        var m = Motor;
        if (m?.MainAnimator != null) m.MainAnimator.Rebind();
        vehicle.AnimateGetInOut = false;
        enabled = true;
        transform.position = vehicle.transform.position + offset;
        ResetRotation();
        // Start and end are called back to back because this path plays no exit animation between
        // them.
        m?.ExitAnimStart();
        m?.ExitAnimEnd();
    }

    /// <summary>Jumps out of a moving vehicle, to land as a ragdoll when asked.</summary>
    public void JumpOutFromVehicle(bool canWakeUp, float animationTimeLength, bool isReplaceOnRagdoll, bool lookOnVehicleFirst,
        bool jumpInAir, bool revertYRotateOnFinish, DrivableVehicle? vehicle)
    {
        if (IsTransformer) return;
        // The coroutine runs up to its first yield inside this call, so it looks up the vehicle
        // and its velocity before ResetDriver below.
        StartCoroutine(JumpOut(canWakeUp, animationTimeLength, isReplaceOnRagdoll, jumpInAir, revertYRotateOnFinish));
        if (vehicle != null) vehicle.ResetDriver();
    }

    IEnumerator JumpOut(bool canWakeUp, float animationTimeLength, bool isReplaceOnRagdoll, bool jumpInAir, bool revertYRotateOnFinish)
    {
        var m = Motor;
        SeatModel(false);
        var vehicle = playerInteractionsManager?.LastDrivableVehicle ?? PlayerInteractionsManager.Instance?.LastDrivableVehicle;
        if (m != null)
        {
            m.tweakStart = false;
            m.enabled = true;
            m.ExitAnimStart();
            if (m.MainAnimator != null) m.MainAnimator.enabled = true;
            m.GetInOutVehicle((int)(vehicle?.GetVehicleType() ?? VehicleType.Car), false, false, true, true, jumpInAir);
        }
        // Taken before the waits, since the vehicle's speed may have changed by the time the
        // ragdoll is thrown.
        var vehicleVelocity = vehicle?.MainRigidbody?.velocity ?? Vector3.Zero;
        yield return new WaitForFixedUpdate();
        if (vehicle?.VehiclePoints.JumpOutPosition is { } jumpOut && !Dead) transform.position = jumpOut.position;
        CameraManager.Instance?.SetCameraTarget(transform);
        yield return new WaitForSeconds(animationTimeLength);
        transform.SetParent(null, true);
        // Collider and physics return only after the animation time, so the character does not
        // collide with the vehicle while still leaving it.
        if (collider != null) collider.enabled = true;
        if (rigidbody != null)
        {
            rigidbody.isKinematic = false;
            rigidbody.detectCollisions = true;
        }
        enabled = true;
        if (GetComponentInChildren<CharacterSensor>(true) is { } sensor) sensor.gameObject.SetActive(true);
        m?.ExitAnimEnd();
        if (isReplaceOnRagdoll)
        {
            ReplaceOnRagdoll(canWakeUp, out var ragdoll);
            if (ragdoll != null && GetRagdollHips() is { } hips)
            {
                CameraManager.Instance?.SetCameraTarget(hips);
                // A velocity change ignores mass: a vehicle at 10 units per second adds 30 to the
                // hips along its course, plus a slight 0.2 upwards.
                hips.GetComponent<Rigidbody>()?.AddForce(vehicleVelocity * 3f + Vector3.UnitY * 0.2f, ForceMode.VelocityChange);
            }
        }
        // Turns the character half round, so facing +Z becomes facing -Z.
        if (revertYRotateOnFinish) transform.rotation = Quaternion.LookRotation(-transform.forward, Vector3.UnitY);
        if (GetComponent<DontGoThroughThings>() is { } dgtt) dgtt.enabled = true;
        ResetRotation();
    }

    /// <summary>Moves the character by <paramref name="offset"/> at the end of the frame.</summary>
    public void ApplyOffset(Vector3 offset)
    {
        // An inactive object cannot run coroutines, so the offset is dropped in that case.
        if (gameObject.activeInHierarchy) StartCoroutine(OffsetAtEndOfFrame(offset));
    }

    IEnumerator OffsetAtEndOfFrame(Vector3 offset)
    {
        yield return new WaitForEndOfFrame();
        transform.position += offset;
    }

    /// <summary>Creates (getting in) or removes the driver status that others hit while the player drives.</summary>
    public void ProceedDriverStatus(DrivableVehicle vehicle, bool isGettingIn, float delayedActivateTime)
    {
        if (!isGettingIn)
        {
            if (InitiatedDriverStatus != null) VehiclePools.Return(InitiatedDriverStatus.gameObject);
            InitiatedDriverStatus = null;
            initiatedDriverStatusGO = null;
            return;
        }
        if (DriverStatusPrefab.IsEmpty) return;
        var go = VehiclePools.Take(DriverStatusPrefab, vehicle.transform.position, vehicle.transform.rotation);
        initiatedDriverStatusGO = go;
        var status = go.GetComponent<DriverStatus>();
        // Unsubscribing on return keeps a reused status from reporting damage to the previous
        // vehicle. The comparison leaves the field alone when it already points at a newer object.
        VehiclePools.OnReturn(go, _ =>
        {
            if (status != null) status.DamageEvent -= vehicle.OnDriverStatusDamageEvent;
            if (initiatedDriverStatusGO == go) initiatedDriverStatusGO = null;
        });
        var specific = vehicle.VehicleSpecificPrefab;
        go.transform.SetParent(vehicle.transform, false);
        go.transform.localPosition = specific?.PlayerDriverStatusPosition ?? Vector3.Zero;
        go.transform.localRotation = Quaternion.Euler(specific?.PlayerDriverStatusRotation ?? Vector3.Zero);
        InitiatedDriverStatus = status;
        if (status == null) return;
        status.DamageEvent += vehicle.OnDriverStatusDamageEvent;
        status.Init(gameObject, vehicle.DriverIsVulnerable);
        vehicle.CurrentDriver = status;
        if (delayedActivateTime > 0f)
        {
            go.SetActive(false);
            Invoke(nameof(DelayedDriverStatusActivator), delayedActivateTime);
        }
    }

    public void DelayedDriverStatusActivator()
    {
        // The object may have gone back to the pool before the delay ran out, which leaves the
        // field null.
        if (initiatedDriverStatusGO != null) initiatedDriverStatusGO.SetActive(true);
    }
}
