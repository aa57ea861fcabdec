/*
 * Turns two bones of the rider by how far the handlebar is turned.
 * MotorcycleController.SwithDriverModel hands over the handlebar and both bones, then enables the
 * component; DeInit there disables it again. LateUpdate reduces the handlebar's local yaw to Turn
 * and blends each bone from its zero rotation towards its max one.
 */
using System.Numerics;
using Engine;

namespace Game.Vehicle;

/// <summary>Bends the rider's spine and chest with the handlebar's turn; the arms keep their animated pose.</summary>
public class MotorcicleHandsPositionController : Behaviour
{
    [Serializable]
    public class Spine
    {
        public Transform? spineTransform;
        /// <summary>
        /// Euler angles, not positions. A zero value of exactly (0, 0, 0) makes LateUpdate leave
        /// that bone alone.
        /// </summary>
        public Vector3 maxSpinePosition, zeroSpinePosition;
        /// <summary>
        /// SwithDriverModel puts the bone named "Bip01 Head" here.
        /// </summary>
        public Transform? chestTransform;
        public Vector3 maxChestPosition, zeroChestPosition;
    }

    [Serializable]
    public class BoneState
    {
        public Vector3 rotation;
        /// <summary>
        /// Filled on the first read of QRotation; later changes to rotation do not reach it.
        /// </summary>
        Quaternion? _QRotation;
        public bool rotInit;

        public Quaternion QRotation => _QRotation ??= Quaternion.Euler(rotation);
    }

    [Serializable]
    public class BoneHandler
    {
        public BoneState curState = new();
        public Transform? bone;
        public BoneState TurnLeftState = new(), MiddleState = new(), TurnRightState = new();
    }

    [Serializable]
    public class Arm
    {
        public BoneHandler Upperarm = new(), Forearm = new();
    }

    public Spine spine = new();
    public Arm LeftArm = new(), RightArm = new();
    public Transform? SteeringWheel;
    public float MaxSteeringAngle = 40f;
    public float ZeroSteeringAngle;

    /// <summary>How far the handlebar is turned, −1 (left) to 1 (right).</summary>
    public float Turn { get; private set; }

    protected override void LateUpdate()
    {
        if (SteeringWheel == null) return;
        // DeltaAngle wraps the yaw first: 350° with a zero angle of 0 counts as −10°, and −10 / 40
        // gives −0.25.
        Turn = Math.Clamp(Mathf.DeltaAngle(0f, SteeringWheel.localEulerAngles.Y - ZeroSteeringAngle) / MaxSteeringAngle, -1f, 1f);
        float t = MathF.Abs(Turn);
        float side = MathF.Sign(Turn);
        // With the bar straight, side and t are both 0, so the result is the zero rotation.
        if (spine.spineTransform != null && spine.zeroSpinePosition != Vector3.Zero)
            spine.spineTransform.localRotation = Quaternion.Slerp(Quaternion.Euler(spine.zeroSpinePosition), Quaternion.Euler(Mirror(spine.maxSpinePosition, side)), t);
        if (spine.chestTransform != null && spine.zeroChestPosition != Vector3.Zero)
            spine.chestTransform.localRotation = Quaternion.Slerp(Quaternion.Euler(spine.zeroChestPosition), Quaternion.Euler(Mirror(spine.maxChestPosition, side)), t);
    }

    /// <summary>The bend to the left is the bend to the right mirrored in its twist and side lean.</summary>
    static Vector3 Mirror(Vector3 v, float side) => side >= 0f ? v : new Vector3(v.X, -v.Y, -v.Z);

    public void SetArms(Transform? lUpperArm, Transform? lForeArm, Transform? rUpperArm, Transform? rForeArm)
    {
        LeftArm.Upperarm.bone = lUpperArm;
        LeftArm.Forearm.bone = lForeArm;
        RightArm.Upperarm.bone = rUpperArm;
        RightArm.Forearm.bone = rForeArm;
    }
}
