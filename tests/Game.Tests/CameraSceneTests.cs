/*
 * Plays the placeholder scene in an isolated host with scripted input and checks that the
 * third-person camera trails the walking player and turns with the mouse. The scene runs for a
 * moment before the start position is taken, then W is held and released, and the mouse moves
 * last, so each check sees the effect of one input.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Modes;
using Game.Character.Utils;
using Game.Scenes;

namespace Game.Tests;

public class CameraSceneTests
{
    [Fact]
    public void ThePlaceholderCameraFollowsTheKeyboardDrivenCapsuleAndTurnsWithTheMouse()
    {
        using var host = HeadlessHost.CreateIsolated();
        try
        {
            GameScenes.RegisterAll();
            SceneManager.LoadScene(PlaceholderScene.Name);
            host.RunFor(1.2f);
            var manager = CameraManager.Instance!;
            var mode = Assert.IsType<ThirdPersonCameraMode>(manager.GetCurrentCameraMode());
            var player = GameObject.Find("Player")!.transform;
            var cam = manager.ViewCamera!.transform;
            var start = player.position;

            // W walks the capsule forward; the camera stays behind it at the scene's distance.
            host.ScriptedInput.Press(KeyCode.W);
            host.RunFor(2f);
            host.ScriptedInput.Release(KeyCode.W);
            host.RunFor(0.3f);
            Assert.True(player.position.Z - start.Z > 4f, $"walked {player.position.Z - start.Z}");
            Assert.True(cam.position.Z < player.position.Z - 3f);
            // Compared at one decimal, so 4.46 passes and 4.6 fails. The distance is measured to
            // the mode's target point, not to the player's position.
            Assert.Equal(4.5f, Vector3.Distance(cam.position, mode.CameraTargetPoint), 1);

            // With the cursor locked, moving the mouse turns the camera.
            float yaw = MathF.Atan2(cam.forward.X, cam.forward.Z);
            host.ScriptedInput.MoveMouse(new Vector2(300f, 0f));
            host.RunFrames(1);
            Assert.True(CursorLocking.IsLocked);
            Assert.True(MathF.Atan2(cam.forward.X, cam.forward.Z) - yaw > 0.5f);
        }
        finally
        {
            // Loading the scene leaves the cursor locked, so it is released even when an assert
            // fails.
            CursorLocking.IsLocked = false;
        }
    }
}
