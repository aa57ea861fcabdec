/*
 * Checks three helpers of the smart controller without running the controller: ObstacleAvoider
 * bends a move around what was sensed, AimHold keeps the aim up for a while, and
 * BackToQuietCountdown times the way back to quiet. Time is passed to them as arguments, so the
 * tests choose each step and no frames are run. All three keep state between calls, and the
 * results depend on the order of the calls.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;

namespace Game.Tests;

/// <summary>The parts the smart controller hands its jobs to, each on its own.</summary>
public class SmartPartsTests
{
    [Theory]
    [InlineData(false, false, 1f)] // front only: to the right
    [InlineData(true, false, -1f)] // right blocked too: to the left
    [InlineData(true, true, 1f)] // both sides blocked: to the right
    public void A_blocked_front_turns_the_move_aside_and_the_turn_lasts_the_evade_time(bool rightBlocked, bool leftBlocked, float sign)
    {
        using var f = new NpcFixture();
        var root = new GameObject("Root").transform;
        var avoider = new ObstacleAvoider();
        var forward = new Vector3(0f, 0f, 1f);
        // Sensor 0 is the front, 1 the right and 2 the left, as the rows show.
        avoider.Sense(0);
        if (rightBlocked) avoider.Sense(1);
        if (leftBlocked) avoider.Sense(2);
        var turned = avoider.Avoid(forward, root, true, 1f, 0.25f);
        // Forward plus or minus right, normalised, is a turn of 45 degrees: for the right side
        // about (0.707, 0, 0.707).
        Assert.Equal(Vector3.Normalize(forward + sign * root.right), turned);

        // The marks last one frame; the turn runs down over the evade time, then the plain move is back.
        avoider.DropSensorStatus();
        // Four calls of 0.25 s use up the evade time of 1 s, so the fifth returns the plain move.
        // The call made while the front was still marked does not count.
        for (int i = 0; i < 4; i++) Assert.Equal(turned, avoider.Avoid(forward, root, true, 1f, 0.25f));
        Assert.Equal(forward, avoider.Avoid(forward, root, true, 1f, 0.25f));
    }

    [Fact]
    public void An_evade_that_may_not_run_down_holds_until_reset()
    {
        using var f = new NpcFixture();
        var root = new GameObject("Root").transform;
        var avoider = new ObstacleAvoider();
        var forward = new Vector3(0f, 0f, 1f);
        avoider.Sense(0);
        var turned = avoider.Avoid(forward, root, true, 1f, 0.25f);
        avoider.DropSensorStatus();
        // With false for the run-down, 10 x 0.25 = 2.5 s go by, more than twice the evade time,
        // and the turn still holds; only Reset ends it.
        for (int i = 0; i < 10; i++) Assert.Equal(turned, avoider.Avoid(forward, root, false, 1f, 0.25f));
        avoider.Reset();
        Assert.Equal(forward, avoider.Avoid(forward, root, true, 1f, 0.25f));
    }

    [Fact]
    public void The_aim_stays_up_after_the_attack_stops_unless_it_was_dropped()
    {
        var hold = new AimHold();
        var state = new AttackState { Aim = true };
        hold.Apply(state, 0f, 2f);
        state.Aim = false;
        // The attack no longer asks for the aim, but 1.9 is still inside the hold of 2, so Apply
        // writes true back into the state.
        hold.Apply(state, 1.9f, 2f);
        Assert.True(state.Aim);

        var dropped = new AimHold();
        state.Aim = true;
        dropped.Apply(state, 0f, 2f);
        dropped.Drop();
        state.Aim = false;
        dropped.Apply(state, 0.1f, 2f);
        Assert.False(state.Aim);
    }

    [Fact]
    public void The_way_back_to_quiet_arms_once_restarts_on_hits_and_disarmed_hears_no_more_hits()
    {
        using var f = new NpcFixture();
        var status = NpcFixture.Status(f.Spawn(NpcKind.Gang, Vector3.Zero));
        var countdown = new BackToQuietCountdown();
        countdown.Arm(status, SmartHumanoidController.BackToTargetSearchingTime);
        // Zeroing the time by hand makes a restart visible: had the second Arm started over,
        // Remaining would be back at its full value.
        countdown.Remaining = 0f;
        countdown.Arm(status, SmartHumanoidController.BackToTargetSearchingTime);
        Assert.Equal(0f, countdown.Remaining);

        status.OnHitEvent!.Invoke(null);
        Assert.Equal(SmartHumanoidController.BackToTargetSearchingTime, countdown.Remaining);

        countdown.Disarm(status);
        Assert.False(countdown.Armed);
        // Uses the null-conditional call because the event may be null once the countdown has
        // stopped listening.
        status.OnHitEvent?.Invoke(null);
        Assert.Equal(0f, countdown.Remaining);
    }

    [Fact]
    public void The_search_times_out_after_its_time_and_then_starts_afresh()
    {
        var countdown = new BackToQuietCountdown();
        // The first call starts the clock at 10 and so cannot time out; 12.9 is 2.9 s later, and
        // 13 is exactly 3 s, which counts as over.
        Assert.False(countdown.SearchTimedOut(10f, 3f));
        Assert.False(countdown.SearchTimedOut(12.9f, 3f));
        Assert.True(countdown.SearchTimedOut(13f, 3f));
        Assert.False(countdown.SearchTimedOut(14f, 3f));
        countdown.ResetSearch();
        // After the reset this call starts a new clock at 16.5, which runs out at 19.5.
        Assert.False(countdown.SearchTimedOut(16.5f, 3f));
        Assert.True(countdown.SearchTimedOut(19.5f, 3f));
    }
}
