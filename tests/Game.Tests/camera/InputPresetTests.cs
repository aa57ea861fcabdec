/*
 * Runs the third-person, orbit, strategy and custom presets against scripted keys, mouse, touches
 * and virtual buttons, checks the records the hub ends up with, and tests the two sample filters.
 * No camera rig exists here, so the tests update the hub themselves: a host frame polls the input,
 * then GameUpdate lets the current preset store it. VirtualInput and the cursor lock are static
 * state, so the tests that change them reset them at the end.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Utils;
using Game.UI;

namespace Game.Tests;

public class InputPresetTests
{
    static InputManager GamePreset()
    {
        var hub = InputManager.Instance;
        hub.gameObject.AddComponent<ThirdPersonInput>();
        hub.SetInputPreset(InputPreset.ThirdPerson);
        return hub;
    }

    /// <summary>One frame of input polling, then the hub's step as the camera manager runs it.</summary>
    static void Frame(HeadlessHost host, InputManager hub)
    {
        // The order matters: GameUpdate reads what this frame polled, so calling it first would
        // store the input of the frame before.
        host.RunFrames(1);
        hub.GameUpdate();
    }

    [Fact]
    public void TheGamePresetFillsTheRecordsFromKeysAndButtons()
    {
        using var host = HeadlessHost.CreateIsolated();
        var hub = GamePreset();
        var keys = host.ScriptedInput;
        foreach (var k in new[] { KeyCode.W, KeyCode.Space, KeyCode.LeftShift, KeyCode.F, KeyCode.G, KeyCode.C, KeyCode.E, KeyCode.Q })
            keys.Press(k);
        keys.SetMouseButton(0, true);
        for (int i = 0; i < 20; i++) Frame(host, hub);

        // The default of -9 fails both checks below, so an unset Move cannot pass. X must be
        // exactly 0 because no sideways key is down.
        var move = hub.GetInput(InputType.Move, new Vector2(-9f));
        Assert.Equal(0f, move.X);
        Assert.InRange(move.Y, 0.3f, 1f);
        foreach (var t in new[] { InputType.Jump, InputType.Sprint, InputType.MeleeArm, InputType.MeleeFoot, InputType.Crouch,
                     InputType.Action, InputType.ShootRope, InputType.Fire })
            Assert.True(hub.GetInput(t, false), t.ToString());
        // These are stored even when not pressed. Valid together with a default of true proves
        // that the false comes from the record.
        foreach (var t in new[] { InputType.Aim, InputType.Walk, InputType.Reset, InputType.Fly })
        {
            Assert.True(hub.GetInput(t).Valid, t.ToString());
            Assert.False(hub.GetInput(t, true), t.ToString());
        }
        // The preset leaves these records unset, which differs from storing false or zero.
        foreach (var t in new[] { InputType.Pan, InputType.Zoom, InputType.Die, InputType.WaypointPos })
            Assert.False(hub.GetInput(t).Valid, t.ToString());

        // Arrows move too; a virtual button set by the on-screen controls counts like its key.
        keys.ReleaseAll();
        keys.Press(KeyCode.LeftArrow);
        VirtualInput.RegisterButton("Aim");
        VirtualInput.SetButtonDown("Aim");
        for (int i = 0; i < 20; i++) Frame(host, hub);
        move = hub.GetInput(InputType.Move, Vector2.Zero);
        // Y must have dropped below the 0.3 that holding W kept it above.
        Assert.True(move.X < -0.3f && move.Y < 0.3f);
        Assert.True(hub.GetInput(InputType.Aim, false));
        Assert.False(hub.GetInput(InputType.Jump, true));

        // A switched-off group stays unset.
        hub.EnableInputGroup(InputGroup.Character, false);
        Frame(host, hub);
        Assert.False(hub.GetInput(InputType.Jump).Valid);
        // Move is outside the Character group, so it is still stored.
        Assert.True(hub.GetInput(InputType.Move).Valid);
        VirtualInput.Reset();
    }

    [Fact]
    public void TheGamePresetRewritesItsRecordsInPlaceWithoutGarbage()
    {
        using var host = HeadlessHost.CreateIsolated();
        var hub = GamePreset();
        var keys = host.ScriptedInput;
        // Lets first-use allocations, such as the boxes for the values, happen before measuring
        // starts.
        for (int i = 0; i < 3; i++) Frame(host, hub);
        var records = hub.GetInputArray();
        // Value is an object, so the Vector2 in it is boxed. Keeping this reference lets the end
        // of the test show that the same box was rewritten each frame.
        var moveBox = records[(int)InputType.Move].Value;

        // Each frame's values read back as set, with the keys changing between frames.
        long garbage = 0;
        for (int i = 0; i < 40; i++)
        {
            if (i == 10) { keys.Press(KeyCode.W); keys.Press(KeyCode.Space); }
            if (i == 30) keys.ReleaseAll();
            host.RunFrames(1);
            // Only GameUpdate lies between the two readings, so allocations by the host's frame
            // and by the asserts are not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            hub.GameUpdate();
            garbage += GC.GetAllocatedBytesForCurrentThread() - before;
            bool held = i is >= 10 and < 30;
            // The default is the opposite of the expected value, so an unset record fails whether
            // the key is held or not.
            Assert.Equal(held, hub.GetInput(InputType.Jump, !held));
            // Frame 29 is the last one with W held, twenty frames after the press at 10.
            if (i == 29) Assert.True(hub.GetInput(InputType.Move, Vector2.Zero).Y > 0.3f);
        }
        Assert.Equal(0, garbage);
        Assert.Same(moveBox, records[(int)InputType.Move].Value);

        // A value set from outside is left alone: the next frame's value gets a box of its own.
        var outside = (object)new Vector2(5f, 5f);
        // Only a box the preset made itself may be rewritten; otherwise a caller still holding
        // this object would see its value change.
        GameInput.SetInput(records, InputType.Move, outside);
        hub.GameUpdate();
        Assert.Equal(new Vector2(5f, 5f), (Vector2)outside);
        Assert.NotSame(outside, records[(int)InputType.Move].Value);
    }

    [Fact]
    public void MouseMotionTurnsOnlyWhileTheCursorIsLockedAndTheRightStickWins()
    {
        using var host = HeadlessHost.CreateIsolated();
        var hub = GamePreset();
        try
        {
            CursorLocking.IsLocked = false;
            host.ScriptedInput.MoveMouse(new Vector2(10f, 4f));
            Frame(host, hub);
            Assert.True(hub.GetInput(InputType.Rotate).Valid);
            // The default of one tells a stored zero from an unset record: with the cursor free,
            // Rotate is valid but does not turn.
            Assert.Equal(Vector2.Zero, hub.GetInput(InputType.Rotate, Vector2.One));

            CursorLocking.IsLocked = true;
            host.ScriptedInput.MoveMouse(new Vector2(10f, 4f));
            Frame(host, hub);
            // The motion is scaled by 0.1 and then by the look scale: (10, 4) becomes (1, 0.4)
            // times MouseLookScale.
            var expected = new Vector2(10f, 4f) * 0.1f * Controls.MouseLookScale;
            Assert.True(Vector2.Distance(expected, hub.GetInput(InputType.Rotate, Vector2.Zero)) < 1e-6f);

            // The mouse moves as before, yet the result is the stick's value alone, neither added
            // to the mouse motion nor scaled like it.
            VirtualInput.SetAxis("Horizontal_R", 0.3f);
            host.ScriptedInput.MoveMouse(new Vector2(10f, 4f));
            Frame(host, hub);
            Assert.Equal(new Vector2(0.3f, 0f), hub.GetInput(InputType.Rotate, Vector2.Zero));
        }
        finally
        {
            // Runs even when an assert fails, so a locked cursor or a set axis cannot leak into
            // later tests.
            CursorLocking.IsLocked = false;
            VirtualInput.Reset();
        }
    }

    [Fact]
    public void FiltersWeighTheNewestNineSamples()
    {
        var position = new PositionFilter(10, 1f);
        position.AddSample(new Vector3(9f, 18f, -9f));
        // Weight 1 gives a plain mean of nine, with eight samples still zero: 9 / 9, 18 / 9 and -9
        // / 9.
        Assert.Equal(new Vector3(1f, 2f, -1f), position.GetValue());
        for (int i = 0; i < 10; i++) position.AddSample(new Vector3(3f, 0f, 1f));
        Assert.Equal(new Vector3(3f, 0f, 1f), position.GetValue());
        position.Reset(new Vector3(5f, 5f, 5f));
        Assert.Equal(new Vector3(5f, 5f, 5f), position.GetValue());

        // The pad filter's weights 0.6^k: a first sample counts 1 / (1 + 0.6 + ... + 0.6^8).
        var pad = new InputFilter(10, 0.6f);
        pad.AddSample(new Vector2(1f, 0f));
        // The weights sum to (1 - 0.6^9) / (1 - 0.6), so the first sample's share is 0.4 /
        // 0.98992, about 0.404.
        Assert.Equal(0.4f / (1f - MathF.Pow(0.6f, 9f)), pad.GetValue().X, 5);
        for (int i = 0; i < 10; i++) pad.AddSample(new Vector2(0.5f, -1f));
        // Once all nine counted samples are equal, the weights divide out and the input itself
        // comes back.
        Assert.Equal(0.5f, pad.GetValue().X, 5);
        Assert.Equal(-1f, pad.GetValue().Y, 5);
    }

    [Fact]
    public void ResetFillsEverySampleAndOnlyThePositionFilterTakesTheValue()
    {
        var input = new InputFilter(10, 0.5f);
        input.AddSample(new Vector2(4f, 0f));
        // About 2.004, which is 4 * 0.5 / (1 - 0.5^9). Reset replaces the samples but leaves this
        // value standing until the next AddSample.
        var before = input.GetValue();
        input.Reset(new Vector2(1f, 2f));
        Assert.All(input.GetSamples(), s => Assert.Equal(new Vector2(1f, 2f), s));
        Assert.Equal(before, input.GetValue());
        // The next sample is averaged with the reset ones, not with zeros.
        input.AddSample(new Vector2(1f, 2f));
        // Averaged with zeros, X would be only about 0.501.
        Assert.Equal(1f, input.GetValue().X, 5);
        Assert.Equal(2f, input.GetValue().Y, 5);

        var position = new PositionFilter(10, 0.5f);
        position.AddSample(new Vector3(8f, 0f, 0f));
        position.Reset(new Vector3(-3f, 1f, 2f));
        Assert.All(position.GetSamples(), s => Assert.Equal(new Vector3(-3f, 1f, 2f), s));
        Assert.Equal(new Vector3(-3f, 1f, 2f), position.GetValue());
    }

    [Fact]
    public void TheWrapperOnADesktopAnswersNoGesturesAndTheCustomPresetKeepsWhatItIsFed()
    {
        using var host = HeadlessHost.CreateIsolated();
        var hub = InputManager.Instance;
        var custom = hub.gameObject.AddComponent<CustomInput>();
        hub.SetInputPreset(InputPreset.Custom);
        // Two fingers are down, as for a pinch or a turn, yet all three gesture calls must answer
        // zero here.
        host.ScriptedInput.SetTouch(0, new Vector2(100f, 100f));
        host.ScriptedInput.SetTouch(1, new Vector2(300f, 200f));
        Frame(host, hub);
        Assert.Equal(0f, InputWrapper.GetZoom("Zoom"));
        Assert.Equal(0f, InputWrapper.GetRotation("Rotate"));
        Assert.Equal(Vector2.Zero, InputWrapper.GetPan("Pan"));

        // With all groups off, values fed through the custom preset must still be readable, and
        // still be there after two frames because it is never reset.
        hub.EnableInputGroup(InputGroup.All, false);
        custom.OnJump(true);
        custom.OnMove(new Vector2(0f, 1f));
        Frame(host, hub);
        Frame(host, hub);
        Assert.True(hub.GetInput(InputType.Jump, false));
        Assert.Equal(new Vector2(0f, 1f), hub.GetInput(InputType.Move, Vector2.Zero));
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.3f, false)]
    public void TheOrbitPresetResetsOnAQuickSecondMiddleClick(float gap, bool reset)
    {
        using var host = HeadlessHost.CreateIsolated();
        var hub = InputManager.Instance;
        hub.gameObject.AddComponent<OrbitInput>();
        hub.SetInputPreset(InputPreset.Orbit);
        // One frame sees the button down. The release is only scripted here and is polled by the
        // next Frame call.
        void Click()
        {
            host.ScriptedInput.SetMouseButton(2, true);
            Frame(host, hub);
            host.ScriptedInput.SetMouseButton(2, false);
        }
        // Half a second passes first, longer than either gap, so the first click cannot count as a
        // second one.
        for (int i = 0; i < 30; i++) Frame(host, hub);
        Click();
        Assert.False(hub.GetInput(InputType.Reset, true));
        // The second press comes one frame after this loop, so t starts at 1/60. A gap of 0.2
        // gives 11 idle frames and a press on the 12th, 0.2 s after the first. The 0.001 margin
        // keeps float rounding from adding a frame.
        for (float t = 1f / 60f; t < gap - 0.001f; t += 1f / 60f) Frame(host, hub);
        Click();
        Assert.Equal(reset, hub.GetInput(InputType.Reset, false));
    }

    [Fact]
    public void TheStrategyPresetPansOnlyAfterTheButtonIsHeldLongerThanAHundredthOfASecond()
    {
        using var host = HeadlessHost.CreateIsolated();
        var hub = InputManager.Instance;
        hub.gameObject.AddComponent<RTSInput>();
        hub.SetInputPreset(InputPreset.RTS);
        host.ScriptedInput.SetMousePosition(new Vector2(200f, 100f));
        VirtualInput.RegisterButton("Pan");
        VirtualInput.SetButtonDown("Pan");
        // Frame would step 1/60 s, already past the limit, so the lengths are set by hand: 0.005 s
        // is too short, and the next 0.01 s brings the total to 0.015 s.
        host.RunFrames(1, 0.005f);
        hub.GameUpdate();
        Assert.False(hub.GetInput(InputType.Pan).Valid);
        host.RunFrames(1, 0.01f);
        hub.GameUpdate();
        Assert.True(hub.GetInput(InputType.Pan).Valid);
        VirtualInput.Reset();
    }
}
