using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;

namespace Game.Vehicle;

/// <summary>A bicycle: pedalled by the player, no collision damage and no contact sounds; a hard contact throws the rider off.</summary>
public class DrivableBike : DrivableVehicle
{
    public Transform? metarig;
    public Transform? DriverStatPoint;
    public BikeTrigger? BikeTrigger;
    public Animator? animator;

    public override VehicleType GetVehicleType() => VehicleType.Bicycle;
    public override bool HasExitAnimation() => false;
    public override bool HasEnterAnimation() => false;
    public override bool IsControlsPlayerAnimations() => true;

    /// <summary>On the ground while either wheel touches it.</summary>
    public override void CheckLocationOnGround()
    {
        var wheels = AllWheels();
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i].isGrounded && wheels[i].gameObject.activeInHierarchy) { OnGround = true; return; }
        OnGround = false;
    }

    /// <summary>A bicycle skips the vehicle's pool set-up: it has no engine, no paint draw and no status to heal.</summary>
    public override void Init()
    {
        if (BikeTrigger != null) BikeTrigger.enabled = false;
    }

    public override void Drive(Player driver)
    {
        base.Drive(driver);
        if (BikeTrigger == null) return;
        BikeTrigger.enabled = true;
        BikeTrigger.Init();
    }

    public override void GetOut()
    {
        base.GetOut();
        if (BikeTrigger != null) BikeTrigger.enabled = false;
    }

    /// <summary>No damage and no sounds: while the player rides, only the throw-off check.</summary>
    protected override void OnCollisionEnter(Collision c)
    {
        if (c.contactCount == 0 || controller is not BikeController bike) return;
        if (PlayerInteractionsManager.Instance is not { inVehicle: true }) return;
        bike.DropFromSpeed(System.Numerics.Vector3.Dot(c.relativeVelocity, c.GetContact(0).normal));
    }
}
