/*
 * Checks how experience turns into levels: the growth of the thresholds, the rest carried over,
 * the points granted, the cap at the top and the effect shown on a level-up. Each case gives
 * experience to a LevelManager, which works on the static counters behind PlayerInfoManager.
 * Results are read from those counters and from two listeners set up in the constructor. The
 * counters and the debug flag outlive a single object, so Dispose has to clear up after each case.
 */
using Engine;
using Game.Character.Stats;
using Game.GlobalComponent;
using Game.GlobalComponent.Qwest;
using Game.Managers;

namespace Game.Tests;

public sealed class ProgressLevelTests : IDisposable
{
    readonly IsolatedStore env = new();
    readonly PlayerInfoManager info;
    readonly LevelManager levels;
    readonly List<int> reached = new();
    int callbacks;

    public ProgressLevelTests()
    {
        // Comes first because the static counters used below need a living PlayerInfoManager:
        // without one, writes to them are dropped.
        info = new GameObject("Counters").AddComponent<PlayerInfoManager>();
        // Level-ups are heard on two separate paths: here the achievement hub reports the level
        // reached, while OnLevelUpAction only adds to a count.
        RecordingAchievement.Hub().heard.OnLevel = reached.Add;
        levels = new GameObject("Levels").AddComponent<LevelManager>();
        levels.OnLevelUpAction += () => callbacks++;
    }

    public void Dispose()
    {
        // A static flag that one case switches on; left set, it would carry over into later tests.
        GameManager.ShowDebugs = false;
        EngineObject.DestroyImmediate(info.gameObject);
        env.Dispose();
    }

    [Fact]
    public void Each_threshold_is_ten_percent_above_the_last_cut_to_a_whole_number()
    {
        // The cut happens at every step, not once at the end: 1948 * 1.1 = 2142.8 gives 2142,
        // whereas 1000 * 1.1^8 cut once would give 2143.
        int[] expected = [1100, 1210, 1331, 1464, 1610, 1771, 1948, 2142];
        Assert.Equal(expected, Enumerable.Range(1, 8).Select(l => levels.CalculateExpForLvl(l, 1000)));
        Assert.Equal(1000, levels.CalculateExpForLvl(0, 1000));
        Assert.Equal(1100, levels.ExpForNextLevel);
        levels.PercenOfExpForNextLevel = 10f;
        // Fifty steps at this growth go far beyond int, and the result must stop at the largest
        // value instead of wrapping.
        Assert.Equal(int.MaxValue, levels.CalculateExpForLvl(50, 1000));
    }

    [Fact]
    public void A_grant_over_the_threshold_levels_up_with_a_point_and_carries_the_rest()
    {
        PlayerInfoManager.Experience = 1000;
        levels.AddExperience(250, false);
        // 1000 + 250 = 1250, less the threshold of 1100, leaves 150.
        Assert.Equal((2, 1, 150, 1210), (PlayerInfoManager.Level, PlayerInfoManager.UpgradePoints, PlayerInfoManager.Experience, levels.ExpForNextLevel));
        Assert.Equal([2], reached);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void A_large_grant_raises_several_levels_in_one_call()
    {
        levels.AddExperience(5000, false);
        // 5000 - 1100 - 1210 - 1331 = 1359, which is below the next threshold of 1464, so the
        // climb stops at level 4.
        Assert.Equal((4, 3, 1359, 1464), (PlayerInfoManager.Level, PlayerInfoManager.UpgradePoints, PlayerInfoManager.Experience, levels.ExpForNextLevel));
        Assert.Equal([2, 3, 4], reached);
        Assert.Equal(3, callbacks);
    }

    [Fact]
    public void The_vip_bonus_applies_to_the_grant_only_not_to_the_carried_rest()
    {
        PlayerInfoManager.VipLevel = 1; // +20 % experience
        levels.AddExperience(1000, true); // 1200: one level, 100 carried as is
        Assert.Equal((2, 100), (PlayerInfoManager.Level, PlayerInfoManager.Experience));
        levels.AddExperience(100, false);
        Assert.Equal(200, PlayerInfoManager.Experience);
    }

    [Fact]
    public void At_the_top_level_a_threshold_still_grants_a_point_and_resets_the_experience()
    {
        PlayerInfoManager.Level = 50;
        // The manager from the constructor began at level 1, so a new one is made once the level
        // is 50 and has to start with that level's threshold.
        var top = new GameObject("Levels50").AddComponent<LevelManager>();
        int threshold = top.CalculateExpForLvl(50, 1000);
        Assert.Equal(threshold, top.ExpForNextLevel);
        GameManager.ShowDebugs = true;
        top.AddExperience(threshold + 7, false);
        Assert.Equal((50, 1, 7), (PlayerInfoManager.Level, PlayerInfoManager.UpgradePoints, PlayerInfoManager.Experience));
        Assert.Equal([50], reached);
        Assert.Contains(env.Log, l => l.text == "new lvl: 50");
    }

    [Fact]
    public void A_zero_threshold_does_not_level_up_forever()
    {
        levels.ExpForFirstLevel = 0;
        levels.ExpForNextLevel = 0;
        levels.AddExperience(3, false);
        // With a threshold of zero each level still uses up one point of experience: 3 points lift
        // level 1 to 4 and leave nothing, which ends the loop.
        Assert.Equal(4, PlayerInfoManager.Level);
        Assert.Equal(0, PlayerInfoManager.Experience);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_level_up_effect_shows_unless_the_player_drives(bool driving, bool shown)
    {
        var interactions = new GameObject("Interactions").AddComponent<PlayerInteractionsManager>();
        interactions.inVehicle = driving;
        var effect = new GameObject("Effect");
        var holder = new GameObject("Holder");
        // Held inactive until Effect is assigned, so the enabler first becomes active with its
        // target in place.
        holder.SetActive(false);
        holder.AddComponent<OnLevelUpEffectEnabler>().Effect = effect;
        holder.SetActive(true);
        Assert.False(effect.activeSelf);
        levels.LevelUp();
        Assert.Equal(shown, effect.activeSelf);

        effect.SetActive(false);
        EngineObject.DestroyImmediate(holder);
        // Driving is ruled out as a reason for hiding the effect, so it can stay off only because
        // the destroyed enabler no longer listens.
        interactions.inVehicle = false;
        levels.LevelUp();
        Assert.False(effect.activeSelf);
    }
}
