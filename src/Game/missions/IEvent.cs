using System.Numerics;
using Game.Character.CharacterController;
using Game.Factions;
using Game.Vehicle;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// The twelve game events, in their fixed order (the order of the hooks of <see cref="BaseTask"/>).
/// Shop items are named by their numeric identifier. Each hook does nothing unless a listener implements it:
/// a task or achievement that hears an event lists <see cref="IEvent"/> itself and implements that hook explicitly.
/// </summary>
public interface IEvent
{
    void PlayerDeadEvent(int type) { }
    void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity victim, HitEntity? killer) { }
    void PickedQwestItemEvent(Vector3 position, QwestPickupType pickupType, BaseTask? relatedTask) { }
    void PointReachedEvent(Vector3 position, BaseTask task) { }
    void PointReachedByVehicleEvent(Vector3 position, BaseTask task, DrivableVehicle vehicle) { }
    void GetIntoVehicleEvent(DrivableVehicle vehicle) { }
    void GetOutVehicleEvent(DrivableVehicle vehicle) { }
    void PickUpCollectionEvent(string collectionName) { }
    void GetLevelEvent(int level) { }
    void GetShopEvent() { }
    void VehicleDrawingEvent(DrivableVehicle vehicle) { }
    void BuyItemEvent(int itemId) { }
}
