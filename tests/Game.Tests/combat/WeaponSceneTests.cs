/*
 * Plays weapons through the player's real input in a street built by WeaponFixture: a test picks a
 * slot, holds or taps fire while the host advances time, then reads target health, cartridge
 * counts and explosions. Slot 0 is the fists, 1 the bat, 2 the pistol and 4 the rocket launcher.
 * Physics and cooldowns run on simulated time, so the waits between steps matter as much as the
 * inputs. The second class checks slot locking and the stored loadout on the same fixture.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.Shop;
using Game.Weapons;

namespace Game.Tests;

public class WeaponSceneTests
{
    [Fact]
    public void ThePlayerDrawsThePistolAndHitsWhatTheCrosshairIsOn()
    {
        using var f = new WeaponFixture();
        // The box spans x -4 to 4 and y 0 to 4, wide enough that scatter does not decide whether a
        // shot lands.
        var target = WeaponFixture.Target(new Vector3(0f, 2f, 12f), new Vector3(8f, 4f, 1f), Faction.Civilian);
        Assert.Equal(WeaponNameList.Fists, f.Weapons.CurrentWeapon!.WeaponNameInList);
        Assert.True(f.Weapons.ChooseSlot(2));
        var gun = Assert.IsType<RangedWeapon>(f.Weapons.CurrentWeapon);
        Assert.Equal(WeaponNameList.Glock, gun.WeaponNameInList);
        int cartridge = gun.AmmoInCartridgeCount;
        Assert.Equal(gun.AmmoCartridgeCapacity, cartridge);
        f.Fire(1f);
        Assert.True(gun.AmmoInCartridgeCount < cartridge, "no shot fired");
        Assert.True(target.Health.Current < 1000f, "the shot missed the target");
        Assert.Equal(gun.AmmoCountText, f.Weapons.AmmoText);
    }

    [Fact]
    public void ARocketPushesAHeavyCrateAndHurtsWhatIsNearTheWall()
    {
        using var f = new WeaponFixture();
        WeaponFixture.Wall(new Vector3(0f, 2f, 14f), new Vector3(10f, 6f, 1f));
        var crate = GameObject.CreatePrimitive(PrimitiveType.Cube);
        crate.layer = Layers.BigDynamic;
        // The crate covers x 1 to 2 and the bystander x -1.8 to -1.2, so the line at x = 0 stays
        // open to the wall, whose near face is at z 13.5. What reaches them is the blast, not a
        // direct hit.
        crate.transform.position = new Vector3(1.5f, 0.5f, 12.5f);
        var body = crate.AddComponent<Rigidbody>();
        body.mass = 50f;
        var bystander = WeaponFixture.Target(new Vector3(-1.5f, 1f, 12.5f), new Vector3(0.6f, 2f, 0.6f), Faction.Civilian, "Bystander");
        Assert.True(f.Weapons.ChooseSlot(4));
        var rpg = Assert.IsType<RangeWeaponProjectile>(f.Weapons.CurrentWeapon);
        f.P.Host.RunFor(1f); // the launcher's cooldown from the start of the game
        f.Fire(0.3f);
        Assert.Equal(0, rpg.AmmoInCartridgeCount);
        f.P.Host.RunFor(1f);
        Assert.True(ExplosionSFX.Instance!.EmitCount > 0, "no explosion");
        Assert.True((crate.transform.position - new Vector3(1.5f, 0.5f, 12.5f)).Length() > 0.2f, "the crate stayed");
        Assert.True(bystander.Health.Current < 1000f);
        // A spent projectile object may still exist, so the test asks whether one is flying rather
        // than whether one is found.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<BallisticProjectile>(), p => p.IsFlying);
    }

    [Fact]
    public void NumberKeysAndTheWheelSwitchSlotsAndAnEmptyOrMissingSlotIsRefused()
    {
        using var f = new WeaponFixture();
        Assert.False(f.Weapons.ChooseSlot(-1));
        Assert.False(f.Weapons.ChooseSlot(99));
        // Slots.Length is the first index past the end. EquipWeapon answers -1 for a slot outside
        // the set, while a valid slot answers with what it held before.
        Assert.Equal(-1, f.Weapons.EquipWeapon(WeaponTemplates.Get(WeaponNameList.Uzi)!, f.Weapons.WeaponSet.Slots.Length, false));
        Assert.Equal(-1, f.Weapons.EquipWeapon(WeaponTemplates.Get(WeaponNameList.Uzi)!, -1, false));
        f.Weapons.UnEquipWeapon(-3); // refused without a throw
        Assert.True(f.Weapons.ChooseNextSlot(1));
        Assert.Equal(1, f.Weapons.CurrentSlotIndex);
        Assert.True(f.Weapons.ChooseNextSlot(-1));
        // From slot 1 the first step back reaches the fists in slot 0, and this second one wraps
        // round to the last slot of the starting set.
        Assert.True(f.Weapons.ChooseNextSlot(-1));
        Assert.Equal(StartingSet.Slots.Length - 1, f.Weapons.CurrentSlotIndex);
        f.Weapons.UnEquipWeapon(3);
        Assert.False(f.Weapons.ChooseSlot(3));
        // Equipping the slot in hand puts the fists in hand first.
        Assert.True(f.Weapons.ChooseSlot(2));
        // The return value is the Glock that was in the slot, not the Magnum going in.
        Assert.Equal((int)WeaponNameList.Glock, f.Weapons.EquipWeapon(WeaponTemplates.Get(WeaponNameList.Magnum)!, 2, false));
        Assert.Equal(WeaponNameList.Fists, f.Weapons.CurrentWeapon!.WeaponNameInList);
    }

    [Fact]
    public void TheMinigunSpinsUpThenFiresFastWithTheLoanedInfiniteAmmunition()
    {
        using var f = new WeaponFixture();
        WeaponFixture.Wall(new Vector3(0f, 2f, 14f), new Vector3(10f, 6f, 1f));
        // The last argument asks for infinite ammunition, which shows up as IsFiniteAmmo being
        // false on the drawn gun.
        f.Weapons.EquipWeapon(WeaponTemplates.Get(WeaponNameList.Minigun)!, 5, true);
        Assert.True(f.Weapons.ChooseSlot(5));
        var gun = Assert.IsType<MinigunRangedWeapon>(f.Weapons.CurrentWeapon);
        Assert.False(gun.IsFiniteAmmo);
        int shots = 0;
        gun.AfterAttackEvent = _ => shots++;
        f.Fire(0.5f);
        Assert.Equal(0, shots); // still spinning up
        f.Fire(2f);
        // The 2 s include the spin-up after the trigger was let go, so 10 shots are a lower bound
        // and not the rate of fire.
        Assert.True(shots >= 10, $"{shots} shots in 2 s");
    }

    [Theory]
    [InlineData(0)] // fists
    [InlineData(1)] // bat
    public void AMeleeSwingHurtsWhatStandsInFront(int slot)
    {
        using var f = new WeaponFixture();
        var target = WeaponFixture.Target(new Vector3(0f, 1f, 0.9f), new Vector3(0.6f, 2f, 0.4f), Faction.Civilian);
        // The fists are in hand from the start, so slot 0 needs no switch.
        if (slot != 0) Assert.True(f.Weapons.ChooseSlot(slot));
        var melee = Assert.IsAssignableFrom<MeleeWeapon>(f.Weapons.CurrentWeapon);
        // Puts the last attack far in the past, so that the attack delay cannot swallow the first
        // swing.
        melee.lastAttackTime = -10f;
        f.Fire(1.2f);
        Assert.True(target.Health.Current < 1000f, "the swing missed");
    }

    /// <summary>
    /// Regression: a click shorter than the blend into the aiming pose was lost, so quick clicks neither fired
    /// nor swung. A tap of one physics step, without aiming, now fires one shot or swings once, and it hits.
    /// </summary>
    [Theory]
    [InlineData(2, 12f)] // the pistol at a wall of a target ahead
    [InlineData(1, 0.9f)] // the bat at a target in front
    public void ATapOfFireWithoutAimingAttacksOnceAndHits(int slot, float ahead)
    {
        using var f = new WeaponFixture();
        var target = ahead > 2f
            // Raised off the ground: the fixture's crosshair line runs along the ground and passes under it, so the shot
            // from the hand flies level into it instead of grazing the ground at its foot, where the scatter alone decided.
            ? WeaponFixture.Target(new Vector3(0f, 2.5f, ahead), new Vector3(8f, 4f, 1f), Faction.Civilian)
            : WeaponFixture.Target(new Vector3(0f, 1f, ahead), new Vector3(0.6f, 2f, 0.4f), Faction.Civilian);
        Assert.True(f.Weapons.ChooseSlot(slot));
        var weapon = f.Weapons.CurrentWeapon!;
        weapon.lastAttackTime = -10f;
        int shots = 0;
        // Only guns report their shots through this callback; the bat is judged by the target's
        // lost health alone.
        if (weapon is RangedWeapon gun) gun.AfterAttackEvent = _ => shots++;
        f.P.Host.RunFrames(2);
        f.P.Set(Character.InputType.Fire, true);
        // The button is down for a single physics step. The second that follows runs with it
        // released, so the attack has to be remembered until the aiming pose is reached.
        f.P.Host.RunFor(Time.fixedDeltaTime);
        f.P.Set(Character.InputType.Fire, false);
        f.P.Host.RunFor(1f);
        Assert.True(target.Health.Current < 1000f, "the tap did not hit");
        if (weapon is RangedWeapon) Assert.Equal(1, shots);
    }

    [Fact]
    public void ATappedRocketFliesVisiblyExplodesWhereItHitsAndTheLauncherReloads()
    {
        using var f = new WeaponFixture();
        WeaponFixture.Wall(new Vector3(0f, 2f, 20f), new Vector3(10f, 6f, 1f));
        Assert.True(f.Weapons.ChooseSlot(4));
        var rpg = Assert.IsType<RangeWeaponProjectile>(f.Weapons.CurrentWeapon);
        f.P.Host.RunFor(1f);
        // Explosions are counted from here on, so the test waits for a rise in the count and not
        // for a fixed number.
        int blasts = ExplosionSFX.Instance!.EmitCount;
        f.P.Set(Character.InputType.Fire, true);
        f.P.Host.RunFor(Time.fixedDeltaTime);
        f.P.Set(Character.InputType.Fire, false);
        Assert.True(f.P.Host.RunUntil(() => EngineObject.FindObjectsOfType<BallisticProjectile>().Any(p => p.IsFlying), 0.5f), "no rocket in flight");
        var rocket = EngineObject.FindObjectsOfType<BallisticProjectile>().First(p => p.IsFlying);
        Assert.Contains(rocket.GetComponentsInChildren<MeshRenderer>(), r => r.name == "Flame" && r.gameObject.activeInHierarchy);
        var last = rocket.transform.position;
        Assert.True(f.P.Host.RunUntil(() =>
        {
            // The position is taken only while the rocket flies, because once it has exploded its
            // transform no longer tells where it hit.
            if (rocket.IsFlying) last = rocket.transform.position;
            return ExplosionSFX.Instance.EmitCount > blasts;
        }, 2f), "the rocket never exploded");
        // The wall's near face is at z 19.5. The last sample can lie one check behind the impact,
        // so 15 leaves room for that and still rules out an early blast.
        Assert.True(last.Z > 15f, $"it blew up at {last}, short of the wall");
        // The next tap on the empty launcher reloads it.
        f.P.Host.RunFor(rpg.AttackDelay);
        f.P.Set(Character.InputType.Fire, true);
        f.P.Host.RunFor(Time.fixedDeltaTime);
        f.P.Set(Character.InputType.Fire, false);
        // Reloading takes RechargeDelay; the extra half second covers the tap and the frames
        // around it.
        Assert.True(f.P.Host.RunUntil(() => rpg.AmmoInCartridgeCount == rpg.AmmoCartridgeCapacity, rpg.RechargeDelay + 0.5f), "the launcher did not reload");
    }
}

/// <summary>The slots of the player's set against the shop and the stored loadout.</summary>
public class WeaponSlotTests
{
    [Fact]
    public void A_bought_unlock_opens_the_extra_slot_to_the_empty_slot_search_and_the_loadout_keeps_ids_and_zeros()
    {
        using var f = new WeaponFixture();
        var set = f.Weapons.WeaponSet;
        int extra = set.Slots.Length - 1;
        var slot = set.Slots[extra];
        Assert.Equal(StartingSet.ExtraSlotItem, slot.BuyToUnlock);
        // The slot is emptied first, so that only the missing purchase can keep the search below
        // from choosing it.
        f.Weapons.UnEquipWeapon(extra);
        Assert.False(slot.Available);
        Assert.NotEqual(extra, set.GetEmptySlotOfTypeInt(WeaponSlotTypes.Heavy));

        Assert.True(Game.Shop.ShopManager.Give(StartingSet.ExtraSlotItem));
        Assert.True(slot.Available);
        Assert.Equal(extra, set.GetEmptySlotOfTypeInt(WeaponSlotTypes.Heavy));   // a universal slot takes any kind

        // The player's controller answers the item id it had stored for the slot, and an emptied slot keeps 0.
        f.Weapons.RecordsLoadout = true;
        var magnum = Game.Shop.ItemsManager.Instance.Get<Game.Shop.GameItemWeapon>(Game.Shop.GameItemWeapon.IdOf(WeaponNameList.Magnum))!;
        // Falls back to 0 when the loadout has no entry for slot 2, the same number an emptied
        // slot stores.
        int before = Game.Shop.PlayerStoreProfile.CurrentLoadout.Weapons.GetValueOrDefault(Game.Shop.Loadout.KeyFromWeaponSlot(2));
        Assert.Equal(before, f.Weapons.EquipWeapon(magnum, 2, false));
        // The first call answered the id stored before it and recorded the Magnum, so repeating it
        // must answer the Magnum's own id.
        Assert.Equal(magnum.ID, f.Weapons.EquipWeapon(magnum, 2, false));
        f.Weapons.UnEquipWeapon(2);
        Assert.Equal(0, Game.Shop.PlayerStoreProfile.CurrentLoadout.Weapons[Game.Shop.Loadout.KeyFromWeaponSlot(2)]);
    }
}
