using System.Numerics;
using Engine;
using Game.Core;
using Game.Character.Utils;
using Game.Enemy;
using Game.GlobalComponent;
using Game.Vehicle;
using Game.Factions;
using Game.Managers;
using Game.Character.CharacterController;

namespace Game.Traffic;

/// <summary>
/// The city's traffic director: reads the road and sidewalk graphs, files their points by sector and, every
/// half second, spawns at most one car (civilian or police by the wanted stars) and one pedestrian around the viewer.
/// </summary>
public class TrafficManager : Behaviour
{
    static WorldInstance<TrafficManager> instance;

    public const float NodesMaxDistance = 50f;
    public const float LinePointUpShift = 0.5f;
    public const float SlowUpdatePeriod = 0.5f;

    public float RoadLineSize = 3f;
    public float OffsetFromCrossRoadPoint = 1f;
    public float SideWalkLineSize = 0.3f;
    public int MaxCountVehicles = 5;
    public int MaxCountPedestrians = 5;
    public float CopsSpawnCooldown = 1f;
    public int CopsPerStar = 1;
    /// <summary>Seconds after the scene starts before the graphs are read and spawning begins.</summary>
    public float StartDelay = 10f;
    /// <summary>A spawned car or pedestrian farther than this from the viewer goes back to its pool.</summary>
    public float DespawnDistance = 230f;
    public string? SerializedMapForVehicle;
    public string? SerializedMapForPedestrian;
    /// <summary>The civilian cars, the police cars per wanted star, the seated drivers by car model and the pedestrians where no mix reaches.</summary>
    public SpawnVehicleList CitizenSpawnVehicles = new();
    public CopsSpawnLists CopsSpawnList = new();
    public VehicleDriversWeight VehicleDriversWeight = new() { DefaultDriver = VehicleTemplates.DriverSeat };
    public PoolTemplate[] Pedestrians = [];
    /// <summary>The parent of the markers whose pedestrian mixes the sectors around them take.</summary>
    public GameObject? CiviliansWeightPoints;
    public bool DebugShowLines;
    public int CollisionDetectionLayes = (1 << Layers.BigDynamic) | (1 << Layers.Character);
    /// <summary>Seconds of game time transformer cars wait before they may spawn.</summary>
    public float TransformersSpawnDelay = 120f;

    int currentVehicleCount, currentCopsVehicleCount, maxCopsVehicle, currStarsCount, currentPedestrianCount;
    float lastCopsSpawnTime = float.NegativeInfinity, transformersSpawnTime, startTime, nextTick;
    bool awaked, mapsRead, isAllowedSpawnTraffic = true;
    readonly Dictionary<int, List<RoadPoint>> sectorToRoadPoints = new(), sectorToSidewalkPoints = new();
    readonly List<RoadPoint> listRoadPoints = new(), listPointsSidewalk = new();
    readonly List<int> currentActiveSectors = new();
    readonly List<DrivableVehicle> spawnedVehicle = new();
    readonly List<BaseNPC> spawnedNpcs = new();
    readonly HashSet<DrivableVehicle> copVehicles = new();
    readonly HashSet<Autopilot> sirenBound = new();
    readonly Collider[] overlapBuffer = new Collider[1];
    readonly Dictionary<int, PrefabDistribution> sectorToPedestrianDestribution = new();
    readonly List<CivilianWeightObject> civilianWeightObjects = new();
    readonly System.Random random = Engine.GameRandom.Create(7), walkRandom = Engine.GameRandom.Create(17), driverRandom = Engine.GameRandom.Create(11);
    PoolEventProcessor.PoolEvent? onVehicleReturn, onNpcReturn, onOfficerReturn;

    /// <summary>The scene's traffic manager; throws "TrafficManager is not initialized" when none was created.</summary>
    public static TrafficManager Instance => instance.OrThrow();
    public static bool InstanceExists => instance.IsSet;

