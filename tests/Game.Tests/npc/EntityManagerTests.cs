/*
 * Tests the registry of living entities: who is alarmed by a disturbance, what a kill pays, how
 * the nearest entity is found and what a clean-up removes. RegistryFixture builds the world they
 * share, with the player at the origin, and its Npc method places wired and registered NPCs around
 * it. Most results follow from distances, so positions and radii are chosen to fall just inside or
 * just outside a limit. The registry is reached through a static instance, so each test disposes
 * its fixture before the next one builds another.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.Enemy;
using Game.Factions;
using Game.GlobalComponent;

namespace Game.Tests;

/// <summary>The faction fixture plus a player (at the origin, seen through by the sight line), counters and a pool.</summary>
sealed class RegistryFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the isolated store and the faction
    /// manager exist before the pool, the counters and the player are made.
    /// </summary>
    public readonly FactionsFixture Factions = new();
    public readonly Player Player;
    public readonly PoolManager Pool;
    public readonly PlayerInfoManager Info;

    public RegistryFixture()
    {
        Pool = new GameObject("Pool").AddComponent<PoolManager>();
        Info = new GameObject("Counters").AddComponent<PlayerInfoManager>();
        new GameObject("Levels").AddComponent<LevelManager>();
        var go = new GameObject("Player") { tag = "Player" };
        Player = go.AddComponent<Player>();
        Player.Faction = Faction.Player;
        new GameObject("PlayerManager").AddComponent<PlayerManager>();
        EntityManager.Instance.Register(Player);
        EntityManager.Instance.RegisterPlayer(Player);
    }

    public static EntityManager Registry => EntityManager.Instance;

    /// <summary>An NPC status with its root and links, registered.</summary>
    public BaseStatusNPC Npc(string name, Faction faction, Vector3 at, ActionType attitude = ActionType.Neutral)
    {
        // Root and status refer to each other, and both links must be set by hand because no
        // prefab does it here. Registration comes last, when faction, attitude and position are
        // already final.
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<SpecificNPCLinks>().SmartActionType = attitude;
        var root = go.AddComponent<BaseNPC>();
        var status = go.AddComponent<BaseStatusNPC>();
        root.StatusNpc = status;
        status.BaseNPC = root;
        root.SpecificNpcLinks = go.GetComponent<SpecificNPCLinks>();
        status.Faction = faction;
        Registry.Register(status);
        return status;
    }

    public static int Alarms(BaseStatusNPC npc) => npc.BaseNPC!.AlarmCount;

    public void Dispose()
    {
        // The counters go first, while the isolated store is still in place, since disposing the
        // factions also disposes that store.
        EngineObject.DestroyImmediate(Info.gameObject);
        Factions.Dispose();
    }
}

public class EntityAlarmTests
{
    [Fact]
    public void Cowards_and_police_react_and_the_victims_friends_come_to_help()
    {
        using var f = new RegistryFixture();
        var victim = f.Npc("Victim", Faction.Civilian, new Vector3(0f, 0f, 5f), ActionType.Coward);
        var police = f.Npc("Police", Faction.Police, new Vector3(3f, 0f, 5f));
        var friend = f.Npc("Friend", Faction.Civilian, new Vector3(-3f, 0f, 5f));
        var gangster = f.Npc("Gangster", Faction.Gang, new Vector3(0f, 0f, 8f), ActionType.Agressive);
        // This NPC is 11 units from the alarm point at z = 5, well within the range of 20. Only
        // the wall at z = -3, between it and the player at the origin, keeps it out.
        var hidden = f.Npc("Hidden police", Faction.Police, new Vector3(0f, 0f, -6f));
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, -3f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 1f);
        var far = f.Npc("Far police", Faction.Police, new Vector3(0f, 0f, 26f));
        f.Factions.Env.Host.RunFrames(2);

        // The alarm is centred on the victim, but sight is checked from the player. The gangster
        // is only 3 units from the point and in plain view, yet is neither a coward, nor police,
        // nor a friend of the victim, so it stays at 0.
        RegistryFixture.Registry.OverallAlarm(f.Player, victim, victim.transform.position, 20f);

        Assert.Equal(1, RegistryFixture.Alarms(victim));    // as a coward, never as its own friend
        Assert.Equal(2, RegistryFixture.Alarms(police));    // police, and friendly with civilians
        Assert.Equal(1, RegistryFixture.Alarms(friend));
        Assert.Equal(0, RegistryFixture.Alarms(gangster));
        Assert.Equal(0, RegistryFixture.Alarms(hidden));    // the player cannot see it
        Assert.Equal(0, RegistryFixture.Alarms(far));       // 21 units from the point
        Assert.Same(f.Player, police.BaseNPC!.LastDisturber);
    }

    [Theory]
    [InlineData(19.99f, 1)]
    [InlineData(20f, 1)]
    [InlineData(20.01f, 0)]
    public void The_alarm_reaches_to_its_range_inclusive(float distance, int alarms)
    {
        using var f = new RegistryFixture();
        var police = f.Npc("Police", Faction.Police, new Vector3(0f, 0f, distance));
        // With no victim there are no friends to call, so the policeman reacts once, as police,
        // and the count is 1 instead of the 2 seen with a civilian victim.
        RegistryFixture.Registry.OverallAlarm(f.Player, null, Vector3.Zero, 20f);
        Assert.Equal(alarms, RegistryFixture.Alarms(police));
    }

    [Fact]
    public void One_disturber_alarms_at_most_every_two_seconds_and_none_is_ignored()
    {
        using var f = new RegistryFixture();
        var police = f.Npc("Police", Faction.Police, new Vector3(0f, 0f, 4f));
        var registry = RegistryFixture.Registry;
        // A call without a disturber alarms nobody and does not start the two-second wait either,
        // as the player's call right after it goes through.
        registry.OverallAlarm(null, police, Vector3.Zero, 20f);
        Assert.Equal(0, RegistryFixture.Alarms(police));
        registry.OverallAlarm(f.Player, null, Vector3.Zero, 20f);
        f.Factions.Env.Host.RunFor(1.9f);
        // Falls 1.9 s after the accepted alarm and is dropped. The call 0.15 s later comes at 2.05
        // s and passes, so a dropped call does not restart the wait.
        registry.OverallAlarm(f.Player, null, Vector3.Zero, 20f);
        Assert.Equal(1, RegistryFixture.Alarms(police));
        f.Factions.Env.Host.RunFor(0.15f);
        registry.OverallAlarm(f.Player, null, Vector3.Zero, 20f);
        Assert.Equal(2, RegistryFixture.Alarms(police));
    }
}

public class EntityKillTests
{
    [Theory]
    [InlineData(Faction.Gang, 2.9f, true, 2)]
    [InlineData(Faction.Mafia, 100f, true, 0)]   // friendly with the player: no experience, still a player kill
    [InlineData(Faction.Gang, 100f, false, 0)]   // killed by someone else
    public void A_kill_by_the_player_pays_its_experience_unless_friendly(Faction faction, float experience, bool byPlayer, int expected)
    {
        using var f = new RegistryFixture();
        var kills = new List<HitEntity>();
        RegistryFixture.Registry.PlayerKillEvent += kills.Add;
        var victim = f.Npc("Victim", faction, new Vector3(0f, 0f, 3f));
        victim.ExperienceForAKill = experience;
        var killer = byPlayer ? (HitEntity)f.Player : f.Npc("Other", Faction.Gang, Vector3.One);

        // The damage is far above the victim's health, so one hit kills and the whole chain runs
        // from the hit through the registry to the experience counter.
        victim.OnHit(DamageType.Bullet, killer, 1000f, Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(expected, PlayerInfoManager.Experience);
        Assert.Equal(byPlayer ? 1 : 0, kills.Count);
        Assert.True(RegistryFixture.Registry.EntityWasKilled(victim));
        Assert.DoesNotContain(victim, RegistryFixture.Registry.Living);
        // Registering the same entity again clears its killed mark, which a body that comes back
        // into use depends on.
        RegistryFixture.Registry.Register(victim);
        Assert.False(RegistryFixture.Registry.EntityWasKilled(victim));
        Assert.Same(f.Player, RegistryFixture.Registry.Player);
    }
}

public class EntitySearchTests
{
    [Fact]
    public void Find_keeps_strictly_inside_the_radius_and_the_first_of_a_tie()
    {
        using var f = new RegistryFixture();
        var a = f.Npc("A", Faction.Gang, new Vector3(3f, 0f, 0f));
        f.Npc("B", Faction.Gang, new Vector3(-3f, 0f, 0f));
        var registry = RegistryFixture.Registry;
        // The player is 0.001 from this point and A and B are equally far, a hair over 3. The
        // player is therefore the nearest of all, unless its tag is left out.
        var point = new Vector3(0f, 0f, 0.001f);
        Assert.Null(registry.Find(point, 0f, "Player"));
        Assert.Null(registry.Find(point, 3f, "Player"));
        // The last argument names a tag to skip. With "Player" the search passes over the player
        // and, of the two equal distances, keeps A, which was registered first. With "Untagged"
        // the NPCs drop out and the player is found.
        Assert.Same(a, registry.Find(point, 3.1f, "Player"));
        Assert.Same(f.Player, registry.Find(point, 3.1f, "Untagged"));
    }

    [Fact]
    public void The_clean_up_returns_near_npcs_and_ends_only_ragdolls_beyond_the_radius()
    {
        using var f = new RegistryFixture();
        var template = new Prefab("Pedestrian", go =>
        {
            go.AddComponent<BaseNPC>();
            go.AddComponent<BaseStatusNPC>().Faction = Faction.Civilian;
        });
        // Taken from the pool, not made by hand, because the clean-up's effect is read from
        // whether the pool still counts the object as in use.
        var near = f.Pool.GetFromPool(template, new Vector3(10f, 0f, 0f), Quaternion.Identity).GetComponent<BaseStatusNPC>()!;
        var farNpc = f.Pool.GetFromPool(template, new Vector3(200f, 0f, 0f), Quaternion.Identity).GetComponent<BaseStatusNPC>()!;
        RegistryFixture.Registry.Register(near);
        RegistryFixture.Registry.Register(farNpc);
        var nearRagdoll = Ragdoll(new Vector3(20f, 0f, 0f));
        var farRagdoll = Ragdoll(new Vector3(170f, 0f, 0f));

        // The radius works in opposite directions: the NPC at 10 is returned and the one at 200
        // stays, while the ragdoll at 170 is ended and the one at 20 stays.
        RegistryFixture.Registry.ReturnToPoolAllEnemiesAroundPoint(Vector3.Zero, 160f);

        Assert.False(f.Pool.IsInUse(near.gameObject));
        Assert.True(f.Pool.IsInUse(farNpc.gameObject));
        // Ending a ragdoll is delayed. It is still ragdolled 0.1 s after the call and animated by
        // 0.3 s, so a check straight after the call would see no change.
        f.Factions.Env.Host.RunFor(0.1f);
        Assert.Equal(RagdollState.Ragdolled, farRagdoll.CurrentState);
        f.Factions.Env.Host.RunFor(0.2f);
        Assert.Equal(RagdollState.Animated, farRagdoll.CurrentState);
        Assert.Equal(RagdollState.Ragdolled, nearRagdoll.CurrentState);
    }

    /// <summary>
    /// The status sits on the root and the waker on a child. The status is what gets registered,
    /// while the waker is returned because the state is read from it.
    /// </summary>
    static RagdollWakeUper Ragdoll(Vector3 at)
    {
        var go = new GameObject("Ragdoll");
        go.transform.position = at;
        var status = go.AddComponent<RagdollStatus>();
        var wake = new GameObject("WakeUper");
        wake.transform.SetParent(go.transform, false);
        var wakeUper = wake.AddComponent<RagdollWakeUper>();
        wakeUper.Init(new GameObject("Body"), 100f, 50f, new Defence(), Faction.Civilian);
        wakeUper.SetRagdollWakeUpStatus(false);
        EntityManager.Instance.RegisterLivingRagdoll(status);
        return wakeUper;
    }
}
