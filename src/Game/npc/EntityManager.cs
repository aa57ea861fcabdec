using System.Collections;
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.Factions;
using Game.GlobalComponent;
using Game.Vehicle;

namespace Game.Enemy;

/// <summary>
/// The register of everything that can be damaged: the living, the killed, the players and the ragdolls
/// lying in the world. On it rest the area alarm, the reward for the player's kills, nearest-entity
/// searches and the clean-up of an area. Made on first use; it belongs to the current world.
/// </summary>
public sealed class EntityManager
{
    public const float CallOverallReloadTime = 2f;
    /// <summary>How long a ragdoll left by the clean-up lies before it ends.</summary>
    public const float RagdollEndDelay = 0.2f;

    static readonly WorldStatic<EntityManager?> instanceStatic = new();
    static ref EntityManager? instance => ref instanceStatic.Value;
    static readonly WorldStatic<World?> instanceWorldStatic = new();
    static ref World? instanceWorld => ref instanceWorldStatic.Value;

    readonly HashSet<HitEntity> enemies = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<HitEntity> players = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<HitEntity> killedEntities = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<RagdollStatus> livingRagdolls = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<HitEntity, float> overallCallers = new(ReferenceEqualityComparer.Instance);
    readonly List<BaseStatusNPC> npcScratch = new();
    readonly List<HitEntity> entityScratch = new();
    readonly List<RagdollStatus> ragdollScratch = new();

    public static EntityManager Instance
    {
        get
        {
            if (instance == null || !ReferenceEquals(instanceWorld, World.Current))
            {
                instance = new EntityManager();
                instanceWorld = World.Current;
            }
            return instance;
        }
    }

    public delegate void PlayerKill(HitEntity victim);
    public event PlayerKill? PlayerKillEvent;

    /// <summary>The living registered entities.</summary>
    public IReadOnlyCollection<HitEntity> Living => enemies;
    public IReadOnlyCollection<RagdollStatus> LivingRagdolls => livingRagdolls;

    public void Register(HitEntity entity)
    {
        enemies.Add(entity);
        killedEntities.Remove(entity);
    }

    public void RegisterPlayer(HitEntity entity) => players.Add(entity);

    public bool IsPlayer(HitEntity entity) => players.Contains(entity);

    /// <summary>The first registered player that is a locally driven humanoid and still exists, or none.</summary>
    public HitEntity? Player
    {
        get
        {
            foreach (var p in players)
                if (p && p is Human { Remote: false }) return p;
            return null;
        }
    }

    public void RegisterLivingRagdoll(RagdollStatus ragdoll) => livingRagdolls.Add(ragdoll);

    public void UnregisterRagdoll(RagdollStatus ragdoll) => livingRagdolls.Remove(ragdoll);

    public bool EntityWasKilled(HitEntity entity) => killedEntities.Contains(entity);

    /// <summary>
    /// A death: a kill by the player earns the victim's experience unless the player is friendly with
    /// its faction, and raises the player-kill event either way; the victim moves to the killed set.
    /// </summary>
    public void OnDeath(HitEntity victim)
    {
        var player = PlayerManager.Instance?.Player;
        bool byPlayer = player != null && victim.LastHitOwner != null && ReferenceEquals(victim.LastHitOwner, player);
        if (byPlayer && RelationsOf(player!.Faction, victim.Faction) != Relations.Friendly)
        {
            var levels = LevelManager.Instance;
            if (levels != null) levels.AddExperience((int)victim.ExperienceForAKill, true);
            else Debug.LogWarning("EntityManager: no level manager to give the kill's experience to");
        }
        if (byPlayer) PlayerKillEvent?.Invoke(victim);
        killedEntities.Add(victim);
        enemies.Remove(victim);
    }

    /// <summary>The relation by the faction rules; without a faction manager, only equal factions are friends.</summary>
    static Relations RelationsOf(Faction a, Faction b)
    {
        if (FactionsManager.InstanceExist) return FactionsManager.Instance.GetRelations(a, b);
        return a != Faction.NoneFaction && a == b ? Relations.Friendly : Relations.Neutral;
    }

    /// <summary>The victim, when it is an NPC, hears about the disturber.</summary>
    public void SingleAlarm(HitEntity? disturber, HitEntity? victim)
    {
        if (disturber != null && victim is BaseStatusNPC npc) npc.OnStatusAlarm(disturber);
    }

