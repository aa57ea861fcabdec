/*
 * Moves the character by rope, super-fly and glide, handing over to the wall climb where a flight
 * ends on a climbable wall. RopeStage runs the stage that ropeState names: Shot picks a hit and
 * starts a flight or a drag, FlightStart and Drag wait out their delays from startTime, and Flight
 * pulls until FinishFlight or CancelFlight. The stages share the hit in target, so a shot must
 * fill it before a stage begins. Super-fly follows player.IsFlying, and the collision callbacks
 * leave a normal that SuperFlyMovement reads on its next run. Rope flight and glide both use the
 * fly camera and mark it with flyCameraEnabled.
 */
using System.Numerics;
using Engine;
using Game.Enemy;
using Game.GlobalComponent;
using Game.Managers;
using Game.Weapons;
using ModeType = Game.Character.Modes.Type;

namespace Game.Character.CharacterController;

/// <summary>
/// The player's airborne moves: the rope (a flight to a climbable wall, or a drag of a movable thing
/// toward the character), super-fly steered by the camera and the stick, and gliding when falling fast
/// from a height.
/// </summary>
public partial class AnimationController
{
    /// <summary>
    /// Default is 3, so a zeroed value would mean FlyStarting; ropeState therefore has to be
    /// initialised explicitly.
    /// </summary>
    public enum RopeShootState { FlyStarting = 0, DragStarting = 1, Flying = 2, Default = 3 }

