/*
 * Checks the camera's math helpers against numbers that can be worked out by hand: direction
 * angles, damped smoothing, eased blends, roll removal, range helpers and near plane corners. Most
 * tests call the static functions directly and need no engine state. Only the near plane test
 * opens a host, because it needs a real camera. Smoothing keeps its velocity in a ref variable
 * owned by the caller, so consecutive calls must pass the same one.
 */
using System.Numerics;
using Engine;
using Game.Character.Utils;
using CMath = Game.Character.Utils.Math;

namespace Game.Tests;

public class CameraMathTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, MathF.PI / 2f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, MathF.PI / 2f)]
    [InlineData(-2f, 0f, 0f, -MathF.PI / 2f, 0f)]
    [InlineData(0f, -3f, 3f, 0f, -MathF.PI / 4f)]
    public void SphericalAnglesFollowTheLeftHandedAxesAndConvertBack(float x, float y, float z, float yaw, float elevation)
    {
        var dir = new Vector3(x, y, z);
        CMath.ToSpherical(dir, out float rotX, out float rotZ);
        Assert.Equal(yaw, rotX, 5);
        Assert.Equal(elevation, rotZ, 5);
        CMath.ToCartesian(rotX, rotZ, out var back);
        // Angles carry no length, so the way back gives a unit vector and is compared with the
        // normalized input.
        Assert.True(Vector3.Distance(Vector3.Normalize(dir), back) < 1e-5f, $"{back}");
    }

    [Fact]
    public void SmoothingStepMatchesHandComputedValues()
    {
        float v = 0f;
        // With a rate of 2 / 1 s and a 0.1 s step, x = 0.2 and the decay is 1 / (1 + 0.2 + 0.0192
        // + 0.00188) = 0.818947. The result is 10 - 12 * 0.818947 = 0.172634, and the velocity is
        // 4 * 0.818947 = 3.275789.
        float a = CMath.SmoothDamp(0f, 10f, ref v, 1f, float.PositiveInfinity, 0.1f);
        Assert.Equal(0.172634f, a, 5);
        Assert.Equal(3.275789f, v, 5);
        float b = CMath.SmoothDamp(a, 10f, ref v, 1f, float.PositiveInfinity, 0.1f);
        Assert.Equal(0.610558f, b, 5);
        Assert.Equal(5.365396f, v, 4);

        // A speed limit caps the change considered: 1 unit/s over a 1 s smoothing time.
        float lv = 0f;
        // The change counts as 1 instead of 10, so the step gives 1 - 1.2 * 0.818947, about
        // 0.0173.
        float limited = CMath.SmoothDamp(0f, 10f, ref lv, 1f, 1f, 0.1f);
        Assert.True(limited < 0.02f && limited > 0f);
    }

    [Fact]
    public void SmoothingTimeZeroReachesTheTargetInOneStepWithoutOvershoot()
    {
        float v = 0f;
        float a = CMath.SmoothDamp(0f, 10f, ref v, 0f, float.PositiveInfinity, 1f / 60f);
        Assert.InRange(a, 9.999f, 10f);
        var vv = Vector3.Zero;
        var target = new Vector3(3f, -4f, 1f);
        var p = CMath.SmoothDamp(Vector3.Zero, target, ref vv, 0f, float.PositiveInfinity, 1f / 60f);
        Assert.True(Vector3.Distance(p, target) < 1e-3f);
        // A dot product of zero or less means the result has not passed the target along the
        // direction of travel.
        Assert.True(Vector3.Dot(target, p - target) <= 0f, "no overshoot");
    }

    [Fact]
    public void AtTheTargetTheStepFollowsTheVelocitysSign()
    {
        // The step drifts with a positive start velocity and only snaps back for a negative one
        // (the overshoot test compares "target above current" with "result above target").
        float up = 2f;
        float drift = CMath.SmoothDamp(5f, 5f, ref up, 1f, float.PositiveInfinity, 0.1f);
        Assert.Equal(5.163789f, drift, 5);
        Assert.Equal(1.310315f, up, 5);

        float down = -2f;
        // The step would land near 4.836. Neither comparison holds there, so they agree, and the
        // value returns to 5 with its velocity cleared.
        Assert.Equal(5f, CMath.SmoothDamp(5f, 5f, ref down, 1f, float.PositiveInfinity, 0.1f));
        Assert.Equal(0f, down);
    }

    [Fact]
    public void AngleSmoothingTakesTheShortWayRound()
    {
        float v = 0f;
        float a = CMath.SmoothDampAngle(350f, 10f, ref v, 0f, float.PositiveInfinity, 0.1f);
        // The short way from 350 to 10 is +20, and the result is not wrapped back to 10.
        Assert.Equal(370f, a, 3);
    }

    /// <summary>
    /// The s column is 3t² - 2t³ and s2 is t + t² - t³, so t = 0.25 gives 0.15625 and 0.296875. In
    /// each row s3 is 1 - s2, so LerpS3 runs from the second value to the first.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0.625f, 0.375f)]
    [InlineData(0.25f, 0.15625f, 0.296875f, 0.703125f)]
    [InlineData(1f, 1f, 1f, 0f)]
    public void EasedBlendsGiveTheirCurvesWeights(float t, float s, float s2, float s3)
    {
        Assert.Equal(10f + 10f * s, Interpolation.LerpS(10f, 20f, t), 4);
        Assert.Equal(10f + 10f * s2, Interpolation.LerpS2(10f, 20f, t), 4);
        Assert.Equal(10f + 10f * s3, Interpolation.LerpS3(10f, 20f, t), 4);
        var v = Interpolation.LerpS2(new Vector3(10f, 0f, -10f), new Vector3(20f, 4f, -20f), t);
        Assert.Equal(new Vector3(10f + 10f * s2, 4f * s2, -10f - 10f * s2).X, v.X, 4);
        Assert.Equal(4f * s2, v.Y, 4);
        Assert.Equal(4f * s2, Interpolation.LerpS2(Vector2.Zero, new Vector2(0f, 4f), t).Y, 4);
    }

    [Fact]
    public void CorrectRotationUpKeepsTheViewAndDropsTheRoll()
    {
        var rolled = Quaternion.Euler(20f, 70f, 35f);
        var forward = rolled * Vector3.forward;
        var rot = rolled;
        CMath.CorrectRotationUp(ref rot);
        Assert.True(Vector3.Distance(forward, rot * Vector3.forward) < 1e-5f);
        Assert.Equal(0f, (rot * Vector3.right).Y, 5);
        // An upside-down camera also has a level right vector, so the up vector is checked too.
        Assert.True((rot * Vector3.up).Y > 0f);
    }

    [Fact]
    public void RangeHelpers()
    {
        Assert.Equal(0.25f, CMath.NormalizeValueInRange(15f, 10f, 30f));
        // A range of zero width gives 1 and not a division by zero.
        Assert.Equal(1f, CMath.NormalizeValueInRange(15f, 30f, 30f));
        // 2 would map to 10 + 2 * 20 = 50, which is held at the upper end.
        Assert.Equal(30f, CMath.DeNormalizeValueInRange(2f, 10f, 30f));
        Assert.Equal(5f, CMath.ConvergeToValue(5f, 4.5f, 1f, 2f));
        Assert.Equal(4f, CMath.ConvergeToValue(0f, 5f, 0.5f, 2f));
        float a = 4f;
        CMath.ToPIRange(ref a);
        Assert.Equal(4f - 2f * MathF.PI, a, 5);
    }

    [Fact]
    public void NearPlaneCornersLieOnTheNearPlaneInOrder()
    {
        using var host = HeadlessHost.CreateIsolated();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.nearClipPlane = 1f;
        cam.fieldOfView = 90f;
        // At 90 degrees and distance 1 the half height is tan 45° = 1 and the half width equals
        // the aspect. The order begins at the lower right, and the second corner is at the top.
        var c = CMath.GetNearPlanePoints(cam);
        float aspect = cam.aspect;
        Assert.Equal(new Vector3(aspect, -1f, 1f).X, c[0].X, 4);
        Assert.Equal(-1f, c[0].Y, 4);
        Assert.Equal(1f, c[1].Y, 4);
        Assert.Equal(-aspect, c[2].X, 4);
        Assert.Equal(-1f, c[3].Y, 4);
        Assert.All(c, p => Assert.Equal(1f, p.Z, 4));
    }
}
