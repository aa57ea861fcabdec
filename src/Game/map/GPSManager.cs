using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.GlobalComponent.Qwest;
using Game.Traffic;

namespace Game.Map;

/// <summary>
/// Routes over the vehicle road graph while the player drives: one to the marked quest's target and one to the
/// player's map mark. A route is planned at most every half second, when it is new or when the player (or its
/// target) has moved 5 units since it was last drawn.
/// </summary>
public sealed class GPSManager : Behaviour
{
    public bool UseAdvancedLogic = true;
    public float rerenderThreshold = 5f;
    public float timeStep = 0.5f;
    public readonly GPSLine qwestLine = new(true);
    public readonly GPSLine userMarkLine = new(false);
    public readonly GPSCalculator Calculator = new();

    float recalculateTimer;
    Vector3 lastRerenderPlayerPos;
    bool inited, gpsOn;
    Transform? questTarget;
    /// <summary>When set, the manager reads the player's position and vehicle state from these instead of the scene.</summary>
    public Func<Vector3>? PlayerPositionSource;
    public bool? InVehicleOverride;

    static WorldInstance<GPSManager> instance;

    public static GPSManager? Instance => instance.OrLog("GPSManager is not initialized");
    public static bool InstanceExists => instance.IsSet;
    public bool Inited => inited;
    public bool GPSEnabled => gpsOn;

    protected override void Awake()
    {
        instance.SetIfEmpty(this);
        DeletePoint(qwestLine);
        DeletePoint(userMarkLine);
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    /// <summary>Files the graph and gives each line a fresh finder over it.</summary>
    public void Init(RoadPoint[] graph)
    {
        inited = true;
        // The generated city's grid, for a scene without a sector manager.
        float size = Game.Scenes.CityLayout.SectorSize;
        int count = Game.Scenes.CityLayout.SectorLineCount;
        var center = Vector3.Zero;
        if (SectorManager.InstanceExists)
        {
            var sm = SectorManager.Instance;
            size = sm.SectorSize;
            count = sm.SectorLineCount;
            center = sm.transform.position;
        }
        Calculator.Init(graph, size, count, center, TrafficManager.NodesMaxDistance);
        qwestLine.PathFinderForLine.Init(graph);
        userMarkLine.PathFinderForLine.Init(graph);
    }

    public void SetQwestPointPosition(Vector3 p) => SetPointPosition(p, qwestLine);
    public void DeleteQwestPoint() => DeletePoint(qwestLine);
    public void SetUserMarkPointPosition(Vector3 p) => SetPointPosition(p, userMarkLine);
    public void DeleteUserMarkPoint() => DeletePoint(userMarkLine);

    void SetPointPosition(Vector3 p, GPSLine line)
    {
        line.TargetPos = p;
        line.Enabled = true;
        line.FirstRender = true;
        ShowRenderer(line, gpsOn);
    }

    void DeletePoint(GPSLine line)
    {
        line.Enabled = false;
        line.PathArray.Clear();
        ShowRenderer(line, false);
    }

    static void ShowRenderer(GPSLine line, bool show)
    {
        if (line.Renderer != null) line.Renderer.gameObject.SetActive(show);
    }

    /// <summary>Switches the routes on or off; switching on plans the enabled lines on the next tick.</summary>
    public void EnableGPS(bool on)
    {
        if (on == gpsOn) return;
        gpsOn = on;
        recalculateTimer = 0f;
        ShowRenderer(qwestLine, on && qwestLine.Enabled);
        ShowRenderer(userMarkLine, on && userMarkLine.Enabled);
        if (on)
        {
            // A route not drawn while off is planned again at once.
            qwestLine.FirstRender = qwestLine.Enabled;
            userMarkLine.FirstRender = userMarkLine.Enabled;
            recalculateTimer = timeStep;
        }
    }

    protected override void Update()
    {
        TryInit();
        FollowMarkedQuest();
        EnableGPS(InVehicle());
        if (!gpsOn) return;
        float dt = Time.deltaTime > 0f ? Time.deltaTime : 1f / 60f;
        Tick(dt);
    }

    /// <summary>One step of the planning clock (the frame's time).</summary>
    public void Tick(float dt)
    {
        recalculateTimer += dt;
        if (!inited || recalculateTimer < timeStep) return;
        var player = PlayerPosition();
        float moved = Vector3.Distance(player, lastRerenderPlayerPos);
        Recalculate(qwestLine, player, moved);
        Recalculate(userMarkLine, player, moved);
        recalculateTimer = 0f;
    }

    void Recalculate(GPSLine line, Vector3 player, float moved)
    {
        if (!line.Enabled) return;
        // A target that moved also asks for a new route, so a moving quest target is not followed stale.
        bool targetMoved = Vector3.Distance(line.TargetPos, line.LastRerenderTargetPos) >= rerenderThreshold;
        if (!line.FirstRender && moved < rerenderThreshold && !targetMoved) return;
        Calculator.CalculatePath(player, line.TargetPos, line.PathArray, line.PathFinderForLine, UseAdvancedLogic);
        line.LastRerenderTargetPos = line.TargetPos;
        lastRerenderPlayerPos = player;
        line.Renderer?.SetPositions(line.PathArray.Span);
        line.FirstRender = false;
    }

    /// <summary>The graph comes from the traffic manager as soon as it has read its maps (while the scene loads).</summary>
    void TryInit()
    {
        if (inited || !TrafficManager.InstanceExists) return;
        var tm = TrafficManager.Instance;
        if (tm.RoadPoints.Count == 0) return;
        Init([.. tm.RoadPoints]);
    }

    /// <summary>The quest line follows the marked quest's current target.</summary>
    void FollowMarkedQuest()
    {
        if (!GameEventManager.InstanceExists) return;
        var target = GameEventManager.Instance.MarkedQwest?.GetQwestTarget();
        if (target != null && !target.gameObject.activeInHierarchy) target = null;
        if (target == null)
        {
            if (questTarget != null) { questTarget = null; DeleteQwestPoint(); }
            return;
        }
        if (!ReferenceEquals(target, questTarget)) { questTarget = target; SetQwestPointPosition(target.position); }
        else qwestLine.TargetPos = target.position;
    }

    bool InVehicle() => InVehicleOverride ?? PlayerInteractionsManager.Instance is { inVehicle: true };

    Vector3 PlayerPosition()
    {
        if (PlayerPositionSource != null) return PlayerPositionSource();
        var interactions = PlayerInteractionsManager.Instance;
        if (interactions is { inVehicle: true, LastDrivableVehicle: { } v }) return v.transform.position;
        return PlayerManager.Instance?.Player?.transform.position ?? Vector3.Zero;
    }
}
