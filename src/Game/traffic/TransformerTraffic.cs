using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.GlobalComponent;
using Game.Managers;
using Game.Vehicle;

namespace Game.Traffic;

/// <summary>
/// The transformer slots of the traffic: at most <see cref="TransformersMaxCount"/> transformer cars (or the
/// robots that unfolded out of them) at once; once the third is taken, the next waits for the cool-down.
/// </summary>
public sealed class TransformerSlots
{
    public const int TransformersMaxCount = 3;
    public float TransformerSpawnCooldown = 30f;
    int taken;
    float nextAllowed = float.NegativeInfinity;

    public int Taken => taken;
    public float NextAllowed => nextAllowed;

    /// <summary>Takes a slot at <paramref name="now"/>; false when all are taken or the cool-down runs.</summary>
    public bool TakeTransformerVehicleSlot(float now)
    {
        if (taken >= TransformersMaxCount || now < nextAllowed) return false;
        taken++;
        if (taken > 2) UpdateTransformerSpawnRate(now);
        return true;
    }

    public void FreeTransformerVehicleSlot() => taken = Math.Max(0, taken - 1);

    /// <summary>Stamps the cool-down from <paramref name="now"/>.</summary>
    public void UpdateTransformerSpawnRate(float now) => nextAllowed = now + TransformerSpawnCooldown;
}

/// <summary>Marks a traffic car as a transformer's and names the robot that unfolds out of it.</summary>
public sealed class CarTransformer : Behaviour
{
    public Prefab? NPCRobotPrefab;
}

/// <summary>
/// The driver of a transformer car: it drives at the player and, next to a player who stands still, the robot
/// unfolds out of the car and attacks. <see cref="DropedCopKillEvent"/> is raised when that robot is killed.
/// </summary>
public sealed class TransformerAutopilot : Behaviour
{
    public const float UnfoldDistance = 20f;
    public const float MaxTargetSpeedToUnfold = 5f;
    /// <summary>Metres per second squared forward, radians per second squared of turn per unit of steering.</summary>
    public float Acceleration = 6f;
    public float TurnAcceleration = 4f;
    public float CruiseSpeed = 12f;
    DrivableVehicle? car;
    Transform? target;
    bool working;
    Action? dropedCopKill;
    /// <summary>Set when the robot that unfolded out of this car was killed.</summary>
    public bool DriverWasKilled;

    public event Action? DropedCopKillEvent { add => dropedCopKill += value; remove => dropedCopKill -= value; }
    public bool IsWorking => working;

    /// <summary>Replaces the robot-killed handlers by <paramref name="handler"/>.</summary>
    public void ChangeDropedCopKillEvent(Action? handler) => dropedCopKill = handler;

    public void RaiseDropedCopKill()
    {
        DriverWasKilled = true;
        dropedCopKill?.Invoke();
    }

    public void Init(DrivableVehicle vehicle, Transform chase)
    {
        car = vehicle;
        target = chase;
        working = true;
        DriverWasKilled = false;
        vehicle.ChangeSubstrate(false);
    }

    public void DeInit()
    {
        working = false;
        car = null;
        target = null;
        dropedCopKill = null;
    }

    protected override void FixedUpdate()
    {
        if (!working || car == null || target == null || car.MainRigidbody is not { } rb) return;
        var to = target.position - rb.position;
        to.Y = 0f;
        float d = to.Length();
        var targetBody = target.GetComponent<Rigidbody>();
        float targetSpeed = targetBody != null ? targetBody.velocity.Length() * 3.6f : 0f;
        if (d < UnfoldDistance && targetSpeed < MaxTargetSpeedToUnfold)
        {
            working = false;
            rb.velocity *= 0.2f;
            TransformerTraffic.Current?.Unfold(car);
            return;
        }
        var f = rb.transform.forward;
        f.Y = 0f;
        float steer = d > 1e-3f && f.LengthSquared() > 1e-6f ? Vector3.Cross(Vector3.Normalize(f), to / d).Y : 0f;
        float speed = Vector3.Dot(rb.velocity, rb.transform.forward);
        float dt = Time.deltaTime;
        if (speed < CruiseSpeed) rb.AddForce(rb.transform.forward * Acceleration, ForceMode.Acceleration);
        rb.AddTorque(Vector3.UnitY * (steer * TurnAcceleration), ForceMode.Acceleration);
        var side = Vector3.Dot(rb.velocity, rb.transform.right);
        rb.velocity -= rb.transform.right * (side * Math.Clamp(3f * dt, 0f, 1f));
    }
}

