using Engine;
using Game.GlobalComponent;

namespace Game.Vehicle;

/// <summary>A motorcycle model's specifics: the rider figure, the handlebar and how far the bike leans into curves.</summary>
public class MotorcycleSpecific : CarSpecific
{
    public const float IKDriverUpdateTime = 3f;

    /// <summary>The rider figure an NPC rider sits as (the player sits as itself).</summary>
    public PoolTemplate DriverModel;
    public Transform? Helm;
    public float HelmAngle = 40f;
    public Transform? FrontWheelPoint;
    public MotorcicleHandsPositionController? HandsController;
    public float MaxLeanAngle = 35f;
}
