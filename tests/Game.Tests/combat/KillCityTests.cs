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
        // The first start's daily bonus panel frees the pointer, whose clicks it would take: it is claimed.
        Game.GlobalComponent.DailyBonusesManager.Instance?.ProceedCurrentBonus();
        return host;
    }

    /// <summary>A pedestrian of the scene, put down at <paramref name="offset"/> in the player's frame (right, up, forward).</summary>
    static HumanoidNPC Pedestrian(Player player, Vector3 offset) => Place(EngineObject.FindObjectsOfType<HumanoidNPC>()
        .First(n => n.gameObject.activeInHierarchy && n.StatusNpc!.Faction == Faction.Civilian), player, offset);

    static HumanoidNPC Place(HumanoidNPC npc, Player player, Vector3 offset)
    {
        var t = player.transform;
        return Place(npc, t.position + t.right * offset.X + t.forward * offset.Z);
    }

    static HumanoidNPC Place(HumanoidNPC npc, Vector3 at)
    {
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
        // The swing that killed goes on through the body that fell: a corpse is no second kill.
        host.RunFor(1f);
        Assert.Single(log.Lines, l => l.text.StartsWith("Killed ", StringComparison.Ordinal));
        Assert.True(log.Has(LogType.Log, $"Killed {status.name} with Bat"));
    }

    /// <summary>
    /// Turns the view with small mouse moves, as a hand does, until the crosshair's ray passes through
    /// <paramref name="point"/>: the aiming camera looks over the right shoulder, so the crosshair is not on
    /// the player's own line.
    /// </summary>
    static void AimAt(HeadlessHost host, Vector3 point)
    {
        for (int i = 0; i < 60; i++)
        {
            var ray = TargetManager.Instance!.GetCrosshairRay();
            var to = point - ray.origin;
            var d = Vector3.Normalize(ray.direction);
            float yawError = MathF.Atan2(to.X, to.Z) - MathF.Atan2(d.X, d.Z);
            float pitchError = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) - MathF.Asin(d.Y);
            if (MathF.Abs(yawError) < 0.004f && MathF.Abs(pitchError) < 0.004f) return;
            // About 0.06 degrees of turn and 0.12 of pitch a pixel; half the error each step.
            float x = Math.Clamp(yawError * Mathf.Rad2Deg / 0.06f * 0.5f, -30f, 30f);
            float y = Math.Clamp(pitchError * Mathf.Rad2Deg / 0.12f * 0.5f, -30f, 30f);
            host.ScriptedInput.MoveMouse(new Vector2(x, y));
            host.RunFrames(2);
        }
    }

    [Fact]
    public void AimedPistolShotsKillAPedestrianAheadAndTheKillIsLoggedOnce()
    {
        using var host = Boot();
        using var log = new LogCapture();
        var player = PlayerManager.Instance!.Player!;
        Tap(host, KeyCode.Alpha3);
        var npc = Pedestrian(player, new Vector3(0f, 0f, 4.5f));
        var spot = npc.transform.position;
        var status = npc.StatusNpc!;
        host.ScriptedInput.SetMouseButton(1, true);
        host.RunFor(0.4f);
        // Room for a reload: the shot that trails a click may miss the fleeing victim.
        for (int i = 0; i < 20 && !status.Dead; i++)
        {
            // Keep it on its spot; a shot pedestrian runs.
            if (i > 0) Place(npc, spot);
            host.RunFrames(2);
            AimAt(host, npc.transform.position + Vector3.UnitY * 1.2f);
            Click(host, 4);
            host.RunFor(0.3f);
        }
        host.ScriptedInput.SetMouseButton(1, false);
        Assert.True(status.Dead, $"the pedestrian is alive with {status.Health.Current}");
        Assert.Single(log.Lines, l => l.text == $"Killed {status.name} with Glock");
    }
}
