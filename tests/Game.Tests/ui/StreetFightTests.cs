/*
 * Spawns the cheat's street fight in an NPC fixture and inspects the fighters before any frame is
 * run, so the setup alone must have given them their sides, controllers and targets.
 */
using System.Numerics;
using Engine;
using Game.Enemy;
using Game.Factions;
using Game.UI;

namespace Game.Tests;

public class StreetFightTests
{
    [Fact]
    public void The_cheat_puts_five_a_side_on_their_combat_controllers_each_after_one_of_the_other_side()
    {
        using var f = new NpcFixture();
        Assert.Equal(10, CheatManager.SpawnStreetFight(new Vector3(0f, 0f, 0f), CheatManager.FightersASide));
        var fighters = EngineObject.FindObjectsOfType<HumanoidNPC>();
        Assert.Equal(10, fighters.Length);
        int gang = 0;
        foreach (var npc in fighters)
        {
            Assert.Equal(BaseNPC.NPCControllerType.Smart, npc.CurrentControllerType);
            var smart = (SmartHumanoidController)npc.CurrentController!;
            var mine = npc.StatusNpc!.Faction;
            if (mine == Faction.Gang) gang++;
            // Exactly one personal target each, from the other faction.
            var foe = Assert.Single(smart.PersonalTargets);
            Assert.NotEqual(mine, foe.Faction);
            // All fighters stand on a ring of radius 8 around the given point, with 0.1 allowed
            // for placement.
            Assert.InRange(Vector3.Distance(npc.transform.position, Vector3.Zero), 7.9f, 8.1f);
        }
        Assert.Equal(5, gang);
    }
}
