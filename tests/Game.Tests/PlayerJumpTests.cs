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
}
