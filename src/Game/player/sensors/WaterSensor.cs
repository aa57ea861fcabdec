/*
 * Tracks whether a body is in water or above ground or water, and at what height those surfaces
 * lie. Trigger callbacks count the water volumes the sensor is inside, and each fixed step
 * CheckSurface turns that count into the state flags that the properties expose. SurfaceSensor
 * extends CheckSurface with a downward ray that also measures heights, and PlayerSurfaceSensor
 * then passes the results on to the player and the underwater effect. The layer number is looked
 * up in Awake, so Awake has to run before hits can be told apart as water.
 */
using Engine;

namespace Game.Character.CharacterController;

/// <summary>Where a body is: above ground, above water, in water.</summary>
public struct SurfaceStatePack
{
    public bool AboveGround;
    public bool AboveWater;
    public bool InWater;

    public SurfaceStatePack(bool aboveGround, bool aboveWater, bool inWater)
    {
        AboveGround = aboveGround;
        AboveWater = aboveWater;
        InWater = inWater;
    }

    public void SetTypePack(bool aboveGround, bool aboveWater, bool inWater)
    {
        AboveGround = aboveGround;
        AboveWater = aboveWater;
        InWater = inWater;
    }
}

/// <summary>Counts the water volumes its collider is inside and keeps the height of the water surface.</summary>
public class WaterSensor : Behaviour
{
    /// <summary>
    /// Shared by all sensors and looked up by the first Awake that finds it at -1; if the lookup
    /// gives -1 again, the next sensor's Awake repeats it.
    /// </summary>
    public static int WaterLayerNumber = -1;
    /// <summary>
    /// Stands for no surface met yet: it lies so low that a depth test such as y + 1.6 &lt;=
    /// waterHeight fails at ordinary heights.
    /// </summary>
    protected const float defaultSurfaceHeight = -1000f;

    public bool DebugLog;
    public Collider? sensorCollider;
    protected float waterHeight = defaultSurfaceHeight;
    protected SurfaceStatePack currSurfaceStatePack;
    protected int waterTriggersCount;
    protected Collider? lastEnteredTrigger;
    protected bool gameIsStarted;

    public bool InWater => currSurfaceStatePack.InWater;
    public bool AboveWater => currSurfaceStatePack.AboveWater;
    public float CurrWaterSurfaceHeight => waterHeight;
    public int WaterTriggersCount => waterTriggersCount;

    protected override void Awake()
    {
        if (WaterLayerNumber == -1) WaterLayerNumber = LayerMask.NameToLayer("Water");
        waterHeight = defaultSurfaceHeight;
        if (sensorCollider == null) sensorCollider = GetComponent<Collider>();
    }

    protected override void Start() => gameIsStarted = true;

    public virtual void Init() => CheckSurface();

    /// <summary>
    /// Forgets the volumes without waiting for their exit callbacks; exits that arrive later are
    /// absorbed by the clamp at zero in OnTriggerExit.
    /// </summary>
    public virtual void Reset()
    {
        waterTriggersCount = 0;
        waterHeight = defaultSurfaceHeight;
        lastEnteredTrigger = null;
        currSurfaceStatePack.SetTypePack(false, false, false);
    }

    protected override void FixedUpdate() => CheckSurface();

    public virtual void CheckSurface() => currSurfaceStatePack.InWater = waterTriggersCount > 0;

    protected override void OnTriggerEnter(Collider other)
    {
        // The same collider entering twice in a row is counted once, otherwise one exit would
        // leave the count above zero and the body in water.
        if (other.gameObject.layer != WaterLayerNumber || other == lastEnteredTrigger) return;
        // The pivot of the volume is taken as its surface, so a water volume needs its pivot at
        // the top, as CityGenerator places it.
        waterHeight = other.transform.position.Y;
        waterTriggersCount++;
        lastEnteredTrigger = other;
        if (DebugLog) Debug.Log("Вошел в триггер: " + waterTriggersCount + " " + other.name);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.layer != WaterLayerNumber) return;
        if (other == lastEnteredTrigger) lastEnteredTrigger = null;
        waterTriggersCount = Math.Max(0, waterTriggersCount - 1);
    }
}

