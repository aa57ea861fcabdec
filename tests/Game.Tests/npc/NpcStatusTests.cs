/*
 * Follows an NPC's status through damage, death, ragdoll and return to the pool, with the side
 * effects on police relations, pickups and the entity manager. The NPC object is switched off
 * while its ragdoll lies in its place, yet the same status goes on holding health and death, so
 * the tests keep a reference to it and read it throughout. Tests that wait for a ragdoll to rise
 * or vanish run the host in steps of 0.02 s.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.Factions;
using Game.PickUps;

namespace Game.Tests;

public class NpcStatusTests
{
    /// <summary>
    /// The search takes in inactive objects and the filter then drops them, so pooled instances
    /// waiting for reuse are not counted.
    /// </summary>
    static T[] Live<T>() where T : Component => EngineObject.FindObjectsOfType<T>(true).Where(c => c.gameObject.activeInHierarchy).ToArray();

    [Fact]
    public void A_pedestrian_killed_by_the_player_counts_two_crimes_falls_as_a_ragdoll_drops_money_and_goes_back_to_its_pool()
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Pedestrian, new Vector3(0f, 0f, 4f));
        f.Host.RunFrames(2);
        var status = NpcFixture.Status(npc);
        var manager = FactionsManager.Instance;
        // Taken before the hit, since the check below is on the change and not on an absolute
        // value.
        float police = manager.GetPlayerRelationsValue(Faction.Police);

        status.OnHit(DamageType.Bullet, f.Registry.Player, 500f, npc.transform.position, Vector3.UnitZ);
        f.Host.RunFrames(2);

        Assert.True(status.Dead);
        Assert.True(EntityManager.Instance.EntityWasKilled(status));
        // Once for hurting a civilian the police protect, once more for the kill.
        Assert.Equal(police - 2f, manager.GetPlayerRelationsValue(Faction.Police), 1e-4f);
        Assert.False(npc.gameObject.activeSelf);
        Assert.Null(npc.CurrentController);
        var marks = Live<RagdollMark>();
        Assert.Single(marks);
        var money = Live<MoneyPickup>();
        Assert.Single(money);
        // The NPC stood at (0, 0, 4), so the money is expected about 1 to its side along X, within
        // 0.5.
        Assert.True(Vector3.Distance(money[0].transform.position, new Vector3(1f, 0f, 4f)) < 0.5f);
    }

    [Fact]
    public void When_the_player_is_low_a_kill_drops_a_health_pack_instead()
    {
        using var f = new NpcFixture();
        // Replaces the full health given by the fixture. It has to happen before the kill, because
        // the player's health at that time decides the drop.
        f.Registry.Player.Health.Setup(25f, 100f);
        var npc = f.Spawn(NpcKind.Gang, Vector3.Zero);
        f.Host.RunFrames(2);
        NpcFixture.Status(npc).Die(f.Registry.Player);
        f.Host.RunFrames(1);
        Assert.Empty(Live<MoneyPickup>());
        Assert.NotEmpty(Live<HealthPickup>());
    }

    [Fact]
    public void A_knocked_down_npc_lies_as_a_ragdoll_that_takes_hits_and_gets_up_again()
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Gang, Vector3.Zero);
        f.Host.RunFor(0.5f, 0.02f);
        var status = NpcFixture.Status(npc);
        status.ReplaceOnRagdoll(true);
        var ragdoll = status.CurrentRagdoll;
        Assert.NotNull(ragdoll);
        Assert.False(npc.gameObject.activeSelf);
        var rdStatus = ragdoll!.GetComponent<RagdollStatus>()!;
        Assert.Contains(rdStatus, EntityManager.Instance.LivingRagdolls);

        // A hit on the head counts five times.
        var head = ragdoll.transform.FindDeep(RagdollStatus.HeadName)!.GetComponent<RagdollDamageReciever>()!;
        // The hit lands on a ragdoll part but is taken from the NPC's own status: 4 * 5 = 20 off
        // its health.
        head.OnHit(DamageType.Bullet, null, 4f, head.transform.position, Vector3.UnitX);
        Assert.Equal(status.Health.Max - 20f, status.Health.Current, 1e-3f);

        Assert.True(f.Host.RunUntil(() => npc.gameObject.activeSelf, 10f, 0.02f));
        Assert.Null(status.CurrentRagdoll);
        Assert.False(ragdoll.activeSelf);
        Assert.False(status.Dead);
        // Getting up does not heal: the 20 lost while lying is still missing.
        Assert.Equal(status.Health.Max - 20f, status.Health.Current, 1e-3f);
        Assert.DoesNotContain(rdStatus, EntityManager.Instance.LivingRagdolls);
    }

    [Fact]
    public void Shot_dead_while_lying_the_npc_dies_with_its_killer_and_its_ragdoll_leaves_the_living_ones_when_pooled()
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Police, Vector3.Zero);
        f.Host.RunFor(0.3f, 0.02f);
        var status = NpcFixture.Status(npc);
        // Short enough that the 1 s run after the death outlasts it and the ragdoll is gone by the
        // checks.
        status.RagdollDestroyTime = 0.5f;
        status.ReplaceOnRagdoll(true);
        var ragdoll = status.CurrentRagdoll!;
        var rdStatus = ragdoll.GetComponent<RagdollStatus>()!;
        var chest = ragdoll.transform.FindDeep(RagdollStatus.ChestName)!.GetComponent<RagdollDamageReciever>()!;
        chest.OnHit(DamageType.Bullet, f.Registry.Player, 1000f, chest.transform.position, Vector3.UnitX);
        Assert.True(status.Dead);
        // The owner passed to the ragdoll's chest must reach the NPC's status, or the kill would
        // not be credited to the player.
        Assert.Same(f.Registry.Player, status.LastHitOwner);
        Assert.True(EntityManager.Instance.EntityWasKilled(status));
        Assert.False(npc.gameObject.activeSelf);
        f.Host.RunFor(1f, 0.02f);
        Assert.False(ragdoll.activeSelf);
        Assert.DoesNotContain(rdStatus, EntityManager.Instance.LivingRagdolls);
    }

    [Fact]
    public void An_npc_that_drowns_floats_as_a_ragdoll_and_goes_back_to_its_pool_once_out_of_sight()
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Pedestrian, Vector3.Zero);
        f.Host.RunFrames(2);
        var status = NpcFixture.Status(npc);
        status.Drowning(0.5f, 10f);
        Assert.True(status.Dead);
        Assert.Equal(DamageType.Water, status.LastDamageType);
        // Single throws unless exactly one drowning ragdoll is active, so a duplicate fails here
        // too.
        var ragdoll = Live<RagdollDrowning>().Single().gameObject;
        Assert.NotNull(ragdoll.GetComponent<RagdollStatus>()); // on the pooled root, not the hips
        // No camera sees it here, so it goes at the next physics step.
        f.Host.RunFor(0.1f, 0.02f);
        Assert.False(ragdoll.activeSelf);
        // Being inactive could just mean switched off; sitting under the pool's transform shows
        // that it was handed back.
        Assert.True(ragdoll.transform.IsChildOf(f.Registry.Pool.transform));
    }

    /// <summary>
    /// The last two rows bracket the threshold for a plain side contact: 9.9 falls short and 12 is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(4f, Layers.BigDynamic, true, true)]   // 4 × 3 × 2 = 24
    [InlineData(9.9f, Layers.Default, false, false)]
    [InlineData(-12f, Layers.Default, false, true)]   // the size counts, not the normal's sign
    public void A_hard_contact_knocks_the_npc_down(float along, int layer, bool fromBehind, bool knocked)
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Gang, Vector3.Zero);
        f.Host.RunFrames(2);
        var status = NpcFixture.Status(npc);
        // The velocity runs along the contact normal, so its whole size counts. An unrotated NPC
        // faces +Z, so a push along +Z comes from behind and one along X from the side.
        var velocity = fromBehind ? new Vector3(0f, 0f, along) : new Vector3(along, 0f, 0f);
        var normal = fromBehind ? Vector3.UnitZ : Vector3.UnitX;
        float impact = status.ContactImpact(velocity, normal, layer);
        // The impact may be negative, as in the -12 row, so its absolute value is compared with
        // the threshold.
        Assert.Equal(knocked, MathF.Abs(impact) >= BaseStatusNPC.OnCollisionKnockingTreshold);
    }
}
