using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent;

namespace Game.Enemy;

/// <summary>
/// The damageable entity of a ragdoll lying in the world. Hits on its main bones (the head ×5) come
/// here and lower the health of the body it replaced; its death is that body's death.
/// </summary>
public class RagdollStatus : HitEntity
{
    public const float CanNotWakeUpSpeedPlayer = 0.3f;
    public const float CanNotWakeUpSpeedNpc = 0.1f;
    public const float HeadDamageMultiplier = 5f;
    public const float DefaultDamageMultiplier = 1f;
    public const string HeadName = "Bip01 Head";
    public const string ChestName = "Bip01 Spine1";
    public const float ToSpecificBodyForceCounter = 1.5f;
    /// <summary>The bones that take hits: hips, head, chest, upper arms and shins of the rig.</summary>
    public static readonly string[] SourcedBonesNames =
        ["Bip01 Pelvis", HeadName, ChestName, "Bip01 L UpperArm", "Bip01 R UpperArm", "Bip01 L Calf", "Bip01 R Calf"];

    public readonly List<RagdollDamageReciever> damageRecievers = new();
    public RagdollWakeUper? wakeUper;
    /// <summary>The sensor hung on the chest while the body lies, so sensors that look for characters find it.</summary>
    public PoolTemplate BoneSource = BoneSourceTemplate;

    public static readonly Prefab BoneSourceTemplate = new("BoneSource", go =>
    {
        go.layer = Layers.CollisionSensor;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 0.3f;
    });
    GameObject? mainRootObject;
    Rigidbody[]? rigidbodies;
    HitEntity? source;
    float canNotWakeUpSpeed = CanNotWakeUpSpeedNpc;

    public RagdollWakeUper? WakeUper => wakeUper ??= GetComponentInChildren<RagdollWakeUper>(true);
    public HitEntity? Source => source;
    public bool IsPlayerRagdoll => source is Player;
    public float CanNotWakeUpSpeed => canNotWakeUpSpeed;

    public void Init(float maxHp, float currentHp, Defence defence, GameObject root, Faction faction, HitEntity sourceBody)
    {
        EntityManager.Instance.RegisterLivingRagdoll(this);
        wakeUper = GetComponentInChildren<RagdollWakeUper>(true);
        mainRootObject = root;
        source = sourceBody;
        Health.Setup(currentHp, maxHp);
        Defence.Set(defence);
        Faction = faction;
        Dead = false;
        canNotWakeUpSpeed = sourceBody is Player ? CanNotWakeUpSpeedPlayer : CanNotWakeUpSpeedNpc;
        rigidbodies ??= root.GetComponentsInChildren<Rigidbody>(true);
        for (int i = 0; i < SourcedBonesNames.Length; i++)
        {
            var bone = root.transform.FindDeep(SourcedBonesNames[i]);
            if (bone == null || bone.GetComponent<Rigidbody>() == null) continue;
            var part = bone.GetComponent<RagdollDamageReciever>() ?? bone.gameObject.AddComponent<RagdollDamageReciever>();
            part.RdStatus = this;
            part.Faction = faction;
            part.NPCShootVectorOffset = Vector3.Zero;
            part.rootParent = root;
            part.DamageMultiplier = SourcedBonesNames[i] == HeadName ? HeadDamageMultiplier : DefaultDamageMultiplier;
            part.HitEffect = HitEffect;
            if (SourcedBonesNames[i] == ChestName && part.RecieverSensor == null) HangBoneSource(part);
            if (!damageRecievers.Contains(part)) damageRecievers.Add(part);
        }
    }

    void HangBoneSource(RagdollDamageReciever chest)
    {
        if (BoneSource.IsEmpty) return;
        var pool = PoolManager.Instance;
        if (pool == null) return;
        var sensor = pool.GetFromPool(BoneSource);
        if (sensor == null) return;
        sensor.transform.SetParent(chest.transform, false);
        sensor.transform.localPosition = Vector3.Zero;
        sensor.transform.localRotation = Quaternion.Identity;
        chest.RecieverSensor = sensor;
    }

    /// <summary>A body that fell dead: it takes no more hits and speaks for no one.</summary>
    public void Lifeless()
    {
        Dead = true;
        source = null;
    }

    public void DeInit()
    {
        for (int i = 0; i < damageRecievers.Count; i++)
        {
            var part = damageRecievers[i];
            part.RdStatus = null;
            if (part.RecieverSensor != null) PoolManager.Instance?.ReturnToPool(part.RecieverSensor);
            part.RecieverSensor = null;
        }
        damageRecievers.Clear();
        source = null;
        mainRootObject = null;
        EntityManager.Instance.UnregisterRagdoll(this);
    }

    /// <summary>Every body gets the velocity change, the part that was hit 1.5 times as much.</summary>
    public void ApplyForce(Rigidbody? hitPart, Vector3 force)
    {
        if (rigidbodies == null) return;
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            var rb = rigidbodies[i];
            rb.AddForce(ReferenceEquals(rb, hitPart) ? force * ToSpecificBodyForceCounter : force, ForceMode.VelocityChange);
        }
    }

    /// <summary>True when every bone moves no faster than the wake-up speed.</summary>
    public bool CheckWakeUpAbility()
    {
        if (rigidbodies == null) return true;
        float limit = canNotWakeUpSpeed * canNotWakeUpSpeed;
        for (int i = 0; i < rigidbodies.Length; i++)
            if (rigidbodies[i].velocity.LengthSquared() > limit) return false;
        return true;
    }

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction = 0f)
    {
        if (Dead) return;
        if (source != null) source.KilledByAbillity = KilledByAbillity;
        float before = Health.Current;
        base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
        float dealt = before - Health.Current;
        if (source != null && !source.Dead && !Dead && dealt > 0f)
        {
            source.Health.Change(-dealt);
            if (WakeUper is { CurrentState: RagdollState.Animated }) WakeUper.SetRagdollWakeUpStatus(false);
        }
    }

    /// <summary>Water: the wake-up component reacts (an NPC's body floats), then the lying body drowns at once.</summary>
    public override void Drowning(float waterHeight, float drowningDamageCounter)
    {
        if (Dead) return;
        WakeUper?.Drowning(waterHeight);
        OnHit(DamageType.Water, null, Health.Current * 2f, transform.position, Vector3.Zero);
        if (rigidbodies == null) return;
        for (int i = 0; i < rigidbodies.Length; i++) rigidbodies[i].velocity = Vector3.Zero;
    }

    public override void OnDie()
    {
        if (Dead) return;
        Dead = true;
        var body = source;
        if (body != null && !body.Dead) body.Die(LastHitOwner);
        if (body is not Player) WakeUper?.DeInitRagdoll(true, true, false);
    }
}

/// <summary>Marks a body that lies dead.</summary>
public sealed class RagdollMark : Behaviour { }
