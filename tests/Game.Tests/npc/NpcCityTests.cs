/*
 * Loads the whole city scene in a headless host and checks its people as they run there, rather
 * than in a built-up fixture. Each test boots its own host, lets time pass so the sectors fill,
 * and then either watches the crowd or moves one NPC next to the player and hits it. Outcomes that
 * depend on AI or physics are given a time limit or a tolerance instead of an exact frame.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.Factions;
using Game.GlobalComponent;
using Game.Scenes;

namespace Game.Tests;

/// <summary>The Game scene's people: spots fill with their sectors, pedestrians walk, a punched pedestrian flees, an armed gang member fights back.</summary>
public class NpcCityTests
{
    /// <summary>
    /// The scenes must be registered before one can be loaded by name. The caller disposes the
    /// returned host.
    /// </summary>
    static HeadlessHost Boot()
    {
        var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        host.RunFrames(3);
        return host;
    }

    static List<BaseNPC> LiveNpcs() => EngineObject.FindObjectsOfType<BaseNPC>().Where(n => n.gameObject.activeInHierarchy).ToList();

    [Fact]
    public void TheActiveSectorsFillWithPedestriansGangsAndPoliceThatWalk()
    {
        using var host = Boot();
        host.RunFor(1f);
        var npcs = LiveNpcs();
        Assert.InRange(npcs.Count, 12, 60);
        var grid = SectorManager.Instance;
        Assert.All(npcs, n => Assert.True(grid.IsInActiveSector(n.transform.position)));
        Assert.Contains(npcs, n => n.StatusNpc!.Faction == Faction.Civilian);
        Assert.Contains(npcs, n => n.StatusNpc!.Faction == Faction.Police);
        var walkers = npcs.Where(n => n.CurrentControllerType == BaseNPC.NPCControllerType.Pedestrian).ToList();
        Assert.NotEmpty(walkers);
        var start = walkers.Select(n => n.transform.position).ToArray();
        host.RunFor(4f);
        // The index still pairs each walker with its own start position, because this filter runs
        // over the full list. A walker that was destroyed or switched off in the meantime counts
        // as not moved, which is one reason why only half are required; the division rounds down,
        // so 7 walkers need 3.
        int moved = walkers.Where((n, i) => n && n.gameObject.activeInHierarchy && Vector3.Distance(n.transform.position, start[i]) > 2f).Count();
        Assert.True(moved >= walkers.Count / 2, $"{moved} of {walkers.Count} pedestrians walked");
    }

    /// <summary>
    /// Borrows the first live NPC whose faction matches that of the kind, so another kind of the
    /// same faction would do as well. First throws when there is none, so the sectors must have had
    /// time to fill.
    /// </summary>
    static HumanoidNPC Near(NpcKind kind, Vector3 at)
    {
        var faction = NpcTemplates.FactionOf(kind);
        var npc = LiveNpcs().OfType<HumanoidNPC>().First(n => n.StatusNpc!.Faction == faction);
        npc.transform.position = at;
        if (npc.NPCRigidbody is { } rb) rb.position = at;
        // Re-enabled, so the jump is not taken for a knock by its speed check.
        npc.gameObject.SetActive(false);
        npc.gameObject.SetActive(true);
        return npc;
    }

    [Fact]
    public void A_punched_pedestrian_flees_and_a_shot_gang_member_shoots_back()
    {
        using var host = Boot();
        host.RunFor(1f);
        var player = PlayerManagerPlayer();
        var p = player.transform.position;
        var pedestrian = Near(NpcKind.Pedestrian, p + new Vector3(1.5f, 0f, 0f));
        host.RunFor(0.2f);
        pedestrian.StatusNpc!.OnHit(DamageType.MeleeHit, player, 5f, pedestrian.transform.position, Vector3.UnitX);
        host.RunFor(1f);
        var fleeing = Assert.IsType<SmartHumanoidController>(pedestrian.CurrentController);
        Assert.Equal(ActionState.RunOut, fleeing.CurrentActionState);
        // The pedestrian starts 1.5 away, so passing 6 takes real running and not just the fleeing
        // state checked above.
        Assert.True(host.RunUntil(() => Vector3.Distance(pedestrian.transform.position, player.transform.position) > 6f, 3f), "the pedestrian did not run");

        var gangster = Near(NpcKind.Gang, player.transform.position + new Vector3(0f, 0f, 8f));
        host.RunFor(0.2f);
        // Read just before the gang member is hit, so health lost earlier cannot pass for his
        // shot.
        float health = player.Health.Current;
        gangster.StatusNpc!.OnHit(DamageType.Bullet, player, 5f, gangster.transform.position, Vector3.UnitZ);
        Assert.True(host.RunUntil(() => player.Health.Current < health, 8f), "the gang member never hit the player");
        Assert.IsType<SmartHumanoidController>(gangster.CurrentController);
    }

    [Fact]
    public void The_player_dies_and_respawns_at_the_hospital_by_itself()
    {
        using var host = Boot();
        host.RunFor(0.5f);
        var player = PlayerManagerPlayer();
        var hospital = PlayerDieManager.Instance!.HospitalRessurectPoint!.position;
        player.OnHit(DamageType.Bullet, null, 10000f, player.transform.position, Vector3.UnitZ);
        Assert.True(player.Dead);
        // Nothing here asks for the respawn; running the host has to be enough.
        Assert.True(host.RunUntil(() => !player.Dead && player.gameObject.activeSelf, 5f));
        Assert.True(Vector3.Distance(player.transform.position, hospital) < 1f);
        // Two more seconds would show a second death or a player carried off again; the wider
        // tolerance leaves room for some movement after the respawn.
        host.RunFor(2f);
        Assert.False(player.Dead);
        Assert.True(Vector3.Distance(player.transform.position, hospital) < 3f);
    }

    static Player PlayerManagerPlayer() => PlayerManager.Instance!.Player!;
}
