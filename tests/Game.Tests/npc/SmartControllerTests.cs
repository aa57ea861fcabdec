/*
 * Checks how an NPC's smart controller picks its target, chooses between fighting and running, and
 * gives control back to the simple one. Each test spawns an NPC in an NpcFixture, runs two frames
 * and then makes it smart, through MakeSmart or, in the last test, through a hit. Targets are
 * added by hand, and time passes only through the host. The timing checks therefore depend on the
 * simulated seconds adding up as written.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.Factions;

namespace Game.Tests;

public class SmartControllerTests
{
    [Fact]
    public void A_personal_target_beats_a_closer_hostile_in_sight_and_ties_keep_list_order()
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Gang, Vector3.Zero);
        f.Host.RunFrames(2);
        var smart = NpcFixture.MakeSmart(npc);
        var far = f.Registry.Npc("Far", Faction.Civilian, new Vector3(0f, 0f, 15f));
        var tie = f.Registry.Npc("Tie", Faction.Civilian, new Vector3(15f, 0f, 0f));
        // The player stands at 3 m and the two personal targets at 15 m, so choosing by distance
        // alone would pick the player.
        f.Registry.Player.transform.position = new Vector3(0f, 0f, 3f);
        smart.AddTarget(f.Registry.Player, false);
        smart.AddPersonalTarget(far);
        smart.AddPersonalTarget(tie);
        Assert.Same(far, smart.FindNearesEnemyTarget(out float d));
        // The out value is a squared distance: 15 x 15 = 225. "Tie" has the same value, and "Far"
        // wins because it was added first.
        Assert.Equal(225f, d, 1e-2f);

        // Without personal targets the hostile in sight is chosen; a friend of the gang is never added.
        var brother = f.Registry.Npc("Brother", Faction.Gang, new Vector3(1f, 0f, 0f));
        smart.AddPersonalTarget(brother);
        Assert.DoesNotContain(brother, smart.PersonalTargets);
        // Dead targets are dropped during the search itself, which is why the list is empty after
        // the next call and the player in sight is chosen.
        far.Dead = tie.Dead = true;
        Assert.Same(f.Registry.Player, smart.FindNearesEnemyTarget(out _));
        Assert.Empty(smart.PersonalTargets);
    }

    [Fact]
    public void With_nothing_to_fight_the_npc_waits_12_5_s_searches_3_s_and_goes_back_to_quiet()
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Gang, Vector3.Zero);
        f.Host.RunFrames(2);
        var smart = NpcFixture.MakeSmart(npc);
        smart.InitBackToDummyLogic();
        f.Host.RunFor(12f, 0.02f);
        Assert.Equal(BaseNPC.NPCControllerType.Smart, npc.CurrentControllerType);
        // At 12 s the countdown of 12.5 s has about half a second left, so no search has begun.
        Assert.True(smart.BackToTargetSearching > 0f);
        f.Host.RunFor(1f, 0.02f);
        Assert.Equal(BaseNPC.NPCControllerType.Smart, npc.CurrentControllerType); // searching now
        // The search begins at about 12.5 s and lasts 3 s, ending near 15.5 s. The run stands at
        // 13 s here, so a limit of 4 s leaves some room.
        Assert.True(f.Host.RunUntil(() => npc.CurrentControllerType == BaseNPC.NPCControllerType.Simple, 4f, 0.02f));
        Assert.False(smart.IsInited);
    }

    /// <summary>
    /// The first two rows fix the edge for a neutral NPC: at exactly 0.30 of its health it runs, at
    /// 0.31 it still fights. The other two show that attitude can outweigh health: a coward runs at
    /// full health, an aggressive one fights at a tenth.
    /// </summary>
    [Theory]
    [InlineData(ActionType.Neutral, 0.30f, ActionState.RunOut)]
    [InlineData(ActionType.Neutral, 0.31f, ActionState.Enemy)]
    [InlineData(ActionType.Coward, 1f, ActionState.RunOut)]
    [InlineData(ActionType.Agressive, 0.1f, ActionState.Enemy)]
    public void The_attitude_and_health_decide_between_fighting_and_running(ActionType attitude, float health, ActionState expected)
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Gang, Vector3.Zero);
        npc.SpecificNpcLinks!.SmartActionType = attitude;
        f.Host.RunFrames(2);
        var status = NpcFixture.Status(npc);
        // Health is set as a share of the maximum, so the rows hold whatever maximum the NPC has.
        status.Health.Setup(health * status.Health.Max, status.Health.Max);
        var smart = NpcFixture.MakeSmart(npc);
        f.Registry.Player.transform.position = new Vector3(0f, 0f, 5f);
        smart.AddPersonalTarget(f.Registry.Player);
        // The state is not read straight after the target is added; 0.6 s gives the controller
        // time to decide.
        f.Host.RunFor(0.6f, 0.02f);
        Assert.Equal(expected, smart.CurrentActionState);
    }

    [Fact]
    public void A_coward_sprints_at_two_and_a_half_times_its_run_speed_for_its_sprint_time()
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Pedestrian, Vector3.Zero);
        f.Host.RunFrames(2);
        var smart = NpcFixture.MakeSmart(npc);
        f.Registry.Player.transform.position = new Vector3(0f, 0f, 5f);
        smart.AddPersonalTarget(f.Registry.Player);
        f.Host.RunFor(0.6f, 0.02f);
        Assert.Equal(smart.RunSpeed * SmartHumanoidController.RunOutSpeedCounter, smart.MoveSpeed, 1e-4f);
        // Goes half a second past the sprint time: the NPC is still running away, but its speed
        // has dropped from the multiple to the plain run speed.
        f.Host.RunFor(smart.SprintDurationTime + 0.5f, 0.02f);
        Assert.Equal(ActionState.RunOut, smart.CurrentActionState);
        Assert.Equal(smart.RunSpeed, smart.MoveSpeed, 1e-4f);
        // Running is root motion: the body got away from the player.
        Assert.True(Vector3.Distance(npc.transform.position, f.Registry.Player.transform.position) > 10f);
    }

    [Fact]
    public void A_hit_makes_a_quiet_npc_smart_with_the_attacker_as_its_personal_target()
    {
        using var f = new NpcFixture();
        var npc = f.Spawn(NpcKind.Police, Vector3.Zero);
        f.Host.RunFrames(2);
        Assert.Equal(BaseNPC.NPCControllerType.Simple, npc.CurrentControllerType);
        var gangster = f.Registry.Npc("Gangster", Faction.Gang, new Vector3(0f, 0f, 4f));
        // The attacker is passed with the hit, and that is how it becomes a personal target
        // without any call to AddPersonalTarget here.
        NpcFixture.Status(npc).OnHit(DamageType.MeleeHit, gangster, 5f, npc.transform.position, Vector3.UnitZ);
        var smart = Assert.IsType<SmartHumanoidController>(npc.CurrentController);
        Assert.Contains(gangster, smart.PersonalTargets);
        // The same kind again changes nothing.
        Assert.Same(smart, npc.ChangeController(BaseNPC.NPCControllerType.Smart));
    }
}
