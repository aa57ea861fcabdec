/*
 * Tests the two-finger zoom and rotation areas and the pan area of the touch controls. Each
 * gesture test stretches its areas over the whole screen, scripts one or two fingers and runs
 * frames of 0.02 seconds. The fixed frame length matters, because the smoothed values depend on
 * the time step. The first frame with both fingers down only claims them, and later frames produce
 * the gesture. Results are read both from the area itself and by name through the set, which can
 * hold back one gesture while another is in progress.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.TouchControls;
using Game.Core;

namespace Game.Tests;

public class TouchGestureTests
{
    // The headless screen is 1280 x 720; touches are pixels from the bottom left.
    static MobileControls SwitchedOn()
    {
        var set = MobileControls.Instance;
        set.enabled = true;
        return set;
    }

    /// <summary>An area over the whole screen, its rectangle taken from the new size.</summary>
    static T FullScreen<T>(MobileControls set, T area) where T : BaseControl
    {
        area.Position = Vector2.Zero;
        area.Size = Vector2.One;
        // Init has to follow the new position and size, or the area would keep the rectangle from
        // its creation. It needs the touch processor, so the set must be switched on first.
        area.Init(set.TouchProcessor!);
        return area;
    }

    static void Touch(HeadlessHost host, Vector2 a, Vector2 b)
    {
        // Both fingers are set before the single frame runs, so the controls see them land or move
        // together.
        host.ScriptedInput.SetTouch(0, a);
        host.ScriptedInput.SetTouch(1, b);
        host.RunFrames(1, 0.02f);
    }

    [Theory]
    [InlineData(false, 1f)] // pinching: positive
    [InlineData(true, -1f)]
    public void PinchingGivesAZoomDeltaFromTheSmoothedDistance(bool reverse, float sign)
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        var zoom = FullScreen(set, set.CreateZoom("Zoom"));
        zoom.ReverseZoom = reverse;
        Touch(host, new Vector2(500, 360), new Vector2(700, 360)); // claimed 200 apart
        Assert.True(zoom.Active);
        Assert.Equal(0f, set.GetZoom("Zoom"));
        Touch(host, new Vector2(550, 360), new Vector2(650, 360)); // 100 apart: 200 → 180 this frame
        // The smoothed distance covers a fifth of the gap per frame: 200 + 0.2 x (100 - 200) =
        // 180. The change of 20 px reads as 0.2, one hundredth per pixel.
        Assert.Equal(sign * 0.2f, set.GetZoom("Zoom"), 4);
        Touch(host, new Vector2(400, 360), new Vector2(800, 360)); // spreading: 180 → 224
        // The next step starts from the smoothed 180, not from the real 100: 0.2 x (400 - 180) =
        // 44 px, hence 0.44 with the opposite sign.
        Assert.Equal(sign * -0.44f, set.GetZoom("Zoom"), 4);

        host.ScriptedInput.EndTouch(1);
        host.RunFrames(2, 0.02f); // one frame of End, then a single live touch
        Assert.False(zoom.Active);
        Assert.Equal((-1, -1), (zoom.TouchIndex, zoom.TouchIndexAux));
        Assert.Equal(0f, set.GetZoom("Zoom"));
    }

    [Fact]
    public void FingersClaimedOnOnePointGiveNoZoom()
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        var zoom = FullScreen(set, set.CreateZoom("Zoom"));
        Touch(host, new Vector2(600, 360), new Vector2(600, 360));
        Touch(host, new Vector2(500, 360), new Vector2(700, 360));
        Assert.True(zoom.Active);
        // The distance at the claim was zero. Even after the fingers spread to 200 px the area
        // stays active but reports no change.
        Assert.Equal(0f, zoom.ZoomDelta);
    }

    [Fact]
    public void TwistingTurnsTheSmoothedAngleFromTheSecondActiveFrame()
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        var rotate = FullScreen(set, set.CreateRotation("Rotate"));
        Touch(host, new Vector2(540, 360), new Vector2(740, 360));
        Assert.True(rotate.Active);
        Touch(host, new Vector2(540, 360), new Vector2(740, 360));
        Assert.Equal(0f, set.GetRotation("Rotate")); // no previous direction yet
        Touch(host, new Vector2(540, 360), new Vector2(640, 460)); // a quarter of pi anticlockwise
        // The twist is scaled by 20 and a share of 0.04 is taken this frame: 0.04 x 0.785 x 20 is
        // about 0.628.
        Assert.Equal(0.04f * MathF.PI / 4f * 20f, set.GetRotation("Rotate"), 4);
        // Across the direction of angle pi the raw difference is nearly a full turn: one large step.
        Touch(host, new Vector2(740, 361), new Vector2(540, 360));
        float before = rotate.RotateAngle;
        Touch(host, new Vector2(740, 359), new Vector2(540, 360));
        // The direction goes from just above -pi to just below pi. The step is about 0.04 x 20 x
        // 6.28 = 5.03, so 4 leaves room for the smoothing.
        Assert.True(rotate.RotateAngle - before > 4f); // toward 20 × (2π − a sliver)
    }

    [Fact]
    public void OneFingerPansAtOnceAndHoldsOffZoomAndRotation()
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        var pan = FullScreen(set, set.CreatePan("Pan"));
        var zoom = FullScreen(set, set.CreateZoom("Zoom"));
        host.ScriptedInput.SetTouch(0, new Vector2(300, 200));
        host.RunFrames(1, 0.02f);
        Assert.Equal(4, pan.Operations);
        // Pan reports the finger's position in pixels, not its motion, so it has a value in the
        // landing frame.
        Assert.Equal(new Vector2(300, 200), set.GetPan("Pan"));
        Assert.True(set.IsPanning);
        host.ScriptedInput.SetTouch(0, new Vector2(320, 210));
        host.RunFrames(1, 0.02f);
        Assert.Equal(4, pan.Operations);
        Assert.Equal(new Vector2(320, 210), set.GetPan("Pan"));

        // A second finger makes a live zoom, but the pan in progress keeps it silent.
        Touch(host, new Vector2(320, 210), new Vector2(700, 300));
        // The first two-finger frame claims the zoom and this one changes the distance, so the
        // area has a nonzero delta for the set to suppress.
        Touch(host, new Vector2(320, 210), new Vector2(600, 300));
        Assert.True(zoom.Active && zoom.ZoomDelta != 0f);
        Assert.Equal(0f, set.GetZoom("Zoom"));

        host.ScriptedInput.EndTouch(0);
        host.ScriptedInput.EndTouch(1);
        host.RunFrames(2, 0.02f);
        Assert.Equal(Vector2.Zero, set.GetPan("Pan"));
        Assert.False(set.IsPanning);
        Assert.False(pan.Active);
    }

    [Fact]
    public void TwoFingersMovingApartHoldThePanOffForASecond()
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        var pan = FullScreen(set, set.CreatePan("Pan"));
        Vector2 a = new(500, 300), b = new(700, 300);
        Touch(host, a, b);
        a.X -= 20; b.X += 20;
        Touch(host, a, b); // apart
        Assert.Equal(0, pan.Operations);
        // Starts at one frame because the parting move has already run. The loop ends at about
        // 0.96 seconds, just inside the hold.
        float held = 0.02f;
        var together = new Vector2(5, 0);
        while (held < 0.95f)
        {
            // Moving both fingers by the same amount keeps their distance constant, so the hold is
            // not started again.
            a += together; b += together;
            Touch(host, a, b);
            held += 0.02f;
            Assert.Equal(0, pan.Operations);
            Assert.Equal(Vector2.Zero, set.GetPan("Pan"));
        }
        // Twelve frames add 0.24 seconds and carry the time to about 1.2, past the end of the
        // hold.
        for (int i = 0; i < 12; i++)
        {
            a += together; b += together;
            Touch(host, a, b);
        }
        Assert.True(pan.Operations >= 4); // moving together pans again
        Assert.Equal(a, set.GetPan("Pan"));
    }

    [Fact]
    public void LiftingTheFirstFingerKeepsThePanContinuous()
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        var pan = FullScreen(set, set.CreatePan("Pan"));
        Vector2 a = new(500, 300), b = new(700, 300);
        Touch(host, a, b);
        for (int i = 0; i < 10; i++)
        {
            a.Y += 4; b.Y += 4;
            Touch(host, a, b);
        }
        var before = pan.PanPosition;
        host.ScriptedInput.EndTouch(0);
        // Finger one stays where it was, 200 px from the lifted finger. An unchanged pan position
        // shows that the change of finger is offset and causes no jump.
        host.ScriptedInput.SetTouch(1, b);
        host.RunFrames(1, 0.02f);
        Assert.Equal(before, pan.PanPosition);
        host.ScriptedInput.SetTouch(1, b + new Vector2(10, 0));
        host.RunFrames(1, 0.02f);
        // From here the pan follows the remaining finger's motion, added to the position held
        // before the lift.
        Assert.Equal(before + new Vector2(10, 0), pan.PanPosition);
        Assert.Equal(4, pan.Operations);
    }

    [Fact]
    public void ALayoutBuildsTheGestureAreasWithTheirSettings()
    {
        using var host = HeadlessHost.CreateIsolated();
        var set = SwitchedOn();
        var zoom = set.CreateZoom("Zoom");
        zoom.Sensitivity = 2f;
        zoom.ReverseZoom = true;
        set.CreateRotation("Rotate").Sensitivity = 0.5f;
        var p = set.CreatePan("Pan");
        p.DoublePan = false;
        p.Position = new Vector2(0.25f, 0.5f);
        var text = CalvoraSerializier.JSONSerialize(set.Serialize());
        // The text is already written, so this frame cannot affect what is read back.
        host.RunFrames(1, 0.02f);
        set.Deserialize(CalvoraSerializier.JSONDeserialize(text));
        host.RunFrames(1, 0.02f);
        var all = set.GetControls();
        Assert.Equal(3, all.Length);
        var z = Assert.IsType<Zoom>(all[0]);
        Assert.Equal((2f, true, "Zoom"), (z.Sensitivity, z.ReverseZoom, z.InputKey0));
        Assert.Equal(0.5f, Assert.IsType<Rotate>(all[1]).Sensitivity);
        var pan = Assert.IsType<Pan>(all[2]);
        Assert.False(pan.DoublePan);
        Assert.Equal(new Vector2(0.25f, 0.5f), pan.Position);
        // Side and priority were not set by this test, so these are the gesture areas' own values,
        // and they must survive the reading.
        Assert.All(all, c => Assert.Equal((ControlSide.Arbitrary, 2), (c.Side, c.Priority)));
    }
}
