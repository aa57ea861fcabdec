/*
 * Checks click-to-move from the mouse press to the walking body. ClickToMoveFixture builds ground,
 * navigation grid, humanoid, camera and input hub; Click turns a world point into a screen point
 * and presses the waypoint button, after which the AIController sets a destination for the agent
 * and the motor walks the body along. The tests follow this through enemies, the ground marker,
 * stick input, remote bodies and death. DummyPlayerTests covers a simpler player that reads its
 * input straight from the hub's array.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Character.Modes;
using Game.Enemy;
using Game.Weapons;

namespace Game.Tests;

/// <summary>
/// A 60 × 60 walkable ground with its navigation grid, a click-to-move humanoid at the origin, a fixed
/// role-playing camera high above looking down, and the role-playing preset reading the scripted mouse.
/// </summary>
sealed class ClickToMoveFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly AIController Controller;
    public readonly NavMeshAgent Agent;
    public readonly Human Body;
    public readonly Camera Camera;
    public readonly InputManager Hub;

    public ClickToMoveFixture()
    {
        Host = HeadlessHost.CreateIsolated();
        var ground = new GameObject("Ground");
        // A box 1 high centred at -0.5 has its top at y = 0, level with the navigation grid.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        // 61 points spaced 1 apart from -30 reach to +30, the same area as the ground.
        NavMesh.SetGraph(NavMeshGraph.Grid(new Vector3(-30f, 0f, -30f), 61, 61, 1f));

        var go = PlayerTemplate.CreateBody("Walker", Vector3.Zero, 0f);
        var agent = go.AddComponent<NavMeshAgent>();
        // The agent only plans and steers. If it also wrote the transform, it would compete with
        // the motor that moves the body.
        agent.updatePosition = false;
        agent.updateRotation = false;
        var body = go.AddComponent<Human>();
        body.MainCollider = go.GetComponent<CapsuleCollider>();
        body.Ragdoll = HumanTemplates.Ragdoll;
        body.RagdollWakeUper = HumanTemplates.WakeUper;
        // The body's references are filled in before the object is activated, and the
        // initialization calls come after activation.
        body.rootModel = go.transform.Find("Model")!.gameObject;
        go.AddComponent<AIController>();
        go.SetActive(true);
        go.GetComponent<AnimationController>()!.Initialization();
        body.Initialization(true);
        body.Init();
        Body = body;
        Agent = agent;
        Controller = go.GetComponent<AIController>()!;

        Hub = InputManager.Instance;
        Hub.gameObject.AddComponent<RPGInput>();
        Hub.SetInputPreset(InputPreset.RPG);
        Camera = new GameObject("Camera").AddComponent<Camera>();
        var pivot = new GameObject("Pivot").transform;
        CameraRig.Build(Camera, pivot, typeof(RPGCameraMode));
        // ClickScreen presses this button by name, so it is registered before the first click.
        VirtualInput.RegisterButton("Waypoint");
        // A second of settling lets the body come to rest and the camera take its place before
        // clicks are projected through it.
        Host.RunFor(1f, 0.02f);
    }

    public Vector3 Position => Controller.transform.position;

    /// <summary>Presses the waypoint button for one frame with the mouse over a screen point.</summary>
    public void ClickScreen(Vector2 screen)
    {
        Host.ScriptedInput.SetMousePosition(screen);
        // One frame with the button down and one with it up make a complete click, so the next
        // call counts as a new press. A click therefore advances the game by 0.04 s.
        VirtualInput.SetButtonDown("Waypoint");
        Host.RunFrames(1, 0.02f);
        VirtualInput.SetButtonUp("Waypoint");
        Host.RunFrames(1, 0.02f);
    }

    /// <summary>
    /// Projects the point to the screen, so the game's own ray through that pixel leads back to it.
    /// The result depends on where the camera is at that moment.
    /// </summary>
    public void Click(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        ClickScreen(new Vector2(s.X, s.Y));
    }

    /// <summary>
    /// A second humanoid from the shared template, initialized by hand in the same order as the
    /// walker's Human.
    /// </summary>
    public static Human Enemy(Vector3 position)
    {
        var go = EngineObject.Instantiate(HumanTemplates.Humanoid, position, Quaternion.Identity);
        var h = go.GetComponent<Human>()!;
        h.Initialization(true);
        h.Init();
        return h;
    }

    public void Dispose()
    {
        // Virtual input is static, so its buttons are cleared before the host goes.
        VirtualInput.Reset();
        Host.Dispose();
    }
}

public class ClickToMoveTests
{
    /// <summary>
    /// Distance on the ground plane. Height is left out, because body, path and marker need not
    /// share the same y.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void AClickOnTheGroundWalksTheCharacterThereByRootMotionAndItStops()
    {
        using var f = new ClickToMoveFixture();
        var goal = new Vector3(4f, 0f, 6f);
        f.Click(goal);
        Assert.True(f.Agent.hasPath);
        // The tolerance of half a unit leaves room for the projection and for fitting the point to
        // the navigation grid.
        Assert.True(Flat(f.Agent.destination, goal) < 0.5f, $"destination {f.Agent.destination}");
        Assert.True(Flat(f.Controller.TargetPos, goal) < 0.5f);

        Assert.True(f.Host.RunUntil(() => Flat(f.Position, goal) < 1.2f, 15f, 0.02f), $"reached, at {f.Position}");
        // The body gets time to come to a halt before its resting place is recorded; the next
        // second then shows that it no longer drifts.
        f.Host.RunFor(1.5f, 0.02f);
        var rest = f.Position;
        f.Host.RunFor(1f, 0.02f);
        Assert.True(Flat(f.Position, rest) < 0.1f, "stands still");
        Assert.True(Flat(f.Position, goal) < 1.6f, $"stopped near the goal, at {f.Position}");
        Assert.True(f.Agent.hasPath, "stands while the agent still has its path");
        // The motor moved the body; the agent only steered.
        Assert.True(Flat(f.Agent.nextPosition, f.Position) < 1e-3f);
    }

    [Fact]
    public void AClickOnNothingOrCloserThanTheToleranceChangesNothing()
    {
        using var f = new ClickToMoveFixture();
        // A point of the sky: the ray from the camera rises above the horizon.
        var cam = f.Camera.transform;
        var flat = Vector3.Normalize(new Vector3(cam.forward.X, 0f, cam.forward.Z));
        // The point is 30 units ahead of the camera and 10 above it, so it projects to a pixel
        // whose ray never meets the ground.
        f.Click(cam.position + flat * 30f + Vector3.up * 10f);
        Assert.False(f.Agent.hasPath);
        Assert.True(Flat(f.Controller.TargetPos, Vector3.Zero) < 1e-3f);
        f.Host.RunFor(0.5f, 0.02f);
        Assert.True(Flat(f.Position, Vector3.Zero) < 0.1f);

        f.Click(new Vector3(0.5f, 0f, 0.5f));   // within 1 unit of the current destination
        Assert.False(f.Agent.hasPath);

        // A second click within the tolerance keeps the destination but still searches for an enemy at its point.
        f.Click(new Vector3(8f, 0f, 8f));
        var first = f.Controller.TargetPos;
        var enemy = ClickToMoveFixture.Enemy(new Vector3(9f, 0f, 8.5f));
        // This click is about 0.67 from the first, under the tolerance of 1, so the destination
        // stays. It is about 0.45 from the enemy, close enough to pick it.
        f.Click(new Vector3(8.6f, 0f, 8.3f));
        Assert.Equal(first, f.Controller.TargetPos);
        Assert.Same(enemy, f.Controller.EnemyTarget);
    }

    [Fact]
    public void AClickNearALivingEntityWalksUpToItAndAttacksWithinReach()
    {
        using var f = new ClickToMoveFixture();
        var enemy = ClickToMoveFixture.Enemy(new Vector3(0f, 0f, 12f));
        // The click lands one unit beside the enemy, so it is chosen by nearness and not by a
        // direct hit.
        f.Click(new Vector3(1f, 0f, 12f));
        Assert.Same(enemy, f.Controller.EnemyTarget);
        Assert.False(f.Controller.AttackEnemy);
        Assert.True(f.Host.RunUntil(() => f.Controller.AttackEnemy, 15f, 0.02f), "in reach");
        // The walker halts short of the enemy at attacking reach, instead of walking up to the
        // clicked point.
        Assert.InRange(Flat(f.Position, enemy.transform.position), 3.5f, 5f);
        Assert.True(f.Agent.isStopped);

        // A dead target is dropped with the path.
        enemy.Die();
        // The controller notices the death while updating, so frames have to run before the
        // checks.
        f.Host.RunFrames(2, 0.02f);
        Assert.Null(f.Controller.EnemyTarget);
        Assert.False(f.Agent.hasPath);

        // A click away from entities clears the enemy; one near the walker itself (tagged "Player") finds none.
        f.Controller.gameObject.tag = "Player";
        f.Click(f.Position + new Vector3(0f, 0f, -3f));
        Assert.Null(f.Controller.EnemyTarget);
    }

    [Fact]
    public void TheGroundMarkerShowsClickedDestinationsInWhiteAndTheEnemyInRed()
    {
        using var f = new ClickToMoveFixture();
        var marker = new GameObject("Marker").AddComponent<RTSProjector>();
        f.Click(new Vector3(-5f, 0f, 5f));
        Assert.Equal(Color.white, marker.Color);
        Assert.True(Flat(marker.transform.position, new Vector3(-5f, 0f, 5f)) < 0.5f);

        var enemy = ClickToMoveFixture.Enemy(new Vector3(8f, 0f, 8f));
        f.Click(new Vector3(8.5f, 0f, 8f));
        Assert.Equal(Color.red, marker.Color);
        // The marker sits on the enemy itself. The tight tolerance tells this apart from the
        // clicked point, half a unit away.
        Assert.True(Flat(marker.transform.position, enemy.transform.position) < 1e-3f);
    }

    [Fact]
    public void InTheRolePlayingPresetTheStickSetsADestinationTenUnitsAheadAlongTheCameraWithoutTheMarker()
    {
        using var f = new ClickToMoveFixture();
        var marker = new GameObject("Marker").AddComponent<RTSProjector>();
        f.Hub.GetComponent<RPGInput>()!.MoveOption = MoveMethod.Stick;
        var cam = f.Camera.transform;
        // The camera looks steeply down, so its forward vector is flattened and normalized again
        // to give a direction along the ground.
        var flat = Vector3.Normalize(new Vector3(cam.forward.X, 0f, cam.forward.Z));
        f.Host.ScriptedInput.Press(KeyCode.W);
        f.Host.RunFrames(10, 0.02f);
        Assert.True(f.Agent.hasPath);
        var ahead = f.Controller.TargetPos - f.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(ahead), flat) > 0.99f, $"along the camera: {ahead}");
        Assert.InRange(ahead.Length(), 1f, 10.01f);   // the stick is eased and smoothed in over a few frames
        // An untouched timer shows that a stick destination never started the marker, unlike a
        // click.
        Assert.Equal(0f, marker.Timer);
        Assert.True(f.Host.RunUntil(() => Flat(f.Position, Vector3.Zero) > 2f, 5f, 0.02f), "walks");
    }

    [Fact]
    public void ARemoteBodyTakesNoClicks()
    {
        using var f = new ClickToMoveFixture();
        f.Body.Remote = true;
        f.Click(new Vector3(5f, 0f, 5f));
        Assert.False(f.Agent.hasPath);
        // The same click works once the flag is cleared, so the flag alone held it back before.
        f.Body.Remote = false;
        f.Click(new Vector3(5f, 0f, 5f));
        Assert.True(f.Agent.hasPath);
    }

    [Fact]
    public void ADeadBodyTakesNoClicksStaysInDeathAndTheResetInputResurrectsIt()
    {
        using var f = new ClickToMoveFixture();
        var motor = f.Controller.GetComponent<AnimationController>()!;
        f.Body.Die();
        f.Host.RunFrames(2, 0.02f);
        // The body stays standing, as one whose death leaves no ragdoll behind.
        f.Controller.gameObject.SetActive(true);
        // These frames let the controller run on the dead body, which must leave the motor in its
        // death state.
        f.Host.RunFrames(3, 0.02f);
        Assert.Equal(AnimationController.AnimState.Death, motor.animState);
        f.Click(new Vector3(5f, 0f, 5f));
        Assert.False(f.Agent.hasPath);
        Assert.Equal(AnimationController.AnimState.Death, motor.animState);

        // The reset key is held through two frames, after which the body is alive and the motor is
        // back in its moving state.
        f.Host.ScriptedInput.Press(KeyCode.R);
        f.Host.RunFrames(2, 0.02f);
        Assert.False(f.Body.IsDead);
        Assert.Equal(AnimationController.AnimState.Move, motor.animState);
    }
}

public class DummyPlayerTests
{
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.CreateIsolated();
        public readonly DummyPlayer Dummy;
        public readonly CameraManager Cameras;
        public readonly InputManager Hub;

        /// <summary>
        /// The camera gets its pose before the rig is built, and the Custom preset is active before
        /// the first frames run. Those frames let the given mode become current before a test
        /// writes input.
        /// </summary>
        public Rig(System.Type mode)
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.transform.SetPositionAndRotation(new Vector3(0f, 2f, -5f), Quaternion.Identity);
            var go = new GameObject("Dummy");
            Dummy = go.AddComponent<DummyPlayer>();
            Hub = InputManager.Instance;
            Hub.gameObject.AddComponent<CustomInput>();
            Hub.SetInputPreset(InputPreset.Custom);
            Cameras = CameraRig.Build(cam, go.transform, mode);
            Host.RunFrames(2, 0.02f);
        }

        /// <summary>
        /// Writes straight into the hub's input array, past the input devices. The value is passed
        /// as an object, so its type has to suit the input: a bool for Walk, a Vector2 for Move, a
        /// Vector3 for WaypointPos.
        /// </summary>
        public void Set(InputType type, object value) => GameInput.SetInput(Hub.GetInputArray(), type, value);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// perStep is the distance covered in one 0.02 s frame: 0.1 normally, half that when walking
    /// and one and a half times that when sprinting. Ten frames should give 1, 0.5 and 1.5 units.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.1f)]
    [InlineData(true, false, 0.05f)]
    [InlineData(false, true, 0.15f)]
    public void InThirdPersonTheStickMovesItAlongTheCameraAndItFacesTheWay(bool walk, bool sprint, float perStep)
    {
        using var r = new Rig(typeof(ThirdPersonCameraMode));
        var flat = r.Cameras.ViewCamera!.transform.forward;
        // Movement follows the camera's heading on the ground, so its tilt is removed before
        // comparing directions.
        flat = Vector3.Normalize(new Vector3(flat.X, 0f, flat.Z));
        r.Set(InputType.Move, new Vector2(0f, 1f));
        r.Set(InputType.Walk, walk);
        r.Set(InputType.Sprint, sprint);
        var a = r.Dummy.transform.position;
        r.Host.RunFrames(10, 0.02f);
        var d = r.Dummy.transform.position - a;
        Assert.Equal(perStep * 10f, d.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(d), flat) > 0.99f);
        Assert.True(Vector3.Dot(r.Dummy.transform.forward, flat) > 0.99f);
    }

    [Fact]
    public void InTheTopDownViewsAClickSendsItThereAndItStopsWithinAUnit()
    {
        using var r = new Rig(typeof(RPGCameraMode));
        // This goal is exactly 10 units from the origin, which makes the shares of the way below
        // easy to read.
        var goal = new Vector3(6f, 0f, 8f);
        r.Set(InputType.WaypointPos, goal);
        r.Host.RunFrames(1, 0.02f);
        Assert.Equal(goal, r.Dummy.TargetPos);
        // The full offset per second: a tenth of a second covers about a tenth of the way.
        r.Host.RunFor(0.1f, 0.02f);
        // Moving by the remaining offset per second covers 2 percent of it in a frame. The six
        // frames so far give about 1.1 units.
        Assert.InRange(r.Dummy.transform.position.Length(), 0.5f, 1.5f);
        Assert.True(Vector3.Dot(r.Dummy.transform.forward, Vector3.Normalize(goal)) > 0.99f);
        r.Host.RunFor(10f, 0.02f);
        var rest = r.Dummy.transform.position;
        // Steps shrink as the goal nears and are about 0.02 at the end, so the dummy stops just
        // inside one unit and never reaches the goal itself.
        Assert.InRange(Vector3.Distance(rest, goal), 0.9f, 1.01f);
        r.Host.RunFor(1f, 0.02f);
        Assert.Equal(rest, r.Dummy.transform.position);
    }

    [Fact]
    public void AnyOtherCameraModeLeavesItAlone()
    {
        using var r = new Rig(typeof(OrbitCameraMode));
        r.Set(InputType.WaypointPos, new Vector3(6f, 0f, 8f));
        // Both kinds of input are given at once, so neither the stick nor the click path may move
        // the dummy in this mode.
        r.Set(InputType.Move, new Vector2(0f, 1f));
        r.Host.RunFrames(10, 0.02f);
        Assert.Equal(Vector3.Zero, r.Dummy.transform.position);
    }
}
