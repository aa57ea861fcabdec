/*
 * Clicks on a flat ground with a scripted mouse and checks where a humanoid walks, which enemy it
 * takes as its target and what the ground marker shows. ClickToMoveFixture builds the world; its
 * Click projects a world point to the screen and presses the Waypoint button there, after which
 * the controller and its NavMeshAgent hold the resulting target and path. Tests then advance the
 * host in steps of 0.02 seconds and compare positions with Flat, which ignores height. Each test
 * owns its fixture through using, since the fixture holds both the host and the virtual input
 * state.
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
        // The box is 1 unit high, so a centre at -0.5 puts its top at height 0, level with the
        // navigation grid.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        // From -30, 61 points spaced 1 unit apart end at +30, which matches the 60-unit box edge
        // to edge.
        NavMesh.SetGraph(NavMeshGraph.Grid(new Vector3(-30f, 0f, -30f), 61, 61, 1f));

        var go = PlayerTemplate.CreateBody("Walker", Vector3.Zero, 0f);
        var agent = go.AddComponent<NavMeshAgent>();
        // The agent must not write the transform, because root motion moves the body; two writers
        // would fight over the position.
        agent.updatePosition = false;
        agent.updateRotation = false;
        var body = go.AddComponent<Human>();
        body.MainCollider = go.GetComponent<CapsuleCollider>();
        body.Ragdoll = HumanTemplates.Ragdoll;
        body.RagdollWakeUper = HumanTemplates.WakeUper;
        body.rootModel = go.transform.Find("Model")!.gameObject;
        go.AddComponent<AIController>();
        // Activation waits until the components are added and the body's references are filled in,
        // so whatever runs on activation finds them. The initialization calls below follow it.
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
        // Registered before the first ClickScreen, which presses this button by name.
        VirtualInput.RegisterButton("Waypoint");
        Host.RunFor(1f, 0.02f);
    }

    public Vector3 Position => Controller.transform.position;

    /// <summary>Presses the waypoint button for one frame with the mouse over a screen point.</summary>
    public void ClickScreen(Vector2 screen)
    {
        // The position is set before the press so that the frame which sees the button down also
        // sees the mouse in place. The second frame lets the release register, so a following
        // click counts as a new press.
        Host.ScriptedInput.SetMousePosition(screen);
        VirtualInput.SetButtonDown("Waypoint");
        Host.RunFrames(1, 0.02f);
        VirtualInput.SetButtonUp("Waypoint");
        Host.RunFrames(1, 0.02f);
    }

    public void Click(Vector3 world)
    {
        // Only the pixel coordinates are kept; the depth in s.Z is dropped, so the game has to
        // find the world point again from the screen.
        var s = Camera.WorldToScreenPoint(world);
        ClickScreen(new Vector2(s.X, s.Y));
    }

    /// <summary>
    /// Creates the enemy in the current world, so a fixture must already exist. The humanoid is
    /// ready for use only after both initialization calls.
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
        // Input is reset while the host still exists, so no registered button or pressed state
        // stays behind.
        VirtualInput.Reset();
        Host.Dispose();
    }
}

public class ClickToMoveTests
{
    /// <summary>
    /// Distance on the ground plane: (0, 0, 0) and (3, 5, 4) are 5 apart, whatever their heights.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void AClickOnTheGroundWalksTheCharacterThereByRootMotionAndItStops()
    {
        using var f = new ClickToMoveFixture();
        var goal = new Vector3(4f, 0f, 6f);
        f.Click(goal);
        Assert.True(f.Agent.hasPath);
        Assert.True(Flat(f.Agent.destination, goal) < 0.5f, $"destination {f.Agent.destination}");
        Assert.True(Flat(f.Controller.TargetPos, goal) < 0.5f);

        // The walk may end short of the goal: 1.2 units counts as arrival, then 1.5 seconds are
        // left for it to come to a halt before the drift over one more second is measured.
        Assert.True(f.Host.RunUntil(() => Flat(f.Position, goal) < 1.2f, 15f, 0.02f), $"reached, at {f.Position}");
        f.Host.RunFor(1.5f, 0.02f);
        var rest = f.Position;
        f.Host.RunFor(1f, 0.02f);
        Assert.True(Flat(f.Position, rest) < 0.1f, "stands still");
        Assert.True(Flat(f.Position, goal) < 1.6f, $"stopped near the goal, at {f.Position}");
        // The motor moved the body; the agent only steered.
        Assert.True(Flat(f.Agent.nextPosition, f.Position) < 1e-3f);
    }

    [Fact]
    public void AClickOnNothingOrCloserThanTheToleranceChangesNothing()
    {
        using var f = new ClickToMoveFixture();
        // A point of the sky: the ray from the camera rises above the horizon.
        var cam = f.Camera.transform;
        // Dropping the vertical part gives the camera's heading. The camera must not look straight
        // down, or there would be no length to normalize.
        var flat = Vector3.Normalize(new Vector3(cam.forward.X, 0f, cam.forward.Z));
        f.Click(cam.position + flat * 30f + Vector3.up * 10f);
        Assert.False(f.Agent.hasPath);
        Assert.True(Flat(f.Controller.TargetPos, Vector3.Zero) < 1e-3f);
        f.Host.RunFor(0.5f, 0.02f);
        Assert.True(Flat(f.Position, Vector3.Zero) < 0.1f);

        // The point is about 0.71 units from the origin, where the destination still lies because
        // the sky click did not change it.
        f.Click(new Vector3(0.5f, 0f, 0.5f));   // within 1 unit of the current destination
        Assert.False(f.Agent.hasPath);
    }

    [Fact]
    public void AClickNearALivingEntityWalksUpToItAndAttacksWithinReach()
    {
        using var f = new ClickToMoveFixture();
        var enemy = ClickToMoveFixture.Enemy(new Vector3(0f, 0f, 12f));
        // The click lands 1 unit beside the enemy, which shows that being near is enough to select
        // it.
        f.Click(new Vector3(1f, 0f, 12f));
        Assert.Same(enemy, f.Controller.EnemyTarget);
        // The walker is still about 12 units away, so the target is set but the attack has to wait
        // until it has come within reach.
        Assert.False(f.Controller.AttackEnemy);
        Assert.True(f.Host.RunUntil(() => f.Controller.AttackEnemy, 15f, 0.02f), "in reach");
        Assert.InRange(Flat(f.Position, enemy.transform.position), 3.5f, 5f);
        Assert.True(f.Agent.isStopped);

        // A dead target is dropped with the path.
        enemy.Die();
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
        // The marker is created before the click so that it is there when the destination changes.
        var marker = new GameObject("Marker").AddComponent<RTSProjector>();
        f.Click(new Vector3(-5f, 0f, 5f));
        Assert.Equal(Color.white, marker.Color);
        Assert.True(Flat(marker.transform.position, new Vector3(-5f, 0f, 5f)) < 0.5f);

        var enemy = ClickToMoveFixture.Enemy(new Vector3(8f, 0f, 8f));
        f.Click(new Vector3(8.5f, 0f, 8f));
        Assert.Equal(Color.red, marker.Color);
        // The click was 0.5 units off, so this tight tolerance proves that the marker sits on the
        // enemy and not on the clicked point.
        Assert.True(Flat(marker.transform.position, enemy.transform.position) < 1e-3f);
    }
}
