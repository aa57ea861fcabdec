/*
 * Runs the cannon of a tank that an autopilot drives. Bind hooks Setup and DeInit to the pilot's
 * events; Setup finds the tank and its driver and passes them to Init, which copies the turret
 * parts from the tank and takes a launcher from the pool. While isInit holds, each FixedUpdate
 * picks an aim point, turns the turret and barrel, and only then tests the fire cone, so the test
 * sees the new barrel direction. A shot comes back through ShotReaction, which adds sound, recoil
 * and reload. DeInit drops the references so that the same component can be armed again.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent;
using Game.Managers;
using Game.Traffic;
using Game.Weapons;

namespace Game.Vehicle;

/// <summary>
/// Arms a police tank driven by an <see cref="Autopilot"/>: a launcher in the barrel, the turret and barrel turned
/// toward the player while the police are hostile, a shot when the player is ahead (under 35°) and near (under 15).
/// The autopilot's start and stop events run it.
/// </summary>
public sealed class AutoPilotGunController : Behaviour
{
    public const float ShootEffectDestroyTime = 3f;
    public const float FireAngle = 35f;
    public const float FireDistance = 15f;

    public Transform? Tower, MainGun, MainGunOut;
    public Prefab? LauncherPrefab;
    public int FirekickForce = 500;
    public int RotationTorque = 100;
    public int MainGunSlerpSpeed = 5;
    public float MaximumAngularVelocity = 1f;
    /// <summary>
    /// Degrees the turret may turn to each side of straight ahead; it has effect only while
    /// UseLimitsForRotation is set.
    /// </summary>
    public int MaximumRotaitonLimit = 160;
    public float MinElevationLimit = 10f;
    public float MaxElevationLimit = 25f;
    public bool UseLimitsForRotation = true;
    public RangeWeaponProjectile? tankWeapon;
    public float inputSteer;
    public TankController? currTankController;
    public Autopilot? m_AutoPilot;
    bool isInit;
    DrivableTank? tank;
    /// <summary>
    /// The seated driver's status, handed to the launcher as its owner and passed again with every
    /// attack.
    /// </summary>
    HitEntity? owner;
    /// <summary>
    /// The yaw is kept in degrees and the rate in radians per second; Turn converts between them.
    /// The yaw is held here and not read back from the transform each step, so it stays a signed
    /// angle that can be clamped.
    /// </summary>
    float towerYaw, towerRate;
    Weapon.AttackEvent? onAttack;
    /// <summary>
    /// Cached delegates, made on the first Bind. A non-null onSetup also tells Bind that a
    /// subscription was already made.
    /// </summary>
    Action? onSetup, onDeInit;

    public bool IsInit => isInit;
    public int Shots { get; private set; }
    /// <summary>True once the turret left its straight-ahead place.</summary>
    public bool TowerTurned => MathF.Abs(towerYaw) > 0.5f;

    /// <summary>Binds the gun to the autopilot's start and stop events (once).</summary>
    public void Bind(Autopilot pilot)
    {
        // Without this check a second call for the same pilot would subscribe twice, and each
        // event would run its handler twice.
        if (ReferenceEquals(m_AutoPilot, pilot) && onSetup != null) return;
        m_AutoPilot = pilot;
        pilot.OnInit += onSetup ??= Setup;
        pilot.OnDeInit += onDeInit ??= DeInit;
    }

    /// <summary>The autopilot's tank and its seated driver's status arm the gun.</summary>
    public void Setup()
    {
        if (isInit || m_AutoPilot == null) return;
        var vehicle = m_AutoPilot.Vehicle as DrivableTank ?? m_AutoPilot.GetComponent<DrivableTank>();
        // With no seated driver there is no owner for the shots, so Setup leaves quietly with
        // isInit still false; a later start event can then arm the gun.
        var owner = m_AutoPilot.GetComponentInChildren<DummyDriver>()?.DriverStatus;
        if (vehicle == null || owner == null)
        {
            if (vehicle == null) Debug.LogWarning($"AutoPilotGunController on {gameObject.name}: the autopilot drives no tank; the gun stays off");
            return;
        }
        Init(vehicle, owner);
    }

    /// <summary>
    /// Takes the turret parts from the tank, so Tower, MainGun and MainGunOut set beforehand are
    /// overwritten. A second call does nothing until DeInit has run.
    /// </summary>
    public void Init(DrivableTank drivableTank, HitEntity owner)
    {
        if (isInit) return;
        tank = drivableTank;
        this.owner = owner;
        currTankController = drivableTank.controller as TankController;
        Tower = drivableTank.Tower;
        MainGun = drivableTank.MainGun;
        MainGunOut = drivableTank.MainGunOut;
        // DeltaAngle turns the 0 to 360 reading into a signed one: 350 becomes -10. Without it a
        // turret slightly to the left would be clamped to the right-hand limit of 160.
        towerYaw = Tower != null ? Mathf.DeltaAngle(0f, Tower.localEulerAngles.Y) : 0f;
        towerRate = 0f;
        Shots = 0;
        if (LauncherPrefab != null && MainGunOut != null)
        {
            var go = Pools.Take(LauncherPrefab, MainGunOut.position, MainGunOut.rotation);
            go.transform.SetParent(MainGunOut, false);
            // The pooled launcher may carry an offset from its world placement, so it is zeroed to
            // sit exactly on the muzzle and follow the barrel.
            go.transform.localPosition = Vector3.Zero;
            go.transform.localRotation = Quaternion.Identity;
            tankWeapon = go.GetComponent<RangeWeaponProjectile>();
            if (tankWeapon == null)
            {
                Debug.LogError($"AutoPilotGunController: {LauncherPrefab.name} is no projectile launcher");
                // The useless object goes back to the pool, but Init still completes: the turret
                // tracks the player and FixedUpdate skips firing because tankWeapon is null.
                Pools.Return(go);
            }
            else
            {
                tankWeapon.Muzzle = MainGunOut;
                tankWeapon.Init();
                tankWeapon.SetWeaponOwner(owner);
                tankWeapon.PerformAttackEvent = onAttack ??= ShotReaction;
            }
        }
        isInit = true;
    }

    public void DeInit()
    {
        if (!isInit) return;
        // Cleared before the teardown, so FixedUpdate no longer turns or fires a gun that is being
        // taken apart.
        isInit = false;
        // The launcher field is passed by reference, so the shared teardown can replace the value
        // held here.
        TankGunController.TearDownCannon(MainGun, MaxElevationLimit, ref tankWeapon);
        tank = null;
        owner = null;
        currTankController = null;
        inputSteer = 0f;
    }

    /// <summary>The police are after the player while their relation value is below 0.</summary>
    public static bool PoliceHostile() => FactionsManager.InstanceExist && FactionsManager.Instance.GetPlayerRelationsValue(Faction.Police) < 0f;

    /// <summary>True when the aim point is within 15 of the launcher and under 35° off the gun's axis.</summary>
    public static bool InFireCone(Vector3 gunForward, Vector3 launcher, Vector3 aim)
    {
        var to = aim - launcher;
        float d2 = to.LengthSquared();
        // Distances are compared squared to spare a root: 15 gives 225. The two tiny bounds keep a
        // zero vector out of the normalising and the division below.
        if (d2 >= FireDistance * FireDistance || d2 < 1e-6f || gunForward.LengthSquared() < 1e-6f) return false;
        float cos = Vector3.Dot(Vector3.Normalize(gunForward), to / MathF.Sqrt(d2));
        // A larger cosine means a smaller angle, and cos 35° is about 0.819. An aim point 10 ahead
        // and 5 aside gives 0.894 and passes; 10 ahead and 8 aside gives 0.781 and fails, though
        // both are within 15.
        return cos > MathF.Cos(FireAngle * Mathf.Deg2Rad);
    }

    /// <summary>
    /// Nothing here times the shots: Attack is asked for in every step the cone test passes, and
    /// the pace is left to the weapon.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (!isInit || m_AutoPilot == null || m_AutoPilot.DriverExit || m_AutoPilot.DriverWasKilled || !PoliceHostile()) return;
        if (!AimPoint(out var aim)) return;
        Turn(aim, Time.deltaTime);
        if (tankWeapon != null && MainGun != null && InFireCone(MainGun.forward, tankWeapon.transform.position, aim))
            tankWeapon.Attack(owner, tankWeapon.transform.forward);
    }

    /// <summary>
    /// Gives the position to aim at, or false when there is no player or the player is a ragdoll;
    /// the turret then holds still for that step.
    /// </summary>
    static bool AimPoint(out Vector3 aim)
    {
        aim = default;
        var player = PlayerManager.Instance?.Player;
        if (player == null || player.CurrentRagdoll != null) return false;
        var interactions = PlayerInteractionsManager.Instance;
        // A driving player is aimed at through the vehicle's body, not through the character
        // seated in it.
        if (interactions != null && interactions.IsDrivingAVehicle() && interactions.LastDrivableVehicle?.MainRigidbody is { } car) { aim = car.position; return true; }
        var body = player.GetComponent<Rigidbody>();
        aim = body != null ? body.position : player.transform.position;
        return true;
    }

    /// <summary>The turret swings by the torque's sign (at most 1 rad/s), the barrel slerps toward the aim point inside its limits.</summary>
    public void Turn(Vector3 aim, float dt)
    {
        if (Tower == null || MainGun == null) return;
        // Measured in the turret's own space, so the sideways share X / distance shrinks to 0 as
        // the turret comes to face the target, and its sign gives the side to turn to.
        var local = Tower.InverseTransformPoint(aim);
        float distance = local.Length();
        inputSteer = distance > 1e-3f ? local.X / distance : 0f;
        float torque = inputSteer > 0f ? RotationTorque * MathF.Abs(inputSteer) : -RotationTorque * MathF.Abs(inputSteer);
        // With full steer, a torque of 100 and a step of 0.02 s, the rate gains 0.4 per step until
        // the clamp at 1.
        towerRate = Math.Clamp(towerRate + torque * dt * 0.2f, -MaximumAngularVelocity, MaximumAngularVelocity);
        // Damping stops the swing once the steer fades. At a step of 0.02 s it keeps 0.92 of the
        // rate, so the fastest lasting swing is 0.92 rad/s, about 53° per second. The floor at 0
        // keeps a step longer than 0.25 s from reversing the rate.
        towerRate *= MathF.Max(0f, 1f - 4f * dt);
        float next = towerYaw + towerRate * Mathf.Rad2Deg * dt;
        if (UseLimitsForRotation) next = Math.Clamp(next, -MaximumRotaitonLimit, MaximumRotaitonLimit);
        towerYaw = next;
        Tower.localRotation = Quaternion.Euler(0f, towerYaw, 0f);
        var toTarget = aim - MainGun.position;
        // An aim point on the barrel's pivot gives no direction to look along, so the barrel keeps
        // its pitch.
        if (toTarget.LengthSquared() < 1e-4f) return;
        var look = Quaternion.LookRotation(Vector3.Normalize(toTarget), Tower.up);
        // The share is capped at 1 so that a long step can't overshoot; at 0.02 s and speed 5 the
        // barrel covers a tenth of the remaining angle.
        MainGun.rotation = Quaternion.Slerp(MainGun.rotation, look, Math.Clamp(dt * MainGunSlerpSpeed, 0f, 1f));
        // The slerp may also have yawed or rolled the barrel. Only the clamped pitch is kept, so
        // sideways aim comes from the turret alone.
        MainGun.localRotation = Quaternion.Euler(TankGunController.ClampPitch(MainGun.localEulerAngles.X, MinElevationLimit, MaxElevationLimit), 0f, 0f);
    }

    /// <summary>
    /// Called by the launcher through PerformAttackEvent, which Init sets; it counts the shot and
    /// plays its effects.
    /// </summary>
    void ShotReaction(Weapon weapon)
    {
        Shots++;
        if (weapon.SoundAttack != null && PointSoundManager.InstanceExist)
            PointSoundManager.Instance!.Play3DSoundOnPoint(weapon.transform.position, weapon.SoundAttack);
        WeaponManager.Instance?.StartShootSFX(weapon.transform, (weapon as RangedWeapon)?.ShotSfx ?? ShotSFXType.Gun);
        // The kick is 500 * 8 = 4000 as an impulse, against the way the turret faces. It acts at
        // the turret and not at the centre of mass, so it can rock the tank as well as push it.
        if (tank?.MainRigidbody is { } rb && Tower != null)
            rb.AddForceAtPosition(-Tower.forward * FirekickForce * 8f, Tower.position, ForceMode.Impulse);
        tankWeapon?.RechargeCall();
    }
}
