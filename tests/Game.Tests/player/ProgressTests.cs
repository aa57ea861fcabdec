/*
 * Checks the player's counters: their limits, the vip bonus, the running totals and, above all,
 * when a value reaches the stored profile. Changes go in through the static properties or
 * ChangeInfoValue, and Stored then reads the profile behind the manager's back to tell a value in
 * memory from one that was written. A growing counter is written in steps, while pausing,
 * quitting, opening the pause panel and changing the scene write everything. Each case gets its
 * own store and manager, but the scene registry is shared, so it is only added to or put back.
 */
using Engine;
using Game.Character.Stats;
using Game.Core;
using Game.Scenes;
using Game.UI;

namespace Game.Tests;

public sealed class ProgressTests : IDisposable
{
    readonly IsolatedStore env = new();
    readonly GameObject go;
    readonly PlayerInfoManager m;

    public ProgressTests()
    {
        // Registered only if absent, so an existing Menu scene is not replaced. The empty builder
        // is enough, as only the scene change itself matters here.
        if (!SceneManager.Exists("Menu")) SceneManager.Register("Menu", () => { });
        go = new GameObject("Counters");
        m = go.AddComponent<PlayerInfoManager>();
    }

    public void Dispose()
    {
        // One case destroys the object itself; a destroyed engine object tests as false although
        // the field still holds a reference.
        if (go) EngineObject.DestroyImmediate(go);
        env.Dispose();
    }

    /// <summary>
    /// Null means the key was never written, which is different from a stored 0.
    /// </summary>
    int? Stored(PlayerInfoType type) => BaseProfile.HasKey(PlayerInfoManager.SaveKey(type))
        ? BaseProfile.ResolveValue(PlayerInfoManager.SaveKey(type), int.MinValue) : null;

    [Theory]
    [InlineData(PlayerInfoType.Money, 3, 130)]
    [InlineData(PlayerInfoType.Experience, 3, 160)]
    [InlineData(PlayerInfoType.Money, 0, 100)]
    [InlineData(PlayerInfoType.Experience, 0, 100)]
    [InlineData(PlayerInfoType.Gems, 3, 103)]
    [InlineData(PlayerInfoType.TotalSpentMoney, 10, 100)]
    public void The_vip_bonus_adds_its_percentage_per_vip_level(PlayerInfoType type, int vip, int expected)
    {
        // The expected values give the rate per vip level: at level 3 a gain of 100 becomes 130
        // for money, 160 for experience and 103 for gems. The spent total gets nothing, even at
        // level 10.
        PlayerInfoManager.VipLevel = vip;
        m.ChangeInfoValue(type, 100, true);
        Assert.Equal(expected, m.GetInfoValue(type));
        Assert.Equal(vip * ((PlayerInfoManager.ItemDefaultValues.GetValueOrDefault(type)?.vipMultipler) ?? 1f), m.GetVipMult(type));
        // With the last argument false the gain arrives unchanged, whatever the vip level.
        m.ChangeInfoValue(type, 100, false);
        Assert.Equal(expected + 100, m.GetInfoValue(type));
    }

    [Fact]
    public void Counters_hold_their_limits_and_the_totals_count_the_requested_gain()
    {
        PlayerInfoManager.Money = 2146999990;
        SceneManager.LoadScene("Menu");
        // Read after the money was set and the scene loaded, so only the next gain is measured.
        // Fewer than 100 units are left below the limit, yet the total must rise by the full 100.
        int received = PlayerInfoManager.TotalReceivedMoney;
        m.ChangeInfoValue(PlayerInfoType.Money, 100, false);
        Assert.Equal(PlayerInfoManager.MoneyMaxValue, PlayerInfoManager.Money);
        Assert.Equal(received + 100, PlayerInfoManager.TotalReceivedMoney);
        // Added to a full counter in plain int arithmetic, this would wrap to a negative amount.
        m.ChangeInfoValue(PlayerInfoType.Money, int.MaxValue, true);
        Assert.Equal(PlayerInfoManager.MoneyMaxValue, PlayerInfoManager.Money);

        PlayerInfoManager.Level = 80;
        Assert.Equal(PlayerInfoManager.LevelMaxValue, PlayerInfoManager.Level);
        PlayerInfoManager.Level = -3;
        Assert.Equal(1, PlayerInfoManager.Level);
        PlayerInfoManager.VipLevel = 11;
        Assert.Equal(PlayerInfoManager.VipLvLmaxValue, PlayerInfoManager.VipLevel);

        m.ChangeInfoValue(PlayerInfoType.Gems, 40, false);
        m.ChangeInfoValue(PlayerInfoType.Gems, -50, false);
        // Losing 50 out of 40 stops at 0, and the received total stays at 40 because losses do not
        // count.
        Assert.Equal((0, 40), (PlayerInfoManager.Gems, PlayerInfoManager.AllRecievedGems));
        m.AddSpendMoney(250);
        Assert.Equal(250, PlayerInfoManager.TotalSpentMoney);
    }

