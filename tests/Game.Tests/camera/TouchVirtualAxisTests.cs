/*
 * Checks how touch controls turn pointer events into the axes and buttons that VirtualInput hands
 * out. Each test makes its own headless host, puts a control on a GameObject, calls the pointer
 * handlers directly and reads the result, at once or after running frames where the control works
 * per frame. Objects that need a thumb, a ring or axis names stay inactive while these are set,
 * because activation is what registers the axes. Most tests end by showing that switching a
 * control off takes its axis away again.
 */
using System.Numerics;
using Engine;
using Game.Character.TouchControls;

namespace Game.Tests;

public class TouchVirtualAxisTests
{
    static GameObject Element(string name) => new(name, typeof(RectTransform));

    static PointerEventData At(float x, float y) => new() { position = new Vector2(x, y) };

    /// <summary>
    /// With a limit of 0.2 and a travel of 100 the dead zone ends at 20, and the rest is stretched
    /// over 0 to 1: an offset of 60 gives (60 - 20) / (100 - 20) = 0.5. Beyond the travel the value
    /// stays at 1, and the sign of the offset is kept.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f)]
    [InlineData(60f, 0.5f)]
    [InlineData(-60f, -0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(250f, 1f)]
    public void TheJoypadDeadZoneRisesFromItsEdgeToFullTravel(float offset, float expected)
    {
        using var host = HeadlessHost.CreateIsolated();
        var pad = new GameObject("Pad").AddComponent<JoyPad>();
        pad.JoySensitivityLimit = 0.2f;
        Assert.Equal(expected, pad.GetJoyValue(new Vector3(offset, 0f, 0f)).X, 4);
        Assert.Equal(0f, JoyPad.ClampTwoSided(50f, 100f, 1f)); // no range left: nothing
        // Two zero bounds leave no range either. The result must be a plain 0, so a NaN or
        // infinity from a division would fail here.
        Assert.Equal(0f, JoyPad.ClampTwoSided(50f, 0f, 0f));
    }

    [Fact]
    public void ASwipingJoypadGivesUnitAxesAndTheStickValueWhenTheFingerStops()
    {
        using var host = HeadlessHost.CreateIsolated();
        var go = new GameObject("Pad");
        go.SetActive(false);
        var pad = go.AddComponent<JoyPad>();
        pad.Thumb = Element("Thumb");
        pad.Base = Element("Base");
        go.SetActive(true);
        // The ring is kept at least the travel inside the screen edges (local to the screen's centre here).
        var pointer = At(300, 500);
        pad.OnPointerDown(pointer);
        // The event object itself is moved and no drag is sent, so the pad has to keep the pointer
        // it got on press and read its position each frame.
        pointer.position = new Vector2(330, 540);
        host.RunFrames(1);
        // While the finger moves only its direction counts: (30, 40) has length 50, which gives
        // (0.6, 0.8).
        Assert.Equal(1f, new Vector2(VirtualInput.GetAxis("Horizontal"), VirtualInput.GetAxis("Vertical")).Length(), 4);
        Assert.Equal(0.6f, VirtualInput.GetAxis("Horizontal"), 4);
        host.RunFrames(1); // held still: offset (30, 40) of a 100 px travel
        Assert.Equal(0.3f, VirtualInput.GetAxis("Horizontal"), 4);
        Assert.Equal(0.4f, VirtualInput.GetAxis("Vertical"), 4);
        pad.OnPointerUp(pointer);
        // No frame runs between the release and this read, so OnPointerUp has to clear the axis
        // itself.
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        go.SetActive(false);
        Assert.False(VirtualInput.AxisExists("Horizontal"));
    }

    /// <summary>
    /// With the curve it starts with, the stick is linear over a travel of 100: 50 gives 0.5 and
    /// -30 gives -0.3, while 150 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.5f)]
    [InlineData(-30f, -0.3f)]
    [InlineData(150f, 1f)]
    public void TheJoystickFollowsItsCurveAndResetsOnRelease(float dx, float expected)
    {
        using var host = HeadlessHost.CreateIsolated();
        var go = new GameObject("Stick");
        go.SetActive(false);
        var stick = go.AddComponent<Joystick>();
        stick.Thumb = Element("Thumb");
        stick.Base = Element("Base");
        stick.horizontalAxisName = "Horizontal_J";
        go.SetActive(true);
        stick.OnPointerDown(At(400, 300));
        stick.OnDrag(At(400 + dx, 300));
        Assert.Equal(expected, VirtualInput.GetAxis("Horizontal_J"), 4);
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"), 4);
        // The thumb stays within the travel of the ring.
        var thumb = stick.Thumb!.transform.localPosition - stick.Base!.transform.localPosition;
        // The extra 0.001 only takes up float rounding; the 150 px drag is the case that reaches
        // this limit.
        Assert.True(thumb.Length() <= 100.001f);
        stick.OnEndDrag(At(400 + dx, 300));
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal_J"));

        // The curve is replaced on a live stick and must count from the next drag: half the travel
        // (50 of 100) now reads 0.1 where it read 0.5 before.
        stick.InputModefaer.Points = [Vector2.Zero, new Vector2(0.5f, 0.1f), Vector2.One];
        stick.OnPointerDown(At(400, 300));
        stick.OnDrag(At(450, 300));
        Assert.Equal(0.1f, VirtualInput.GetAxis("Horizontal_J"), 4);
    }

    [Fact]
    public void ALookTouchPadScalesTheMoveByTheLongerScreenSide()
    {
        // The screen size is fixed because the expected value depends on it: 96 / 1920 = 0.05,
        // where the shorter side would give 96 / 1080 = 0.089.
        using var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "cityline-pad-" + Guid.NewGuid().ToString("N")), 1920, 1080);
        var go = new GameObject("Look");
        go.SetActive(false); // names are set before the axes are made
        var pad = go.AddComponent<TouchPad>();
        pad.HorizontalAxisName = "Horizontal_R";
        pad.VerticalAxisName = "Vertical_R";
        go.SetActive(true);
        var pointer = At(500, 500);
        pad.OnPointerDown(pointer);
        pointer.position = new Vector2(596, 500);
        host.RunFrames(1);
        Assert.Equal(0.05f, VirtualInput.GetAxis("Horizontal_R"), 4);
        // The pointer has not moved since the last frame, so a pad that reported the whole offset
        // from the press would fail here.
        host.RunFrames(1);
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal_R"), 4);
        pad.OnPointerUp(pointer);
        pad.enabled = false;
        Assert.False(VirtualInput.AxisExists("Horizontal_R"));
    }

    [Fact]
    public void TheSwitcherHoldsItsButtonsAndHandsTheAxesOver()
    {
        using var host = HeadlessHost.CreateIsolated();
        var panel = new GameObject("Panel");
        // The panel stays inactive until all partners are in place, since the switcher looks for
        // them as it starts and turns itself off if one is missing.
        panel.SetActive(false);
        var look = new GameObject("Look");
        look.transform.SetParent(panel.transform, false);
        var pad = look.AddComponent<TouchPad>();
        pad.HorizontalAxisName = "Horizontal_R";
        var sw = new GameObject("Switch");
        sw.transform.SetParent(panel.transform, false);
        var joy = sw.AddComponent<JoyPad>();
        joy.HorizontalAxisName = "Horizontal_J";
        joy.Thumb = Element("Thumb");
        joy.Base = Element("Base");
        sw.AddComponent<ButtonHandler>();
        var switcher = sw.AddComponent<LookControlsSwitcher>();
        panel.SetActive(true);
        Assert.True(switcher.enabled);
        host.RunFrames(1);

        switcher.OnPointerDown(At(900, 200));
        // The press holds both buttons and swaps the axes: the look pad's goes and the joypad's
        // appears. The release below has to undo all of it.
        host.RunFrames(1);
        Assert.True(VirtualInput.GetButton("Aim") && VirtualInput.GetButton("Fire"));
        Assert.False(VirtualInput.AxisExists("Horizontal_R"));
        Assert.True(VirtualInput.AxisExists("Horizontal_J"));
        switcher.OnPointerUp(At(900, 200));
        host.RunFrames(1);
        Assert.False(VirtualInput.GetButton("Aim") || VirtualInput.GetButton("Fire"));
        Assert.True(VirtualInput.AxisExists("Horizontal_R"));
        Assert.False(VirtualInput.AxisExists("Horizontal_J"));
    }

    [Fact]
    public void ASwitcherWithoutPartnersLogsAndStaysOff()
    {
        using var host = HeadlessHost.CreateIsolated();
        // The capture must exist before the component is added: the object is active, so the
        // search and its error come within AddComponent, with no frame run.
        using var log = new LogCapture();
        var switcher = new GameObject("Switch").AddComponent<LookControlsSwitcher>();
        Assert.False(switcher.enabled);
        Assert.True(log.Has(LogType.Error, "Can't find TouchPad"));
    }
}