/// <summary>
/// The traffic's transformer side: every half second it may send a transformer car from the road behind the
/// player (while a slot is free), and it unfolds a car's robot next to a standing player. Slots pass from the
/// car to its robot and free when the robot goes.
/// </summary>
public sealed class TransformerTraffic : Behaviour
{
    static WorldInstance<TransformerTraffic> instance;
    public static TransformerTraffic? Current => instance.Get();

    public readonly TransformerSlots Slots = new();
    public Prefab[] TransformerVehiclesPrefab = [];
    /// <summary>How soon the first car comes for a player who plays the robot; others wait for the traffic's transformer delay.</summary>
    public float FirstSpawnTime = 12f;
    public float SpawnDistance = 26f;
    readonly List<DrivableVehicle> cars = new();
    readonly List<BaseNPC> robots = new();
    readonly HashSet<DrivableVehicle> unfolding = new();
    SlowUpdateProc? slow;
    PoolEventProcessor.PoolEvent? onCarReturn, onRobotReturn;
    int seed = 7;
    static readonly float[] spawnSteps = [1f, 1.3f, 0.85f, 1.6f];

    public int AliveCars => cars.Count;
    public int Unfolded => robots.Count;
    /// <summary>Robots out of traffic cars killed so far.</summary>
    public int RobotsKilled { get; private set; }
    readonly Dictionary<BaseNPC, HitEntity.AliveStateChagedEvent> robotDeaths = new();

    protected override void Awake()
    {
        instance.Set(this);
        slow = new SlowUpdateProc(Tick, 0.5f);
        onCarReturn = CarReturned;
        onRobotReturn = RobotReturned;
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    protected override void FixedUpdate() => slow?.ProceedOnFixedUpdate(Time.deltaTime);

    void Tick()
    {
        if (Time.time < FirstSpawnTime || TransformerVehiclesPrefab.Length == 0) return;
        var player = PlayerManager.Instance?.Player;
        if (player == null || player.Dead || PlayerInteractionsManager.Instance is { inVehicle: true }) return;
        if (!player.IsTransformer && TrafficManager.InstanceExists && Time.time < TrafficManager.Instance.TransformersSpawnTime) return;
        // While the police hunt the player the transformers keep away.
        if (TrafficManager.InstanceExists && TrafficManager.Instance.CurrStarsCount > 0) return;
        if (!Slots.TakeTransformerVehicleSlot(Time.time)) return;
        if (!Spawn(player)) Slots.FreeTransformerVehicleSlot();
    }

    /// <summary>A transformer car on the road ahead of where the player looks, facing the player.</summary>
    bool Spawn(Player player)
    {
        var cam = Camera.main;
        var look = cam != null ? cam.transform.forward : player.transform.forward;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-6f) look = Vector3.UnitZ;
        look = Vector3.Normalize(look);
        var at = Vector3.Zero;
        bool free = false;
        for (int i = 0; i < spawnSteps.Length && !free; i++)
        {
            at = player.transform.position + look * (SpawnDistance * spawnSteps[i]);
            // On a road lane when one is near, else where the player looks.
            if (TrafficManager.InstanceExists && TrafficManager.Instance.FindClosestRoadPointFullSearch(at) is { } point
                && Vector3.DistanceSquared(point.Point, at) < 100f) at = point.Point;
            free = !Physics.CheckSphere(at + Vector3.UnitY * 1.2f, 2.6f, (1 << Layers.BigDynamic) | (1 << Layers.Character), QueryTriggerInteraction.Ignore);
        }
        if (!free) return false;
        var to = player.transform.position - at;
        to.Y = 0f;
        var rot = to.LengthSquared() > 1e-4f ? Quaternion.LookRotation(Vector3.Normalize(to), Vector3.UnitY) : Quaternion.Identity;
        var template = TransformerVehiclesPrefab[(seed++ & 0x7fffffff) % TransformerVehiclesPrefab.Length];
        var go = VehiclePools.Take(template, at, rot);
        var car = go.GetComponent<DrivableVehicle>();
        var pilot = go.GetComponent<TransformerAutopilot>();
        if (car == null || pilot == null || go.GetComponent<CarTransformer>() == null)
        {
            Debug.LogError($"Transformer traffic: {template.name} is no transformer car (a car with CarTransformer and TransformerAutopilot)");
            VehiclePools.Return(go);
            return false;
        }
        cars.Add(car);
        VehiclePools.OnReturn(go, onCarReturn!);
        pilot.Init(car, player.transform);
        Debug.Log($"A transformer car set off at {at} ({cars.Count} alive)");
        return true;
    }

