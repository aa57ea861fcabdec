/*
 * Checks the text format of input scripts and how a player applies it on top of a device. HostWith
 * parses a script and wraps the host's device without the exclusive flag, so device and script
 * input are combined. Script frames count from 0, which makes the first RunFrame frame 0. The
 * parsing tests need no host and look at the event list, or at the error text, which must name the
 * script and the faulty line and stay short.
 */
using System.Numerics;

namespace Engine.Tests;

public class InputScriptTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it, as the tests do with using.
    /// </summary>
    static HeadlessHost HostWith(string script)
    {
        var host = HeadlessHost.CreateIsolated();
        host.WrapInput(device => new InputScriptPlayer(InputScript.Parse(script, "test.input"), device));
        return host;
    }

    [Fact]
    public void KeysAndButtonsArePressedAndReleasedOnTheirFrames()
    {
        using var host = HostWith("""
            # walk, then tap jump within one frame
            1 down W
            3 down space      # names ignore case
            3 up Space
            4 up W
            5 down Mouse1
            6 up Mouse1
            """);
        host.RunFrame(1f / 60f);
        // This is frame 0, so the W of frame 1 must not be down yet.
        Assert.False(Input.GetKey(KeyCode.W));
        host.RunFrame(1f / 60f);
        Assert.True(Input.GetKeyDown(KeyCode.W) && Input.GetKey(KeyCode.W));
        host.RunFrame(1f / 60f);
        Assert.True(Input.GetKey(KeyCode.W) && !Input.GetKeyDown(KeyCode.W));
        host.RunFrame(1f / 60f);
        // A tap within one frame reports both edges in that frame, so code that polls either of
        // them sees it.
        Assert.True(Input.GetKeyDown(KeyCode.Space) && Input.GetKeyUp(KeyCode.Space));
        host.RunFrame(1f / 60f);
        Assert.True(Input.GetKeyUp(KeyCode.W) && !Input.GetKey(KeyCode.W));
        host.RunFrame(1f / 60f);
        Assert.True(Input.GetMouseButtonDown(1) && Input.GetButton("Fire2"));
        host.RunFrame(1f / 60f);
        Assert.True(Input.GetMouseButtonUp(1));
    }

    [Fact]
    public void PointerMovesAddToTheDeviceAndAPlacedPointerStays()
    {
        using var host = HostWith("""
            0 move 10 -4
            1 pos 100 20
            2 move 5 5
            3 wheel -1
            """);
        host.ScriptedInput.MoveMouse(new Vector2(1, 0));
        host.RunFrame(1f / 60f);
        // The script's move is added to the device's: 10 + 1 across, -4 + 0 along.
        Assert.Equal(new Vector2(11, -4), host.Input.mouseDelta);
        host.RunFrame(1f / 60f);
        // The script places the pointer from the top of the screen, whereas mousePosition counts
        // from the bottom: 720 - 20 = 700.
        Assert.Equal(new Vector3(100, 720 - 20, 0), Input.mousePosition);
        host.ScriptedInput.MoveMouse(new Vector2(50, 50));
        host.RunFrame(1f / 60f);
        // Once placed, the pointer ignores the device's 50, 50 and follows only the script's move.
        // That move counts upwards, so 700 becomes 705, unlike the downward count of a placed
        // position.
        Assert.Equal(new Vector3(105, 705, 0), Input.mousePosition);
        host.RunFrame(1f / 60f);
        Assert.Equal(new Vector2(0, -1), Input.mouseScrollDelta);
        host.RunFrame(1f / 60f);
        // A wheel turn lasts for its own frame only.
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta);
    }

    [Fact]
    public void EventsOfOneFrameKeepTheirOrderWhateverTheOrderOfFrames()
    {
        var s = InputScript.Parse("5 up A\n2 down B\n5 down A\n\n# end\n", "x");
        // Events are sorted by frame, but those of one frame stay as written: up before down at
        // frame 5. Swapping them would turn a release and new press into a press and release.
        Assert.Equal([(2, InputScriptAction.Down), (5, InputScriptAction.Up), (5, InputScriptAction.Down)],
            s.Events.Select(e => (e.Frame, e.Action)));
        var shot = InputScript.Parse("7 shot /tmp/a b.png", "x").Events.Single();
        // The path is the rest of the line, so it may contain spaces.
        Assert.Equal((InputScriptAction.Screenshot, "/tmp/a b.png"), (shot.Action, shot.Path));
    }

    /// <summary>
    /// Some rows guard against what .NET parsing accepts by itself: Enum.TryParse takes a number
    /// such as 5 as a value, and float parsing takes NaN.
    /// </summary>
    [Theory]
    [InlineData("10 jump Space", "unknown verb")]
    [InlineData("-1 down Space", "not a frame number")]
    [InlineData("ten down Space", "not a frame number")]
    [InlineData("10 down Spacebar", "unknown key")]
    [InlineData("10 down 5", "unknown key")]
    [InlineData("10 down", "expected one key name")]
    [InlineData("10 move 1", "expected 2 numbers")]
    [InlineData("10 pos 1 x", "\"x\" is not a number")]
    [InlineData("10 wheel NaN", "is not a number")]
    [InlineData("10 shot", "needs a file name")]
    [InlineData("10", "expected a frame number and a verb")]
    public void ABadLineIsNamedWithItsNumber(string line, string why)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse($"# first\n0 down W\n{line}\n", "smoke.input"));
        // The bad line is third, so comment lines count towards the number reported.
        Assert.StartsWith("smoke.input:3: ", e.Message);
        Assert.Contains(why, e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }

    [Theory]
    [InlineData("10 down ", 'A', "unknown key \"AAAA")]       // a long key name: quoted once, cut short
    [InlineData("10 ", 'A', "unknown verb \"AAAA")]
    [InlineData("10 move 1 ", '2', "\"2222")]                 // a number too long to be finite
    [InlineData("10 down W ", 'x', "in \"10 down W xxxx")]     // no piece quoted: the line's start is
    public void AHugeLineIsQuotedOnceAndCutShort(string start, char fill, string why)
    {
        // Twenty million characters make sure that a message holding the whole line, or quoting it
        // twice, breaks the limit of 200. The single ellipsis below shows that just one piece was
        // quoted and cut.
        string line = start + new string(fill, 20_000_000);
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("0 down W\n" + line + "\n", "long.input"));
        Assert.StartsWith("long.input:2: ", e.Message);
        Assert.Contains(why, e.Message);
        Assert.True(e.Message.Length < 200, e.Message);
        Assert.Equal(1, e.Message.Count(c => c == '…'));
    }

    [Fact]
    public void AMissingFileIsAnInputScriptError()
    {
        // Load turns the failure to open a file into the same exception as a bad line, with the
        // path in it, so a caller can handle both in one catch.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Load("/nonexistent/cityline.input"));
        Assert.Contains("/nonexistent/cityline.input", e.Message);
    }
}