    [Fact]
    public void A_counter_is_written_once_it_grew_by_its_save_step_and_all_at_pause()
    {
        Assert.Equal(0, Stored(PlayerInfoType.Money));
        m.ChangeInfoValue(PlayerInfoType.Money, 999, false);
        Assert.Equal(0, Stored(PlayerInfoType.Money));
        // 999 is one short of the save step for money; this last unit completes the 1000 and
        // triggers the write.
        m.ChangeInfoValue(PlayerInfoType.Money, 1, false);
        Assert.Equal(1000, Stored(PlayerInfoType.Money));

        PlayerInfoManager.Money = 300; // spending is not written at once
        Assert.Equal(1000, Stored(PlayerInfoType.Money));
        PlayerInfoManager.UpgradePoints = 1; // a save step of 1 writes every gain
        Assert.Equal(1, Stored(PlayerInfoType.UpgradePoints));

        env.Host.SetPaused(true);
        Assert.Equal(300, Stored(PlayerInfoType.Money));
        // the full write leaves the mark of the last stepped write: growing back to 1000 is no step
        PlayerInfoManager.Money = 1000;
        Assert.Equal(300, Stored(PlayerInfoType.Money));
        // 2000 lies 1000 above the mark, which is still at 1000: a full step, so it is written at
        // once.
        PlayerInfoManager.Money = 2000;
        Assert.Equal(2000, Stored(PlayerInfoType.Money));

        PlayerInfoManager.Money = 5;
        env.Host.Quit();
        Assert.Equal(5, Stored(PlayerInfoType.Money));
    }

    [Fact]
    public void The_pause_panel_and_a_scene_change_write_everything_and_drop_the_listeners()
    {
        // Replaces the real game scene with one that holds only the UI; the finally block restores
        // the registrations even if a check fails.
        SceneManager.Register("Game", () => new GameObject("UI").AddComponent<UIGame>());
        try
        {
            SceneManager.LoadScene("Game");
            var heard = new List<int>();
            m.AddOnValueChangedEvent(PlayerInfoType.Money, heard.Add);
            // The negated copy proves that both listeners are called, in the order they were
            // added.
            m.AddOnValueChangedEvent(PlayerInfoType.Money, v => heard.Add(-v));
            PlayerInfoManager.Money = 500;
            Assert.Equal([500, -500], heard);
            Assert.Equal(500, PlayerInfoManager.TotalReceivedMoney);
            // 500 is below the save step, so the value found after the panel opens can only come
            // from the panel.
            Assert.Equal(0, Stored(PlayerInfoType.Money));

            UIGame.Instance!.OnPausePanelOpen!.Invoke();
            Assert.Equal(500, Stored(PlayerInfoType.Money));

            PlayerInfoManager.Money = 700;
            SceneManager.LoadScene("Menu");
            Assert.Equal(700, Stored(PlayerInfoType.Money));
            // Clears what the change to 700 reported, so anything heard from here on would come
            // from a listener that survived the scene change.
            heard.Clear();
            PlayerInfoManager.Money = 800;
            Assert.Empty(heard);
            Assert.Same(m, PlayerInfoManager.Instance);
            Assert.Equal(800, PlayerInfoManager.TotalReceivedMoney); // the menu registers the totals again
        }
        finally
        {
            GameScenes.RegisterAll();
        }
    }

    [Fact]
    public void Stored_counters_are_read_within_their_limits_and_a_second_manager_goes()
    {
        BaseProfile.StoreValue(99, "LvLPlayerInfo");
        BaseProfile.StoreValue(-7, "MoneyPlayerInfo");
        // Reads the store again into the living manager; the values were put there directly, so
        // the limits must be applied on reading: 99 becomes 50 and -7 becomes 0.
        m.InitInfoDictionary();
        Assert.Equal((50, 0), (PlayerInfoManager.Level, PlayerInfoManager.Money));

        var second = new GameObject("Counters2");
        second.AddComponent<PlayerInfoManager>();
        env.Host.RunFrames(1);
        // The newcomer's whole object is gone within a frame, and the first manager stays the
        // instance.
        Assert.False(second);
        Assert.Same(m, PlayerInfoManager.Instance);
    }

    [Fact]
    public void A_fresh_store_starts_at_level_one_and_no_manager_reads_start_values()
    {
        Assert.Equal(1, PlayerInfoManager.Level);
        Assert.Equal(1, Stored(PlayerInfoType.LvL));

        EngineObject.DestroyImmediate(go);
        Assert.Null(PlayerInfoManager.Instance);
        Assert.Equal(1, PlayerInfoManager.Level);
        // Without a manager the write is dropped with a warning that names the counter, and
        // reading gives the start value.
        PlayerInfoManager.Money = 10;
        Assert.Equal(0, PlayerInfoManager.Money);
        Assert.Contains(env.Log, l => l.type == LogType.Warning && l.text.Contains("Money"));
    }
}
