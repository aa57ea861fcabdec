/*
 * Loads the full Game scene on an isolated headless host, checks the weapons, ammunition and
 * ability a new player starts with, then follows pistol rounds as they move between the cartridge,
 * the reserve container and the value the shop stores. The steps share one weapon controller and
 * one ammunition container, so each count builds on the one before.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Character.Superpowers;
using Game.Core;
using Game.Scenes;
using Game.Shop;
using Game.Weapons;

namespace Game.Tests;

public class WeaponCityTests
{
    [Fact]
    public void ANewGamesPlayerCarriesTheStartingSetAndItsAmmunitionIsKept()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var player = PlayerManager.Instance!.Player!;
        var wc = player.GetComponent<WeaponController>()!;
        Assert.Equal(WeaponNameList.Fists, wc.CurrentWeapon!.WeaponNameInList);
        for (int i = 0; i < StartingSet.Slots.Length; i++)
            Assert.Equal(StartingSet.Slots[i].weapon, wc.WeaponSet.Slots[i].WeaponInstance!.WeaponNameInList);
        Assert.Equal(WeaponTemplates.StartAmount(AmmoTypes.mm9), AmmoManager.Instance!.GetContainer(AmmoTypes.mm9)!.AmmoCount);
        Assert.True(player.GetComponentInChildren<SuperKick>()!.enabled);
        Assert.Equal(SuperpowerItems.SuperKickId, PlayerAbilityManager.ActiveAbilities[0]!.ID);

        // Holstering the pistol returns its cartridge to the reserve, which is stored as the shop value.
        Assert.True(wc.ChooseSlot(2));
        var gun = (RangedWeapon)wc.CurrentWeapon!;
        // Read with the pistol drawn, so the loaded rounds are already out of the reserve. That is
        // why holstering must raise the stored value by one full cartridge.
        int reserve = gun.AmmoContainer!.AmmoCount;
        wc.ActivateFists();
        Assert.Equal(reserve + gun.AmmoCartridgeCapacity, ShopManager.GetBIValue(WeaponTemplates.AmmoItemId(AmmoTypes.mm9)));
        player.AddAmmoForCurrentWeapon(); // fists use no ammunition
        Assert.Equal(reserve + gun.AmmoCartridgeCapacity, gun.AmmoContainer.AmmoCount);
        wc.ChooseSlot(2);
        player.AddAmmoForCurrentWeapon();
        // Drawing the pistol again took its cartridge back out, which returned the reserve to its
        // first reading; only the added pack is left on top.
        Assert.Equal(reserve + WeaponTemplates.PackSize(AmmoTypes.mm9), gun.AmmoContainer.AmmoCount);
    }
}
