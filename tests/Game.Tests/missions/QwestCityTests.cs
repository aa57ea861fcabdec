using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.Core;
using Game.GlobalComponent.Qwest;
using Game.Scenes;

namespace Game.Tests;

/// <summary>The shipped quests in the Game scene, started and finished by the player's body in their triggers.</summary>
public class QwestCityTests
{
    static void Arrive(HeadlessHost host, Vector3 at)
    {
        Assert.True(TeleportPlayerToPositionTask.TeleportPlayer(at + new Vector3(0f, 0.1f, 0f), Quaternion.Identity));
        host.RunFrames(6);
    }

    static void FinishPanel(HeadlessHost host)
    {
        var panel = QwestCompletePanel.Instance;
        Assert.True(panel.rewardShow);
        panel.HideQwestInfo();
        host.RunFrames(30);
        Assert.False(GameplayUtils.OnPause);
    }

    /// <summary>Taps through a dialog that stopped the game, noting its name.</summary>
    static void TapThroughDialog(HeadlessHost host, List<string> seen)
    {
        var dialogs = DialogManager.Instance;
        if (dialogs.CurrentDialog is not { } d) return;
        seen.Add(d.DialogName);
        Assert.Equal(0f, Time.timeScale);
        for (int taps = 0; taps < 40 && dialogs.CurrentDialog != null; taps++)
        {
            dialogs.Continue();
            host.RunFrames(1);
        }
        Assert.Null(dialogs.CurrentDialog);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>Walks the marked quest's targets until it is no longer active, tapping through its dialogs.</summary>
    static List<string> Play(HeadlessHost host, GameEventManager hub, Qwest q)
    {
        var dialogs = new List<string>();
        var start = EngineObject.FindObjectsOfType<QwestStart>().Single(s => s.Qwest == q);
        Arrive(host, start.transform.position);
        Assert.Contains(q, hub.ActiveQwests);
        for (int step = 0; step < 12 && hub.ActiveQwests.Contains(q); step++)
        {
            TapThroughDialog(host, dialogs);
            var target = q.GetQwestTarget();
            if (target == null) { host.RunFrames(6); continue; }
            Arrive(host, target.position);
        }
        Assert.DoesNotContain(q, hub.ActiveQwests);
        return dialogs;
    }

    [Fact]
    public void The_player_walks_into_start_points_and_finishes_a_reach_a_counter_a_teleport_and_a_timed_quest()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        host.RunFrames(3);
        // The city's laid pickups stay out of the way: money picked up on the walk would blur the rewards.
        GameObject.Find("Pickups")!.SetActive(false);
        var hub = GameEventManager.Instance;
        Assert.Equal(9, hub.allQwests.Count);
        Assert.Equal(["FirstSteps"], hub.availableQwests.Select(q => q.Name));

        Assert.Equal(["FirstStepsCorner"], Play(host, hub, hub.allQwests[0]));
        Assert.Equal(500, PlayerInfoManager.Money);
        FinishPanel(host);
        Assert.Equal(["PatrolRounds", "AgainstTheClock", "BorrowedWheels"], hub.availableQwests.Select(q => q.Name));

        Play(host, hub, hub.allQwests.Single(q => q.Name == "PatrolRounds"));
        FinishPanel(host);
        Assert.Contains(hub.allQwests.Single(q => q.Name == "ExpressRide"), hub.availableQwests);
        Play(host, hub, hub.allQwests.Single(q => q.Name == "ExpressRide"));
        Assert.Equal(1300, PlayerInfoManager.Money);

        var clock = hub.allQwests.Single(q => q.Name == "AgainstTheClock");
        Play(host, hub, clock);
        FinishPanel(host);
        Assert.Equal(3, PlayerInfoManager.Gems);
        Assert.Contains(clock, hub.availableQwests);   // repeatable
        Assert.Equal(["ExpressRide", "FirstSteps", "PatrolRounds"], QwestProfile.QwestStatus.Keys.Order());
    }
}
