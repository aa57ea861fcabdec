/*
 * Covers spending upgrade points on player stats. UpgradeManager checks the top step, the points
 * and the level gate, then StatsManager stores the new step, and its tables turn a step into the
 * value used in play. UpgradeTests looks at these rules and the upgrade buttons without a player;
 * UpgradePlayerTests adds one and follows a bought step into health, stamina and defence. Both
 * create the counters object before the upgrade manager and destroy it before their world is
 * disposed.
 */
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.Core;
using Game.Managers;

namespace Game.Tests;

public sealed class UpgradeTests : IDisposable
{
    readonly IsolatedStore env = new();
    readonly PlayerInfoManager info;
    readonly UpgradeManager upgrades;

    public UpgradeTests()
    {
        info = new GameObject("Counters").AddComponent<PlayerInfoManager>();
        upgrades = new GameObject("Upgrades").AddComponent<UpgradeManager>();
    }

    public void Dispose()
    {
        // The flag is static and one test turns it on, so it is reset here to keep it from leaking
        // into other tests.
        GameManager.ShowDebugs = false;
        EngineObject.DestroyImmediate(info.gameObject);
        env.Dispose();
    }

    static UpgradeElement Element(StatsList stat)
    {
        var e = new GameObject("Element " + stat).AddComponent<UpgradeElement>();
        e.stat = stat;
        return e;
    }

    /// <summary>
    /// The current step is the index into the list, and the player's level must reach that entry:
    /// at step 2 the entry is 10, so level 9 is refused and 10 allowed. With { 3, 8 } step 4 uses
    /// the 8, and an empty list means no gate.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 5, 10, 15, 20 }, 9, 2, false)]
    [InlineData(new[] { 1, 5, 10, 15, 20 }, 10, 2, true)]
    [InlineData(new[] { 1, 5, 10, 15, 20 }, 4, 1, false)]
    [InlineData(new[] { 1, 5, 10, 15, 20 }, 19, 4, false)]
    [InlineData(new[] { 1, 5, 10, 15, 20 }, 20, 4, true)]
    [InlineData(new[] { 1, 5, 10, 15, 20 }, 25, 3, true)]
    [InlineData(new[] { 3, 8 }, 5, 4, false)] // a step past the list needs its last entry
    [InlineData(new int[0], 1, 4, true)]
    public void The_level_gate_follows_the_level_per_step_list(int[] levelPerStep, int level, int step, bool allowed)
    {
        upgrades.LevelPerStatLevel = levelPerStep;
        PlayerInfoManager.Level = level;
        StatsManager.SaveStat(StatsList.MeleeWeaponDamage, step);
        var e = Element(StatsList.MeleeWeaponDamage);
        Assert.Equal(allowed, upgrades.EnoughLevelForStatUping(e));

        // One point is always on hand, so only the gate decides; a refused upgrade must leave both
        // step and point untouched.
        PlayerInfoManager.UpgradePoints = 1;
        upgrades.Upgrade(e);
        Assert.Equal(allowed ? step + 1 : step, StatsManager.GetStat(StatsList.MeleeWeaponDamage));
        Assert.Equal(allowed ? 0 : 1, PlayerInfoManager.UpgradePoints);
    }

    [Fact]
    public void Nothing_is_raised_past_the_top_step_or_without_a_point()
    {
        // The refusal messages checked below are logged with debug output on.
        GameManager.ShowDebugs = true;
        var e = Element(StatsList.Health);
        // Step 5 is the top, so the point must be kept.
        StatsManager.SaveStat(StatsList.Health, 5);
        PlayerInfoManager.UpgradePoints = 1;
        upgrades.Upgrade(e);
        Assert.Equal((5, 1), (StatsManager.GetStat(StatsList.Health), PlayerInfoManager.UpgradePoints));
        Assert.Contains(env.Log, l => l.text == "max lvl for this stat");

        var other = Element(StatsList.Stamina);
        PlayerInfoManager.UpgradePoints = 0;
        upgrades.Upgrade(other);
        Assert.Equal(0, StatsManager.GetStat(StatsList.Stamina));
        Assert.Contains(env.Log, l => l.text == "Not enught upgrade points or not Enough Level For Stat Uping");
    }

