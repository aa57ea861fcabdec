/*
 * Translates the character motor's state into animator parameters, aims the look through inverse
 * kinematics, and runs the animator side of vehicle entry and exit. ComputeAnimatorIds has to run
 * first, because the other methods address parameters mostly by the hashes it stores.
 * UpdateAnimator then pushes movement, attack and flight state and passes melee on to
 * MeleeHandOff, which may clear useIKLook, the flag OnAnimatorIK checks before aiming. Leaving a
 * vehicle is a timed sequence held together by isGetinOutState: it is raised when the exit begins,
 * and ExitAnimEnd acts only while it is up.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Vehicle;
using Game.Weapons;

namespace Game.Character.CharacterController;

/// <summary>The motor's side of the animator: named parameters, look aiming, attack hand-off and vehicle hooks.</summary>
public partial class AnimationController
{
    int forwardId, turnId, crouchId, onGroundId, jumpId, jumpLegId, strafeId, strafeDirId, sprintId, resetId, dieId;
    int doMeleeId, meleeId, meleeWeaponTypeId, meleeAttackSpeedId, rangedShootId, rangedRechargeId, rangedTypeId;
    int isMovingId, nearWallId, isOnWaterId, groundedSpeedMultId, flyingId, glidingId, isFlyingId, superheroLandingsId;
    int getInId, getOutId, jumpOutId, forceGetId, leftFromVehicleId, vehicleTypeId;
    /// <summary>
    /// Hash of the trigger to fire for a climb. It must be assigned before climbTrigger is raised,
    /// since UpdateAnimator fires whatever hash is stored here.
    /// </summary>
    protected int climbTriggerHash;
    /// <summary>
    /// One-shot request: UpdateAnimator fires the trigger and clears this flag, so one raise gives
    /// one climb.
    /// </summary>
    protected bool climbTrigger;

    /// <summary>Set when a melee step happened and the crosshair is hidden; read by the aiming code.</summary>
    public bool HideCrosshair { get; private set; }

    /// <summary>
    /// Hashes the parameter names once so that frequent calls pass integers instead of strings. The
    /// strings must match the animator controller's parameter names exactly, including case;
    /// renaming one on either side breaks the link without a compile error.
    /// </summary>
    void ComputeAnimatorIds()
    {
        forwardId = Animator.StringToHash("Forward");
        turnId = Animator.StringToHash("Turn");
        crouchId = Animator.StringToHash("Crouch");
        onGroundId = Animator.StringToHash("OnGround");
        jumpId = Animator.StringToHash("Jump");
        jumpLegId = Animator.StringToHash("JumpLeg");
        strafeId = Animator.StringToHash("Strafe");
        strafeDirId = Animator.StringToHash("StrafeDir");
        sprintId = Animator.StringToHash("Sprint");
        resetId = Animator.StringToHash("Reset");
        dieId = Animator.StringToHash("Die");
        doMeleeId = Animator.StringToHash("DoMelee");
        meleeId = Animator.StringToHash("Melee");
        meleeWeaponTypeId = Animator.StringToHash("MeleeWeaponType");
        meleeAttackSpeedId = Animator.StringToHash("MeleeWeaponAttackSpeed");
        rangedShootId = Animator.StringToHash("RangedWeaponShoot");
        rangedRechargeId = Animator.StringToHash("RangedWeaponRecharge");
        rangedTypeId = Animator.StringToHash("RangedWeaponType");
        isMovingId = Animator.StringToHash("IsMoving");
        nearWallId = Animator.StringToHash("NearWall");
        isOnWaterId = Animator.StringToHash("IsOnWater");
        groundedSpeedMultId = Animator.StringToHash("GroundedSpeedMultiplier");
        flyingId = Animator.StringToHash("Flying");
        glidingId = Animator.StringToHash("Gliding");
        isFlyingId = Animator.StringToHash("IsFlying");
        superheroLandingsId = Animator.StringToHash("UseSuperheroLandings");
        getInId = Animator.StringToHash("GetIn");
        getOutId = Animator.StringToHash("GetOut");
        jumpOutId = Animator.StringToHash("JumpOut");
        forceGetId = Animator.StringToHash("ForceGet");
        leftFromVehicleId = Animator.StringToHash("CharacterLeftFromVehicle");
        vehicleTypeId = Animator.StringToHash("VehicleType");
    }

    /// <summary>The last step of <see cref="Move"/>: the animator's parameters from the motor's state.</summary>
    void UpdateAnimator()
    {
        var a = MainAnimator;
        if (a == null || !a.isInitialized) return;
        float dt = Dt;
        var attack = input.AttackState;
        bool swimming = IsSwimming;
        a.SetBool(flyingId, false);
        // The engine hands root motion to the motor only while it is on, so the wall climb keeps it on too.
        a.applyRootMotion = AnimOnGround || IsSuperFlying || swimming || animState == AnimState.WallClimb;
        a.SetBool(nearWallId, _hasWall);
        a.SetBool(glidingId, _gliding);
        a.SetBool(superheroLandingsId, useSuperheroLandings);
        a.SetBool(strafeId, attack.Aim);
        a.SetFloat(strafeDirId, strafeAmount);
        // The damped overload eases towards the target with a 0.1 second damping time, so abrupt
        // input changes do not snap the blend.
        a.SetFloat(forwardId, forwardAmount, 0.1f, dt);
        a.SetBool(isOnWaterId, swimming);
        a.SetBool(sprintId, input.sprint);
        a.SetBool(isFlyingId, IsSuperFlying);
        if (player != null && player.IsTransformer)
        {
            // This must come after the general water flag is written above: a drowning transformer
            // overrides it to false and shows slowed ground movement instead of swimming.
            if (player.IsDrowning)
            {
                a.SetBool(isOnWaterId, false);
                a.SetFloat(groundedSpeedMultId, advancedSettings.UnderWaterSpeedMult);
            }
            else
            {
                a.SetFloat(groundedSpeedMultId, advancedSettings.DefaultSpeedMult);
            }
        }
        // Forward motion has a dead zone of 0.1 either way, while any strafe counts. With no
        // strafe, a forward amount of 0.05 reads as standing and -0.2 as moving.
        a.SetBool(isMovingId, strafeAmount != 0f || forwardAmount < -0.1f || forwardAmount > 0.1f);
        // While aiming, turn and crouch are not written, so the animator keeps their last values.
        if (!attack.Aim)
        {
            a.SetFloat(turnId, turnAnimMult * turnAmount, 0.1f, dt);
            a.SetBool(crouchId, animState == AnimState.Crouch);
        }
        // Each request cancels the opposite pending trigger. If both arrive in the same update,
        // die is handled second and wins.
        if (input.reset) { a.SetTrigger(resetId); a.ResetTrigger(dieId); }
        if (input.die) { a.SetTrigger(dieId); a.ResetTrigger(resetId); }
        a.SetBool(onGroundId, AnimOnGround);
        // Written only in the air and out of water, so after landing the parameter still holds the
        // last airborne vertical speed.
        if (!AnimOnGround && !swimming) a.SetFloat(jumpId, velocity.Y);
        if (climbTrigger)
        {
            a.SetTrigger(climbTriggerHash);
            climbTrigger = false;
        }
        // Normalized time counts whole loops in its integer part, so subtracting the floor leaves
        // the position within the current loop, from 0 up to 1. A time of 3.4 with an offset of
        // 0.2 gives 3.6, then 0.6.
        float cycle = a.GetCurrentAnimatorStateInfo(BaseLayer).normalizedTime + advancedSettings.runCycleLegOffset;
        cycle -= MathF.Floor(cycle);
        // The sign tells which part of the run cycle the character is in, and so which leg leads a
        // jump; the size follows forward speed. With a forward amount of 0.8 the result is 0.8 or
        // -0.8. It is frozen in the air so the leg cannot switch mid-jump.
        if (AnimOnGround) a.SetFloat(jumpLegId, (cycle < half ? 1f : -1f) * forwardAmount);
        if (animSpeedMultiplier >= 1f && input.camMove.Length() > 0f)
            a.speed = AnimOnGround && !IsSuperFlying ? animSpeedMultiplier : 1f;
        // Look aiming and the smash flag return to their defaults before the melee step, which may
        // reverse both. Moving these two lines after MeleeHandOff would cancel every smash.
        useIKLook = true;
        a.SetBool("DoSmash", false);
        MeleeHandOff(a, attack);
        switch (attack.RangedAttackState)
        {
            case RangedAttackState.Shoot: a.SetBool(rangedShootId, true); a.SetBool(rangedRechargeId, false); break;
            case RangedAttackState.Recharge: a.SetBool(rangedShootId, false); a.SetBool(rangedRechargeId, true); break;
            default: a.SetBool(rangedShootId, false); a.SetBool(rangedRechargeId, false); break;
        }
        // The enum's numeric value goes straight to the animator, so reordering its members
        // changes which animation is chosen.
        a.SetInteger(rangedTypeId, (int)attack.RangedWeaponType);
    }

    /// <summary>
    /// Chooses between a smash and an ordinary melee step. A smash needs a prefab and no tagged
    /// target close ahead; it turns look aiming off for this update and leaves meleePerformed
    /// alone.
    /// </summary>
    void MeleeHandOff(Animator a, AttackState attack)
    {
        if (attack.MeleeAttackState == MeleeAttackState.None)
        {
            // Ending an ordinary attack takes two idle updates: the first lowers the melee flag,
            // the second shows the crosshair again.
            if (meleePerformed)
            {
                a.SetBool(doMeleeId, false);
                meleePerformed = false;
            }
            else
            {
                HideCrosshair = false;
            }
            return;
        }
        if (SmashPrefab != null && !RobotInFront())
        {
            useIKLook = false;
            a.SetBool(doMeleeId, false);
            a.SetBool("DoSmash", true);
        }
        else
        {
            meleePerformed = true;
            a.SetBool(doMeleeId, true);
            a.SetFloat(meleeAttackSpeedId, meleeWeaponAttackSpeedMultipler);
            a.SetInteger(meleeId, (int)attack.MeleeAttackState);
            a.SetInteger(meleeWeaponTypeId, (int)attack.MeleeWeaponType);
        }
        HideCrosshair = true;
    }

    /// <summary>
    /// Tests the nearest non-trigger collider within 4 units ahead. A wall standing before a tagged
    /// target therefore gives false.
    /// </summary>
    bool RobotInFront()
    {
        // Only the offset's length is used, applied straight up whatever its direction: components
        // of 1.2 and 0.5 raise the ray by 1.3.
        float raise = player != null ? player.NPCShootVectorOffset.Length() : 0f;
        if (!Physics.Raycast(transform.position + Vector3.up * raise, transform.forward, out var hit, 4f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            return false;
        return hit.collider.gameObject.CompareTag("Player") || hit.collider.gameObject.CompareTag("Robot");
    }

    /// <summary>Look aiming, when the animator computes inverse kinematics.</summary>
    void OnAnimatorIK(int layerIndex)
    {
        var a = MainAnimator;
        if (a == null || !useIKLook || input.AttackState == null) return;
        LookAtWeights w;
        Vector2 offset = Vector2.Zero;
        if (input.AttackState.Aim || input.AttackState.CanAttack)
        {
            w = IsSuperFlying ? advancedSettings.FlyAimlookAtWeights : advancedSettings.AimlookAtWeights;
            var weapon = PlayerManager.Instance?.WeaponController?.CurrentWeapon;
            if (weapon != null) offset = weapon.AimOffset;
        }
        else
        {
            w = advancedSettings.IdlelookAtWeights;
        }
        a.SetLookAtWeight(w.weight, w.bodyWeight, w.headWeight, w.eyesWeight, w.clampWeight);
        // Without a look target, the last stored position stays in use.
        if (lookTargetValue != null) lookPos = lookTargetValue.position;
        float d = Vector3.Distance(transform.position, lookPos);
        // Scaling by distance keeps the weapon's offset at a constant angle. An X offset of 0.05
        // shifts the point 0.5 units right at distance 10 and 1 unit at distance 20.
        a.SetLookAtPosition(lookPos + transform.right * offset.X * d + Vector3.up * offset.Y * d);
    }

    /// <summary>The animator's hooks of getting into and out of a vehicle.</summary>
    public void GetInOutVehicle(int vehicleType, bool isGettingIn, bool force, bool isLeft, bool jump, bool jumpInAir)
    {
        var a = MainAnimator;
        if (a == null) return;
        a.SetInteger(vehicleTypeId, vehicleType);
        a.SetBool(leftFromVehicleId, isLeft);
        a.SetBool(jumpOutId, jump);
        if (isGettingIn)
        {
            // Entry ends here; the timed hand-back below belongs to leaving only.
            a.SetTrigger(getInId);
            a.SetBool(forceGetId, force);
            return;
        }
        a.SetTrigger(getOutId);
        if (!jump)
        {
            a.SetFloat(forwardId, 0f);
            a.SetBool(forceGetId, force);
        }
        else if (jumpInAir)
        {
            a.SetBool(onGroundId, false);
        }
        var clips = a.GetCurrentAnimatorClipInfo(BaseLayer);
        // The wait is the length of the base layer's current clip times the multiplier, so 1.5
        // seconds at 0.8 gives 1.2. With no clip, or one of zero length, it falls back to one
        // fixed step.
        float delay = clips.Length > 0 && clips[0].clip.length > 0f ? clips[0].clip.length * ExitTimeMultipler : Time.fixedDeltaTime;
        if (a.gameObject.activeInHierarchy)
        {
            // The flag must be up before the delayed call arrives, or ExitAnimEnd would return at
            // once and leave the player as it was.
            isGetinOutState = true;
            Invoke(nameof(ExitAnimEnd), delay);
        }
    }

    /// <summary>The instant entry: straight to the get-in animation of the vehicle's kind.</summary>
    public void SetGetInTrigger(DrivableVehicle vehicle)
    {
        if (MainAnimator == null) return;
        MainAnimator.SetTrigger(getInId);
        MainAnimator.SetInteger(vehicleTypeId, (int)vehicle.GetVehicleType());
    }

    public void ExitAnimStart()
    {
        // An exit already in progress, including one begun by GetInOutVehicle, makes this call do
        // nothing.
        if (isGetinOutState) return;
        if (GetComponent<Player>() is { } p) p.enabled = false;
        isGetinOutState = true;
    }

    public void ExitAnimEnd()
    {
        // Because the flag is cleared at the end, a second call for the same exit is ignored and
        // the restoration runs once.
        if (!isGetinOutState || player == null) return;
        player.enabled = true;
        if (mainCollider != null) mainCollider.enabled = true;
        player.ShowWeapon();
        // A transformer keeps its current parent; other players are detached to the scene root.
        if (!player.IsTransformer) player.transform.SetParent(null);
        player.ResetRotation();
        isGetinOutState = false;
    }

    public void StartTweak() => tweakStart = true;

    /// <summary>Called by the smash animation: the smash effect in front of the character.</summary>
    public void Smash()
    {
        if (SmashPrefab == null) return;
        // The offset is measured along the character's own axes, so it turns with the character:
        // (0, 1, 2) is one unit above and two ahead.
        var pos = transform.position + transform.right * SmashOffset.X + transform.up * SmashOffset.Y + transform.forward * SmashOffset.Z;
        if (PoolManager.Instance is { } pools) pools.GetFromPool(SmashPrefab, pos, transform.rotation);
    }
}
