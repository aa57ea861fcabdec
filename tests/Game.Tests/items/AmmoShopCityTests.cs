/*
 * Checks how weapons on the ammunition counter slide forward and back, once through the shop
 * screen of the loaded game scene and once on a bare AmmoShop. The movement is a coroutine that
 * advances with the frames, so the tests run frames between starting a move and reading the
 * weapon's local x position. Positions are compared with a tolerance of 0.1, since the weapon
 * travels in steps.
 */
using Engine;
using Game.Scenes;
using Game.Shop;
using Game.UI.Shop;
using Game.Weapons;

namespace Game.Tests;

/// <summary>The ammunition counter of the preview room, reached through the shop's ammunition tab.</summary>
public class AmmoShopCityTests
{
    [Fact]
    public void ChoosingAnAmmunitionPushesItsWeaponForwardAndTheLastOneBack()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var counter = PreviewManager.Instance!.AmmoCounter!;
        Assert.True(counter.Weapons.Count >= 2, "the counter shows a weapon per ammunition");
        // Collects one item per ammunition type, and just for types that the counter has a weapon
        // for. Two items of one type would move the same weapon, and a type without a weapon has
        // no valid index.
        var ammo = new List<GameItemAmmo>();
        foreach (var i in ItemsManager.Instance.Items.Values)
            if (i is GameItemAmmo a && counter.IndexOf(a.AmmoType) >= 0 && ammo.TrueForAll(b => b.AmmoType != a.AmmoType)) ammo.Add(a);

        var screen = ShopManager.Screen!;
        screen.Open();
        Assert.True(ShopManager.GetShopItem(ammo[0].ID, out var first, out var category));
        // The tab is opened once; the second item is selected in the same tab, so its category is
        // discarded.
        screen.ChangeCategory(category);
        screen.SelectItem(first);
        host.RunFrames(30);
        var a0 = counter.Weapons[counter.IndexOf(ammo[0].AmmoType)].WeaponObject!.transform;
        Assert.Equal(counter.PushStrength, a0.localPosition.X, 0.1f);

        Assert.True(ShopManager.GetShopItem(ammo[1].ID, out var second, out _));
        screen.SelectItem(second);
        host.RunFrames(30);
        var a1 = counter.Weapons[counter.IndexOf(ammo[1].AmmoType)].WeaponObject!.transform;
        Assert.Equal(counter.PushStrength, a1.localPosition.X, 0.1f);
        // The transform of the first weapon is kept from before, so the same object can be seen to
        // have gone back.
        Assert.Equal(0f, a0.localPosition.X, 0.1f);
        Assert.Same(a1.gameObject, counter.lastMovableObject);
    }

    [Fact]
    public void MovingAWeaponStepsByThePushSpeedAndStopsAtItsGoal()
    {
        using var host = HeadlessHost.CreateIsolated();
        var go = new GameObject("Counter");
        var shop = go.AddComponent<AmmoShop>();
        var gun = new GameObject("Gun");
        gun.transform.SetParent(go.transform, false);
        shop.StartCoroutine(shop.MoveWeapon(gun, true));
        host.RunFrames(1);
        // After one frame the weapon has made a small step of roughly 0.1 to 0.2, not the whole
        // way.
        Assert.InRange(gun.transform.localPosition.X, -0.21f, -0.09f);
        host.RunFrames(20);
        // Twenty more frames offer more steps than the way needs, so staying near -1 shows that
        // the movement ends at its goal.
        Assert.Equal(-1f, gun.transform.localPosition.X, 0.1f);
        // This variant is no coroutine: the position is right without a further frame and is
        // compared exactly.
        shop.MoveWeaponImmediatly(gun, false);
        Assert.Equal(0f, gun.transform.localPosition.X);
    }
}