    public bool Awaked { get => awaked; set => awaked = value; }
    public int CurrentVehicleCount => currentVehicleCount;
    public int CurrentCopsVehicleCount => currentCopsVehicleCount;
    public int CurrentPedestrianCount => currentPedestrianCount;
    public int CurrStarsCount => currStarsCount;
    public int MaxCopsVehicle => maxCopsVehicle;
    public IReadOnlyList<DrivableVehicle> SpawnedVehicles => spawnedVehicle;
    public IReadOnlyList<BaseNPC> SpawnedNpcs => spawnedNpcs;
    /// <summary>The pedestrian mix of a sector, or none.</summary>
    public PrefabDistribution? PedestrianMixOf(int sector) => sectorToPedestrianDestribution.GetValueOrDefault(sector);
    public IReadOnlyList<RoadPoint> RoadPoints => listRoadPoints;
    public IReadOnlyList<RoadPoint> SidewalkPoints => listPointsSidewalk;
    /// <summary>The random choices of the pedestrians walking the sidewalks, apart from the spawner's.</summary>
    public System.Random WalkRandom => walkRandom;
    /// <summary>The random choices of the traffic cars' drivers (cruise speeds, honks).</summary>
    internal System.Random DriverRandom => driverRandom;

    /// <summary>Game time from which transformer cars may spawn.</summary>
    public float TransformersSpawnTime => transformersSpawnTime;

