using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent.Qwest;
using Game.Vehicle;

// TEMPORARY: the least of an achievement that the event hub delivers to, until the achievements are built.

/// <summary>An achievement of the hub's scene object: it hears the game events until it is done.</summary>
public class Achievement : Behaviour, IEvent
{
    public string achievementName = "";
    public bool IsDone;

    public virtual void Init() { }
    public virtual void SaveAchiev() { }
    public virtual void LoadAchiev() { }

    public virtual void PlayerDeadEvent(int type) { }
    public virtual void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity victim, HitEntity? killer) { }
    public virtual void PickedQwestItemEvent(Vector3 position, QwestPickupType pickupType, BaseTask? relatedTask) { }
    public virtual void PointReachedEvent(Vector3 position, BaseTask task) { }
    public virtual void PointReachedByVehicleEvent(Vector3 position, BaseTask task, DrivableVehicle vehicle) { }
    public virtual void GetIntoVehicleEvent(DrivableVehicle vehicle) { }
    public virtual void GetOutVehicleEvent(DrivableVehicle vehicle) { }
    public virtual void PickUpCollectionEvent(string collectionName) { }
    public virtual void GetLevelEvent(int level) { }
    public virtual void GetShopEvent() { }
    public virtual void VehicleDrawingEvent(DrivableVehicle vehicle) { }
    public virtual void BuyItemEvent(int itemId) { }
}
