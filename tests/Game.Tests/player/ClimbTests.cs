/*
 * Checks vaulting over low obstacles, clinging to and climbing walls, and the parts beneath them:
 * ObstacleHelper, ClimbingSensors and Tweener. ClimbScene builds the boxes and drives the approach
 * to a wall. The scene tests steer a whole player through its inputs and wait for the motor's
 * state to change, while the later classes call one part directly in an isolated host. Distances
 * run along z, with the player facing +z, so expected positions can be worked out from the box
 * centres and sizes.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Character.Utils;
using Game.Weapons;

namespace Game.Tests;

static class ClimbScene
{
    public static GameObject Box(string name, Vector3 centre, Vector3 size, int layer, Quaternion? rotation = null)
    {
        var g = new GameObject(name) { layer = layer };
        g.transform.SetPositionAndRotation(centre, rotation ?? Quaternion.Identity);
        g.AddComponent<BoxCollider>().size = size;
        // Passes the new pose to the physics side at once, so a ray cast straight after this call
        // meets the box without a step in between.
        Physics.SyncTransforms();
        return g;
    }

    /// <summary>A building block whose face toward the player is at z = <paramref name="faceZ"/>.</summary>
    public static void Wall(float faceZ, float height) =>
        Box("Wall", new Vector3(0f, height / 2f, faceZ + 1.5f), new Vector3(8f, height, 3f), Layers.ComplexStaticObject);

    /// <summary>Runs at the wall, jumps 3 units before it and lets go of jump.</summary>
    public static void JumpAtWall(PlayerFixture f, float faceZ)
    {
        f.Set(InputType.Move, new Vector2(0f, 1f));
        Assert.True(f.Host.RunUntil(() => f.Position.Z > faceZ - 3f, 5f));
        // Jump is held for three frames and then let go, because a player who keeps holding it
        // does not cling to the wall. Move stays set on return, and the climb needs it.
        f.Set(InputType.Jump, true);
        f.Host.RunFrames(3);
        f.Clear(InputType.Jump);
    }
}

public class ClimbSceneTests
{
    [Theory]
    [InlineData(0.8f, true, ObstacleType.ObstacleLow)]
    [InlineData(1.3f, true, ObstacleType.ObstacleMedium)]
    [InlineData(0.8f, false, ObstacleType.None)]
    public void RunningIntoALowObstacleWithJumpVaultsIt(float height, bool jump, ObstacleType kind)
    {
        using var f = new PlayerFixture();
        // The bench is 0.7 deep around z = 4, so its faces are at 3.65 and 4.35. A vault must end
        // beyond 5, and without a jump the player is stopped between 3 and 3.4.
        ClimbScene.Box("Bench", new Vector3(0f, height / 2f, 4f), new Vector3(2f, height, 0.7f), Layers.SimpleStaticObject);
        f.Set(InputType.Move, new Vector2(0f, 1f));
        Assert.True(f.Host.RunUntil(() => f.Position.Z > 1.5f, 3f));
        if (jump) f.Set(InputType.Jump, true);
        // A short limit of 0.2 s: the vault has to start from the jump pressed here, and the row
        // without a jump must see none in that time.
        bool vaulted = f.Host.RunUntil(() => f.Motor.CurAnimState == AnimationController.AnimState.Obstacle, 0.2f);
        f.Clear(InputType.Jump);
        Assert.Equal(jump, vaulted);
        if (jump) Assert.Equal(kind, f.Motor.CurrentObstacle.Type);
        // Leaves time for the vault to finish and for normal running to resume before the end
        // state is checked.
        f.Host.RunFor(2.5f);
        if (jump)
        {
            // Over the bench and down on the street again, running.
            Assert.True(f.Position.Z > 5f, $"z {f.Position.Z}");
            Assert.InRange(f.Position.Y, -0.05f, 0.1f);
            Assert.Equal(AnimationController.AnimState.Move, f.Motor.CurAnimState);
            Assert.True(f.Motor.GetComponent<CapsuleCollider>()!.enabled);
            Assert.True(f.Motor.AnimOnGround);
        }
        else
        {
            Assert.InRange(f.Position.Z, 3f, 3.4f);
        }
    }

    [Fact]
    public void AResetDuringAVaultGivesBackTheCollider()
    {
        using var f = new PlayerFixture();
        ClimbScene.Box("Bench", new Vector3(0f, 0.4f, 2f), new Vector3(2f, 0.8f, 0.7f), Layers.SimpleStaticObject);
        f.Host.RunFor(0.3f);
        f.Set(InputType.Jump, true);
        var capsule = f.Motor.GetComponent<CapsuleCollider>()!;
        // The vault switches the capsule off, which makes this a sign that it is under way; the
        // Reset below then interrupts it halfway.
        Assert.True(f.Host.RunUntil(() => !capsule.enabled, 1f));
        f.Clear(InputType.Jump);
        Assert.False(f.Motor.GetComponent<Rigidbody>()!.useGravity);
        f.Motor.Reset();
        Assert.True(capsule.enabled);
        Assert.Equal(AnimationController.AnimState.Move, f.Motor.CurAnimState);
    }

    [Fact]
    public void JumpingAtAWallSticksClimbsAndJumpsOff()
    {
        using var f = new PlayerFixture();
        var config = f.Camera.GetCurrentCameraMode()!.Configuration!;
        // At 12 units high the wall cannot be climbed to the top in the second that follows, so
        // the player is still on it when the jump comes.
        ClimbScene.Wall(10f, 12f);
        ClimbScene.JumpAtWall(f, 10f);
        Assert.True(f.Host.RunUntil(() => f.Motor.IsWallClimbing, 1.5f));
        Assert.True(f.Motor.hasWall);
        Assert.Equal("WallClimb", config.GetCurrentMode());
        Assert.False(f.Motor.GetComponent<Rigidbody>()!.useGravity);

        float y0 = f.Position.Y;
        f.Host.RunFor(1f);
        Assert.True(f.Motor.IsWallClimbing);
        Assert.True(f.Position.Y > y0 + 1f, $"climbed from {y0} to {f.Position.Y}");
        // The wall's face is at z = 10, so the climber is held 0.25 to 0.4 in front of it.
        Assert.InRange(f.Position.Z, 9.6f, 9.75f);
        Assert.True(f.Player.transform.forward.Z > 0.99f);
        Assert.True(Vector3.Dot(f.Motor.WallNormal, -Vector3.UnitZ) > 0.999f, $"normal {f.Motor.WallNormal}");

        f.Clear(InputType.Move);
        f.Set(InputType.Jump, true);
        f.Host.RunFrames(2);
        f.Clear(InputType.Jump);
        Assert.False(f.Motor.IsWallClimbing);
        f.Host.RunFor(0.3f);
        // The player started at 9.6 or more, so being below 9 after about 0.3 s shows a push away
        // from the wall and not just a drop.
        Assert.True(f.Position.Z < 9f, $"z {f.Position.Z}");
        Assert.False(f.Motor.hasWall);
        Assert.Equal("Default", config.GetCurrentMode());
        Assert.True(f.Host.RunUntil(() => f.Motor.AnimOnGround, 3f));
        Assert.Equal(AnimationController.AnimState.Move, f.Motor.CurAnimState);
    }

    [Fact]
    public void ClimbingPastTheTopPullsTheCharacterOntoIt()
    {
        using var f = new PlayerFixture();
        // Only 4 units high, so holding Move carries the player to the edge within the 3 s
        // allowed, and the tween onto the roof starts.
        ClimbScene.Wall(10f, 4f);
        ClimbScene.JumpAtWall(f, 10f);
        Assert.True(f.Host.RunUntil(() => f.Motor.IsWallClimbing, 1.5f));
        Assert.True(f.Host.RunUntil(() => f.Motor.IsTweening, 3f));
        Assert.True(f.Host.RunUntil(() => f.Motor.AnimOnGround, 2f));
        f.Clear(InputType.Move);
        f.Host.RunFor(0.5f);
        Assert.Equal(4f, f.Position.Y, 0.1f);
        // The block reaches from z = 10 to 13: the player has to stand on it, at least 0.2 behind
        // the edge.
        Assert.InRange(f.Position.Z, 10.2f, 13f);
        Assert.Equal(AnimationController.AnimState.Move, f.Motor.CurAnimState);
        Assert.False(f.Motor.hasWall);
    }

    [Fact]
    public void HoldingJumpAtAWallTakesTheFistsAndNeverClings()
    {
        using var f = new PlayerFixture();
        ClimbScene.Wall(10f, 12f);
        var weapons = f.Player.GetComponent<WeaponController>()!;
        var fists = new GameObject("Fists").AddComponent<MeleeWeapon>();
        fists.WeaponNameInList = Game.Shop.WeaponNameList.Fists;
        var gun = new GameObject("Gun").AddComponent<RangedWeapon>();
        weapons.Weapons.AddRange([fists, gun]);
        // Starts with the gun at index 1, so finding the fists in hand at the end proves that the
        // wall caused a change of weapon.
        weapons.InitWeapon(1);
        Assert.Same(gun, weapons.CurrentWeapon);
        f.Set(InputType.Move, new Vector2(0f, 1f));
        Assert.True(f.Host.RunUntil(() => f.Position.Z > 7f, 5f));
        f.Set(InputType.Jump, true);
        bool sawWall = false, clung = false;
        // The condition also records what it sees on each frame, since the wall contact and any
        // clinging may be over by the end. It waits for sawWall as well, because the player is
        // still on the ground when the run begins. The result is not used; the flags are checked
        // instead.
        f.Host.RunUntil(() =>
        {
            sawWall |= f.Motor.hasWall;
            clung |= f.Motor.IsWallClimbing;
            return f.Motor.AnimOnGround && sawWall;
        }, 3f);
        Assert.True(sawWall);
        Assert.False(clung);
        Assert.Same(fists, weapons.CurrentWeapon);
    }
}

public class ObstacleProbeTests
{
    /// <summary>
    /// The first four rows sit just below or on the limits for the top: 0.99 is low, 1.49 medium,
    /// 2.99 high, and 3 is already none. The last two vary the room above an obstacle of 0.8: a gap
    /// of 1.9 rules it out, 2.1 does not.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 0f, ObstacleType.ObstacleLow)]
    [InlineData(1.49f, 0f, ObstacleType.ObstacleMedium)]
    [InlineData(2.99f, 0f, ObstacleType.ObstacleHigh)]
    [InlineData(3f, 0f, ObstacleType.None)]
    [InlineData(0.8f, 1.9f, ObstacleType.None)]     // no room to stand under the roof
    [InlineData(0.8f, 2.1f, ObstacleType.ObstacleLow)]
    public void TheTopHeightAndTheRoomAboveGiveTheKind(float top, float roofGap, ObstacleType expected)
    {
        using var host = HeadlessHost.CreateIsolated();
        ClimbScene.Box("Block", new Vector3(0f, top / 2f, 2f), new Vector3(2f, top, 1f), Layers.SimpleStaticObject);
        // The roof is 1 thick and centred half a unit higher, so its underside is exactly roofGap
        // above the block's top.
        if (roofGap > 0f) ClimbScene.Box("Roof", new Vector3(0f, top + roofGap + 0.5f, 2f), new Vector3(4f, 1f, 4f), Layers.Default);
        var o = ObstacleHelper.FindObstacle(Vector3.Zero, Vector3.UnitZ, 3f, 3f, ~0);
        Assert.Equal(expected, o.Type);
        Assert.True(Vector3.Dot(o.WallNormal, -Vector3.UnitZ) > 0.999f);
        // The block is centred at 2 and 1 deep, so its face is 1.5 away. The point on top is found
        // 0.25 behind that face, at 1.75.
        Assert.Equal(1.5f, o.Distance, 3);
        Assert.Equal(top, o.WallPoint.Y, 3);
        Assert.Equal(1.75f, o.WallPoint.Z, 3);
        // Height is measured downward from 3.5 and is not the height of the obstacle: a top of
        // 0.99 gives 2.51. The values are filled in even where the kind is none.
        Assert.Equal(3.5f - top, o.Height, 3);
    }

    [Fact]
    public void SlopesTriggersAndEmptyAirAreNoObstacle()
    {
        using var host = HeadlessHost.CreateIsolated();
        Assert.Equal(default, ObstacleHelper.FindObstacle(Vector3.Zero, Vector3.UnitZ, 3f, 3f, ~0));
        // A ramp: its face leans back 30 degrees, so dot(normal, up) is 0.5.
        ClimbScene.Box("Ramp", new Vector3(0f, 0f, 2f), new Vector3(2f, 2f, 1f), Layers.SimpleStaticObject, Quaternion.Euler(30f, 0f, 0f));
        // The zone stands at x = 4 and the bench at x = -4, apart from the ramp at 0, so each
        // probe meets one of them only.
        var trigger = ClimbScene.Box("Zone", new Vector3(4f, 0.5f, 2f), new Vector3(2f, 1f, 1f), Layers.SimpleStaticObject);
        trigger.GetComponent<BoxCollider>()!.isTrigger = true;
        Physics.SyncTransforms();
        Assert.Equal(default, ObstacleHelper.FindObstacle(Vector3.Zero, Vector3.UnitZ, 3f, 3f, ~0));
        Assert.Equal(default, ObstacleHelper.FindObstacle(new Vector3(4f, 0f, 0f), Vector3.UnitZ, 3f, 3f, ~0));
        // Outside the mask nothing is seen either.
        ClimbScene.Box("Bench", new Vector3(-4f, 0.4f, 2f), new Vector3(2f, 0.8f, 1f), Layers.SimpleStaticObject);
        // The same probe with all layers finds the bench, so the empty result on the next line
        // comes from the mask and not from the placing.
        Assert.Equal(ObstacleType.ObstacleLow, ObstacleHelper.FindObstacle(new Vector3(-4f, 0f, 0f), Vector3.UnitZ, 3f, 3f, ~0).Type);
        Assert.Equal(default, ObstacleHelper.FindObstacle(new Vector3(-4f, 0f, 0f), Vector3.UnitZ, 3f, 3f, 1 << Layers.ComplexStaticObject));
    }
}

public class ClimbingSensorTests
{
    static (HeadlessHost host, ClimbingSensors sensors, GameObject wall) Rig()
    {
        var host = HeadlessHost.CreateIsolated();
        // The wall covers heights 0 to 6 with its face at z = 0.75, so both rays from the body at
        // the origin hit it.
        var wall = ClimbScene.Box("Wall", new Vector3(0f, 3f, 1f), new Vector3(4f, 6f, 0.5f), Layers.ComplexStaticObject);
        var body = new GameObject("Body");
        var sensors = ClimbingSensors.Create(body.transform, 1.5f, 0.5f);
        host.RunFrames(1);
        return (host, sensors, wall);
    }

    [Fact]
    public void ALostWallStaysReportedForTheGraceChecksThenIsDropped()
    {
        var (host, sensors, wall) = Rig();
        using var h = host;
        sensors.CheckWall(out bool has, out bool toTop);
        Assert.True(has);
        Assert.False(toTop);
        wall.transform.position += Vector3.UnitX * 20f;
        Physics.SyncTransforms();
        // The wall is gone, but maxNoWallTick checks in a row still report it; the next check
        // drops it and sets the timer back to 0. A frame is run before each check.
        for (int i = 0; i < sensors.maxNoWallTick; i++)
        {
            host.RunFrames(1);
            sensors.CheckWall(out has, out _);
            Assert.True(has, $"grace check {i}");
        }
        host.RunFrames(1);
        sensors.CheckWall(out has, out _);
        Assert.False(has);
        Assert.Equal(0, sensors.timer);
    }

    [Fact]
    public void APauseForgetsTheWallAndOnlyTheLowerRayMeansClimbOver()
    {
        var (host, sensors, wall) = Rig();
        using var h = host;
        sensors.CheckWall(out bool has, out _);
        Assert.True(has);
        // After 0.6 s without a check the earlier contact no longer counts. Without this pause the
        // grace checks would still report a wall below.
        host.RunFor(0.6f);
        // The wall now ends between the two rays.
        wall.transform.position = new Vector3(0f, -2f, 1f);
        Physics.SyncTransforms();
        sensors.CheckWall(out has, out bool toTop);
        Assert.False(has);
        Assert.True(toTop);
    }

    [Fact]
    public void DisabledSensorsSeeNothingUntilTheyComeBack()
    {
        var (host, sensors, _) = Rig();
        using var h = host;
        sensors.DisableSensorsForJumpOffTheWall();
        sensors.CheckWall(out bool has, out _);
        Assert.False(has);
        // The sensors switch themselves on again after a while; 1.1 s is long enough, and no call
        // is needed.
        host.RunFor(1.1f);
        Assert.False(sensors.disabled);
        sensors.CheckWall(out has, out _);
        Assert.True(has);
    }
}

public class TweenerTests
{
    [Fact]
    public void TweensBlendLinearlyAndCallBackOnceWhenDone()
    {
        using var host = HeadlessHost.CreateIsolated();
        var go = new GameObject("Moved");
        int done = 0;
        var tweener = Tweener.Instance;
        Assert.Same(tweener, Tweener.Instance);
        Assert.Equal(CameraInstance.RootName, tweener.transform.parent!.name);
        // Two tweens run on one transform with different lengths, so each must keep its own time
        // and touch only position or rotation.
        tweener.MoveTo(go.transform, new Vector3(0f, 0f, 10f), 0.2f, () => done++);
        tweener.RotateTo(go.transform, Quaternion.Euler(0f, 90f, 0f), 0.4f, null);
        host.RunFor(0.1f);
        // Halfway through 0.2 s the linear value is 5; the range allows for whole frames.
        Assert.InRange(go.transform.position.Z, 4f, 6.5f);
        Assert.Equal(0, done);
        host.RunFor(0.4f);
        Assert.Equal(10f, go.transform.position.Z, 3);
        Assert.Equal(90f, go.transform.eulerAngles.Y, 1);
        // The run goes on well past the end of the move, so a count of 1 shows that the callback
        // is not repeated. The rotation has a null callback and must finish as well.
        Assert.Equal(1, done);
        Assert.Empty(tweener.tweens);
    }
}