    protected override void Awake()
    {
        if (!instance.IsSet) instance.Set(this);
        startTime = Time.time + StartDelay;
        ResetTransformersSpawnTime();
        onVehicleReturn = OnVehicleReturned;
        onNpcReturn = OnNpcReturned;
        onOfficerReturn = OnOfficerReturned;
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    // The maps are read and filed while the scene loads, so the start of spawning costs a frame nothing.
    protected override void Start()
    {
        ReadMaps();
        SizePools();
    }

    /// <summary>
    /// Adds to the pools of the traffic's cars, drivers and pedestrians enough vacant copies for the limits
    /// at load, so traffic filling up takes copies instead of building them in the physics steps.
    /// </summary>
    void SizePools()
    {
        var pools = PoolManager.Instance;
        if (pools == null) return;
        void Add(PoolTemplate t, int extra) => pools.Reserve(t, pools.VacantCount(t.name) + extra);
        int cars = System.Math.Max(0, MaxCountVehicles), people = System.Math.Max(0, MaxCountPedestrians);
        foreach (var m in CitizenSpawnVehicles.VehicleList.Vehicles) Add(VehicleTemplates.Car(m), cars);
        foreach (var list in CopsSpawnList.Details)
            foreach (var m in list.VehicleList.Vehicles) Add(VehicleTemplates.Car(m), cars);
        if (!VehicleDriversWeight.DefaultDriver.IsEmpty) Add(VehicleDriversWeight.DefaultDriver, cars);
        Add(VehicleTemplates.DriverFigure, cars);
        Add(VehicleTemplates.NpcDriverStatus, cars);
        foreach (var p in Pedestrians) Add(p, people);
        if (Pedestrians.Length == 0) return;
        Add(NpcTemplates.PedestrianController, people);
        Add(NpcTemplates.SimpleController, people);
    }

    /// <summary>Restarts the wait before transformer cars spawn.</summary>
    public void ResetTransformersSpawnTime() => transformersSpawnTime = Time.time + TransformersSpawnDelay;

    /// <summary>Sets both limits to the integer part of the density.</summary>
    public void ChangeTrafficDensity(float density)
    {
        MaxCountVehicles = (int)density;
        MaxCountPedestrians = (int)density;
    }

    protected override void FixedUpdate()
    {
        if (!awaked)
        {
            if (Time.time < startTime) return;
            DeferredStart();
        }
        if (Time.time < nextTick) return;
        nextTick = Time.time + SlowUpdatePeriod;
        SlowUpdate();
    }

    /// <summary>Starts the traffic (the graphs are read first when they were not yet).</summary>
    public void DeferredStart()
    {
        if (!instance.IsSet) instance.Set(this);
        ReadMaps();
        if (CiviliansWeightPoints != null)
        {
            civilianWeightObjects.Clear();
            foreach (var w in CiviliansWeightPoints.GetComponentsInChildren<CivilianWeightObject>()) civilianWeightObjects.Add(w);
        }
        InitDistribution();
        awaked = true;
    }

    /// <summary>
    /// One pedestrian mix per sector: the mixes of the markers in or next to a sector (averaged where their blocks
    /// overlap); a sector out of their reach blends its three nearest markers by inverse distance.
    /// </summary>
    public void InitDistribution()
    {
        sectorToPedestrianDestribution.Clear();
        if (civilianWeightObjects.Count == 0 || !SectorManager.InstanceExists) return;
        var sm = SectorManager.Instance;
        var pools = PoolManager.Instance;
        foreach (var marker in civilianWeightObjects)
        {
            int c = sm.GetSector(marker.transform.position);
            foreach (var chance in marker.Distribution.Chances)
            {
                if (chance.Prefab.IsEmpty) Debug.LogError($"Weight object '{marker.name}' contains not suitable prefab = none");
                else pools?.InitPoolingPrefab(chance.Prefab, 2);
            }
            if (c < 0) continue;
            foreach (int s in sm.GetAroundSectors(c))
            {
                if (!sectorToSidewalkPoints.ContainsKey(s)) continue;
                sectorToPedestrianDestribution[s] = sectorToPedestrianDestribution.TryGetValue(s, out var present)
                    ? PrefabDistribution.AverageDistribution([present, marker.Distribution])
                    : marker.Distribution;
            }
        }
        var distances = new List<float>();
        var entries = new List<(PrefabDistribution, float)>();
        foreach (int k in sectorToSidewalkPoints.Keys)
        {
            if (k < 0 || sectorToPedestrianDestribution.ContainsKey(k)) continue;
            distances.Clear();
            foreach (var marker in civilianWeightObjects) distances.Add(sm.DistanceInSectors(k, sm.GetSector(marker.transform.position)));
            float limit = float.PositiveInfinity;
            if (distances.Count > 2)
            {
                var sorted = distances.ToArray();
                Array.Sort(sorted);
                limit = sorted[2];
            }
            entries.Clear();
            for (int i = 0; i < civilianWeightObjects.Count; i++)
                if (distances[i] <= limit) entries.Add((civilianWeightObjects[i].Distribution, MathF.Max(distances[i], 1e-3f)));
            var mix = PrefabDistribution.AverageDistanceDistribution(entries);
            sectorToPedestrianDestribution[k] = mix;
            if (DebugShowLines) Debug.Log($"Sector #{k}\n{mix.GetStatusForLog()}");
        }
    }

    /// <summary>Reads both graphs once and files their points; a missing map is logged and leaves that graph empty.</summary>
    public void ReadMaps()
    {
        if (mapsRead) return;
        mapsRead = true;
        if (!string.IsNullOrEmpty(SerializedMapForVehicle)) FilePoints(Read(SerializedMapForVehicle), sectorToRoadPoints, listRoadPoints);
        else Debug.LogError("Missing SerializedMapForVehicle");
        if (!string.IsNullOrEmpty(SerializedMapForPedestrian)) FilePoints(Read(SerializedMapForPedestrian), sectorToSidewalkPoints, listPointsSidewalk);
        else Debug.LogError("Missing SerializedMapForPedestrian");
    }

    static RoadPoint[] Read(string text)
    {
        try { return DropEmptyLinks(CalvoraSerializier.JSONDeserialize<RoadPoint[]>(text) ?? []); }
        catch (Exception e)
        {
            Debug.LogError($"TrafficManager: road map does not read ({e.Message}); no traffic on it");
            return [];
        }
    }

    /// <summary>Links that lead nowhere are dropped (a driver would take them at random), with one log line.</summary>
    public static RoadPoint[] DropEmptyLinks(RoadPoint[] points)
    {
        int dropped = 0;
        foreach (var p in points)
        {
            if (p == null) continue;
            int ok = 0;
            foreach (var l in p.RoadLinks) if (l?.Link != null) ok++;
            if (ok == p.RoadLinks.Length) continue;
            dropped += p.RoadLinks.Length - ok;
            var kept = new RoadLink[ok];
            int k = 0;
            foreach (var l in p.RoadLinks) if (l?.Link != null) kept[k++] = l;
            p.RoadLinks = kept;
        }
        if (dropped > 0) Debug.LogWarning($"TrafficManager: road map has {dropped} links that lead nowhere; they are left out");
        return points;
    }

    static int SectorOf(Vector3 p) => SectorManager.InstanceExists ? SectorManager.Instance.GetSector(p) : -1;

    /// <summary>Files points, in map order, into the flat list and under the sector that holds each (-1 outside the grid).</summary>
    public static void FilePoints(RoadPoint[] points, Dictionary<int, List<RoadPoint>> bySector, List<RoadPoint> all, Func<Vector3, int>? sectorOf = null)
    {
        sectorOf ??= SectorOf;
        foreach (var p in points)
        {
            if (p == null) continue;
            all.Add(p);
            int s = sectorOf(p.Point);
            if (!bySector.TryGetValue(s, out var list)) bySector[s] = list = new List<RoadPoint>();
            list.Add(p);
        }
    }

    void SlowUpdate()
    {
        currentPedestrianCount = System.Math.Max(0, currentPedestrianCount);
        // Lost stars (the player got away, paid or died): the police cars leave.
        CheckCopsSpawn();
        if (currStarsCount == 0 && currentCopsVehicleCount > 0) CalmDownCops();
        if (MaxCountVehicles - currentVehicleCount > 0) SpawnTraffic(1, sectorToRoadPoints, true);
        if (MaxCountPedestrians - currentPedestrianCount > 0) SpawnTraffic(1, sectorToSidewalkPoints, false);
        DespawnFar();
    }

    // ---- searches ----

    public RoadPoint? FindClosestRoadPointFullSearch(Vector3 position) => awaked ? Closest(listRoadPoints, position) : null;
    public RoadPoint? FindClosestPedestrianPointFullSearch(Vector3 position) => awaked ? Closest(listPointsSidewalk, position) : null;

    /// <summary>The nearest sidewalk point in the position's own sector once traffic has started, or none.</summary>
    public RoadPoint? FindClosestPedestrianPoint(Vector3 position) => awaked ? SidewalkPointInSector(position) : null;

    /// <summary>The nearest sidewalk point in the position's own sector, or none; answers from load, so pedestrians walk before traffic starts.</summary>
    public RoadPoint? SidewalkPointInSector(Vector3 position)
    {
        if (!mapsRead && SectorManager.InstanceExists) ReadMaps();
        return sectorToSidewalkPoints.TryGetValue(SectorOf(position), out var list) ? Closest(list, position) : null;
    }

    /// <summary>The nearest point of a list; of equally near points the first wins.</summary>
    public static RoadPoint? Closest(IReadOnlyList<RoadPoint> list, Vector3 position)
    {
        RoadPoint? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            float d = Vector3.DistanceSquared(list[i].Point, position);
            if (d < bestD) { bestD = d; best = list[i]; }
        }
        return best;
    }

