using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Character.CharacterController;
using Game.Factions;
using Game.PickUps;

namespace Game.Enemy;

/// <summary>
/// A walking NPC's status: the player's attacks and kills count as crimes, knocks and deaths swap the
/// body for a pooled ragdoll, water drowns it, and a death drops loot and hands the NPC to its pool.
/// </summary>
public class HumanoidStatusNPC : BaseStatusNPC
{
    public const float DeductedHpForDrowning = 12f;
    public const float VelocityTreshold = 30f;
    public const float VelocityReduction = 5f;
    /// <summary>The ragdoll's hips under its root.</summary>
    public const string HipsPath = "Bip01/Bip01 Pelvis";
    /// <summary>The rig's root under the ragdoll, pushed before the hips.</summary>
    public const string RigPath = "Bip01";

    public CharacterWaterSensor? WaterSensor;
    public bool Ragdollable = true;
    public PoolTemplate Ragdoll;
    public float RagdollDestroyTime = 10f;
    public PoolTemplate RagdollWakeUper;
    public bool IsTransformer;

    /// <summary>A robot leaves energy: in the transformers game, or where its template lets it (<see cref="BaseStatusNPC.canDropEnergy"/>).</summary>
    public bool DropsEnergy => IsTransformer && (canDropEnergy || Game.Managers.GameManager.Instance is { IsTransformersGame: true });
    public float LastWaterHeight;

    GameObject? currentRagdoll;
    RagdollWakeUper? currentWakeUper;
    Vector3 ragdollStartVelocity;
    PoolEventProcessor.PoolEvent? onRagdollReturned;

    public GameObject? CurrentRagdoll => currentRagdoll;

    protected override void Awake()
    {
        base.Awake();
        WaterSensor ??= GetComponent<CharacterWaterSensor>();
        onRagdollReturned = OnRagdollReturned;
    }

    public override void Init()
    {
        base.Init();
        WaterSensor?.Init(this);
    }

    public override void DeInit()
    {
        currentRagdoll = null;
        currentWakeUper = null;
        IsInWater = false;
        base.DeInit();
    }

