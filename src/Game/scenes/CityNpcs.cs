using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.GlobalComponent;
using Game.PickUps;

namespace Game.Scenes;

/// <summary>
/// The city's people: the walking graph they move on, the entity spots in every
/// sector (pedestrians everywhere, gangs in their territories, police around the station and on patrol,
/// a maniac downtown), the hit effects, loot, and the death manager with its three kinds of respawn point.
/// </summary>
public static class CityNpcs
{
    /// <summary>Pedestrian spots per sector; a gang or police spot comes on top.</summary>
    public const int PedestriansPerSector = 2;
    public const float SpotRespawnTime = 45f;

    public static void Build(CityLayout layout, GameObject[] sectors)
    {
        LoadNavigation(layout);
        Game.Effects.HitEffectPlayers.EnsureInScene();
        PlaceSpots(layout, sectors);
    }

    /// <summary>The walkable graph the fighting NPCs path over; water is its own area.</summary>
    static void LoadNavigation(CityLayout layout)
    {
        var nodes = layout.NavGraph.Nodes;
        if (nodes.Count == 0) return;
        var graph = new NavMeshGraph { walkWidth = 4f, snapDistance = 8f };
        int water = Math.Max(0, NavMesh.GetAreaFromName(CityNavGraph.Water));
        int walkable = Math.Max(0, NavMesh.GetAreaFromName(CityNavGraph.Walkable));
        for (int i = 0; i < nodes.Count; i++) graph.AddNode(nodes[i].Position, nodes[i].Area == CityNavGraph.Water ? water : walkable);
        for (int i = 0; i < nodes.Count; i++)
            foreach (int j in nodes[i].Links)
                if (j > i) graph.Link(i, j);
        NavMesh.SetGraph(graph);
    }

    /// <summary>The gang of a sector's territory, or none: the centre belongs to the street gang, each outer quarter to one family.</summary>
    public static NpcKind? TerritoryOf(int sector)
    {
        int x = sector % CityLayout.SectorLineCount, z = sector / CityLayout.SectorLineCount;
        if (x is >= 3 and <= 6 && z is >= 3 and <= 6) return (x + z) % 2 == 0 ? NpcKind.Gang : null;
        if (x < 5 && z >= 5) return NpcKind.Mafia;
        if (x >= 5 && z >= 5) return NpcKind.Yakuza;
        if (z < 3) return (x + z) % 2 == 0 ? NpcKind.Rednecks : null;
        return null;
    }

    static void PlaceSpots(CityLayout layout, GameObject[] sectors)
    {
        var police = layout.Sites.FirstOrDefault(s => s.Kind == CitySiteKind.PoliceRespawn);
        int policeSector = CityLayout.SectorOf(police.Position);
        var maniacSector = CityLayout.SectorOf(new Vector3(CityGenerator.StreetLine(4), 0f, CityGenerator.StreetLine(6)));
        var kindsBySector = new Dictionary<int, List<NpcKind>>();
        var bySector = layout.SidewalkPoints.GroupBy(p => CityLayout.SectorOf(p.Point)).Where(g => g.Key >= 0 && g.Key < sectors.Length);
        foreach (var group in bySector)
        {
            var points = group.OrderBy(p => p.Point.X).ThenBy(p => p.Point.Z).ToList();
            if (points.Count == 0) continue;
            // Spots fill when their sector is shown: the holder starts hidden and the stash shows it with its sector.
            var holder = new GameObject("NPC Spots");
            holder.SetActive(false);
            holder.transform.SetParent(sectors[group.Key].transform, false);
            int n = 0;
            var kinds = kindsBySector[group.Key] = new List<NpcKind>();
            void Add(NpcKind kind, Vector3 at, bool maniac = false) { kinds.Add(kind); Spot(holder, kind, at, maniac); }
            Vector3 At(int k) => points[(k * 7 + group.Key) % points.Count].Point + new Vector3(0f, 0.05f, 0f);
            for (int i = 0; i < PedestriansPerSector; i++) Add(NpcKind.Pedestrian, At(n++));
            if (TerritoryOf(group.Key) is { } gang) Add(gang, At(n++));
            if (group.Key == policeSector || group.Key % 3 == 0) Add(NpcKind.Police, At(n++));
            if (group.Key == maniacSector) Add(NpcKind.Maniac, At(n++), maniac: true);
            holder.AddComponent<CityObject>();
        }
        SizePools(kindsBySector);
    }

