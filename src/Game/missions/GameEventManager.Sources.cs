/*
 * Routes outside signals into the mission hub: static vehicle and shop events are hooked while the
 * hub is enabled, those of the scene's UI, death and collection managers in Start. Handlers either
 * pass straight to Event, which hands them to quests and achievements, or go through a small
 * wrapper that converts the argument or refreshes the arrow. OnDisable undoes the static hooks and
 * those on the two managers kept in fields.
 */
using Engine;
using Game.Character.CharacterController;
using Game.PickUps;
using Game.Shop;
using Game.Vehicle;

namespace Game.GlobalComponent.Qwest;

/// <summary>The hub hears the vehicles, the shop, the player's death and the collections while it is enabled.</summary>
public partial class GameEventManager
{
    PlayerDieManager? deaths;
    CollectionPickUpsManager? collections;

    protected override void OnEnable()
    {
        DrivableVehicle.GetIntoVehicleEvent += OnGotIn;
        DrivableVehicle.GetOutVehicleEvent += OnGotOut;
        DrivableVehicle.VehicleDrawingEvent += Event.VehicleDrawingEvent;
        ShopManager.BuyItemEvent += OnBought;
        ShopManager.ShopOpeningEvent += Event.GetShopEvent;
        BuyGameItemTask.OwnsSingleItem = OwnsSingleItem;
    }

    protected override void Start()
    {
        // The achievements are stored when the pause panel opens and when the game leaves for the menu.
        if (Game.UI.UIGame.Instance is { } ui)
        {
            ui.OnPausePanelOpen += SaveAchievements;
            ui.OnExitInMenu += SaveAchievements;
            ui.GoHome += SaveAchievements;
        }
        deaths = PlayerDieManager.Instance;
        if (deaths != null) deaths.PlayerDeadEvent += OnPlayerDead;
        collections = CollectionPickUpsManager.Instance;
        if (collections != null) collections.PickUpCollectionEvent += Event.PickUpCollectionEvent;
    }

    protected override void OnDisable()
    {
        DrivableVehicle.GetIntoVehicleEvent -= OnGotIn;
        DrivableVehicle.GetOutVehicleEvent -= OnGotOut;
        DrivableVehicle.VehicleDrawingEvent -= Event.VehicleDrawingEvent;
        ShopManager.BuyItemEvent -= OnBought;
        ShopManager.ShopOpeningEvent -= Event.GetShopEvent;
        // Cleared only while it still holds this method, so a check installed by other code
        // survives.
        if (BuyGameItemTask.OwnsSingleItem == OwnsSingleItem) BuyGameItemTask.OwnsSingleItem = null;
        // The fields keep the very instances Start subscribed to, so the handlers come off the
        // same objects.
        if (deaths != null) deaths.PlayerDeadEvent -= OnPlayerDead;
        if (collections != null) collections.PickUpCollectionEvent -= Event.PickUpCollectionEvent;
        deaths = null;
        collections = null;
    }

    void OnGotIn(DrivableVehicle vehicle)
    {
        Event.GetIntoVehicleEvent(vehicle);
        // Refreshed after the event, because a task hearing it may have changed the target.
        RefreshQwestArrow();
    }

    void OnGotOut(DrivableVehicle vehicle)
    {
        Event.GetOutVehicleEvent(vehicle);
        RefreshQwestArrow();
    }

    void OnBought(GameItem item) => Event.BuyItemEvent(item.ID);

    void OnPlayerDead(PlayerDieManager.DethType cause) => Event.PlayerDeadEvent((int)cause);

    /// <summary>
    /// True only for a known, bought item with a MaxAmount of 1 or less; a bought item with
    /// MaxAmount 5 gives false.
    /// </summary>
    static bool OwnsSingleItem(int id) =>
        ItemsManager.Instance.GetItem(id) is { } item && item.ShopVariables.MaxAmount <= 1 && ShopManager.BoughtAlredy(item);
}
