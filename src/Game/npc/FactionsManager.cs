using Engine;
using Game.Character.CharacterController;
using Game.Core;
using Game.GlobalComponent;

namespace Game.Factions;

/// <summary>
/// The scene's faction rules: how two factions stand, the player's standings and their saving, crimes
/// against police-protected people and the police's warming after a quiet period.
/// </summary>
public class FactionsManager : Behaviour
{
    public const string PlayerRelationsFactionsArrayName = "PlayerRelationsFactions";
    public const string PlayerRelationsValuesArrayName = "PlayerRelationsValues";
    public const float PolliceAttentionTime = 20f;
    public const float PoliceRelationWarmingValue = 0.5f;

    static WorldInstance<FactionsManager> instance;

    /// <summary>The tables; the world's loaded tables when the scene sets none.</summary>
    public RelationManager? m_RelationManager;
    /// <summary>Raised after every change of a player standing; may be absent.</summary>
    public GameEvent? m_RelationChangeEvent;

    readonly List<HitEntity> victimsList = new();
    SlowUpdateProc? slowUpdateProc;
    float lastCrimeTime;

    /// <summary>The scene's manager; throws when there is none.</summary>
    public static FactionsManager Instance => instance.Get() ?? throw new InvalidOperationException("FactionsManager is not initialized");

    /// <summary>Whether a manager exists, for callers that may run without one.</summary>
    public static bool InstanceExist => instance.IsSet;

    RelationManager Tables => m_RelationManager ??= RelationManager.Loaded;

    public float LastCrimeTime => lastCrimeTime;