    /// <summary>At most this many sectors (a square of them) are shown at once.</summary>
    const int ShownSectorsAcross = 5;

    /// <summary>
    /// Each NPC kind's pool, and the pools of the controllers and weapons they take, hold as many as the
    /// spots of the busiest square of shown sectors and one to spare, so the spots fill without a pool
    /// running dry and whole characters being built in later steps. A controller serves any kind: its pool
    /// holds the most NPCs one square shows, not the sum of each kind's most in squares apart.
    /// </summary>
    static void SizePools(Dictionary<int, List<NpcKind>> kindsBySector)
    {
        var pools = EngineObject.FindObjectOfType<PoolManager>();
        if (pools == null) return;
        var most = new Dictionary<NpcKind, int>();
        int across = CityLayout.SectorLineCount - ShownSectorsAcross + 1;
        var counts = new Dictionary<NpcKind, int>();
        int pedestrians = 0, fighters = 0, people = 0;
        for (int x0 = 0; x0 < across; x0++)
            for (int z0 = 0; z0 < across; z0++)
            {
                counts.Clear();
                int walking = 0, fighting = 0;
                for (int x = x0; x < x0 + ShownSectorsAcross; x++)
                    for (int z = z0; z < z0 + ShownSectorsAcross; z++)
                        if (kindsBySector.TryGetValue(z * CityLayout.SectorLineCount + x, out var kinds))
                            foreach (var k in kinds)
                            {
                                counts[k] = counts.GetValueOrDefault(k) + 1;
                                if (k == NpcKind.Pedestrian) walking++;
                                else fighting++;
                            }
                foreach (var (k, c) in counts) most[k] = Math.Max(most.GetValueOrDefault(k), c);
                pedestrians = Math.Max(pedestrians, walking);
                fighters = Math.Max(fighters, fighting);
                people = Math.Max(people, walking + fighting);
            }
        foreach (var (kind, count) in most)
        {
            pools.InitPoolingPrefab(NpcTemplates.For(kind), count + 1);
            if (kind != NpcKind.Pedestrian) pools.InitPoolingPrefab(NpcTemplates.WeaponCase(kind), count + 1);
        }
        pools.InitPoolingPrefab(NpcTemplates.PedestrianController, pedestrians + 1);
        pools.InitPoolingPrefab(NpcTemplates.SmartController, fighters + 1);
        pools.InitPoolingPrefab(NpcTemplates.SimpleController, people + 1);
    }

    static void Spot(GameObject holder, NpcKind kind, Vector3 at, bool maniac = false)
    {
        var go = new GameObject($"{kind} Spot");
        go.transform.SetParent(holder.transform, false);
        go.transform.position = at;
        var spot = go.AddComponent<ObjectRespawner>();
        spot.ObjectPrefab = NpcTemplates.For(kind);
        spot.ObjectType = RespawnedObjectType.Entity;
        spot.RespawnTime = SpotRespawnTime;
        spot.SpawnManiacNpc = maniac;
        spot.SpawnGuardNpc = maniac;
    }

    /// <summary>The death manager, its screen and its respawn points: the hospital, the police station and every port.</summary>
    public static PlayerDieManager AddDeathManager(CityLayout layout)
    {
        var deaths = new GameObject("PlayerDieManager").AddComponent<PlayerDieManager>();
        deaths.gameObject.AddComponent<PlayerKiller>();
        deaths.BuildScreen();
        Transform Point(CitySite site)
        {
            var go = new GameObject(site.Name);
            go.transform.SetPositionAndRotation(site.Position + new Vector3(0f, 0.1f, 0f), Quaternion.Euler(0f, site.Yaw, 0f));
            go.transform.SetParent(deaths.transform, true);
            return go.transform;
        }
        foreach (var site in layout.Sites)
        {
            switch (site.Kind)
            {
                case CitySiteKind.HospitalRespawn: deaths.HospitalRessurectPoint ??= Point(site); break;
                case CitySiteKind.PoliceRespawn: deaths.PoliceRessurectPoint ??= Point(site); break;
            }
        }
        deaths.Ports = layout.Sites.Where(s => s.Kind == CitySiteKind.Port).Select(Point).ToArray();
        if (deaths.Ports.Length == 0) Debug.LogError("City: no port to respawn a drowned player at");
        return deaths;
    }
}