    /// <summary>
    /// The area alarm, at most once every 2 s per disturber: the cowards and police the player can see
    /// within the range react, and so do the victim's friends.
    /// </summary>
    public void OverallAlarm(HitEntity? disturber, HitEntity? victim, Vector3 position, float range)
    {
        if (disturber is null || !disturber) return;
        float now = Time.time;
        if (!overallCallers.TryGetValue(disturber, out float last))
        {
            last = now - CallOverallReloadTime;
            overallCallers[disturber] = last;
            PoolManager.Instance?.AddBeforeReturnEvent(disturber, _ => overallCallers.Remove(disturber));
        }
        if (now - last < CallOverallReloadTime) return;
        var npcs = npcScratch;
        FindAllClosestNPCs(position, range, true, npcs);
        for (int i = 0; i < npcs.Count; i++)
        {
            var npc = npcs[i];
            if (ReferenceEquals(npc, disturber)) continue;
            if (npc.BaseNPC?.SpecificNpcLinks?.SmartActionType == ActionType.Coward || npc.Faction == Faction.Police)
                npc.OnStatusAlarm(disturber);
            if (victim != null && !ReferenceEquals(npc, victim) && RelationsOf(npc.Faction, victim.Faction) == Relations.Friendly)
                npc.OnStatusAlarm(disturber);
        }
        npcs.Clear();
        overallCallers[disturber] = now;
    }

    /// <summary>The active NPCs (not of the player's faction) within the radius, optionally only those the player can see.</summary>
    public BaseStatusNPC[] FindAllClosestNPCs(Vector3 position, float radius, bool onPlayerSignlineOnly)
    {
        var found = new List<BaseStatusNPC>();
        FindAllClosestNPCs(position, radius, onPlayerSignlineOnly, found);
        return found.ToArray();
    }

    void FindAllClosestNPCs(Vector3 position, float radius, bool onPlayerSignlineOnly, List<BaseStatusNPC> result)
    {
        var sight = onPlayerSignlineOnly ? PlayerManager.Instance : null;
        float r2 = radius * radius;
        foreach (var e in enemies)
        {
            if (e is not BaseStatusNPC npc || !npc || !npc.gameObject.activeInHierarchy || npc.Faction == Faction.Player) continue;
            if (Vector3.DistanceSquared(npc.transform.position, position) > r2) continue;
            if (onPlayerSignlineOnly && (sight == null || !sight.OnPlayerSignline(npc, radius))) continue;
            result.Add(npc);
        }
    }

    /// <summary>The living entity nearest to the position, strictly within the radius, whose object is not tagged <paramref name="ignoreTag"/>; ties keep the first.</summary>
    public HitEntity? Find(Vector3 pos, float radius, string ignoreTag)
    {
        HitEntity? best = null;
        float bestSq = float.MaxValue, r2 = radius * radius;
        foreach (var e in enemies)
        {
            if (!e || e.CompareTag(ignoreTag)) continue;
            float d = Vector3.DistanceSquared(e.transform.position, pos);
            if (d < bestSq && d < r2)
            {
                bestSq = d;
                best = e;
            }
        }
        return best;
    }

    /// <summary>NPCs and vehicles within the radius go back to their pools; then the lying ragdolls are dealt with.</summary>
    public void ReturnToPoolAllEnemiesAroundPoint(Vector3 point, float radius)
    {
        var list = entityScratch;
        float r2 = radius * radius;
        foreach (var e in enemies)
            if (e && e.gameObject.activeInHierarchy && Vector3.DistanceSquared(e.transform.position, point) <= r2) list.Add(e);
        var pool = PoolManager.Instance;
        for (int i = 0; i < list.Count && pool != null; i++)
        {
            var e = list[i];
            if (e is BaseStatusNPC) pool.ReturnToPool(e.gameObject);
            else if (e is VehicleStatus)
                pool.ReturnToPool(e.GetComponentInParent<DrivableVehicle>()?.gameObject ?? e.transform.parent?.gameObject);
        }
        list.Clear();
        ReturnAllLivingRagdollsAroundPoint(point, radius);
    }

    /// <summary>Every lying ragdoll farther than the radius from the point ends 0.2 s later (those within it stay).</summary>
    public void ReturnAllLivingRagdollsAroundPoint(Vector3 point, float radius)
    {
        var list = ragdollScratch;
        float r2 = radius * radius;
        foreach (var r in livingRagdolls)
            if (r && r.gameObject.activeInHierarchy && Vector3.DistanceSquared(r.transform.position, point) > r2) list.Add(r);
        for (int i = 0; i < list.Count; i++) list[i].StartCoroutine(EndRagdoll(list[i]));
        list.Clear();
    }

    static IEnumerator EndRagdoll(RagdollStatus ragdoll)
    {
        yield return new WaitForSeconds(RagdollEndDelay);
        if (ragdoll) ragdoll.WakeUper?.DeInitRagdoll(true, true, false);
    }
}
