/*
 * Drives the player's super kick through simulated frames: a trigger remembers a target, a press
 * spends stamina and starts the kick, and about half a second later the hit acts according to the
 * kind of target. The constructor hangs the kick on the player of a PlayerFixture. Tests then
 * place a target, usually call WaitForTarget and Press, and run the host past the hit before
 * reading velocity, sound and state. The order matters, because a press without a remembered
 * target or enough stamina starts nothing.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.GlobalComponent;
using Game.Shop;
using Game.Vehicle;

namespace Game.Tests;

/// <summary>The player at the origin facing +Z with the kick trigger 0.6–1.8 units ahead, 0.4–1.6 units up.</summary>
public sealed class SuperKickTests : IDisposable
{
    readonly PlayerFixture f = new();
    readonly SuperKick kick;
    readonly GameObject button = new("KickButton");

    public SuperKickTests()
    {
        new GameObject("PoolManager").AddComponent<PoolManager>();
        var go = new GameObject("KickTrigger");
        go.transform.SetParent(f.Player.transform, false);
        go.transform.localPosition = new Vector3(0f, 1f, 1.2f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.2f, 1.2f, 1.2f);
        kick = go.AddComponent<SuperKick>();
        kick.SuperKickButton = button;
        // These frames let the kick start up with no target in reach. A new GameObject is active,
        // so the first test's check for a hidden button relies on the kick having switched it off
        // here.
        f.Host.RunFrames(3);
    }

    /// <summary>
    /// The in-kick flag is static and outlives both the kick and the fixture, so it is cleared here
    /// or a test that stopped mid-kick would leave it set for the next one.
    /// </summary>
    public void Dispose()
    {
        SuperKick.isInKickState = false;
        f.Dispose();
    }

    /// <summary>
    /// With gravity off the body stays inside the trigger while the test waits, and the velocity
    /// read afterwards comes from the kick and not from falling.
    /// </summary>
    static Rigidbody FloatingBody(string name, Vector3 position, float mass)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = false;
        return rb;
    }

    // A body without gravity whose collider sits on a child, as a vehicle's does.
    static (Rigidbody body, T vehicle) Vehicle<T>(Vector3 position) where T : DrivableVehicle, new()
    {
        var root = new GameObject(typeof(T).Name);
        root.transform.position = position;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 800f;
        rb.useGravity = false;
        var v = root.AddComponent<T>();
        // The child has the collider but no rigidbody of its own, so the kick remembers the shell
        // as its target while the push has to find its way to the body on the root.
        var shell = new GameObject("Shell");
        shell.transform.SetParent(root.transform, false);
        shell.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        return (rb, v);
    }

    /// <summary>
    /// Polls in 0.02 s steps for up to one simulated second. Both conditions are needed, since a
    /// target can be remembered while the button stays hidden, as it does with too little stamina.
    /// </summary>
    void WaitForTarget(GameObject target) =>
        Assert.True(f.Host.RunUntil(() => kick.lastTarget == target && kick.KickConditions, 1f, 0.02f), "the target is remembered and the button shown");

    /// <summary>
    /// The button stays down for one frame so that the kick can see it, and is then released so
    /// that later frames don't read a held button.
    /// </summary>
    void Press()
    {
        VirtualInput.SetButtonDown(SuperKick.SuperKickAxisName);
        f.Host.RunFrames(1);
        VirtualInput.SetButtonUp(SuperKick.SuperKickAxisName);
    }

    // The push's speed gain along the player's forward: 700 × multiplier × step, whatever the mass.
    static float ForwardGain(float multiplier) => 700f * multiplier * 0.02f;

    [Fact]
    public void ThePressStartsTheKickAndTheHitFollowsHalfASecondLater()
    {
        var rb = FloatingBody("Crate", new Vector3(0f, 1f, 1.2f), 50f);
        Assert.False(button.activeSelf);
        WaitForTarget(rb.gameObject);
        Assert.True(button.activeSelf);
        // Stamina is read before the press, because the kick takes its cost of 50 at the start and
        // not at the hit.
        float stamina = f.Player.stats.stamina.Current;

        Press();
        Assert.True(SuperKick.isInKickState);
        // The timer starts near 3 and counts down, so one frame after the press it is still just
        // under that.
        Assert.InRange(kick.kickTimer, 2.9f, 3f);
        Assert.Equal(stamina - 50f, f.Player.stats.stamina.Current, 0.5f);
        // The two runs bracket the hit: after 0.4 s the crate must still be at rest, and after 0.6
        // s in all it must be moving.
        f.Host.RunFor(0.4f, 0.02f);
        Assert.False(button.activeSelf);                      // cooling down
        Assert.Equal(0f, rb.velocity.Length(), 1e-3f);
        f.Host.RunFor(0.2f, 0.02f);
        // The forward gain is 700 × 5 × 0.02 = 70, and the upward one on the next line is 250 × 5
        // × 0.02 = 25. The crate's mass of 50 doesn't enter into either.
        Assert.Equal(ForwardGain(5f), rb.velocity.Z, 0.5f);   // a body of its own is pushed as a ragdoll
        Assert.Equal(250f * 5f * 0.02f, rb.velocity.Y, 0.5f);
        Assert.False(SuperKick.isInKickState);
    }

    /// <summary>
    /// The car should gain 700 × 2 × 0.02 = 28 and the motorcycle 700 × 1.5 × 0.02 = 21, a gap far
    /// wider than the tolerance of 0.5, so a swapped multiplier would fail.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 1.5f)]
    public void AVehicleIsPushedWithItsMultiplier(bool motorcycle, float multiplier)
    {
        Rigidbody body;
        Game.Enemy.HumanoidStatusNPC? rider = null;
        DummyDriver? driver = null;
        WheelCollider? wheel = null;
        if (motorcycle)
        {
            (body, var moto) = Vehicle<DrivableMotorcycle>(new Vector3(0f, 1f, 1.2f));
            // The frozen axes give the kick something to release; the check for None at the end
            // would prove nothing on a body that started unconstrained.
            body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            driver = ParkedCars.SeatDriver(moto);
            Assert.Same(driver, moto.DummyDriver);
        }
        else
        {
            (body, var car) = Vehicle<DrivableCar>(new Vector3(0f, 1f, 1.2f));
            var w = new GameObject("Wheel");
            w.transform.SetParent(car.transform, false);
            // The wheel ends up at z 4.2, well past the trigger's far side at 1.8, which leaves
            // the shell as the thing to be targeted.
            w.transform.localPosition = new Vector3(0f, 0f, 3f);
            wheel = w.AddComponent<WheelCollider>();
            // A non-zero brake is set so that the final check for zero shows the kick letting the
            // wheel go.
            wheel.brakeTorque = 500f;
            car.wheels = [wheel];
        }
        var shell = body.transform.Find("Shell")!.gameObject;
        WaitForTarget(shell);
        Press();
        f.Host.RunFor(0.6f, 0.02f);

        Assert.Equal(ForwardGain(multiplier), body.velocity.Z, 0.5f);
        Assert.Equal(multiplier, kick.currentMultipler);
        Assert.Equal("KickCar", kick.LastSound);
        if (motorcycle)
        {
            Assert.False(driver!.HaveDriver);
            // The rider is thrown off as a pooled NPC lying as a ragdoll.
            rider = EngineObject.FindObjectsOfType<Game.Enemy.HumanoidStatusNPC>(true).Single(h => h.CurrentRagdoll != null);
            Assert.NotNull(rider.CurrentRagdoll);
            Assert.Equal(RigidbodyConstraints.None, body.constraints);
        }
        else Assert.Equal(0f, wheel!.brakeTorque);
    }

    [Fact]
    public void APropTurnsDynamicAndIsPushed()
    {
        var prop = new GameObject("Bollard");
        prop.transform.position = new Vector3(0f, 1f, 1.2f);
        prop.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        // The prop starts without a rigidbody. The kick has to make it dynamic first, and only
        // then is there an OwnRigidbody to take the push of 700 × 1.5 × 0.02 = 21.
        var pdo = prop.AddComponent<PseudoDynamicObject>();
        WaitForTarget(prop);
        Press();
        f.Host.RunFor(0.6f, 0.02f);

        Assert.True(pdo.IsDynamic);
        Assert.Equal(ForwardGain(1.5f), pdo.OwnRigidbody!.velocity.Z, 0.5f);
        Assert.Equal("KickObj", kick.LastSound);
    }

    /// <summary>
    /// The post has neither a rigidbody nor a component that could give it one. It still counts as
    /// a target and the kick still starts, so this checks that the kick ends by itself with nothing
    /// to push, adding no body and playing no sound.
    /// </summary>
    [Fact]
    public void APlainStaticObjectIsNotMovedAndTheKickEnds()
    {
        var wall = new GameObject("Post");
        wall.transform.position = new Vector3(0f, 1f, 1.2f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        WaitForTarget(wall);
        Press();
        Assert.True(SuperKick.isInKickState);
        f.Host.RunFor(0.6f, 0.02f);
        Assert.False(SuperKick.isInKickState);
        Assert.Null(wall.GetComponent<Rigidbody>());
        Assert.Null(kick.LastSound);
    }

    // A kick that kills throws a ragdoll that stays down; a weaker one throws one that gets up.
    [Theory]
    [InlineData(100f, true)]
    [InlineData(10f, false)]
    public void APersonIsHurtAndThrownAsARagdoll(float damage, bool kills)
    {
        kick.kickDamage = damage;
        // The person stands on the ground at z 1.5, inside the trigger, and is turned by 180° to
        // face the player.
        var human = EngineObject.Instantiate(HumanTemplates.Humanoid, new Vector3(0f, 0f, 1.5f), Quaternion.Euler(0f, 180f, 0f)).GetComponent<Human>()!;
        human.Initialization(true);
        WaitForTarget(human.gameObject);
        Press();
        // Polling stops at the frame in which the ragdoll appears, so the speeds are read one step
        // later, before drag, gravity and contacts have changed them much.
        Assert.True(f.Host.RunUntil(() => human.CurrentRagdoll != null, 1f, 0.02f));
        var ragdoll = human.CurrentRagdoll!;
        var first = ragdoll.GetComponentInChildren<Rigidbody>()!;
        f.Host.RunFrames(1, 0.02f);

        Assert.Equal(kills, human.Dead);
        // The ability is recorded as the killer only when the hit is fatal; a survivor keeps None.
        Assert.Equal(kills ? WeaponNameList.SuperKick : WeaponNameList.None, human.KilledByAbillity);
        Assert.Equal(kills, ragdoll.GetComponentInChildren<RagdollWakeUper>(true) == null);
        Assert.Equal(5f, kick.currentMultipler);
        Assert.Equal("KickHumen", kick.LastSound);
        // The push on the first body spreads through the joints: the ragdoll as a whole carries it.
        float momentum = ragdoll.GetComponentsInChildren<Rigidbody>().Sum(r => r.mass * r.velocity.Z);
        // The expected momentum is the first body's mass × 70. The band of 0.5 to 1.2 times that
        // leaves room for what the joints and contacts take or add within the step.
        Assert.InRange(momentum, 0.5f * first.mass * ForwardGain(5f), 1.2f * first.mass * ForwardGain(5f));
    }

    // A kicked limb moves the ragdoll by its pelvis; a ragdoll that would get up is ended instead.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALyingRagdollIsKickedThroughItsPelvis(bool canWakeUp)
    {
        var human = EngineObject.Instantiate(HumanTemplates.Humanoid, new Vector3(0f, 0f, 1.2f), Quaternion.Euler(0f, 90f, 0f)).GetComponent<Human>()!;
        human.Initialization(true);
        f.Host.RunFrames(2);
        human.ReplaceOnRagdoll(canWakeUp, out var ragdoll);
        var wakeUper = ragdoll!.GetComponentInChildren<RagdollWakeUper>(true);
        Assert.Equal(canWakeUp, wakeUper != null);
        // Any limb may be the one the trigger picks, so the test accepts a target anywhere under
        // the ragdoll instead of naming one.
        Assert.True(f.Host.RunUntil(() => kick.lastTarget != null && kick.lastTarget.transform.IsChildOf(ragdoll.transform) && kick.KickConditions, 1f, 0.02f));
        var pelvis = ragdoll.transform.FindDeep("Bip01 Pelvis")!.GetComponent<Rigidbody>()!;
        Press();
        f.Host.RunFor(0.5f, 0.02f);
        Assert.True(f.Host.RunUntil(() => !SuperKick.isInKickState, 0.2f, 0.02f));
        // The pelvis speed is sampled when the kick ends and again one step later, and the larger
        // value counts, since the push may show up in either frame.
        float vz = pelvis.velocity.Z;
        f.Host.RunFrames(1, 0.02f);

        if (canWakeUp)
        {
            // For a ragdoll that could get up, the outcome is its state and the person's death;
            // the pelvis speed is checked only for the one that stays down.
            Assert.Equal(RagdollState.Animated, wakeUper!.CurrentState);
            Assert.True(human.Dead);
            Assert.Equal("KickHumen", kick.LastSound);
        }
        else Assert.True(Math.Max(vz, pelvis.velocity.Z) > 5f, $"pelvis pushed forward, {pelvis.velocity}");
    }

    /// <summary>
    /// This is the same kind of floating body that gains a speed of 70 in the crate test. With a
    /// damage receiver on it, the hit goes into damage instead: the limb dies and its velocity
    /// stays at zero.
    /// </summary>
    [Fact]
    public void AKickedRagdollLimbWithAReceiverIsHurtNotPushed()
    {
        var rb = FloatingBody("Limb", new Vector3(0f, 1f, 1.2f), 5f);
        var root = new GameObject("RagdollRoot");
        var limb = rb.gameObject.AddComponent<RagdollDamageReciever>();
        limb.rootParent = root;
        limb.Initialization(true);
        WaitForTarget(rb.gameObject);
        Press();
        f.Host.RunFor(0.6f, 0.02f);
        Assert.True(limb.Dead);
        Assert.Equal(0f, rb.velocity.Length(), 1e-3f);
        Assert.False(SuperKick.isInKickState);
    }

    [Fact]
    public void ATargetBeyondReachIsForgottenAndTheNextOneTaken()
    {
        var far = FloatingBody("Far", new Vector3(0f, 1f, 1.2f), 50f);
        WaitForTarget(far.gameObject);
        // The rigidbody and the transform are moved together so that physics and scene agree on
        // the new place, far beyond the trigger's reach of 1.8.
        far.position = new Vector3(0f, 1f, 8f);
        far.transform.position = new Vector3(0f, 1f, 8f);
        Assert.True(f.Host.RunUntil(() => kick.lastTarget == null, 0.5f, 0.02f));
        Assert.False(button.activeSelf);
        // With the target forgotten, this press must neither start a kick nor push the body that
        // was remembered before.
        Press();
        f.Host.RunFor(0.6f, 0.02f);
        Assert.False(SuperKick.isInKickState);
        Assert.Equal(0f, far.velocity.Length(), 1e-3f);

        // The wait is the check itself: a stale target would keep the new body from being taken.
        var near = FloatingBody("Near", new Vector3(0f, 1f, 1.2f), 50f);
        WaitForTarget(near.gameObject);
    }

    [Fact]
    public void TooLittleStaminaKeepsTheButtonHidden()
    {
        var rb = FloatingBody("Crate", new Vector3(0f, 1f, 1.2f), 50f);
        // 49 is one short of the kick's cost of 50, and with regeneration off it can't climb there
        // during the ten frames. The target is still remembered, so stamina alone keeps the button
        // hidden.
        f.Player.stats.stamina.Current = 49f;
        f.Player.stats.stamina.RegenPerSecond = 0f;
        f.Host.RunFrames(10, 0.02f);
        Assert.Equal(rb.gameObject, kick.lastTarget);
        Assert.False(kick.KickConditions);
        Assert.False(button.activeSelf);
        Press();
        Assert.False(SuperKick.isInKickState);
    }
}
