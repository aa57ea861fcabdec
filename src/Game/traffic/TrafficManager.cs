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
/// The city's traffic director: has the road and sidewalk graphs read and filed by sector (<see cref="TrafficMaps"/>)
/// and, every half second, spawns at most one car (<see cref="VehicleSpawner"/>, civilian or police by the wanted
/// stars of <see cref="PoliceTraffic"/>) and one pedestrian (<see cref="PedestrianSpawner"/>, out of the sector mixes
/// of <see cref="PedestrianMixes"/>) around the viewer.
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

    float transformersSpawnTime, startTime, nextTick;
    bool awaked, isAllowedSpawnTraffic = true;
    readonly List<int> currentActiveSectors = new();
    readonly System.Random random = Engine.GameRandom.Create(7), walkRandom = Engine.GameRandom.Create(17), driverRandom = Engine.GameRandom.Create(11);
    readonly TrafficMaps maps = new();
    readonly PedestrianMixes mixes = new();
    readonly PoliceTraffic police;
    readonly VehicleSpawner vehicleSpawner;
    readonly PedestrianSpawner pedestrianSpawner;

    public TrafficManager()
    {
        police = new PoliceTraffic(this);
        vehicleSpawner = new VehicleSpawner(this, police);
        pedestrianSpawner = new PedestrianSpawner(this, mixes, police);
    }

    /// <summary>The scene's traffic manager; throws "TrafficManager is not initialized" when none was created.</summary>
    public static TrafficManager Instance => instance.OrThrow();
    public static bool InstanceExists => instance.IsSet;

    public bool Awaked { get => awaked; set => awaked = value; }
    public int CurrentVehicleCount => vehicleSpawner.CurrentVehicleCount;
    public int CurrentCopsVehicleCount => police.CurrentCopsVehicleCount;
    public int CurrentPedestrianCount => pedestrianSpawner.CurrentPedestrianCount;
    public int CurrStarsCount => police.CurrStarsCount;
    public int MaxCopsVehicle => police.MaxCopsVehicle;
    public IReadOnlyList<DrivableVehicle> SpawnedVehicles => vehicleSpawner.SpawnedVehicles;
    public IReadOnlyList<BaseNPC> SpawnedNpcs => pedestrianSpawner.SpawnedNpcs;
    /// <summary>The pedestrian mix of a sector, or none.</summary>
    public PrefabDistribution? PedestrianMixOf(int sector) => mixes.MixOf(sector);
    public IReadOnlyList<RoadPoint> RoadPoints => maps.RoadPoints;
    public IReadOnlyList<RoadPoint> SidewalkPoints => maps.SidewalkPoints;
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
        // Once per model: a model on several lists (the police car is on every star's) still fills at most the limit.
        var models = new HashSet<string>();
        void AddCar(Game.Vehicle.CarModel m)
        {
            var t = VehicleTemplates.Car(m);
            if (models.Add(t.name)) Add(t, cars);
        }
        foreach (var m in CitizenSpawnVehicles.VehicleList.Vehicles) AddCar(m);
        foreach (var list in CopsSpawnList.Details)
            foreach (var m in list.VehicleList.Vehicles) AddCar(m);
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
        mixes.CollectMarkers(CiviliansWeightPoints);
        InitDistribution();
        awaked = true;
    }

    /// <summary>
    /// One pedestrian mix per sector: the mixes of the markers in or next to a sector (averaged where their blocks
    /// overlap); a sector out of their reach blends its three nearest markers by inverse distance.
    /// </summary>
    public void InitDistribution() => mixes.Build(maps.SidewalkPointsBySector, DebugShowLines);

    /// <summary>Reads both graphs once and files their points; a missing map is logged and leaves that graph empty.</summary>
    public void ReadMaps() => maps.ReadMaps(SerializedMapForVehicle, SerializedMapForPedestrian);

    /// <summary>Links that lead nowhere are dropped (a driver would take them at random), with one log line.</summary>
    public static RoadPoint[] DropEmptyLinks(RoadPoint[] points) => TrafficMaps.DropEmptyLinks(points);

    /// <summary>Files points, in map order, into the flat list and under the sector that holds each (-1 outside the grid).</summary>
    public static void FilePoints(RoadPoint[] points, Dictionary<int, List<RoadPoint>> bySector, List<RoadPoint> all, Func<Vector3, int>? sectorOf = null) =>
        TrafficMaps.FilePoints(points, bySector, all, sectorOf);

    void SlowUpdate()
    {
        pedestrianSpawner.ClampCount();
        // Lost stars (the player got away, paid or died): the police cars leave.
        CheckCopsSpawn();
        if (police.CurrStarsCount == 0 && police.CurrentCopsVehicleCount > 0) CalmDownCops();
        if (MaxCountVehicles - vehicleSpawner.CurrentVehicleCount > 0) SpawnTraffic(1, maps.RoadPointsBySector, true);
        if (MaxCountPedestrians - pedestrianSpawner.CurrentPedestrianCount > 0) SpawnTraffic(1, maps.SidewalkPointsBySector, false);
        pedestrianSpawner.DespawnFar(DespawnDistance);
    }

    // ---- searches ----

    public RoadPoint? FindClosestRoadPointFullSearch(Vector3 position) => awaked ? Closest(maps.RoadPoints, position) : null;
    public RoadPoint? FindClosestPedestrianPointFullSearch(Vector3 position) => awaked ? Closest(maps.SidewalkPoints, position) : null;

    /// <summary>The nearest sidewalk point in the position's own sector once traffic has started, or none.</summary>
    public RoadPoint? FindClosestPedestrianPoint(Vector3 position) => awaked ? SidewalkPointInSector(position) : null;

    /// <summary>The nearest sidewalk point in the position's own sector, or none; answers from load, so pedestrians walk before traffic starts.</summary>
    public RoadPoint? SidewalkPointInSector(Vector3 position)
    {
        if (!maps.MapsRead && SectorManager.InstanceExists) ReadMaps();
        return maps.SidewalkPointInSector(position);
    }

    /// <summary>The nearest point of a list; of equally near points the first wins.</summary>
    public static RoadPoint? Closest(IReadOnlyList<RoadPoint> list, Vector3 position) => TrafficMaps.Closest(list, position);

    // ---- lane geometry ----

    public static Vector3 CrossRoadShift(RoadPoint point, Vector3 d, float s) => LaneGeometry.CrossRoadShift(point, d, s);
    public static Vector3 LineNormal(RoadPoint normalPoint, RoadPoint oppositePoint, out float k) => LaneGeometry.LineNormal(normalPoint, oppositePoint, out k);
    public static float CalculateSpacerLineWidth(RoadPoint p, RoadPoint q) => LaneGeometry.CalculateSpacerLineWidth(p, q);

    /// <summary>The start and end of a lane (counted from 1 at the centre line) on the right of travel from one point to the next.</summary>
    public void CalcTargetPoint(RoadPoint from, RoadPoint to, int lane, out Vector3 startLine, out Vector3 endLine) =>
        LaneGeometry.Lane(from, to, lane, RoadLineSize, RoadLineSize + OffsetFromCrossRoadPoint, LinePointUpShift, out startLine, out endLine);

    public void CalcTargetSidewalkPoint(RoadPoint from, RoadPoint to, int lane, out Vector3 startLine, out Vector3 endLine) =>
        LaneGeometry.Lane(from, to, lane, SideWalkLineSize, SideWalkLineSize, 0f, out startLine, out endLine);

    // ---- routes ----

    /// <summary>Moves the route one point on: never back on a plain road, back only at a dead end; picks the lane on the next piece.</summary>
    public static void GetNextRoute(ref RoadPoint from, ref RoadPoint to, ref int lane, System.Random random) =>
        TrafficRoutes.GetNextRoute(ref from, ref to, ref lane, random);

    public void GetNextRoute(ref RoadPoint from, ref RoadPoint to, ref int lane) => TrafficRoutes.GetNextRoute(ref from, ref to, ref lane, random);

    /// <summary>The number of legs from one point to another by breadth-first search over the graph, -1 when unreachable.</summary>
    public static int RouteLength(RoadPoint from, RoadPoint to, Dictionary<RoadPoint, int> visited, Queue<RoadPoint> queue) =>
        TrafficRoutes.RouteLength(from, to, visited, queue);

    public static RoadPoint? BestDestinationPoint(RoadPoint point, System.Random random) => TrafficRoutes.BestDestinationPoint(point, random);

    // ---- police ----

    /// <summary>Stars are half the police hostility; a police car may spawn from -2 on, while fewer than the star limit drive.</summary>
    public static int StarsOf(float policeRelation) => PoliceTraffic.StarsOf(policeRelation);

    public bool CheckCopsSpawn() => police.CheckCopsSpawn();

    /// <summary>
    /// Police on foot go back to their quiet ways and every police car goes back to its pool (the player lost them,
    /// died or calmed them); the car the player drives stays.
    /// </summary>
    public void CalmDownCops()
    {
        PoliceTraffic.CalmOfficers(pedestrianSpawner.SpawnedNpcs);
        pedestrianSpawner.ReleaseOfficerSlots();
        police.ReturnCopVehicles(vehicleSpawner.SpawnedVehicles, PlayerDrivenVehicle());
    }

    static DrivableVehicle? PlayerDrivenVehicle() =>
        PlayerInteractionsManager.Instance is { } p && p.IsDrivingAVehicle() ? p.LastDrivableVehicle : null;

    public void TakeCopVehicleSlot() => police.TakeCopVehicleSlot();
    public void FreeCopVehicleSlot() => police.FreeCopVehicleSlot();

    /// <summary>A police officer who got out of a car: a pooled police NPC after the player, holding the car's police slot until it goes back to its pool or the police give up.</summary>
    public BaseNPC? SpawnOfficer(Vector3 at, Quaternion rotation) => pedestrianSpawner.SpawnOfficer(at, rotation);

    // ---- spawning ----

    public void AllowSpawnTraffic(bool value)
    {
        isAllowedSpawnTraffic = value;
        if (!value) ClearTraffic();
    }

    public void ClearTraffic()
    {
        vehicleSpawner.ClearAll(PlayerDrivenVehicle());
        pedestrianSpawner.ClearAll();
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

    public bool SpawnVehicleAtPoint(RoadPoint point) => vehicleSpawner.SpawnVehicleAtPoint(point, random);

    /// <summary>A spawned car stops counting (it went back to its pool, or the player took it).</summary>
    public void Release(DrivableVehicle car) => vehicleSpawner.Release(car, false);

    public void TrafficVehicleOutOfRange(DrivableVehicle car) => VehiclePools.Return(car.gameObject);

    /// <summary>A driver who walked out joins the pedestrians: it takes one of their places while it is out.</summary>
    public void TakePedestrianSlot(BaseNPC? npc) => pedestrianSpawner.TakePedestrianSlot(npc);

    public void FreePedestrianSlot() => pedestrianSpawner.FreePedestrianSlot();

    public bool SpawnPedestrianAtPoint(RoadPoint point) => pedestrianSpawner.SpawnPedestrianAtPoint(point, random);

    // ---- races and tours ----

    /// <summary>A racer's car at its grid place, tagged, with a seated driver when asked; traffic does not count it.</summary>
    public DrivableVehicle? SpawnConcreteVehicleForRace(PoolTemplate template, Vector3 position, Quaternion rotation, string tag, bool withDriver) =>
        vehicleSpawner.SpawnForRace(template, position, rotation, tag, withDriver);

    /// <summary>The racer's car is driven by a racing autopilot through the checkpoints for that many laps.</summary>
    public Autopilot? AddAutopilotForRacer(Game.GlobalComponent.Qwest.Racer racer, Transform[] checkpoints, int laps)
    {
        var car = racer.drivableVehicle;
        if (car == null || car.MainRigidbody == null || checkpoints.Length == 0) return null;
        var pilot = car.GetComponent<Autopilot>() ?? car.gameObject.AddComponent<Autopilot>();
        pilot.InitRace(car.MainRigidbody, this, racer, checkpoints, laps);
        return pilot;
    }

    /// <summary>A car touring its waypoints in order, round and round.</summary>
    public Autopilot? AddAutopilotForTour(DrivableVehicle car, Transform[] waypoints, float cruiseKmh)
    {
        if (car.MainRigidbody == null || waypoints.Length == 0) return null;
        var pilot = car.GetComponent<Autopilot>() ?? car.gameObject.AddComponent<Autopilot>();
        pilot.InitWaypointTour(car.MainRigidbody, this, waypoints, cruiseKmh);
        return pilot;
    }

    /// <summary>A car that finished its race drives on as traffic from the nearest road point; none before traffic has started.</summary>
    public TrafficDriver? AddTrafficDriverForVehicle(DrivableVehicle car)
    {
        if (!maps.MapsRead) ReadMaps();
        return vehicleSpawner.HandToTraffic(car, Closest(maps.RoadPoints, car.transform.position), random);
    }
}
