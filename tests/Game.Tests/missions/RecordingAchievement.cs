/*
 * Records game events as short strings, so that tests can compare what was raised, and in which
 * order, with a plain list. Hub builds a scene object that holds both the event manager and this
 * recorder, and returns the two together. Each handler is an explicit IEvent implementation, so it
 * is reached through the interface rather than by calling the recorder directly.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent.Qwest;
using Game.Vehicle;

namespace Game.Tests;

/// <summary>An achievement that writes down every game event it hears.</summary>
public sealed class RecordingAchievement : Achievement, IEvent
{
    public readonly List<string> Heard = new();
    /// <summary>
    /// Runs after the kill has been added to Heard, so a callback that reads the list finds its own
    /// entry there. Left null, the kill is only recorded.
    /// </summary>
    public Action<HitEntity, HitEntity?>? OnKill;
    public Action<int>? OnLevel;

    /// <summary>A hub (reading <paramref name="quests"/>) whose scene object carries a recording achievement.</summary>
    public static (GameEventManager hub, RecordingAchievement heard) Hub(string quests = "")
    {
        var go = new GameObject("Events");
        // The object stays inactive while it is put together, so the hub wakes with both the
        // recorder beside it and its quest text already in place.
        go.SetActive(false);
        var heard = go.AddComponent<RecordingAchievement>();
        var hub = go.AddComponent<GameEventManager>();
        hub.SerializedQwests = quests;
        go.SetActive(true);
        return (hub, heard);
    }

    void IEvent.PlayerDeadEvent(int type) => Heard.Add("dead:" + type);
    void IEvent.NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity victim, HitEntity? killer)
    {
        Heard.Add("killed:" + victim.name);
        OnKill?.Invoke(victim, killer);
    }
    void IEvent.PickedQwestItemEvent(Vector3 position, QwestPickupType pickupType, BaseTask? relatedTask) => Heard.Add("item:" + pickupType);
    void IEvent.PointReachedEvent(Vector3 position, BaseTask task) => Heard.Add("point");
    void IEvent.PointReachedByVehicleEvent(Vector3 position, BaseTask task, DrivableVehicle vehicle) => Heard.Add("vehiclePoint");
    void IEvent.GetIntoVehicleEvent(DrivableVehicle vehicle) => Heard.Add("in");
    void IEvent.GetOutVehicleEvent(DrivableVehicle vehicle) => Heard.Add("out");
    void IEvent.PickUpCollectionEvent(string collectionName) => Heard.Add("collection:" + collectionName);
    void IEvent.GetLevelEvent(int level)
    {
        Heard.Add("level:" + level);
        OnLevel?.Invoke(level);
    }
    void IEvent.GetShopEvent() => Heard.Add("shop");
    void IEvent.VehicleDrawingEvent(DrivableVehicle vehicle) => Heard.Add("drowned");
    void IEvent.BuyItemEvent(int itemId) => Heard.Add("buy:" + itemId);
}
