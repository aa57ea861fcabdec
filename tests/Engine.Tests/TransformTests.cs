/*
 * Pins down the conventions of Transform and of the rotation helpers: angles in degrees, +Z as
 * forward, +Y as up, and yaw turning forward towards +X. The tests place objects by hand and
 * compare positions or directions with values worked out on paper, through Near where rounding is
 * expected. They also cover parenting, with and without keeping the world placement, and lookup by
 * path. AngleTests guards the precision of small angles.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Rotations go through sines and cosines, so results are compared by distance and not for
    /// equality.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The first three numbers are the Euler angles and the last three the expected forward
    /// direction. A pitch of -30 looks up: Y is sin 30 = 0.5 and Z is cos 30 = 0.866.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]     // yaw 90: forward is +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]    // pitch 90: looking down
    [InlineData(-30f, 0f, 0f, 0f, 0.5f, 0.8660254f)]
    public void ForwardOfEulerAngles(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = HeadlessHost.CreateIsolated();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.forward);
    }

    [Fact]
    public void RollTurnsUpTowardsMinusX()
    {
        using var host = HeadlessHost.CreateIsolated();
        var t = new GameObject("t").transform;
        t.rotation = Quaternion.Euler(0, 0, 90);
        Near(new Vector3(-1, 0, 0), t.up);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(0f, 359f, 0f)]
    [InlineData(45f, 0f, 0f)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z)
    {
        var e = Quaternion.Euler(x, y, z).eulerAngles;
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
        // Compares the rotations and not the three numbers, because different Euler triples can
        // describe the same rotation.
        Assert.True(Quaternion.Angle(Quaternion.Euler(x, y, z), Quaternion.Euler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void LookAtPointsForwardAtTargetWithUpKeptUp()
    {
        using var host = HeadlessHost.CreateIsolated();
        var t = new GameObject("cam").transform;
        t.position = new Vector3(0, 25, -60);
        t.LookAt(new Vector3(0, 3, 0));
        // Target minus position: (0, 3 - 25, 0 + 60) = (0, -22, 60).
        Near(Vector3.Normalize(new Vector3(0, -22, 60)), t.forward);
        // The length of that vector is about 63.9, so up.Y should be 60 / 63.9, roughly 0.94; an
        // upside-down result would be negative.
        Assert.True(t.up.Y > 0.9f);
        Assert.True(t.right.X > 0.99f);
    }

    [Fact]
    public void TransformPointUnderScaledRotatedParent()
    {
        using var host = HeadlessHost.CreateIsolated();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quaternion.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to 2, turned from +Z to +X by the yaw of 90, and moved by
        // 10: (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        // A direction is rotated but neither scaled nor moved, so its length stays 1 despite the
        // scale of 2.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
        child.position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0), and dividing by the scale gives 2.
        Near(new Vector3(0, 2, 0), child.localPosition);
    }

    [Fact]
    public void SetParentKeepsOrDropsWorldPlacement()
    {
        using var host = HeadlessHost.CreateIsolated();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(5, 0, 0);
        var a = new GameObject("a").transform;
        a.position = new Vector3(1, 1, 1);
        a.SetParent(parent, true);
        Near(new Vector3(1, 1, 1), a.position);
        var b = new GameObject("b").transform;
        b.position = new Vector3(1, 1, 1);
        b.SetParent(parent, false);
        // With false the local position stays (1, 1, 1), so the parent's 5 is added to X.
        Near(new Vector3(6, 1, 1), b.position);
        Assert.True(b.IsChildOf(parent));
        Assert.Same(b, parent.Find("b"));
    }

    [Fact]
    public void RotateAroundMovesAndTurns()
    {
        using var host = HeadlessHost.CreateIsolated();
        var t = new GameObject("t").transform;
        t.position = new Vector3(0, 0, 5);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(5, 0, 0), t.position);
        // The object turns along with its orbit; had it only moved, forward would still be +Z.
        Near(new Vector3(1, 0, 0), t.forward);
    }

    [Fact]
    public void FindByPath()
    {
        using var host = HeadlessHost.CreateIsolated();
        var root = new GameObject("Bip01").transform;
        var pelvis = new GameObject("Bip01 Pelvis").transform;
        pelvis.SetParent(root);
        var spine = new GameObject("Bip01 Spine").transform;
        spine.SetParent(pelvis);
        // Slashes separate the levels and spaces belong to the names. Find starts below the
        // transform and does not search deeper levels by bare name, FindDeep does, and
        // GameObject.Find takes the path including the root.
        Assert.Same(spine, root.Find("Bip01 Pelvis/Bip01 Spine"));
        Assert.Null(root.Find("Bip01 Spine"));
        Assert.Same(spine, root.FindDeep("Bip01 Spine"));
        Assert.Same(spine.gameObject, GameObject.Find("Bip01/Bip01 Pelvis/Bip01 Spine"));
    }
}

public class AngleTests
{
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(30f)]
    [InlineData(179f)]
    public void AnglesAreExactDownToSmallTurns(float degrees)
    {
        // The cosine of 0.05 degrees is about 0.9999996, close to the resolution of a float near
        // 1, so a plain arccosine of a dot product would miss the two decimals asked for below.
        var a = Quaternion.Euler(10f, 20f, 0f);
        var b = a * Quaternion.AngleAxis(degrees, Vector3.up);
        Assert.Equal(degrees, Quaternion.Angle(a, b), 2);
        var v = Vector3.forward;
        Assert.Equal(degrees, Vector3.Angle(v, Quaternion.AngleAxis(degrees, Vector3.up) * v), 2);
    }
}
