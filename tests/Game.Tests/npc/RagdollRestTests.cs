/*
 * Checks that a ragdoll goes to sleep on the floor, keeps still while asleep and wakes when
 * something pushes, hits or touches it. Most tests start from AsleepOnTheFloor, which swaps a
 * spawned gang member for its ragdoll and steps the host until the bones sleep. They then store
 * the bone positions with Pose, disturb the ragdoll, and compare through Asleep and MaxMove. The
 * tests on the chest sensor and the bullet keep the NPC's status at hand instead, because they
 * follow the link between the ragdoll and its owner.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.Weapons;

namespace Game.Tests;

/// <summary>A lying ragdoll falls asleep where it lies, and anything that reaches it wakes it.</summary>
public class RagdollRestTests
{
    /// <summary>
    /// The step in seconds given to the host's runs; the crate test also derives its travel per
    /// frame from it, 5 m/s x 0.02 s = 0.1 m.
    /// </summary>
    const float Dt = 0.02f;

    /// <summary>A dead gang member's ragdoll at <paramref name="at"/>, left lying until it sleeps.</summary>
    static (GameObject ragdoll, Rigidbody[] bones) AsleepOnTheFloor(NpcFixture f, Vector3 at)
    {
        var npc = f.Spawn(NpcKind.Gang, at);
        f.Host.RunFor(0.5f, Dt);
        var status = NpcFixture.Status(npc);
        status.RagdollDestroyTime = 0f;
        status.ReplaceOnRagdoll(false, out var ragdoll);
        var bones = ragdoll!.GetComponentsInChildren<Rigidbody>(true);
        // A fixed count guards the checks that follow: with an empty array Asleep would be true at
        // once and prove nothing.
        Assert.Equal(11, bones.Length);
        Assert.True(f.Host.RunUntil(() => Asleep(bones), 10f, Dt), "the ragdoll comes to rest and sleeps within 10 s");
        // One more frame lets the RagdollRest component take note of the sleeping bodies before
        // its state is read.
        f.Host.RunFrames(1, Dt);
        Assert.Equal(RagdollRest.State.Asleep, ragdoll.GetComponent<RagdollRest>()!.Current);
        return (ragdoll, bones);
    }

    /// <summary>
    /// One bone awake is enough to make this false, so "woken" in the tests below means at least
    /// one bone, not the whole body.
    /// </summary>
    static bool Asleep(Rigidbody[] bones) => bones.All(b => b.IsSleeping());

    static Vector3[] Pose(Rigidbody[] bones) => bones.Select(b => b.position).ToArray();

    /// <summary>
    /// Pairs positions by index, so the stored pose must come from the same array in the same
    /// order. The result is the largest move of a single bone, not an average.
    /// </summary>
    static float MaxMove(Vector3[] from, Rigidbody[] bones) => bones.Select((b, i) => Vector3.Distance(from[i], b.position)).Max();

    [Fact]
    public void A_lying_ragdoll_sleeps_on_the_floor_without_sinking_floating_or_moving()
    {
        using var f = new NpcFixture();
        var (_, bones) = AsleepOnTheFloor(f, Vector3.Zero);
        var pose = Pose(bones);
        f.Host.RunFor(3f, Dt);
        Assert.True(Asleep(bones));
        // Compares without a tolerance: a sleeping ragdoll may not drift at all during the 3 s.
        Assert.Equal(pose, Pose(bones));
        Assert.All(bones, b => Assert.Equal(Vector3.Zero, b.velocity));
        // Lying on the floor: every bone's pivot just above it, none under it.
        float low = bones.Min(b => b.position.Y), high = bones.Max(b => b.position.Y);
        Assert.InRange(low, 0f, 0.2f);
        Assert.InRange(high, 0f, 0.45f);
    }

    public enum Push { Impulse, Blast, Velocity }

    [Theory]
    [InlineData(Push.Impulse)]
    [InlineData(Push.Blast)]
    [InlineData(Push.Velocity)]
    public void A_push_wakes_a_sleeping_ragdoll_which_then_comes_to_rest_again(Push push)
    {
        using var f = new NpcFixture();
        var (ragdoll, bones) = AsleepOnTheFloor(f, Vector3.Zero);
        // The push goes to the chest alone; the other bones can only be moved through it or, for
        // the blast, by lying within its radius.
        var chest = ragdoll.transform.FindDeep(RagdollStatus.ChestName)!.GetComponent<Rigidbody>()!;
        var pose = Pose(bones);
        switch (push)
        {
            case Push.Impulse: BlastPush.Apply(chest, new Vector3(0f, 60f, 40f)); break;
            // The blast starts 1 m beside and 0.5 m below the chest, about 1.12 m away and well
            // inside the radius of 5, so it throws the chest sideways and up.
            case Push.Blast: chest.AddExplosionForce(800f, chest.position + new Vector3(1f, -0.5f, 0f), 5f, 0f, ForceMode.Impulse); break;
            default: chest.velocity = new Vector3(3f, 2f, 0f); break;
        }
        // Ten steps of 0.02 s: long enough to move more than 0.1 m, short enough that the ragdoll
        // has not come to rest again.
        f.Host.RunFor(0.2f, Dt);
        Assert.False(Asleep(bones), "woken");
        Assert.Equal(RagdollRest.State.Moving, ragdoll.GetComponent<RagdollRest>()!.Current);
        Assert.True(MaxMove(pose, bones) > 0.1f, $"thrown ({MaxMove(pose, bones)} m)");
        Assert.True(f.Host.RunUntil(() => Asleep(bones), 10f, Dt), "asleep again");
    }

    [Fact]
    public void The_ragdoll_carries_the_chest_sensor_while_it_lies_and_hands_it_back_after()
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Gang, Vector3.Zero);
        f.Host.RunFor(0.5f, Dt);
        var status = NpcFixture.Status(npc);
        status.ReplaceOnRagdoll(true);
        var ragdoll = status.CurrentRagdoll!;
        var chest = ragdoll.transform.FindDeep(RagdollStatus.ChestName)!.GetComponent<RagdollDamageReciever>()!;
        // The reference is taken before DeInit, because the chest's own property is null
        // afterwards and the pooled object could not be checked through it.
        var sensor = chest.RecieverSensor;
        Assert.NotNull(sensor);
        Assert.Same(chest.transform, sensor!.transform.parent);
        Assert.Equal(Vector3.Zero, sensor.transform.localPosition);
        Assert.True(sensor.GetComponent<SphereCollider>()!.isTrigger);
        ragdoll.GetComponent<RagdollStatus>()!.DeInit();
        Assert.Null(chest.RecieverSensor);
        Assert.False(sensor.activeSelf, "back in its pool");
    }

    [Fact]
    public void A_bullet_on_a_knocked_down_ragdoll_that_stays_down_wakes_it()
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Gang, Vector3.Zero);
        f.Host.RunFor(0.5f, Dt);
        var status = NpcFixture.Status(npc);
        status.ReplaceOnRagdoll(true);
        var ragdoll = status.CurrentRagdoll!;
        // The ragdoll has to stay down here, or it might get up before its bones have had the time
        // to fall asleep.
        ragdoll.GetComponentInChildren<RagdollWakeUper>()!.SetRagdollWakeUpStatus(false);
        var bones = ragdoll.GetComponentsInChildren<Rigidbody>(true);
        Assert.True(f.Host.RunUntil(() => Asleep(bones), 10f, Dt), "asleep while it stays down");
        var pose = Pose(bones);

        var chest = ragdoll.transform.FindDeep(RagdollStatus.ChestName)!.GetComponent<RagdollDamageReciever>()!;
        chest.OnHit(DamageType.Bullet, f.Registry.Player, 10f, chest.transform.position, Vector3.UnitX);
        f.Host.RunFor(0.1f, Dt);
        Assert.False(Asleep(bones), "the hit's push wakes it");
        Assert.True(MaxMove(pose, bones) > 0.01f);
        // The hit lands on the ragdoll's chest, yet the 10 points are missing from the NPC's own
        // status: damage passes through to the owner.
        Assert.Equal(status.Health.Max - 10f, status.Health.Current, 1e-3f);
    }

    public enum Driver { Dynamic, Kinematic }

    [Theory]
    [InlineData(Driver.Dynamic)]
    [InlineData(Driver.Kinematic)]
    public void A_body_driven_into_a_sleeping_ragdoll_wakes_and_shoves_it(Driver kind)
    {
        using var f = new NpcFixture();
        var (ragdoll, bones) = AsleepOnTheFloor(f, Vector3.Zero);
        var pelvis = ragdoll.transform.FindDeep("Bip01 Pelvis")!.position;
        var pose = Pose(bones);
        // A crate the size of a car's nose, 3 m to the side, driven at 5 m/s through where the ragdoll lies.
        var crate = new GameObject("crate") { layer = Layers.Default };
        // Half of the height 1.2 is 0.6, so the crate stands on the floor. Its leading face starts
        // 2.5 m from the pelvis, clear of the sleeping bones.
        crate.transform.position = new Vector3(pelvis.X - 3f, 0.6f, pelvis.Z);
        crate.AddComponent<BoxCollider>().size = new Vector3(1f, 1.2f, 3f);
        var rb = crate.AddComponent<Rigidbody>();
        rb.mass = 800f;
        rb.isKinematic = kind == Driver.Kinematic;
        bool woke = false;
        // At most 75 frames x 0.1 m = 7.5 m of travel, enough to pass right through the place; the
        // loop ends on the first frame with a bone awake.
        for (int i = 0; i < 75 && !woke; i++)
        {
            // A kinematic body ignores velocity changes from forces, so it is moved by position.
            // The dynamic one gets its speed renewed each frame against friction, with Y kept so
            // that gravity still acts.
            if (kind == Driver.Kinematic) rb.MovePosition(rb.position + new Vector3(5f * Dt, 0f, 0f));
            else rb.velocity = new Vector3(5f, rb.velocity.Y, 0f);
            f.Host.RunFrames(1, Dt);
            woke = !Asleep(bones);
        }
        Assert.True(woke, "the crate's touch wakes it");
        f.Host.RunFor(0.3f, Dt);
        Assert.True(MaxMove(pose, bones) > 0.1f, $"shoved ({MaxMove(pose, bones)} m)");
    }
}
