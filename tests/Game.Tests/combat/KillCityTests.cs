using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.Factions;
using Game.Scenes;
using Game.Shop;
using Game.Weapons;

namespace Game.Tests;

/// <summary>The player's first kills in the Game scene, played through the keys and the mouse as a player would.</summary>
public class KillCityTests
{
    static HeadlessHost Boot()
    {
        var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        host.RunFor(1f);
        return host;
    }

    /// <summary>A pedestrian of the scene, put down at <paramref name="offset"/> in the player's frame (right, up, forward).</summary>
    static HumanoidNPC Pedestrian(Player player, Vector3 offset) => Place(EngineObject.FindObjectsOfType<HumanoidNPC>()
        .First(n => n.gameObject.activeInHierarchy && n.StatusNpc!.Faction == Faction.Civilian), player, offset);

    static HumanoidNPC Place(HumanoidNPC npc, Player player, Vector3 offset)
    {
        var t = player.transform;
        var at = t.position + t.right * offset.X + t.forward * offset.Z;
        npc.transform.position = at;
        if (npc.NPCRigidbody is { } rb) rb.position = at;
        // Re-enabled, so the jump is not taken for a knock by its speed check.
        npc.gameObject.SetActive(false);
        npc.gameObject.SetActive(true);
        return npc;
    }

    static void Tap(HeadlessHost host, KeyCode key)
    {
        host.ScriptedInput.Press(key);
        host.RunFrames(2);
        host.ScriptedInput.Release(key);
        host.RunFrames(2);
    }

    static void Click(HeadlessHost host, int frames)
    {
        host.ScriptedInput.SetMouseButton(0, true);
        host.RunFrames(frames);
        host.ScriptedInput.SetMouseButton(0, false);
        host.RunFrames(2);
    }

    [Fact]
    public void ASwungBatTurnsAndStepsToAPedestrianBesideThePlayerHitsItAndTheVictimRunsThenDies()
    {
        using var host = Boot();
        using var log = new LogCapture();
        var player = PlayerManager.Instance!.Player!;
        Tap(host, KeyCode.Alpha2);
        Assert.Equal(WeaponNameList.Bat, player.WeaponController!.CurrentWeapon!.WeaponNameInList);
        // Off to the front right and a step beyond the bat's reach: the swing has to turn and step in.
        var npc = Pedestrian(player, new Vector3(1.6f, 0f, 1.6f));
        var status = npc.StatusNpc!;
        host.RunFrames(2);
        var start = player.transform.position;
        float before = status.Health.Current;
        Click(host, 3);
        host.RunFor(0.8f);
        Assert.True(status.Health.Current < before, "the swing missed the pedestrian");
        Assert.True(Vector3.Distance(player.transform.position, start) > 0.3f, "the player did not step in");
        Assert.IsType<SmartHumanoidController>(npc.CurrentController);
        for (int i = 0; i < 12 && !status.Dead; i++)
        {
            // The victim ran: the player catches up with it.
            Place(npc, player, new Vector3(0.8f, 0f, 1.8f));
            host.RunFrames(2);
            Click(host, 3);
            host.RunFor(0.9f);
        }
        Assert.True(status.Dead, $"the pedestrian is alive with {status.Health.Current}");
        Assert.True(log.Has(LogType.Log, $"Killed {status.name} with Bat"));
    }

    [Fact]
    public void AimedPistolShotsKillAPedestrianAheadAndTheKillIsLoggedOnce()
    {
        using var host = Boot();
        using var log = new LogCapture();
        var player = PlayerManager.Instance!.Player!;
        Tap(host, KeyCode.Alpha3);
        var npc = Pedestrian(player, new Vector3(0f, 0f, 4.5f));
        var status = npc.StatusNpc!;
        host.ScriptedInput.SetMouseButton(1, true);
        host.RunFor(0.4f);
        for (int i = 0; i < 10 && !status.Dead; i++)
        {
            // Keep it in the line of fire; a shot pedestrian runs.
            if (i > 0) Place(npc, player, new Vector3(0f, 0f, 4.5f));
            host.RunFrames(2);
            Click(host, 4);
            host.RunFor(0.3f);
        }
        host.ScriptedInput.SetMouseButton(1, false);
        Assert.True(status.Dead, $"the pedestrian is alive with {status.Health.Current}");
        Assert.Single(log.Lines, l => l.text == $"Killed {status.name} with Glock");
    }
}
