using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent.Qwest;
using Game.Vehicle;

namespace Game.Tests;

/// <summary>An achievement that writes down every game event it hears.</summary>
public sealed class RecordingAchievement : Achievement
{
    public readonly List<string> Heard = new();
    public Action<HitEntity, HitEntity?>? OnKill;
    public Action<int>? OnLevel;

    /// <summary>A hub (reading <paramref name="quests"/>) whose scene object carries a recording achievement.</summary>
    public static (GameEventManager hub, RecordingAchievement heard) Hub(string quests = "")
    {
        var go = new GameObject("Events");
        go.SetActive(false);
        var heard = go.AddComponent<RecordingAchievement>();
        var hub = go.AddComponent<GameEventManager>();
        hub.SerializedQwests = quests;
        go.SetActive(true);
        return (hub, heard);
    }

    public override void PlayerDeadEvent(int type) => Heard.Add("dead:" + type);
    public override void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity victim, HitEntity? killer)
    {
        Heard.Add("killed:" + victim.name);
        OnKill?.Invoke(victim, killer);
    }
    public override void PickedQwestItemEvent(Vector3 position, QwestPickupType pickupType, BaseTask? relatedTask) => Heard.Add("item:" + pickupType);
    public override void PointReachedEvent(Vector3 position, BaseTask task) => Heard.Add("point");
    public override void PointReachedByVehicleEvent(Vector3 position, BaseTask task, DrivableVehicle vehicle) => Heard.Add("vehiclePoint");
    public override void GetIntoVehicleEvent(DrivableVehicle vehicle) => Heard.Add("in");
    public override void GetOutVehicleEvent(DrivableVehicle vehicle) => Heard.Add("out");
    public override void PickUpCollectionEvent(string collectionName) => Heard.Add("collection:" + collectionName);
    public override void GetLevelEvent(int level)
    {
        Heard.Add("level:" + level);
        OnLevel?.Invoke(level);
    }
    public override void GetShopEvent() => Heard.Add("shop");
    public override void VehicleDrawingEvent(DrivableVehicle vehicle) => Heard.Add("drowned");
    public override void BuyItemEvent(int itemId) => Heard.Add("buy:" + itemId);
}
