/*
 * Tests the daily bonus panel against a store of its own. A test may first put a position or a
 * claim date into BaseProfile; Start then builds the panel, which reads them to decide whether it
 * opens and on which bonus. Claiming pays the player and writes both values back. Restart drops
 * the panel but not the store, so the following Start behaves like a later launch of the game on
 * the same save.
 */
using Engine;
using Game.Character.Stats;
using Game.Core;
using Game.GlobalComponent;
using Game.UI;

namespace Game.Tests;

/// <summary>The daily bonus: due on a new day and not twice a day, the claim stored at once, the row's wrap and its contents.</summary>
public sealed class DailyBonusTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so stored positions and claim dates
    /// do not pass from one test to the next.
    /// </summary>
    readonly IsolatedStore env = new();

    public void Dispose() => env.Dispose();

    /// <summary>A fresh start of the game scene's bonus panel over a canvas, with the shipped row.</summary>
    DailyBonusesManager Start()
    {
        // A claim pays into PlayerInfoManager. Restart leaves that object alive, so a second Start
        // in the same test must not add another one.
        if (PlayerInfoManager.Instance == null) new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
        var daily = DailyBonusesManager.Create(UiBuild.Canvas("Hud", 10).transform);
        env.Host.RunFrames(1);
        return daily;
    }

    /// <summary>
    /// The old panel is destroyed at once and not at the end of a frame, so it is gone before the
    /// next Start creates its successor.
    /// </summary>
    static void Restart(DailyBonusesManager daily) => EngineObject.DestroyImmediate(daily.gameObject);

    [Fact]
    public void The_first_start_opens_the_panel_on_the_first_bonus_and_its_claim_is_stored_at_once()
    {
        var daily = Start();
        Assert.True(daily.IsOpen);
        Assert.Equal(0, daily.CurrentSelected!.BonusID);
        Assert.Equal(1.3f, daily.CurrentSelected.transform.localScale.X);
        Assert.False(daily.BonusButtonByIndex(0)!.m_Checkmark!.activeSelf);

        // Read before the claim, because the check below compares the gain with the first bonus
        // and not with a fixed total.
        int money = PlayerInfoManager.Money;
        env.Host.ScriptedInput.Press(DailyBonusesManager.ClaimKey);
        env.Host.RunFrames(1);
        Assert.False(daily.IsOpen);
        Assert.Equal(money + daily.Bonuses[0].Money, PlayerInfoManager.Money);
        // The stored position is the bonus to give next, not the one just given: claiming 0 stores
        // 1. The default of -1 makes a missing key fail.
        Assert.Equal(1, BaseProfile.ResolveValue(DailyBonusesManager.BonusIndexKey, -1));
        Assert.Equal(DateTime.Today.ToFileTime(), BaseProfile.ResolveValue(DailyBonusesManager.BonusReceivingKey, 0L));
    }

    [Fact]
    public void A_second_start_on_the_same_day_does_not_open_and_the_next_day_opens_on_the_next_bonus_with_the_claimed_ticked()
    {
        var daily = Start();
        daily.ProceedCurrentBonus();
        Restart(daily);
        daily = Start();
        Assert.False(daily.IsOpen);

        // Moving the stored claim back to yesterday stands for a new day. The position stays at 1
        // from the claim above, so bonus 1 is selected and bonus 0 shows as ticked.
        BaseProfile.StoreValue(DateTime.Today.AddDays(-1).ToFileTime(), DailyBonusesManager.BonusReceivingKey);
        Restart(daily);
        daily = Start();
        Assert.True(daily.IsOpen);
        Assert.Equal(1, daily.CurrentSelected!.BonusID);
        Assert.True(daily.BonusButtonByIndex(0)!.m_Checkmark!.activeSelf);
        Assert.False(daily.BonusButtonByIndex(1)!.m_Checkmark!.activeSelf);
    }

    [Fact]
    public void Claiming_the_last_bonus_wraps_the_row_to_the_first_and_a_stored_position_past_the_row_starts_it_again()
    {
        if (PlayerInfoManager.Instance == null) new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
        // Position 6 is the last of seven, so the claim below has to store 0 and not 7.
        BaseProfile.StoreValue(6, DailyBonusesManager.BonusIndexKey);
        var daily = Start();
        Assert.Equal(7, daily.Bonuses.Length);
        Assert.Equal(6, daily.CurrentSelected!.BonusID);
        daily.ProceedCurrentBonus();
        Assert.Equal(0, BaseProfile.ResolveValue(DailyBonusesManager.BonusIndexKey, -1));

        BaseProfile.StoreValue(40, DailyBonusesManager.BonusIndexKey);
        // The claim above stored today's date, which would keep the panel shut. A date of zero
        // makes a bonus due again, so the start has to deal with position 40.
        BaseProfile.StoreValue(0L, DailyBonusesManager.BonusReceivingKey);
        Restart(daily);
        daily = Start();
        Assert.Equal(0, daily.CurrentSelected!.BonusID);
        Assert.Contains(env.Log, l => l.text.Contains("outside the row of 7"));
    }

    [Fact]
    public void An_entry_shows_gems_then_money_then_the_item_and_selecting_another_returns_the_first_to_its_size()
    {
        var daily = Start();
        var mixed = daily.BonusButtonByIndex(6)!;
        daily.SelectBonusUIButton(mixed);
        Assert.Equal(1f, daily.BonusButtonByIndex(0)!.transform.localScale.X);
        Assert.Equal(1.3f, mixed.transform.localScale.X);
        var lines = new List<string>();
        // Inactive children are passed over, so only the visible lines count. Child order is the
        // order on screen, which the expected list relies on.
        for (int i = 0; i < daily.ContentContainer!.childCount; i++)
            if (daily.ContentContainer.GetChild(i).gameObject.activeSelf)
                lines.Add(daily.ContentContainer.GetChild(i).GetComponent<BonusInfoPrimitive>()!.InfoText!.text);
        Assert.Equal(["Gems: 10", "Money: 2000", "Magnum"], lines);
    }
}
