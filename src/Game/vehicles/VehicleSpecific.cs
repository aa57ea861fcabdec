using System.Numerics;
using Engine;

namespace Game.Vehicle;

/// <summary>
/// What differs between vehicle models: the model's name, the seated driver skeletons and driver-status
/// placements, the size, the radio flag and the tuning the traffic driver applies.
/// </summary>
public class VehicleSpecific : Behaviour
{
    public VehicleList Name;
    public Transform? Skeleton, SkeletonDead;
    public Vector3 DriverStatusPosition, DriverStatusRotation;
    public Transform? PlayerOnlySkeleton, PlayerOnlyDeadSkeleton;
    public Vector3 PlayerDriverStatusPosition, PlayerDriverStatusRotation;
    public bool ShowDriverStatusesPoint;
    public float MaxLength = 3f;
    public float MaxHeight = 2f;
    public float MaxWidth = 2.5f;
    /// <summary>Whether the car radio plays while the player drives it; cars have one.</summary>
    public bool HasRadio;
    public float forceGetOutAnimationLength = 3f;
    public int PullForce = 300000;
    public int EngineTorque = 10000;
    public int RotateForce = 10000;
    public float BrakeTorque = 50f;
    public int SteerMaxAngle = 60;
    public Vector3 ArrowPosOffset;

    public Transform? PlayerSkeleton => PlayerOnlySkeleton != null ? PlayerOnlySkeleton : Skeleton;
    public Transform? PlayerDeadSkeleton => PlayerOnlyDeadSkeleton != null ? PlayerOnlyDeadSkeleton : SkeletonDead;
}
