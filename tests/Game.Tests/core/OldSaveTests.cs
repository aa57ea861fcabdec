/*
 * Loads a stored save file through a real host, checks known values, and checks that saving again
 * reproduces the file byte for byte. The constructor copies the file into a temporary folder and
 * starts the host on it, so the original is only read. A second test asks StoredTypes for the type
 * names that stored records may carry. xUnit builds a new instance for each case, so each one has
 * its own folder, log and host.
 */
using Engine;
using Game.Core;
using Game.Shop;

namespace Game.Tests;

/// <summary>
/// A save written by the game before each folder named its own stored types (saves/prefs-1.3.json: the data folder
/// the smoke replay left) still loads, and saving it again gives the same bytes.
/// </summary>
public sealed class OldSaveTests : IDisposable
{
    static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "saves", "prefs-1.3.json");
    /// <summary>
    /// The random part keeps cases and parallel runs from sharing a folder, which Dispose deletes
    /// with its contents.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "cityline-oldsave-" + Guid.NewGuid().ToString("N"));
    readonly List<(string text, LogType type)> log = new();
    readonly HeadlessHost host;

    public OldSaveTests()
    {
        Directory.CreateDirectory(dir);
        // The save has to be in place before the host starts on the folder, and the log handler is
        // attached before that too, so warnings raised while the host starts are collected.
        File.Copy(Fixture, Path.Combine(dir, KeyValueStore.FileName));
        Debug.LogMessageReceived += OnLog;
        host = new HeadlessHost(dir);
    }

    void OnLog(string text, LogType type) => log.Add((text, type));

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and collect
        // lines from later tests. The host goes before the folder it works in.
        Debug.LogMessageReceived -= OnLog;
        host.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Its_records_and_values_read_back_and_a_save_gives_the_same_bytes()
    {
        var loadout = PlayerStoreProfile.LoadLoadout();
        // Weapons is indexed by a key made from the slot number, so the expected ids are in the
        // order of slots 1 to 5.
        Assert.Equal([102, 108, 111, 123, 114], Enumerable.Range(1, 5).Select(i => loadout.Weapons[Loadout.KeyFromWeaponSlot(i)]));
        Assert.Equal(3, loadout.ActiveSuperpowers.Length);
        Assert.Equal(1000, BaseProfile.GetValue<int>("BoughtItemsKeys5"));
        Assert.Equal(6, BaseProfile.GetValue<int>("QualityLevel"));
        Assert.Equal(1, BaseProfile.GetValue<int>("LvLPlayerInfo"));
        Assert.True(BaseProfile.GetValue<bool>("QwestArrow"));
        Assert.Equal(1f, BaseProfile.SoundVolume);
        Assert.Equal(12, BaseProfile.ResolveArray<bool>("Collections")!.Length);
        // Comes after the reads, so it covers the start of the host as well as each value read
        // above.
        Assert.DoesNotContain(log, l => l.type is LogType.Warning or LogType.Error);

        Assert.True(host.Store.Save());
        // Comparing bytes rather than values also catches a change in member order, spacing or
        // number format. The same check follows SaveLoadout, which has to write the loadout back
        // exactly as it was stored.
        Assert.Equal(File.ReadAllBytes(Fixture), File.ReadAllBytes(Path.Combine(dir, KeyValueStore.FileName)));
        PlayerStoreProfile.SaveLoadout();
        Assert.Equal(File.ReadAllBytes(Fixture), File.ReadAllBytes(Path.Combine(dir, KeyValueStore.FileName)));
    }

    /// <summary>Every record type the save store and the shipped files could name before is named the same way now.</summary>
    [Theory]
    [InlineData("Game.Traffic.RoadPoint", "Game.Traffic.RoadLink")]
    [InlineData("Game.GlobalComponent.Qwest.Qwest", "Game.GlobalComponent.Qwest.UniversalReward", "Game.GlobalComponent.Qwest.FactionRelationReward",
        "Game.GlobalComponent.Qwest.BaseTask", "Game.GlobalComponent.Qwest.CollectItemsTask", "Game.GlobalComponent.Qwest.CounterTask",
        "Game.GlobalComponent.Qwest.DriveToPointTask", "Game.GlobalComponent.Qwest.LeaveACarAtPointTask", "Game.GlobalComponent.Qwest.ReachPointTask",
        "Game.GlobalComponent.Qwest.StealAVehicleTask", "Game.GlobalComponent.Qwest.BuyGameItemTask", "Game.GlobalComponent.Qwest.ComboTask",
        "Game.GlobalComponent.Qwest.MassacreTask", "Game.GlobalComponent.Qwest.TeleportPlayerToPositionTask",
        "Game.GlobalComponent.Qwest.Dialog", "Game.GlobalComponent.Qwest.DialogReplica")]
    [InlineData("Game.GlobalComponent.MetroCutscenes", "Game.GlobalComponent.CutsceneData", "Game.GlobalComponent.CutsceneData+Frame",
        "Game.GlobalComponent.CutsceneData+Step")]
    [InlineData("Game.Shop.Loadout", "Game.Shop.GameItem", "Game.Shop.ShopVariables", "Game.Character.Stats.StatAttribute", "Game.Shop.GameItemWeapon",
        "Game.Weapons.GameItemAmmo", "Game.Shop.GameItemVehicle", "Game.Shop.GameItemSkin", "Game.Shop.GameItemClothes", "Game.Shop.GameItemAccessory",
        "Game.Shop.GameItemAbility", "Game.Shop.GameItemFly", "Game.Shop.GameItemRope", "Game.Shop.GameItemSuperKick", "Game.Shop.GameItemSuperLanding",
        "Game.Shop.GameItemWallClimb", "Game.Shop.GameItemPack", "Game.Shop.GameItemBonus", "Game.Shop.GameItemPowerUp", "Game.Shop.GameItemPlayerChanger")]
    public void Each_folders_records_keep_their_stored_names(params string[] names)
    {
        foreach (var name in names)
        {
            // These are full type names as reflection writes them, with a plus sign before a
            // nested type, as in CutsceneData+Frame. Whoever renames or moves one of these classes
            // must keep its old name resolving here, and the type must also be allowed.
            var type = StoredTypes.Named(name);
            Assert.True(type != null, name + " is no stored record");
            Assert.True(StoredTypes.IsAllowed(type!), name + " is not allowed");
        }
    }
}
