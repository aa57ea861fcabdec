using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;

namespace Game.Vehicle;

/// <summary>
/// A two-wheeled motor vehicle that traffic rides with an NPC rider and the player can take over. Its roll is
/// held only while someone rides it; an NPC rider is knocked off when the bike is hit or runs into something.
/// </summary>
public class DrivableMotorcycle : DrivableVehicle
{
    public const float SpeedForDrop = 5f;
    public const float DamageForDropMultipler = 0.003f;

    public Transform? DriverStatPoint;
    public BikeTrigger? BikeTrigger;
    public Animator? animator;
    static readonly WorldStatic<int> ridersKnockedOffStatic = new();
    /// <summary>NPC riders knocked off motorcycles in this world.</summary>
    public static int RidersKnockedOff { get => ridersKnockedOffStatic.Value; private set => ridersKnockedOffStatic.Value = value; }
    PoolEventProcessor.PoolEvent? onReturn, onRiderReturn;
    DriverStatus? riderStatus;
    HitEntity.ApplyDamage? onRiderDamage;

    public override VehicleType GetVehicleType() => VehicleType.Motorbike;
    public override bool HasExitAnimation() => true;
    public override bool HasEnterAnimation() => true;
    public override bool IsControlsPlayerAnimations() => false;

    /// <summary>On the ground while either wheel touches it.</summary>
    public override void CheckLocationOnGround()
    {
        var wheels = AllWheels();
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i].isGrounded && wheels[i].gameObject.activeInHierarchy) { OnGround = true; return; }
        OnGround = false;
    }
    public override void ApplyStabilization(float force) { }

    /// <summary>The pool hands the bike out: health set up, the roll freed when it goes back, the centre of mass applied.</summary>
    public override void Init()
    {
        GetVehicleStatus()?.Initialization(true);
        VehiclePools.OnReturn(gameObject, onReturn ??= _ =>
        {
            MainRigidbody?.ResetInertiaTensor();
            ConstraintsSetup(false);
        });
        var rb = MainRigidbody;
        if (rb != null)
        {
            var kept = rb.constraints;
            rb.constraints = RigidbodyConstraints.None;
            ApplyCenterOfMass(VehiclePoints.CenterOfMass);
            rb.constraints = kept;
        }
        if (WaterSensor == null) WaterSensor = GetComponentInChildren<WaterSensor>(true);
        WaterSensor?.Init();
        if (BikeTrigger != null) BikeTrigger.enabled = false;
    }

    /// <summary>The roll about the bike's forward axis is frozen while someone rides it, free otherwise.</summary>
    public override void ConstraintsSetup(bool isIn)
    {
        var rb = MainRigidbody;
        if (rb == null) return;
        rb.constraints = isIn ? rb.constraints | RigidbodyConstraints.FreezeRotationZ : rb.constraints & ~RigidbodyConstraints.FreezeRotationZ;
    }

    /// <summary>Any speed will do: a rider can be taken off a moving motorcycle; in deep water only once it is out of it.</summary>
    public override bool IsAbleToEnter() => !DeepInWater || WaterSensor is not { InWater: true };

    public override void Drive(Player driver)
    {
        base.Drive(driver);
        ApplyCenterOfMass(VehiclePoints.CenterOfMass);
        ConstraintsSetup(true);
        if (BikeTrigger != null)
        {
            BikeTrigger.enabled = true;
            BikeTrigger.Init();
        }
    }

    public override void GetOut()
    {
        base.GetOut();
        if (BikeTrigger != null) BikeTrigger.enabled = false;
        // Left by its rider, the bike is no longer held upright.
        if (DummyDriver == null) ConstraintsSetup(false);
    }

    public override void StopVehicle()
    {
        var wheels = AllWheels();
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].motorTorque = 0f;
            wheels[i].brakeTorque = 400f;
        }
        if (MainRigidbody is { isKinematic: false } rb) rb.velocity = Vector3.Zero;
    }

    /// <summary>Leans the body towards the steering: roll = LerpAngle(roll, steer × −0.5, step × 15).</summary>
    public override void SteerStabilization(float steer)
    {
        var rb = MainRigidbody;
        if (rb == null) return;
        var e = rb.transform.eulerAngles;
        float roll = Mathf.LerpAngle(e.Z, steer * -0.5f, Time.deltaTime * 15f);
        rb.transform.rotation = Quaternion.Euler(e.X, e.Y, roll);
    }

    /// <summary>The first door point when <paramref name="toLeft"/> (the side <see cref="DrivableVehicle.PointOnTheLeft"/> names), else the second.</summary>
    public override Vector3 GetExitPosition(bool toLeft)
    {
        var doors = VehiclePoints.EnterFromPositions;
        int i = toLeft ? 0 : 1;
        return i < doors.Length ? doors[i].position : transform.position;
    }

    /// <summary>
    /// Rays to both sides at half the bike's height: a blocked left gives the offset to the first door point, a
    /// blocked right to the second; both blocked give an offset straight up and true.
    /// </summary>
    public override bool IsDoorBlockedOffset(LayerMask blockedLayerMask, Transform? driver, out Vector3 offset, bool horizontalCheckOnly)
    {
        offset = Vector3.Zero;
        var t = transform;
        float height = VehicleSpecificPrefab != null ? VehicleSpecificPrefab.MaxHeight : 1.2f;
        var origin = t.position + t.up * (height * 0.5f);
        var doors = VehiclePoints.EnterFromPositions;
        var from = driver != null ? driver.position : t.position;
        bool left = SideBlocked(origin, -t.right, ExitLeftMinDistance, blockedLayerMask);
        if (left && doors.Length > 0) offset = doors[0].position - from;
        bool right = SideBlocked(origin, t.right, ExitRightMinDistance, blockedLayerMask);
        if (right && doors.Length > 1) offset = doors[1].position - from;
        if (left && right)
        {
            offset = Vector3.UnitY * ExitUpMinDistance;
            return true;
        }
        return false;
    }

    static readonly WorldStatic<RaycastHit[]> sideHitsStatic = new(() => new RaycastHit[8]);

    bool SideBlocked(Vector3 origin, Vector3 direction, float length, int mask)
    {
        if (length <= 0f) return false;
        var hits = sideHitsStatic.Value;
        int n = Physics.RaycastNonAlloc(origin, direction, hits, length, mask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (!hits[i].collider.transform.IsChildOf(transform)) return true;
        return false;
    }

    /// <summary>An NPC rider: hurt by someone, it is knocked off; when it goes, a bike nobody rides is freed to fall.</summary>
    public override bool SetDummyDriver(DummyDriver? driver)
    {
        bool pooled = base.SetDummyDriver(driver);
        if (driver == null) return pooled;
        riderStatus = driver.DriverStatus;
        if (riderStatus != null) riderStatus.DamageEvent += onRiderDamage ??= OnDriverStatusDamageEvent;
        VehiclePools.OnReturn(driver.gameObject, onRiderReturn ??= RiderReturned);
        return pooled;
    }

    void RiderReturned(GameObject _)
    {
        if (riderStatus != null && onRiderDamage != null) riderStatus.DamageEvent -= onRiderDamage;
        riderStatus = null;
        if (controller != null) return;
        ConstraintsSetup(false);
        MainRigidbody?.ResetInertiaTensor();
    }

    /// <summary>Damage with an owner knocks the NPC rider off, pushed away from the owner by damage × 0.003.</summary>
    public override void OnDriverStatusDamageEvent(float damage, HitEntity? owner)
    {
        if (owner == null || DummyDriver is not { HaveDriver: true, DriverOnVehicle: true } rider) return;
        var away = owner.transform.position - rider.transform.position;
        var direction = away.LengthSquared() > 1e-6f ? -Vector3.Normalize(away) : -transform.forward;
        KnockRiderOff(rider, owner, direction * (damage * DamageForDropMultipler));
    }

    void KnockRiderOff(DummyDriver rider, HitEntity? disturber, Vector3 direction)
    {
        rider.DropRagdoll(disturber, direction, !rider.DriverDead, false, 0f);
        RidersKnockedOff++;
        ConstraintsSetup(false);
        MainRigidbody?.ResetInertiaTensor();
        Debug.Log($"{name}: the rider was knocked off");
    }

    /// <summary>The contact step: the player's throw-off check, and an NPC rider knocked off by a contact above 5.</summary>
    protected override void OnCollisionEnter(Collision c)
    {
        base.OnCollisionEnter(c);
        if (c.contactCount == 0) return;
        float s = Vector3.Dot(c.relativeVelocity, c.GetContact(0).normal);
        if (controller is MotorcycleController ridden) ridden.DropFromSpeed(s);
        if (s <= SpeedForDrop || DummyDriver is not { HaveDriver: true, DriverOnVehicle: true } rider) return;
        var other = c.collider.GetComponentInParent<VehicleStatus>();
        var disturber = other != null && other.GetComponentInParent<DrivableVehicle>() is { } hitter ? hitter.CurrentDriver : null;
        KnockRiderOff(rider, disturber, c.GetContact(0).normal);
    }
}
