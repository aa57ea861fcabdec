/*
 * Times three costs of the NPCs in one shared world: target searches by 60 gang members, a route
 * search over the city's sidewalks, and a frame with 20 ragdolls. Setup takes the figures from a
 * pool, gives the fighters their targets, files the sidewalk points by sector and runs five
 * frames. The route search reuses its visited map and queue between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.Factions;
using Game.GlobalComponent;
using Game.Scenes;
using Game.Traffic;

namespace Cityline.Bench;

/// <summary>
/// The NPCs' hot paths: one target search and scoring of 60 fighting NPCs with ten candidates each, a
/// pedestrian's route search over the city's sidewalk graph, and one physics step of 20 lying ragdolls.
/// </summary>
[MemoryDiagnoser]
public class NpcBenchmarks
{
    HeadlessHost host = null!;
    readonly List<SmartHumanoidController> fighters = new();
    readonly Dictionary<int, List<RoadPoint>> sidewalkBySector = new();
    readonly System.Random random = new(17);
    RoadPoint from = null!, to = null!;
    /// <summary>
    /// Keyed by object identity, so two points with equal contents remain separate entries.
    /// </summary>
    readonly Dictionary<RoadPoint, int> visited = new(ReferenceEqualityComparer.Instance);
    readonly Queue<RoadPoint> queue = new();

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.CreateIsolated();
        var pool = new GameObject("PoolManager").AddComponent<PoolManager>();
        new GameObject("FactionsManager").AddComponent<FactionsManager>();
        var ground = new GameObject("Ground") { layer = Layers.Terrain };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        pool.InitPoolingPrefab(NpcTemplates.For(NpcKind.Gang), 60);
        var victims = new List<HumanoidNPC>();
        for (int i = 0; i < 10; i++)
            victims.Add(pool.GetFromPool(NpcTemplates.For(NpcKind.Pedestrian), new Vector3(i * 3f, 0f, 40f), Quaternion.Identity).GetComponent<HumanoidNPC>()!);
        for (int i = 0; i < 60; i++)
        {
            // Ten fighters to a row, 4 units apart: number 23 stands at x 12, z 8.
            var npc = pool.GetFromPool(NpcTemplates.For(NpcKind.Gang), new Vector3((i % 10) * 4f, 0f, (i / 10) * 4f), Quaternion.Identity).GetComponent<HumanoidNPC>()!;
            var smart = (SmartHumanoidController)npc.ChangeController(BaseNPC.NPCControllerType.Smart)!;
            smart.IsFCKingManiac = true;
            // Victims 0, 3, 6 and 9 become personal targets. The other six go through AddTarget,
            // with true for 2, 4 and 8 and false for 1, 5 and 7.
            for (int v = 0; v < victims.Count; v++)
                if (v % 3 == 0) smart.AddPersonalTarget(victims[v].StatusNpc); else smart.AddTarget(victims[v].StatusNpc, v % 2 == 0);
            fighters.Add(smart);
        }
        for (int i = 0; i < 20; i++)
        {
            // The twenty stand in a line from x -60 to -22, at z -30, away from the fighters'
            // rows.
            var npc = pool.GetFromPool(NpcTemplates.For(NpcKind.Police), new Vector3(-60f + i * 2f, 0.5f, -30f), Quaternion.Identity).GetComponent<HumanoidNPC>()!;
            ((HumanoidStatusNPC)npc.StatusNpc!).ReplaceOnRagdoll(true);
        }
        var layout = CityGenerator.Generate(Game.GameOptions.Seed);
        // Filing the points by sector lets InSector look through one sector's list instead of the
        // whole city.
        TrafficManager.FilePoints(layout.SidewalkPoints.ToArray(), sidewalkBySector, new List<RoadPoint>(), CityLayout.SectorOf);
        from = InSector(new Vector3(-400f, 0f, -400f))!;
        to = InSector(new Vector3(400f, 0f, 400f))!;
        host.RunFrames(5, 0.02f);
    }

    /// <summary>
    /// Only the sector that holds p is searched, so a closer point just across its border is not
    /// considered. The result is null when that sector has no entry.
    /// </summary>
    RoadPoint? InSector(Vector3 p) => sidewalkBySector.TryGetValue(CityLayout.SectorOf(p), out var list) ? TrafficManager.Closest(list, p) : null;

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int AiTickOf60Npcs()
    {
        int found = 0;
        for (int i = 0; i < fighters.Count; i++)
            if (fighters[i].FindNearesEnemyTarget(out _) != null) found++;
        // The count of fighters that found a target is returned so that the searches have a used
        // result.
        return found;
    }

    [Benchmark]
    public int SidewalkRouteAcrossTheCity()
    {
        var start = InSector(new Vector3(-395f, 0f, -395f))!;
        var a = start;
        var b = TrafficManager.BestDestinationPoint(a, random)!;
        int lane = 1;
        TrafficManager.GetNextRoute(ref a, ref b, ref lane, random);
        // Measures between the two far corners fixed in Setup; the route step above works on its
        // own locals and does not change these ends.
        return TrafficManager.RouteLength(from, to, visited, queue);
    }

    /// <summary>
    /// The whole host runs one frame, so the fighters and pedestrians in the same world are part of
    /// this figure too.
    /// </summary>
    [Benchmark]
    public void PhysicsStepWith20Ragdolls() => host.RunFrames(1, 0.02f);
}
