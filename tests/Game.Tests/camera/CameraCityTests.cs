using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.Scenes;
using Game.Weapons;

namespace Game.Tests;

/// <summary>The on-foot camera in the game scene: aiming with the mouse, and walking along the buildings.</summary>
public class CameraCityTests
{
    static float DistanceToRay(Ray ray, Vector3 p)
    {
        var d = Vector3.Normalize(ray.direction);
        var v = p - ray.origin;
        return (v - d * Vector3.Dot(v, d)).Length();
    }

    static float Elevation(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathf.Rad2Deg;
    }

    /// <summary>Fires one shot and returns where it landed (zero when it hit nothing) and the crosshair ray at the moment of the shot.</summary>
    static (Vector3 hit, Ray ray) Shoot(HeadlessHost host, RangedWeapon pistol)
    {
        var keys = host.ScriptedInput;
        Ray ray = default;
        bool fired = false;
        Weapon.AttackEvent onShot = _ => { ray = TargetManager.Instance!.GetCrosshairRay(); fired = true; };
        pistol.AfterAttackEvent += onShot;
        keys.SetMouseButton(0, true);
        host.RunFrames(1);
        keys.SetMouseButton(0, false);
        host.RunFrames(1);
        pistol.AfterAttackEvent -= onShot;
        Assert.True(fired, "the pistol did not fire");
        return (pistol.LastHitPosition, ray);
    }

    [Fact]
    public void MovingTheMouseUpWhileAimingRaisesTheViewAndTheShotAlongTheCrosshair()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFor(1.5f);
        // The first start's daily bonus panel frees the pointer, which would stop the mouse look: it is claimed.
        Game.GlobalComponent.DailyBonusesManager.Instance!.ProceedCurrentBonus();
        TargetManager.Instance!.UseAutoAim = false;
        var keys = host.ScriptedInput;
        var cam = CameraManager.Instance!.ViewCamera!.transform;
        keys.Press(KeyCode.Alpha3);
        host.RunFrames(1);
        keys.Release(KeyCode.Alpha3);
        host.RunFor(0.5f);
        var pistol = Assert.IsAssignableFrom<RangedWeapon>(PlayerManager.Instance!.Player!.WeaponController!.CurrentWeapon);
        pistol.ScatterAngle = 0f; // no random spread: each shot goes exactly where the crosshair points
        keys.SetMouseButton(1, true);
        host.RunFor(1f);
        float level = cam.forward.Y;
        Assert.True(level < 0f, $"aiming starts looking down a little: {level}");
        var (low, lowRay) = Shoot(host, pistol);
        Assert.NotEqual(Vector3.Zero, low);
        Assert.True(DistanceToRay(lowRay, low) < 0.1f, $"the low shot landed {DistanceToRay(lowRay, low)} off the crosshair's ray");

        // Small moves, as a hand makes them: a few pixels a frame, upward.
        for (int i = 0; i < 10; i++)
        {
            keys.MoveMouse(new Vector2(0f, 5f));
            host.RunFrames(1);
        }
        host.RunFor(2.5f); // the aim held still on the target for a while: it must not sink back
        Assert.True(cam.forward.Y > level + 0.11f, $"pitch {level} -> {cam.forward.Y}");
        Assert.True(cam.forward.Y < 0f);
        var (high, highRay) = Shoot(host, pistol);
        Assert.NotEqual(Vector3.Zero, high);
        Assert.True(DistanceToRay(highRay, high) < 0.1f, $"the raised shot landed {DistanceToRay(highRay, high)} off the crosshair's ray");
        var head = PlayerManager.Instance.Player.transform.position + Vector3.UnitY * 1.6f;
        Assert.True(Elevation(head, high) > Elevation(head, low) + 2f, $"seen from the head the shot rose from {Elevation(head, low)} to {Elevation(head, high)} degrees");
        keys.SetMouseButton(1, false);
    }

    /// <summary>The first collider that blocks the camera on the line from the player's head to the camera, if any.</summary>
    static Collider? Blocker(Transform player, Vector3 camera)
    {
        var head = player.position + Vector3.UnitY * 1.6f;
        var d = camera - head;
        var collision = CameraCollision.Instance!;
        foreach (var hit in Physics.RaycastAll(head, Vector3.Normalize(d), d.Length()))
        {
            if (hit.collider.transform.IsChildOf(player)) continue;
            if (collision.GetCollisionClass(hit.collider) == ViewCollision.CollisionClass.Collision) return hit.collider;
        }
        return null;
    }

    /// <summary>Where the first wall left of the start is: the face of the building along the street's sidewalk.</summary>
    static RaycastHit WallLeftOfTheStart()
    {
        var from = CityScene.PlayerStart + Vector3.UnitY * 1.5f;
        var collision = CameraCollision.Instance!;
        RaycastHit best = default;
        best.distance = float.PositiveInfinity;
        foreach (var hit in Physics.RaycastAll(from, -Vector3.UnitX, 40f))
            if (hit.distance < best.distance && hit.collider.attachedRigidbody == null
                && collision.GetCollisionClass(hit.collider) == ViewCollision.CollisionClass.Collision)
                best = hit;
        Assert.True(best.distance < 40f, "no building left of the start");
        return best;
    }

    [Theory]
    [InlineData(10f, 30)] // turning the view right steadily: the camera swings round toward the wall
    [InlineData(300f, 1)] // one fast flick of the mouse
    public void RunningAlongABuildingTheCameraNeverStandsBehindItsWallOrInTheHead(float pixelsPerFrame, int turnFrames)
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var wall = WallLeftOfTheStart();
        PlayerInteractionsManager.Instance!.TeleportPlayerToPosition(new Vector3(wall.point.X + 0.8f, CityScene.PlayerStart.Y, CityScene.PlayerStart.Z), Quaternion.Identity);
        host.RunFor(1.5f);
        var keys = host.ScriptedInput;
        var player = PlayerManager.Instance!.Player!.transform;
        var cam = CameraManager.Instance!.ViewCamera!.transform;
        var mode = (Game.Character.Modes.ThirdPersonCameraMode)CameraManager.Instance.GetCurrentCameraMode()!;
        keys.Press(KeyCode.W);
        int blocked = 0, inHead = 0;
        string first = "";
        for (int frame = 0; frame < 240; frame++)
        {
            if (frame >= 30 && frame < 30 + turnFrames) keys.MoveMouse(new Vector2(pixelsPerFrame, 0f));
            host.RunFrame(1f / 60f);
            if (Blocker(player, cam.position) is { } blocker)
            {
                blocked++;
                if (first == "") first = $"frame {frame}: {blocker.name} between head and camera at {cam.position}, player at {player.position}";
            }
            var head = player.position + Vector3.UnitY * 1.6f;
            if (Vector3.Distance(head, cam.position) < 0.35f && !mode.TargetHidden) inHead++;
        }
        Assert.True(player.position.X > wall.point.X, "the player stayed on the street side");
        Assert.True(blocked == 0, $"{blocked} frames with the camera behind a wall, first {first}");
        Assert.Equal(0, inHead);
    }
}
