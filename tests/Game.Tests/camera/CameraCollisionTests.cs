/*
 * Checks how far the camera may stand from its look-at point when colliders are in the way.
 * CollisionFixture builds a rig and finds its collision component and settings; tests place walls,
 * may pick an algorithm with Use, and read the permitted distance through ViewDistance, or call
 * ProcessCollision directly when the target point or near clip plane matters. Walls stand square
 * to an axis, so expected numbers can be worked out by hand. The host has to exist before the
 * fixture, and a frame is run before anything is measured.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Config;
using Game.Character.Modes;
using ModeType = Game.Character.Modes.Type;

namespace Game.Tests;

/// <summary>A camera rig (third-person and orbit modes) with its collision, and walls built across the z axis.</summary>
sealed class CollisionFixture
{
    public readonly CameraManager Manager;
    public readonly CameraCollision Collision;
    public readonly CollisionConfig Config;
    public readonly Camera Camera;
    public readonly Transform Target;

    public CollisionFixture()
    {
        Camera = new GameObject("Camera").AddComponent<Camera>();
        Camera.transform.position = new Vector3(0f, 1f, -3f);
        Target = new GameObject("Target").transform;
        Manager = CameraRig.Build(Camera, Target, typeof(ThirdPersonCameraMode), typeof(OrbitCameraMode));
        Collision = CameraCollision.Instance!;
        Config = Collision.GetComponent<CollisionConfig>()!;
    }

    /// <summary>A 10 × 10 wall whose face toward the origin lies at z = <paramref name="z"/> (behind it for negative z).</summary>
    public static BoxCollider Wall(string name, float z, float thickness = 0.2f)
    {
        var go = new GameObject(name);
        // Shifts the centre half a thickness away from the origin so the near face is at z
        // whatever the thickness: z = -1.2 with 0.2 gives a centre of -1.3 and a box from -1.4 to
        // -1.2.
        go.transform.position = new Vector3(0f, 0f, z + (z < 0f ? -thickness / 2f : thickness / 2f));
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(10f, 10f, thickness);
        return box;
    }

    public void Use(string algorithm) => Config.SetSelection("Default", "CollisionAlgorithm", algorithm);

    public float ViewDistance(float wanted = 2f)
    {
        // The look-at point and the head are both the origin, which leaves nothing to pull in
        // between them, so the first result is dropped. The view direction is +z, so the camera is
        // sought toward -z.
        Collision.ProcessCollision(Vector3.Zero, Vector3.Zero, Vector3.UnitZ, wanted, out _, out float d);
        return d;
    }
}

public class CameraCollisionTests
{
    // Wanted distance 2, tolerance 0.5, minimum 0.5; the view ray runs from the origin toward -z.
    [Theory]
    [InlineData("Simple", -1.2f, 0.7f)]
    [InlineData("Simple", -0.3f, 0.5f)]
    [InlineData("Simple", 0f, 2f)]
    [InlineData("Spherical", -1.2f, 0.7f)]
    [InlineData("Spherical", 0f, 2f)]
    [InlineData("Volumetric", 0f, 2f)]
    // The cone's nearest ray (at 120° about the view axis, nudged forward) runs 0.89 back per unit:
    // it meets a wall 1.9 behind 2.12 along, less the tolerance and the 0.5 offset; 1.2 behind is below the minimum.
    [InlineData("Volumetric", -1.2f, 0.5f)]
    [InlineData("Volumetric", -1.9f, 1.12f)]
    public void EachViewTestStopsTheCameraShortOfTheWall(string algorithm, float wallZ, float expected)
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new CollisionFixture();
        f.Use(algorithm);
        host.RunFrames(1);
        // A wallZ of 0 stands for no wall, and the wanted distance must then come back whole.
        if (wallZ != 0f) CollisionFixture.Wall("Wall", wallZ);
        // For the simple ray, 1.2 - 0.5 gives 0.7, while 0.3 - 0.5 is negative and is raised to
        // the minimum of 0.5.
        Assert.Equal(expected, f.ViewDistance(), 2);
    }

    [Fact]
    public void TheSphereTestFallsBackToARayWhenTheSphereStartsInAWall()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new CollisionFixture();
        f.Use("Spherical");
        host.RunFrames(1);
        // A wall 0.05 in front of the origin overlaps the sphere at its start; the plain ray from
        // 0.2 in front then meets the wall behind at 1.4 - 0.5 = 0.9.
        CollisionFixture.Wall("Front", 0.05f, 0.5f);
        CollisionFixture.Wall("Back", -1.2f);
        // The front wall spans z = 0.05 to 0.55, so the fallback ray starts inside it at 0.2; 0.9
        // comes out only if the ray does not report the box it starts in.
        Assert.Equal(0.9f, f.ViewDistance(), 2);
    }

    [Theory]
    [InlineData("player")]
    [InlineData("trigger")]
    [InlineData("ignore")]
    public void IgnoredCollidersNeverShortenTheView(string kind)
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new CollisionFixture();
        host.RunFrames(1);
        var wall = CollisionFixture.Wall("Wall", -1f);
        switch (kind)
        {
            case "player": wall.gameObject.tag = "Player"; break;
            case "trigger": wall.isTrigger = true; break;
            case "ignore": wall.gameObject.AddComponent<IgnoreCollision>(); break;
        }
        // Had the wall at 1 counted, the answer would be 1 - 0.5 = 0.5.
        Assert.Equal(2f, f.ViewDistance(), 3);
        // An ignored collider must not be faded either, so it leaves no entry here.
        Assert.Empty(TransparencyManager.Instance.Objects);
    }

    [Fact]
    public void AnIgnoreMarkerWithModesWorksOnlyWhileOneOfThemIsActive()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new CollisionFixture();
        host.RunFrames(1);
        var wall = CollisionFixture.Wall("Wall", -1.2f);
        wall.gameObject.AddComponent<IgnoreCollision>().NeededCameraMods = [ModeType.ThirdPerson];
        Assert.Equal(ViewCollision.CollisionClass.Ignore, f.Collision.GetCollisionClass(wall));
        Assert.Equal(2f, f.ViewDistance(), 3);
        f.Manager.SetMode(ModeType.Orbit, false);
        // The wall is untouched and only the active mode has changed, so the class has to be
        // worked out against the current mode, not remembered per collider.
        Assert.Equal(ViewCollision.CollisionClass.Collision, f.Collision.GetCollisionClass(wall));
        Assert.Equal(0.7f, f.ViewDistance(), 3);
    }

    [Fact]
    public void TransparentObjectsAreFadedAlongTheWholeRayEvenBehindTheWall()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new CollisionFixture();
        host.RunFrames(1);
        var near = CollisionFixture.Wall("Glass", -0.8f);
        near.gameObject.AddComponent<TransparentCollision>();
        CollisionFixture.Wall("Wall", -1.2f);
        var far = CollisionFixture.Wall("Tree", -1.8f);
        far.gameObject.tag = "CameraTransparent";
        // Had the glass at 0.8 blocked, the distance would have dropped to the 0.5 minimum; the
        // tree at 1.8 is past the wall but still within the wanted 2.
        Assert.Equal(0.7f, f.ViewDistance(), 3);
        var faded = TransparencyManager.Instance.Objects.Keys.Select(o => o.name).ToArray();
        Assert.Equal(new[] { "Glass", "Tree" }, faded);
    }

    [Fact]
    public void AWallBesideTheHeadPullsTheTargetPointTowardTheHead()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new CollisionFixture();
        host.RunFrames(1);
        var head = new Vector3(0f, 1.6f, 0f);
        var side = new Vector3(2f, 1.6f, 0f);
        // Radius 0.5: the cast reaches 1.5 from the head; a wall face 0.8 to the right leaves 0.3 of 2.
        BoxCollider Side(float x)
        {
            var wall = new GameObject("Side").AddComponent<BoxCollider>();
            wall.size = new Vector3(0.2f, 10f, 10f);
            wall.transform.position = new Vector3(x, 0f, 0f);
            return wall;
        }
        var near = Side(0.9f);
        f.Collision.ProcessCollision(side, head, Vector3.UnitZ, 2f, out float target, out _);
        // The result is a fraction of the way from the head to the side point, not a distance:
        // (0.8 - 0.5) / 2 = 0.15.
        Assert.Equal(0.15f, target, 3);
        // Beyond the cast's reach the way counts as free.
        near.enabled = false;
        // Its face is at 1.7 - 0.1 = 1.6, just past the 1.5 reach, so the result is the full 1 and
        // not (1.6 - 0.5) / 2 = 0.55.
        Side(1.7f);
        f.Collision.ProcessCollision(side, head, Vector3.UnitZ, 2f, out target, out _);
        Assert.Equal(1f, target);
    }

    [Fact]
    public void DisabledCollisionGivesTheWantedDistanceAndStillSetsTheNearClipPlane()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new CollisionFixture();
        host.RunFrames(1);
        Assert.Equal(0.01f, f.Camera.nearClipPlane, 5);
        CollisionFixture.Wall("Wall", -0.3f);
        f.Collision.Enable(false);
        f.Collision.ProcessCollision(Vector3.Zero, Vector3.Zero, Vector3.UnitZ, 1.5f, out float target, out float distance);
        // With collision on, the wall at 0.3 would have forced the distance to 0.5.
        Assert.Equal((1f, 1.5f), (target, distance));
        // The near plane follows the distance handed back even with collision off: 1.5 gives 0.07,
        // and 3 gives 0.01 again.
        Assert.Equal(0.07f, f.Camera.nearClipPlane, 5);
        f.Collision.ProcessCollision(Vector3.Zero, Vector3.Zero, Vector3.UnitZ, 3f, out _, out distance);
        Assert.Equal(3f, distance);
        Assert.Equal(0.01f, f.Camera.nearClipPlane, 5);
    }

    [Fact]
    public void AnUnknownAlgorithmNameHasNoViewTest()
    {
        using var host = HeadlessHost.CreateIsolated();
        var f = new CollisionFixture();
        host.RunFrames(1);
        // Looking up an unknown or null name returns null and does not throw, so a caller must
        // cope with having no view test.
        Assert.Null(f.Collision.GetCollisionAlgorithm("Cone"));
        Assert.Null(f.Collision.GetCollisionAlgorithm(null));
        Assert.IsType<SphericalCollision>(f.Collision.GetCollisionAlgorithm("Spherical"));
    }
}