    protected override void Awake()
    {
        instance.Set(this);
        slowUpdateProc = new SlowUpdateProc(WarmingStep, 1f);
        LoadPlayerRelations();
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate();

    /// <summary>How the entity's faction stands towards the target's.</summary>
    public Relations GetRelations(Faction entityFaction, Faction targetFaction)
    {
        if (entityFaction == Faction.NoneFaction || targetFaction == Faction.NoneFaction) return Relations.Neutral;
        if (entityFaction == targetFaction) return Relations.Friendly;
        if (entityFaction == Faction.Player) return GetPlayerRelations(targetFaction);
        if (targetFaction == Faction.Player) return GetPlayerRelations(entityFaction);
        return Tables.GetNpcRelations(entityFaction, targetFaction);
    }

    public Relations GetPlayerRelations(Faction faction) => Tables.GetPlayerRelations(faction).CurrentRelations;

    public float GetPlayerRelationsValue(Faction faction) => Tables.GetPlayerRelations(faction).RelationValue;

    public float GetPlayerRelationNormalized(Faction faction) => GetPlayerRelationsValue(faction) / PlayerRelations.FriendlyRelationsTreshold;

    /// <summary>The wanted stars: the whole part of |police standing| / 2.</summary>
    public int PoliceStars => PlayerRelations.StarsOf(GetPlayerRelationsValue(Faction.Police));

    public Relations GetNPCRelations(Faction a, Faction b) => Tables.GetNpcRelations(a, b);

    public void ChangePlayerRelations(Faction faction, float value)
    {
        Tables.GetPlayerRelations(faction).ChangeRelationValue(value);
        RelationChanged();
    }

    public void ChangePlayerRelations(Faction faction, Relations relations)
    {
        Tables.GetPlayerRelations(faction).CurrentRelations = relations;
        RelationChanged();
    }

    public void ChangeFriendlyFactionsRelation(Faction rootFaction, float amount)
    {
        var tables = Tables;
        for (int i = 0; i < tables.CountNPCRelations(); i++)
            if (FriendOf(tables.GetNPCRelation(i), rootFaction) is { } other) ChangePlayerRelations(other, amount);
    }

    public void ChangeFriendlyFactionsRelation(Faction rootFaction, Relations relations)
    {
        var tables = Tables;
        for (int i = 0; i < tables.CountNPCRelations(); i++)
            if (FriendOf(tables.GetNPCRelation(i), rootFaction) is { } other) ChangePlayerRelations(other, relations);
    }

    /// <summary>The other faction of a friendly row that joins the root with a different, real faction.</summary>
    static Faction? FriendOf(NpcRelations? row, Faction root)
    {
        if (row == null || row.TheirRelations != Relations.Friendly || row.FirstFaction == row.SecondFaction) return null;
        Faction other;
        if (row.FirstFaction == root) other = row.SecondFaction;
        else if (row.SecondFaction == root) other = row.FirstFaction;
        else return null;
        return other == Faction.NoneFaction ? null : other;
    }

    /// <summary>Raises the change channel, when there is one.</summary>
    public void RelationChanged() => m_RelationChangeEvent?.Raise();

    /// <summary>One crime: the police and their friends think worse of the player unless already hostile; the quiet period restarts.</summary>
    public void CommitedACrime()
    {
        if (GetPlayerRelations(Faction.Police) != Relations.Hostile)
        {
            ChangePlayerRelations(Faction.Police, -1f);
            ChangeFriendlyFactionsRelation(Faction.Police, -1f);
        }
        lastCrimeTime = Time.time;
    }

    /// <summary>The player's faction hurt this victim: a crime once per victim whose faction the police protect.</summary>
    public void PlayerAttackHuman(HitEntity victim)
    {
        if (victimsList.Contains(victim)) return;
        if (GetNPCRelations(victim.Faction, Faction.Police) != Relations.Friendly) return;
        victimsList.Add(victim);
        CommitedACrime();
        PoolManager.Instance?.AddBeforeReturnEvent(victim, _ => victimsList.Remove(victim));
    }

    /// <summary>Whether a crime against this victim has been counted and its body not yet reused.</summary>
    public bool IsCountedVictim(HitEntity victim) => victimsList.Contains(victim);

    /// <summary>After the quiet period the police standing, and that of its friends, rises by 0.5 a second up to 0.</summary>
    void WarmingStep()
    {
        if (Time.time - lastCrimeTime > PolliceAttentionTime && GetPlayerRelationsValue(Faction.Police) < 0f)
        {
            ChangePlayerRelations(Faction.Police, PoliceRelationWarmingValue);
            ChangeFriendlyFactionsRelation(Faction.Police, PoliceRelationWarmingValue);
        }
    }

    /// <summary>Stores the standings that may be saved, numbers and values as two arrays of equal length.</summary>
    public void SavePlayerRelations()
    {
        var factions = new List<int>();
        var values = new List<float>();
        Tables.SavePlayerRelations(factions, values);
        BaseProfile.StoreArray(factions.ToArray(), PlayerRelationsFactionsArrayName);
        BaseProfile.StoreArray(values.ToArray(), PlayerRelationsValuesArrayName);
    }

    /// <summary>Reads the saved standings back over the defaults; nothing saved leaves the standings as they are.</summary>
    public void LoadPlayerRelations()
    {
        var factions = BaseProfile.ResolveArray<int?>(PlayerRelationsFactionsArrayName);
        var values = BaseProfile.ResolveArray<float?>(PlayerRelationsValuesArrayName);
        Tables.LoadPlayerRalationVariables(factions, values);
    }

    /// <summary>
    /// Deletes both saved arrays (the reset of progress, which may run without a manager) and puts the
    /// world's working standings back to their defaults, so the reset takes effect without a restart.
    /// </summary>
    public static void ClearPlayerRelations()
    {
        BaseProfile.ClearArray(PlayerRelationsFactionsArrayName);
        BaseProfile.ClearArray(PlayerRelationsValuesArrayName);
        var tables = instance.Get()?.m_RelationManager ?? RelationManager.LoadedOrNull;
        tables?.LoadDefaultPlayerRelationValues();
    }
}
