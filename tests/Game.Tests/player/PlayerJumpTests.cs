using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Character.Effects;
using Game.Scenes;

namespace Game.Tests;

public class PlayerJumpTests
{
    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// Regression: the landings after the fifth second play the fall dip, whose spring had no mass, and the
    /// camera went to a point that is not a number for the length of the dip. Jumps on the open street and
    /// jumps while walking into the side of a building keep every position finite.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData(KeyCode.D, 3)]
    public void RepeatedJumpsKeepThePlayerAndTheCameraFinite(KeyCode? held, int jumps)
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        using var log = new LogCapture();
        host.RunFor(1f);
        var player = PlayerManager.Instance!.Player!;
        var motor = player.Motor!;
        var body = player.GetComponent<Rigidbody>()!;
        var cam = CameraManager.Instance!.ViewCamera!.transform;
        var fall = EffectManager.Instance!.Create<Fall>();
        var keys = host.ScriptedInput;
        if (held is { } k) keys.Press(k);
        host.RunFor(2.5f);

        int takeOffs = 0;
        bool dipped = false;
        for (int j = 0; j < jumps; j++)
        {
            keys.Press(KeyCode.Space);
            host.RunFor(0.1f);
            keys.Release(KeyCode.Space);
            bool left = false;
            for (int f = 0; f < 180; f++)
            {
                host.RunFrames(1);
                Assert.True(Finite(player.transform.position) && Finite(player.transform.rotation), $"jump {j}, frame {f}: player at {player.transform.position}");
                Assert.True(Finite(body.velocity), $"jump {j}, frame {f}: velocity {body.velocity}");
                Assert.True(Finite(cam.position) && Finite(cam.rotation), $"jump {j}, frame {f}: camera at {cam.position}");
                left |= !motor.AnimOnGround;
                dipped |= fall.Playing;
            }
            if (left) takeOffs++;
        }
        Assert.True(takeOffs >= 2, $"{takeOffs} take-offs");
        Assert.True(dipped, "no landing played the fall dip");
        Assert.DoesNotContain(log.Lines, l => l.text.Contains("NaN"));
    }

    /// <summary>
    /// Regression: the Space that closed a dialog's last line reached the player once the game ran again,
    /// and the figure jumped. The same press with no dialog open does jump.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheSpaceThatClosesTheLastDialogLineDoesNotJump(bool dialogOpen, bool jumps)
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFor(1.5f);
        var motor = PlayerManager.Instance!.Player!.Motor!;
        var dialogs = Game.GlobalComponent.Qwest.DialogManager.Instance;
        var keys = host.ScriptedInput;
        if (dialogOpen)
        {
            dialogs.StartDialog(new Game.GlobalComponent.Qwest.Dialog
            {
                DialogName = "Short",
                Replics = [new Game.GlobalComponent.Qwest.DialogReplica { Actor = "Marta", Replica = "Go" }],
            });
            host.RunFrames(5);
            Assert.True(dialogs.LineComplete);
        }
        keys.Press(KeyCode.Space);
        bool left = false;
        for (int i = 0; i < 8; i++) { host.RunFrames(1); left |= !motor.AnimOnGround; }
        keys.Release(KeyCode.Space);
        for (int i = 0; i < 60; i++) { host.RunFrames(1); left |= !motor.AnimOnGround; }
        Assert.Null(dialogs.CurrentDialog);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(jumps, left);
    }
}