/// <summary>A water sensor with a downward ray that finds the ground and the water below.</summary>
public class SurfaceSensor : WaterSensor
{
    public bool PSS_DebugLog;
    public LayerMask SurfaceLayerMask = new((1 << Layers.Water) | (1 << Layers.Terrain) | (1 << Layers.SimpleStaticObject)
        | (1 << Layers.ComplexStaticObject) | (1 << Layers.BigDynamic) | 1);
    public System.Numerics.Vector3 TransformPositionOffset;
    public float CheckingRayLenght = 3f;
    protected readonly List<RaycastHit> surfaceRaycastHits = new();
    protected readonly RaycastHit[] currentHits = new RaycastHit[10];
    protected float groundHeight = defaultSurfaceHeight;

    public float CurrGroundSurfaceHeight => groundHeight;
    public SurfaceStatePack CurrSurfaceStatePack => currSurfaceStatePack;
    public bool AboveGround { get => currSurfaceStatePack.AboveGround; set => currSurfaceStatePack.AboveGround = value; }

    protected override void Awake()
    {
        base.Awake();
        groundHeight = defaultSurfaceHeight;
    }

    public override void CheckSurface()
    {
        currSurfaceStatePack.InWater = waterTriggersCount > 0;
        // Triggers are included because water volumes are triggers; at most ten hits fit the
        // buffer, and entries from n on are left from earlier steps.
        int n = Physics.RaycastNonAlloc(transform.position + TransformPositionOffset, -System.Numerics.Vector3.UnitY, currentHits,
            CheckingRayLenght, SurfaceLayerMask, QueryTriggerInteraction.Collide);
        currSurfaceStatePack.AboveGround = false;
        currSurfaceStatePack.AboveWater = false;
        bool water = false, ground = false;
        for (int i = 0; i < n; i++)
        {
            var hit = currentHits[i];
            if (hit.collider.gameObject.layer == WaterLayerNumber)
            {
                // In water the height from the entered trigger stands. Outside it the first water
                // hit replaces the value of the last step and further hits can only raise it, so
                // hits at -3 and -1 give -1.
                if (!currSurfaceStatePack.InWater)
                {
                    waterHeight = water ? MathF.Max(waterHeight, hit.point.Y) : hit.point.Y;
                    water = true;
                }
                currSurfaceStatePack.AboveWater = true;
            }
            else
            {
                // Keeps the highest ground hit of this step; with no hit the old height remains,
                // so read it together with AboveGround.
                groundHeight = ground ? MathF.Max(groundHeight, hit.point.Y) : hit.point.Y;
                ground = true;
                currSurfaceStatePack.AboveGround = true;
            }
        }
        if (currSurfaceStatePack.InWater) currSurfaceStatePack.AboveWater = false;
        if (PSS_DebugLog) Debug.Log($"Surface: ground {currSurfaceStatePack.AboveGround} {groundHeight}, water {currSurfaceStatePack.AboveWater} {waterHeight}, in water {currSurfaceStatePack.InWater}");
    }
}

/// <summary>
/// The player's surface sensor: feeds the motor, has the player check drowning while in a vehicle and hands the
/// water height to the underwater fog.
/// </summary>
public class PlayerSurfaceSensor : SurfaceSensor
{
    public Player? player;
    Game.GlobalComponent.UnderwaterEffect? underwaterEffect;
    Game.GlobalComponent.PlayerInteractionsManager? interactions;

    protected override void Awake()
    {
        base.Awake();
        underwaterEffect = Game.GlobalComponent.UnderwaterEffect.Instance;
    }

    public override void Init()
    {
        CheckSurface();
        player ??= GetComponent<Player>();
        if (player == null) return;
        var die = PlayerDieManager.Instance;
        if (die != null) die.PlayerResurrectEvent = OnResurrect;
    }

    void OnResurrect(float resurrectionTime) { }

    /// <summary>
    /// Runs the check first so the drowning test and the effect see this step's state. The
    /// singletons are looked up again each step until they exist.
    /// </summary>
    protected override void FixedUpdate()
    {
        CheckSurface();
        if (player != null)
        {
            interactions ??= Game.GlobalComponent.PlayerInteractionsManager.Instance;
            if (interactions != null && interactions.inVehicle) player.CheckDrowning();
        }
        underwaterEffect ??= Game.GlobalComponent.UnderwaterEffect.Instance;
        if (underwaterEffect != null && (AboveWater || InWater)) underwaterEffect.SetDepth(waterHeight);
    }
}
