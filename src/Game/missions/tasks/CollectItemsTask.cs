/*
 * Counts quest items that fall from killed members of one faction. A kill event takes a pickup
 * from the pool, ties it to this task and drops it near the body; the pick-up event counts it and
 * calls Done at the required number. TaskStart opens a search that marks both the items and the
 * living targets, and Release closes it.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.PickUps;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// Members of <see cref="TargetFaction"/> drop quest items when they die (whoever killed them); picking up
/// <see cref="InitialCountToCollect"/> of the items this task dropped ends it. Dying throws the quest back.
/// </summary>
public class CollectItemsTask : BaseTask, IEvent
{
    public int InitialCountToCollect;
    public QwestPickupType PickupType;
    public Faction TargetFaction;
    public int MarksCount = 2;
    public string MarksTypeNPC = "Kill", MarksTypePickUp = "Pickup";
    [NonSerialized] int itemsCollected;
    [NonSerialized] GameObject? searchGo;

    public int ItemsCollected => itemsCollected;

    public override void TaskStart()
    {
        // Closes a search left from an earlier start, so only one is held at a time.
        StopSearch(ref searchGo);
        searchGo = StartSearch(
            new SearchProcess<QuestPickUp>(p => p.type == PickupType) { countMarks = MarksCount, markType = MarksTypePickUp },
            new SearchProcess<HitEntity>(e => !e.IsDead && e.Faction == TargetFaction) { countMarks = MarksCount, markType = MarksTypeNPC });
        base.TaskStart();
        itemsCollected = 0;
    }

    void IEvent.NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity victim, HitEntity? killer)
    {
        if (npcFaction != TargetFaction || !GameEventManager.InstanceExists) return;
        var hub = GameEventManager.Instance;
        QuestPickUp? template = null;
        // The first template of the wanted type is used; without one the kill drops nothing.
        foreach (var t in hub.questPickUps)
            if (t != null && t.type == PickupType) { template = t; break; }
        var pools = PoolManager.Instance;
        if (template == null || pools == null) return;
        var go = pools.GetFromPool(template.gameObject);
        // Has the pickup cleaned up by DeInit before it goes back to the pool for reuse.
        pools.AddBeforeReturnEvent(go, static o => o.GetComponent<QuestPickUp>()?.DeInit());
        go.transform.SetParent(hub.transform, true);
        var pickup = go.GetComponent<QuestPickUp>()!;
        pickup.RelatedTask = this;
        // The square root spreads the drops evenly over a disc of radius 1: a sample of 0.25 gives
        // 0.5, and that inner circle holds a quarter of the area.
        float a = Engine.GameRandom.Shared.NextSingle() * MathF.Tau, r = MathF.Sqrt(Engine.GameRandom.Shared.NextSingle());
        go.transform.position = position + new Vector3(MathF.Cos(a) * r, QuestPickUp.QuestItemSpawnY, MathF.Sin(a) * r);
    }

    void IEvent.PickedQwestItemEvent(Vector3 position, QwestPickupType pickupType, BaseTask? relatedTask)
    {
        // Items dropped for another task do not count, even if their type is the same.
        if (relatedTask != this || pickupType != PickupType) return;
        itemsCollected++;
        if (itemsCollected >= InitialCountToCollect) Done();
    }

    void IEvent.PlayerDeadEvent(int type)
    {
        // Collected items are lost with the player's death, so the count starts over.
        itemsCollected = 0;
        Back();
    }

    protected override void Release()
    {
        StopSearch(ref searchGo);
        base.Release();
    }

    public override string TaskStatus() => TaskText + "\nItem collected " + itemsCollected + "/" + InitialCountToCollect;
}
