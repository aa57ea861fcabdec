/*
 * Plays one long story through the "Game" scene on an isolated headless host: the starting
 * weapons, a tinted shirt, the pickups laid in the city, money from a killed human, then a reload.
 * The steps share the host, the player and the static shop and loadout state, so each one starts
 * from what the last left behind. The reload comes last because it checks that a weapon removed
 * earlier is still missing.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.PickUps;
using Game.Scenes;
using Game.Shop;
using Game.Weapons;

namespace Game.Tests;

public class ItemCityTests
{
    [Fact]
    public void TheCityLaysPickupsAndAKilledHumansMoneyIsPickedUp()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var player = PlayerManager.Instance!.DefaulPlayer!;

        // A new game owns the starting set, recorded in its loadout.
        var loadout = PlayerStoreProfile.CurrentLoadout;
        for (int i = 1; i < StartingSet.Slots.Length; i++)
        {
            int id = GameItemWeapon.IdOf(StartingSet.Slots[i].weapon);
            Assert.Equal(id, loadout.Weapons[Loadout.KeyFromWeaponSlot(i)]);
            Assert.True(ShopManager.BoughtAlredy(id));
        }

        // Worn clothes tint the body parts of their slots; taken off, the parts get their own colour back.
        var shirt = ItemsManager.Instance.Get<GameItemClothes>(303)!;
        var torso = player.GetComponentsInChildren<MeshRenderer>(true).First(r => r.transform.parent?.name == "Bip01 Spine1");
        // Read before the shirt is given, since this is the colour that taking it off must bring
        // back.
        var plain = torso.sharedMaterial!.color;
        Assert.True(ShopManager.Give(shirt));
        Assert.Equal(new Color(shirt.Tint.X, shirt.Tint.Y, shirt.Tint.Z), torso.sharedMaterial!.color);
        StuffManager.EquipItem(shirt, false);
        Assert.Equal(plain, torso.sharedMaterial!.color);

        var sites = EngineObject.FindObjectsOfType<CitySiteInfo>(true).Count(s => s.Kind == CitySiteKind.Pickup);
        var spots = EngineObject.FindObjectsOfType<ObjectRespawner>(true).Where(r => r.ObjectType == RespawnedObjectType.Pickup).ToList();
        Assert.True(sites > 0);
        Assert.Equal(sites, spots.Count);
        Assert.All(spots, s => Assert.True(s.ControlledObject is { } o && o.activeInHierarchy && o.GetComponent<PickUp>()!.RotateCenter != null));

        var human = EngineObject.FindObjectsOfType<Human>().First(h => h is not Player);
        human.Die();
        host.RunFrames(2);
        // Single also proves that the death left exactly one money pickup among the placed ones.
        var money = PickUpManager.Instance!.PlacedPickups.OfType<MoneyPickup>().Single();
        int before = PlayerInfoManager.Money;
        var at = money.transform.position;
        // Body and transform are moved together, so neither still holds the old position when the
        // next frames run.
        player.GetComponent<Rigidbody>()!.position = player.transform.position = at + new Vector3(0f, 0.05f, 0.3f);
        host.RunFrames(5);
        Assert.False(money.gameObject.activeSelf);
        // The gain is compared, not the total, because the player may already hold money.
        Assert.InRange(PlayerInfoManager.Money - before, PickUpManager.MinMoney, PickUpManager.MaxMoney);

        // A weapon taken off stays off in the next game: the loadout, not the starting set, fills the slots.
        player.GetComponent<WeaponController>()!.UnEquipWeapon(4);
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        // The player is looked up again, as the earlier variable was filled before the reload.
        var slots = PlayerManager.Instance!.DefaulPlayer!.GetComponent<WeaponController>()!.WeaponSet.Slots;
        Assert.Null(slots[4].WeaponInstance);
        // Slot 3 is the control: it shows that the reload does fill slots, so the empty slot 4
        // comes from the removal.
        Assert.Equal(StartingSet.Slots[3].weapon, slots[3].WeaponInstance!.WeaponNameInList);
    }
}
