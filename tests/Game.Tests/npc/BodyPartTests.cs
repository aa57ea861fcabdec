/*
 * Checks how damage travels from a body part or a ragdoll's limbs to the one entity that owns
 * them. The first tests hit the head directly and read the loss on the NPC's status, while the
 * last swings a real bat trigger through a lying body and counts the victims reported. Health is
 * compared before and after, so both a wrong multiplier and a doubled hit show up.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.Factions;
using Game.Shop;
using Game.Weapons;

namespace Game.Tests;

/// <summary>Hits on a body part reach its owner with the part's multiplier; a swing meets a lying body once.</summary>
public class BodyPartTests
{
    /// <summary>
    /// Searches inactive children too, so the head is found whatever its active state.
    /// </summary>
    static BodyPartDamageReciever Head(BaseNPC npc) => npc.GetComponentInChildren<BodyPartDamageReciever>(true)!;

    [Theory]
    [InlineData(DamageType.Bullet, 10f, 30f)]     // a headshot counts three times
    [InlineData(DamageType.Explosion, 10f, 30f)]
    [InlineData(DamageType.MeleeHit, 10f, 10f)]   // a punch or a swing passes unchanged
    public void A_hit_on_the_head_reaches_the_npc_with_the_head_multiplier(DamageType type, float damage, float lost)
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Gang, Vector3.Zero);
        f.Host.RunFrames(2);
        var status = NpcFixture.Status(npc);
        var head = Head(npc);
        Assert.Same(status, head.RerouteEntity);
        Assert.Same(status, BodyPartDamageReciever.Reroute(head));

        head.OnHit(type, null, damage, head.transform.position, Vector3.UnitZ);

        // The loss is read from the NPC's status and not from the head: 10 bullet damage becomes
        // 10 x 3 = 30 there. The head only passes the hit on and does not die itself.
        Assert.Equal(status.Health.Max - lost, status.Health.Current, 1e-3f);
        Assert.False(head.Dead);
    }

    [Fact]
    public void A_killing_headshot_kills_the_npc_once()
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Pedestrian, Vector3.Zero);
        f.Host.RunFrames(2);
        var status = NpcFixture.Status(npc);
        // Half of the current health, tripled by the head, is one and a half times what the NPC
        // has left. Without the multiplier it would survive, so the death also proves the factor.
        Head(npc).OnHit(DamageType.Bullet, f.Registry.Player, status.Health.Current / 2f, npc.transform.position, Vector3.UnitZ);
        f.Host.RunFrames(1);
        Assert.True(status.Dead);
        // A kill handled twice would leave a second active ragdoll. Inactive ones are found by the
        // search but filtered out.
        Assert.Single(EngineObject.FindObjectsOfType<RagdollMark>(true), m => m.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_swing_through_a_lying_body_hits_it_once_as_its_ragdoll()
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Gang, Vector3.Zero);
        f.Host.RunFor(0.5f, 0.02f);
        var status = NpcFixture.Status(npc);
        status.ReplaceOnRagdoll(true);
        var ragdoll = status.CurrentRagdoll!;
        var rdStatus = ragdoll.GetComponent<RagdollStatus>()!;
        f.Host.RunFor(0.5f, 0.02f);

        var swinger = new GameObject("Swinger");
        swinger.transform.position = new Vector3(3f, 0f, 0f);
        var owner = swinger.AddComponent<HitEntity>();
        owner.Faction = Faction.NoneFaction;
        var bat = EngineObject.Instantiate(WeaponTemplates.Get(WeaponNameList.Bat)!);
        bat.transform.SetParent(swinger.transform, false);
        var weapon = bat.GetComponent<MeleeWeapon>()!;
        weapon.Init();
        var victims = new List<HitEntity>();
        // Stands in for the damage handler: it notes the victim and then applies the hit, so the
        // test can check both the number of hits and the health lost.
        weapon.InflictDamageEvent = (w, o, victim, at, dir, red) =>
        {
            victims.Add(victim);
            victim.OnHit(w.WeaponDamageType, o, w.Damage, at, dir, red);
        };
        var trigger = bat.GetComponentInChildren<MeleeDamageTrigger>()!;
        trigger.Init(weapon);
        // With no forward offset and the trigger placed on the chest, a radius of 1.5 takes in the
        // limbs as well, which is the case that could count one body many times.
        trigger.FrontOfOwner = 0f;
        trigger.Radius = 1.5f;
        trigger.transform.position = ragdoll.transform.FindDeep(RagdollStatus.ChestName)!.position;
        float before = rdStatus.Health.Current;

        trigger.SetAttackStatus(true);
        // Five steps of 0.02 s with the attack on, so a victim that was not remembered between
        // steps would be hit again.
        f.Host.RunFor(0.1f, 0.02f);

        // Every limb is in the volume, but the body is one victim hit once, without a limb's multiplier.
        Assert.Single(victims);
        Assert.Same(rdStatus, victims[0]);
        Assert.Equal(before - weapon.Damage, rdStatus.Health.Current, 1e-3f);
    }
}
