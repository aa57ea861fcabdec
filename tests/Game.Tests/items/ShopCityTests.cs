using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.Character.Superpowers;
using Game.Scenes;
using Game.Shop;
using Game.UI.Shop;

namespace Game.Tests;

/// <summary>The shop screen, its preview room and the garage in the game scene.</summary>
public class ShopCityTests
{
    static HeadlessHost City()
    {
        var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        PlayerInfoManager.Money = 100000;
        PlayerInfoManager.Gems = 200;
        return host;
    }

    static ShopItem Entry(ShopScreen screen, int id)
    {
        Assert.True(ShopManager.GetShopItem(id, out var item, out var category));
        if (screen.ActiveCategory != category) screen.ChangeCategory(category);
        if (screen.CurrentItem != item) screen.SelectItem(item);
        return item!;
    }

    [Fact]
    public void TryingOnLeavesTheLoadoutAndTheSlotDialogsPutItemsWhereThePlayerChooses()
    {
        using var host = City();
        var screen = ShopManager.Screen!;
        screen.Open();
        Assert.True(ShopManager.IsOpen);
        Assert.Equal(7, ShopManager.GetShopCategores().Count);
        Assert.Equal("Weapons", screen.ActiveCategory!.GameItem!.ShopVariables.Name);

        // The hoodie (body and forearms) is worn; the jacket (body and arms) is tried on over it.
        Assert.True(ShopManager.Give(ItemsManager.Instance.GetItem(302)!));
        var loadout = PlayerStoreProfile.CurrentLoadout;
        Entry(screen, 301);
        var preview = PreviewManager.Instance!.PreviewLoadout!;
        Assert.Equal(301, preview.Skin["BodyID"]);
        Assert.Equal(301, preview.Skin["ArmsID"]);
        Assert.Equal(0, preview.Skin["ForearmsID"]);   // the hoodie comes off the dummy entirely
        Assert.Equal(302, loadout.Skin["BodyID"]);
        Assert.Equal(302, loadout.Skin["ForearmsID"]);
        Assert.Equal(0, loadout.Skin["ArmsID"]);
        // Selected again, the dummy shows the outfit as worn.
        screen.SelectItem(screen.CurrentItem);
        Assert.Equal(302, preview.Skin["BodyID"]);

        // Worn on the player and on its ragdoll: the hoodie's colour and the cap on the head.
        Assert.True(ShopManager.Give(ItemsManager.Instance.GetItem(321)!));
        var hoodie = ItemsManager.Instance.Get<GameItemClothes>(302)!;
        var tint = new Color(hoodie.Tint.X, hoodie.Tint.Y, hoodie.Tint.Z);
        foreach (var character in new[] { PlayerManager.Instance!.DefaulPlayer!.gameObject, PlayerManager.Instance.PlayerRagdoll! })
        {
            var helper = StuffHelper.Of(character)!;
            Assert.Equal(tint, helper.SlotRenderers.ColorOf(SkinSlot.Body));
            Assert.Equal(1, helper.HatPlaceholder!.childCount);
            Assert.Equal("Cap", helper.HatPlaceholder.GetChild(0).name);
        }

        // A bought Magnum finds its sidearm slot taken: equipping asks for the slot.
        Entry(screen, 109);
        screen.BuySelected();
        Assert.True(ShopManager.BoughtAlredy(109));
        Assert.Equal(108, loadout.Weapons["WeaponSlot2"]);
        screen.EquipSelected();
        var weapons = Assert.IsType<WeaponDialogPanel>(screen.OpenDialog);
        var available = weapons.DialogHelpers.Where(h => h.Button!.interactable).Select(h => ((DialogWeaponSlotHelper)h).RelatedSlot.ToString()).ToArray();
        Assert.Equal(["Additional", "Universal", "Universal"], available);
        Assert.True(weapons.DialogHelpers[^1].BuyFirst);   // the extra slot is bought first
        weapons.DialogHelpers.First(h => ((DialogWeaponSlotHelper)h).RelatedSlot == Game.Weapons.WeaponSlotTypes.Additional).OnClick();
        Assert.Null(screen.OpenDialog);
        Assert.Equal(109, loadout.Weapons["WeaponSlot2"]);

        // A passive power goes only into a passive slot.
        Entry(screen, Game.Weapons.SuperpowerItems.SuperLandingId);
        screen.BuySelected();
        screen.EquipSelected();
        var powers = Assert.IsType<SuperPowerDialogPanel>(screen.OpenDialog);
        Assert.All(powers.DialogHelpers, h => Assert.Equal(!((DialogSuperpowerSlotHelper)h).Active, h.Button!.interactable));
        powers.DialogHelpers.First(h => !((DialogSuperpowerSlotHelper)h).Active && h.SlotIndex == 1).OnClick();
        Assert.Equal(Game.Weapons.SuperpowerItems.SuperLandingId, PlayerAbilityManager.PasiveAbilities[1]?.ID);

        // An item above the player's level shows its lock and no buy panel.
        Entry(screen, 124);
        Assert.True(screen.InfoPanelManager!.Blocked);
        Assert.False(screen.BuyPanel!.activeSelf);

        // A buy task's highlights: the target's tab (with money and bonuses) only, the glow moves from the tab to the entry to buy.
        var highlights = UIHighlightsManager.Instance!;
        highlights.SetTargetItem(ItemsManager.Instance.GetItem(117));
        var shown = ShopManager.GetShopCategores().Where(c => c.gameObject.activeSelf).Select(c => c.GameItem!.Type).ToArray();
        Assert.Equal([ItemsTypes.Weapon, ItemsTypes.Bonus, ItemsTypes.Money], shown);
        screen.ChangeCategory(ShopManager.GetShopCategores().First(c => c.GameItem!.Type == ItemsTypes.Bonus));
        host.RunFrames(1);
        Assert.True(highlights.m_DinamicHighLights!.activeSelf);
        Assert.Equal(highlights.m_TargetShopCategory!.transform.position, highlights.m_DinamicHighLights.transform.position);
        Entry(screen, 117);
        host.RunFrames(1);
        Assert.False(highlights.m_DinamicHighLights.activeSelf);
        Assert.True(highlights.m_BuyShopButton!.activeSelf);
        highlights.SetTargetItem(null);
        Assert.All(ShopManager.GetShopCategores(), c => Assert.True(c.gameObject.activeSelf));

        screen.Close();
        Assert.False(ShopManager.IsOpen);
    }

