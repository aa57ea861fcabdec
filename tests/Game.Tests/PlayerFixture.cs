/*
 * Builds a small playable world in code: ground and pool, then the player, the input hub, the
 * camera rig and the player manager. The player comes before the rig because the rig is given the
 * player's transform to follow. The hub is switched to its custom preset, and tests steer by
 * writing values with Set. Two frames run before the constructor returns; from then on the test
 * advances time itself through Host or MeasureSpeed.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.UI;
using Game.Vehicle;
using Game.Weapons;
using Game.Character.Modes;

namespace Game.Tests;

/// <summary>
/// A flat street ending at z = 20 in a deep pool (water surface at y = −0.2), the player at the origin
/// facing +Z, a camera looking the same way, and the input hub fed from code.
/// </summary>
sealed class PlayerFixture : IDisposable
{
    public const float PoolEdgeZ = 20f;
    public const float WaterSurface = -0.2f;
    public readonly HeadlessHost Host;
    public readonly Player Player;
    public readonly AnimationController Motor;
    public readonly InputManager Hub;
    public readonly CameraManager Camera;
    public readonly PlayerManager Manager;

    public PlayerFixture()
    {
        Host = HeadlessHost.CreateIsolated();
        // Centre z is (20 - 100) / 2 = -40 and the length 120, so the slab runs from z = -100 to
        // the pool edge at 20, with its top at y = 0.
        Ground(new Vector3(0f, -0.5f, (PoolEdgeZ - 100f) / 2f), new Vector3(200f, 1f, PoolEdgeZ + 100f));
        // The pool bed begins where the street ends, and its top is at y = -8.
        Ground(new Vector3(0f, -8.5f, PoolEdgeZ + 50f), new Vector3(200f, 1f, 100f));
        var water = new GameObject("Pool") { layer = Layers.Water };
        water.transform.position = new Vector3(0f, WaterSurface, PoolEdgeZ + 50f);
        var wb = water.AddComponent<BoxCollider>();
        wb.isTrigger = true;
        // Half the height below the transform, so the trigger's top face is exactly at
        // WaterSurface and its bottom, at -8.2, reaches into the bed.
        wb.center = new Vector3(0f, -4f, 0f);
        wb.size = new Vector3(200f, 8f, 100f);

        new GameObject("PlayerInteractionsManager").AddComponent<PlayerInteractionsManager>();
        var go = PlayerTemplate.Create(Vector3.Zero, 0f);
        go.SetActive(true);
        Player = go.GetComponent<Player>()!;
        Motor = go.GetComponent<AnimationController>()!;

        Hub = InputManager.Instance;
        Hub.gameObject.AddComponent<CustomInput>();
        Hub.InputPreset = InputPreset.Custom;
        Hub.SetInputPreset(InputPreset.Custom);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Engine.Camera>();
        camGo.transform.SetPositionAndRotation(new Vector3(0f, 2f, -4f), Quaternion.Identity);
        Camera = CameraRig.Build(cam, go.transform, typeof(ThirdPersonCameraMode), typeof(DeadCameraMode), typeof(VehicleCameraMode), typeof(FlyCameraMode));
        Manager = new GameObject("PlayerManager").AddComponent<PlayerManager>();
        Host.RunFrames(2);
    }

    static void Ground(Vector3 centre, Vector3 size)
    {
        var g = new GameObject("Ground");
        g.transform.position = centre;
        g.AddComponent<BoxCollider>().size = size;
    }

    public void Set(InputType type, object value) => GameInput.SetInput(Hub.GetInputArray(), type, value);

    public void Clear(InputType type) => Hub.GetInput(type).Valid = false;

    public Vector3 Position => Player.transform.position;

    /// <summary>Horizontal speed over <paramref name="seconds"/>.</summary>
    public float MeasureSpeed(float seconds)
    {
        var a = Position;
        Host.RunFor(seconds);
        var d = Position - a;
        // Height is dropped so that falling or settling on the ground does not count as speed.
        d.Y = 0f;
        return d.Length() / seconds;
    }

    public void Dispose() => Host.Dispose();
}
