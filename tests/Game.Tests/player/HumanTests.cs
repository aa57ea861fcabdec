/*
 * Runs humanoids through simulated physics and checks when they are knocked down, how a ragdoll
 * takes over from the body and hands back, and how drowning, footsteps and the attack state
 * behave. The constructor builds a pool manager and a flat ground in an isolated host; Humanoid
 * and Box then fill the scene, and Steps advances it in steps of 0.02 s. In a fall the body is
 * deactivated and CurrentRagdoll is set; once a living body gets up, it is active again and
 * CurrentRagdoll is null. The tests read these two signs to tell the states apart.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;

namespace Game.Tests;

/// <summary>
/// Moves the object by writing its position, so even a kinematic body travels at the chosen speed:
/// 25 m/s is 0.5 m in a step of 0.02 s.
/// </summary>
sealed class Pusher : Behaviour
{
    public Vector3 Velocity;
    protected override void FixedUpdate() => transform.position += Velocity * Time.deltaTime;
}

/// <summary>
/// Body stays null until a test assigns it, so no footstep clip starts while the humanoid is still
/// settling.
/// </summary>
sealed class FootstepDriver : Behaviour
{
    public Human? Body;
    protected override void FixedUpdate() => Body?.Footsteps();
}

public class HumanTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();

    public HumanTests()
    {
        new GameObject("PoolManager").AddComponent<PoolManager>();
        var ground = new GameObject("Ground") { layer = Layers.Terrain };
        // The ground is 1 m thick, so its top lies at y = 0. It reaches 100 m from the centre each
        // way, which leaves the water test at x = 150 clear of it.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
    }

    public void Dispose() => host.Dispose();

    void Steps(int n) => host.RunFrames(n, 0.02f);

    static Human Humanoid(Vector3 position, float yaw = 0f)
    {
        var go = EngineObject.Instantiate(HumanTemplates.Humanoid, position, Quaternion.Euler(0f, yaw, 0f));
        var human = go.GetComponent<Human>()!;
        human.Initialization(true);
        return human;
    }

    static Rigidbody Box(Vector3 position, Vector3 velocity, int layer, float mass = 200f, bool gravity = true)
    {
        var box = new GameObject("Box") { layer = layer };
        box.transform.position = position;
        box.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
        var rb = box.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        rb.velocity = velocity;
        return rb;
    }

    [Fact]
    public void ImmunityFlagsNest()
    {
        var h = Humanoid(Vector3.Zero);
        // Clearing a flag that was never set must not count below zero. If it did, the two sets
        // and one clear that follow would cancel out and the flag would read false.
        h.RDCollInvul = false;
        Assert.False(h.RDCollInvul);
        h.RDCollInvul = true;
        h.RDCollInvul = true;
        h.RDCollInvul = false;
        Assert.True(h.RDCollInvul);
        h.RDCollInvul = false;
        Assert.False(h.RDCollInvul);
        // The full flag raises the collision and explosion flags together and reads true only
        // while both hold. Clearing the explosion flag ends it but leaves the collision flag set.
        h.RDFullInvul = true;
        Assert.True(h.RDFullInvul);
        h.RDExpInvul = false;
        Assert.False(h.RDFullInvul);
        Assert.True(h.RDCollInvul);
    }

    // A box thrown horizontally at 7 m/s from behind (knocks down) or from the front (does not);
    // the same from the front on the heavy-object layer knocks down.
    [Theory]
    [InlineData(true, Layers.Default, true)]
    [InlineData(false, Layers.Default, false)]
    [InlineData(false, Layers.BigDynamic, true)]
    public void AStrongContactKnocksTheBodyDown(bool fromBehind, int layer, bool knocked)
    {
        var h = Humanoid(Vector3.Zero);
        Steps(10);
        Assert.True(h.gameObject.activeSelf);
        float side = fromBehind ? -1f : 1f;
        // Without gravity the box keeps its height of 1 m. It starts 2.5 m away and could cover
        // 5.6 m in the 40 steps, so it has time to reach the body.
        Box(new Vector3(0f, 1f, side * 2.5f), new Vector3(0f, 0f, -side * 7f), layer, gravity: false);
        Steps(40);
        Assert.Equal(knocked, h.CurrentRagdoll != null);
        Assert.Equal(!knocked, h.gameObject.activeSelf);
        if (knocked)
        {
            Assert.Equal(DamageType.Collision, h.LastDamageType);
            Assert.True(h.Health.Current < 100f);
        }
    }

    [Fact]
    public void TheRagdollTakesTheLivingPoseAndTheBodyStandsUpAgain()
    {
        var h = Humanoid(new Vector3(3f, 0f, 4f), 40f);
        Steps(20);
        var model = h.rootModel!.transform;
        var bones = new[] { "Bip01", "Bip01/Bip01 Pelvis", "Bip01/Bip01 Pelvis/Bip01 Spine/Bip01 Spine1/Bip01 Neck/Bip01 Head", "Bip01/Bip01 Pelvis/Bip01 L Thigh/Bip01 L Calf" };
        // The pose is copied before the switch, so that the ragdoll's bones can be compared with
        // the living ones afterwards.
        var living = bones.Select(b => (model.Find(b)!.position, model.Find(b)!.rotation)).ToArray();
        // ReplaceOnRagdoll works from the last hit, which is set by hand here. The recorded damage
        // of 100 is cut to 35, and the body is thrown at 7 m/s along the hit vector.
        h.LastHitVector = Vector3.UnitX;
        h.LastDamage = 100f;
        var motor = h.GetComponent<AnimationController>()!;
        motor.animState = AnimationController.AnimState.Crouch;

        h.ReplaceOnRagdoll(true, out var ragdoll);

        Assert.NotNull(ragdoll);
        Assert.True(ragdoll.activeInHierarchy);
        Assert.False(h.gameObject.activeSelf);
        Assert.Equal(35f, h.LastDamage);
        Assert.Equal(Vector3.UnitX * 7f, h.VelocityDamage);
        for (int i = 0; i < bones.Length; i++)
        {
            var t = ragdoll.transform.Find(bones[i])!;
            Assert.True(Vector3.Distance(living[i].position, t.position) < 1e-3f, bones[i]);
            // A quaternion and its negative describe the same rotation, hence the absolute value.
            // 0.9999 allows a difference of about 1.6 degrees.
            Assert.True(Math.Abs(Quaternion.Dot(living[i].rotation, t.rotation)) > 0.9999f, bones[i]);
            Assert.Equal(Layers.Ragdoll, t.gameObject.layer);
        }
        var pelvis = ragdoll.transform.Find("Bip01/Bip01 Pelvis")!.GetComponent<Rigidbody>()!;
        Assert.Equal(7f, pelvis.velocity.X, 1);
        Assert.NotNull(ragdoll.GetComponentInChildren<Game.Enemy.RagdollWakeUper>());
        Assert.Equal(AnimationController.AnimState.Move, motor.CurAnimState); // the motor was reset

        Assert.True(host.RunUntil(() => h.gameObject.activeSelf, 15f, 0.02f), "the body gets up");
        Assert.Null(h.CurrentRagdoll);
        Assert.False(ragdoll.activeSelf);
        Assert.Equal(100f, h.Health.Current);
        var p = h.transform.position;
        Assert.InRange(p.Y, -0.1f, 0.3f);
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(3f, 4f)) < 6f, "stands where the ragdoll lies");

        // The same shared ragdoll serves the next fall.
        Steps(10);
        // A second fall must be given the same ragdoll object, so nothing may rely on a ragdoll's
        // state after its owner has got up.
        h.ReplaceOnRagdoll(true, out var again);
        Assert.Same(ragdoll, again);
    }

    [Fact]
    public void AFallingHeavyBoxKnocksTheBodyDown()
    {
        var h = Humanoid(Vector3.Zero);
        Steps(10);
        Box(new Vector3(0.1f, 4.5f, 0f), Vector3.Zero, Layers.BigDynamic, 300f);
        Assert.True(host.RunUntil(() => h.CurrentRagdoll != null, 3f, 0.02f));
        Assert.True(host.RunUntil(() => h.gameObject.activeSelf, 20f, 0.02f), "the body gets up");
    }

    [Fact]
    public void ADeadBodyStaysARagdoll()
    {
        var h = Humanoid(Vector3.Zero);
        Steps(5);
        h.Die();
        Assert.True(h.Dead);
        Assert.NotNull(h.CurrentRagdoll);
        // Passing true searches inactive children as well, so the component that wakes a living
        // body must be absent, not just switched off. The 300 steps that follow give the body 6 s
        // in which it must not return.
        Assert.Null(h.CurrentRagdoll.GetComponentInChildren<Game.Enemy.RagdollWakeUper>(true));
        Steps(300);
        Assert.False(h.gameObject.activeSelf);
    }

    [Fact]
    public void ABodyDeepInWaterDrownsOverTime()
    {
        // A water volume with its pivot at the surface, 10 m deep, over a floor.
        var water = new GameObject("Water") { layer = Layers.Water };
        water.transform.position = new Vector3(150f, 0f, 0f);
        var trigger = water.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The collider's centre is moved down by half its height, so the water reaches from y = 0
        // to -10, where the floor's top begins. The body below starts 0.1 m above that floor.
        trigger.center = new Vector3(0f, -5f, 0f);
        trigger.size = new Vector3(20f, 10f, 20f);
        var floor = new GameObject("Floor") { layer = Layers.Terrain };
        floor.transform.position = new Vector3(150f, -10.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);

        var h = Humanoid(new Vector3(150f, -9.9f, 0f));
        // Five seconds hold about 20 checks, which cost 20 * 0.2 = 4 health. The range below
        // allows for one and a half checks either way, from 95.7 to 96.3.
        host.RunFor(5f, 0.02f);
        Assert.True(h.IsInWater);
        Assert.Equal(DamageType.Water, h.LastDamageType);
        // 0.2 per check (10 per second over one step), four checks a second.
        Assert.InRange(h.Health.Current, 100f - 21.5f * 0.2f, 100f - 18.5f * 0.2f);

        // Near the surface the body does not drown.
        var shallow = Humanoid(new Vector3(145f, -1.4f, 5f));
        // The water is only a trigger and holds nothing up, so with gravity the body would sink to
        // a depth where it drowns.
        shallow.MainRigidbody()!.useGravity = false;
        host.RunFor(2f, 0.02f);
        Assert.Equal(100f, shallow.Health.Current);
    }

    /// <summary>
    /// The expected value is the step of 0.02 s times the scaled speed: 0.02 * 2 = 0.04 and 0.02 *
    /// 0.125 = 0.0025. The last two cases lie close together, on either side of the point where the
    /// clip stops advancing.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.04f)]      // a = 2: twice real time
    [InlineData(0.25f, 0.0025f)] // a = 0.5, scaled to 0.125
    [InlineData(0.2f, 0f)]       // a = 0.4, scaled to 0.1: no step
    public void FootstepsAdvanceFasterWithSpeed(float forward, float perStep)
    {
        var h = Humanoid(Vector3.Zero);
        h.footsteps = [AudioClip.Create("Step1", AudioClip.DefaultFrequency * 2), AudioClip.Create("Step2", AudioClip.DefaultFrequency * 2)];
        var motor = h.GetComponent<AnimationController>()!;
        var driver = h.gameObject.AddComponent<FootstepDriver>();
        Steps(3);
        // The clip is started at full speed, because the slowest case would not advance by itself.
        // The clips hold two seconds of samples, so TimeToClipEnd begins at 2, and the tested
        // speed is set only after that.
        motor.forwardAmount = 1f;
        driver.Body = h;
        Steps(1);
        Assert.Equal(2f, h.TimeToClipEnd, 3);     // the first step starts the clip
        motor.forwardAmount = forward;
        float before = h.TimeToClipEnd;
        Steps(10);
        Assert.Equal(before - 10 * perStep, h.TimeToClipEnd, 3);
    }

    [Fact]
    public void TheAttackStateFollowsTheWeapon()
    {
        var h = Humanoid(Vector3.Zero);
        var controller = h.gameObject.AddComponent<Game.Weapons.WeaponController>();
        h.InitializationWithoutHPAndAnimator();
        var s = h.UpdateAttackState(true);
        Assert.Equal(MeleeAttackState.None, s.MeleeAttackState);
        Assert.False(s.Aim);

        var gun = new GameObject("Glock").AddComponent<Game.Weapons.RangedWeapon>();
        gun.RangedWeaponType = Game.Weapons.RangedWeaponType.Pistol;
        gun.AmmoCartridgeCapacity = 1;
        gun.AmmoInCartridgeCount = 1;
        gun.AttackDelay = 0.1f;
        // A last attack at -10 s puts the delay well in the past, so the weapon is ready although
        // the host's clock has only just started.
        gun.lastAttackTime = -10f;
        controller.AddWeaponInList(gun);
        controller.InitWeapon(0);
        // Without the attack input the state already names the weapon type, but does not aim.
        s = h.UpdateAttackState(false);
        Assert.Equal(Game.Weapons.RangedWeaponType.Pistol, s.RangedWeaponType);
        Assert.False(s.Aim);
        s = h.UpdateAttackState(true);
        Assert.True(s.Aim && s.CanAttack);
        Assert.True(h.CheckWeaponAmmoExist());

        var knife = new GameObject("Knife").AddComponent<Game.Weapons.MeleeWeapon>();
        knife.MeleeType = Game.Weapons.MeleeWeapon.MeleeWeaponType.Knife;
        knife.AttackDelay = 0.5f;
        knife.lastAttackTime = -10f;
        controller.AddWeaponInList(knife);
        controller.InitWeapon(1);
        s = h.UpdateAttackState(true);
        Assert.Equal(MeleeAttackState.None, s.MeleeAttackState); // no swings
        Assert.False(s.Aim || s.CanAttack);
        // An attack made just now puts the knife inside its 0.5 s delay. The body then keeps
        // aiming but cannot attack, even though the knife has no swings yet.
        knife.lastAttackTime = Time.time;
        s = h.UpdateAttackState(true);
        Assert.True(s.Aim);
        Assert.False(s.CanAttack);
        knife.lastAttackTime = -10f;
        knife.MeleeAnimations = [new Game.Weapons.MeleeWeapon.MeleeAnim { AnimationState = MeleeAttackState.StabRight1 }];
        s = h.UpdateAttackState(true);
        Assert.True(s.Aim && s.CanAttack);
        Assert.Equal(Game.Weapons.MeleeWeapon.MeleeWeaponType.Knife, s.MeleeWeaponType);
    }

    [Theory]
    [InlineData(25f, false, true)]
    [InlineData(18f, false, false)]
    [InlineData(25f, true, false)]    // immune to collisions
    public void MovingFasterThanTheLimitKnocksTheBodyDown(float speed, bool immune, bool knocked)
    {
        // At 25 m/s the body covers 75 m in the 3 s of the test, so starting at x = -90 keeps it
        // above the ground throughout.
        var h = Humanoid(new Vector3(-90f, 0.5f, 0f));
        h.MainRigidbody()!.isKinematic = true;
        h.RDCollInvul = immune;
        h.gameObject.AddComponent<Pusher>().Velocity = new Vector3(speed, 0f, 0f);
        host.RunFor(1.5f, 0.02f);
        Assert.Null(h.CurrentRagdoll);       // the first two seconds only count down
        // The run now totals 3 s, past the two-second countdown, so the limit applies. It lies
        // between the 18 and 25 m/s of the cases.
        host.RunFor(1.5f, 0.02f);
        Assert.Equal(knocked, h.CurrentRagdoll != null);
    }
}
