using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// The 3D arrow above the player that turns to the marked quest's target, bobbing along its own forward
/// direction. Without a target it switches itself off; the hub switches it on again.
/// </summary>
public class DirectionArrow : Behaviour
{
    public const float AmpValue = 0.3f;

    public Vector3 Shift = new(0f, 2.4f, 0f);
    public float AnimSpeed = 0.4f;
    /// <summary>Above a vehicle's roof while the player drives.</summary>
    public Vector3 VehicleShift = new(0f, 2.6f, 0f);
    float animValue;
    Vector3 currShift;

    protected override void Awake() => RefreshShift(Vector3.Zero);

    public void RefreshShift(Vector3 offset) => currShift = Shift + offset;

    protected override void FixedUpdate()
    {
        var target = GameEventManager.InstanceExists ? GameEventManager.Instance.MarkedQwest?.GetQwestTarget() : null;
        var player = PlayerManager.Instance?.Player;
        if (target == null || player == null)
        {
            gameObject.SetActive(false);
            return;
        }
        var bob = transform.forward * (MathF.Cos(animValue) * AmpValue);
        var interactions = PlayerInteractionsManager.Instance;
        if (interactions != null && interactions.inVehicle && interactions.LastDrivableVehicle is { } vehicle)
            transform.position = vehicle.transform.TransformPoint(VehicleShift) + bob;
        else
            transform.position = player.transform.position + currShift + bob;
        var to = target.position - transform.position;
        if (to.LengthSquared() > 1e-6f) transform.rotation = Quaternion.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        animValue += AnimSpeed;
        if (animValue > MathF.PI) animValue = -MathF.PI;
    }
}