    [Fact]
    public void TheGarageWaitsWhileThePlayerSitsInItsVehicleOrTheVehicleIsOut()
    {
        using var host = City();
        var garage = GarageManager.Instance!;
        var sensor = garage.GarageSensor!;
        // The player by the garage, so that its sector is in play.
        Game.GlobalComponent.PlayerInteractionsManager.Instance!.TeleportPlayerToPosition(garage.transform.position + new Vector3(0f, 0.5f, 9f));
        host.RunFor(2f);
        Assert.True(garage.MainRespawner!.isActiveAndEnabled);
        Assert.True(ShopManager.Give(ItemsManager.Instance.GetItem(901)!));   // the sedan becomes the main vehicle
        host.RunFrames(5);
        var sedan = garage.MainRespawner!.GetControlledObject()!;
        Assert.NotNull(sedan);
        Assert.Equal(901, Game.Core.BaseProfile.ResolveValue(GarageManager.VehicleKey, 0));
        Assert.Contains(sensor.EnteredVehicles, s => s.RootVehicle!.gameObject == sedan);

        // The player sits in it: nothing is placed, nothing removed.
        var player = PlayerManager.Instance!.Player!.transform;
        var parent = player.parent;
        player.SetParent(sedan.transform, true);
        Assert.False(sensor.CheckSpawnAvaible());
        player.SetParent(parent, true);

        // Driven out of the garage: the new choice waits, with the template already the new vehicle.
        sedan.transform.position += new Vector3(0f, 0f, 30f);
        host.RunFrames(5);
        Assert.DoesNotContain(sensor.EnteredVehicles, s => s.RootVehicle!.gameObject == sedan);
        ShopManager.Give(ItemsManager.Instance.GetItem(903)!);
        Assert.True(sensor.SpawnRequest);
        Assert.Equal(sedan, garage.MainRespawner.GetControlledObject());
        Assert.True(garage.IsMainVehicle(ItemsManager.Instance.Get<GameItemVehicle>(903)!));

        // Back inside and left there: a slow update gives the sedan back to its pool and puts the van in its place.
        sedan.transform.position -= new Vector3(0f, 0f, 30f);
        host.RunFor(1.5f);
        var van = garage.MainRespawner.GetControlledObject();
        Assert.NotNull(van);
        Assert.NotEqual(sedan, van);
        Assert.False(sensor.SpawnRequest);
    }
    [Theory]
    [InlineData(904, typeof(Game.Vehicle.DrivableTank))]
    [InlineData(905, typeof(Game.Vehicle.DrivableHelicopter))]
    public void TheTankAndTheHelicopterItemsStandInTheGarage(int id, Type kind)
    {
        using var host = City();
        var garage = GarageManager.Instance!;
        Game.GlobalComponent.PlayerInteractionsManager.Instance!.TeleportPlayerToPosition(garage.transform.position + new Vector3(0f, 0.5f, 12f));
        host.RunFor(2f);
        Assert.True(ShopManager.Give(ItemsManager.Instance.GetItem(id)!));
        host.RunFrames(5);
        var vehicle = garage.MainRespawner!.GetControlledObject();
        Assert.NotNull(vehicle);
        Assert.IsType(kind, vehicle.GetComponent<Game.Vehicle.DrivableVehicle>());
        Assert.True(garage.IsMainVehicle(ItemsManager.Instance.Get<GameItemVehicle>(id)!));
        Assert.NotNull(PreviewModels.Build(ItemsManager.Instance.GetItem(id)!.PreviewVariables.PreviewModel, null));
    }
}
