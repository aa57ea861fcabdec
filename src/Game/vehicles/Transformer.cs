using System.Collections;
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.GlobalComponent;
using Game.Managers;
using Game.UI;

namespace Game.Vehicle;

/// <summary>
/// The transforming robot: it folds into its car and back when there is room. A request during a running
/// change, or within 1 s of the last accepted one, is ignored; a request without room plays the fail sound
/// (and still counts for the spacing). The car takes the robot's health meter, defence and faction, so a
/// hit on the car is a hit on the robot.
/// </summary>
public class Transformer : Behaviour
{
    public const float RequestSpacing = 1f;
    public const float FoldDelay = 0.3f;
    public const float FoldAnimationLength = 3.54f;
    public const float RobotRoomHeight = 4f;
    public const string TransformButtonName = "Transform";

    public TransformerForm currentForm;
    /// <summary>The robot's visible model and the hidden model it transforms into (set by the player setup tool).</summary>
    public GameObject? robotModel, transformationModel;
    public PoolTemplate carPrefab;
    public Vector3 carOffset;
    /// <summary>What blocks the car's box; the "Terrain" bit is never counted.</summary>
    public int SpaceCheckMask = ~0;
    public Prefab? NPCRobotPrefab;
    /// <summary>The collider that grows from nothing to the car's size while the robot folds up.</summary>
    public BoxCollider? transformationCollider;
    public Vector3 CarSize = new(1.9f, 1.6f, 4.6f);

    float lastRequest = float.NegativeInfinity;
    bool running;
    DrivableCarForTransformer? car;
    readonly Collider[] overlaps = new Collider[16];

    protected override void Awake()
    {
        // A copy finds its own parts by name (a template's references point into the template).
        if (robotModel == null || !robotModel.transform.IsChildOf(transform)) robotModel = transform.Find("Model")?.gameObject;
        if (transformationModel == null || !transformationModel.transform.IsChildOf(transform))
            transformationModel = transform.Find(TransformerTemplates.TransformationName)?.gameObject;
        if (transformationCollider == null || !transformationCollider.transform.IsChildOf(transform))
            transformationCollider = transformationModel?.GetComponent<BoxCollider>();
        if (GetComponent<Human>() is { } human) human.Transformer = this;
    }

    public bool IsRunning => running;
    public DrivableCarForTransformer? Car => car;
    public Human? Owner => GetComponent<Human>();

    protected override void Update()
    {
        if (PlayerManager.Instance?.Player is { } p && p.gameObject == gameObject && Controls.GetButtonDown(TransformButtonName)) Transform();
    }

    /// <summary>Asks for the other form; true when the change starts.</summary>
    public bool Transform()
    {
        if (running || Time.time - lastRequest < RequestSpacing) return false;
        lastRequest = Time.time;
        bool room = currentForm == TransformerForm.Robot ? CheckSpaceForCar() : CheckSpaceForRobot();
        if (!room)
        {
            if (PointSoundManager.InstanceExist) PointSoundManager.Instance!.PlaySoundAtPoint(transform.position, TypeOfSound.Fail);
            return false;
        }
        if (currentForm == TransformerForm.Robot) StartCoroutine(FoldUp());
        else Unfold();
        return true;
    }

    Vector3 CarPlace => transform.position + transform.rotation * carOffset;

    /// <summary>Room for the car: nothing but the robot itself (and the ground) in the car's box.</summary>
    public bool CheckSpaceForCar()
    {
        int mask = SpaceCheckMask & ~(1 << Layers.Terrain);
        var centre = CarPlace + transform.up * (CarSize.Y / 2f + 0.15f);
        int n = Physics.OverlapBoxNonAlloc(centre, CarSize / 2f, overlaps, transform.rotation, mask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var c = overlaps[i];
            if (c.transform.IsChildOf(transform) || (car != null && c.transform.IsChildOf(car.transform))) continue;
            if (c.gameObject.layer == Layers.Terrain) continue;
            return false;
        }
        return true;
    }

    /// <summary>Room for the robot: nothing within 4 units above the car.</summary>
    public bool CheckSpaceForRobot()
    {
        var from = (car != null ? car.transform.position : transform.position) + Vector3.UnitY * 0.5f;
        int mask = SpaceCheckMask & ~(1 << Layers.Terrain);
        var hits = Physics.RaycastAll(from, Vector3.UnitY, RobotRoomHeight, mask, QueryTriggerInteraction.Ignore);
        foreach (var h in hits)
        {
            if (h.collider.transform.IsChildOf(transform) || (car != null && h.collider.transform.IsChildOf(car.transform))) continue;
            return false;
        }
        return true;
    }

    IEnumerator FoldUp()
    {
        running = true;
        yield return new WaitForSeconds(FoldDelay);
        if (PointSoundManager.InstanceExist) PointSoundManager.Instance!.PlaySoundAtPoint(transform.position, TypeOfSound.TransformationMain);
        robotModel?.SetActive(false);
        transformationModel?.SetActive(true);
        if (transformationCollider != null) transformationCollider.enabled = true;
        float t = 0f;
        while (t < FoldAnimationLength)
        {
            t += Time.deltaTime;
            float k = Math.Clamp(t / FoldAnimationLength, 0f, 1f);
            if (transformationCollider != null)
            {
                transformationCollider.size = CarSize * k;
                transformationCollider.center = new Vector3(0f, CarSize.Y * k / 2f, 0f);
            }
            if (transformationModel != null) transformationModel.transform.localScale = new Vector3(0.4f + 0.6f * k, 1.6f - 0.6f * k, 0.4f + 0.6f * k);
            yield return null;
        }
        if (transformationCollider != null) transformationCollider.enabled = false;
        transformationModel?.SetActive(false);
        BecomeCar();
        running = false;
    }

