/*
 * Exercises the on-screen touch controls: the touch tracker, sticks, camera panels and buttons,
 * and the layouts that store them. Tests take the MobileControls singleton from a fresh headless
 * host, switch it on and create controls on it. They then script finger positions, run frames and
 * read the result by axis or button name. Scripted touches reach the controls only when a frame
 * runs, so the number of frames between two steps is part of what is tested. The later tests write
 * layouts out, read them back and feed in damaged ones.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.TouchControls;
using Game.Core;
using TouchButton = Game.Character.TouchControls.Button;

namespace Game.Tests;

public class TouchControlTests
{
    // The headless screen is 1280 x 720; touches are pixels from the bottom left.
    static MobileControls SwitchedOn()
    {
        var set = MobileControls.Instance;
        // This check also guards the tests against each other: a set left enabled by an earlier
        // host would fail here.
        Assert.False(set.enabled); // never on by itself off a phone
        set.enabled = true;
        return set;
    }

    /// <summary>The look filter's value after the landing frame's zero sample and one move.</summary>
    static float Filtered(float move)
    {
        // The length and weight must match those of the panel's own filter, and the zero sample
        // must come first, because a camera panel is compared with this result after a landing
        // frame and one move.
        var f = new InputFilter(10, 0.5f);
        f.AddSample(Vector2.Zero);
        f.AddSample(new Vector2(move, 0f));
        return f.GetValue().X;
    }

    static TouchButton ButtonAt(MobileControls set, string name, Vector2 position, Vector2 size)
    {
        // Position and size are fractions of the screen with y counted from the top, whereas
        // touches count y from the bottom.
        var b = set.CreateButton(name);
        b.Position = position;
        b.Size = size;
        return b;
    }

    [Fact]
    public void TheTrackerGivesStartMovingEndThenInvalidAndCountsLiveTouches()
    {
        using var host = HeadlessHost.CreateIsolated();
        var tracker = SwitchedOn().TouchProcessor!;
        // The touch object is fetched once and read after each frame, so the tracker must update
        // it in place instead of replacing it.
        var t0 = tracker.GetTouch(0);
        Assert.Equal(TouchStatus.Invalid, t0.Status);
        host.ScriptedInput.SetTouch(0, new Vector2(100, 100));
        host.RunFrames(1);
        Assert.Equal(TouchStatus.Start, t0.Status);
        Assert.Equal(new Vector2(100, 100), t0.StartPosition);
        host.ScriptedInput.SetTouch(0, new Vector2(110, 100));
        host.RunFrames(1);
        Assert.Equal(TouchStatus.Moving, t0.Status);
        // The delta covers one frame: 110 - 100 = 10 along x. The start position stays where the
        // finger landed.
        Assert.Equal(new Vector2(10, 0), t0.DeltaPosition);
        host.ScriptedInput.SetTouch(0, new Vector2(110.2f, 100));
        host.RunFrames(1);
        Assert.Equal(TouchStatus.Stationary, t0.Status); // below the move threshold
        // A finger at rest still counts as live.
        Assert.Equal(1, tracker.GetActiveTouchCount());
        host.ScriptedInput.EndTouch(0);
        host.RunFrames(1);
        Assert.Equal(TouchStatus.End, t0.Status);
        // End lasts a single frame. The next one frees the slot, which is why other tests run two
        // frames after lifting a finger.
        host.RunFrames(1);
        Assert.Equal(TouchStatus.Invalid, t0.Status);
        Assert.Equal(0, tracker.GetActiveTouchCount());
    }

    [Fact]
    public void AStickFollowsTheDragWithAQuadraticResponseAndRestsAfterRelease()
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        set.CreateMasterControl("Horizontal", "Vertical", ControlType.Stick, ControlSide.Left);
        // Travel radius: 160 / 2 - 32 / 2 = 64 px.
        host.ScriptedInput.SetTouch(0, new Vector2(200, 200));
        host.RunFrames(1);
        host.ScriptedInput.SetTouch(0, new Vector2(232, 200)); // half the radius to the right
        host.RunFrames(1);
        // Half the travel squared: (32 / 64)^2 = 0.25.
        Assert.Equal(0.25f, set.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, set.GetAxis("Vertical"), 4);
        host.ScriptedInput.SetTouch(0, new Vector2(200, 100)); // far down
        host.RunFrames(1);
        // The drag of 100 px exceeds the radius of 64, so the response is held at full strength
        // instead of growing to (100 / 64)^2, about 2.44.
        Assert.Equal(-1f, set.GetAxis("Vertical"), 4);
        host.ScriptedInput.EndTouch(0);
        // One frame reports the lift and the second has no touch left, after which the axes rest
        // and the claimed finger index is -1 again.
        host.RunFrames(2);
        Assert.Equal(0f, set.GetAxis("Horizontal"));
        Assert.Equal(0f, set.GetAxis("Vertical"));
        Assert.Equal(-1, set.TryGetControl("Horizontal")!.TouchIndex);
    }

    [Theory]
    [InlineData(0f, 0f, 0.25f)]    // fully turned to straight up
    [InlineData(0.5f, 0.1768f, 0.1768f)] // half way: 45 degrees
    public void AStickBelowFullSensitivityTurnsTheDragTowardsUp(float sensitivity, float x, float y)
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        var stick = (Stick)set.CreateMasterControl("Horizontal", "Vertical", ControlType.Stick, ControlSide.Left)!;
        stick.Sensitivity = sensitivity;
        host.ScriptedInput.SetTouch(0, new Vector2(200, 200));
        host.RunFrames(1);
        host.ScriptedInput.SetTouch(0, new Vector2(232, 200));
        host.RunFrames(1);
        // Only the direction changes with sensitivity, not the strength: the same half-radius drag
        // keeps a length of 0.25, and at 45 degrees each axis gets 0.25 x 0.7071 = 0.1768.
        Assert.Equal(x, set.GetAxis("Horizontal"), 3);
        Assert.Equal(y, set.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void AStickIgnoresTouchesOnTheOtherSideAndAPanelOnThatSideTakesThem()
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        set.CreateMasterControl("Horizontal", "Vertical", ControlType.Stick, ControlSide.Left);
        var panel = (CameraPanel)set.CreateMasterControl("Horizontal_R", "Vertical_R", ControlType.CameraPanel, ControlSide.Right)!;
        panel.Sensitivity = new Vector2(1f, 1f);
        // The screen is 1280 wide, so x = 900 lies in the right half: the stick must stay at rest
        // while the panel takes the finger.
        host.ScriptedInput.SetTouch(0, new Vector2(900, 300));
        host.RunFrames(1);
        host.ScriptedInput.SetTouch(0, new Vector2(920, 290));
        host.RunFrames(1);
        Assert.Equal(0f, set.GetAxis("Horizontal"));
        Assert.Equal(Filtered(20f), set.GetAxis("Horizontal_R"), 3);
        Assert.Equal(Filtered(-10f), set.GetAxis("Vertical_R"), 3);
        // The expected values above come from the same filter class, so this fixed lower bound
        // makes sure that they are not both near zero.
        Assert.True(set.GetAxis("Horizontal_R") > 9f);
        host.RunFrames(1); // the finger holds still: no new motion
        // The resting frame adds a zero sample, so the filtered value falls instead of repeating
        // the last motion.
        Assert.True(set.GetAxis("Horizontal_R") < Filtered(20f));
    }

    [Fact]
    public void TwoFingersDriveTheStickAndThePanelAtOnce()
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        set.CreateMasterControl("Horizontal", "Vertical", ControlType.Stick, ControlSide.Left);
        set.CreateMasterControl("Horizontal_R", "Vertical_R", ControlType.CameraPanel, ControlSide.Right);
        host.ScriptedInput.SetTouch(0, new Vector2(200, 200));
        host.ScriptedInput.SetTouch(1, new Vector2(900, 300));
        host.RunFrames(1);
        host.ScriptedInput.SetTouch(0, new Vector2(200, 264));
        host.ScriptedInput.SetTouch(1, new Vector2(940, 300));
        host.RunFrames(1);
        // A drag of 64 px is exactly the travel radius, so the axis reaches 1.
        Assert.Equal(1f, set.GetAxis("Vertical"), 4);
        Assert.Equal(0, set.TryGetControl("Vertical")!.TouchIndex);
        Assert.Equal(1, set.TryGetControl("Vertical_R")!.TouchIndex);
        // The finger moved 40 px, and 40 x 0.5 = 20 enters the filter.
        Assert.Equal(Filtered(20f), set.GetAxis("Horizontal_R"), 3); // default sensitivity 0.5
    }

    [Fact]
    public void WithFingerZeroLiftedFingerOneIsNotClaimed()
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        set.CreateMasterControl("Horizontal", "Vertical", ControlType.Stick, ControlSide.Right);
        host.ScriptedInput.SetTouch(1, new Vector2(900, 300));
        host.RunFrames(1);
        host.ScriptedInput.SetTouch(1, new Vector2(960, 300));
        host.RunFrames(1);
        // Had finger one been claimed, its 60 px drag would read (60 / 64)^2, about 0.88, on the
        // axis, so the zero below is a real difference.
        Assert.Equal(-1, set.TryGetControl("Horizontal")!.TouchIndex);
        Assert.Equal(0f, set.GetAxis("Horizontal"));
    }

    [Fact]
    public void AButtonGoesBeginPressedEndByNameAndOnlyStartsInsideItsRectangle()
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        // Top-right quarter: x 640..1280, interface y 0..360, so touch y above 360.
        ButtonAt(set, "Jump", new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f));
        host.ScriptedInput.SetTouch(0, new Vector2(100, 100)); // outside
        host.RunFrames(1);
        Assert.False(set.GetButton("Jump") || set.GetButtonDown("Jump"));
        host.ScriptedInput.EndTouch(0);
        // Two frames let the outside touch end and its slot become free, so that the next touch
        // counts as a new landing.
        host.RunFrames(2);

        // Touch y 600 is interface y 720 - 600 = 120, inside the button's 0 to 360.
        host.ScriptedInput.SetTouch(0, new Vector2(1000, 600));
        host.RunFrames(1);
        Assert.True(set.GetButtonDown("Jump"));
        // Down and held are both true in the landing frame; down lasts that one frame, while held
        // goes on until the finger lifts.
        Assert.True(set.GetButton("Jump"));
        host.RunFrames(1);
        Assert.False(set.GetButtonDown("Jump"));
        Assert.True(set.GetButton("Jump"));
        Assert.False(set.GetButtonUp("Jump"));
        host.ScriptedInput.EndTouch(0);
        host.RunFrames(1);
        Assert.True(set.GetButtonUp("Jump"));
        // In the release frame up is true and held is already false, so code that polls both never
        // sees them together.
        Assert.False(set.GetButton("Jump"));
        host.RunFrames(1);
        Assert.False(set.GetButtonUp("Jump"));
        Assert.Equal(0f, set.GetAxis("Jump")); // buttons answer no axis
        Assert.False(set.GetButton("Nothing"));
    }

    [Fact]
    public void AHoldLongerThanTheTimeoutGivesNoEndUnlessHoldDrag()
    {
        foreach (bool holdDrag in new[] { false, true })
        {
            // Each pass gets its own host, disposed at the end of the loop body, so the second
            // button starts without the first one's state.
            using var host = HeadlessHost.CreateIsolated();
            var set = SwitchedOn();
            ButtonAt(set, "Fire", Vector2.Zero, Vector2.One).HoldDrag = holdDrag;
            host.ScriptedInput.SetTouch(0, new Vector2(500, 500));
            // Half a second is longer than the default hold timeout. The button still reads as
            // held; only the up signal on release is lost, and HoldDrag keeps it.
            host.RunFor(0.5f);
            Assert.True(set.GetButton("Fire"));
            host.ScriptedInput.EndTouch(0);
            host.RunFrames(1);
            Assert.Equal(holdDrag, set.GetButtonUp("Fire"));
        }
    }

    [Fact]
    public void ToggleAndInvalidateOnDragButtons()
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        ButtonAt(set, "Crouch", new Vector2(0f, 0f), new Vector2(0.5f, 1f)).Toggle = true;
        ButtonAt(set, "Action", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f)).InvalidateOnDrag = true;
        // A complete tap: one frame down, one frame of End, and one more to free the finger for
        // the next tap.
        void Tap(Vector2 at)
        {
            host.ScriptedInput.SetTouch(0, at);
            host.RunFrames(1);
            host.ScriptedInput.EndTouch(0);
            host.RunFrames(2);
        }
        Tap(new Vector2(100, 100));
        // The finger has already left the screen, so the held state comes from the toggle. The
        // second tap clears it.
        Assert.True(set.GetButton("Crouch"));
        Tap(new Vector2(100, 100));
        Assert.False(set.GetButton("Crouch"));

        host.ScriptedInput.SetTouch(0, new Vector2(1000, 300));
        host.RunFrames(1);
        host.ScriptedInput.SetTouch(0, new Vector2(1004, 300)); // 16 > 10 squared pixels
        host.RunFrames(1);
        // The finger is still down here: the drag of 4 px alone ended the press, since 4 x 4 = 16
        // passes the squared limit.
        Assert.False(set.GetButton("Action"));
        Assert.NotEqual(ButtonState.Pressed, ((TouchButton)set.TryGetControl("Action")!).State);
    }

    [Fact]
    public void AButtonHoldsItsInputGroupOffWhilePressed()
    {
        using var host = HeadlessHost.CreateIsolated();
        var hub = InputManager.Instance;
        var set = SwitchedOn();
        ButtonAt(set, "Aim", Vector2.Zero, Vector2.One).DisableInputGroup = (int)InputGroup.Character;
        host.ScriptedInput.SetTouch(0, new Vector2(500, 500));
        host.RunFrames(1);
        // The button covers the whole screen and switches off only the group it names: Fire goes
        // off while Pan stays on. Fire must be back in the same frame that reports the lift.
        Assert.False(hub.GetInput(InputType.Fire).Enabled);
        Assert.True(hub.GetInput(InputType.Pan).Enabled);
        host.ScriptedInput.EndTouch(0);
        host.RunFrames(1);
        Assert.True(hub.GetInput(InputType.Fire).Enabled);
    }

    [Fact]
    public void ALayoutWrittenAndReadBackKeepsKindsPlacesNamesAndSettings()
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        var stick = (Stick)set.CreateMasterControl("Horizontal", "Vertical", ControlType.Stick, ControlSide.Left)!;
        stick.CircleSize = 200f;
        stick.Position = new Vector2(0.1f, 0.6f);
        var panel = (CameraPanel)set.CreateMasterControl("Horizontal_R", "Vertical_R", ControlType.CameraPanel, ControlSide.Right)!;
        panel.Sensitivity = new Vector2(0.25f, 0.75f);
        var jump = ButtonAt(set, "Jump", new Vector2(0.8f, 0.7f), new Vector2(0.1f, 0.15f));
        jump.Toggle = true;
        jump.HoldTimeout = 0.5f;
        jump.DisableInputGroup = (int)InputGroup.CameraMove;
        jump.TexturePressed = new Texture2D(1, 1) { name = "JumpDown" };
        var written = jump.SerializeJSON();
        // Textures are written by name, and an unset one leaves no key at all instead of a null
        // value.
        Assert.Equal("JumpDown", written["TexturePressed"]);
        Assert.False(written.ContainsKey("TextureDefault"));
        jump.TexturePressed = null; // no such packaged image to read back
        // The set goes through real JSON text, not just the dictionary, so numbers come back in
        // the types the parser yields and the reader must convert them.
        string text = CalvoraSerializier.JSONSerialize(set.Serialize());

        set.Deserialize(CalvoraSerializier.JSONDeserialize(text));
        host.RunFrames(1); // removed controls leave at the end of the frame
        var read = set.GetControls();
        // The order of the controls is part of the layout, so the casts by index below rely on
        // this check.
        Assert.Equal([ControlType.Stick, ControlType.CameraPanel, ControlType.Button], read.Select(c => c.Type));
        var s = (Stick)read[0];
        Assert.Equal((200f, new Vector2(0.1f, 0.6f), ControlSide.Left, "Vertical"), (s.CircleSize, s.Position, s.Side, s.InputKey1));
        Assert.Equal(new Vector2(0.25f, 0.75f), ((CameraPanel)read[1]).Sensitivity);
        var b = (TouchButton)read[2];
        Assert.Equal(("Jump", true, 0.5f, (int)InputGroup.CameraMove, new Vector2(0.1f, 0.15f)),
            (b.InputKey0, b.Toggle, b.HoldTimeout, b.DisableInputGroup, b.Size));
        // Equal settings could also come from the old stick left in place; a different object
        // shows that the layout was rebuilt.
        Assert.NotSame(stick, s);
    }

    [Fact]
    public void ThePackagedLayoutIsReadAndUnknownKindsAreSkipped()
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        set.LoadLayout(MobileControls.Layout.ThirdPerson);
        var kinds = set.GetControls().Select(c => c.Type).ToArray();
        // Only the leading stick, a camera panel and a Jump button are required here, so other
        // controls in the packaged layout can change without breaking the test.
        Assert.Equal(ControlType.Stick, kinds[0]);
        Assert.Contains(ControlType.CameraPanel, kinds);
        Assert.Contains(set.GetControls(), c => c is TouchButton && c.InputKey0 == "Jump");

        // Type 0 and 7 make nothing; the entry after them is read.
        var layout = new Dictionary<string, object?>
        {
            ["0"] = new Dictionary<string, object?> { ["Type"] = 0 },
            ["1"] = new Dictionary<string, object?> { ["Type"] = 7L },
            ["2"] = ((TouchButton)set.TryGetControl("Jump")!).SerializeJSON(),
        };
        // Jump's description was taken while that control still existed, because reading a layout
        // removes the current controls. One type number is an int and the other a long, so the
        // reader meets both.
        set.Deserialize(layout);
        // No frame runs in between, so the replaced controls must be missing from the list at
        // once.
        Assert.Single(set.GetControls());
    }

    [Fact]
    public void BrokenLayoutsLogAndLeaveDefaults()
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        using var log = new LogCapture();

        // A missing empty layout changes nothing.
        set.CreateButton("Jump");
        set.LoadLayout(MobileControls.Layout.Empty);
        Assert.Single(set.GetControls());

        // Text that is not a layout removes the controls and makes none.
        set.Deserialize(CalvoraSerializier.JSONDeserialize("[1,2]"));
        Assert.Empty(set.GetControls());
        Assert.True(log.Has(LogType.Error, "MobileControls: the layout is not"));
        set.CreateButton("Jump");
        // The text breaks off in the middle of an entry, so parsing itself fails. The Jump button
        // created just before shows that a failed parse also clears the set.
        set.ReadLayoutText("{\"0\": {\"Type\": ", "BrokenLayout");
        Assert.Empty(set.GetControls());
        Assert.True(log.Has(LogType.Error, "MobileControls: layout BrokenLayout cannot be decoded"));

        // A description without a required key stops the reading; what was read stays.
        var good = new TouchButton { InputKey0 = "Fire" }.SerializeJSON();
        // The entry is a copy that lacks one key, so the missing key is the only cause of the
        // error and the good description stays intact.
        var bad = new Dictionary<string, object?>(good);
        bad.Remove("PositionY");
        set.Deserialize(new Dictionary<string, object?> { ["0"] = good, ["1"] = bad, ["2"] = good });
        Assert.Equal(2, set.GetControls().Length);
        Assert.True(log.Has(LogType.Error, "MobileControls: layout entry \"1\" cannot be read"));
        // Asking for an axis must still work after a reading that was cut short.
        Assert.Equal(0f, set.GetAxis("Fire"));
    }
}
