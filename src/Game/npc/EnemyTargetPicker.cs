using System.Numerics;
using Engine;
using Game.Character;
using Game.Factions;
using Game.Vehicle;
using Game.Weapons;
using Game.Character.CharacterController;

namespace Game.Enemy;

/// <summary>
/// The smart NPC's targets in three tiers (personal ones, those in sight, secondary ones) and the choice among them:
/// the nearest of the first tier that has one. Gone, dead or friendly entries drop out as the choice walks the lists.
/// </summary>
public sealed class EnemyTargetPicker
{
    readonly List<HitEntity> personalTargets = new();
    readonly List<HitEntity> targetInSightSensor = new();
    readonly List<HitEntity> secondaryTargetInSightSensor = new();
    readonly List<HitEntity> workList = new();
    HitEntity? owner;
    Transform? root;

    public IReadOnlyList<HitEntity> PersonalTargets => personalTargets;
    public IReadOnlyList<HitEntity> TargetsInSight => targetInSightSensor;
    public IReadOnlyList<HitEntity> SecondaryTargetsInSight => secondaryTargetInSightSensor;

    /// <summary>Picks for this NPC's status (its faction) and body (its own parts are never targets).</summary>
    public void Bind(HitEntity? status, Transform root)
    {
        owner = status;
        this.root = root;
    }

    /// <summary>Forgets the NPC and what it saw; its personal targets stay.</summary>
    public void Unbind()
    {
        owner = null;
        root = null;
        targetInSightSensor.Clear();
        secondaryTargetInSightSensor.Clear();
    }

    bool IsFriendly(HitEntity entity) =>
        owner != null && CombatRelations.Get(entity.Faction, owner.Faction) == Relations.Friendly;

    public void Add(HitEntity? entity, bool toSecondary)
    {
        if (entity is null || !entity || owner == null) return;
        if (IsFriendly(entity) || ReferenceEquals(entity, owner)) return;
        if (root != null && entity.transform.IsChildOf(root)) return;
        var list = toSecondary ? secondaryTargetInSightSensor : targetInSightSensor;
        if (!list.Contains(entity)) list.Add(entity);
    }

    /// <summary>Drops a target from sight; the player stays when the sight line lost them, and a fleeing NPC keeps what it flees.</summary>
    public void Remove(HitEntity? entity, bool fromSightLine, bool fleeing)
    {
        if (entity is null) return;
        if (fromSightLine && entity is Player) return;
        if (!fleeing) targetInSightSensor.Remove(entity);
        secondaryTargetInSightSensor.Remove(entity);
    }

    public void AddPersonal(HitEntity? entity)
    {
        if (entity is null || !entity || IsFriendly(entity)) return;
        if (ReferenceEquals(entity, owner)) return;
        if (!personalTargets.Contains(entity)) personalTargets.Add(entity);
        Add(entity, false);
    }

    /// <summary>The target by tier; the nearest of the first tier that has one, ties keep list order. A maniac takes neutrals too.</summary>
    public HitEntity? FindNearest(bool maniac, out float bestDistance)
    {
        bestDistance = float.PositiveInfinity;
        if (personalTargets.Count == 0 && targetInSightSensor.Count == 0 && secondaryTargetInSightSensor.Count == 0) return null;
        var choice = WalkTier(personalTargets, 0, maniac, ref bestDistance)
            ?? WalkTier(targetInSightSensor, 1, maniac, ref bestDistance)
            ?? WalkTier(secondaryTargetInSightSensor, 2, maniac, ref bestDistance);
        // A driver behind armour cannot be hurt: aim at the vehicle instead (the distance stays the driver's).
        if (choice is DriverStatus { InArmoredVehicle: true } ds)
        {
            var vehicle = ds.GetComponentInParent<DrivableVehicle>() ?? ds.driver?.GetComponentInParent<DrivableVehicle>();
            if (vehicle?.GetVehicleStatus() is { } armour) choice = armour;
        }
        return choice;
    }

    /// <summary>Squared distance from the NPC to the candidate's collider bounds (or its position).</summary>
    float DistanceSq(HitEntity e)
    {
        var p = root!.position;
        var c = e.MainCollider;
        var q = c != null && c ? c.bounds.ClosestPoint(p) : e.transform.position;
        return Vector3.DistanceSquared(p, q);
    }

    static bool IsPlayerRepresentative(HitEntity e, bool withRagdoll) =>
        e is Player || (e is DriverStatus d && ReferenceEquals(d, PlayerManager.Instance?.PlayerAsTarget)) || (withRagdoll && e is RagdollStatus r && r.IsPlayerRagdoll);

    void RemoveEverywhere(HitEntity e)
    {
        personalTargets.Remove(e);
        targetInSightSensor.Remove(e);
        secondaryTargetInSightSensor.Remove(e);
    }

    HitEntity? WalkTier(List<HitEntity> source, int tier, bool maniac, ref float best)
    {
        workList.Clear();
        for (int i = 0; i < source.Count; i++)
        {
            var e = source[i];
            if (e is null || !e) { workList.Add(e!); continue; }
            if (owner == null) continue;
            var rel = CombatRelations.Get(e.Faction, owner.Faction);
            bool pass = tier == 0 ? rel != Relations.Friendly : maniac ? rel != Relations.Friendly : rel == Relations.Hostile;
            if (pass) workList.Add(e);
        }
        HitEntity? choice = null;
        for (int i = 0; i < workList.Count; i++)
        {
            var e = workList[i];
            if (e is null || !e)
            {
                if (e is not null) RemoveEverywhere(e);
                else { personalTargets.Remove(e!); targetInSightSensor.Remove(e!); secondaryTargetInSightSensor.Remove(e!); }
                continue;
            }
            if (!e.isActiveAndEnabled)
            {
                var pm = PlayerManager.Instance;
                if (IsPlayerRepresentative(e, tier == 0) && pm?.PlayerAsTarget is { } representative && !ReferenceEquals(representative, e))
                {
                    if (tier == 0) AddPersonal(representative);
                    else Add(representative, tier == 2);
                }
                if (!(e is Player && pm != null && pm.IsGettingInOrOut)) RemoveEverywhere(e);
            }
            if (e.Dead)
            {
                RemoveEverywhere(e);
                continue;
            }
            float d = DistanceSq(e);
            if (d < best)
            {
                best = d;
                choice = e;
            }
        }
        workList.Clear();
        return choice;
    }
}
