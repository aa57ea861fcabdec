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
    }

    /// <summary>Ends the ragdoll; the body it replaced is reported dead when asked.</summary>
    public void DeInitRagdoll(bool mainObjectDead, bool callOnDieEvent, bool instantly)
    {
        var root = rootObject;
        CurrentState = RagdollState.Animated;
        rootObject = null;
        var human = root?.GetComponent<Human>();
        if (mainObjectDead && callOnDieEvent && human != null && !human.Dead) human.OnDie();
        human?.ClearCurrentRagdoll();
    }
}

/// <summary>Makes a ragdoll sink slowly once its hips are below the water surface.</summary>
public class RagdollDrowning : Behaviour
{
    public float SinkDrag = 3f;
    Transform? hip;
    float waterHeight;

    public void Init(Transform hipTransform, float surfaceHeight)
    {
        hip = hipTransform;
        waterHeight = surfaceHeight;
    }

    protected override void FixedUpdate()
    {
        if (hip == null || hip.position.Y > waterHeight) return;
        foreach (var rb in GetComponentsInChildren<Rigidbody>())
            rb.velocity *= MathF.Max(0f, 1f - SinkDrag * Time.deltaTime);
    }
}
