/*
 * Checks that damaged stored data costs the player as little as possible. One test saves a
 * loadout, swaps in a broken or an empty item registry, loads the loadout back and compares
 * memory, store and log. The other overwrites the stored length of the bought-items arrays and
 * expects the real pairs back with a single warning. Both write through the static profile classes
 * first, because the loading code reads from the same store.
 */
using Engine;
using Game.Core;
using Game.GlobalComponent;
using Game.Shop;
using Game.Weapons;

namespace Game.Tests;

/// <summary>The stored loadout and bought items against a damaged catalogue or damaged arrays.</summary>
public class LoadoutTests
{
    static readonly int Bat = GameItemWeapon.IdOf(WeaponNameList.Bat), Glock = GameItemWeapon.IdOf(WeaponNameList.Glock);

    [Theory]
    [InlineData("[{\"ID\":", true)]   // the catalogue cannot be read: it says nothing of the loadout
    [InlineData("[]", false)]         // a catalogue read whole that lacks the weapons: their slots are emptied
    public void TheStoredLoadoutIsCheckedOnlyAgainstACatalogueThatWasRead(string catalogue, bool kept)
    {
        using var p = new PlayerFixture();
        using var log = new LogCapture();
        new GameObject("PoolManager").AddComponent<PoolManager>();
        StartingSet.CreateManagers();
        var stored = new Loadout();
        stored.Weapons[Loadout.KeyFromWeaponSlot(1)] = Bat;
        stored.Weapons[Loadout.KeyFromWeaponSlot(2)] = Glock;
        // A skin entry that must survive both cases, even when the weapon slots are emptied.
        stored.Skin["HatID"] = 41;
        PlayerStoreProfile.CurrentLoadout = stored;
        PlayerStoreProfile.SaveLoadout();
        string key = BaseProfile.KeyPrefix + PlayerStoreProfile.loadoutSavingKey;
        // The raw stored text, so the kept case can show that loading and equipping rewrote
        // nothing.
        string before = p.Host.Store.GetString(key);

        var registry = new ItemsManager();
        registry.Load(catalogue, ItemsManager.CatalogueResource);
        ItemsManager.Use(registry);
        try
        {
            PlayerStoreProfile.LoadLoadout();
            StartingSet.Give(p.Player.GetComponent<WeaponController>()!);
            StuffManager.EquipAll();
            p.Host.RunFrames(2);

            var now = PlayerStoreProfile.CurrentLoadout;
            Assert.Equal(kept ? 2 : 0, now.Weapons.Count);
            Assert.Equal(41, now.Skin["HatID"]);
            // When the catalogue was read but lacks the weapons, each of the two filled slots logs
            // its own error.
            if (kept) Assert.Equal(before, p.Host.Store.GetString(key));
            else Assert.Equal(2, log.Lines.Count(l => l.type == LogType.Error && l.text.Contains("which is no weapon item")));
            // A second store opened on the same folder shows what reached the disk, not what the
            // first one holds in memory.
            var read = new KeyValueStore(Path.GetDirectoryName(p.Host.Store.FilePath)!);
            Assert.Equal(kept, read.GetString(key).Contains(Glock.ToString(), StringComparison.Ordinal));
        }
        finally { ItemsManager.Use(null!); }
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(1_000_000)]
    [InlineData(5)]   // in range, but no fifth element is stored
    public void ADamagedBoughtItemsLengthIsOneLineAndKeepsThePairsThatAreStored(int length)
    {
        using var env = new IsolatedStore();
        ShopManager.SetBIValue(41, 1);
        ShopManager.SetBIValue(42, 5);
        ShopManager.SetBIValue(43, 2);
        // With three pairs and six fillers, a length of 5 is still below the number of stored
        // keys, so comparing it with that total would not reveal the damage.
        for (int i = 0; i < 6; i++) BaseProfile.StoreValue(i, "Filler" + i);   // more keys than the length asks for
        BaseProfile.StoreValue(length, ShopManager.BIKeysArrayName + "Length");
        // Only lines logged after this point count, which leaves out anything the setup wrote.
        int before = env.Log.Count;

        ShopManager.LoadBI();

        Assert.Equal(new Dictionary<int, int> { [41] = 1, [42] = 5, [43] = 2 }, ShopManager.BoughtItemsCoins);
        var said = env.Log.Skip(before).ToList();
        var line = Assert.Single(said);
        Assert.Equal(LogType.Warning, line.type);
        Assert.Equal($"BaseProfile: the stored length of {ShopManager.BIKeysArrayName} ({length}) does not match its elements; reading the 3 stored ones", line.text);
        // Saving writes the length from the pairs in memory, so the damaged number is replaced by
        // 3.
        ShopManager.SaveBI();
        Assert.Equal(3, BaseProfile.ResolveValue(ShopManager.BIKeysArrayName + "Length", 0));
    }
}
