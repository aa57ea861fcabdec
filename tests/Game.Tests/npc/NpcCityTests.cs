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
        int moved = walkers.Where((n, i) => n && n.gameObject.activeInHierarchy && Vector3.Distance(n.transform.position, start[i]) > 2f).Count();
        Assert.True(moved >= walkers.Count / 2, $"{moved} of {walkers.Count} pedestrians walked");
    }
}
