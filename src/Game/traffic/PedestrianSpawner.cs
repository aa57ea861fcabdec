using System.Numerics;
using Engine;
using Game.Core;
using Game.Character.Utils;
using Game.Enemy;
using Game.GlobalComponent;
using Game.Vehicle;
using Game.Factions;
using Game.Managers;
using Game.Character.CharacterController;

namespace Game.Traffic;

/// <summary>
/// The traffic's people: a pedestrian spawned on a free sidewalk lane (out of its sector's mix) who walks or, of a
/// faction at war with the player, goes for them; police officers out of their cars; all counted until they go back
/// to their pools, and sent back there when far from the viewer.
/// </summary>
public sealed class PedestrianSpawner
{
    readonly TrafficManager owner;
    readonly PedestrianMixes mixes;
    readonly PoliceTraffic police;
    int currentPedestrianCount;
    readonly List<BaseNPC> spawnedNpcs = new();
    // Officers out of their cars who still hold their car's police slot.
    readonly HashSet<BaseNPC> slotOfficers = new();
    readonly Collider[] overlapBuffer = new Collider[1];
    readonly PoolEventProcessor.PoolEvent onNpcReturn, onOfficerReturn, onSlotNpcReturn;

    public PedestrianSpawner(TrafficManager owner, PedestrianMixes mixes, PoliceTraffic police)
    {
        this.owner = owner;
        this.mixes = mixes;
        this.police = police;
        onNpcReturn = OnNpcReturned;
        onOfficerReturn = OnOfficerReturned;
        onSlotNpcReturn = OnSlotNpcReturned;
    }

    /// <summary>
    /// A person who joined the street from elsewhere (a driver who got out) counts as one of the pedestrians,
    /// and is listed while out; its return only takes it off the list, the caller frees the count.
    /// </summary>
    public void TakePedestrianSlot(BaseNPC? npc)
    {
        currentPedestrianCount++;
        if (npc == null) return;
        spawnedNpcs.Add(npc);
        PoolManager.Instance?.AddBeforeReturnEvent(npc.gameObject, onSlotNpcReturn);
    }

    public void FreePedestrianSlot() => currentPedestrianCount--;

    void OnSlotNpcReturned(GameObject go)
    {
        if (go.GetComponent<BaseNPC>() is { } npc) spawnedNpcs.Remove(npc);
    }

    public int CurrentPedestrianCount => currentPedestrianCount;
    public List<BaseNPC> SpawnedNpcs => spawnedNpcs;

    /// <summary>Never counts below none.</summary>
    public void ClampCount() => currentPedestrianCount = System.Math.Max(0, currentPedestrianCount);

    public bool SpawnPedestrianAtPoint(RoadPoint point, System.Random random)
    {
        if (point.RoadLinks.Length == 0 || point.LineCount <= 0) return false;
        var dest = TrafficRoutes.BestDestinationPoint(point, random);
        var pools = PoolManager.Instance;
        if (dest == null || pools == null) return false;
        int lanes = point.LineCount, l0 = random.Next(lanes);
        for (int li = 0; li < lanes; li++)
        {
            owner.CalcTargetSidewalkPoint(point, dest, (l0 + li) % lanes + 1, out var start, out _);
            if (Physics.OverlapSphereNonAlloc(start, 2f, overlapBuffer, owner.CollisionDetectionLayes, QueryTriggerInteraction.Ignore) > 0) continue;
            var template = mixes.TemplateAt(point, owner.Pedestrians, random);
            if (template.IsEmpty) return false;
            var go = pools.GetFromPool(template, start + new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
            var npc = go.GetComponent<BaseNPC>();
            if (npc == null)
            {
                Debug.LogError($"TrafficManager: pedestrian template '{template.name}' has no BaseNPC");
                pools.ReturnToPool(go);
                return false;
            }
            spawnedNpcs.Add(npc);
            currentPedestrianCount++;
            pools.AddBeforeReturnEvent(go, onNpcReturn);
            go.GetComponentInChildren<WaterSensor>()?.Reset();
            go.transform.SetParent(owner.transform, true);
            // A member of a faction at war with the player goes for them; everyone else walks the sidewalks.
            if (npc.StatusNpc != null && FactionsManager.InstanceExist && PlayerManager.Instance?.Player is { } player
                && FactionsManager.Instance.GetPlayerRelations(npc.StatusNpc.Faction) == Relations.Hostile)
                npc.OnAlarm(player);
            else if (npc.HasController(BaseNPC.NPCControllerType.Pedestrian))
            {
                npc.QuietControllerType = BaseNPC.NPCControllerType.Pedestrian;
                npc.ChangeController(BaseNPC.NPCControllerType.Pedestrian);
            }
            return true;
        }
        return false;
    }

    /// <summary>A police officer who got out of a car: a pooled police NPC after the player, holding the car's police slot until it goes back to its pool or the police give up.</summary>
    public BaseNPC? SpawnOfficer(Vector3 at, Quaternion rotation)
    {
        var pools = PoolManager.Instance;
        if (pools == null) return null;
        var go = pools.GetFromPool(NpcTemplates.For(NpcKind.Police), at + new Vector3(0f, 0.05f, 0f), rotation);
        var npc = go.GetComponent<BaseNPC>();
        // No officer: the slot stays with the car, which frees it when it goes back to its pool.
        if (npc == null) { pools.ReturnToPool(go); return null; }
        go.transform.SetParent(owner.transform, true);
        spawnedNpcs.Add(npc);
        slotOfficers.Add(npc);
        currentPedestrianCount++;
        pools.AddBeforeReturnEvent(go, onOfficerReturn);
        if (PlayerManager.Instance?.Player is { } player) npc.OnAlarm(player);
        return npc;
    }

    void OnOfficerReturned(GameObject go)
    {
        OnNpcReturned(go);
        if (go.GetComponent<BaseNPC>() is { } npc && slotOfficers.Remove(npc)) police.FreeCopVehicleSlot();
    }

    /// <summary>Officers on foot leave the chase: their cars' slots are free at once, though they stay in the street.</summary>
    public void ReleaseOfficerSlots()
    {
        for (int i = slotOfficers.Count; i > 0; i--) police.FreeCopVehicleSlot();
        slotOfficers.Clear();
    }

    void OnNpcReturned(GameObject go)
    {
        var npc = go.GetComponent<BaseNPC>();
        if (npc != null && spawnedNpcs.Remove(npc)) currentPedestrianCount--;
    }

    /// <summary>Every spawned pedestrian goes back to its pool.</summary>
    public void ClearAll()
    {
        for (int i = spawnedNpcs.Count - 1; i >= 0; i--)
            if (i < spawnedNpcs.Count) PoolManager.Instance?.ReturnToPool(spawnedNpcs[i].gameObject);
    }

    /// <summary>Pedestrians that walked (or were left) far from the viewer go back to their pools.</summary>
    public void DespawnFar(float despawnDistance)
    {
        if (!SectorManager.InstanceExists) return;
        var center = SectorManager.Instance.DynamicWorldCenter;
        float max = despawnDistance * despawnDistance;
        for (int i = spawnedNpcs.Count - 1; i >= 0; i--)
        {
            if (i >= spawnedNpcs.Count) continue;
            var npc = spawnedNpcs[i];
            if (Vector3.DistanceSquared(npc.transform.position, center) > max) PoolManager.Instance?.ReturnToPool(npc.gameObject);
        }
    }
}