    [Fact]
    public void A_stat_is_its_step_value_plus_the_item_bonus()
    {
        var stats = new StatsManager();
        var row = stats.upgradeValues.GetStatMas(StatsList.BulletsDefence)!;
        StatsManager.SaveStat(StatsList.BulletsDefence, 2);
        stats.Init();
        // The bonus is added on top of the table entry for the stored step and can be cleared
        // without touching that step.
        row.bonusvalue = 0.05f;
        Assert.Equal(row.values[2] + 0.05f, stats.GetPlayerStat(StatsList.BulletsDefence));
        stats.upgradeValues.ResetBonusValues();
        Assert.Equal(row.values[2], stats.GetPlayerStat(StatsList.BulletsDefence));

        // Stored directly under the stat's name, going round SaveStat. UpdateSpentPoints then
        // reads the steps again, and an index past the table takes its last entry instead of
        // throwing.
        BaseProfile.StoreValue(9, nameof(StatsList.BulletsDefence)); // a broken step takes the table's end
        stats.UpdateSpentPoints();
        Assert.Equal(row.values[^1], stats.GetPlayerStat(StatsList.BulletsDefence));

        // Both a stat without a value and a table without rows give 0, so callers need no null
        // check.
        Assert.Equal(0f, stats.GetPlayerStat(StatsList.SpecialStat1));
        Assert.Equal(0f, new StatsManager { upgradeValues = new UpgradeList() }.GetPlayerStat(StatsList.Health));
    }

    [Fact]
    public void The_button_dims_without_points_and_tabs_switch()
    {
        var e = Element(StatsList.Stamina);
        e.ButtonImage = e.gameObject.AddComponent<Image>();
        env.Host.RunFrames(1);
        Assert.Equal(0.3f, e.ButtonImage.color.a, 3);
        PlayerInfoManager.UpgradePoints = 1;
        // No frame is run after the point is added, so the button must react to the change itself.
        Assert.Equal(Color.white, e.ButtonImage.color);

        GameObject on1 = new("On1"), off1 = new("Off1"), on2 = new("On2"), off2 = new("Off2");
        upgrades.Panels =
        [
            new UpgradePanel { type = PanelsList.Fly, OnState = on1, OffState = off1 },
            new UpgradePanel { type = PanelsList.Car, OnState = on2, OffState = off2 },
        ];
        e.panel = PanelsList.Car;
        // The element's tab shows its on state, and the other tabs must drop to their off state.
        e.SwitchButton();
        Assert.Equal((false, true, true, false), (on1.activeSelf, off1.activeSelf, on2.activeSelf, off2.activeSelf));
    }
}

public sealed class UpgradePlayerTests : IDisposable
{
    readonly PlayerFixture f = new();
    readonly PlayerInfoManager info;
    readonly UpgradeManager upgrades;

    public UpgradePlayerTests()
    {
        info = new GameObject("Counters").AddComponent<PlayerInfoManager>();
        upgrades = new GameObject("Upgrades").AddComponent<UpgradeManager>();
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(info.gameObject);
        f.Dispose();
    }

    [Fact]
    public void A_point_buys_a_step_that_the_player_health_and_stamina_use()
    {
        var player = f.Player;
        Assert.Equal((100f, 100f), (player.Health.Max, player.stats.stamina.Max));
        // Both are drained first, so that finding current equal to maximum afterwards proves that
        // an upgrade also refills.
        player.stats.stamina.SetAmount(-60f);
        player.Health.Change(-30f);

        var bar = new GameObject("Bar").AddComponent<Slider>();
        bar.maxValue = 5f;
        var stamina = new GameObject("Stamina").AddComponent<UpgradeElement>();
        stamina.stat = StatsList.Stamina;
        stamina.progressBar = bar;
        var health = new GameObject("Health").AddComponent<UpgradeElement>();
        // This element has no progress bar, which must be allowed.
        health.stat = StatsList.Health;
        f.Host.RunFrames(1);

        PlayerInfoManager.UpgradePoints = 2;
        stamina.Upgrade();
        // One step costs one point: 2 becomes 1, and the bar shows the step number 1.
        Assert.Equal((1, 1, 1f), (PlayerInfoManager.UpgradePoints, StatsManager.GetStat(StatsList.Stamina), bar.value));
        Assert.Equal((120f, 120f), (player.stats.stamina.Max, player.stats.stamina.Current));
        Assert.Equal(2f, player.stats.stamina.RegenPerSecond, 4);

        health.Upgrade();
        Assert.Equal((125f, 125f), (player.Health.Max, player.Health.Current));
        Assert.Equal(0, PlayerInfoManager.UpgradePoints);

        // the step is stored: a fresh initialisation reads it back
        player.Initialization();
        Assert.Equal((125f, 120f), (player.Health.Max, player.stats.stamina.Max));

        Assert.Equal(0f, player.Defence.GetValue(DamageType.Bullet));
        PlayerInfoManager.UpgradePoints = 1;
        var defence = new GameObject("Defence").AddComponent<UpgradeElement>();
        defence.stat = StatsList.BulletsDefence;
        defence.Upgrade();
        Assert.Equal(0.1f, player.Defence.GetValue(DamageType.Bullet), 4);
        // The bullet upgrade must raise only its own damage type.
        Assert.Equal(0f, player.Defence.GetValue(DamageType.Energy));
    }
}
