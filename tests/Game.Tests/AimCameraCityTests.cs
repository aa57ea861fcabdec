using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Scenes;
using Game.Weapons;

namespace Game.Tests;

/// <summary>Aiming the pistol in the game scene with the mouse: the view pitches and the shot lands on the crosshair's ray.</summary>
public class AimCameraCityTests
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

    /// <summary>Fires one shot and returns where it landed (zero when it hit nothing) and the crosshair ray of that frame.</summary>
    static (Vector3 hit, Ray ray) Shoot(HeadlessHost host, RangedWeapon pistol)
    {
        var keys = host.ScriptedInput;
        var ray = TargetManager.Instance!.GetCrosshairRay();
        keys.SetMouseButton(0, true);
        host.RunFrames(1);
        keys.SetMouseButton(0, false);
        host.RunFrames(1);
        return (pistol.LastHitPosition, ray);
    }

    [Fact]
    public void MovingTheMouseUpWhileAimingRaisesTheViewAndTheShotAlongTheCrosshair()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFor(1.5f);
        TargetManager.Instance!.UseAutoAim = false;
        var keys = host.ScriptedInput;
        var cam = CameraManager.Instance!.ViewCamera!.transform;
        keys.Press(KeyCode.Alpha3);
        host.RunFrames(1);
        keys.Release(KeyCode.Alpha3);
        host.RunFor(0.5f);
        var pistol = Assert.IsAssignableFrom<RangedWeapon>(PlayerManager.Instance!.Player!.WeaponController!.CurrentWeapon);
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
            keys.MoveMouse(new Vector2(0f, 2f));
            host.RunFrames(1);
        }
        host.RunFor(1f); // past the pistol's delay, the mouse still
        Assert.True(cam.forward.Y > level + 0.03f, $"pitch {level} -> {cam.forward.Y}");
        Assert.True(cam.forward.Y < 0f);
        var (high, highRay) = Shoot(host, pistol);
        Assert.NotEqual(Vector3.Zero, high);
        Assert.True(DistanceToRay(highRay, high) < 0.1f, $"the raised shot landed {DistanceToRay(highRay, high)} off the crosshair's ray");
        var head = PlayerManager.Instance.Player.transform.position + Vector3.UnitY * 1.6f;
        Assert.True(Elevation(head, high) > Elevation(head, low) + 2f, $"seen from the head the shot rose from {Elevation(head, low)} to {Elevation(head, high)} degrees");
        keys.SetMouseButton(1, false);
    }
}
