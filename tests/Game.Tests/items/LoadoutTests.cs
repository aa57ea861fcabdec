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
        stored.Skin["HatID"] = 41;
        PlayerStoreProfile.CurrentLoadout = stored;
        PlayerStoreProfile.SaveLoadout();
        string key = BaseProfile.KeyPrefix + PlayerStoreProfile.loadoutSavingKey;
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
            if (kept) Assert.Equal(before, p.Host.Store.GetString(key));
            else Assert.Equal(2, log.Lines.Count(l => l.type == LogType.Error && l.text.Contains("which is no weapon item")));
            var read = new KeyValueStore(Path.GetDirectoryName(p.Host.Store.FilePath)!);
            Assert.Equal(kept, read.GetString(key).Contains(Glock.ToString(), StringComparison.Ordinal));
        }
        finally { ItemsManager.Use(null!); }
    }
}
