/*
 * Checks the on-screen steering wheel from touch to vehicle: a pointer moving round the rim
 * changes the wheel's angle, the angle divided by 540 becomes a virtual axis, and that axis leans
 * a ridden motorcycle. MakeWheel builds the control, while Centre and OnRim work out where to put
 * the pointer. A frame is run after building a wheel and before its centre is read. One more test
 * checks which vehicle types get a wheel in their control panel and which a joystick.
 */
using System.Numerics;
using Engine;
using Game.Character.TouchControls;
using Game.UI;
using Game.Vehicle;

namespace Game.Tests;

public class TouchWheelTests
{
    static PointerEventData At(Vector3 p) => new() { position = new Vector2(p.X, p.Y) };

    /// <summary>A 200 px wheel feeding <paramref name="axis"/>, set up as at start.</summary>
    static Wheel MakeWheel(string axis = "Horizontal_W")
    {
        var go = new GameObject("Wheel", typeof(RectTransform));
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(200, 200);
        // The image and axis name have to be set before activation, which registers the axis under
        // that name.
        go.SetActive(false);
        var wheel = go.AddComponent<Wheel>();
        wheel.WheelImage = go;
        wheel.horizontalAxisName = axis;
        go.SetActive(true);
        return wheel;
    }

    static Vector3 Centre(Wheel w) => w.GetComponent<RectTransform>()!.position;

    /// <summary>
    /// Angle 0 is the rightmost point and 90 the top, so growing degrees run anticlockwise, the
    /// direction that raises the wheel's Angle.
    /// </summary>
    static Vector3 OnRim(Vector3 centre, float degrees, float radius = 100f) =>
        centre + new Vector3(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f), 0f) * radius;

    [Fact]
    public void DraggingRoundTheRimTurnsTheWheelUpTo540DegreesAndFeedsTheAxis()
    {
        using var host = HeadlessHost.CreateIsolated();
        var wheel = MakeWheel();
        host.RunFrames(1);
        Assert.Equal(100f, wheel.Radius, 3);
        var c = Centre(wheel);
        wheel.OnPointerDown(At(OnRim(c, 0f)));
        wheel.OnDrag(At(OnRim(c, 45f)));
        Assert.Equal(45f, wheel.Angle, 3);
        Assert.Equal(45f / 540f, VirtualInput.GetAxis("Horizontal_W"), 4);
        // Round and round in 10° steps: each step crossing the vertical is dropped, and the turn stops at 540.
        for (int step = 5; step <= 72 * 2; step++)
            wheel.OnDrag(At(OnRim(c, step * 10f)));
        // The loop goes on from 50° to 1440°, about four turns, so it passes 540 by far even with
        // the dropped steps.
        Assert.Equal(540f, wheel.Angle, 3);
        Assert.Equal(1f, VirtualInput.GetAxis("Horizontal_W"), 4);
        // The other way it unwinds, to the same limit.
        for (int step = 72 * 2; step >= -72 * 2; step--)
            wheel.OnDrag(At(OnRim(c, step * 10f)));
        // The pointer runs back through 2880°, well over the 1080° between the two limits.
        Assert.Equal(-540f, wheel.Angle, 3);
        Assert.Equal(-1f, VirtualInput.GetAxis("Horizontal_W"), 4);
    }

    [Fact]
    public void ATouchOffTheRimMovesTheWheelUnderItAndLettingGoBringsItBackAndStraightensIt()
    {
        using var host = HeadlessHost.CreateIsolated();
        var wheel = MakeWheel();
        host.RunFrames(1);
        var c = Centre(wheel);
        // The touch is 300 from the centre and the radius is 100, so the wheel has to move 300 -
        // 100 = 200 towards it.
        wheel.OnPointerDown(At(c + new Vector3(300f, 0f, 0f)));
        Assert.Equal(c.X + 200f, Centre(wheel).X, 2);   // the touch is on the rim
        Assert.True(wheel.IsSteering);
        // Read again because the angle is now measured about the moved centre; rim points round
        // the old one would give a wrong turn.
        var moved = Centre(wheel);
        wheel.OnDrag(At(OnRim(moved, 30f)));
        Assert.Equal(30f, wheel.Angle, 3);
        wheel.OnPointerUp(At(OnRim(moved, 30f)));
        Assert.False(wheel.IsSteering);
        // The place is restored within the release itself, while the angle needs frames to run
        // back.
        Assert.Equal(c.X, Centre(wheel).X, 2);
        // Back to straight over the steps; held, it stays turned.
        host.RunFrames(60);
        float after = wheel.Angle;
        // The upper bound of 29 proves that the wheel has begun to turn back from 30, the lower
        // one that it does not snap straight.
        Assert.InRange(after, 0.01f, 29f);
        Assert.Equal(after / 540f, VirtualInput.GetAxis("Horizontal_W"), 4);
        host.RunFrames(60 * 60);
        // Compared without tolerance: the return has to end on exactly 0 and not merely come
        // close.
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal_W"));
        wheel.gameObject.SetActive(false);
        Assert.False(VirtualInput.AxisExists("Horizontal_W"));
    }

    [Theory]
    [InlineData(ControlsType.Car, true)]
    [InlineData(ControlsType.Moto, true)]
    [InlineData(ControlsType.Bike, true)]
    [InlineData(ControlsType.Tank, false)]
    [InlineData(ControlsType.Copter, false)]
    public void TheCarAndTheTwoWheelersSteerWithTheWheel(ControlsType type, bool wheel)
    {
        using var host = HeadlessHost.CreateIsolated();
        var m = ControlsPanelManager.Create(UiBuild.Canvas("Hud", 0).transform);
        host.RunFrames(1);
        var panel = m.GetControlPanel(type)!;
        // Inactive children are searched too, so the result does not depend on which panel is
        // showing. The pair of checks means that a panel has one of the two controls and not the
        // other.
        Assert.Equal(wheel, panel.GetComponentInChildren<Wheel>(true) != null);
        Assert.Equal(!wheel, panel.GetComponentInChildren<Joystick>(true) != null);
    }

    [Fact]
    public void TheWheelTurnedLeansTheRiddenMotorcycleIntoTheCurve()
    {
        using var t = new TwoWheelerFixture(VehicleType.Motorbike);
        t.GetOn();
        var wheel = MakeWheel("Horizontal");
        t.F.Host.RunFrames(1);
        var c = Centre(wheel);
        wheel.OnPointerDown(At(OnRim(c, 0f)));
        // Eight steps end at 80°, short of the vertical where a step would be dropped, so the axis
        // is 80 / 540 = 0.148 and passes the 0.1 below.
        for (int step = 1; step <= 8; step++) wheel.OnDrag(At(OnRim(c, step * 10f)));
        Assert.True(VirtualInput.GetAxis("Horizontal") > 0.1f);
        var moto = (MotorcycleController)t.Bike.controller!;
        // The pointer stays down for the ride, because letting go would start to straighten the
        // wheel.
        t.Ride(1f, 2f);
        // A positive axis goes with a negative roll, so the sign matters here as much as the size.
        Assert.True(moto.Roll < -3f, $"rolled into the curve, roll {moto.Roll}");
        wheel.OnPointerUp(At(OnRim(c, 80f)));
    }
}
