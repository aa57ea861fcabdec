/*
 * Runs the player inside the complete "Game" scene rather than on a test rig. Each test registers
 * the scenes, loads "Game", lets it settle and reaches the player through PlayerManager.Instance.
 * One test feeds the input array directly through the Custom preset, while the others press
 * scripted keys and so also cover the key bindings. Outcomes are read from transforms, the motor
 * and the camera, and in the flight test also from the JSON that StateSummary produces.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.UI;
using Game.Vehicle;
using Game.Weapons;
using Game.Scenes;

namespace Game.Tests;

public class PlayerCityTests
{
    [Fact]
    public void ThePlayerStandsOnItsStreetInTheGameSceneAndWalksOnIt()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var manager = PlayerManager.Instance!;
        var player = manager.Player!;
        Assert.Same(player.transform, CameraManager.Instance!.CameraTarget);
        host.RunFor(1f);
        var p = player.transform.position;
        Assert.InRange(p.Y, -0.05f, 0.2f);
        Assert.Equal(CityScene.PlayerStart.X, p.X, 1);
        Assert.True(manager.AnimationController!.AnimOnGround);

        var hub = InputManager.Instance;
        hub.gameObject.AddComponent<CustomInput>();
        hub.InputPreset = InputPreset.Custom;
        host.RunFrames(1);
        GameInput.SetInput(hub.GetInputArray(), InputType.Move, new Vector2(0f, 1f));
        host.RunFor(2f);
        var moved = player.transform.position - p;
        // Height is dropped so that only the distance covered along the street counts.
        moved.Y = 0f;
        Assert.True(moved.Length() > 3f, $"moved {moved.Length()}");
        Assert.InRange(player.transform.position.Y, -0.05f, 0.3f);
        // The third-person camera came along, behind and above.
        var cam = CameraManager.Instance!.ViewCamera!.transform;
        Assert.InRange(Vector3.Distance(cam.position, player.transform.position), 2f, 8f);
        Assert.True(cam.position.Y > player.transform.position.Y + 0.5f);
        // A positive dot product means that the player lies in front of the camera, not behind it.
        Assert.True(Vector3.Dot(cam.forward, player.transform.position - cam.position) > 0f);
    }

    [Fact]
    public void TheGamePresetSteersThePlayerWithTheKeyboard()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFor(1f);
        var player = PlayerManager.Instance!.Player!;
        var motor = player.Motor!;
        var keys = host.ScriptedInput;

        keys.Press(KeyCode.W);
        // The start-up time stays outside the measurement, so the following second is covered at a
        // steady run. The sprint is measured the same way; if the run covers 4 units, the sprint
        // has to cover more than 5.2.
        host.RunFor(1.5f);
        Assert.Equal(0.8f, motor.GetForwardAmount(), 2);
        var p = player.transform.position;
        host.RunFor(1f);
        float run = Vector3.Distance(p, player.transform.position);

        keys.Press(KeyCode.LeftShift);
        host.RunFor(1f);
        Assert.Equal(Player.MoveState.Sprint, player.CurrentMoveState);
        p = player.transform.position;
        host.RunFor(1f);
        Assert.True(Vector3.Distance(p, player.transform.position) > run * 1.3f);
        keys.Release(KeyCode.LeftShift);
        keys.Release(KeyCode.W);

        keys.Press(KeyCode.C);
        host.RunFor(0.5f);
        Assert.Equal(AnimationController.AnimState.Crouch, motor.CurAnimState);
        keys.Release(KeyCode.C);
        host.RunFor(0.5f);

        keys.Press(KeyCode.Space);
        host.RunFor(0.2f);
        keys.Release(KeyCode.Space);
        Assert.False(motor.AnimOnGround);
        // RunUntil gives false when the time runs out, so a jump that has not landed within 3
        // seconds fails here.
        Assert.True(host.RunUntil(() => motor.AnimOnGround, 3f));
    }

    [Theory]
    [InlineData(false)] // knocked down: the ragdoll falls to the street and the player gets up there
    [InlineData(true)] // immune to collisions in flight: stopped against the wall, the player clings to it
    public void ASprintFlightIntoABuildingEndsOnTheWallOrInAFallNeverHangingInTheAir(bool immune)
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFor(1f);
        var player = PlayerManager.Instance!.Player!;
        var motor = player.Motor!;
        motor.RDCollInvulOnFly = immune;
        // Five units up, facing a building's wall six units away, the view along it.
        var start = new Vector3(55f, 5f, 32.95f);
        // Makes sure that the building is really there, and supplies the wall's X, against which
        // the final positions are judged.
        Assert.True(Physics.Raycast(start, Vector3.UnitX, out var wall, 10f, AnimationController.DefaultWallsMask, QueryTriggerInteraction.Ignore));
        var face = Quaternion.Euler(0f, 90f, 0f);
        var body = player.GetComponent<Rigidbody>()!;
        // Body and transform are both moved, so that they agree on the new pose before the next
        // physics step.
        body.position = start;
        body.rotation = face;
        player.transform.SetPositionAndRotation(start, face);
        CameraManager.Instance!.ViewCamera!.transform.rotation = Quaternion.Euler(5f, 90f, 0f);
        host.RunFrames(1);

        var keys = host.ScriptedInput;
        // No frame runs after the release, so a check right after a tap sees the state left by the
        // last frame with the key down.
        void Tap(KeyCode key) { keys.Press(key); host.RunFrames(4); keys.Release(key); }
        Tap(KeyCode.X);
        Assert.True(motor.IsSuperFlying);
        keys.Press(KeyCode.LeftShift);
        keys.Press(KeyCode.W);
        host.RunFor(1f);
        keys.Release(KeyCode.W);
        keys.Release(KeyCode.LeftShift);
        // A snapshot taken right after the flight; later conditions call Summary again to see
        // fresh values.
        var seen = Summary();
        if (!immune)
        {
            // The summary follows the ragdoll, not the hidden body left where it was hit.
            Assert.True(seen.GetProperty("ragdoll").GetBoolean());
            Assert.False(player.gameObject.activeSelf);
            Assert.True(host.RunUntil(() => Height(Summary()) < 0.5f, 2f), $"the ragdoll stays at {Height(Summary())}");
            Assert.True(host.RunUntil(() => player.gameObject.activeSelf && motor.AnimOnGround, 5f));
            Assert.False(Summary().GetProperty("ragdoll").GetBoolean());
            Assert.InRange(player.transform.position.Y, -0.05f, 0.3f);
            // The player has to get up on the near side of the wall, at most 10 units back from
            // it.
            Assert.InRange(player.transform.position.X, wall.point.X - 10f, wall.point.X);
            return;
        }
        Assert.True(motor.IsSuperFlying); // still in the air, held at the wall
        Assert.InRange(player.transform.position.X, wall.point.X - 1.5f, wall.point.X);
        // The second tap ends the flight, and only then may climbing take over.
        Tap(KeyCode.X);
        Assert.False(motor.IsSuperFlying);
        Assert.True(host.RunUntil(() => Summary().GetProperty("climbing").GetBoolean(), 1f), $"not clinging at {player.transform.position}");
        // Precision 0 compares whole numbers. With the wall at x = 61 the expected 60.7 rounds to
        // 61, so anything from about 60.5 to 61.5 passes.
        Assert.Equal(wall.point.X - 0.3f, player.transform.position.X, 0);
        // Well above the street, so the player is hanging on the wall and not standing at its
        // foot.
        Assert.True(player.transform.position.Y > 1f);
    }

    static System.Text.Json.JsonElement Summary() =>
        System.Text.Json.JsonDocument.Parse(StateSummary.Describe()).RootElement.GetProperty("player");

    /// <summary>
    /// The position is a JSON array, and its element 1 is the Y coordinate.
    /// </summary>
    static float Height(System.Text.Json.JsonElement player) => player.GetProperty("position")[1].GetSingle();
}