    /// <summary>The car takes the robot's place; a player robot takes its seat.</summary>
    void BecomeCar()
    {
        if (carPrefab.IsEmpty) { ResetToRobotForm(); return; }
        var go = VehiclePools.Take(carPrefab, CarPlace, transform.rotation);
        car = go.GetComponent<DrivableCarForTransformer>();
        if (car == null) { VehiclePools.Return(go); ResetToRobotForm(); return; }
        car.Attach(this);
        currentForm = TransformerForm.Car;
        if (GetComponent<Player>() is { } player && PlayerInteractionsManager.Instance is { } seat)
        {
            // The robot's body rides in its car: it must not push the car about.
            if (player.rigidbody != null)
            {
                player.rigidbody.isKinematic = true;
                player.rigidbody.detectCollisions = false;
            }
            seat.LastDrivableVehicle = car;
            seat.InstantEnterVehicle(car);
        }
        Debug.Log($"{name} folded into {car.name}");
    }

    /// <summary>The robot stands up out of its car where the car is.</summary>
    void Unfold()
    {
        var c = car;
        if (c == null) { ResetToRobotForm(); return; }
        if (PointSoundManager.InstanceExist) PointSoundManager.Instance!.PlaySoundAtPoint(c.transform.position, TypeOfSound.TransformationMain);
        var place = c.transform.position;
        var yaw = Quaternion.Euler(0f, c.transform.eulerAngles.Y, 0f);
        if (GetComponent<Player>() is { } player && PlayerInteractionsManager.Instance is { inVehicle: true } seat)
        {
            c.Releasing = true;
            seat.GetOutFromVehicle(false);
            c.Releasing = false;
            if (player.rigidbody != null)
            {
                player.rigidbody.isKinematic = false;
                player.rigidbody.detectCollisions = true;
                player.rigidbody.position = place + Vector3.UnitY * 0.1f;
            }
        }
        transform.SetPositionAndRotation(place + Vector3.UnitY * 0.1f, yaw);
        ReleaseCar();
        robotModel?.SetActive(true);
        currentForm = TransformerForm.Robot;
        Debug.Log($"{name} unfolded into a robot");
    }

    void ReleaseCar()
    {
        if (car == null) return;
        var c = car;
        car = null;
        c.Detach();
        VehiclePools.Return(c.gameObject);
    }

    /// <summary>Back to the robot at once, without the animation.</summary>
    public void ResetToRobotForm()
    {
        StopAllCoroutines();
        running = false;
        ReleaseCar();
        transformationModel?.SetActive(false);
        if (transformationCollider != null) transformationCollider.enabled = false;
        robotModel?.SetActive(true);
        currentForm = TransformerForm.Robot;
    }
}

/// <summary>
/// The car of a transforming robot: no door animations, and it shares its robot's health meter, defence and
/// faction while it exists. Below a height of −14 it drains its driver 10 health a second.
/// </summary>
public class DrivableCarForTransformer : DrivableCar
{
    public const float WaterDamageHeight = -14f;
    public const float WaterDamagePerSecond = 10f;

    Transformer? robot;
    CharacterStat? ownHealth;
    Defence? ownDefence;
    float drain;
    /// <summary>Set while its robot unfolds, so leaving the seat does not ask for another change.</summary>
    public bool Releasing;

    public Transformer? Robot => robot;

    protected override void Awake()
    {
        base.Awake();
        HasEnterAnim = false;
        HasExitAnim = false;
    }

    public override bool IsAbleToEnter() => !DeepInWater;

    /// <summary>Takes the robot's meter, defence and faction into the car's status.</summary>
    public void Attach(Transformer transformer)
    {
        robot = transformer;
        var status = GetVehicleStatus();
        if (status == null || transformer.Owner is not { } owner) return;
        ownHealth ??= status.Health;
        ownDefence ??= status.Defence;
        status.Health = owner.Health;
        status.Defence = owner.Defence;
        status.Faction = owner.Faction;
    }

    /// <summary>The car's own meter back (each pooled car keeps its own, never the robot's).</summary>
    public void Detach()
    {
        var status = GetVehicleStatus();
        if (status != null)
        {
            if (ownHealth != null) status.Health = ownHealth;
            if (ownDefence != null) status.Defence = ownDefence;
            status.Faction = Game.Factions.Faction.NoneFaction;
        }
        robot = null;
    }

    public override void DeInit()
    {
        Detach();
        base.DeInit();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (transform.position.Y >= WaterDamageHeight || CurrentDriver == null)
        {
            drain = 0f;
            return;
        }
        drain += Time.deltaTime;
        if (drain < 1f) return;
        drain -= 1f;
        CurrentDriver.OnHit(DamageType.Water, null, WaterDamagePerSecond, transform.position, Vector3.UnitY, 0f);
    }
}