    public Transform? GetRagdollHips() => currentRagdoll?.transform.Find(HipsPath);

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction = 0f)
    {
        if (owner != null && owner.Faction == Faction.Player && FactionsManager.InstanceExist) FactionsManager.Instance.PlayerAttackHuman(this);
        base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
    }

    /// <summary>Water over the head: a drowning hit of 12 × the factor on the body.</summary>
    public override void Drowning(float waterHeight, float drowningDamageCounter)
    {
        IsInWater = true;
        LastWaterHeight = waterHeight;
        // The hit lands on the body, so its effect shows there rather than at the world's origin.
        OnHit(DamageType.Water, null, drowningDamageCounter * DeductedHpForDrowning, transform.position, Vector3.Zero, 0f);
    }

    protected override void OnCollisionSpecific(Collision? collision)
    {
        if (Ragdollable && !Dead) ReplaceOnRagdoll(true);
    }

    public void ReplaceOnRagdoll(bool canWakeUp) => ReplaceOnRagdoll(canWakeUp, out _);

    public void ReplaceOnRagdoll(bool canWakeUp, Vector3 force)
    {
        ReplaceOnRagdoll(canWakeUp, out var ragdoll);
        if (ragdoll == null) return;
        if (ragdoll.transform.Find(RigPath)?.GetComponent<Rigidbody>() is { } rig) Game.Weapons.BlastPush.Apply(rig, force);
        if (ragdoll.transform.Find(HipsPath)?.GetComponent<Rigidbody>() is { } hips) Game.Weapons.BlastPush.Apply(hips, force);
    }

    /// <summary>As the wake-up form, the body waking again only while <paramref name="health"/> stays above 0.</summary>
    public void ReplaceOnRagdoll(float health, out GameObject? ragdoll) => ReplaceOnRagdoll(health > 0f, out ragdoll);

    /// <summary>Swaps the body for a ragdoll posed like it; one that can wake up gets the wake-up component.</summary>
    public virtual void ReplaceOnRagdoll(bool canWakeUp, out GameObject? ragdoll)
    {
        ragdoll = null;
        if (Ragdoll.IsEmpty || currentRagdoll != null) return;
        var pool = PoolManager.Instance;
        var template = Ragdoll;
        if (!canWakeUp && !IsTransformer && PlayerDieManager.Instance is { } deaths && deaths.GetSpecificRagdoll(LastDamageType) is { IsEmpty: false } special)
            template = special;
        ragdoll = pool?.GetFromPool(template, transform.position, transform.rotation);
        if (ragdoll == null) throw new InvalidOperationException($"Current ragdoll for object {name} not inited!");
        currentRagdoll = ragdoll;
        pool!.AddBeforeReturnEvent(ragdoll, onRagdollReturned!);
        if (LastDamage > VelocityTreshold) LastDamage = VelocityTreshold;
        ragdollStartVelocity = LastHitVector * (LastDamage / VelocityReduction);
        ragdoll.SetActive(false);
        var model = BaseNPC?.RootModel;
        if (model != null) RagdollPose.Copy(model.transform, ragdoll.transform, ragdollStartVelocity);
        ragdoll.SetActive(true);
        ragdoll.transform.SetParent(null, true);
        gameObject.SetActive(false);
        var hips = ragdoll.transform.Find(HipsPath);
        if (IsInWater && hips != null)
        {
            var buoyancy = ragdoll.GetComponent<RagdollDrowning>() ?? ragdoll.AddComponent<RagdollDrowning>();
            buoyancy.Init(hips, LastWaterHeight);
        }
        var status = ragdoll.GetComponent<RagdollStatus>();
        if (!canWakeUp)
        {
            status?.Lifeless();
            if (hips != null && hips.GetComponent<RagdollMark>() == null) hips.gameObject.AddComponent<RagdollMark>();
            if (RagdollDestroyTime > 0f) pool.ReturnToPoolWithDelay(ragdoll.transform, RagdollDestroyTime);
            return;
        }
        currentWakeUper = ragdoll.GetComponentInChildren<RagdollWakeUper>(true);
        if (currentWakeUper == null && !RagdollWakeUper.IsEmpty)
        {
            var go = pool.GetFromPool(RagdollWakeUper);
            go.transform.SetParent(hips ?? ragdoll.transform, false);
            go.transform.localPosition = Vector3.Zero;
            go.transform.localRotation = Quaternion.Identity;
            currentWakeUper = go.GetComponent<RagdollWakeUper>();
        }
        currentWakeUper?.Init(gameObject, Health.Max, Health.Current, Defence, Faction);
        status?.Init(Health.Max, Health.Current, Defence, ragdoll, Faction, this);
    }

    /// <summary>A ragdoll going back to its pool leaves the living ragdolls and stops floating, even after this NPC let go of it.</summary>
    void OnRagdollReturned(GameObject ragdoll)
    {
        ragdoll.GetComponent<RagdollStatus>()?.DeInit();
        if (ragdoll.GetComponent<RagdollDrowning>() is { } buoyancy) buoyancy.Stop();
        if (ragdoll.transform.Find(HipsPath)?.GetComponent<RagdollMark>() is { } mark) Destroy(mark);
        if (!ReferenceEquals(ragdoll, currentRagdoll)) return;
        currentRagdoll = null;
        currentWakeUper = null;
    }

    /// <summary>The wake-up component stood the body up again (or ended it): the ragdoll goes back to its pool.</summary>
    public void ClearCurrentRagdoll()
    {
        var r = currentRagdoll;
        if (r == null) return;
        if (PoolManager.Instance is not { } pool || !pool.ReturnToPool(r)) r.SetActive(false);
        currentRagdoll = null;
        currentWakeUper = null;
    }

    /// <summary>A death ends a knocked-down ragdoll as dead, or falls as one that stays down.</summary>
    public override void OnDie()
    {
        if (Dead) return;
        if (LastHitOwner != null && LastHitOwner.Faction == Faction.Player && FactionsManager.InstanceExist) FactionsManager.Instance.CommitedACrime();
        Game.Effects.BloodSFX.Instance?.Emit(transform.position + Vector3.UnitY);
        if (currentRagdoll == null) ReplaceOnRagdoll(false);
        else if (currentWakeUper != null) currentWakeUper.DeInitRagdoll(true, false, false);
        base.OnDie();
    }

    /// <summary>A metre to the right: a health pack when the player is low, otherwise money.</summary>
    protected override void DropPickup()
    {
        var pickups = PickUpManager.Instance;
        if (pickups == null) return;
        var at = transform.position + transform.right;
        var player = EntityManager.Instance.Player;
        bool transformersGame = Game.Managers.GameManager.Instance is { IsTransformersGame: true };
        if (player != null && player.Health.Current <= MinPlayerHealthProcentForHealthPack * player.Health.Max)
            pickups.GenerateHealthPackOnPoint(at, PickUpManager.HealthPackType.Random);
        else if (DropsEnergy) pickups.GenerateEnergyOnPoint(at);
        // In the transformers game other NPCs drop nothing.
        else if (!transformersGame) pickups.GenerateMoneyOnPoint(at);
    }
}

/// <summary>Copies a living model's pose onto a ragdoll, bone by bone down the tree of matching names.</summary>
public static class RagdollPose
{
    public static void Copy(Transform source, Transform ragdoll, Vector3 startVelocity)
    {
        ragdoll.position = source.position;
        ragdoll.rotation = source.rotation;
        ragdoll.localScale = source.localScale;
        var rb = ragdoll.GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.velocity = startVelocity;
            rb.angularVelocity = Vector3.Zero;
        }
        for (int i = 0; i < ragdoll.childCount; i++)
        {
            var child = ragdoll.GetChild(i);
            for (int j = 0; j < source.childCount; j++)
                if (source.GetChild(j).name == child.name)
                {
                    Copy(source.GetChild(j), child, startVelocity);
                    break;
                }
        }
    }
}