    void CarReturned(GameObject go)
    {
        var car = go.GetComponent<DrivableVehicle>();
        go.GetComponent<TransformerAutopilot>()?.DeInit();
        if (car == null || !cars.Remove(car)) return;
        // A car whose robot unfolded handed its slot on.
        if (!unfolding.Remove(car)) Slots.FreeTransformerVehicleSlot();
    }

    /// <summary>The robot stands up out of the car, which goes; it attacks the player.</summary>
    public void Unfold(DrivableVehicle car)
    {
        var prefab = car.GetComponent<CarTransformer>()?.NPCRobotPrefab;
        var pools = PoolManager.Instance;
        if (prefab == null || pools == null) return;
        var at = car.transform.position + Vector3.UnitY * 0.1f;
        var rot = Quaternion.Euler(0f, car.transform.eulerAngles.Y, 0f);
        if (PointSoundManager.InstanceExist) PointSoundManager.Instance!.PlaySoundAtPoint(at, Game.Managers.TypeOfSound.TransformationMain);
        var go = pools.GetFromPool(prefab, at, rot);
        var npc = go.GetComponent<BaseNPC>();
        if (npc == null) { pools.ReturnToPool(go); return; }
        unfolding.Add(car);
        robots.Add(npc);
        // The robot's death raises its car's DropedCopKillEvent.
        if (npc.StatusNpc is { } status && car.GetComponent<TransformerAutopilot>() is { } pilot)
        {
            HitEntity.AliveStateChagedEvent died = () => RobotKilled(pilot);
            status.DiedEvent += died;
            robotDeaths[npc] = died;
        }
        pools.AddBeforeReturnEvent(go, onRobotReturn!);
        VehiclePools.Return(car.gameObject);
        if (PlayerManager.Instance?.Player is { } player) npc.OnAlarm(player);
        Debug.Log($"A transformer robot unfolded out of its car at {at}");
    }

    void RobotReturned(GameObject go)
    {
        var npc = go.GetComponent<BaseNPC>();
        if (npc == null) return;
        if (robotDeaths.Remove(npc, out var died) && npc.StatusNpc != null) npc.StatusNpc.DiedEvent -= died;
        if (robots.Remove(npc)) Slots.FreeTransformerVehicleSlot();
    }

    void RobotKilled(TransformerAutopilot pilot)
    {
        RobotsKilled++;
        pilot.RaiseDropedCopKill();
        Debug.Log($"A transformer robot was killed ({RobotsKilled} so far)");
    }
}


