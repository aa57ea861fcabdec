using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent;

namespace Game.Enemy;

public enum RagdollState
{
    Animated = 0,
    Ragdolled = 1,
    BlendToAnim = 2,
}

/// <summary>
/// Sits on a fallen ragdoll and, once the ragdoll has come to rest, stands the body it replaced up
/// again where the ragdoll lies, with the health, defence and faction it fell with.
/// </summary>
public class RagdollWakeUper : Behaviour, IInitable
{
    /// <summary>Least time on the ground before getting up.</summary>
    public float MinRagdollTime = 2f;
    /// <summary>How long the pelvis must stay slow before getting up.</summary>
    public float RestTime = 1f;
    public float RestSpeed = 0.5f;
    public LayerMask GroundMask = new((1 << Layers.Terrain) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject) | 1);

    public RagdollState CurrentState { get; private set; } = RagdollState.Animated;
    GameObject? rootObject;
    float maxHp, currentHp;
    readonly Defence defence = new();
    Faction faction;
    bool wakeUpEnabled = true;
    float ragdollTime, restTime;

    public void Init() { }

    public void DeInit()
    {
        CurrentState = RagdollState.Animated;
        rootObject = null;
    }

    public void Init(GameObject root, float maxHealth, float currentHealth, Defence newDefence, Faction newFaction)
    {
        rootObject = root;
        maxHp = maxHealth;
        currentHp = currentHealth;
        defence.Set(newDefence);
        faction = newFaction;
        wakeUpEnabled = true;
        ragdollTime = restTime = 0f;
        CurrentState = RagdollState.Ragdolled;
    }

    /// <summary>False keeps the ragdoll lying; true lets it get up.</summary>
    public void SetRagdollWakeUpStatus(bool wakeUp)
    {
        wakeUpEnabled = wakeUp;
        restTime = 0f;
    }

    protected override void FixedUpdate()
    {
        if (CurrentState != RagdollState.Ragdolled || rootObject == null || !wakeUpEnabled) return;
        ragdollTime += Time.deltaTime;
        var body = transform.parent?.GetComponent<Rigidbody>();
        float speed = body != null ? body.velocity.Length() : 0f;
        restTime = speed < RestSpeed ? restTime + Time.deltaTime : 0f;
        if (ragdollTime >= MinRagdollTime && restTime >= RestTime) WakeUp();
    }

    void WakeUp()
    {
        var root = rootObject!;
        var pelvis = transform.parent ?? transform;
        var p = pelvis.position;
        float ground = Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var hit, 5f, GroundMask, QueryTriggerInteraction.Ignore) ? hit.point.Y : p.Y - 0.9f;
        var facing = pelvis.forward with { Y = 0f };
        var rotation = facing.LengthSquared() > 1e-4f ? Quaternion.LookRotation(Vector3.Normalize(facing)) : root.transform.rotation;
        root.transform.SetPositionAndRotation(new Vector3(p.X, ground, p.Z), rotation);
        CurrentState = RagdollState.BlendToAnim;
        root.SetActive(true);
        var entity = root.GetComponent<HitEntity>();
        // Hits taken while lying count: the ragdoll's health is what the body stands up with.
        if (GetComponentInParent<RagdollStatus>() is { Source: not null } lying && ReferenceEquals(lying.Source, entity)) currentHp = lying.Health.Current;
        if (entity != null)
        {
            entity.Health.Setup(currentHp, maxHp);
            entity.Defence.Set(defence);
            entity.Faction = faction;
        }
        var human = entity as Human;
        human?.CheckReloadOnWakeUp();
        CurrentState = RagdollState.Animated;
        rootObject = null;
        human?.ClearCurrentRagdoll();
        if (entity is HumanoidStatusNPC npc)
        {
            if (npc.BaseNPC?.CurrentController is SmartHumanoidController smart) smart.WeaponController?.CheckReloadOnWakeUp();
            npc.ClearCurrentRagdoll();
        }
        ReturnSelf();
    }

    /// <summary>The wake-up component goes back to its pool (or just lets go of the ragdoll).</summary>
    void ReturnSelf() => PoolManager.Instance?.ReturnToPool(gameObject);

    /// <summary>Ends the ragdoll; the body it replaced is reported dead when asked.</summary>
    public void DeInitRagdoll(bool mainObjectDead, bool callOnDieEvent, bool instantly)
    {
        var root = rootObject;
        CurrentState = RagdollState.Animated;
        rootObject = null;
        var human = root?.GetComponent<Human>();
        if (mainObjectDead && callOnDieEvent && human != null && !human.Dead) human.OnDie();
        human?.ClearCurrentRagdoll();
        var npc = root?.GetComponent<HumanoidStatusNPC>();
        if (npc != null)
        {
            if (mainObjectDead && callOnDieEvent && !npc.Dead) npc.OnDieEventCaller();
            var ragdoll = npc.CurrentRagdoll;
            var hips = transform.parent;
            if (hips != null && hips.GetComponent<RagdollMark>() == null) hips.gameObject.AddComponent<RagdollMark>();
            if (!mainObjectDead) npc.ClearCurrentRagdoll();
            else if (ragdoll != null && npc.RagdollDestroyTime > 0f) PoolManager.Instance?.ReturnToPoolWithDelay(ragdoll, npc.RagdollDestroyTime);
        }
        if (npc != null) ReturnSelf();
    }
}

/// <summary>
/// Floats a ragdoll in water: while the player can see it, the hips are pushed up towards the surface;
/// as soon as the player cannot, the ragdoll (the object carrying this component) goes back to its pool.
/// </summary>
public class RagdollDrowning : Behaviour
{
    public const float FloatingForce = 1100f;
    public const float ClampVelocity = 0.5f;
    float waterHight;
    Rigidbody? hips;
    bool isInit;

    public bool IsInit => isInit;

    public void Init(Transform hipTransform, float surfaceHeight)
    {
        hips = hipTransform.GetComponent<Rigidbody>();
        waterHight = surfaceHeight;
        isInit = true;
    }

    public void Stop()
    {
        isInit = false;
        hips = null;
    }

    protected override void FixedUpdate()
    {
        if (!isInit || hips == null) return;
        if (!PlayerSees(hips.position))
        {
            Stop();
            if (PoolManager.Instance is not { } pool || !pool.ReturnToPool(gameObject)) gameObject.SetActive(false);
            return;
        }
        var p = hips.position;
        hips.AddForce(new Vector3(0f, FloatingForce * (waterHight - p.Y), 0f), ForceMode.Force);
        var v = hips.velocity;
        hips.velocity = new Vector3(Math.Clamp(v.X, -ClampVelocity, ClampVelocity), v.Y, Math.Clamp(v.Z, -ClampVelocity, ClampVelocity));
        var w = hips.angularVelocity;
        hips.angularVelocity = new Vector3(w.X, 0f, w.Z);
        hips.position = new Vector3(p.X, Mathf.MoveTowards(p.Y, waterHight, Time.deltaTime), p.Z);
    }

    /// <summary>In the main camera's view and not hidden behind the city.</summary>
    static bool PlayerSees(Vector3 point)
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var v = cam.WorldToViewportPoint(point);
        if (v.Z <= 0f || v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f || v.Z > cam.farClipPlane) return false;
        int mask = PlayerManager.Instance?.PlayerSignlineMask ?? 0;
        return !Physics.Linecast(cam.transform.position, point, mask, QueryTriggerInteraction.Ignore);
    }
}
