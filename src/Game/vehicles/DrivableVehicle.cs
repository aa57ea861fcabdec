/*
 * Moves a vehicle between its parked, player-driven and NPC-driven states and reacts to what its
 * body touches. Drive puts a pooled component in the controller field; GetOut moves it to
 * oldController and leaves the rest to AfterControllerDeInit, which runs once that component has
 * finished. SetDummyDriver fills only the seat fields and relies on a pool hook to clear them. A
 * coroutine derives DeepInWater from the surface height that FixedUpdate last read, and
 * FixedUpdate acts on that flag for player and NPC drivers. Contacts enter at OnCollisionEnter,
 * which sends them to Effects for sound and then turns the hard ones into hits.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent;
using Game.Managers;

namespace Game.Vehicle;

/// <summary>
/// The root of every drivable vehicle. It keeps the vehicle parked or driven, takes the driving
/// component from its pool when a driver takes the seat and gives it back when the driver leaves,
/// turns contacts into damage and sounds, watches the water and removes the vehicle when it is left
/// outside the streamed area. Vehicles are pooled: the pool calls <see cref="Init"/> and <see cref="DeInit"/>.
/// </summary>
public class DrivableVehicle : Behaviour, IInitable
{
    /// <summary>The vehicle's points; their references are set when the vehicle is built.</summary>
    public sealed class VehiclePointsContainer
    {
        public Transform? CenterOfMass;
        public Transform? DriverPosition;
        public Transform? TrafficDriverPosition;
        /// <summary>
        /// The order matters, because code picks points by index: GetExitPosition uses 0 and 1, and
        /// DummyDriver uses 0 for a normal exit, 2 for a forced one and 4 for a corpse. DummyDriver
        /// falls back to point 0 when its index is missing, and to the vehicle itself when the
        /// array is empty.
        /// </summary>
        public Transform[] EnterFromPositions = [];
        public Transform? JumpOutPosition;
    }

    /// <summary>
    /// Compared with the raw velocity length in metres per second, not with Speed(), which is in
    /// km/h; 20 here equals 72 km/h.
    /// </summary>
    public const float MaxSpeedToEnter = 20f;
    /// <summary>
    /// Close to 1/12, the factor in the inertia of a solid box, m/12 * (a² + b²);
    /// CalculateInertiaTensor multiplies it by the mass.
    /// </summary>
    public const float MagicConstant = 0.083f;
    public const float BrakeTorqueOnStart = 10f;
    /// <summary>
    /// Compared with the part of the relative velocity that lies along the contact normal: below 30
    /// gives the ordinary sound, 30 or more the strong one.
    /// </summary>
    public const float relativeSpeedForStrongHit = 30f;
    public const string MissingControllerText = "{0} DrivableVehicle is missing VehicleControllerPrefab";
    public const string ShouldntHappenText = "Shouldn't happen: Vehicle Destroy on DrivableVehicle";

    /// <summary>
    /// Shared by all vehicles and filled by the first Awake; a terrain number of 0 means they have
    /// not been looked up yet.
    /// </summary>
    static int terrainLayerNumber, chatacterLayerNumber, staticObjectLayerNumber, smallDynamicLayerNumber,
        complexStaticObjectLayerNumber, bigDynamicLayerNumber, defaultLayerNumber;
    public static int WaterLayerNumber = -1;

    public bool DebugLog;
    public GameObject? VehicleSubstrateColider;
    public GameObject? Wheels;
    public PoolTemplate VehicleControllerPrefab;
    public VehicleSpecific? VehicleSpecificPrefab;
    public VehicleSound? SoundsPrefab;
    public GameObject? SimpleModel;
    public MeshRenderer[] BodyRenderers = [];
    public Material[] BodyMaterials = [];
    public bool Tuning;
    public bool OnGround;
    public float Acceleration = 1f;
    /// <summary>Top speed in km/h before the player's driving stat.</summary>
    public float MaxSpeed = 100f;
    public float DamagePerSpeed = 10f;
    public float SpeedForImpact = 7f;
    public bool DamagingFromCollision = true;
    public VehiclePointsContainer VehiclePoints = new();
    public WaterSensor? WaterSensor;
    public float MaxAcceptableWaterHigh = 0.8f;
    public float ToSitPositionLerpTic = 0.15f;
    public DriverStatus? CurrentDriver;
    public bool AnimateGetInOut = true;
    public bool DeepInWater;
    public DummyDriver? DummyDriver;
    protected int bodyMaterialIndex;
    protected NavMeshObstacle? obstacle;
    protected BoxCollider? boxSource;
    protected SlowUpdateProc? verySlowUpdateProc;
    /// <summary>
    /// The height of the water surface in world space, not a depth. The very low start value keeps
    /// DeepInWater false until a sensor has reported a height.
    /// </summary>
    protected float waterDepth = -1000f;
    protected float hitTimer = 1f;
    protected bool isTransformer;
    /// <summary>
    /// Set while the player drives and null otherwise, so the other methods use it as the test for
    /// a driven vehicle. SetDummyDriver leaves it alone, so an NPC at the wheel does not make it
    /// non-null.
    /// </summary>
    public VehicleController? controller;
    public float ExitRightMinDistance, ExitLeftMinDistance;
    public float ExitUpMinDistance = 3f;
    /// <summary>
    /// Holds the component between GetOut and AfterControllerDeInit, when it no longer drives but
    /// has not yet gone back to its pool.
    /// </summary>
    protected VehicleController? oldController;
    public VehicleStatus? vehStatus;
    Rigidbody? mainRigidbody;
    /// <summary>
    /// One instance serves every round of the water check, so the loop allocates no new wait each
    /// time.
    /// </summary>
    readonly WaitForSeconds waterCheckWait = new(0.5f);
    Coroutine? waterCheck;

    /// <summary>Raised when a driver takes the seat and when a driver has left it.</summary>
    static readonly WorldStatic<Action<DrivableVehicle>?> GetIntoVehicleEventStatic = new();
    /// <summary>
    /// Raised from Drive alone, so seating an NPC through SetDummyDriver does not raise it.
    /// </summary>
    public static event Action<DrivableVehicle>? GetIntoVehicleEvent { add => GetIntoVehicleEventStatic.Value += value; remove => GetIntoVehicleEventStatic.Value -= value; }
    static readonly WorldStatic<Action<DrivableVehicle>?> GetOutVehicleEventStatic = new();
    /// <summary>
    /// Raised at the end of AfterControllerDeInit, so it can come later than the GetOut call, and
    /// not at all when GetOut finds no controller.
    /// </summary>
    public static event Action<DrivableVehicle>? GetOutVehicleEvent { add => GetOutVehicleEventStatic.Value += value; remove => GetOutVehicleEventStatic.Value -= value; }
    static readonly WorldStatic<Action<DrivableVehicle>?> VehicleDrawingEventStatic = new();
    /// <summary>
    /// Raised on every physics step in which an occupied vehicle is deep in water, not once per
    /// sinking, so handlers must bear repeated calls.
    /// </summary>
    public static event Action<DrivableVehicle>? VehicleDrawingEvent { add => VehicleDrawingEventStatic.Value += value; remove => VehicleDrawingEventStatic.Value -= value; }

    public Rigidbody? MainRigidbody => mainRigidbody ??= GetComponent<Rigidbody>();

    /// <summary>Signed speed along the vehicle's forward axis in km/h.</summary>
    public float Speed() => MainRigidbody is { } rb ? Vector3.Dot(rb.velocity, transform.forward) * 3.6f : 0f;

    /// <summary>
    /// The search includes inactive children and its result is kept; while nothing is found, each
    /// call searches again. Callers must handle null.
    /// </summary>
    public VehicleStatus? GetVehicleStatus()
    {
        if (vehStatus == null) vehStatus = GetComponentInChildren<VehicleStatus>(true);
        return vehStatus;
    }

    /// <summary>
    /// A vehicle without a status counts as unarmoured, so its driver can be hurt.
    /// </summary>
    public bool DriverIsVulnerable => GetVehicleStatus() is not { IsArmored: true };

    /// <summary>
    /// Gives null for an empty list, since index 0 is not below length 0; Init then leaves the
    /// renderers' materials as they are.
    /// </summary>
    public Material? GetBodyMaterial() => bodyMaterialIndex < BodyMaterials.Length ? BodyMaterials[bodyMaterialIndex] : null;

    protected override void Awake()
    {
        if (terrainLayerNumber == 0)
        {
            terrainLayerNumber = LayerMask.NameToLayer("Terrain");
            chatacterLayerNumber = LayerMask.NameToLayer("Character");
            staticObjectLayerNumber = LayerMask.NameToLayer("SimpleStaticObject");
            smallDynamicLayerNumber = LayerMask.NameToLayer("SmallDynamic");
            complexStaticObjectLayerNumber = LayerMask.NameToLayer("ComplexStaticObject");
            bigDynamicLayerNumber = LayerMask.NameToLayer("BigDynamic");
            defaultLayerNumber = LayerMask.NameToLayer("Default");
        }
        AnimateGetInOut = true;
        verySlowUpdateProc = new SlowUpdateProc(VerySlowUpdate, 10f);
    }

    // ---- pool life ----

    public virtual void Init()
    {
        // Drawn again on each Init, so a vehicle reused from the pool can come back in another
        // colour. With 4 materials the index is 0 to 3.
        bodyMaterialIndex = BodyMaterials.Length > 0 ? Engine.GameRandom.Shared.Next(BodyMaterials.Length) : 0;
        // Stops here with the vehicle's name, because Drive returns silently when the template is
        // empty and the cause would be hard to find there.
        if (VehicleControllerPrefab.IsEmpty) throw new InvalidOperationException(string.Format(MissingControllerText, name));
        var material = GetBodyMaterial();
        if (material != null)
            for (int i = 0; i < BodyRenderers.Length; i++) BodyRenderers[i].sharedMaterial = material;
        GetVehicleStatus()?.Initialization(true);
        ApplyCenterOfMass(VehiclePoints.CenterOfMass);
        if (WaterSensor == null) WaterSensor = GetComponentInChildren<WaterSensor>(true);
        WaterSensor?.Init();
    }

    public virtual void DeInit()
    {
        AnimateGetInOut = true;
        if (controller != null)
        {
            // The hook that Drive registered on this object shows SimpleModel again when it goes
            // back, so DeInit need not do it.
            VehiclePools.Return(controller.gameObject);
            controller = null;
        }
        RemoveObstacle();
        WaterSensor?.Reset();
        // Cleared so that the next use of this pooled vehicle does not start out as a sunken one.
        DeepInWater = false;
    }

    // ---- kind ----

    public virtual VehicleType GetVehicleType() => VehicleType.Car;
    public virtual bool HasExitAnimation() => true;
    public virtual bool HasEnterAnimation() => true;
    public virtual bool IsControlsPlayerAnimations() => false;
    public virtual void ApplyStabilization(float force) { }
    public virtual void OnDriverStatusDamageEvent(float damage, HitEntity? owner) { }
    /// <summary>
    /// The base makes no ground test and simply reports ground contact. FixedUpdate calls this at
    /// its end, so an override runs on every step that gets past the sensor check.
    /// </summary>
    public virtual void CheckLocationOnGround() => OnGround = true;
    public virtual void ConstraintsSetup(bool isin) { }
    public virtual void SteerStabilization(float steer) { }
    /// <summary>
    /// Called last in OnCollisionEnter, so an override sees only contacts that reached
    /// SpeedForImpact, after damage has been dealt.
    /// </summary>
    public virtual void OnCollisionSpecific(Collision col) { }
    public virtual void OpenVehicleDoor(VehicleDoor door, bool isGettingIn) { }

    /// <summary>Slower than 20 m/s, not a transforming robot's car, not a race opponent.</summary>
    public virtual bool IsAbleToEnter() =>
        (MainRigidbody?.velocity.Length() ?? 0f) < MaxSpeedToEnter && !isTransformer && tag != "Racer";

    /// <summary>True for a point on the side the vehicle's right axis points to.</summary>
    public virtual bool PointOnTheLeft(Vector3 pointPosition)
    {
        var t = MainRigidbody != null ? MainRigidbody.transform : transform;
        var p = t.position;
        // Compares the distances to two points one unit to either side of the vehicle. A point 3
        // units along the right axis gives 4 against 16, hence true; a point exactly in the middle
        // gives false.
        return Vector3.DistanceSquared(pointPosition, p + t.right) < Vector3.DistanceSquared(pointPosition, p - t.right);
    }

    /// <summary>The second door point when <paramref name="toLeft"/>, else the first.</summary>
    public virtual Vector3 GetExitPosition(bool toLeft)
    {
        var doors = VehiclePoints.EnterFromPositions;
        int i = toLeft ? 1 : 0;
        // With too few door points the vehicle's own position is returned; with a single point,
        // asking for the second one (1 < 1 fails) does this.
        return i < doors.Length ? doors[i].position : transform.position;
    }

    /// <summary>
    /// Whether the driver's (left) side is blocked: a ray to the left at half the vehicle's height and,
    /// unless <paramref name="horizontalCheckOnly"/>, one down along the player's capsule. A free left
    /// side gives an offset to the left and false; otherwise the offset is to the right when that side is
    /// free, else straight up, and the result is true.
    /// </summary>
    public virtual bool IsDoorBlockedOffset(LayerMask blockedLayerMask, Transform? driver, out Vector3 offset, bool horizontalCheckOnly)
    {
        var t = transform;
        float height = VehicleSpecificPrefab != null ? VehicleSpecificPrefab.MaxHeight : 2f;
        var origin = t.position + t.up * (height * 0.5f);
        // A distance of 0 or less makes RayBlocked answer false, so an unset ExitLeftMinDistance
        // counts as a free side and leads to a zero offset.
        bool leftBlocked = RayBlocked(origin, -t.right, ExitLeftMinDistance, blockedLayerMask);
        if (!leftBlocked && !horizontalCheckOnly && PlayerManager.Instance?.Player is { } player
            && player.GetComponent<CapsuleCollider>() is { } capsule)
        {
            var ct = capsule.transform;
            // The capsule's direction is an axis index: 0 is X, 1 is Y and 2 is Z.
            var axis = capsule.direction switch { 0 => ct.right, 2 => ct.forward, _ => ct.up };
            // The upper end of the capsule. With a height of 1.8 this lies 0.9 above the centre,
            // and the ray of 1.8 - 0.5 = 1.3 ends 0.5 above the lower end.
            var top = ct.TransformPoint(capsule.center) + axis * (capsule.height / 2f);
            // The ray stops short of the feet, so the ground the driver sits on does not count.
            leftBlocked = RayBlocked(top, -axis, capsule.height - CapsuleFootClearance, blockedLayerMask, capsule.transform);
        }
        if (!leftBlocked)
        {
            offset = -t.right * ExitLeftMinDistance;
            return false;
        }
        // Only the right side is tested; the upward offset is the last resort and is used without
        // a ray. It follows the world's up axis, so it still points upward when the vehicle lies
        // on its side or roof.
        offset = !RayBlocked(origin, t.right, ExitRightMinDistance, blockedLayerMask)
            ? t.right * ExitRightMinDistance
            : Vector3.UnitY * ExitUpMinDistance;
        return true;
    }

    /// <summary>
    /// One buffer reused for each ray to avoid garbage, so its contents hold only until the next
    /// RayBlocked call, and a ray reports at most 16 hits.
    /// </summary>
    static readonly WorldStatic<RaycastHit[]> doorHitsStatic = new(() => new RaycastHit[16]);
    static RaycastHit[] doorHits => doorHitsStatic.Value;
    const float CapsuleFootClearance = 0.5f;

    /// <summary>Whether the ray meets something of the mask other than this vehicle (and the one asking).</summary>
    bool RayBlocked(Vector3 origin, Vector3 direction, float length, int mask, Transform? self = null)
    {
        if (length <= 0f) return false;
        // Triggers are ignored, so sensor volumes do not block a door. The order of the hits does
        // not matter, because any single foreign collider is enough.
        int n = Physics.RaycastNonAlloc(origin, direction, doorHits, length, mask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var hit = doorHits[i].collider.transform;
            if (hit.IsChildOf(transform) || (self != null && hit.IsChildOf(self))) continue;
            return true;
        }
        return false;
    }

    // ---- drivers ----

    /// <summary>The player takes the seat: the driving component comes from its pool and the vehicle rolls on its wheels.</summary>
    public virtual void Drive(Player driver)
    {
        // A second call while a controller is present changes nothing, so one vehicle never takes
        // two components from the pool here.
        if (VehicleControllerPrefab.IsEmpty || controller != null) return;
        // A car parked under its sector leaves it, so the sector's switching off does not take it along.
        if (transform.parent != null && VehiclePools.Pools?.IsInUse(gameObject) == true) transform.SetParent(null, true);
        ChangeSubstrate(false);
        var status = GetVehicleStatus();
        // The camera setting and the faction given here are both undone in GetOut.
        status?.SetCameraIgnoreCollision();
        if (status != null) status.Faction = driver.Faction;
        // The vehicle starts from rest, whatever motion it had when the player took the seat.
        if (MainRigidbody != null) MainRigidbody.velocity = Vector3.Zero;
        var go = VehiclePools.Take(VehicleControllerPrefab, transform.position, transform.rotation);
        controller = go.GetComponent<VehicleController>();
        if (controller == null)
        {
            Debug.LogError(name + ": the controller template has no VehicleController");
            // The unusable object goes back to the pool and the controller field stays null, so
            // the vehicle does not count as driven.
            VehiclePools.Return(go);
            return;
        }
        // Tied to the object's return rather than to GetOut, so the simple model reappears both
        // after a normal exit and when DeInit takes the component back.
        VehiclePools.OnReturn(go, _ => { if (SimpleModel != null) SimpleModel.SetActive(true); });
        go.transform.SetParent(transform, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        controller.Init(this);
        if (SimpleModel != null) SimpleModel.SetActive(false);
        // Raised after the controller is in place and the simple model hidden, so handlers see a
        // vehicle ready to drive. Drive itself does not set CurrentDriver.
        GetIntoVehicleEventStatic.Value?.Invoke(this);
        AnimateGetInOut = true;
    }

    /// <summary>The driver leaves; the driving component goes back once it has finished (a car's door may delay it).</summary>
    public virtual void GetOut()
    {
        CurrentDriver = null;
        if (controller != null)
        {
            // Both fields are switched before DeInit is called, because the callback reads
            // oldController and may run before that call returns. From here on the vehicle counts
            // as undriven, even while a door animation still delays the component's return.
            oldController = controller;
            controller = null;
            oldController.DeInit(AfterControllerDeInit);
        }
        var status = GetVehicleStatus();
        if (status != null)
        {
            status.RemoveCameraIgnoreCollision();
            status.Faction = Faction.NoneFaction;
        }
    }

    /// <summary>
    /// The wheels give way to the resting collider first and the event comes last, so its handlers
    /// see the vehicle already parked and the old component handed back.
    /// </summary>
    void AfterControllerDeInit()
    {
        ChangeSubstrate(true);
        if (oldController != null) VehiclePools.Return(oldController.gameObject);
        oldController = null;
        GetOutVehicleEventStatic.Value?.Invoke(this);
    }

    /// <summary>Seats an NPC driver; false when its object did not come from a pool.</summary>
    public virtual bool SetDummyDriver(DummyDriver? driver)
    {
        if (driver == null) return false;
        DummyDriver = driver;
        CurrentDriver = driver.DriverStatus;
        // The seat fields are already set at this point, so a false from the pool still leaves the
        // driver seated, only without the hook that clears the seat. The delegate is kept to avoid
        // a new one per driver.
        return VehiclePools.OnReturn(driver.gameObject, onDummyDriverReturn ??= DummyDriverReturned);
    }

    PoolEventProcessor.PoolEvent? onDummyDriverReturn;

    void DummyDriverReturned(GameObject _)
    {
        DummyDriver = null;
        // An NPC's seat object goes back only after its get-out wait, by which time the player may
        // have taken this vehicle. Clearing CurrentDriver and the faction then would wipe out the
        // player's.
        if (PlayerInteractionsManager.Instance?.LastDrivableVehicle == this) return;
        CurrentDriver = null;
        if (GetVehicleStatus() is { } s) s.Faction = Faction.NoneFaction;
    }

    /// <summary>
    /// Clears only the seat's status and faction; the controller and DummyDriver stay as they are.
    /// </summary>
    public void ResetDriver()
    {
        CurrentDriver = null;
        if (GetVehicleStatus() is { } s) s.Faction = Faction.NoneFaction;
    }

    // ---- body ----

    /// <summary>A driven vehicle rolls on its wheel colliders; a left one rests on its substrate collider.</summary>
    public void ChangeSubstrate(bool isSubstrate)
    {
        // Both objects must exist. Switching with only one of them could leave the vehicle with
        // nothing to stand on.
        if (Wheels == null || VehicleSubstrateColider == null) return;
        Wheels.SetActive(!isSubstrate);
        VehicleSubstrateColider.SetActive(isSubstrate);
    }

    public void ApplyCenterOfMass(Transform? newCenterOfMass)
    {
        var rb = MainRigidbody;
        if (rb != null && newCenterOfMass != null)
        {
            // The body's centre of mass does not take the transform's scale into account, so the
            // marker's local position is scaled by hand: (0, -0.5, 0) at scale 2 becomes (0, -1,
            // 0). This holds for a marker that is a direct child of the root.
            var s = transform.localScale;
            rb.centerOfMass = newCenterOfMass.localPosition * s;
        }
        CalculateInertiaTensor();
    }

    /// <summary>The inertia of a box the size of the status collider, in the vehicle's own frame.</summary>
    public void CalculateInertiaTensor()
    {
        var rb = MainRigidbody;
        var status = GetVehicleStatus();
        if (rb == null || status == null) return;
        var collider = status.GetComponent<Collider>();
        if (collider == null) return;
        var size = collider is BoxCollider box ? box.size * Abs(box.transform.lossyScale) : BoundsInOwnFrame(collider);
        float k = rb.mass * MagicConstant;
        // Each axis uses the two sizes across it. For mass 1200 and size (2, 1.5, 4), k is 99.6
        // and the result is about (1818, 1992, 623), so the long car rolls more easily than it
        // pitches or turns.
        rb.inertiaTensor = new Vector3((size.Y * size.Y + size.Z * size.Z) * k, (size.X * size.X + size.Z * size.Z) * k, (size.X * size.X + size.Y * size.Y) * k);
        rb.inertiaTensorRotation = Quaternion.Identity;
        // Any spin is dropped as well, so calling this on a moving vehicle stops its rotation.
        rb.angularVelocity = Vector3.Zero;
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    Vector3 BoundsInOwnFrame(Collider collider)
    {
        // Collider bounds follow the world's axes and grow when the vehicle is turned: a 2 by 4
        // footprint at 45 degrees would measure about 4.24 both ways. The rotation is therefore
        // set to identity for the reading and put back before returning.
        var rotation = transform.rotation;
        transform.rotation = Quaternion.Identity;
        var size = collider.bounds.size;
        transform.rotation = rotation;
        return size;
    }

    /// <summary>Brakes every wheel lightly, so a parked vehicle does not roll away.</summary>
    public virtual void StopVehicle()
    {
        var wheels = AllWheels();
        for (int i = 0; i < wheels.Length; i++) wheels[i].brakeTorque = BrakeTorqueOnStart;
    }

    WheelCollider[]? allWheels;
    /// <summary>
    /// Inactive wheels must be included, because ChangeSubstrate switches the Wheels object off
    /// while the vehicle is parked. The array is kept after the first call, so wheels added later
    /// are not seen.
    /// </summary>
    protected WheelCollider[] AllWheels() => allWheels ??= GetComponentsInChildren<WheelCollider>(true);

    // ---- steps ----

    protected override void OnEnable()
    {
        StopVehicle();
        waterCheck = StartCoroutine(CheckingIsOnWater());
    }

    protected override void OnDisable()
    {
        // OnEnable starts a new loop each time, so the old one is stopped here; otherwise reuse
        // from the pool could leave several running.
        if (waterCheck != null) StopCoroutine(waterCheck);
        waterCheck = null;
    }

    IEnumerator CheckingIsOnWater()
    {
        while (true)
        {
            // The tested point lies MaxAcceptableWaterHigh along the vehicle's own up axis. With
            // the root at height 2 and the vehicle level it is at 2.8, so a surface at 3 counts as
            // deep and one at 2.5 does not. Upside down the point drops to 1.2, so an overturned
            // vehicle counts as deep sooner.
            DeepInWater = (transform.position + transform.up * MaxAcceptableWaterHigh).Y < waterDepth;
            yield return waterCheckWait;
        }
    }

    protected override void FixedUpdate()
    {
        // Runs before the sensor check, so vehicles without a water sensor are still removed when
        // left behind.
        verySlowUpdateProc?.ProceedOnFixedUpdate(Time.deltaTime);
        // Falls by 2 per second and stops once it is at or below -1. From 1 it takes just over
        // half a second to go below 0, which is when Effects allows the next light-object sound.
        if (hitTimer > -1f) hitTimer -= 2f * Time.deltaTime;
        if (WaterSensor == null) return;
        waterDepth = WaterSensor.CurrWaterSurfaceHeight;
        // Needs both the sensor's contact and the slower depth check. DriverStatus.Drowning hurts
        // only a player, so NPC drivers are dealt with by DrowningDummyDriver below.
        if (WaterSensor.InWater && DeepInWater && CurrentDriver != null)
        {
            CurrentDriver.Drowning(waterDepth, 1f);
            VehicleDrawingEventStatic.Value?.Invoke(this);
        }
        DrowningDummyDriver();
        CheckLocationOnGround();
    }

    /// <summary>A seated NPC driver is thrown out of a sinking vehicle.</summary>
    public void DrowningDummyDriver()
    {
        if (!DeepInWater || DummyDriver == null || !DummyDriver.HaveDriver) return;
        // No disturber is passed, so nobody is blamed and no crime is counted, and the zero
        // direction means no push. The seat object normally returns to its pool during this call
        // and its hook sets DummyDriver to null, so do not use that field afterwards.
        DummyDriver.DropRagdoll(null, Vector3.Zero, false, true, waterDepth);
        CurrentDriver = null;
        if (GetVehicleStatus() is { } s) s.Faction = Faction.NoneFaction;
    }

    /// <summary>Vehicles left outside the active sectors go away, except race cars.</summary>
    public void VerySlowUpdate()
    {
        // A vehicle the player is driving is kept wherever it is. An NPC at the wheel gives no
        // such protection, since it sets no controller.
        if (!SectorManager.InstanceExists || controller != null) return;
        if (!SectorManager.Instance.IsInActiveSector(transform.position) && tag != "Racer" && tag != "PlayerRacer") DestroyVehicle();
    }

    public void DestroyVehicle()
    {
        var pools = VehiclePools.Pools;
        // Destroying is only for a vehicle that the pool does not take back; a pooled one must
        // return so that it can be used again.
        if (pools != null && pools.ReturnToPool(gameObject)) return;
        if (GameManager.ShowDebugs) Debug.Log(ShouldntHappenText);
        Destroy(gameObject);
    }

    public virtual bool AddObstacle()
    {
        if (obstacle != null) return false;
        obstacle = gameObject.AddComponent<NavMeshObstacle>();
        obstacle.carving = true;
        // The obstacle cuts the navigation mesh while the vehicle moves too, not only once it
        // stands still.
        obstacle.carveOnlyStationary = false;
        var box = boxSource ?? GetVehicleStatus()?.GetComponent<BoxCollider>();
        if (box != null)
        {
            obstacle.size = box.size;
            // The box's centre is in the status object's frame while the obstacle's is in the
            // vehicle's, so it is converted through world space.
            obstacle.center = transform.InverseTransformPoint(box.transform.TransformPoint(box.center));
        }
        return true;
    }

    public virtual void RemoveObstacle()
    {
        if (obstacle == null) return;
        Destroy(obstacle);
        // Destroy takes effect only later in the frame; clearing the field at once lets
        // AddObstacle create a new one straight away.
        obstacle = null;
    }

    // ---- contacts ----

    protected override void OnCollisionEnter(Collision c)
    {
        // Comes before the impact threshold, so touches too light to do damage can still be heard.
        Effects(c);
        if (c.contactCount == 0) return;
        var contact = c.GetContact(0);
        // Only the speed along the contact normal counts, so scraping past does little. With the
        // default values an impact of 10 gives 100 damage, while the same speed at 60 degrees to
        // the normal gives 5, below the threshold of 7, and ends here.
        float impact = Vector3.Dot(c.relativeVelocity, contact.normal);
        if (MathF.Abs(impact) < SpeedForImpact) return;
        int layer = c.gameObject.layer;
        float damage = impact * DamagePerSpeed;
        if (layer == bigDynamicLayerNumber)
        {
            var other = c.collider.GetComponentInChildren<VehicleStatus>() ?? c.collider.GetComponentInParent<VehicleStatus>();
            // The own status is excluded so that the vehicle cannot hit itself. The other vehicle
            // receives the damage, with this vehicle's driver as its cause; when it is a
            // DrivableVehicle too, its own contact call does the same in return.
            if (other != null && other != GetVehicleStatus())
            {
                var dir = contact.point - transform.position;
                // Normalizing a zero vector would give NaN, so a contact exactly at the vehicle's
                // position passes a zero direction instead.
                other.OnHit(DamageType.Collision, CurrentDriver, damage, contact.point, dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : Vector3.Zero, 0f);
            }
        }
        // Only static objects and terrain damage this vehicle here; characters and small objects
        // do not.
        if (DamagingFromCollision && (layer == complexStaticObjectLayerNumber || layer == staticObjectLayerNumber || layer == terrainLayerNumber))
            GetVehicleStatus()?.OnHit(DamageType.Collision, CurrentDriver, damage, contact.point, Vector3.Normalize(contact.normal), 0f);
        OnCollisionSpecific(c);
    }

    /// <summary>The contact sound at the first contact point, by what was hit and how hard.</summary>
    public void Effects(Collision c)
    {
        if (c.contactCount == 0) return;
        int layer = c.gameObject.layer;
        if (layer == terrainLayerNumber) return;
        var contact = c.GetContact(0);
        float s = MathF.Abs(Vector3.Dot(c.relativeVelocity, contact.normal));
        TypeOfSound sound;
        // Stays true for hard surfaces and is switched off for characters and light objects.
        bool particles = true;
        if (s > 7f && layer == chatacterLayerNumber)
        {
            // Looked up because a player in transformer form should sound like a car being hit,
            // not a person.
            var human = c.collider.GetComponentInParent<Human>();
            sound = human is Player { IsTransformer: true } ? TypeOfSound.CarHitCar : TypeOfSound.CarHitHuman;
            particles = false;
        }
        else if (layer == staticObjectLayerNumber || layer == complexStaticObjectLayerNumber)
            sound = s < relativeSpeedForStrongHit ? TypeOfSound.CarHit : TypeOfSound.StrongCarHit;
        else if ((s > 7f && layer == bigDynamicLayerNumber) || layer == defaultLayerNumber)
            sound = s < relativeSpeedForStrongHit ? TypeOfSound.CarHitCar : TypeOfSound.StrongCarHit;
        else if (s > 2f && layer == smallDynamicLayerNumber && c.rigidbody == null)
            sound = s < relativeSpeedForStrongHit ? TypeOfSound.CarHit : TypeOfSound.StrongCarHit;
        else if (s > 2f && layer == smallDynamicLayerNumber && c.rigidbody is { mass: < 5f } && hitTimer < 0f)
        {
            sound = TypeOfSound.CarHitHuman;
            // Starts the pause again, so driving through a pile of light objects does not play a
            // sound for each one.
            hitTimer = 1f;
            particles = false;
        }
        else return;
        if (PointSoundManager.InstanceExist) PointSoundManager.Instance!.PlaySoundAtPoint(contact.point, sound);
        // Particles belong to the driving component, so a vehicle without one makes the sound
        // only.
        if (particles && controller != null) controller.Particles(c);
    }
}