    // ---- lane geometry ----

    static Vector3 Side(Vector3 d) => Vector3.Cross(d, Vector3.UnitY);

    static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }

    public static Vector3 CrossRoadShift(RoadPoint point, Vector3 d, float s) => point.RoadLinks.Length > 2 ? d * s * point.LineCount : Vector3.Zero;

    public static Vector3 LineNormal(RoadPoint normalPoint, RoadPoint oppositePoint, out float k)
    {
        var a = Unit(normalPoint.Point - oppositePoint.Point);
        var links = normalPoint.RoadLinks;
        if (links.Length == 2 && links[0]?.Link != null && links[1]?.Link != null)
        {
            var other = ReferenceEquals(links[0].Link, oppositePoint) ? links[1].Link! : links[0].Link!;
            var b = Unit(other.Point - normalPoint.Point);
            k = MathF.Max(1f, (a - b).Length());
            return Side(Unit(a + b));
        }
        k = 1f;
        return Side(a);
    }

    public static float CalculateSpacerLineWidth(RoadPoint p, RoadPoint q)
    {
        bool hasP = Has(p, q), hasQ = Has(q, p);
        float wp = p.GetSpaceLineWidthToNode(q), wq = q.GetSpaceLineWidthToNode(p);
        return hasP && hasQ ? (wp + wq) * 0.5f : hasP ? wp : hasQ ? wq : 0f;
    }

    static bool Has(RoadPoint p, RoadPoint q)
    {
        foreach (var l in p.RoadLinks) if (l != null && ReferenceEquals(l.Link, q)) return true;
        return false;
    }

    /// <summary>The start and end of a lane (counted from 1 at the centre line) on the right of travel from one point to the next.</summary>
    public void CalcTargetPoint(RoadPoint from, RoadPoint to, int lane, out Vector3 startLine, out Vector3 endLine) =>
        Lane(from, to, lane, RoadLineSize, RoadLineSize + OffsetFromCrossRoadPoint, LinePointUpShift, out startLine, out endLine);

    public void CalcTargetSidewalkPoint(RoadPoint from, RoadPoint to, int lane, out Vector3 startLine, out Vector3 endLine) =>
        Lane(from, to, lane, SideWalkLineSize, SideWalkLineSize, 0f, out startLine, out endLine);

    static void Lane(RoadPoint from, RoadPoint to, int lane, float width, float s, float lift, out Vector3 startLine, out Vector3 endLine)
    {
        var d = Unit(to.Point - from.Point);
        var shiftTo = CrossRoadShift(to, d, s);
        var shiftFrom = CrossRoadShift(from, d, s);
        var nTo = LineNormal(to, from, out float kTo);
        var nFrom = LineNormal(from, to, out float kFrom);
        float w = CalculateSpacerLineWidth(from, to);
        var up = new Vector3(0f, lift, 0f);
        endLine = to.Point - shiftTo - nTo * (width * (lane - 0.5f) * kTo + w) + up;
        startLine = from.Point + shiftFrom + nFrom * (width * (lane - 0.5f) * kFrom + w) + up;
    }

    /// <summary>Moves the route one point on: never back on a plain road, back only at a dead end; picks the lane on the next piece.</summary>
    public static void GetNextRoute(ref RoadPoint from, ref RoadPoint to, ref int lane, System.Random random)
    {
        var links = to.RoadLinks;
        if (links.Length == 0) return;
        int i = random.Next(links.Length);
        var next = links[i].Link;
        if (ReferenceEquals(next, from)) next = links[(i + 1) % links.Length].Link;
        if (next == null) return;
        from = to;
        to = next;
        if (from.LineCount < to.LineCount || from.RoadLinks.Length != 2) lane = random.Next(1, System.Math.Max(1, to.LineCount) + 1);
        else lane = System.Math.Min(lane, to.LineCount);
    }

    public void GetNextRoute(ref RoadPoint from, ref RoadPoint to, ref int lane) => GetNextRoute(ref from, ref to, ref lane, random);

    /// <summary>The number of legs from one point to another by breadth-first search over the graph, -1 when unreachable.</summary>
    public static int RouteLength(RoadPoint from, RoadPoint to, Dictionary<RoadPoint, int> visited, Queue<RoadPoint> queue)
    {
        visited.Clear();
        queue.Clear();
        visited[from] = 0;
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            int d = visited[p];
            if (ReferenceEquals(p, to)) return d;
            var links = p.RoadLinks;
            for (int i = 0; i < links.Length; i++)
                if (links[i]?.Link is { } l && visited.TryAdd(l, d + 1)) queue.Enqueue(l);
        }
        return -1;
    }

    public static RoadPoint? BestDestinationPoint(RoadPoint point, System.Random random)
    {
        var links = point.RoadLinks;
        if (links.Length == 0) return null;
        return links.Length < 2 ? links[0].Link : links[random.Next(links.Length)].Link;
    }

    // ---- police ----

    /// <summary>Stars are half the police hostility; a police car may spawn from -2 on, while fewer than the star limit drive.</summary>
    public static int StarsOf(float policeRelation) => (int)(MathF.Abs(policeRelation) * 0.5f);

    public bool CheckCopsSpawn()
    {
        float v = FactionsManager.InstanceExist ? FactionsManager.Instance.GetPlayerRelationsValue(Faction.Police) : 0f;
        currStarsCount = v < 0f ? StarsOf(v) : 0;
        maxCopsVehicle = currStarsCount * CopsPerStar;
        return v <= -2f && Time.time - lastCopsSpawnTime >= CopsSpawnCooldown && currentCopsVehicleCount < maxCopsVehicle;
    }

    /// <summary>
    /// Police on foot go back to their quiet ways and every police car goes back to its pool (the player lost them,
    /// died or calmed them); the car the player drives stays.
    /// </summary>
    public void CalmDownCops()
    {
        for (int i = spawnedNpcs.Count - 1; i >= 0; i--)
        {
            if (i >= spawnedNpcs.Count) continue;
            var npc = spawnedNpcs[i];
            if (npc.StatusNpc is { Faction: Faction.Police } && npc.CurrentControllerType != npc.QuietControllerType && npc.HasController(npc.QuietControllerType))
                npc.ChangeController(npc.QuietControllerType);
        }
        var driven = PlayerDrivenVehicle();
        for (int i = spawnedVehicle.Count - 1; i >= 0; i--)
        {
            if (i >= spawnedVehicle.Count) continue;
            var car = spawnedVehicle[i];
            if (copVehicles.Contains(car) && !ReferenceEquals(car, driven)) VehiclePools.Return(car.gameObject);
        }
    }

    static DrivableVehicle? PlayerDrivenVehicle() =>
        PlayerInteractionsManager.Instance is { } p && p.IsDrivingAVehicle() ? p.LastDrivableVehicle : null;

    public void TakeCopVehicleSlot() => currentCopsVehicleCount++;
    public void FreeCopVehicleSlot() => currentCopsVehicleCount = System.Math.Max(0, currentCopsVehicleCount - 1);

    /// <summary>A police officer who got out of a car: a pooled police NPC after the player, holding the car's police slot until it goes back to its pool.</summary>
    public BaseNPC? SpawnOfficer(Vector3 at, Quaternion rotation)
    {
        var pools = PoolManager.Instance;
        if (pools == null) return null;
        var go = pools.GetFromPool(NpcTemplates.For(NpcKind.Police), at + new Vector3(0f, 0.05f, 0f), rotation);
        var npc = go.GetComponent<BaseNPC>();
        if (npc == null) { pools.ReturnToPool(go); FreeCopVehicleSlot(); return null; }
        go.transform.SetParent(transform, true);
        spawnedNpcs.Add(npc);
        currentPedestrianCount++;
        pools.AddBeforeReturnEvent(go, onOfficerReturn!);
        if (PlayerManager.Instance?.Player is { } player) npc.OnAlarm(player);
        return npc;
    }

    void OnOfficerReturned(GameObject go)
    {
        OnNpcReturned(go);
        FreeCopVehicleSlot();
    }

    // ---- spawning ----

    public void AllowSpawnTraffic(bool value)
    {
        isAllowedSpawnTraffic = value;
        if (!value) ClearTraffic();
    }

    public void ClearTraffic()
    {
        var driven = PlayerDrivenVehicle();
        for (int i = spawnedVehicle.Count - 1; i >= 0; i--)
            if (i < spawnedVehicle.Count && !ReferenceEquals(spawnedVehicle[i], driven)) VehiclePools.Return(spawnedVehicle[i].gameObject);
        for (int i = spawnedNpcs.Count - 1; i >= 0; i--)
            if (i < spawnedNpcs.Count) PoolManager.Instance?.ReturnToPool(spawnedNpcs[i].gameObject);
    }

    /// <summary>Offers points of the active sectors that lie beyond the dynamic sector size from the camera; returns how many spawned.</summary>
    public int SpawnTraffic(int countToSpawn, Dictionary<int, List<RoadPoint>> sectorToPoints, bool vehicles)
    {
        if (countToSpawn == 0 || !isAllowedSpawnTraffic || !SectorManager.InstanceExists) return 0;
        var sm = SectorManager.Instance;
        sm.GetAllActiveSectorsNonAlloc(currentActiveSectors);
        currentActiveSectors.Add(sm.ViewerSector);
        var center = sm.DynamicWorldCenter;
        float minDistance = sm.DynamicSectorSize;
        int spawned = 0, n = currentActiveSectors.Count;
        if (n == 0) return 0;
        int s0 = random.Next(n);
        for (int si = 0; si < n && spawned < countToSpawn; si++)
        {
            if (!sectorToPoints.TryGetValue(currentActiveSectors[(s0 + si) % n], out var list) || list.Count == 0) continue;
            int p0 = random.Next(list.Count);
            for (int pi = 0; pi < list.Count && spawned < countToSpawn; pi++)
            {
                var p = list[(p0 + pi) % list.Count];
                if (Vector3.Distance(p.Point, center) <= minDistance || Vector3.Distance(p.Point, center) > DespawnDistance * 0.9f) continue;
                if (vehicles ? SpawnVehicleAtPoint(p) : SpawnPedestrianAtPoint(p)) spawned++;
            }
        }
        return spawned;
    }

    public bool SpawnVehicleAtPoint(RoadPoint point)
    {
        if (point.RoadLinks.Length == 0) return false;
        var dest = BestDestinationPoint(point, random);
        if (dest == null) return false;
        bool cop = CheckCopsSpawn() && CopsSpawnList.GetListByStar(currStarsCount) is { VehicleList.Vehicles.Length: > 0 };
        // A police car sets off along the street that leads towards the player.
        if (cop && PlayerManager.Instance?.Player is { } player) dest = NeighbourNearest(point, player.transform.position) ?? dest;
        var list = cop ? CopsSpawnList.GetListByStar(currStarsCount)! : CitizenSpawnVehicles;
        var model = list.VehicleList.GetRandomVehicle(random);
        if (model == null) return false;
        int lanes = System.Math.Max(1, point.LineCount), l0 = random.Next(lanes);
        for (int li = 0; li < lanes; li++)
        {
            int lane = (l0 + li) % lanes + 1;
            CalcTargetPoint(point, dest, lane, out var start, out var end);
            if (Physics.CheckSphere(start, model.Length, CollisionDetectionLayes, QueryTriggerInteraction.Ignore)) continue;
            Spawn(model, point, dest, lane, start, end, cop, list.AutoPilot);
            return true;
        }
        return false;
    }

    /// <summary>A police car counts towards the stars' limit; the list decides whether its driver chases (autopilot) or drives the traffic.</summary>
    void Spawn(CarModel model, RoadPoint from, RoadPoint to, int lane, Vector3 start, Vector3 end, bool cop, bool autopilot)
    {
        var d = end - start;
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        var go = VehiclePools.Take(VehicleTemplates.Car(model), start - new Vector3(0f, LinePointUpShift * 0.8f, 0f), Quaternion.Euler(0f, yaw, 0f));
        go.transform.SetParent(transform, true);
        var car = go.GetComponent<DrivableVehicle>()!;
        spawnedVehicle.Add(car);
        currentVehicleCount++;
        VehiclePools.OnReturn(go, onVehicleReturn!);
        var seat = SeatDriver(car, model);
        if (cop)
        {
            copVehicles.Add(car);
            currentCopsVehicleCount++;
            if (currentCopsVehicleCount >= maxCopsVehicle) lastCopsSpawnTime = Time.time;
            if (car.GetVehicleStatus() is { } status) status.Faction = Faction.Police;
            if (seat.DriverStatus != null) seat.DriverStatus.Faction = Faction.Police;
        }
        if (autopilot)
        {
            var pilot = go.GetComponent<Autopilot>() ?? go.AddComponent<Autopilot>();
            var siren = go.GetComponent<PoliceSiren>();
            if (siren != null && !sirenBound.Contains(pilot))
            {
                sirenBound.Add(pilot);
                pilot.OnInit += siren.Init;
                pilot.OnDeInit += siren.DeInit;
            }
            pilot.InitChase(car.MainRigidbody!, this, from, to, lane);
            return;
        }
        var driver = go.GetComponent<TrafficDriver>() ?? go.AddComponent<TrafficDriver>();
        driver.Init(this, car, seat, from, to, lane);
    }

    static RoadPoint? NeighbourNearest(RoadPoint point, Vector3 goal)
    {
        RoadPoint? best = null;
        float bestD = float.MaxValue;
        foreach (var l in point.RoadLinks)
        {
            if (l?.Link == null) continue;
            float d = Vector3.DistanceSquared(l.Link.Point, goal);
            if (d < bestD) { bestD = d; best = l.Link; }
        }
        return best;
    }

    /// <summary>The seated NPC driver the model's mix gives, taken from its pool into the car.</summary>
    DummyDriver SeatDriver(DrivableVehicle car, CarModel model)
    {
        var template = VehicleDriversWeight.GetVehicleDriver(model, random);
        if (template.IsEmpty) template = VehicleTemplates.DriverSeat;
        var go = VehiclePools.Take(template, car.transform.position, car.transform.rotation);
        var seat = go.GetComponent<DummyDriver>();
        if (seat == null)
        {
            Debug.LogError($"TrafficManager: driver template '{template.name}' has no DummyDriver");
            VehiclePools.Return(go);
            return ParkedCars.SeatDriver(car);
        }
        go.transform.SetParent(car.transform, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        seat.InitDriver(car);
        return seat;
    }

    void OnVehicleReturned(GameObject go)
    {
        var car = go.GetComponent<DrivableVehicle>();
        if (car == null) return;
        if (go.GetComponent<TrafficDriver>() is { IsControlled: true } driver) driver.DeInit();
        bool slotWithOfficer = false;
        if (go.GetComponent<Autopilot>() is { } pilot)
        {
            slotWithOfficer = pilot.DriverExit && pilot.DroppedOfficer != null || pilot.DriverWasKilled;
            pilot.DeInit();
        }
        // A seat whose figure still sits in the car goes back with it.
        if (car.DummyDriver is { } seat && ReferenceEquals(seat.transform.parent, go.transform))
        {
            seat.DeInitDriver();
            VehiclePools.Return(seat.gameObject);
        }
        Release(car, slotWithOfficer);
    }

    /// <summary>A spawned car stops counting (it went back to its pool, or the player took it).</summary>
    public void Release(DrivableVehicle car) => Release(car, false);

    void Release(DrivableVehicle car, bool copSlotPassedOn)
    {
        if (!spawnedVehicle.Remove(car)) return;
        currentVehicleCount--;
        if (copVehicles.Remove(car) && !copSlotPassedOn) FreeCopVehicleSlot();
    }

    public void TrafficVehicleOutOfRange(DrivableVehicle car) => VehiclePools.Return(car.gameObject);

    public bool SpawnPedestrianAtPoint(RoadPoint point)
    {
        if (point.RoadLinks.Length == 0 || point.LineCount <= 0) return false;
        var dest = BestDestinationPoint(point, random);
        var pools = PoolManager.Instance;
        if (dest == null || pools == null) return false;
        int lanes = point.LineCount, l0 = random.Next(lanes);
        for (int li = 0; li < lanes; li++)
        {
            CalcTargetSidewalkPoint(point, dest, (l0 + li) % lanes + 1, out var start, out _);
            if (Physics.OverlapSphereNonAlloc(start, 2f, overlapBuffer, CollisionDetectionLayes, QueryTriggerInteraction.Ignore) > 0) continue;
            var template = PedestrianTemplateAt(point);
            if (template.IsEmpty) return false;
            var go = pools.GetFromPool(template, start + new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
            var npc = go.GetComponent<BaseNPC>();
            if (npc == null)
            {
                Debug.LogError($"TrafficManager: pedestrian template '{template.name}' has no BaseNPC");
                pools.ReturnToPool(go);
                return false;
            }
            spawnedNpcs.Add(npc);
            currentPedestrianCount++;
            pools.AddBeforeReturnEvent(go, onNpcReturn!);
            go.GetComponentInChildren<WaterSensor>()?.Reset();
            go.transform.SetParent(transform, true);
            // A member of a faction at war with the player goes for them; everyone else walks the sidewalks.
            if (npc.StatusNpc != null && FactionsManager.InstanceExist && PlayerManager.Instance?.Player is { } player
                && FactionsManager.Instance.GetPlayerRelations(npc.StatusNpc.Faction) == Relations.Hostile)
                npc.OnAlarm(player);
            else if (npc.HasController(BaseNPC.NPCControllerType.Pedestrian))
            {
                npc.QuietControllerType = BaseNPC.NPCControllerType.Pedestrian;
                npc.ChangeController(BaseNPC.NPCControllerType.Pedestrian);
            }
            return true;
        }
        return false;
    }

    /// <summary>The pedestrian template for a point: drawn from its sector's mix, else from the plain list.</summary>
    PoolTemplate PedestrianTemplateAt(RoadPoint point)
    {
        if (sectorToPedestrianDestribution.TryGetValue(SectorOf(point.Point), out var mix) && mix.Chances.Count > 0) return mix.GetRandomPrefab(random);
        return Pedestrians.Length > 0 ? Pedestrians[random.Next(Pedestrians.Length)] : default;
    }

    void OnNpcReturned(GameObject go)
    {
        var npc = go.GetComponent<BaseNPC>();
        if (npc != null && spawnedNpcs.Remove(npc)) currentPedestrianCount--;
    }

    /// <summary>Pedestrians that walked (or were left) far from the viewer go back to their pools.</summary>
    void DespawnFar()
    {
        if (!SectorManager.InstanceExists) return;
        var center = SectorManager.Instance.DynamicWorldCenter;
        float max = DespawnDistance * DespawnDistance;
        for (int i = spawnedNpcs.Count - 1; i >= 0; i--)
        {
            if (i >= spawnedNpcs.Count) continue;
            var npc = spawnedNpcs[i];
            if (Vector3.DistanceSquared(npc.transform.position, center) > max) PoolManager.Instance?.ReturnToPool(npc.gameObject);
        }
    }
}
