using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;

namespace Game.Weapons;

/// <summary>
/// The striking volume of one swing: a sphere that, while open, hurts each entity once per swing. The
/// open and close times are queued, so a restarted swing's older times still fire.
/// </summary>
public sealed class MeleeDamageTrigger : Behaviour
{
    const int MaxPending = 8;
    public bool DebugLog;
    public float Radius = 0.45f;
    public float Damage;
    /// <summary>When set, the volume sits this far in front of the owner at chest height, wherever the hand is.</summary>
    public float FrontOfOwner;
    public int LayerMask = (1 << Layers.Character) | (1 << Layers.Ragdoll) | (1 << Layers.Default) | (1 << Layers.BigDynamic);
    HitEntity? owner;
    MeleeWeapon? parentWeapon;
    readonly List<HitEntity> hitedObjectsList = new();
    readonly Collider[] overlaps = new Collider[16];
    readonly float[] pendingTimes = new float[MaxPending];
    readonly bool[] pendingStates = new bool[MaxPending];
    int pendingCount;
    bool open;

    public bool IsOpen => open;

    public void Init(MeleeWeapon weapon)
    {
        parentWeapon = weapon;
        owner = weapon.WeaponOwner;
    }

    /// <summary>Opens after <paramref name="openAfter"/> seconds and closes after <paramref name="closeAfter"/>.</summary>
    public void Schedule(float openAfter, float closeAfter)
    {
        Queue(Time.time + openAfter, true);
        Queue(Time.time + closeAfter, false);
    }

    void Queue(float at, bool state)
    {
        if (pendingCount >= MaxPending) return;
        pendingTimes[pendingCount] = at;
        pendingStates[pendingCount] = state;
        pendingCount++;
    }

    /// <summary>Opening empties the list of entities hit, so each swing can hit every entity once.</summary>
    public void SetAttackStatus(bool status)
    {
        open = status;
        if (status) hitedObjectsList.Clear();
    }

    protected override void OnDisable()
    {
        pendingCount = 0;
        open = false;
    }

    protected override void FixedUpdate()
    {
        float now = Time.time;
        for (int i = 0; i < pendingCount; i++)
        {
            if (pendingTimes[i] > now) continue;
            SetAttackStatus(pendingStates[i]);
            pendingCount--;
            pendingTimes[i] = pendingTimes[pendingCount];
            pendingStates[i] = pendingStates[pendingCount];
            i--;
        }
        if (!open) return;
        if (FrontOfOwner > 0f && owner != null)
        {
            var t = owner.transform;
            transform.position = t.position + t.forward * FrontOfOwner + Vector3.UnitY * 1.1f;
        }
        int n = Physics.OverlapSphereNonAlloc(transform.position, Radius, overlaps, LayerMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++) Touch(overlaps[i]);
    }

    void Touch(Collider other)
    {
        var touched = other.GetComponentInParent<HitEntity>();
        var victim = Game.Enemy.BodyPartDamageReciever.Victim(touched);
        if (victim == null || victim == owner || hitedObjectsList.Contains(victim)) return;
        if (DebugLog && Game.Managers.GameManager.ShowDebugs) Debug.Log("Boom");
        if (owner != null && CombatRelations.Get(owner.Faction, victim.Faction) == Relations.Friendly) return;
        var d = victim.transform.position + victim.NPCShootVectorOffset - transform.position;
        var dir = d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.Zero;
        parentWeapon?.InflictDamageEvent?.Invoke(parentWeapon, owner, victim, transform.position, dir, 0f);
        // A lying body takes the swing once, as its ragdoll; the limb that was struck is pushed.
        if (touched is RagdollDamageReciever limb && parentWeapon != null) limb.Push(dir, parentWeapon.Damage);
        parentWeapon?.PlayHitSound(transform.position);
        hitedObjectsList.Add(victim);
    }
}
