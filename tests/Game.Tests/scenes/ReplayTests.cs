/*
 * Plays one input script through the game scene twice and demands the same state after every
 * frame. Replay builds a fresh isolated host, puts the script in place of the device and records
 * position, health, weapon and vehicle; the test then compares the two lists and reports the first
 * frame that differs.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.Scenes;

namespace Game.Tests;

public class ReplayTests
{
    // A drive, a walk, two jumps, the pistol drawn and fired: the paths where the game draws random numbers.
    const string Script = """
        20 down W
        150 down E
        151 up E
        165 down A
        190 up A
        330 up W
        360 down E
        361 up E
        420 down Space
        426 up Space
        480 move 60 0
        500 move -60 0
        600 down Space
        600 up Space
        680 down Alpha3
        681 up Alpha3
        690 down Mouse1
        706 down Mouse0
        707 up Mouse0
        715 up Mouse1
        """;

    /// <summary>
    /// Record equality compares the floats exactly, with no tolerance, so the smallest drift fails
    /// the test.
    /// </summary>
    readonly record struct Frame(Vector3 Position, float Health, string? Weapon, string? Vehicle);

    static List<Frame> Replay(InputScript script, int frames)
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        host.Replaying = true;
        // The replay flag and the script player are set before the scene loads, so its start
        // already runs under them.
        host.WrapInput(device => new InputScriptPlayer(script, device, exclusive: true));
        SceneManager.LoadScene("Game");
        var seen = new List<Frame>(frames);
        for (int f = 0; f < frames; f++)
        {
            host.RunFrame(script.StepOf(f));
            var pm = PlayerManager.Instance!;
            var player = pm.Player!;
            var seat = PlayerInteractionsManager.Instance;
            seen.Add(new Frame(player.transform.position, player.Health.Current, pm.WeaponController?.CurrentWeapon?.Name,
                seat != null && seat.inVehicle ? seat.LastDrivableVehicle?.gameObject.name : null));
        }
        return seen;
    }

    [Fact]
    public void TheSameScriptPlaysTheSameGameTwice()
    {
        var script = InputScript.Parse(Script, "replay");
        var first = Replay(script, 780);
        var second = Replay(script, 780);
        for (int f = 0; f < first.Count; f++)
            Assert.True(first[f] == second[f], $"frame {f}: {first[f]} then {second[f]}");
        // Guards against a run that never enters a vehicle and so leaves driving untested.
        Assert.Contains(first, s => s.Vehicle != null);
    }
}