    /// <summary>Layers a rope flight can end on: the city's walls.</summary>
    public const int DefaultWallsMask = (1 << Layers.Default) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject);
    /// <summary>Layers of things the rope can pull: props, cars, bodies and people.</summary>
    public const int DefaultDragMask = (1 << Layers.SmallDynamic) | (1 << Layers.BigDynamic) | (1 << Layers.Ragdoll) | (1 << Layers.Character);

    public bool useRope;
    public bool UseRopeWhileFlying;
    public Rope? rope;
    public GameObject[] ShootRopeButtons = [];
    public GameObject? SprintButton;
    public LayerMask WallsLayerMask = DefaultWallsMask;
    public LayerMask DragLayerMask = DefaultDragMask;
    /// <summary>
    /// These layers are part of the shot's ray mask so that they show up among the hits, where the
    /// first one ends the search and shields what lies behind it.
    /// </summary>
    public LayerMask DoNotShootThroughThisLayerMask = 1 << Layers.Terrain;
    public float maxRopeXZDistance = 100f;
    public float ropeStartForce = 1000f;
    public float ropeForce = 800f;
    /// <summary>
    /// The default equals ropeExpandTime plus ropeStraighteningTime (0.2 + 0.2), so changing one of
    /// them alone breaks that match.
    /// </summary>
    public float flyStartDelay = 0.4f;
    public float dragDelay = 0.5f;
    public float ropeExpandTime = 0.2f, ropeStraighteningTime = 0.2f;
    public float dragVerticalSpeedComponent = 5f;
    public Vector3 targetOffset = new(0f, 1f, 0f);
    public float cooldownTime = 1f;
    public float cooldownStartTime;
    public float StaminaCost = 10f;

    protected float startTime;
    protected RaycastHit target;
    /// <summary>
    /// World-space offset from the dragged object's position to the hit point, taken when the shot
    /// lands and used again when the pull is applied after the delay.
    /// </summary>
    protected Vector3 movingTargetOffset;
    protected RopeShootState ropeState = RopeShootState.Default;
    protected bool ropeIsActive;
    protected float activateTimer;
    protected bool flyCameraEnabled;

    public GameObject[] FlyInputs = [];
    public float FlyInputsCD = 1f;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first toggle is not held back by
    /// the cooldown.
    /// </summary>
    public float FlyInputsCDstart = float.NegativeInfinity;
    public float MaxAngleNearTheGround = 5f;
    public float FlyRotationLerpMult = 10f;
    public bool RDExpInvulOnFly;
    protected Vector3 collisionNormal;
    protected bool flyNearWalls;
    /// <summary>
    /// One-shot flag: after the normal is cleared, the next SuperFlyMovement still reports
    /// flyNearWalls once and then drops the flag.
    /// </summary>
    protected bool resetNearWalls;

    public float superheroAirSpeed = 5f;
    public float superheroFastAirSpeed = 10f;
    public float fallToGlideSpeed = 10f;
    public float MinHeightForGlide = 5f;

    readonly RaycastHit[] ropeHits = new RaycastHit[32];
    readonly RaycastHit[] glideHits = new RaycastHit[16];
    int shootRopeFlyId, shootRopeDragId, ropeFailId;

    public bool IsRopeFlying => ropeIsActive;
    public RopeShootState CurrentRopeState => ropeState;
    /// <summary>The chosen hit point of the current flight (one unit below the hook on a wall).</summary>
    public Vector3 RopeTargetPoint => target.point;
    public bool FlyCameraEnabled => flyCameraEnabled;
    public bool IsGliding { get => _gliding; set => _gliding = value; }
    public bool FlyNearWalls => flyNearWalls;
    public Vector3 CollisionNormal => collisionNormal;

    void ComputeRopeIds()
    {
        shootRopeFlyId = Animator.StringToHash("ShootRopeFly");
        shootRopeDragId = Animator.StringToHash("ShootRopeDrag");
        ropeFailId = Animator.StringToHash("RopeFail");
    }

    /// <summary>F(d) = d − 0.01·d² − 1: the drag's pull for a distance; strongest (24) at 50, a push beyond about 99.</summary>
    public static float DragPull(float d) => d - 0.01f * d * d - 1f;

    /// <summary>The aim ray's length that reaches <paramref name="maxXZ"/> horizontally along <paramref name="direction"/>.</summary>
    public static float AimRayLength(Vector3 direction, float maxXZ)
    {
        // The cosine is the horizontal share of a unit direction. Aiming 60 degrees up gives a dot
        // of 0.866 and a cosine of 0.5, so a reach of 100 needs a ray of 200. The clamp keeps
        // rounding just past 1 from turning Asin into NaN.
        float c = MathF.Cos(MathF.Asin(Mathf.Clamp(Vector3.Dot(direction, Vector3.up), -1f, 1f)));
        // A nearly vertical ray has almost no horizontal share, so a large finite length replaces
        // a division by about zero.
        return c > 1e-4f ? maxXZ / c : maxXZ * 1e4f;
    }

    Vector3 BodyPosition => rb != null ? rb.position : transform.position;
    Vector3 TargetDirection => (target.point - BodyPosition).normalized;
    float TargetDistance => Vector3.Distance(BodyPosition, target.point);

    CameraManager? Cams => CameraManager.Instance;

    void SetCameraMode(ModeType type, bool fast)
    {
        var cams = Cams;
        if (cams != null && cams.HasMode(type)) cams.SetMode(type, fast);
    }

    // --- rope ---

    /// <summary>The rope part of <see cref="Move"/>: buttons, a new shot, or the stage the current shot is in.</summary>
    void RopeStage()
    {
        if (!_gliding && CharacterModel != null) CharacterModel.transform.localRotation = Quaternion.Identity;
        // Brings the state back in line after an exit that cleared only ropeIsActive, as
        // FlightStart does when it meets a wall during the delay.
        if (!ropeIsActive) ropeState = RopeShootState.Default;
        if (flyCameraEnabled && (AnimOnGround || animState == AnimState.WallClimb))
        {
            Cams?.ResetCameraMode();
            // The hasWall setter switches the camera configuration only when its value changes, so
            // after a camera reset the wall configuration has to be applied again here.
            if (_hasWall) Cams?.GetCurrentCameraMode()?.SetCameraConfigMode("WallClimb");
            flyCameraEnabled = false;
        }
        RopeButtons();
        bool request = input.shootRope && Time.time - cooldownStartTime > cooldownTime;
        if (!ropeIsActive)
        {
            if (!request) return;
            // Leaves the climb before shooting: this switches the wall sensors off for a while and
            // takes animState out of WallClimb, a state in which Shot refuses to drag.
            if (animState == AnimState.WallClimb) JumpOffTheWall();
            ropeIsActive = true;
        }
        switch (ropeState)
        {
            case RopeShootState.FlyStarting: FlightStart(); break;
            case RopeShootState.DragStarting: Drag(); break;
            case RopeShootState.Flying: Flight(); break;
            default: if (input.shootRope) Shot(); break;
        }
    }

    void RopeButtons()
    {
        if (SprintButton != null) SprintButton.SetActive(!ropeIsActive && animState != AnimState.WallClimb);
        if (ShootRopeButtons.Length == 0) return;
        // The same StaminaCost is charged in BeginFlight and BeginDrag, so the buttons are hidden
        // while the player could not pay for a shot.
        bool allowed = player != null && player.stats.stamina.Current >= StaminaCost && animState != AnimState.MoveAim;
        if (!allowed)
        {
            foreach (var b in ShootRopeButtons) b?.SetActive(false);
            activateTimer = 0f;
            return;
        }
        foreach (var b in ShootRopeButtons)
        {
            if (b == null || b.activeSelf) continue;
            // One timer serves all hidden buttons and restarts when one is shown, so they return
            // one after another and not together.
            activateTimer += Time.fixedDeltaTime;
            if (activateTimer >= 0.5f)
            {
                b.SetActive(true);
                activateTimer = 0f;
            }
        }
    }

    /// <summary>A shot from the camera through the rope's aim point: a wall to fly to, a thing to drag, or a miss.</summary>
    void Shot()
    {
        var state = MainAnimator?.GetCurrentAnimatorStateInfo(BaseLayer);
        // While the drag or fail animation still plays, the request is dropped before the cooldown
        // is restarted, so it costs nothing.
        if (state is { } s && (s.IsName("RopeDrag") || s.IsName("Fail")))
        {
            EndShot();
            return;
        }
        if (Time.time - cooldownStartTime <= cooldownTime) return;
        // The cooldown starts with the attempt, so a miss uses it up too; stamina is charged only
        // once a flight or drag begins.
        cooldownStartTime = Time.time;
        var ray = AimRay();
        float length = AimRayLength(ray.direction, maxRopeXZDistance);
        int mask = WallsLayerMask.value | DragLayerMask.value | DoNotShootThroughThisLayerMask.value;
        int n = Physics.RaycastNonAlloc(ray, ropeHits, length, mask, QueryTriggerInteraction.Ignore);
        // The loop below takes the first usable hit and stops at the first blocking layer, which
        // is only right when the hits run from near to far.
        if (hitDistanceComparer != null) Array.Sort(ropeHits, 0, n, hitDistanceComparer);
        var flat = new Vector3(ray.direction.X, 0f, ray.direction.Z);
        // The character turns to the shot even if it misses. Aiming straight up or down leaves no
        // horizontal direction to face, so the turn is skipped.
        if (flat.LengthSquared() > 1e-8f)
        {
            transform.rotation = Quaternion.LookRotation(flat, Vector3.up);
            if (rb != null) rb.rotation = transform.rotation;
        }
        for (int i = 0; i < n; i++)
        {
            var hit = ropeHits[i];
            var go = hit.collider.gameObject;
            if (DoNotShootThroughThisLayerMask.Contains(go.layer)) break;
            // Passes over the player's own colliders and anything within one unit, where the aim
            // ray may start inside or beside the character.
            if (go.CompareTag("Player") || hit.distance <= 1f || go.transform.IsChildOf(transform)) continue;
            target = hit;
            // With climbDotParameter at 0.5 the normal must lie within 30 degrees of horizontal:
            // an upright wall gives 0 and passes, a 45 degree slope gives 0.71 and does not. A
            // surface that fails here can still be dragged if its layer allows it; otherwise the
            // next hit is tried.
            if (!IsSuperFlying && WallsLayerMask.Contains(go.layer) && MathF.Abs(Vector3.Dot(Vector3.up, hit.normal)) < climbDotParameter && EnableClimbWalls)
            {
                // The body aims below the hook by targetOffset, while the rope gets the offset
                // added back so that it ends on the real hit point.
                target.point = hit.point - targetOffset;
                rope?.ShootTarget(target.point + targetOffset, ropeExpandTime, ropeStraighteningTime, false);
                BeginFlight();
                PlayRopeSound();
                return;
            }
            if (DragLayerMask.Contains(go.layer) && animState != AnimState.WallClimb && !_gliding)
            {
                PlayRopeSound();
                movingTargetOffset = hit.point - go.transform.position;
                rope?.ShootMovingTarget(go.transform, movingTargetOffset, ropeExpandTime, ropeStraighteningTime, false);
                BeginDrag();
                return;
            }
        }
        PlayRopeSound();
        rope?.ShootFail(ray.direction, length, ropeExpandTime, ropeStraighteningTime, false);
        // The fail animation plays only on the ground or in super-fly; a miss during a plain fall
        // or a glide leaves the current animation alone.
        if (AnimOnGround || IsSuperFlying) MainAnimator?.SetTrigger(ropeFailId);
        EndShot();
    }

    void EndShot()
    {
        // Both fields must change together: RopeStage reads ropeIsActive first and would treat an
        // active rope in the Default state as ready to shoot. The visible rope is left to the
        // caller.
        ropeState = RopeShootState.Default;
        ropeIsActive = false;
    }

    Ray AimRay()
    {
        var cam = Cams?.ViewCamera;
        if (cam == null) return new Ray(transform.position + Vector3.up * 1.5f, transform.forward);
        var aim = TargetManager.Instance is { } tm ? tm.RopeAimPosition : new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        return cam.ScreenPointToRay(new Vector3(aim, 0f));
    }

    void PlayRopeSound()
    {
        if (PointSoundManager.InstanceExist) PointSoundManager.Instance!.PlaySoundAtPoint(transform.position, TypeOfSound.RopeShoot);
    }

    void BeginFlight()
    {
        // A new flight may start only from Default, which is why Flight resets the state before it
        // shoots again in mid-air.
        if (ropeState != RopeShootState.Default) return;
        if (rb != null) rb.useGravity = false;
        player?.stats.stamina.SetAmount(-StaminaCost);
        startTime = Time.time;
        ropeState = RopeShootState.FlyStarting;
        MainAnimator?.SetTrigger(shootRopeFlyId);
        // Flight cancels itself when AnimOnGround is set, so a shot from the ground first lifts
        // off with an upward speed of 10 and counts as a jump.
        if (AnimOnGround)
        {
            velocity.Y = 10f;
            AnimOnGround = false;
            jumpEvent?.Invoke();
        }
    }

    void BeginDrag()
    {
        if (ropeState != RopeShootState.Default) return;
        player?.stats.stamina.SetAmount(-StaminaCost);
        startTime = Time.time;
        ropeState = RopeShootState.DragStarting;
        MainAnimator?.SetTrigger(shootRopeDragId);
    }

    void FlightStart()
    {
        if (Time.time - startTime <= flyStartDelay) return;
        // The character reached a wall during the delay, so it climbs at once. Resetting the
        // trigger keeps the unused fly animation from starting later.
        if (_hasWall)
        {
            MainAnimator?.ResetTrigger(shootRopeFlyId);
            animState = AnimState.WallClimb;
            rope?.Disable();
            ropeIsActive = false;
            return;
        }
        // Motor and body are both stopped first, so that the launch depends on the impulse alone
        // and not on an earlier fall or run.
        velocity = Vector3.Zero;
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.AddForce(TargetDirection * ropeStartForce, ForceMode.Impulse);
        }
        SetCameraMode(ModeType.Fly, true);
        flyCameraEnabled = true;
        ropeState = RopeShootState.Flying;
    }

    void Flight()
    {
        var dir = TargetDirection;
        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() > 1e-8f) transform.rotation = Quaternion.LookRotation(flat, Vector3.up);
        if (rb != null)
        {
            rb.rotation = transform.rotation;
            rb.AddForce(dir * ropeForce);
        }
        weaponController?.ActivateFists();
        var bodyV = rb?.velocity ?? Vector3.Zero;
        // Within half a unit of the target's height the motor takes over the body's horizontal
        // speed and drops the vertical part.
        if (MathF.Abs(target.point.Y - BodyPosition.Y) < 0.5f && bodyV.Y != 0f) velocity = new Vector3(bodyV.X, 0f, bodyV.Z);
        // Touching a wall here only lets go of the rope; clinging to it is then up to
        // WallSensorStep.
        if (AnimOnGround || _hasWall || input.jump)
        {
            CancelFlight();
            return;
        }
        // Arrival counts from ten physics steps away: at 20 units per second and a 0.02 second
        // step that is 4 units. FinishFlight covers the rest by placing the character, so a fast
        // body does not shoot past the target.
        if (TargetDistance < bodyV.Length() * Time.fixedDeltaTime * 10f) FinishFlight();
        else if (input.shootRope && Time.time - cooldownStartTime > cooldownTime)
        {
            ropeState = RopeShootState.Default;
            Shot();
        }
    }

    /// <summary>On the wall: the character clings half a unit out from the target point, facing the wall.</summary>
    void FinishFlight()
    {
        velocity = Vector3.Zero;
        if (rb != null) rb.velocity = Vector3.Zero;
        EndShot();
        animState = AnimState.WallClimb;
        var n = target.normal;
        var at = target.point + n * 0.5f;
        // Transform and body both get the new place and rotation, so that neither carries the old
        // pose into the next step.
        transform.position = at;
        var look = new Vector3(-n.X, 0f, -n.Z);
        if (look.LengthSquared() > 1e-8f) transform.rotation = Quaternion.LookRotation(look, Vector3.up);
        if (rb != null) { rb.position = at; rb.rotation = transform.rotation; }
        // Set at once, because WallClimbCheck ignores a jump while WallNormal is zero and no
        // contact may have been reported yet.
        WallNormal = new Vector3(n.X, 0f, n.Z).normalized;
        rope?.Disable();
    }

    void CancelFlight()
    {
        // Only the facing is levelled; the body's velocity is untouched, so the character keeps
        // its momentum when the rope lets go.
        var f = transform.forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() > 1e-8f) transform.rotation = Quaternion.LookRotation(flat, Vector3.up);
        EndShot();
        rope?.Disable();
    }

    /// <summary>A flight that runs into a wall ends there: on it when the wall is climbable, else it is let go.</summary>
    void RopeContact(Collision collision)
    {
        if (ropeState != RopeShootState.Flying || collision.contacts.Length == 0) return;
        // The wall's layer decides, not the character's own.
        if (!WallsLayerMask.Contains(collision.collider.gameObject.layer)) return;
        var c = collision.contacts[0];
        // The real contact replaces the aimed point, because FinishFlight places and turns the
        // character from target.
        target.point = c.point;
        target.normal = c.normal;
        if (MathF.Abs(Vector3.Dot(Vector3.up, c.normal)) < climbDotParameter) FinishFlight();
        else CancelFlight();
    }

    /// <summary>The pull once the drag's delay has passed: the thing hit flies toward the character and up.</summary>
    void Drag()
    {
        if (Time.time - startTime <= dragDelay) return;
        rope?.Decrease();
        // Ends the shot before the checks below, so that each early return leaves the rope idle.
        EndShot();
        var col = target.collider;
        // The thing hit may have been destroyed during the delay.
        if (col == null || !col) return;
        var go = col.gameObject;
        var dir = TargetDirection;
        // The distance is measured now, not when the shot was made. At 10 units the pull is 10 - 1
        // - 1 = 8.
        float pull = DragPull(TargetDistance);
        if (go.GetComponent<PseudoDynamicObject>() is { } prop)
        {
            prop.ReplaceOnDynamic(Vector3.Zero, Vector3.Zero);
            var body = go.GetComponent<Rigidbody>();
            // VelocityChange ignores mass, so light and heavy props gain the same speed; applying
            // it at the hit point also makes them spin.
            body?.AddForceAtPosition(-dir * pull + Vector3.up * dragVerticalSpeedComponent, target.point, ForceMode.VelocityChange);
            return;
        }
        Rigidbody? pulled = null;
        Vector3 offset = Vector3.Zero;
        // Factors for people and ragdolls: at 10 units they get 8 * 6 = 48 toward the character
        // and 5 * 6 = 30 up. The last branch lowers this to 12 and 5 for other bodies, cars among
        // them.
        float dirFactor = 6f, upFactor = 6f;
        if (go.GetComponentInParent<HumanoidStatusNPC>() is { } npc)
        {
            if (!npc.Ragdollable || npc.Dead) return;
            if (npc.BaseNPC?.ChangeController(BaseNPC.NPCControllerType.Smart) is SmartHumanoidController smart)
            {
                // The controller is switched and given the player as a target before the ragdoll
                // replaces the standing body.
                if (player != null) smart.AddPersonalTarget(player);
                smart.InitBackToDummyLogic();
            }
            npc.ReplaceOnRagdoll(true, out var ragdoll);
            pulled = npc.GetRagdollHips()?.GetComponent<Rigidbody>() ?? ragdoll?.GetComponentInChildren<Rigidbody>();
        }
        else if (go.GetComponentInParent<Human>() is { } human && human != player)
        {
            human.ReplaceOnRagdoll(true, out var ragdoll);
            pulled = ragdoll?.GetComponentInChildren<Rigidbody>();
        }
        else if (col.attachedRigidbody is { } own && go.layer == SmallDynamicLH)
        {
            var t = own.transform;
            // Climbs from the limb that was hit to the pelvis, so that the whole ragdoll is pulled
            // from its middle. The walk ends at the root or after 20 parents if no pelvis is
            // found.
            for (int i = 0; i < 20 && t.name != "Bip01 Pelvis" && t.parent != null; i++) t = t.parent;
            offset = t.position - own.position;
            pulled = t.GetComponent<Rigidbody>() ?? own;
            // The offset matters only when the limb's own body is pushed at the pelvis position; a
            // pelvis with its own body is pushed at its centre.
            if (pulled != own) offset = Vector3.Zero;
            if (t.GetComponentInChildren<RagdollWakeUper>() is { } wake && wake.CurrentState != RagdollState.Ragdolled) wake.SetRagdollWakeUpStatus(false);
        }
        else if (col.GetComponentInParent<Rigidbody>() is { } parentBody)
        {
            pulled = parentBody;
            offset = movingTargetOffset;
            dirFactor = 1.5f;
            upFactor = 1f;
            if (go.GetComponentInParent<Game.Vehicle.DrivableCar>() != null)
                foreach (var wheel in parentBody.GetComponentsInChildren<WheelCollider>()) wheel.brakeTorque = 0f;
        }
        if (pulled == null || pulled.isKinematic) return;
        // Clears the old motion so that a thing already moving ends up with the same speed as one
        // at rest.
        pulled.velocity = Vector3.Zero;
        pulled.AddForceAtPosition(-dir * pull * dirFactor + Vector3.up * dragVerticalSpeedComponent * upFactor, pulled.position + offset, ForceMode.VelocityChange);
    }

    // --- super-fly ---

    /// <summary>At the start of <see cref="Move"/>: super-fly follows the player's fly state.</summary>
    void SuperFlyManagement()
    {
        if (!isPlayer || player == null || !UseSuperFly) return;
        // The glide ends first, because its exit resets the camera and must not do so once
        // super-fly has begun.
        if (player.IsFlying && _gliding) GlideOff();
        if (player.IsFlying && !IsSuperFlying) StartSuperFly();
        else if (!player.IsFlying && IsSuperFlying) StopSuperFly();
    }

    void StartSuperFly()
    {
        // Drag slows the flight when the stick is centred, since SuperFlyMovement then leaves the
        // velocity as it is.
        if (rb != null) rb.drag = 1f;
        if (player != null)
        {
            if (RDCollInvulOnFly) player.RDCollInvul = true;
            if (RDExpInvulOnFly) player.RDExpInvul = true;
        }
        ToggleFlyButtons();
        IsSuperFlying = true;
        RaiseSuperFly(true);
    }

    void StopSuperFly()
    {
        if (rb != null) rb.drag = defaultDrag;
        collisionNormal = Vector3.Zero;
        resetNearWalls = true;
        if (player != null)
        {
            if (RDCollInvulOnFly) player.RDCollInvul = false;
            if (RDExpInvulOnFly) player.RDExpInvul = false;
        }
        ToggleFlyButtons();
        IsSuperFlying = false;
        RaiseSuperFly(false);
        // Keeps the heading and drops the pitch of a sprint, so that the character is upright when
        // the capsule is.
        var yaw = Quaternion.Euler(0f, transform.eulerAngles.Y, 0f);
        transform.rotation = yaw;
        if (rb != null) rb.rotation = yaw;
        SetCapsuleToVertical();
    }

    void ToggleFlyButtons()
    {
        // A start and a stop within one cooldown flip the buttons only once; ReshowFlyButtons
        // brings them back if that left them hidden.
        if (Time.time - FlyInputsCDstart < FlyInputsCD) return;
        foreach (var b in FlyInputs) b?.SetActive(!b.activeSelf);
        FlyInputsCDstart = Time.time;
    }

    /// <summary>Every physics step: hidden fly buttons come back once the toggle's cooldown has passed.</summary>
    void ReshowFlyButtons()
    {
        if (FlyInputs.Length == 0 || FlyInputs[0] == null || FlyInputs[0].activeSelf) return;
        if (Time.time - FlyInputsCDstart < FlyInputsCD) return;
        foreach (var b in FlyInputs) b?.SetActive(true);
    }

    public void SetCollisionInvulStatus(bool status)
    {
        // Switching off takes effect in mid-flight, while switching on waits for the next
        // StartSuperFly. The explosion setting below follows the same rule.
        RDCollInvulOnFly = status;
        if (!status && IsSuperFlying && player != null) player.RDCollInvul = false;
    }

    public void SetExplosionInvulStatus(bool status)
    {
        RDExpInvulOnFly = status;
        if (!status && IsSuperFlying && player != null) player.RDExpInvul = false;
    }

    public void SetCapsuleToVertical()
    {
        if (capsule == null || capsule.direction == 1) return;
        capsule.direction = 1;
        capsule.center = new Vector3(0f, 1f, 0f);
    }

    public void SetCapsuleToHorizontal()
    {
        // Each change rebuilds the body's shapes, so a capsule already along z is left alone.
        if (capsule == null || capsule.direction == 2) return;
        capsule.direction = 2;
        capsule.center = new Vector3(0f, 0.55f, 0f);
    }

    public void ResetCollisionNormal()
    {
        collisionNormal = Vector3.Zero;
        resetNearWalls = true;
    }

    bool OverWaterOrGround => AnimOnGround || (SurfaceSensor != null && (SurfaceSensor.AboveWater || SurfaceSensor.InWater));

    /// <summary>Root motion while super-flying: turn toward the view and fly along the camera.</summary>
    void SuperFlyMovement(Vector3 lookDelta)
    {
        if (rb == null) return;
        float dt = Dt;
        rb.useGravity = false;
        var camFwd = cameraTransform != null ? cameraTransform.forward : transform.forward;
        var camRight = cameraTransform != null ? cameraTransform.right : transform.right;
        flyNearWalls = collisionNormal != Vector3.Zero;
        if (resetNearWalls)
        {
            flyNearWalls = true;
            resetNearWalls = false;
        }
        float pitch = 0f, yaw = 0f;
        // Sprinting steers pitch and normal flight steers yaw, both read from lookDelta in the
        // character's own axes. Equal Y and Z give -45, nose up, which the Euler angles below
        // report as 315.
        if (input.sprint) pitch = -MathF.Atan2(lookDelta.Y, lookDelta.Z) * Mathf.Rad2Deg;
        else if (MathF.Abs(input.inputMove.Y) >= 0.1f || MathF.Abs(input.inputMove.X) >= 0.1f || input.AttackState.Aim)
            yaw = MathF.Atan2(lookDelta.X, lookDelta.Z) * Mathf.Rad2Deg;
        // Takes only part of the turn per step: with a 0.02 second step a fifth, so 45 degrees
        // becomes 9.
        if (input.smoothAimRotation) { pitch *= dt * 10f; yaw *= dt * 10f; }
        var e = (transform.rotation * Quaternion.Euler(0f, yaw, 0f) * Quaternion.Euler(pitch, 0f, 0f)).eulerAngles;
        bool nearGround = OverWaterOrGround;
        if (nearGround)
        {
            e.X = ClampPitchNearGround(e.X, MaxAngleNearTheGround);
            // Looking down while moving forward must not push the character into the surface. The
            // vector is not renormalised, so a view of (0, -0.6, 0.8) flies at 0.8 of the speed.
            if (camFwd.Y < 0f && input.inputMove.Y > 0f) camFwd.Y = 0f;
        }
        if (SurfaceSensor != null && SurfaceSensor.InWater)
        {
            var p = rb.position;
            p.Y = Mathf.Lerp(p.Y, SurfaceSensor.CurrWaterSurfaceHeight, 2f * dt);
            rb.position = p;
        }
        Quaternion goal;
        if (flyNearWalls && collisionNormal != Vector3.Zero)
        {
            turnAnimMult = -1;
            // Removes the part of the view that points into the wall, so the character slides
            // along it. With normal (-1, 0, 0) and view (0.6, 0, 0.8) the dot is -0.6, which
            // leaves (0, 0, 0.8), normalised to (0, 0, 1).
            if (Vector3.Dot(camFwd, collisionNormal) < 0f && input.inputMove.Y > 0f)
                camFwd = (camFwd - collisionNormal * Vector3.Dot(camFwd, collisionNormal)).normalized;
            // Holds the rotation while touching a wall; goal is applied only when sprinting.
            goal = transform.rotation;
        }
        else
        {
            turnAnimMult = 1;
            goal = Quaternion.Euler(e.X, e.Y, 0f);
        }
        float speed, side;
        if (input.sprint)
        {
            transform.rotation = goal;
            SetCapsuleToHorizontal();
            speed = SuperFlySprintSpeed;
            side = 0f;
        }
        else
        {
            // Outside a sprint the pitch is eased away and only the heading is followed, with the
            // capsule upright to match.
            transform.rotation = Quaternion.Lerp(transform.rotation, Quaternion.Euler(0f, e.Y, 0f), dt * FlyRotationLerpMult);
            SetCapsuleToVertical();
            speed = input.inputMove.Y < 0f ? SuperFlyBackwardsSpeed : SuperFlySpeed;
            side = SuperFlyStrafeSpeed;
        }
        rb.rotation = transform.rotation;
        if (MathF.Abs(input.inputMove.Y) < 0.1f && MathF.Abs(input.inputMove.X) < 0.1f) return;
        if (!input.sprint) rb.velocity = camFwd * forwardAmount * speed + camRight * strafeAmount * side;
        else rb.velocity = (nearGround ? camFwd : transform.forward) * forwardAmount * speed;
    }

    /// <summary>A pitch read as 0..360 lowered to <paramref name="max"/> when larger (so 350, a climb, becomes 5).</summary>
    public static float ClampPitchNearGround(float pitch, float max)
    {
        pitch %= 360f;
        // The remainder keeps its sign, so -10 first becomes 350 and then falls to max, while 3
        // stays 3.
        if (pitch < 0f) pitch += 360f;
        return pitch > max ? max : pitch;
    }

    void SuperFlyContact(Collision collision, bool enter)
    {
        if (!IsSuperFlying) return;
        int layer = collision.collider.gameObject.layer;
        if (layer != ComplexObjectsLH && layer != SimpleObjectsLH) return;
        // The direction of the contact impulse serves as the wall's normal until contact ends or
        // super-fly stops.
        collisionNormal = enter ? collision.impulse.normalized : Vector3.Zero;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Both handlers run for each contact and ignore it unless their own move is active.
        RopeContact(collision);
        SuperFlyContact(collision, true);
    }

    protected override void OnCollisionExit(Collision collision) => SuperFlyContact(collision, false);

    // --- gliding ---

    /// <summary>The glide part of the airborne step: on while falling fast with room below, off otherwise.</summary>
    void GlideSwitch()
    {
        if (rb != null && rb.velocity.Y < -fallToGlideSpeed && EnoughHeightForGlide()) GlideOn();
        else GlideOff();
    }

    bool EnoughHeightForGlide()
    {
        // Height is checked only on entry, so a running glide is not broken off when the ground
        // comes near.
        if (_gliding) return true;
        int n = Physics.RaycastNonAlloc(transform.position + Vector3.up * 0.1f, Vector3.down, glideHits, MinHeightForGlide,
            advancedSettings.GroundLayerMask, QueryTriggerInteraction.Collide);
        // The query also returns triggers, which are passed over here so that only solid ground
        // blocks the glide.
        for (int i = 0; i < n; i++) if (!glideHits[i].collider.isTrigger) return false;
        return true;
    }

    void GlideOn()
    {
        if (!_gliding)
        {
            SetCameraMode(ModeType.Fly, false);
            flyCameraEnabled = true;
            _gliding = true;
        }
        // Horizontal speed is rebuilt on each call so that it does not pile up, and the falling
        // speed stays. A camMove of length 1 along the facing gives 5 + 10 = 15, and against it 5
        // - 10 = -5.
        velocity.X = 0f;
        velocity.Z = 0f;
        var f = transform.forward;
        velocity += new Vector3(f.X, 0f, f.Z).normalized * superheroAirSpeed + new Vector3(input.camMove.X, 0f, input.camMove.Z) * superheroFastAirSpeed;
    }

    void GlideOff()
    {
        // GlideSwitch calls this whenever the glide conditions fail; without the check it would
        // keep resetting the camera, including the fly camera of a rope flight.
        if (!_gliding) return;
        Cams?.ResetCameraMode();
        flyCameraEnabled = false;
        _gliding = false;
    }
}
