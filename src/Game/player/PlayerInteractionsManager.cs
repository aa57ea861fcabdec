/*
 * Handles getting into and out of vehicles, with most of the work sharing LastDrivableVehicle.
 * While the player is on foot, FixedUpdate runs a slowed offer pass that picks a candidate, stores
 * it there and updates the buttons. The action key in Update then calls GetIntoVehicle, which
 * branches by vehicle type; cars and two-wheelers go on to InteractionWithVehicle, which starts
 * the drive and sets MovePlayerToVehicle, and PullToSeat finishes the move over the next frames.
 * GetOutFromVehicle picks the matching exit, then restores the camera and controls and clears the
 * flags. Button changes around an entry or exit go through delayed coroutines, so the offer state
 * can lag behind the request.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.UI;
using Game.Vehicle;

namespace Game.GlobalComponent;

/// <summary>
/// The player's way into and out of vehicles: offers the enterable vehicle the player faces among those
/// the character sensor reports, runs the car's entry and exit, ends a drive when the player dies at the
/// wheel, and keeps the get-in and get-out buttons in step. The action key gets out while driving, and in
/// only to the vehicle offered now: never to another car that merely stands near.
/// </summary>
public partial class PlayerInteractionsManager : Behaviour
{
    /// <summary>
    /// The drop speeds are compared with Speed() / 3.6, so they are in metres per second: 15 is
    /// reached when Speed() gives 54, 7 at 25.2 and 20 at 72.
    /// </summary>
    public const float DropFromSpeedCar = 15f;
    public const float DropFromSpeedMoto = 7f;
    public const float DropFromSpeedFastMoto = 20f;
    public const float waitingTimeForVehicleButtons = 5f;
    public const float distanceForDisableGetIn = 6f;
    public const float JumpOutFromCarAnimationLenght = 1.05f;
    public const float JumpOutFromMotoAnimationLenght = 0.2f;
    public const float JumpOutFromHelicopterAnimationLenght = 2.7f;
    public const int GetInMotorcycleAnimationLength = 2;
    public const string ActionButtonName = "Action";
    /// <summary>Within this distance of the door the player is pulled onto it instead of walking there.</summary>
    public const float DirectEntryDistance = 2.5f;
    public const string MissingButtonsText = "GetOutButton or GetInButton is not set";
    /// <summary>A vehicle is offered only within this angle of the way the player faces (cosine of 60°).</summary>
    public const float FacingOfferCosine = 0.5f;

    static WorldInstance<PlayerInteractionsManager> instance;

    public static PlayerInteractionsManager? Instance => instance.OrFind();

    /// <summary>
    /// Set by the offer pass and kept when the offer lapses or the player gets out, so a non-null
    /// value alone does not mean the player is driving; check inVehicle or the controller as well.
    /// </summary>
    public DrivableVehicle? LastDrivableVehicle;
    public float MovePlayerToVehicleSpeed = 10f;
    public float RotatePlayerToVehicleSpeed = 1f;
    /// <summary>
    /// True from the start of the entry until PullToSeat brings the player to the door point.
    /// Meanwhile a new entry, a normal exit and a waiting teleport are all held back.
    /// </summary>
    public bool MovePlayerToVehicle;
    Coroutine? m_TeleportCoroutine;
    public GameObject? GetInVehicleButton, GetOutVehicleButton, GetInMetroButton;
    public GameObject? WaitingPanel;
    /// <summary>
    /// Set at entry when a living driver has to be pulled out; PullToSeat then uses door point 3 if
    /// the vehicle has that many.
    /// </summary>
    protected bool forceEnter;
    readonly List<DrivableVehicle> vehiclesWithObstacles = new();
    readonly List<DrivableVehicle> nearestVehicles = new();
    /// <summary>
    /// Filled during the offer pass and applied after its loop, because removing from
    /// nearestVehicles while indexing it would skip the next candidate.
    /// </summary>
    readonly List<DrivableVehicle> toRemove = new();
    /// <summary>
    /// Marks the time just after an exit. While it is true every button change is delayed, even one
    /// asked for without a wait; DelayedGetOut clears it.
    /// </summary>
    protected bool outFromCar;
    /// <summary>
    /// The get-in state last asked for, which may not be shown yet. GetInOffered holds the state
    /// actually applied.
    /// </summary>
    protected bool currentStateForGetInButton;
    SlowUpdateProc? slowUpdateProc;
    /// <summary>The player is in a vehicle.</summary>
    public bool inVehicle;
    /// <summary>The player sits inside a closed vehicle.</summary>
    public bool sitInVehicle;
    bool playerMovesToCar;
    bool warnedAboutButtons;
    readonly WaitForSeconds buttonWait = new(waitingTimeForVehicleButtons);
    readonly WaitForSeconds teleportWait = new(0.25f);

    /// <summary>The player's default move state is super-flight.</summary>
    public bool PlayerSuperFlies;

    /// <summary>Raised when the player reaches the offered vehicle's seat.</summary>
    public event Action? VehicleInteraction;

    /// <summary>Whether the get-in is offered now (the state the get-in button shows).</summary>
    public bool GetInOffered { get; private set; }
    /// <summary>Whether the get-out is offered now (the state the get-out button shows).</summary>
    public bool GetOutOffered { get; private set; }

    /// <summary>The player is walking to a car's door.</summary>
    public bool PlayerMovesToCar
    {
        // True when either this flag or the player's own MoveToCar is set. Writing false clears
        // just the flag here, so a read can still give true while the player walks.
        get => playerMovesToCar || (Player?.MoveToCar ?? false);
        set => playerMovesToCar = value;
    }

    /// <summary>The most recently offered candidate.</summary>
    public DrivableVehicle? NearestVehicle => nearestVehicles.Count > 0 ? nearestVehicles[^1] : null;

    /// <summary>The vehicle the last offer pass chose (the one the player faces), or none; the action key enters only it.</summary>
    public DrivableVehicle? OfferedVehicle { get; private set; }

    public Player? Player => PlayerManager.Instance?.Player;
    public AnimationController? animationController => Player?.Motor;

    /// <summary>False while the player's weapon reloads.</summary>
    public bool InteractionsAllowed => PlayerManager.Instance is not { WeaponIsRecharging: true };

    protected override void Awake()
    {
        instance.SetIfEmpty(this);
        slowUpdateProc = new SlowUpdateProc(ChooseNearestVehicle, 0.1f);
    }

    /// <summary>The player rides the metro.</summary>
    public bool IsPlayerInMetro => MetroManager.InstanceExists && MetroManager.Instance.InMetro;

    /// <summary>
    /// Looks at the vehicle's controller and not at inVehicle, so the two can differ for a moment
    /// during an entry or exit.
    /// </summary>
    public bool IsDrivingAVehicle() => LastDrivableVehicle != null && LastDrivableVehicle.controller != null;

    /// <summary>
    /// Gives the position that represents the player now: the driven vehicle, else the hips of an
    /// active ragdoll, else the body. Without a player it returns the zero vector, which a caller
    /// cannot tell from a real position at the origin.
    /// </summary>
    public Vector3 GetPlayerPosition()
    {
        if (IsDrivingAVehicle()) return LastDrivableVehicle!.transform.position;
        var p = Player;
        if (p == null) return Vector3.Zero;
        return p.CurrentRagdoll != null && p.GetRagdollHips() is { } hips ? hips.position : p.transform.position;
    }

    public bool IsAbleToInteractWithVehicle() => LastDrivableVehicle != null && LastDrivableVehicle.IsAbleToEnter();

    /// <summary>
    /// inVehicle becomes true as soon as the entry starts, so the pull and the seat tweak are
    /// tested too; leaving in the middle of either is refused.
    /// </summary>
    public bool IsPossibleGetOut() => LastDrivableVehicle != null && animationController is not { tweakStart: true } && inVehicle && !MovePlayerToVehicle;

    public bool IsReplaceOnRagdollAfterAnimation() => LastDrivableVehicle != null && LastDrivableVehicle.GetVehicleType() == VehicleType.Motorbike;

    // ---- offer ----

    public void NewNearestVehicle(DrivableVehicle vehicle)
    {
        // A vehicle reported again keeps its old place in the list, so the last element is the one
        // most recently added, not the one most recently reported.
        if (!nearestVehicles.Contains(vehicle)) nearestVehicles.Add(vehicle);
    }

    public void AddObstacle(DrivableVehicle vehicle)
    {
        // Remembers the vehicle only when AddObstacle returns true, so the list holds just those
        // RemoveObstacles has to undo.
        if (vehicle.AddObstacle()) vehiclesWithObstacles.Add(vehicle);
    }

    public void RemoveObstacles()
    {
        for (int i = 0; i < vehiclesWithObstacles.Count; i++)
            if (vehiclesWithObstacles[i] != null) vehiclesWithObstacles[i].RemoveObstacle();
        vehiclesWithObstacles.Clear();
        // The current vehicle is handled even if it is not in the list. When it is in the list it
        // gets the call twice, so RemoveObstacle has to tolerate a repeat.
        LastDrivableVehicle?.RemoveObstacle();
    }

    public void ClearNearestVehicle() => nearestVehicles.Clear();

    /// <summary>At an entry or exit: the candidates and the offer are gone until the sensor reports again.</summary>
    void ForgetOffer()
    {
        ClearNearestVehicle();
        OfferedVehicle = null;
    }

    protected override void FixedUpdate()
    {
        // The offer pass rests while the player is in a vehicle, which keeps LastDrivableVehicle
        // from being switched to a passing car during the drive.
        if (!inVehicle) slowUpdateProc?.ProceedOnFixedUpdate(Time.deltaTime);
    }

    /// <summary>
    /// Offers, among the sensor's candidates within 6 units that can be entered, the one the player faces
    /// most squarely (within 60° of the player's forward); candidates beyond 6 units leave the list.
    /// </summary>
    void ChooseNearestVehicle()
    {
        var player = Player;
        // The candidates are kept here. After a weapon reload the offer can therefore return on
        // the next pass without a new sensor report.
        if (nearestVehicles.Count == 0 || !InteractionsAllowed || player == null)
        {
            OfferedVehicle = null;
            ShowOffer(false);
            return;
        }
        // While the player walks to a door the choice is frozen: the entry reads
        // LastDrivableVehicle on arrival, and a new choice would seat the player in another
        // vehicle.
        if (player.MoveToCar) return;
        var p = player.transform.position;
        var forward = Flat(player.transform.forward);
        DrivableVehicle? best = null;
        float bestFacing = FacingOfferCosine;
        toRemove.Clear();
        for (int i = 0; i < nearestVehicles.Count; i++)
        {
            var v = nearestVehicles[i];
            if (v == null) { toRemove.Add(v!); continue; }
            if (Vector3.Distance(v.transform.position, p) >= distanceForDisableGetIn) { toRemove.Add(v); continue; }
            // A vehicle that cannot be entered now is skipped but stays a candidate, so it can be
            // offered as soon as that changes. Those too far away are dropped.
            if (!v.IsAbleToEnter()) continue;
            // Both vectors are flat unit vectors, so this is the cosine of the horizontal angle
            // and height plays no part. A car 3 units ahead and 3 to the side gives 0.71 and
            // passes; 1 ahead and 3 to the side gives 0.32 and fails.
            float facing = Vector3.Dot(forward, Flat(v.transform.position - p));
            // With >= the limit of 0.5 itself still counts, and of two equally faced vehicles the
            // one later in the list wins.
            if (facing >= bestFacing) { best = v; bestFacing = facing; }
        }
        for (int i = 0; i < toRemove.Count; i++) nearestVehicles.Remove(toRemove[i]);
        OfferedVehicle = best;
        // Changed only when something is chosen. Without an offer the old vehicle stays here while
        // OfferedVehicle is null, and Update compares the two before it allows an entry.
        if (best != null) LastDrivableVehicle = best;
        ShowOffer(best != null);
    }

    /// <summary>The get-in button follows the offer; unchanged states start no new delayed change.</summary>
    void ShowOffer(bool offer)
    {
        // Switches when the request changes, or when the applied state differs from the offer and
        // no after-exit wait is running. Without this test each pass during that wait would start
        // two more coroutines.
        if (offer != currentStateForGetInButton || (!outFromCar && offer != GetInOffered)) SwitchInOutVehicleButtons(offer, false, false);
    }

    static Vector3 Flat(Vector3 v)
    {
        // Drops the height and scales to length 1, so (3, 5, 4) becomes (0.6, 0, 0.8). A nearly
        // vertical or zero vector gives zero instead of a division by almost nothing; its facing
        // is then 0, below the offer limit.
        v.Y = 0f;
        float len = v.Length();
        return len > 1e-4f ? v / len : Vector3.Zero;
    }

    // ---- the action key and the pull onto the seat ----

    protected override void Update()
    {
        if (MovePlayerToVehicle) PullToSeat();
        if (!Controls.GetButtonDown(ActionButtonName)) return;
        // Getting out is tested first, so one key press cannot leave a vehicle and enter another
        // in the same frame.
        if (inVehicle) GetOutFromVehicle(false);
        else if (GetInOffered && OfferedVehicle != null && OfferedVehicle == LastDrivableVehicle) GetIntoVehicle();
    }

    /// <summary>Moves the player's root onto the door point, then into the seat.</summary>
    void PullToSeat()
    {
        var vehicle = LastDrivableVehicle;
        var player = Player;
        if (vehicle == null || player == null)
        {
            // Ends the pull when its vehicle or player is gone; a flag left set would keep
            // blocking later entries.
            MovePlayerToVehicle = false;
            return;
        }
        var doors = vehicle.VehiclePoints.EnterFromPositions;
        // A motorbike uses the point on the player's side. Otherwise point 3 is taken when a
        // driver is being pulled out and at least four points exist, else point 0.
        int door = vehicle.GetVehicleType() == VehicleType.Motorbike ? MotoEntryDoor(vehicle, player)
            : forceEnter && doors.Length > 3 ? 3 : 0;
        var seat = vehicle.VehiclePoints.DriverPosition;
        // With no such door point the pull goes to the driver's seat, and without a seat to the
        // vehicle's origin.
        var target = door < doors.Length ? doors[door] : seat ?? vehicle.transform;
        var t = player.transform;
        // Covers a share of the remaining distance each frame: at speed 10 and a 0.02 s frame that
        // is a fifth. The approach slows near the target and may never land exactly on it, hence
        // the tolerance below.
        t.position = Vector3.Lerp(t.position, target.position, Math.Clamp(Time.deltaTime * MovePlayerToVehicleSpeed, 0f, 1f));
        // The turn factor is a share per frame and is not scaled by frame time; at the default of
        // 1 the turn is finished in one frame.
        t.rotation = Quaternion.Slerp(t.rotation, target.rotation, Math.Clamp(RotatePlayerToVehicleSpeed, 0f, 1f));
        // The limit is a squared distance, so the player counts as arrived within about 0.32 units
        // and is then set exactly on the seat.
        if (Vector3.DistanceSquared(t.position, target.position) >= 0.1f) return;
        MovePlayerToVehicle = false;
        var place = seat ?? target;
        t.SetPositionAndRotation(place.position, place.rotation);
        player.SeatModel(true);
        if (player.agent != null) player.agent.enabled = false;
        if (vehicle.GetVehicleType() is not (VehicleType.Bicycle or VehicleType.Motorbike)) sitInVehicle = true;
    }

    // ---- entry ----

    public void GetIntoVehicle()
    {
        var vehicle = LastDrivableVehicle;
        var player = Player;
        if (vehicle == null || player == null || animationController is { tweakStart: true } || inVehicle || MovePlayerToVehicle) return;
        if (!vehicle.IsAbleToEnter() || SuperKick.isInKickState || animationController is { AnimOnGround: false }) return;
        if (!player.isActiveAndEnabled) return;
        switch (vehicle.GetVehicleType())
        {
            case VehicleType.Car:
                GetInOutCar(true);
                AddObstacle(vehicle);
                break;
            case VehicleType.Motorbike:
                GetInOutMoto(true, false);
                AddObstacle(vehicle);
                break;
            case VehicleType.Bicycle:
                GetInOutBike(true);
                AddObstacle(vehicle);
                break;
            case VehicleType.Tank or VehicleType.Copter or VehicleType.Mech:
                InstantEnterVehicle(vehicle);
                break;
        }
    }

    /// <summary>
    /// Needs LastDrivableVehicle and Player to be set; GetIntoVehicle and GetOutFromVehicle check
    /// both before calling.
    /// </summary>
    public void GetInOutCar(bool isIn)
    {
        var vehicle = LastDrivableVehicle!;
        var player = Player!;
        if (isIn)
        {
            // With the door side blocked there is no walk: the entry starts at once and the pull
            // moves the player straight to the door point.
            if (vehicle.IsDoorBlockedOffset(player.BlockedLayerMask, player.transform, out _, true))
            {
                InteractionWithVehicle();
                return;
            }
            var doors = vehicle.VehiclePoints.EnterFromPositions;
            var door = doors.Length > 0 ? doors[0] : vehicle.transform;
            // Beside the door, or with no walkable graph to walk by, the pull onto the door point takes the player there.
            if (NavMesh.graph == null || Vector3.Distance(player.transform.position, door.position) <= DirectEntryDistance)
            {
                InteractionWithVehicle();
                return;
            }
            // Only the walk is set up here; the drive starts when InteractionWithVehicle runs.
            player.MoveToCar = true;
            player.CarToMove = door;
            return;
        }
        // Read before the vehicle is stopped, so it describes the state in which the player
        // leaves.
        bool crash = vehicle.controller == null || !vehicle.controller.EnabledToExit();
        // The absolute value makes fast reversing count too. This path returns before StopVehicle
        // is called, and a fast vehicle without an exit animation takes the ordinary exit below.
        if (MathF.Abs(vehicle.Speed()) / 3.6f >= DropFromSpeedCar && vehicle.HasExitAnimation())
        {
            player.JumpOutFromVehicle(true, JumpOutFromCarAnimationLenght, true, true, false, false, vehicle);
            return;
        }
        vehicle.controller?.StopVehicle(true);
        player.GetInOutVehicle(false, false, vehicle, crash);
        player.ResetRotation();
    }

    /// <summary>The entry proper, once the player stands at the door.</summary>
    public void InteractionWithVehicle()
    {
        // Raised before the checks, so listeners also hear of an entry that is then refused, for
        // example during a reload.
        VehicleInteraction?.Invoke();
        var vehicle = LastDrivableVehicle;
        var player = Player;
        if (!InteractionsAllowed || vehicle == null || player == null) return;
        RemoveObstacles();
        if (vehicle.VehicleControllerPrefab.IsEmpty)
        {
            Debug.LogWarning(vehicle.name + " cannot be driven: it has no controller template");
            return;
        }
        var dummy = vehicle.GetComponentInChildren<DummyDriver>();
        // A dead driver or an empty seat gives false, and the player then enters without pulling
        // anyone out.
        forceEnter = dummy != null && !dummy.DriverDead && dummy.HaveDriver;
        MovePlayerToVehicle = true;
        vehicle.Drive(player);
        // The player keeps the world position on joining the vehicle, so the pull starts from
        // where the player stands and follows a vehicle that moves.
        player.transform.SetParent(vehicle.transform, true);
        player.GetInOutVehicle(true, forceEnter, vehicle, false);
        vehicle.controller?.Animate(vehicle);
        player.ProceedDriverStatus(vehicle, true, vehicle is DrivableMotorcycle && dummy != null ? GetInMotorcycleAnimationLength : 0f);
        ForgetOffer();
        SetGetIn(false);   // seated, nothing is offered any more; the get-out waits as usual
        SwitchInOutVehicleButtons(false, true, true);
        if (dummy != null) dummy.InitOutOfVehicle(forceEnter, player, IsReplaceOnRagdollAfterAnimation());
        if (vehicle.VehicleSpecificPrefab is { } specific)
            FindObjectOfType<InGameLogManager>()?.RegisterNewMessage(MessageType.SitInCar, specific.Name.ToString());
        inVehicle = true;
        Game.Managers.RadioManager.PlayerSeated();
        Debug.Log($"The player took the seat of {vehicle.name}{(forceEnter ? ", pulling its driver out" : "")}");
    }

    // ---- exit ----

    public void GetOutFromVehicle(bool isRaggdol)
    {
        if (!IsPossibleGetOut()) return;
        var vehicle = LastDrivableVehicle!;
        // A robot's car is left by standing up out of it.
        if (vehicle is DrivableCarForTransformer { Releasing: false, Robot: { } robot })
        {
            robot.Transform();
            return;
        }
        var player = Player;
        if (player == null) return;
        // Tested before the vehicle type, so in deep water every type is left the same way: on the
        // spot, with no door check or jump.
        if (vehicle.DeepInWater)
        {
            player.transform.SetParent(null, true);
            player.rootModel?.SetActive(true);
            player.GetInOutVehicle(false, false, vehicle, true);
            player.ResetRotation();
        }
        else if (vehicle is DrivableCarForTransformer) InstantExitVehicle(vehicle);
        else if (vehicle.GetVehicleType() == VehicleType.Car) GetInOutCar(false);
        else if (vehicle.GetVehicleType() == VehicleType.Motorbike) GetInOutMoto(false, isRaggdol);
        else if (vehicle.GetVehicleType() == VehicleType.Bicycle) GetInOutBike(false);
        else if (vehicle.GetVehicleType() is VehicleType.Tank or VehicleType.Copter or VehicleType.Mech) InstantExitVehicle(vehicle);
        var camera = CameraManager.Instance;
        if (camera != null)
        {
            camera.ResetCameraMode();
            camera.GetCurrentCameraMode()?.SetCameraConfigMode("Default");
            if (!isRaggdol) camera.SetCameraTarget(player.transform);
        }
        Controls.SetControlsSubPanel(ControlsType.Character, 0);
        Game.Managers.RadioManager.Instance?.DisableRadio();
        // Follows the exit branches because those still use the vehicle's speed and controller.
        vehicle.GetOut();
        player.ProceedDriverStatus(vehicle, false, 0f);
        SwitchInOutVehicleButtons(vehicle.IsAbleToEnter(), false, true);
        // Set after the delayed switch above, so offer changes in the next seconds are delayed too
        // and the get-in button does not flicker back at once.
        outFromCar = true;
        inVehicle = false;
        sitInVehicle = false;
        MovePlayerToVehicle = false;
        ForgetOffer();
        Debug.Log($"The player left {vehicle.name}");
    }

    /// <summary>The player dies at the wheel: the drive ends and the body is thrown out of the car.</summary>
    public void DieInCar()
    {
        if (!inVehicle) return;
        var deaths = PlayerDieManager.Instance;
        if (deaths != null)
        {
            deaths.dieInCar = true;
            deaths.OnPlayerDie();
        }
        var vehicle = LastDrivableVehicle;
        var player = Player;
        // This and ReleaseSeatSkeleton clear the two states that make IsPossibleGetOut refuse;
        // without them a death during the entry would leave the player in the vehicle.
        MovePlayerToVehicle = false;
        ReleaseSeatSkeleton();
        CameraManager.Instance?.SetMode(Game.Character.Modes.Type.Dead, false);
        GetOutFromVehicle(false);
        if (vehicle != null && player != null && vehicle.GetVehicleType() == VehicleType.Car)
            player.JumpOutFromVehicle(false, vehicle.HasExitAnimation() ? JumpOutFromCarAnimationLenght : 0f, true, false, false, false, vehicle);
        else if (vehicle != null && player != null && vehicle.GetVehicleType() is VehicleType.Motorbike or VehicleType.Bicycle) DieOnTwoWheeler(player);
    }

    /// <summary>A destroyed vehicle puts the player out one unit to its left, dead.</summary>
    public void PutOutOfDestroyedVehicle(DrivableVehicle vehicle, Player player)
    {
        // Does its own clean-up without going through GetOutFromVehicle, whose checks could
        // refuse, and uses the vehicle passed in, not LastDrivableVehicle.
        MovePlayerToVehicle = false;
        ReleaseSeatSkeleton();
        player.StopAllCoroutines();
        Game.Managers.RadioManager.Instance?.DisableRadio();
        vehicle.GetOut();
        player.ProceedDriverStatus(vehicle, false, 0f);
        player.ForcedOutOfTheVehicle(-vehicle.transform.right, vehicle);
        if (player.rigidbody != null)
        {
            player.rigidbody.isKinematic = false;
            player.rigidbody.detectCollisions = true;
        }
        if (player.collider != null) player.collider.enabled = true;
        inVehicle = false;
        sitInVehicle = false;
        var camera = CameraManager.Instance;
        if (camera != null)
        {
            camera.ResetCameraMode();
            camera.SetCameraTarget(player.transform);
        }
        Controls.SetControlsSubPanel(ControlsType.Character, 0);
        // The check keeps a player who is already dead from dying twice. The ragdoll is looked up
        // after this, so one created by the death gets the push as well.
        if (!player.Dead) player.Die();
        if (!player.IsTransformer && player.CurrentRagdoll != null)
            foreach (var rb in player.CurrentRagdoll.GetComponentsInChildren<Rigidbody>()) rb.AddForce(-vehicle.transform.right * DrivableVehicleExitPush);
        ResetGetInOutButtons();
    }

    const float DrivableVehicleExitPush = 10f;

    /// <summary>
    /// Clears only the flag. The pelvis stays under the seat until ReleaseSeatSkeleton puts it
    /// back.
    /// </summary>
    public void StopTweakingSkeleton()
    {
        if (animationController != null) animationController.tweakStart = false;
    }

    // ---- buttons ----

    public void SwitchInOutVehicleButtons(bool vehicleIn, bool vehicleOut, bool wait)
    {
        // For a transformer player nothing changes, not even the stored request.
        if (Player is { IsTransformer: true }) return;
        // Stored before any wait because DelayedGetIn reads it when the wait ends. If an exit asks
        // for true and the offer pass asks for false 2 seconds later, both coroutines, at 5 and 7
        // seconds, apply false.
        currentStateForGetInButton = vehicleIn;
        if (wait || outFromCar)
        {
            StartCoroutine(DelayedGetIn());
            StartCoroutine(DelayedGetOut(vehicleOut));
        }
        else
        {
            SetGetIn(vehicleIn);
            SetGetOut(vehicleOut);
        }
    }

    IEnumerator DelayedGetIn()
    {
        yield return buttonWait;
        SetGetIn(currentStateForGetInButton);
    }

    IEnumerator DelayedGetOut(bool state)
    {
        // Unlike the get-in, the get-out state was fixed when the coroutine started, so
        // overlapping waits are applied in the order they were started.
        yield return buttonWait;
        SetGetOut(state);
        outFromCar = false;
    }

    void SetGetIn(bool state)
    {
        // Recorded before the buttons are looked at, so the action key works without them. Neither
        // button is touched unless both are set.
        GetInOffered = state;
        if (GetInVehicleButton != null && GetOutVehicleButton != null) GetInVehicleButton.SetActive(state);
        else WarnAboutButtons();
    }

    void SetGetOut(bool state)
    {
        GetOutOffered = state;
        if (GetInVehicleButton != null && GetOutVehicleButton != null) GetOutVehicleButton.SetActive(state);
        else WarnAboutButtons();
    }

    /// <summary>Without on-screen buttons the action key alone serves; said once.</summary>
    void WarnAboutButtons()
    {
        // Off mobile platforms it returns without using up the single warning.
        if (warnedAboutButtons || Application.isMobilePlatform == false) return;
        warnedAboutButtons = true;
        Debug.LogWarning(MissingButtonsText);
    }

    public void ResetGetInOutButtons()
    {
        // Asks for the get-in without checking for a vehicle; the offer pass, running again once
        // inVehicle is false, replaces the request if nothing is offered.
        SwitchInOutVehicleButtons(true, false, true);
        outFromCar = true;
        inVehicle = false;
        sitInVehicle = false;
    }

    // ---- teleport ----

    public bool TeleportPlayerToPosition(Vector3 position, Quaternion rotation)
    {
        // False means there is no player. True means only that the teleport has been started; it
        // may still be waiting for the player to leave a vehicle or ragdoll.
        if (Player == null) return false;
        // A newer request replaces one still waiting, so the player is not moved twice.
        if (m_TeleportCoroutine != null) StopCoroutine(m_TeleportCoroutine);
        m_TeleportCoroutine = StartCoroutine(Teleport(position, rotation));
        return true;
    }

    public bool TeleportPlayerToPosition(Vector3 position) => TeleportPlayerToPosition(position, Quaternion.Identity);

    /// <summary>
    /// The target's pose is read now; if the target moves during the wait, the player still arrives
    /// at the old place.
    /// </summary>
    public bool TeleportPlayerToPosition(Transform target) => TeleportPlayerToPosition(target.position, target.rotation);

    IEnumerator Teleport(Vector3 position, Quaternion rotation)
    {
        while (Player is { } p && (inVehicle || MovePlayerToVehicle || p.CurrentRagdoll != null)) yield return teleportWait;
        // Fetched again because the player may have gone or been replaced during the wait.
        var player = Player;
        if (player == null) yield break;
        player.gameObject.SetActive(false);
        player.transform.SetPositionAndRotation(position, rotation);
        player.gameObject.SetActive(true);
        // Lets a frame pass before the handle is cleared. A teleport with nothing to wait for
        // could otherwise end inside StartCoroutine, whose result would then be stored as if it
        // were still running.
        yield return null;
        m_TeleportCoroutine = null;
    }
}
