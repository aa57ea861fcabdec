/*
 * Checks that input recorded in one game can be replayed in another, and that the script's seed,
 * step and state lines are parsed and obeyed. A recorder wraps the first host's device and writes
 * script text; the parsed script then feeds a player wrapped around a second host's device. Device
 * changes are made before RunFrame, which makes them part of that frame, and the Input statics are
 * read right after it. The remaining tests parse short scripts directly, including faulty ones.
 */
using System.Numerics;

namespace Engine.Tests;

public class InputRecordingTests
{
    /// <summary>What the game saw each frame: keys, buttons, pointer and wheel.</summary>
    static string Seen(HeadlessHost host) =>
        $"{Input.GetKey(KeyCode.W)}{Input.GetKeyDown(KeyCode.Space)}{Input.GetKeyUp(KeyCode.Space)}{Input.GetMouseButton(0)}" +
        $"{Input.GetMouseButtonDown(1)} {Input.mousePosition} {host.Input.mouseDelta} {Input.mouseScrollDelta} {Time.deltaTime}";

    [Fact]
    public void ARecordedGameReplaysTheSameInputWithItsStepsAndSeed()
    {
        var live = new List<string>();
        var file = new StringWriter();
        // The steps are uneven on purpose: a replay at a fixed sixtieth of a second would not
        // match.
        float[] steps = [1f / 60f, 0.021f, 0.013f, 1f / 30f, 0.0171f, 0.016f, 0.05f];
        using (var host = HeadlessHost.CreateIsolated())
        {
            var device = host.ScriptedInput;
            // The step is passed as a function because it changes each frame and has to be read
            // when that frame is recorded.
            host.WrapInput(d => new InputRecorder(d, file, 1234, () => host.FrameDelta));
            device.SetMousePosition(new Vector2(640, 360));
            for (int f = 0; f < steps.Length; f++)
            {
                switch (f)
                {
                    case 1: device.Press(KeyCode.W); device.MoveMouse(new Vector2(12, -3)); break;
                    // Pressed and released before one frame runs: the recording has to keep both
                    // edges, or the tap would vanish in the replay.
                    case 2: device.Press(KeyCode.Space); device.Release(KeyCode.Space); device.SetMouseButton(0, true); break;
                    case 3: device.SetMouseButton(1, true); device.AddScroll(new Vector2(0, -1)); device.SetMousePosition(new Vector2(100, 50)); break;
                    case 4: device.Release(KeyCode.W); device.SetMouseButton(0, false); break;
                    case 5: device.SetMouseButton(1, false); device.MoveMouse(new Vector2(-7.5f, 2.25f)); break;
                }
                host.RunFrame(steps[f]);
                live.Add(Seen(host));
            }
        }

        // The text is read after the first host is disposed, and the second host starts from a
        // fresh world, so only the script links the two runs.
        var script = InputScript.Parse(file.ToString(), "recorded");
        Assert.Equal(1234, script.Seed);
        var replayed = new List<string>();
        using (var host = HeadlessHost.CreateIsolated())
        {
            host.WrapInput(d => new InputScriptPlayer(script, d, exclusive: true));
            for (int f = 0; f < steps.Length; f++)
            {
                // Compared without tolerance, so a step must survive being written as text and
                // parsed again bit for bit.
                Assert.Equal(steps[f], script.StepOf(f));
                host.RunFrame(script.StepOf(f));
                replayed.Add(Seen(host));
            }
        }
        Assert.Equal(live, replayed);
    }

    [Fact]
    public void AFrameWithoutAStepTakesASixtiethOfASecond()
    {
        // The lines are out of frame order, which is allowed. The step at frame 3 holds for that
        // frame alone, so frame 4 falls back to the default; a script without a seed line gives
        // null, not 0.
        var script = InputScript.Parse("3 step 0.25\n0 seed -7", "s");
        Assert.Equal(0.25f, script.StepOf(3));
        Assert.Equal(1f / 60f, script.StepOf(4));
        Assert.Equal(-7, script.Seed);
        Assert.Null(InputScript.Parse("0 down W", "s").Seed);
    }

    /// <summary>
    /// NaN has a row of its own because comparisons with it are false, so a check for values below
    /// 0 or above 10 would let it pass.
    /// </summary>
    [Theory]
    [InlineData("0 seed", "seed needs one whole number")]
    [InlineData("0 seed 1.5", "is not a whole number")]
    [InlineData("0 seed 1\n5 seed 2", "a second, different seed")]
    [InlineData("4 step -1", "is not a step of 0 to 10 seconds")]
    [InlineData("4 step NaN", "is not a step of 0 to 10 seconds")]
    [InlineData("x step 1", "is not a frame number")]
    [InlineData("4 state", "state needs a file name")]
    [InlineData("4 pos 1 2 3", "expected 2 numbers")]
    public void BadSettingLinesNameTheLine(string text, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "bad.input"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("bad.input:", e.Message);
    }

    [Fact]
    public void AnExclusiveReplayIgnoresTheDevice()
    {
        using var host = HeadlessHost.CreateIsolated();
        host.WrapInput(d => new InputScriptPlayer(InputScript.Parse("1 down W", "s"), d, exclusive: true));
        host.ScriptedInput.Press(KeyCode.Space);
        host.ScriptedInput.MoveMouse(new Vector2(30, 0));
        host.RunFrame(1f / 60f);
        Assert.False(Input.GetKey(KeyCode.Space));
        Assert.Equal(Vector2.Zero, host.Input.mouseDelta);
        // The pointer rests at the middle of the 1280 by 720 screen, untouched by the device's
        // move.
        Assert.Equal(new Vector3(640, 360, 0), Input.mousePosition);
        host.RunFrame(1f / 60f);
        Assert.True(Input.GetKey(KeyCode.W));
    }

    [Fact]
    public void AStateLineAsksTheHostForTheSummary()
    {
        using var host = HeadlessHost.CreateIsolated();
        var written = new List<string>();
        host.StateWriter = written.Add;
        host.WrapInput(d => new InputScriptPlayer(InputScript.Parse("1 state mid.json", "s"), d));
        host.RunFrames(3);
        // Frames 0, 1 and 2 run, and the writer is called once, at frame 1, with the file name as
        // written in the script.
        Assert.Equal(["mid.json"], written);
    }
}
