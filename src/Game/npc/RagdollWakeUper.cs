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
/// Sits on a fallen ragdoll and, once the ragdoll has come to rest, stands the body it replaced up again where
/// the ragdoll lies, with the health, defence and faction it fell with: face down it gets up with
/// "GetUpFromChest", face up with "GetUpFromBack", its bones easing out of the lying pose over
/// <see cref="BlendTime"/>. A player pinned down for more than <see cref="ForceWakeupTime"/> fights free
/// (<see cref="TryWakeup"/>).
/// </summary>
public class RagdollWakeUper : Behaviour, IInitable
{
    public const float getUpTransTime = 0.05f;
    public const float ForceWakeupTime = 10f;
    public const float PushRigidbodiesRadius = 10f;
    public const float PushForce = 500f;
    public const float PeriodicDamage = 10f;
    public const float ResistTimeout = 3f;
    public const string GetUpFromChest = "GetUpFromChest", GetUpFromBack = "GetUpFromBack";
    public float BlendTime = 0.5f;
    public float WakeUpFromChestAnimLength = 1.6f;
    public float WakeUpFromBackAnimationLength = 1.6f;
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
    float ragdollTime, restTime, checkTimer, knockdownTime, resistTime = -100f;
    readonly Collider[] pushOverlaps = new Collider[32];

    /// <summary>The get-up the last wake-up played (the tests read it).</summary>
    public string LastGetUp { get; private set; } = "";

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
        ragdollTime = restTime = checkTimer = 0f;
        knockdownTime = Time.time;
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
        if (ragdollTime >= MinRagdollTime && restTime >= RestTime)
        {
            WakeUp();
            return;
        }
        // Once a second while the body has not come to rest: a pinned player tries to get free.
        checkTimer += Time.deltaTime;
        if (checkTimer < 1f) return;
        checkTimer = 0f;
        TryWakeup();
    }

    /// <summary>
    /// Only for the player's ragdoll, more than <see cref="ForceWakeupTime"/> after the fall: pushes the heavy
    /// bodies around away, takes <see cref="PeriodicDamage"/>, and every <see cref="ResistTimeout"/> seconds
    /// straightens its limbs half-way.
    /// </summary>
    public void TryWakeup()
    {
        var status = GetComponentInParent<RagdollStatus>();
        if (status == null || !status.IsPlayerRagdoll || Time.time - knockdownTime <= ForceWakeupTime) return;
        var at = transform.position;
        int n = Physics.OverlapSphereNonAlloc(at, PushRigidbodiesRadius, pushOverlaps, 1 << Layers.BigDynamic, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var body = pushOverlaps[i].attachedRigidbody;
            pushOverlaps[i] = null!;
            body?.AddExplosionForce(PushForce, at, PushRigidbodiesRadius);
        }
        status.OnHit(DamageType.Instant, null, PeriodicDamage, at, Vector3.Zero);
        if (Time.time - resistTime <= ResistTimeout) return;
        var root = status.transform;
        foreach (var rb in root.GetComponentsInChildren<Rigidbody>())
            if (rb.transform != root) rb.transform.localRotation = Quaternion.Slerp(rb.transform.localRotation, Quaternion.Identity, 0.5f);
        resistTime = Time.time;
    }

    /// <summary>An NPC's body in water stops trying to get up and floats (the buoyancy sits on the ragdoll's pooled root).</summary>
    public void Drowning(float waterHeight)
    {
        var status = GetComponentInParent<RagdollStatus>();
        if (status == null || status.IsPlayerRagdoll) return;
        SetRagdollWakeUpStatus(false);
        var hips = transform.parent;
        if (hips == null) return;
        var buoyancy = status.GetComponent<RagdollDrowning>() ?? status.gameObject.AddComponent<RagdollDrowning>();
        buoyancy.Init(hips, waterHeight);
        if (hips.GetComponent<Rigidbody>() is { } rb) rb.velocity = Vector3.Zero;
    }

    void WakeUp()
    {
        var root = rootObject!;
        var pelvis = transform.parent ?? transform;
        var p = pelvis.position;
        float ground = Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var hit, 5f, GroundMask, QueryTriggerInteraction.Ignore) ? hit.point.Y : p.Y - 0.9f;
        // Face down (the hips' front level or lower) gets up from the chest, else from the back.
        bool chest = pelvis.forward.Y <= 0f;
        var ragdollRoot = GetComponentInParent<RagdollStatus>()?.transform;
        var facing = pelvis.forward with { Y = 0f };
        var rotation = facing.LengthSquared() > 1e-4f ? Quaternion.LookRotation(Vector3.Normalize(facing)) : root.transform.rotation;
        root.transform.SetPositionAndRotation(new Vector3(p.X, ground, p.Z), rotation);
        CurrentState = RagdollState.BlendToAnim;
        root.SetActive(true);
        PlayGetUp(root, ragdollRoot, chest);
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

    /// <summary>The body plays its get-up and its bones ease out of the ragdoll's lying pose.</summary>
    void PlayGetUp(GameObject root, Transform? ragdollRoot, bool chest)
    {
        LastGetUp = chest ? GetUpFromChest : GetUpFromBack;
        var animator = root.GetComponentInChildren<Animator>();
        if (animator == null) return;
        if (animator.HasState(0, Animator.StringToHash(LastGetUp))) animator.Play(LastGetUp, 0, 0f);
        if (ragdollRoot == null) return;
        var model = root.GetComponent<BaseNPC>()?.RootModel?.transform ?? animator.transform;
        var blend = root.GetComponent<RagdollGetUpBlend>() ?? root.AddComponent<RagdollGetUpBlend>();
        blend.Begin(ragdollRoot, model, "Bip01 Pelvis", BlendTime);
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
