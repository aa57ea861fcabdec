/*
 * Checks the rope from its drawn line up to the moves it allows: flying to a wall, dragging a
 * body, super flight and gliding. The line and the formulas are tested alone, the first with a
 * bare host and the second as plain static calls. The rest run in RopeFixture, which builds a
 * player and a wall, lets time pass until a shot is possible and then drives everything through
 * input. Results are read from the motor, the rope, the rigidbody and the camera after a stated
 * stretch of simulated time, so the durations and the order of the steps are part of each test.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using ModeType = Game.Character.Modes.Type;

namespace Game.Tests;

/// <summary>
/// Tests of the line alone: first the computed curve, then the rope object going through its states
/// as time passes.
/// </summary>
public class RopeLineTests
{
    [Theory]
    [InlineData(50f, 200)] // the spiral covers the first 20 units, the last segment runs 30 straight
    [InlineData(5f, 50)]
    public void TheSpiralNarrowsOverAtMostTwentyUnitsThenRunsStraightToTheEnd(float distance, int steps)
    {
        var maker = new RopePointsMaker(MathF.PI / 5f, 0.1f, 20f, 0.1f);
        int n = maker.CreateCurve(distance);
        // The spiral gets one step per 0.1 units, plus its first point and the end point: 50 units
        // are capped at 20, giving 200 + 2 points, and 5 units give 50 + 2.
        Assert.Equal(steps + 2, n);
        var p = maker.CurvePoints;
        Assert.Equal(Vector3.Zero, p[0]);
        Assert.Equal(new Vector3(0f, 0f, distance), p[n - 1]);
        // For 50 units the last spiral point lies at 20 and the end at 50; for 5 units the two
        // coincide.
        Assert.Equal(MathF.Min(distance, 20f), p[n - 2].Z, 3);
        Assert.True(new Vector2(p[n - 2].X, p[n - 2].Y).Length() < 1e-3f); // narrowed to nothing
        Assert.True(new Vector2(p[1].X, p[1].Y).Length() > 0f);
        maker.StraighteningPoints(1f);
        // Reads the collection fetched before the call, so straightening has to change the points
        // in place.
        for (int i = 0; i < n; i++) Assert.Equal(0f, new Vector2(p[i].X, p[i].Y).Length(), 5);
    }

    /// <summary>
    /// Hands the host over to the caller, which must dispose it; hence the using declaration at the
    /// start of each test. The hook sits at the origin, so target coordinates are also distances
    /// from it.
    /// </summary>
    static (HeadlessHost host, Rope rope, Transform hook) Line()
    {
        var host = HeadlessHost.CreateIsolated();
        var hook = new GameObject("Hook").transform;
        var rope = Rope.Create(hook, Color.white);
        host.RunFrames(1);
        return (host, rope, hook);
    }

    [Fact]
    public void ATargetWithinOneUnitDrawsNothing()
    {
        var (host, rope, _) = Line();
        using var _h = host;
        rope.ShootTarget(new Vector3(0f, 0f, 0.9f), 0.2f, 0.2f, false);
        Assert.Equal(Rope.State.disabled, rope.state);
        Assert.False(rope.RopeEnabled);
    }

    [Fact]
    public void AShotGrowsStraightensFollowsAMovingTargetAndShrinksAwayOnRelease()
    {
        var (host, rope, _) = Line();
        using var _h = host;
        var thing = new GameObject("Thing").transform;
        thing.position = new Vector3(0f, 0f, 10f);
        rope.ShootMovingTarget(thing, Vector3.up, 0.2f, 0.2f, false);
        Assert.True(rope.RopeEnabled);
        // Half of the 0.2 seconds of growth, so progress should be near 0.5; the range allows for
        // the frame steps.
        host.RunFor(0.1f, 0.02f);
        float mid = rope.mat!.GetFloat(Rope.ProgressProperty);
        Assert.InRange(mid, 0.3f, 0.7f);
        host.RunFor(0.35f, 0.02f);
        // The state already reads decreasing although the rope is at full length: after growing
        // and straightening, 0.4 seconds in all, it stays out and follows its target until
        // Decrease is called.
        Assert.Equal(Rope.State.decreasing, rope.state);
        Assert.Equal(1f, rope.mat.GetFloat(Rope.ProgressProperty));
        thing.position = new Vector3(5f, 0f, 10f);
        host.RunFrames(1, 0.02f);
        // Point 1 is the far end in the rope's own space, so it is converted before comparing. The
        // expected height of 1 is the Vector3.up offset given with the shot.
        var end = rope.transform.TransformPoint(rope.lr!.GetPosition(1));
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 10f), end) < 1e-3f);
        rope.Decrease();
        host.RunFor(0.06f, 0.02f);
        // Caught part of the way back, to show that the rope shrinks and does not vanish at once.
        Assert.InRange(rope.mat.GetFloat(Rope.ProgressProperty), 0.01f, 0.7f);
        host.RunFor(0.1f, 0.02f);
        Assert.Equal(Rope.State.disabled, rope.state);
        Assert.False(rope.RopeEnabled);
    }

    [Fact]
    public void AMissVanishesOnceStraight()
    {
        var (host, rope, _) = Line();
        using var _h = host;
        rope.ShootFail(Vector3.UnitZ, 30f, 0.2f, 0.2f, false);
        Assert.True(rope.failShoot);
        // Longer than the 0.4 seconds of growing and straightening. Unlike a hit, a miss goes away
        // without a call to Decrease.
        host.RunFor(0.5f, 0.02f);
        Assert.Equal(Rope.State.disabled, rope.state);
        Assert.False(rope.RopeEnabled);
    }
}

public class RopeMathTests
{
    /// <summary>
    /// The expected values fit d - d * d / 100 - 1: 50 - 25 - 1 = 24 at the peak and 120 - 144 - 1
    /// = -25 beyond the far end. The curve crosses zero near 1.01 and 98.99.
    /// </summary>
    [Theory]
    [InlineData(50f, 24f)]
    [InlineData(1.0102f, 0f)]
    [InlineData(98.99f, 0f)]
    [InlineData(0.5f, -0.5025f)] // too near: pushed away
    [InlineData(120f, -25f)] // too far: pushed away
    public void TheDragPullIsStrongestAtFiftyAndAPushOutsideOneToNinetyNine(float d, float pull) =>
        Assert.Equal(pull, AnimationController.DragPull(d), 2);

    /// <summary>
    /// The length is the reach divided by the cosine of the elevation: 100 / cos 60 = 200 and 100 /
    /// cos 30 = 115.47, the same upward and downward.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(60f, 200f)] // steep: lengthened so the horizontal reach stays 100
    [InlineData(-30f, 115.47f)]
    public void TheAimRayReachesOneHundredHorizontally(float elevationDegrees, float length)
    {
        float a = elevationDegrees * Mathf.Deg2Rad;
        var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
        Assert.Equal(length, AnimationController.AimRayLength(dir, 100f), 1);
    }

    /// <summary>
    /// Here the horizontal part of the direction is zero, so a plain division by it would give
    /// infinity.
    /// </summary>
    [Fact]
    public void StraightUpStaysFinite() => Assert.True(float.IsFinite(AnimationController.AimRayLength(Vector3.UnitY, 100f)));

    /// <summary>
    /// A plain minimum would leave -10 as it is. The expected 5 fits an angle first brought into
    /// 0..360, where -10 becomes 350, and then cut to the limit.
    /// </summary>
    [Theory]
    [InlineData(350f, 5f)] // a climb read as 0..360 becomes the limit
    [InlineData(3f, 3f)]
    [InlineData(-10f, 5f)]
    [InlineData(725f, 5f)]
    public void NearTheGroundTheFlightPitchNeverExceedsTheLimit(float pitch, float expected) =>
        Assert.Equal(expected, AnimationController.ClampPitchNearGround(pitch, 5f), 3);
}

/// <summary>The player fixture with the rope and flight on, and a tall wall across the street ahead.</summary>
sealed class RopeFixture : IDisposable
{
    /// <summary>
    /// The near face of the wall. The box is 1 thick and centred half a unit further on, so it
    /// spans 12 to 13 in depth and 0 to 30 in height.
    /// </summary>
    public const float WallZ = 12f;
    public readonly PlayerFixture F;
    public readonly GameObject Wall;

    public RopeFixture(bool wall = true, float lookUp = 0f)
    {
        F = new PlayerFixture();
        F.Motor.useRope = true;
        F.Motor.UseSuperFly = true;
        Wall = new GameObject("Wall") { layer = Layers.SimpleStaticObject };
        Wall.transform.position = new Vector3(0f, 15f, WallZ + 0.5f);
        Wall.AddComponent<BoxCollider>().size = new Vector3(40f, 30f, 1f);
        // Switched off rather than left out, so Wall is never null.
        Wall.SetActive(wall);
        F.Host.RunFor(1f); // past the shot cooldown of the first second and the camera's hold behind the player
        if (lookUp != 0f)
        {
            // Held for ten frames to tilt the view and then released, so the camera is at rest by
            // the time a test shoots.
            F.Set(InputType.Rotate, new Vector2(0f, lookUp));
            F.Host.RunFrames(10);
            F.Clear(InputType.Rotate);
        }
        F.Host.RunFor(0.2f);
    }

    public AnimationController M => F.Motor;

    public void Shoot()
    {
        F.Set(InputType.ShootRope, true);
        F.Host.RunFor(0.03f); // at least one physics step
        F.Clear(InputType.ShootRope);
    }

    public void Dispose() => F.Dispose();
}

public class RopeShotTests
{
    [Fact]
    public void AShotAtAClimbableWallFliesThereAndClings()
    {
        using var r = new RopeFixture(lookUp: 0.006f);
        // Read before the shot, since the cost is already taken when Shoot returns.
        float stamina = r.F.Player.stats.stamina.Current;
        r.Shoot();
        Assert.True(r.M.CurrentRopeState == AnimationController.RopeShootState.FlyStarting, $"{r.M.CurrentRopeState} fail={r.M.rope!.failShoot} cam={r.F.Camera.ViewCamera!.transform.forward} at {r.F.Camera.ViewCamera!.transform.position} cd={r.M.cooldownStartTime} t={Time.time}");
        // Aiming this high leaves room for a flight; the message shows the point that was hit.
        Assert.True(r.M.RopeTargetPoint.Y > 2f, $"aimed at {r.M.RopeTargetPoint}"); // high on the wall, one unit below the hook
        Assert.True(r.M.IsRopeFlying);
        // From the ground the flight starts with a jump, which costs its own stamina too.
        Assert.Equal(stamina - r.M.StaminaCost - r.F.Player.StaminaPerJump, r.F.Player.stats.stamina.Current, 0);
        Assert.True(r.M.rope!.RopeEnabled);
        r.F.Host.RunFor(0.5f);
        Assert.Equal(AnimationController.RopeShootState.Flying, r.M.CurrentRopeState);
        Assert.Equal(ModeType.Fly, r.F.Camera.GetCurrentCameraMode()!.Type);
        bool clung = false;
        for (int i = 0; i < 300 && !clung; i++)
        {
            r.F.Host.RunFrames(1);
            // Flying also ends when the flight is broken off, so the climb state checked below is
            // what proves the cling.
            clung = !r.M.IsRopeFlying;
        }
        Assert.True(clung);
        Assert.Equal(AnimationController.AnimState.WallClimb, r.M.CurAnimState);
        // The wall's face is at WallZ, so this accepts a gap of 0.3 to 0.7.
        Assert.InRange(r.F.Position.Z, RopeFixture.WallZ - 0.7f, RopeFixture.WallZ - 0.3f); // half a unit out from the wall, facing it
        Assert.True(Vector3.Dot(r.F.Player.transform.forward, Vector3.UnitZ) > 0.99f);
        Assert.False(r.M.rope!.RopeEnabled);
    }

    [Fact]
    public void AShotAtNothingIsAMissThatCostsNoStaminaAndHonoursTheCooldown()
    {
        using var r = new RopeFixture(wall: false);
        float stamina = r.F.Player.stats.stamina.Current;
        r.Shoot();
        Assert.False(r.M.IsRopeFlying);
        Assert.True(r.M.rope!.failShoot);
        Assert.True(r.M.rope.RopeEnabled);
        Assert.Equal(stamina, r.F.Player.stats.stamina.Current, 0);
        // The miss starts the cooldown as well; an unchanged start time after the second press
        // shows that it was ignored.
        float shotAt = r.M.cooldownStartTime;
        r.F.Host.RunFor(0.3f);
        r.Shoot(); // within the second: nothing happens
        Assert.Equal(shotAt, r.M.cooldownStartTime);
    }

    [Fact]
    public void ABlockingLayerInFrontStopsTheSearchEvenWithAWallBehind()
    {
        using var r = new RopeFixture();
        var block = new GameObject("Block") { layer = Layers.Terrain };
        // Stands at depth 6, between the player and the wall at 12, and is wide and tall enough to
        // cover the line of aim.
        block.transform.position = new Vector3(0f, 5f, 6f);
        block.AddComponent<BoxCollider>().size = new Vector3(40f, 10f, 0.2f);
        r.F.Host.RunFrames(1);
        r.Shoot();
        Assert.False(r.M.IsRopeFlying);
        Assert.True(r.M.rope!.failShoot);
    }

    [Fact]
    public void WhileSuperFlyingTheRopeNeverFliesToAWall()
    {
        using var r = new RopeFixture();
        // Allows shooting in flight, so the press gives a real shot that ends as a miss, not one
        // that is refused outright.
        r.M.UseRopeWhileFlying = true;
        r.F.Set(InputType.Fly, true);
        r.F.Host.RunFor(0.1f);
        r.F.Clear(InputType.Fly);
        r.F.Host.RunFor(1.1f);
        // The key was released over a second ago: a press switches the flight on, and it lasts
        // without being held.
        Assert.True(r.M.IsSuperFlying);
        r.Shoot();
        Assert.NotEqual(AnimationController.RopeShootState.FlyStarting, r.M.CurrentRopeState);
        Assert.True(r.M.rope!.failShoot);
    }

    [Fact]
    public void AFlightThatRunsIntoAnUnclimbableFaceIsLetGoInsteadOfPushingIntoIt()
    {
        using var r = new RopeFixture();
        r.Shoot();
        r.F.Host.RunFor(0.5f);
        Assert.Equal(AnimationController.RopeShootState.Flying, r.M.CurrentRopeState);
        // A low ceiling slab in the way: its underside faces down, so the flight cannot end on it.
        var slab = new GameObject("Slab") { layer = Layers.SimpleStaticObject };
        var p = r.F.Position;
        // Placed from the current position, wherever the flight has got to: the underside is 2.4
        // above it, and the upward speed set next drives the player into it.
        slab.transform.position = p + new Vector3(0f, 2.6f, 1.5f);
        slab.AddComponent<BoxCollider>().size = new Vector3(10f, 0.4f, 6f);
        r.F.Player.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 8f, 0f);
        r.F.Host.RunFor(0.5f);
        Assert.False(r.M.IsRopeFlying);
        Assert.Equal(AnimationController.RopeShootState.Default, r.M.CurrentRopeState);
    }
}

/// <summary>
/// Shows the other outcome of a hit: a loose body is pulled in instead of the player flying to it.
/// </summary>
public class RopeDragTests
{
    [Fact]
    public void ADraggedBodyIsPulledTowardTheCharacterAndUp()
    {
        using var r = new RopeFixture(wall: false);
        var crate = new GameObject("Crate") { layer = Layers.BigDynamic };
        crate.transform.position = new Vector3(0f, 1.5f, 10f);
        crate.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 1f);
        var body = crate.AddComponent<Rigidbody>();
        body.mass = 50f;
        r.F.Host.RunFrames(2);
        float stamina = r.F.Player.stats.stamina.Current;
        r.Shoot();
        Assert.Equal(AnimationController.RopeShootState.DragStarting, r.M.CurrentRopeState);
        // Only the cost of the shot is taken; the jump that a flight from the ground adds is
        // missing here.
        Assert.Equal(stamina - r.M.StaminaCost, r.F.Player.stats.stamina.Current, 0);
        r.F.Host.RunFor(0.52f);
        Assert.False(r.M.IsRopeFlying);
        // The player stands near depth 0 and the crate at 10, so a negative Z speed brings it
        // closer.
        Assert.True(body.velocity.Z < -1f); // toward the player
        Assert.True(body.velocity.Y > 0f);
        Assert.Equal(Rope.State.dragDecreasing, r.M.rope!.state);
    }
}

public class SuperFlyAndGlideTests
{
    [Fact]
    public void SuperFlyStartsAndStopsWithTheFlyStateAndFliesAtItsSpeed()
    {
        using var r = new RopeFixture(wall: false);
        int starts = 0, stops = 0;
        r.M.StartSuperFlyEvent += () => starts++;
        r.M.StopSuperFlyEvent += () => stops++;
        var body = r.F.Player.GetComponent<Rigidbody>()!;
        r.F.Set(InputType.Fly, true);
        r.F.Host.RunFor(0.1f);
        r.F.Clear(InputType.Fly);
        Assert.True(r.M.IsSuperFlying);
        // The key is held over several frames, yet the flight must begin only once.
        Assert.Equal(1, starts);
        Assert.Equal(1f, body.drag);
        Assert.False(body.useGravity);
        r.F.Set(InputType.Move, new Vector2(0f, 1f));
        r.F.Host.RunFor(1f);
        // Full forward input for a second reaches the top speed, which includes the sprint factor.
        Assert.Equal(r.M.SuperFlySpeed * r.M.moveToSprintMultiplier, body.velocity.Length(), 0);
        Assert.True(r.M.MainAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Flying"));
        r.F.Clear(InputType.Move);
        r.F.Set(InputType.Fly, true);
        r.F.Host.RunFor(0.1f);
        r.F.Clear(InputType.Fly);
        Assert.False(r.M.IsSuperFlying);
        Assert.Equal(1, stops);
        // Stopping has to undo what starting changed on the body: the drag returns to 0 and the
        // capsule stands along its Y axis again.
        Assert.Equal(0f, body.drag);
        Assert.Equal(1, r.F.Player.GetComponent<CapsuleCollider>()!.direction);
    }

    [Fact]
    public void AFastFallFromAHeightGlidesForwardWithTheFlyCameraAndLandingEndsIt()
    {
        using var r = new RopeFixture(wall: false);
        r.M.OnFallImpactCallback = null; // the landing itself is not under test
        var body = r.F.Player.GetComponent<Rigidbody>()!;
        // High enough for the fall to gain speed with no ground near, and set back from the
        // origin.
        body.position = new Vector3(0f, 60f, -40f);
        bool glided = false;
        float glideSpeed = 0f;
        for (int i = 0; i < 400 && !glided; i++)
        {
            r.F.Host.RunFrames(1);
            // Three more frames let the glide take hold of the speed before it is measured, and
            // only the horizontal part counts because the player is still sinking.
            if (r.M.IsGliding) { glided = true; r.F.Host.RunFrames(3); var v = body.velocity; glideSpeed = new Vector2(v.X, v.Z).Length(); }
        }
        Assert.True(glided);
        Assert.Equal(r.M.superheroAirSpeed, glideSpeed, 0);
        r.F.Host.RunFor(0.4f);
        Assert.True(r.M.MainAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Gliding"));
        Assert.Equal(ModeType.Fly, r.F.Camera.GetCurrentCameraMode()!.Type);
        // The bound keeps the test from hanging if the glide never ends; the check after the loop
        // then fails.
        for (int i = 0; i < 600 && r.M.IsGliding; i++) r.F.Host.RunFrames(1);
        Assert.False(r.M.IsGliding);
        Assert.Equal(ModeType.ThirdPerson, r.F.Camera.GetCurrentCameraMode()!.Type);
    }

    [Fact]
    public void ANearFloorBelowKeepsAFallFromGliding()
    {
        using var r = new RopeFixture(wall: false);
        var body = r.F.Player.GetComponent<Rigidbody>()!;
        // A short drop onto the street: falling fast only in the last metres, with the ground within reach.
        body.position = new Vector3(0f, 4f, -40f);
        // The speed is given at the start, because a drop of 4 units is too short to build it up.
        // Being fast must not be enough for a glide while the ground is close.
        body.velocity = new Vector3(0f, -12f, 0f);
        for (int i = 0; i < 60; i++)
        {
            r.F.Host.RunFrames(1);
            // Checked on every frame, so even a glide that starts and ends on the way down is
            // caught.
            Assert.False(r.M.IsGliding);
        }
    }
}
