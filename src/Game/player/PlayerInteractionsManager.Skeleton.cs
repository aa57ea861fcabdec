using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Vehicle;

namespace Game.GlobalComponent;

/// <summary>
/// The seated skeleton: the player's pelvis goes over to a vehicle's driver pose (its seat skeleton, "metarig")
/// and each bone turns toward the bone of the same name there, a step each frame after the updates.
/// </summary>
public partial class PlayerInteractionsManager
{
    public const string SeatSkeletonName = "metarig";
    /// <summary>Seconds the tweak runs before it lets go.</summary>
    public float tweakTimeOut = 1f;
    public float TweakingTic;
    Transform? skeletonOfCharacter, skeletonInVehicle, characterHips, driverHips;
    Vector3 hipsLocalPosition;
    Quaternion hipsLocalRotation = Quaternion.Identity;
    float tweakTimer;

    public bool IsTweakingSkeleton => animationController is { tweakStart: true } && characterHips != null && driverHips != null;

    /// <summary>The seat skeleton of a vehicle: its own "metarig" at the driver's place, else the one under its specific player skeleton, or none.</summary>
    public static Transform? SeatSkeletonOf(DrivableVehicle vehicle)
    {
        // A seat pose of the vehicle's own comes first (built vehicles share their specific).
        if (vehicle.VehiclePoints.DriverPosition?.Find(SeatSkeletonName) is { } own) return own;
        return vehicle.VehicleSpecificPrefab?.PlayerSkeleton is { } s ? s.Find(SeatSkeletonName) ?? s : null;
    }

    /// <summary>Starts blending the body into the vehicle's seat pose; false when the vehicle has none.</summary>
    public bool StartSitTweak(Player player, DrivableVehicle vehicle)
    {
        var seat = SeatSkeletonOf(vehicle);
        var hips = player.GetHips();
        var driver = seat != null ? seat.Find("Bip01 Pelvis") ?? seat.FindDeep("Bip01 Pelvis") : null;
        if (hips == null || driver == null || hips.parent == null) return false;
        characterHips = hips;
        skeletonOfCharacter = hips.parent;
        hipsLocalPosition = hips.localPosition;
        hipsLocalRotation = hips.localRotation;
        skeletonInVehicle = seat;
        driverHips = driver;
        TweakingTic = vehicle.ToSitPositionLerpTic;
        tweakTimer = 0f;
        if (animationController is { } motor) motor.tweakStart = true;
        return true;
    }

    /// <summary>
    /// On: the character's skeleton root goes under the seat skeleton's parent. Off: back under the player's model,
    /// at zero place and turn with a rebind. Only a bicycle rebinds its animator on.
    /// </summary>
    public void SwitchSkeletons(bool on, bool isAnimatorRebind)
    {
        var player = Player;
        var root = skeletonOfCharacter;
        if (player == null || root == null) return;
        if (on)
        {
            if (isAnimatorRebind && LastDrivableVehicle is not DrivableBike)
            {
                Debug.LogWarning("SwitchSkeletons: only a bicycle takes the skeleton with a rebind; left as it is");
                return;
            }
            if (skeletonInVehicle?.parent is { } parent) root.SetParent(parent, true);
            return;
        }
        if (player.rootModel != null) root.SetParent(player.rootModel.transform, true);
        if (!isAnimatorRebind) return;
        root.localPosition = Vector3.Zero;
        root.localRotation = Quaternion.Identity;
    }

    /// <summary>The pelvis back under the character's own skeleton, at its own place.</summary>
    public void ResetCharacterHipsPlace()
    {
        if (characterHips == null || skeletonOfCharacter == null) return;
        characterHips.SetParent(skeletonOfCharacter, false);
        characterHips.localPosition = hipsLocalPosition;
        characterHips.localRotation = hipsLocalRotation;
    }

    /// <summary>The pelvis joins the driver pelvis's parent and moves to it (at once from a factor of 1).</summary>
    public static void MoveCharacterToSitPosition(Transform characterHips, Transform driverHips, float tic)
    {
        if (!ReferenceEquals(characterHips.parent, driverHips.parent)) characterHips.SetParent(driverHips.parent, true);
        if (tic >= 1f)
        {
            characterHips.SetPositionAndRotation(driverHips.position, driverHips.rotation);
            return;
        }
        characterHips.SetPositionAndRotation(Vector3.Lerp(characterHips.position, driverHips.position, tic),
            Quaternion.Slerp(characterHips.rotation, driverHips.rotation, tic));
    }

    /// <summary>Each bone turns toward the sample's bone of the same name, down the tree (at once from a factor of 1).</summary>
    public static void TweakingSkeleton(Transform bone, Transform sample, float tic)
    {
        bone.rotation = tic >= 1f ? sample.rotation : Quaternion.Slerp(bone.rotation, sample.rotation, tic);
        for (int i = 0; i < bone.childCount; i++)
        {
            var child = bone.GetChild(i);
            var match = sample.Find(child.name);
            if (match != null) TweakingSkeleton(child, match, tic);
        }
    }

    /// <summary>The body takes its own skeleton back from a seat pose (on leaving, dying or a wreck).</summary>
    public void ReleaseSeatSkeleton()
    {
        StopTweakingSkeleton();
        if (characterHips == null) return;
        ResetCharacterHipsPlace();
        SwitchSkeletons(false, false);
        characterHips = driverHips = skeletonInVehicle = null;
        if (animationController?.MainAnimator is { } animator) animator.enabled = true;
    }

    /// <summary>One step of the tweak, after the frame's updates.</summary>
    void TweakStep()
    {
        var motor = animationController;
        if (motor == null || !motor.tweakStart || characterHips == null || driverHips == null) return;
        if (motor.MainAnimator != null) motor.MainAnimator.enabled = false;
        if (tweakTimer > tweakTimeOut)
        {
            motor.tweakStart = false;
            tweakTimer = 0f;
        }
        else tweakTimer += Time.deltaTime;
        MoveCharacterToSitPosition(characterHips, driverHips, TweakingTic);
        TweakingSkeleton(characterHips, driverHips, TweakingTic);
        if (LastDrivableVehicle is not (DrivableBike or DrivableMotorcycle)) sitInVehicle = true;
    }

    protected override void LateUpdate() => TweakStep();
}
