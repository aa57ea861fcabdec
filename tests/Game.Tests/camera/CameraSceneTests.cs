/*
 * Loads the placeholder scene headlessly and plays it through scripted keys and mouse, checking
 * the third-person camera at work with a real player and physics. The stages share one running
 * scene and build on each other: walking, turning by mouse, then blocking the view with a wall.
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
        // The cursor lock is static state, so it is released in the finally block even when an
        // assertion fails.
        try
        {
            // Scenes are loaded by name, so they have to be registered first.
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
            Assert.Equal(4.5f, Vector3.Distance(cam.position, mode.CameraTargetPoint), 1);

            // With the cursor locked, moving the mouse turns the camera.
            float yaw = MathF.Atan2(cam.forward.X, cam.forward.Z);
            host.ScriptedInput.MoveMouse(new Vector2(300f, 0f));
            host.RunFrames(1);
            Assert.True(CursorLocking.IsLocked);
            Assert.True(MathF.Atan2(cam.forward.X, cam.forward.Z) - yaw > 0.5f);

            // A wall between the capsule and the camera pulls the camera in front of it.
            host.RunFor(3f);
            // The level direction from the player towards the camera, taken after the mouse turn
            // so that the wall really stands between them.
            var back = Game.Character.Utils.Math.VectorXZ(-cam.forward);
            var wall = new GameObject("Wall").AddComponent<BoxCollider>();
            wall.size = new Vector3(20f, 20f, 0.4f);
            // The wall is 0.4 thick and centred 2 units behind the follow point, so its near face
            // lies at 2 - 0.2 = 1.8.
            wall.transform.SetPositionAndRotation(mode.CameraTargetPoint + back * 2f, Quaternion.LookRotation(back));
            host.RunFor(3f);
            Assert.InRange(mode.TargetDistance, 0.5f, 2f);
            // A negative dot product puts the camera on the player's side of the plane through the
            // near face.
            Assert.True(Vector3.Dot(cam.position - (mode.CameraTargetPoint + back * 1.8f), back) < 0f, "the camera is in front of the wall");
        }
        finally
        {
            CursorLocking.IsLocked = false;
        }
    }
}
