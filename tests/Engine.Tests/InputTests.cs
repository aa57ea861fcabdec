/*
 * Drives the static Input, Cursor and VirtualInput classes from a scripted backend and checks what
 * they answer. A test creates an isolated host, queues key, mouse or touch changes on
 * ScriptedInput, and then calls RunFrames, which turns the queued changes into the state that
 * Input reports for that frame. Down and up edges last one frame, while the held state lasts until
 * a release, so the place of RunFrames between two calls decides the expected result. Cursor
 * writes and virtual button changes are checked without a frame in between.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class InputTests
{
    [Fact]
    public void KeysReportDownHeldAndUpOnTheirFrames()
    {
        using var host = HeadlessHost.CreateIsolated();
        var keys = host.ScriptedInput;
        keys.Press(KeyCode.Space);
        host.RunFrames(1);
        Assert.True(Input.GetKeyDown(KeyCode.Space) && Input.GetKey(KeyCode.Space));
        // Nothing new is queued for this frame, so the down edge must clear by itself while the
        // held state stays.
        host.RunFrames(1);
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        // The test binds nothing to "Jump", so Space must reach it through bindings the host
        // already has.
        Assert.True(Input.GetButton("Jump"));
        keys.Release(KeyCode.Space);
        host.RunFrames(1);
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void AKeyTappedBetweenTwoFramesIsDownAndUpInTheNextFrameOnly()
    {
        using var host = HeadlessHost.CreateIsolated();
        var keys = host.ScriptedInput;
        keys.Press(KeyCode.Space);
        // Press and release both come before the frame, so reading just the final key state would
        // miss the tap. Both edges have to be kept until the frame takes them, and GetKey is true
        // for that one frame although the key is already up.
        keys.Release(KeyCode.Space);
        host.RunFrames(1);
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.True(Input.anyKeyDown);
        host.RunFrames(1);
        Assert.False(Input.GetKeyDown(KeyCode.Space) || Input.GetKeyUp(KeyCode.Space) || Input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void AMouseClickBetweenTwoFramesIsDownAndUpInTheNextFrame()
    {
        using var host = HeadlessHost.CreateIsolated();
        var s = host.ScriptedInput;
        s.SetMouseButton(1, true);
        s.SetMouseButton(1, false);
        host.RunFrames(1);
        Assert.True(Input.GetMouseButtonDown(1) && Input.GetMouseButtonUp(1));
        // The same click must show through three routes: the button index, the Mouse1 key code and
        // the named button "Fire2".
        Assert.True(Input.GetKeyDown(KeyCode.Mouse1));
        Assert.True(Input.GetButtonDown("Fire2"));
        host.RunFrames(1);
        Assert.False(Input.GetMouseButtonDown(1) || Input.GetMouseButtonUp(1) || Input.GetMouseButton(1));

        // Released and pressed again between frames: still held, and a fresh down.
        s.SetMouseButton(0, true);
        host.RunFrames(1);
        // The button is down at the end of both frames, so comparing the two end states would show
        // no change. The assert holds only if the release and the new press are recorded as they
        // happen.
        s.SetMouseButton(0, false);
        s.SetMouseButton(0, true);
        host.RunFrames(1);
        Assert.True(Input.GetMouseButton(0) && Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0));
        host.RunFrames(1);
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void AConsumedKeyReadsAsUpUntilReleasedAndAFreshPressReadsAgain()
    {
        using var host = HeadlessHost.CreateIsolated();
        var keys = host.ScriptedInput;
        keys.Press(KeyCode.Space);
        host.RunFrames(1);
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Input.Consume(KeyCode.Space);                    // a screen took it
        // No frame runs after Consume, so it must hide the key at once, for the down edge, the
        // held state and the button bound to it.
        Assert.False(Input.GetKeyDown(KeyCode.Space) || Input.GetKey(KeyCode.Space) || Input.GetButton("Jump"));
        host.RunFrames(3);                               // still held
        Assert.False(Input.GetKey(KeyCode.Space) || Input.GetButton("Jump"));
        keys.Release(KeyCode.Space);
        host.RunFrames(1);
        // The release of a consumed key reports no up edge, so game code that saw the key taken
        // away does not get a stray key-up later.
        Assert.False(Input.GetKeyUp(KeyCode.Space));
        keys.Press(KeyCode.Space);
        // The release had a frame of its own before this press, and that ends the consumption; the
        // new press then reads as an ordinary one.
        host.RunFrames(1);
        Assert.True(Input.GetKeyDown(KeyCode.Space) && Input.GetButton("Jump"));

        // A consumed tap is gone by the next frame; other keys are untouched.
        keys.Press(KeyCode.E);
        keys.Release(KeyCode.E);
        host.RunFrames(1);
        Input.Consume(KeyCode.E);
        Assert.False(Input.GetKeyDown(KeyCode.E));
        // Space is still held from the fresh press above, which shows that consuming E is tracked
        // per key.
        Assert.True(Input.GetKey(KeyCode.Space));
        keys.Press(KeyCode.E);
        host.RunFrames(1);
        Assert.True(Input.GetKeyDown(KeyCode.E));

        // The mouse: consumed, the shot button reads as up while it is held.
        host.ScriptedInput.SetMouseButton(0, true);
        host.RunFrames(1);
        Input.ConsumeMouseButton(0);
        // Consuming by button index must also silence "Fire1", which reads the same mouse button.
        Assert.False(Input.GetButton("Fire1") || Input.GetMouseButtonDown(0));
        host.RunFrames(2);
        Assert.False(Input.GetMouseButton(0));
        host.ScriptedInput.SetMouseButton(0, false);
        host.RunFrames(2);
        host.ScriptedInput.SetMouseButton(0, true);
        host.RunFrames(1);
        Assert.True(Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void TheCursorReachesTheBackendOnlyWhenItChanges()
    {
        using var host = HeadlessHost.CreateIsolated();
        var s = host.ScriptedInput;
        for (int i = 0; i < 3; i++) { Cursor.lockState = CursorLockMode.Locked; Cursor.visible = false; }
        Assert.Equal(CursorLockMode.Locked, s.CursorMode);
        Assert.False(s.CursorVisible);
        // The count is taken as a baseline after the set-up writes, so the test does not depend on
        // how many changes those made.
        int changes = s.CursorChanges;
        for (int i = 0; i < 3; i++) Cursor.lockState = CursorLockMode.Locked;
        Assert.Equal(changes, s.CursorChanges);
        Cursor.lockState = CursorLockMode.Confined;
        // A new value adds exactly one change, where the three equal writes before it added none.
        Assert.Equal(changes + 1, s.CursorChanges);
        // Cursor is static, so the test ends by making it visible and unlocked again.
        Cursor.visible = true;
        Cursor.lockState = CursorLockMode.None;
    }

    [Fact]
    public void MovementAxesRampTowardsTheHeldKeyAndRawIsImmediate()
    {
        using var host = HeadlessHost.CreateIsolated();
        host.ScriptedInput.Press(KeyCode.W);
        host.ScriptedInput.Press(KeyCode.A);
        // After one frame of 0.1 s the smoothed axis must be strictly between 0 and 1. After five
        // more, 0.6 s in total, it must be exactly 1, so the ramp has to end on its target without
        // overshooting.
        host.RunFrames(1, 0.1f);
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        float early = Input.GetAxis("Vertical");
        Assert.InRange(early, 0.01f, 0.99f);
        host.RunFrames(5, 0.1f);
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        host.ScriptedInput.MoveMouse(new Vector2(10, 0));
        host.RunFrames(1);
        Assert.True(Input.GetAxis("Mouse X") > 0f);
        // Mouse movement counts for one frame only: with no new MoveMouse call the axis drops
        // straight back to 0, without a ramp.
        host.RunFrames(1);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void AHeldMouseButtonIsOneTouchWithPhasesPerFrame()
    {
        using var host = HeadlessHost.CreateIsolated();
        var s = host.ScriptedInput;
        s.SetMousePosition(new Vector2(100, 100));
        s.SetMouseButton(0, true);
        var phases = new List<TouchPhase>();
        // Runs one frame and notes the phase seen in it. The value -1 stands for a frame without
        // exactly one touch, so a missing or doubled touch shows up in the list instead of
        // throwing.
        void Frame() { host.RunFrames(1); phases.Add(Input.touchCount == 1 ? Input.GetTouch(0).phase : (TouchPhase)(-1)); }
        Frame();
        Frame();
        s.MoveMouse(new Vector2(5, 0));
        Frame();
        // In the release frame the touch still counts, with phase Ended; it is gone one frame
        // later. The five frames are press, hold, move, release and empty.
        s.SetMouseButton(0, false);
        Frame();
        Frame();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, (TouchPhase)(-1) }, phases);
    }

    [Fact]
    public void RealTouchesKeepTheirFingerIds()
    {
        using var host = HeadlessHost.CreateIsolated();
        host.ScriptedInput.SetTouch(3, new Vector2(10, 10));
        host.ScriptedInput.SetTouch(7, new Vector2(50, 10));
        host.RunFrames(1);
        // The ids are the ones given to SetTouch, not positions in the list, which would be 0 and
        // 1.
        Assert.Equal(new[] { 3, 7 }, Input.touches.Select(t => t.fingerId));
        host.ScriptedInput.EndTouch(3);
        host.RunFrames(1);
        // An ended touch stays listed for the frame that reports its end. Single also fails if
        // finger 3 is missing or listed twice.
        Assert.Equal(TouchPhase.Ended, Input.touches.Single(t => t.fingerId == 3).phase);
    }

    [Fact]
    public void VirtualButtonsAndAxesAreReadByName()
    {
        using var host = HeadlessHost.CreateIsolated();
        VirtualInput.RegisterAxis("Steer");
        VirtualInput.RegisterButton("Fire");
        VirtualInput.SetAxis("Steer", -0.5f);
        VirtualInput.SetButtonDown("Fire");
        host.RunFrames(1);
        Assert.Equal(-0.5f, VirtualInput.GetAxis("Steer"));
        Assert.True(VirtualInput.GetButton("Fire"));
        VirtualInput.SetButtonUp("Fire");
        // No frame runs after SetButtonUp, so the release must be visible immediately.
        Assert.False(VirtualInput.GetButton("Fire"));
    }
}
