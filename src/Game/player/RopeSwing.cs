/*
 * Runs the player's rope shot as a small state machine stepped by RopeStage. Shot casts the aim
 * ray and picks a wall, a draggable thing or a miss; BeginFlight or BeginDrag then records the
 * start time, and later steps wait out a delay before FlightStart launches the character or Drag
 * throws the thing. The chosen hit is kept in one shared field from Shot until the flight or drag
 * ends, and RopeContact can overwrite it mid-flight. The Rope component only draws the line;
 * movement comes from forces and velocities set here. CreateHitComparer and ComputeRopeIds have to
 * run before the first shot.
 */
using System.Numerics;
using Engine;
using Game.Enemy;
using Game.GlobalComponent;
using Game.Managers;
using Game.Weapons;
using AnimState = Game.Character.CharacterController.AnimationController.AnimState;
using RopeShootState = Game.Character.CharacterController.AnimationController.RopeShootState;

namespace Game.Character.CharacterController;

/// <summary>
/// The player's rope: a flight to a climbable wall, or a drag of a movable thing toward the character.
/// The motor runs <see cref="RopeStage"/> in its step while the rope is on.
/// </summary>
public sealed class RopeSwing
{
    /// <summary>Layers a rope flight can end on: the city's walls.</summary>
    public const int DefaultWallsMask = (1 << Layers.Default) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject);
    /// <summary>Layers of things the rope can pull: props, cars, bodies and people.</summary>
    public const int DefaultDragMask = (1 << Layers.SmallDynamic) | (1 << Layers.BigDynamic) | (1 << Layers.Ragdoll) | (1 << Layers.Character);

    public LayerMask WallsLayerMask = DefaultWallsMask;
    public LayerMask DragLayerMask = DefaultDragMask;
    public LayerMask DoNotShootThroughThisLayerMask = 1 << Layers.Terrain;
    /// <summary>
    /// Horizontal reach only: AimRayLength lengthens the ray for a steep aim so that it still
    /// covers this distance along the ground.
    /// </summary>
    public float maxRopeXZDistance = 100f;
    /// <summary>
    /// Applied once as an impulse when the flight starts, while ropeForce is applied again in each
    /// step of the flight.
    /// </summary>
    public float ropeStartForce = 1000f;
    public float ropeForce = 800f;
    /// <summary>
    /// Equals ropeExpandTime plus ropeStraighteningTime (0.2 + 0.2), so by default the line is
    /// drawn out and straight about when the character takes off. Change them together.
    /// </summary>
    public float flyStartDelay = 0.4f;
    public float dragDelay = 0.5f;
    public float ropeExpandTime = 0.2f, ropeStraighteningTime = 0.2f;
    public float dragVerticalSpeedComponent = 5f;
    /// <summary>
    /// Subtracted from a wall hit to get the point the body flies to, and added back for the drawn
    /// line, which therefore still ends on the spot hit.
    /// </summary>
    public Vector3 targetOffset = new(0f, 1f, 0f);
    public float cooldownTime = 1f;
    public float cooldownStartTime;
    /// <summary>
    /// Charged when a flight or a drag begins; a miss does not charge it. It is also the least
    /// stamina at which the rope buttons are shown.
    /// </summary>
    public float StaminaCost = 10f;

    AnimationController motor;
    float startTime;
    RaycastHit target;
    Vector3 movingTargetOffset;
    RopeShootState ropeState = RopeShootState.Default;
    /// <summary>
    /// True from an accepted request until the shot ends. While it is false, RopeStage puts
    /// ropeState back to Default, so clearing this flag alone is enough to end a shot.
    /// </summary>
    bool ropeIsActive;
    float activateTimer;
    /// <summary>
    /// Reused by each shot to avoid allocating. Only the first n entries belong to the latest cast;
    /// later ones can be left over from earlier casts, so the sort and the loop both stop at n.
    /// </summary>
    RaycastHit[] ropeHits = new RaycastHit[32];
    IComparer<RaycastHit>? hitDistanceComparer;
    int shootRopeFlyId, shootRopeDragId, ropeFailId;

    internal RopeSwing(AnimationController motor) => this.motor = motor;

    internal AnimationController Motor => motor;

    /// <summary>This rope's state, for the copy of its motor (with a hit buffer of its own).</summary>
    internal RopeSwing CopyFor(AnimationController copy)
    {
        // The clone is shallow, so the motor and the hit buffer must be replaced or both copies
        // would write into the same array. The comparer stays shared, which is harmless because it
        // holds no state.
        var c = (RopeSwing)MemberwiseClone();
        c.motor = copy;
        c.ropeHits = new RaycastHit[ropeHits.Length];
        return c;
    }

    public bool IsRopeFlying => ropeIsActive;
    public RopeShootState CurrentRopeState => ropeState;
    /// <summary>The chosen hit point of the current flight (one unit below the hook on a wall).</summary>
    public Vector3 RopeTargetPoint => target.point;
    /// <summary>A shot has hooked a wall and waits for its flight to start.</summary>
    internal bool IsFlightStarting => ropeState == RopeShootState.FlyStarting;

    /// <summary>A cling to a wall drops the stage of a shot still marked active.</summary>
    internal void ForgetShotStage() => ropeState = RopeShootState.Default;

    /// <summary>
    /// The cast does not promise any order, and Shot takes the first hit that fits, so the hits
    /// have to be sorted nearest first.
    /// </summary>
    internal void CreateHitComparer() => hitDistanceComparer = Comparer<RaycastHit>.Create((a, b) => a.distance.CompareTo(b.distance));

    internal void ComputeRopeIds()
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
        // The arcsine of the vertical part is the ray's pitch, and its cosine is the horizontal
        // share of a unit step. With a vertical part of 0.6 the share is 0.8, so a reach of 100
        // needs a ray of 125. The clamp keeps a rounding error past 1 from giving NaN.
        float c = MathF.Cos(MathF.Asin(Mathf.Clamp(Vector3.Dot(direction, Vector3.up), -1f, 1f)));
        // A ray that is almost vertical would divide by nearly zero, so its length is capped at
        // 10,000 times the reach.
        return c > 1e-4f ? maxXZ / c : maxXZ * 1e4f;
    }

    Transform transform => motor.transform;
    Rigidbody? rb => motor.rb;
    Animator? MainAnimator => motor.MainAnimator;
    Player? player => motor.player;
    Rope? rope => motor.rope;
    Vector3 BodyPosition => rb != null ? rb.position : transform.position;
    Vector3 TargetDirection => (target.point - BodyPosition).normalized;
    float TargetDistance => Vector3.Distance(BodyPosition, target.point);

    /// <summary>The rope part of the motor's step: buttons, a new shot, or the stage the current shot is in.</summary>
    internal void RopeStage()
    {
        var m = motor;
        if (!m.Flight.IsGliding && m.CharacterModel != null) m.CharacterModel.transform.localRotation = Quaternion.Identity;
        // A shot that has ended may leave its last stage behind; resetting it here makes the next
        // request enter the switch at Shot.
        if (!ropeIsActive) ropeState = RopeShootState.Default;
        if (m.FlyCameraEnabled && (m.AnimOnGround || m.animState == AnimState.WallClimb)) m.ResetFlyCamera(m.Climb.hasWall);
        RopeButtons();
        bool request = m.input.shootRope && Time.time - cooldownStartTime > cooldownTime;
        if (!ropeIsActive)
        {
            if (!request) return;
            if (m.animState == AnimState.WallClimb) m.Climb.JumpOffTheWall();
            // Set before the switch, so the shot is cast in the same step as the request.
            ropeIsActive = true;
        }
        switch (ropeState)
        {
            case RopeShootState.FlyStarting: FlightStart(); break;
            case RopeShootState.DragStarting: Drag(); break;
            case RopeShootState.Flying: Flight(); break;
            default: if (m.input.shootRope) Shot(); break;
        }
    }

    void RopeButtons()
    {
        var m = motor;
        if (m.SprintButton != null) m.SprintButton.SetActive(!ropeIsActive && m.animState != AnimState.WallClimb);
        var buttons = m.ShootRopeButtons;
        if (buttons.Length == 0) return;
        bool allowed = m.player != null && m.player.stats.stamina.Current >= StaminaCost && m.animState != AnimState.MoveAim;
        if (!allowed)
        {
            foreach (var b in buttons) b?.SetActive(false);
            activateTimer = 0f;
            return;
        }
        foreach (var b in buttons)
        {
            if (b == null || b.activeSelf) continue;
            // One timer serves all the buttons. Each hidden button adds a fixed step, and the one
            // that brings it to half a second is shown and restarts the count, so the buttons come
            // back one after another.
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
        var state = MainAnimator?.GetCurrentAnimatorStateInfo(AnimationController.BaseLayer);
        if (state is { } s && (s.IsName("RopeDrag") || s.IsName("Fail")))
        {
            // Leaves before the cooldown is restarted, so a press during the drag or fail
            // animation does not cost the player another wait.
            EndShot();
            return;
        }
        // RopeStage has already checked this for a fresh request, but a shot still marked active
        // after ForgetShotStage gets here on the button alone.
        if (Time.time - cooldownStartTime <= cooldownTime) return;
        cooldownStartTime = Time.time;
        var ray = AimRay();
        float length = AimRayLength(ray.direction, maxRopeXZDistance);
        int mask = WallsLayerMask.value | DragLayerMask.value | DoNotShootThroughThisLayerMask.value;
        int n = Physics.RaycastNonAlloc(ray, ropeHits, length, mask, QueryTriggerInteraction.Ignore);
        if (hitDistanceComparer != null) Array.Sort(ropeHits, 0, n, hitDistanceComparer);
        // Only the heading is used, so the character stays upright; a vertical aim has no heading
        // and leaves the rotation as it was. The turn happens before a target is chosen, so a miss
        // turns the character too.
        var flat = new Vector3(ray.direction.X, 0f, ray.direction.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            transform.rotation = Quaternion.LookRotation(flat, Vector3.up);
            if (rb != null) rb.rotation = transform.rotation;
        }
        for (int i = 0; i < n; i++)
        {
            var hit = ropeHits[i];
            var go = hit.collider.gameObject;
            // Terrain ends the search, and whatever lies behind it counts as a miss. A hit that
            // neither branch below accepts does not: the loop goes on to the next one behind it.
            if (DoNotShootThroughThisLayerMask.Contains(go.layer)) break;
            if (go.CompareTag("Player") || hit.distance <= 1f || go.transform.IsChildOf(transform)) continue;
            target = hit;
            // The dot product is 0 for an upright wall and 1 for a level floor or ceiling, so only
            // surfaces steep enough to climb pass.
            if (!motor.IsSuperFlying && WallsLayerMask.Contains(go.layer) && MathF.Abs(Vector3.Dot(Vector3.up, hit.normal)) < motor.Climb.climbDotParameter && motor.EnableClimbWalls)
            {
                target.point = hit.point - targetOffset;
                rope?.ShootTarget(target.point + targetOffset, ropeExpandTime, ropeStraighteningTime, false);
                BeginFlight();
                PlayRopeSound();
                return;
            }
            if (DragLayerMask.Contains(go.layer) && motor.animState != AnimState.WallClimb && !motor.Flight.IsGliding)
            {
                PlayRopeSound();
                // Kept in world axes from the thing's origin: the line follows the thing with it,
                // and Drag reuses it as the point of force for ordinary bodies.
                movingTargetOffset = hit.point - go.transform.position;
                rope?.ShootMovingTarget(go.transform, movingTargetOffset, ropeExpandTime, ropeStraighteningTime, false);
                BeginDrag();
                return;
            }
        }
        PlayRopeSound();
        rope?.ShootFail(ray.direction, length, ropeExpandTime, ropeStraighteningTime, false);
        if (motor.AnimOnGround || motor.IsSuperFlying) MainAnimator?.SetTrigger(ropeFailId);
        EndShot();
    }

    internal void EndShot()
    {
        ropeState = RopeShootState.Default;
        ropeIsActive = false;
    }

    Ray AimRay()
    {
        var cam = CameraManager.Instance?.ViewCamera;
        // With no camera the shot goes straight ahead from 1.5 units above the character's
        // position.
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
        // Both Begin methods do nothing unless the stage is Default, which is why Flight resets
        // the stage before it shoots again.
        if (ropeState != RopeShootState.Default) return;
        if (rb != null) rb.useGravity = false;
        player?.stats.stamina.SetAmount(-StaminaCost);
        startTime = Time.time;
        ropeState = RopeShootState.FlyStarting;
        MainAnimator?.SetTrigger(shootRopeFlyId);
        // Flight cancels itself while AnimOnGround is set, so a shot from the ground first lifts
        // the character with an upward speed and clears the flag.
        if (motor.AnimOnGround)
        {
            motor.velocity.Y = 10f;
            motor.AnimOnGround = false;
            motor.RaiseJump();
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
        // The character already has a wall when the delay ends, so it clings there instead of
        // flying. The pending trigger is cleared so that the fly animation does not start later,
        // and the stage returns to Default in the next RopeStage.
        if (motor.Climb.hasWall)
        {
            MainAnimator?.ResetTrigger(shootRopeFlyId);
            motor.animState = AnimState.WallClimb;
            rope?.Disable();
            ropeIsActive = false;
            return;
        }
        motor.velocity = Vector3.Zero;
        if (rb != null)
        {
            // Old motion is removed so that the impulse alone sets the launch; for a body of mass
            // 50, an impulse of 1000 gives 20 units per second.
            rb.velocity = Vector3.Zero;
            rb.AddForce(TargetDirection * ropeStartForce, ForceMode.Impulse);
        }
        motor.EnableFlyCamera(true);
        ropeState = RopeShootState.Flying;
    }

    void Flight()
    {
        // Worked out again in each step, so the force keeps steering toward the target as the body
        // drifts.
        var dir = TargetDirection;
        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() > 1e-8f) transform.rotation = Quaternion.LookRotation(flat, Vector3.up);
        if (rb != null)
        {
            rb.rotation = transform.rotation;
            rb.AddForce(dir * ropeForce);
        }
        motor.weaponController?.ActivateFists();
        var bodyV = rb?.velocity ?? Vector3.Zero;
        // Within half a unit of the target's height the motor takes over only the horizontal part
        // of the body's velocity.
        if (MathF.Abs(target.point.Y - BodyPosition.Y) < 0.5f && bodyV.Y != 0f) motor.velocity = new Vector3(bodyV.X, 0f, bodyV.Z);
        if (motor.AnimOnGround || motor.Climb.hasWall || motor.input.jump)
        {
            CancelFlight();
            return;
        }
        // Arrival is judged by speed: the flight ends once the target is nearer than ten fixed
        // steps of travel. At 30 units per second and a step of 0.02 s that is 6 units, and
        // FinishFlight covers the rest by placing the character.
        if (TargetDistance < bodyV.Length() * Time.fixedDeltaTime * 10f) FinishFlight();
        else if (motor.input.shootRope && Time.time - cooldownStartTime > cooldownTime)
        {
            ropeState = RopeShootState.Default;
            Shot();
        }
    }

    /// <summary>On the wall: the character clings half a unit out from the target point, facing the wall.</summary>
    void FinishFlight()
    {
        motor.velocity = Vector3.Zero;
        if (rb != null) rb.velocity = Vector3.Zero;
        EndShot();
        motor.animState = AnimState.WallClimb;
        var n = target.normal;
        var at = target.point + n * 0.5f;
        transform.position = at;
        var look = new Vector3(-n.X, 0f, -n.Z);
        if (look.LengthSquared() > 1e-8f) transform.rotation = Quaternion.LookRotation(look, Vector3.up);
        // Transform and body are given the same pose so that the two do not disagree in the next
        // physics step.
        if (rb != null) { rb.position = at; rb.rotation = transform.rotation; }
        motor.Climb.WallNormal = new Vector3(n.X, 0f, n.Z).normalized;
        rope?.Disable();
    }

    void CancelFlight()
    {
        var f = transform.forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() > 1e-8f) transform.rotation = Quaternion.LookRotation(flat, Vector3.up);
        EndShot();
        rope?.Disable();
    }

    /// <summary>A flight that runs into a wall ends there: on it when the wall is climbable, else it is let go.</summary>
    internal void RopeContact(Collision collision)
    {
        // Contacts during the start delay or a drag are ignored; only a body in flight can land
        // this way.
        if (ropeState != RopeShootState.Flying || collision.contacts.Length == 0) return;
        // The wall's layer decides, not the character's own.
        if (!WallsLayerMask.Contains(collision.collider.gameObject.layer)) return;
        var c = collision.contacts[0];
        // The real contact replaces the aimed point, so FinishFlight places the character where it
        // touched, without the targetOffset drop.
        target.point = c.point;
        target.normal = c.normal;
        if (MathF.Abs(Vector3.Dot(Vector3.up, c.normal)) < motor.Climb.climbDotParameter) FinishFlight();
        else CancelFlight();
    }

    /// <summary>The pull once the drag's delay has passed: the thing hit flies toward the character and up.</summary>
    void Drag()
    {
        if (Time.time - startTime <= dragDelay) return;
        rope?.Decrease();
        // Ended before any of the early returns below, so no outcome of the pull can leave the
        // rope active.
        EndShot();
        var col = target.collider;
        // The thing hit may have been destroyed during the delay.
        if (col == null || !col) return;
        var go = col.gameObject;
        var dir = TargetDirection;
        // Measured to the point hit when the shot was made, not to where the thing is now. At 20
        // units the pull is 20 − 4 − 1 = 15; it also turns into a slight push below about 1 unit.
        float pull = DragPull(TargetDistance);
        if (go.GetComponent<PseudoDynamicObject>() is { } prop)
        {
            prop.ReplaceOnDynamic(Vector3.Zero, Vector3.Zero);
            var body = go.GetComponent<Rigidbody>();
            body?.AddForceAtPosition(-dir * pull + Vector3.up * dragVerticalSpeedComponent, target.point, ForceMode.VelocityChange);
            return;
        }
        Rigidbody? pulled = null;
        Vector3 offset = Vector3.Zero;
        // Multipliers for ragdolls and people: at 20 units they get 15 × 6 = 90 toward the
        // character and 5 × 6 = 30 upward. Other bodies use the smaller factors set below, giving
        // 22.5 and 5.
        float dirFactor = 6f, upFactor = 6f;
        if (go.GetComponentInParent<HumanoidStatusNPC>() is { } npc)
        {
            if (!npc.Ragdollable || npc.Dead) return;
            if (npc.BaseNPC?.ChangeController(BaseNPC.NPCControllerType.Smart) is SmartHumanoidController smart)
            {
                if (player != null) smart.AddPersonalTarget(player);
                smart.InitBackToDummyLogic();
            }
            npc.ReplaceOnRagdoll(true, out var ragdoll);
            // Prefers the hips so that the whole ragdoll follows, and falls back to the first body
            // found in it.
            pulled = npc.GetRagdollHips()?.GetComponent<Rigidbody>() ?? ragdoll?.GetComponentInChildren<Rigidbody>();
        }
        else if (go.GetComponentInParent<Human>() is { } human && human != player)
        {
            human.ReplaceOnRagdoll(true, out var ragdoll);
            pulled = ragdoll?.GetComponentInChildren<Rigidbody>();
        }
        else if (col.attachedRigidbody is { } own && go.layer == motor.SmallDynamicLH)
        {
            var t = own.transform;
            // Climbs from the limb that was hit toward the pelvis, stopping at the top of the
            // hierarchy or after 20 parents.
            for (int i = 0; i < 20 && t.name != "Bip01 Pelvis" && t.parent != null; i++) t = t.parent;
            offset = t.position - own.position;
            // If the object reached has a body, that one is pulled at its own position. Otherwise
            // the limb's body is pulled, with the force placed at the object reached through
            // offset.
            pulled = t.GetComponent<Rigidbody>() ?? own;
            if (pulled != own) offset = Vector3.Zero;
            if (t.GetComponentInChildren<RagdollWakeUper>() is { } wake && wake.CurrentState != RagdollState.Ragdolled) wake.SetRagdollWakeUpStatus(false);
        }
        else if (col.GetComponentInParent<Rigidbody>() is { } parentBody)
        {
            // The force keeps the hit's offset, so an off-centre hit can also turn the thing. A
            // car's wheel brakes are released as well, or they would hold it against the pull.
            pulled = parentBody;
            offset = movingTargetOffset;
            dirFactor = 1.5f;
            upFactor = 1f;
            if (go.GetComponentInParent<Game.Vehicle.DrivableCar>() != null)
                foreach (var wheel in parentBody.GetComponentsInChildren<WheelCollider>()) wheel.brakeTorque = 0f;
        }
        // Forces do not move a kinematic body, so there is nothing to pull.
        if (pulled == null || pulled.isKinematic) return;
        // Cleared first so that the throw does not depend on earlier motion. VelocityChange
        // ignores mass, so heavy and light things get the same speed at the same distance and
        // factors.
        pulled.velocity = Vector3.Zero;
        pulled.AddForceAtPosition(-dir * pull * dirFactor + Vector3.up * dragVerticalSpeedComponent * upFactor, pulled.position + offset, ForceMode.VelocityChange);
    }
}
