/*
 * Feeds the motor's state to its Animator and carries the animation side of attacks, look aiming
 * and vehicle entry and exit. ComputeAnimatorIds has to fill the parameter hashes before anything
 * else here runs, because the other methods address the Animator mostly through them.
 * UpdateAnimator then copies movement, climb, flight and attack state across each step and ends
 * with the melee and ranged hand-off. The melee part decides whether OnAnimatorIK may aim the look
 * and whether the crosshair is hidden. Vehicle exits share the motor's isGetinOutState flag, which
 * GetInOutVehicle or ExitAnimStart raises and ExitAnimEnd clears.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Vehicle;
using Game.Weapons;

namespace Game.Character.CharacterController;

/// <summary>The motor's side of the animator: named parameters, look aiming, attack hand-off and vehicle hooks.</summary>
public sealed class AnimatorBridge
{
    /// <summary>
    /// Rewritten by every full UpdateAnimator pass: true first, then false if that step starts a
    /// smash, so a value set from outside lasts only until the next pass.
    /// </summary>
    public bool useIKLook = true;
    public bool tweakStart;

    AnimationController motor;
    /// <summary>
    /// Remembers that DoMelee was raised, so the first step without an attack lowers it and only
    /// the following one shows the crosshair again.
    /// </summary>
    bool meleePerformed;
    internal float meleeWeaponAttackSpeedMultipler = 1f;
    int forwardId, turnId, crouchId, onGroundId, jumpId, jumpLegId, strafeId, strafeDirId, sprintId, resetId, dieId;
    int doMeleeId, meleeId, meleeWeaponTypeId, meleeAttackSpeedId, rangedShootId, rangedRechargeId, rangedTypeId;
    int isMovingId, nearWallId, isOnWaterId, groundedSpeedMultId, flyingId, glidingId, isFlyingId, superheroLandingsId;
    int getInId, getOutId, jumpOutId, forceGetId, leftFromVehicleId, vehicleTypeId;

    internal AnimatorBridge(AnimationController motor) => this.motor = motor;

    internal AnimationController Motor => motor;

    /// <summary>This bridge's state, for the copy of its motor.</summary>
    internal AnimatorBridge CopyFor(AnimationController copy)
    {
        // The shallow clone brings along the hashes and the melee flags, so the copy needs no new
        // ComputeAnimatorIds call; only the motor must be swapped, or the copy would go on driving
        // the first motor's animator.
        var c = (AnimatorBridge)MemberwiseClone();
        c.motor = copy;
        return c;
    }

    /// <summary>Set when a melee step happened and the crosshair is hidden; read by the aiming code.</summary>
    public bool HideCrosshair { get; private set; }

    Transform transform => motor.transform;
    Player? player => motor.player;

    internal void ComputeAnimatorIds()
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

    /// <summary>The last step of the motor's step: the animator's parameters from the motor's state.</summary>
    internal void UpdateAnimator()
    {
        var m = motor;
        var a = m.MainAnimator;
        // Leaving here also leaves a pending climb trigger untaken, so a vault begun before the
        // animator is ready still gets its animation later.
        if (a == null || !a.isInitialized) return;
        float dt = m.Dt;
        ref readonly var input = ref m.input;
        var attack = input.AttackState;
        bool swimming = m.IsSwimming;
        a.SetBool(flyingId, false);
        // The engine hands root motion to the motor only while it is on, so the wall climb keeps it on too.
        a.applyRootMotion = m.AnimOnGround || m.IsSuperFlying || swimming || m.animState == AnimationController.AnimState.WallClimb;
        a.SetBool(nearWallId, m.Climb.hasWall);
        a.SetBool(glidingId, m.Flight.IsGliding);
        a.SetBool(superheroLandingsId, m.useSuperheroLandings);
        a.SetBool(strafeId, attack.Aim);
        a.SetFloat(strafeDirId, m.strafeAmount);
        // Damped over 0.1 seconds, so the blend eases towards the motor's amount instead of
        // snapping to it.
        a.SetFloat(forwardId, m.forwardAmount, 0.1f, dt);
        a.SetBool(isOnWaterId, swimming);
        a.SetBool(sprintId, input.sprint);
        a.SetBool(isFlyingId, m.IsSuperFlying);
        if (m.player != null && m.player.IsTransformer)
        {
            // Must come after the general IsOnWater write above: a drowning transformer overrides
            // it with false and moves at the underwater speed multiplier.
            if (m.player.IsDrowning)
            {
                a.SetBool(isOnWaterId, false);
                a.SetFloat(groundedSpeedMultId, m.advancedSettings.UnderWaterSpeedMult);
            }
            else
            {
                a.SetFloat(groundedSpeedMultId, m.advancedSettings.DefaultSpeedMult);
            }
        }
        // Forward movement has a dead zone and strafing has none: a forward amount of 0.05 alone
        // counts as standing, a strafe amount of 0.05 as moving.
        a.SetBool(isMovingId, m.strafeAmount != 0f || m.forwardAmount < -0.1f || m.forwardAmount > 0.1f);
        // While aiming, Turn and Crouch are not written and keep their last values.
        if (!attack.Aim)
        {
            a.SetFloat(turnId, m.turnAnimMult * m.turnAmount, 0.1f, dt);
            a.SetBool(crouchId, m.animState == AnimationController.AnimState.Crouch);
        }
        if (input.reset) { a.SetTrigger(resetId); a.ResetTrigger(dieId); }
        // Checked after reset, so when both arrive in one step death wins: its trigger is set and
        // the reset trigger just raised is withdrawn.
        if (input.die) { a.SetTrigger(dieId); a.ResetTrigger(resetId); }
        a.SetBool(onGroundId, m.AnimOnGround);
        // Written only in the air, so after landing the parameter still holds the last vertical
        // speed of the fall.
        if (!m.AnimOnGround && !swimming) a.SetFloat(jumpId, m.velocity.Y);
        // Taking the trigger also clears it in the climber, so each vault fires its animation
        // once.
        if (m.Climb.TakeClimbTrigger(out int climbTriggerHash)) a.SetTrigger(climbTriggerHash);
        float cycle = a.GetCurrentAnimatorStateInfo(AnimationController.BaseLayer).normalizedTime + m.advancedSettings.runCycleLegOffset;
        // Keeps the fraction of the run cycle, whatever the loop count: 3.7 becomes 0.7, and a
        // negative sum such as -0.25 wraps to 0.75. The side of the half it falls on gives JumpLeg
        // its sign.
        cycle -= MathF.Floor(cycle);
        if (m.AnimOnGround) a.SetFloat(jumpLegId, (cycle < AnimationController.half ? 1f : -1f) * m.forwardAmount);
        // With a multiplier below 1 or no camera-relative movement, the animator keeps the speed
        // it had.
        if (m.animSpeedMultiplier >= 1f && input.camMove.Length() > 0f)
            a.speed = m.AnimOnGround && !m.IsSuperFlying ? m.animSpeedMultiplier : 1f;
        // The look and smash flags are reset before MeleeHandOff, which may flip both; the other
        // order would wipe out its decision.
        useIKLook = true;
        a.SetBool("DoSmash", false);
        MeleeHandOff(a, attack);
        switch (attack.RangedAttackState)
        {
            case RangedAttackState.Shoot: a.SetBool(rangedShootId, true); a.SetBool(rangedRechargeId, false); break;
            case RangedAttackState.Recharge: a.SetBool(rangedShootId, false); a.SetBool(rangedRechargeId, true); break;
            // None, Idle and ShootInFriendly all end here with both flags down.
            default: a.SetBool(rangedShootId, false); a.SetBool(rangedRechargeId, false); break;
        }
        a.SetInteger(rangedTypeId, (int)attack.RangedWeaponType);
    }

    void MeleeHandOff(Animator a, AttackState attack)
    {
        // Only None counts as no attack; Idle (-1) goes on to the attack branches below.
        if (attack.MeleeAttackState == MeleeAttackState.None)
        {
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
        // With a smash prefab set, the smash replaces the ordinary blow unless a tagged target
        // stands close in front, which is hit by normal melee instead.
        if (motor.SmashPrefab != null && !RobotInFront())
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

    bool RobotInFront()
    {
        // The ray starts higher by the offset's whole length, not its Y part: (0, 3, 4) raises it
        // by 5. Without a player it starts at the transform's own position.
        float raise = player != null ? player.NPCShootVectorOffset.Length() : 0f;
        if (!Physics.Raycast(transform.position + Vector3.up * raise, transform.forward, out var hit, 4f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            return false;
        // Only the nearest hit within 4 units is judged, so an untagged wall in front of a robot
        // gives false.
        return hit.collider.gameObject.CompareTag("Player") || hit.collider.gameObject.CompareTag("Robot");
    }

    /// <summary>Look aiming, when the animator computes inverse kinematics.</summary>
    internal void OnAnimatorIK(int layerIndex)
    {
        var m = motor;
        var a = m.MainAnimator;
        if (a == null || !useIKLook || m.input.AttackState == null) return;
        AnimationController.LookAtWeights w;
        Vector2 offset = Vector2.Zero;
        if (m.input.AttackState.Aim || m.input.AttackState.CanAttack)
        {
            w = m.IsSuperFlying ? m.advancedSettings.FlyAimlookAtWeights : m.advancedSettings.AimlookAtWeights;
            var weapon = PlayerManager.Instance?.WeaponController?.CurrentWeapon;
            if (weapon != null) offset = weapon.AimOffset;
        }
        else
        {
            w = m.advancedSettings.IdlelookAtWeights;
        }
        a.SetLookAtWeight(w.weight, w.bodyWeight, w.headWeight, w.eyesWeight, w.clampWeight);
        // Without a target the last lookPos stays in use.
        if (m.lookTarget is { } look) m.lookPos = look.position;
        float d = Vector3.Distance(transform.position, m.lookPos);
        // The offset grows with distance so that the aim shifts by about the same angle at any
        // range: an X of 0.1 moves the point 1 unit at distance 10 and 2 units at 20.
        a.SetLookAtPosition(m.lookPos + transform.right * offset.X * d + Vector3.up * offset.Y * d);
    }

    /// <summary>The animator's hooks of getting into and out of a vehicle.</summary>
    public void GetInOutVehicle(int vehicleType, bool isGettingIn, bool force, bool isLeft, bool jump, bool jumpInAir)
    {
        var a = motor.MainAnimator;
        if (a == null) return;
        a.SetInteger(vehicleTypeId, vehicleType);
        a.SetBool(leftFromVehicleId, isLeft);
        a.SetBool(jumpOutId, jump);
        if (isGettingIn)
        {
            // Getting in ends here: no timer is started and isGetinOutState is left alone.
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
            // Considered only when jump is set too; UpdateAnimator writes OnGround again from the
            // motor on its next pass.
            a.SetBool(onGroundId, false);
        }
        var clips = a.GetCurrentAnimatorClipInfo(AnimationController.BaseLayer);
        // Timed from the clip playing at this moment; with no clip or one of zero length, the exit
        // ends after one physics step.
        float delay = clips.Length > 0 && clips[0].clip.length > 0f ? clips[0].clip.length * AnimationController.ExitTimeMultipler : Time.fixedDeltaTime;
        if (a.gameObject.activeInHierarchy)
        {
            // Has to be raised before the delayed ExitAnimEnd runs, since that method does nothing
            // while the flag is down. An inactive animator object gets neither flag nor timer.
            motor.isGetinOutState = true;
            motor.Invoke(nameof(AnimationController.ExitAnimEnd), delay);
        }
    }

    /// <summary>The instant entry: straight to the get-in animation of the vehicle's kind.</summary>
    public void SetGetInTrigger(DrivableVehicle vehicle)
    {
        var a = motor.MainAnimator;
        if (a == null) return;
        a.SetTrigger(getInId);
        a.SetInteger(vehicleTypeId, (int)vehicle.GetVehicleType());
    }

    public void ExitAnimStart()
    {
        // If an exit is already under way, the player component is left as it is.
        if (motor.isGetinOutState) return;
        if (motor.GetComponent<Player>() is { } p) p.enabled = false;
        motor.isGetinOutState = true;
    }

    public void ExitAnimEnd()
    {
        // The flag lets the ending run once per exit: a second call, after the flag was cleared
        // below, returns here.
        if (!motor.isGetinOutState || player == null) return;
        player.enabled = true;
        if (motor.mainCollider != null) motor.mainCollider.enabled = true;
        player.ShowWeapon();
        // A transformer keeps its parent; other players are detached to the scene root.
        if (!player.IsTransformer) player.transform.SetParent(null);
        player.ResetRotation();
        motor.isGetinOutState = false;
    }

    public void StartTweak() => tweakStart = true;

    /// <summary>Called by the smash animation: the smash effect in front of the character.</summary>
    public void Smash()
    {
        var prefab = motor.SmashPrefab;
        if (prefab == null) return;
        var offset = motor.SmashOffset;
        // The offset follows the character's own axes, so (0, 0, 2) lands two units ahead
        // whichever way it faces.
        var pos = transform.position + transform.right * offset.X + transform.up * offset.Y + transform.forward * offset.Z;
        if (PoolManager.Instance is { } pools) pools.GetFromPool(prefab, pos, transform.rotation);
    }
}
