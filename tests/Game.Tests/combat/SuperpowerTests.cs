/*
 * Exercises the slots of PlayerAbilityManager and the loadout they are stored in, using three
 * made-up abilities instead of the game's own items. Slots and current loadout are static, so the
 * constructor clears them and registers the abilities before each test, and Dispose clears the
 * slots again. Ids tie the two sides together: a loadout lists ids, and the manager turns them
 * back into the registered objects.
 */
using Engine;
using Game.Character.Superpowers;
using Game.Core;
using Game.Shop;

namespace Game.Tests;

public class SuperpowerTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();
    /// <summary>
    /// IsActive decides which row of slots a power belongs to: fly and kick go to the active slots,
    /// climb to the passive ones. Only fly names a related skin, 7.
    /// </summary>
    readonly GameItemAbility fly = new() { ID = 12, IsActive = true, RelatedSkins = [7] };
    readonly GameItemAbility kick = new() { ID = 13, IsActive = true };
    readonly GameItemAbility climb = new() { ID = 14, IsActive = false };

    public SuperpowerTests()
    {
        PlayerAbilityManager.ClearSlots();
        PlayerStoreProfile.CurrentLoadout = new Loadout();
        foreach (var a in new[] { fly, kick, climb }) PlayerAbilityManager.RegisterAbility(a);
    }

    public void Dispose()
    {
        PlayerAbilityManager.ClearSlots();
        host.Dispose();
    }

    [Fact]
    public void AStoredLoadoutFillsItsSlotsAndAnEmptyOneEmptiesThemAgain()
    {
        PlayerStoreProfile.CurrentLoadout = new Loadout { ActiveSuperpowers = [12, 0, 0], PasiveSuperpowers = [0, 14, 0, 0, 0] };
        PlayerStoreProfile.SaveLoadout();
        // Blanking the loadout in memory proves that the ids come back from storage. An id of 0
        // means an empty slot.
        PlayerStoreProfile.CurrentLoadout = new Loadout();
        PlayerStoreProfile.LoadLoadout();
        PlayerAbilityManager.LoadAbilities();
        PlayerAbilityManager.EnableEbilities();
        Assert.Same(fly, PlayerAbilityManager.ActiveAbilities[0]);
        Assert.Null(PlayerAbilityManager.ActiveAbilities[1]);
        Assert.Same(climb, PlayerAbilityManager.PasiveAbilities[1]);
        Assert.True(fly.Enabled && climb.Enabled);
        // A reset progress: the powers leave their slots and go off.
        PlayerStoreProfile.CurrentLoadout = new Loadout();
        PlayerAbilityManager.LoadAbilities();
        Assert.All(PlayerAbilityManager.ActiveAbilities, Assert.Null);
        Assert.False(fly.Enabled || climb.Enabled);
    }

    [Fact]
    public void AddingToAnOccupiedSlotSwapsThePowersAndOnePowerHoldsOneSlot()
    {
        Assert.True(PlayerAbilityManager.AddAbility(fly, 0));
        Assert.True(PlayerAbilityManager.AddAbility(kick, 0));
        Assert.False(fly.Enabled);
        Assert.True(kick.Enabled);
        // Adding a power that already has a slot moves it: kick leaves slot 0 for slot 2, so the
        // loadout reads 0, 0, 13.
        Assert.True(PlayerAbilityManager.AddAbility(kick, 2));
        Assert.Null(PlayerAbilityManager.ActiveAbilities[0]);
        Assert.Equal(2, PlayerAbilityManager.GetSlotIndex(kick));
        Assert.Equal([0, 0, 13], PlayerStoreProfile.CurrentLoadout.ActiveSuperpowers);
        // The three active slots are 0 to 2; an index outside the row is refused with false.
        Assert.False(PlayerAbilityManager.AddAbility(kick, 3));
        Assert.False(PlayerAbilityManager.AddAbility(climb, -1));
    }

    [Fact]
    public void RemovingAPowerInNoSlotStillStoresTheLoadout()
    {
        // With the key cleared first, only a save made by RemoveAbility can bring it back.
        BaseProfile.ClearValue(PlayerStoreProfile.loadoutSavingKey);
        PlayerAbilityManager.RemoveAbility(climb);
        Assert.True(BaseProfile.HasKey(PlayerStoreProfile.loadoutSavingKey));
        Assert.False(PlayerAbilityManager.IsAbilityAdded(climb));
    }

    [Fact]
    public void ASkinNeededByAnotherEquippedPowerStays()
    {
        PlayerAbilityManager.AddAbility(fly, 0);
        // The ability passed in is left out of the check: fly in slot 0 holds skin 7 against kick,
        // but not against itself. No power here needs skin 8.
        Assert.False(PlayerAbilityManager.SkinCanBeRemoved(7, kick));
        Assert.True(PlayerAbilityManager.SkinCanBeRemoved(7, fly));
        Assert.True(PlayerAbilityManager.SkinCanBeRemoved(8, kick));
    }
}
