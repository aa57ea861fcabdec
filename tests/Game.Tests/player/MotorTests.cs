/*
 * Exercises AnimationController on its own, without a player or a scene. BareRig builds a floor
 * and a template body, and the MotorDriver on that body hands one mutable Input record to Move in
 * each FixedUpdate. A test steers by writing to driver.Input and then running the host; the record
 * persists, so a flag stays in force until the test clears it. Results are read back from the
 * motor, its Animator, Rigidbody and capsule.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.UI;
using Game.Vehicle;
using Game.Weapons;

namespace Game.Tests;

/// <summary>Hands the motor a fixed input record every physics step.</summary>
public sealed class MotorDriver : Behaviour
{
    public AnimationController.Input Input = new() { AttackState = new AttackState() };
    /// <summary>
    /// Lets a test wait for the next Move call instead of guessing how many frames that takes.
    /// </summary>
    public int Steps;

    protected override void FixedUpdate()
    {
        Steps++;
        GetComponent<AnimationController>()!.Move(Input);
    }
}

public class MotorTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. Initialization runs only after the
    /// body is active and carries its driver.
    /// </summary>
    static (HeadlessHost host, AnimationController motor, MotorDriver driver) BareRig()
    {
        var host = HeadlessHost.CreateIsolated();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        // One unit thick and centred at y = -0.5, so the top lies at y = 0, where the body is
        // placed.
        ground.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        var body = PlayerTemplate.CreateBody("Body", Vector3.Zero, 0f);
        var driver = body.AddComponent<MotorDriver>();
        body.SetActive(true);
        var motor = body.GetComponent<AnimationController>()!;
        motor.Initialization();
        // A far point along +Z, the way a body with yaw 0 faces, gives the idle motor no reason to
        // turn before a test moves the point.
        driver.Input.lookPos = new Vector3(0f, 1f, 100f);
        host.RunFrames(3);
        return (host, motor, driver);
    }

    [Fact]
    public void StandingStillHoldsWithHighFrictionAndMovingSwitchesToZeroFriction()
    {
        var (host, motor, driver) = BareRig();
        using var _ = host;
        var rb = motor.GetComponent<Rigidbody>()!;
        var col = motor.GetComponent<CapsuleCollider>()!;
        // Cleared first, so that None two frames later shows that standing adds no constraints,
        // and the frozen axes further down can only come from moving.
        rb.constraints = RigidbodyConstraints.None;
        host.RunFrames(2);
        Assert.Same(motor.advancedSettings.highFrictionMaterial, col.sharedMaterial);
        Assert.Equal(RigidbodyConstraints.None, rb.constraints);
        Assert.Equal(0f, new Vector2(rb.velocity.X, rb.velocity.Z).Length(), 3);

        driver.Input.camMove = new Vector3(0f, 0f, 1f);
        host.RunFrames(2);
        Assert.Same(motor.advancedSettings.zeroFrictionMaterial, col.sharedMaterial);
        Assert.True(rb.constraints.HasFlag(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ));
        // Without sprint the stick is scaled by 0.8.
        Assert.Equal(0.8f, motor.GetForwardAmount(), 3);
    }

    [Theory]
    [InlineData(150f, true)]
    [InlineData(90f, false)]
    public void AStandingCharacterTurnsByItselfOnlyBeyondTheThreshold(float lookAngle, bool turns)
    {
        var (host, motor, driver) = BareRig();
        using var _ = host;
        // An angle of 150 gives the direction (0.5, 0, -0.87), a point behind the right shoulder;
        // 90 gives (1, 0, 0), exactly to the right. The turning threshold is only pinned to lie
        // between the two.
        var dir = Quaternion.Euler(0f, lookAngle, 0f) * Vector3.UnitZ;
        driver.Input.lookPos = motor.transform.position + dir * 50f;
        float yaw0 = motor.transform.eulerAngles.Y;
        host.RunFor(0.5f);
        // DeltaAngle takes the short way round, so a yaw going from 359 to 1 counts as 2 degrees,
        // not 358.
        float turned = MathF.Abs(Mathf.DeltaAngle(yaw0, motor.transform.eulerAngles.Y));
        if (turns) Assert.True(turned > 1f, $"turned {turned}");
        else Assert.True(turned < 0.5f, $"turned {turned}");
    }

    [Fact]
    public void DieWinsOverCrouchAndOnlyResetLeavesDeath()
    {
        var (host, motor, driver) = BareRig();
        using var _ = host;
        var animator = motor.GetComponent<Animator>()!;
        driver.Input.crouch = true;
        driver.Input.die = true;
        host.RunFrames(2);
        Assert.Equal(AnimationController.AnimState.Death, motor.CurAnimState);
        driver.Input.die = false;
        // Aiming would normally select another state, so this shows that Death holds against new
        // input after the die flag is gone.
        driver.Input.AttackState.Aim = true;
        host.RunFrames(2);
        Assert.Equal(AnimationController.AnimState.Death, motor.CurAnimState);
        // The Animator may still be blending into the state, so the current and the next state
        // both count.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Death") || animator.GetNextAnimatorStateInfo(0).IsName("Death"));

        driver.Input.AttackState.Aim = false;
        driver.Input.crouch = false;
        driver.Input.reset = true;
        driver.Input.die = true; // both in one step: "Die" stays set, "Reset" is cleared
        host.RunFrames(1);
        driver.Input.die = false;
        host.RunFrames(1);
        Assert.Equal(AnimationController.AnimState.Move, motor.CurAnimState);
        driver.Input.reset = false;
        host.RunFor(0.5f);
        Assert.Equal(AnimationController.AnimState.Move, motor.CurAnimState);
    }

    [Fact]
    public void AimingDrivesStrafeAndKeepsTurnAndCrouchParameters()
    {
        var (host, motor, driver) = BareRig();
        using var _ = host;
        var animator = motor.GetComponent<Animator>()!;
        driver.Input.crouch = true;
        host.RunFor(0.3f);
        Assert.True(animator.GetBool("Crouch"));
        // Crouch is released in the same step in which aiming starts. A motor that still wrote the
        // parameter while aiming would set it to false and fail the check below.
        driver.Input.crouch = false;
        driver.Input.AttackState.Aim = true;
        driver.Input.inputMove = new Vector3(1f, 0f, 0f);
        host.RunFor(0.3f);
        Assert.Equal(AnimationController.AnimState.MoveAim, motor.CurAnimState);
        Assert.True(animator.GetBool("Strafe"));
        Assert.True(animator.GetBool("Crouch")); // left as it was while aiming
        Assert.Equal(0.8f, animator.GetFloat("StrafeDir"), 3);
        Assert.True(motor.IsAming());
    }

    [Fact]
    public void MeleeHandOffRaisesDoMeleeOnceAndClearsItOnTheNextIdleStep()
    {
        var (host, motor, driver) = BareRig();
        using var _ = host;
        var animator = motor.GetComponent<Animator>()!;
        driver.Input.AttackState.MeleeAttackState = MeleeAttackState.PunchRight2;
        driver.Input.AttackState.MeleeWeaponType = MeleeWeapon.MeleeWeaponType.Knife;
        host.RunFrames(2);
        Assert.True(animator.GetBool("DoMelee"));
        Assert.Equal((int)MeleeAttackState.PunchRight2, animator.GetInteger("Melee"));
        Assert.Equal(1, animator.GetInteger("MeleeWeaponType"));
        Assert.True(motor.HideCrosshair);
        driver.Input.AttackState.MeleeAttackState = MeleeAttackState.None;
        // The count is taken after the input changes, so each wait ends on a step that already saw
        // None: the first clears DoMelee, the second brings the crosshair back.
        int steps = driver.Steps;
        host.RunUntil(() => driver.Steps > steps, 1f);
        Assert.False(animator.GetBool("DoMelee"));
        Assert.True(motor.HideCrosshair); // shown again only on the following idle step
        steps = driver.Steps;
        host.RunUntil(() => driver.Steps > steps, 1f);
        Assert.False(motor.HideCrosshair);
    }

    [Fact]
    public void WithASmashTemplateAndNobodyAheadEveryMeleeIsAGroundSmash()
    {
        var (host, motor, driver) = BareRig();
        using var _ = host;
        var animator = motor.GetComponent<Animator>()!;
        motor.SmashPrefab = new GameObject("Smash");
        driver.Input.AttackState.MeleeAttackState = MeleeAttackState.PunchLeft1;
        int steps = driver.Steps;
        host.RunUntil(() => driver.Steps > steps, 1f);
        Assert.True(animator.GetBool("DoSmash"));
        Assert.False(animator.GetBool("DoMelee"));
        Assert.False(motor.useIKLook);

        // A robot within 4 units ahead gets the ordinary melee.
        var robot = new GameObject("Robot") { tag = "Robot" };
        // The box is centred 1.5 up and 3 high, so it reaches from the feet to well above the
        // character, and its near face is 1.5 units ahead.
        robot.transform.position = motor.transform.position + new Vector3(0f, 1.5f, 2f);
        robot.AddComponent<BoxCollider>().size = new Vector3(1f, 3f, 1f);
        host.RunFrames(2);
        Assert.False(animator.GetBool("DoSmash"));
        Assert.True(animator.GetBool("DoMelee"));
    }

    [Fact]
    public void AMotorWithoutACapsuleReportsIt()
    {
        using var host = HeadlessHost.CreateIsolated();
        using var log = new LogCapture();
        var go = new GameObject("Boxy");
        go.AddComponent<Rigidbody>();
        // A box stands in for the capsule, so the motor finds a collider but of the wrong type.
        go.AddComponent<BoxCollider>();
        go.AddComponent<Animator>();
        var motor = go.AddComponent<AnimationController>();
        motor.Initialization();
        Assert.True(log.Has(LogType.Error, " collider cannot be cast to CapsuleCollider"));
    }
}
