/*
 * Drives the camera manager with modes whose pose is fixed, so that start-up, switching, blending
 * and frame order can be checked with exact numbers. TestRig builds a manager with two PoseMode
 * objects, and the manager starts up inside that constructor, so a host must exist before it. Each
 * PoseMode writes its pose to the camera in PostUpdate and logs its calls, to its own list and, if
 * given, to one shared with RecordingEffects, which shows the order across objects. The later
 * tests use the same rig for targets, visibility, projection, zoom and head points.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Config;
using Game.Character.Modes;
using ModeType = Game.Character.Modes.Type;

namespace Game.Tests;

/// <summary>A mode that puts the camera at a fixed pose and records its calls.</summary>
public class PoseMode : CameraMode
{
    /// <summary>
    /// Type returns this, so it must be set before the manager registers its modes.
    /// </summary>
    public ModeType Kind;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public float Fov = 60f;
    public readonly List<string> Calls = new();
    public List<string>? Shared;
    public override ModeType Type => Kind;

    /// <summary>
    /// The own list gets the bare name, such as "Init". The shared list gets it with the kind in
    /// front, such as "Fly.Init", so that calls from two modes can be told apart.
    /// </summary>
    void Note(string c) { Calls.Add(c); Shared?.Add(Kind + "." + c); }

    /// <summary>
    /// The config is taken from the same object after the base has run, so an EmptyConfig must
    /// already be there.
    /// </summary>
    public override void Init() { base.Init(); config = GetComponent<EmptyConfig>(); Note("Init"); }
    public override void OnActivate() => Note("OnActivate");
    public override void OnDeactivate() => Note("OnDeactivate");
    public override void SetCameraTarget(Transform? target) { base.SetCameraTarget(target); Note("SetCameraTarget"); }
    public override void Reset() => Note("Reset");
    /// <summary>
    /// Of the per-frame overrides here, only this one runs its base, so base behaviour such as the
    /// projection toggle still works in a PoseMode.
    /// </summary>
    public override void GameUpdate() { base.GameUpdate(); Note("GameUpdate"); }
    public override void FixedStepUpdate() => Note("FixedStepUpdate");

    public override void PostUpdate()
    {
        Note("PostUpdate");
        // The pose is written in full with no smoothing, so any gradual movement seen in a test
        // comes from the manager's blend.
        ViewCamera!.transform.SetPositionAndRotation(Position, Rotation);
        ViewCamera.fieldOfView = Fov;
    }
}

public class RecordingEffects : EffectManager
{
    public List<string>? Shared;
    public override void PostUpdate() => Shared?.Add("Effects");
}

/// <summary>A camera rig with two pose modes (third-person at the origin, fly 10 units to the right).</summary>
sealed class TestRig
{
    public readonly CameraManager Manager;
    public readonly PoseMode Walk, Fly;
    public readonly Camera Camera;
    public readonly Transform Target;

    public TestRig(bool withTarget = true, List<string>? shared = null)
    {
        var root = new GameObject("Rig");
        PoseMode Mode(ModeType kind, Vector3 pos)
        {
            var go = new GameObject(kind.ToString());
            go.transform.SetParent(root.transform, false);
            go.AddComponent<EmptyConfig>().enabled = false;
            var m = go.AddComponent<PoseMode>();
            m.Kind = kind;
            m.Position = pos;
            m.Shared = shared;
            return m;
        }
        Walk = Mode(ModeType.ThirdPerson, Vector3.Zero);
        Fly = Mode(ModeType.Fly, new Vector3(10f, 0f, 0f));
        Camera = new GameObject("Camera").AddComponent<Camera>();
        Target = new GameObject("Target").transform;
        var mgo = new GameObject("Manager");
        // The object is inactive while the manager is added and its fields are filled. Start-up
        // then runs at SetActive(true) and finds the camera, target and start mode in place.
        mgo.SetActive(false);
        mgo.transform.SetParent(root.transform, false);
        Manager = mgo.AddComponent<CameraManager>();
        Manager.ViewCamera = Camera;
        Manager.CameraTarget = withTarget ? Target : null;
        Manager.ActivateModeOnStart = Walk;
        mgo.SetActive(true);
    }
}

public class CameraManagerTests
{
    [Fact]
    public void StartUpRegistersTheModesAndActivatesTheStartModeWithoutATransition()
    {
        using var host = HeadlessHost.CreateIsolated();
        var rig = new TestRig();
        Assert.Same(rig.Manager, CameraManager.Instance);
        Assert.Same(rig.Walk, rig.Manager.GetCurrentCameraMode());
        // The target is handed over before Init, so Init can already measure against it.
        Assert.Equal(new[] { "SetCameraTarget", "Init", "OnActivate", "Reset" }, rig.Walk.Calls);
        Assert.True(rig.Walk.gameObject.activeSelf);
        Assert.False(rig.Fly.gameObject.activeSelf);
        Assert.False(rig.Manager.InTransition);
        Assert.Same(rig.Target, rig.Walk.Target);
        Assert.Same(rig.Fly, rig.Manager.GetCameraModeByType(ModeType.Fly));

        // No Orbit mode is in the rig. The failed request must leave the active mode as it was.
        var ex = Assert.ThrowsAny<Exception>(() => rig.Manager.SetMode(ModeType.Orbit, false));
        Assert.Equal("Camera Manager not contains moode for 'Orbit' mode type.", ex.Message);
        Assert.Same(rig.Walk, rig.Manager.GetCurrentCameraMode());
    }

    [Fact]
    public void EachFrameRunsTheHubThenTheModeAndAfterAllUpdatesThePlacementTheBlendAndTheEffects()
    {
        using var host = HeadlessHost.CreateIsolated();
        var log = new List<string>();
        var rig = new TestRig(shared: log);
        new GameObject("Effects").AddComponent<RecordingEffects>().Shared = log;
        // Drops the calls made during start-up, so the log holds only what the frame adds.
        log.Clear();
        host.RunFrames(1, 0.05f); // two physics steps, then the frame
        Assert.Equal(new[] { "ThirdPerson.FixedStepUpdate", "ThirdPerson.FixedStepUpdate", "ThirdPerson.GameUpdate", "ThirdPerson.PostUpdate", "Effects" }, log);

        // Paused: no physics steps and no placement, but the blend and effects still run.
        rig.Manager.SetMode(rig.Fly, false);
        log.Clear();
        Time.timeScale = 0f;
        host.RunFrames(2);
        Assert.Equal(new[] { "Fly.GameUpdate", "Effects", "Fly.GameUpdate", "Effects" }, log);
        // Time runs again before the next step, so an empty log there is due to the missing mode
        // and not to the pause.
        Time.timeScale = 1f;

        // No mode: nothing runs at all.
        rig.Manager.SetMode((CameraMode?)null, false);
        log.Clear();
        host.RunFrames(2);
        Assert.Empty(log);
        Assert.Null(rig.Manager.GetCurrentCameraMode());
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void ASwitchBlendsFromTheOldPoseAndClosesWithinItsTimeLimit(bool fast, float timeMax)
    {
        using var host = HeadlessHost.CreateIsolated();
        var rig = new TestRig();
        host.RunFrames(2);
        int finished = 0;
        rig.Manager.RegisterTransitionCallback(() => finished++);
        rig.Manager.SetMode(ModeType.Fly, fast);
        // Skip(4) passes over the four start-up calls, and the filter drops the per-frame ones,
        // which leaves exactly one OnDeactivate.
        Assert.Equal(new[] { "OnDeactivate" }, rig.Walk.Calls.Skip(4).Where(c => c == "OnDeactivate"));
        Assert.False(rig.Walk.gameObject.activeSelf);
        Assert.Equal(fast ? 0.2f : 0.5f, rig.Manager.TransitionSpeed);
        Assert.Equal(timeMax, rig.Manager.TransitionTimeMax);

        float dt = 1f / 60f, elapsed = 0f;
        var xs = new List<float>();
        // The 3 s cap ends the loop even if the blend never closes. The checks below would then
        // fail instead of the test hanging.
        while (rig.Manager.InTransition && elapsed < 3f)
        {
            host.RunFrame(dt);
            elapsed += dt;
            xs.Add(rig.Camera.transform.position.X);
        }
        Assert.Equal(1, finished);
        // For the fast switch this allows 0.25 s to about 0.54 s, for the normal one 0.5 s to
        // about 1.04 s. The extra 2.5 frames cover the rounding to whole frames.
        Assert.InRange(elapsed, timeMax * 0.5f, timeMax + 2.5f * dt);
        Assert.True(xs[0] > 0f && xs[0] < 5f, $"first blended step {xs[0]}");
        Assert.True(xs.Zip(xs.Skip(1)).All(p => p.Second >= p.First - 1e-4f), "moves steadily toward the new pose");
        // The last blended frame may stop up to 0.04 units short. Once the blend is over, the
        // mode's own pose shows unchanged, hence the exact 10 below.
        Assert.InRange(xs[^1], 9.96f, 10f);
        host.RunFrames(3);
        Assert.Equal(10f, rig.Camera.transform.position.X);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void AFastBlendCatchesUpSoonerThanANormalOne()
    {
        // Each call has its own host, disposed on return, so the two runs share no rig and differ
        // only in the flag.
        float After(bool fast)
        {
            using var host = HeadlessHost.CreateIsolated();
            var rig = new TestRig();
            host.RunFrames(1);
            rig.Manager.SetMode(ModeType.Fly, fast);
            host.RunFrames(6);
            return rig.Camera.transform.position.X;
        }
        Assert.True(After(true) > After(false) + 0.5f);
    }

    [Fact]
    public void SettingTheActiveModeChangesNothingAndIdenticalPosesEndInTheFirstStep()
    {
        using var host = HeadlessHost.CreateIsolated();
        var rig = new TestRig();
        host.RunFrames(1);
        rig.Manager.SetMode(ModeType.Fly, true);
        Assert.True(rig.Manager.FastTranslation);
        // One second is longer than the 0.5 s limit of a fast switch, so the blend has ended
        // before the repeated request.
        host.RunFor(1f);
        rig.Manager.SetMode(ModeType.Fly, false);
        // The repeated request passes false, so a flag that is still true shows the call returned
        // without touching the transition settings.
        Assert.True(rig.Manager.FastTranslation);
        Assert.False(rig.Manager.InTransition);
        Assert.Equal(1, rig.Fly.Calls.Count(c => c == "Init"));

        int finished = 0;
        rig.Manager.RegisterTransitionCallback(() => finished++);
        // With both modes at the same pose the blend has no distance to cover. It still opens,
        // then closes in the first frame and calls back once.
        rig.Walk.Position = rig.Fly.Position;
        rig.Manager.ResetCameraMode();
        Assert.True(rig.Manager.InTransition);
        host.RunFrames(1);
        Assert.False(rig.Manager.InTransition);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void TheBlendedRotationTurnsSmoothlyAndHasNoRoll()
    {
        using var host = HeadlessHost.CreateIsolated();
        var rig = new TestRig();
        rig.Fly.Rotation = Quaternion.Euler(20f, 120f, 30f);
        host.RunFrames(1);
        rig.Manager.SetMode(ModeType.Fly, false);
        // Starts above 180, the largest possible angle, so the first comparison passes.
        float lastAngle = 999f;
        // The loop stops with the blend, because a later frame would show the mode's own pose with
        // its 30 degrees of roll.
        for (int i = 0; i < 80 && rig.Manager.InTransition; i++)
        {
            host.RunFrames(1);
            var rot = rig.Camera.transform.rotation;
            // A right vector with no height means the camera is level, whatever its yaw and pitch.
            Assert.Equal(0f, (rot * Vector3.right).Y, 4);
            // The goal is rebuilt from the forward direction alone. Comparing with Fly.Rotation
            // itself would leave the roll as a lasting difference.
            float angle = Quaternion.Angle(rot, Quaternion.LookRotation(rig.Fly.Rotation * Vector3.forward));
            Assert.True(angle <= lastAngle + 1e-3f);
            lastAngle = angle;
        }
        Assert.False(rig.Manager.InTransition);
        Assert.True(lastAngle < 0.5f);
    }

    [Fact]
    public void TargetsFlowToTheActiveModeAndAMissingTargetIsReplacedByADummy()
    {
        using var host = HeadlessHost.CreateIsolated();
        // The capture must be open before the rig is built, since the warning comes during
        // start-up.
        using var log = new LogCapture();
        var rig = new TestRig(withTarget: false);
        Assert.True(log.Has(LogType.Warning, "Empty CameraTarget! Creating dummy one..."));
        Assert.Equal("DummyTarget", rig.Manager.CameraTarget!.name);
        var other = new GameObject("Car").transform;
        rig.Manager.SetCameraTarget(other);
        Assert.Same(other, rig.Walk.Target);
        // Fly is not active here, so the configuration name reaches a mode by its type. A type
        // that is not registered throws.
        rig.Manager.SetDefaultConfiguration(ModeType.Fly, "Glide");
        Assert.Equal("Glide", rig.Fly.DefaultConfiguration);
        Assert.Throws<KeyNotFoundException>(() => rig.Manager.SetDefaultConfiguration(ModeType.RTS, "X"));
        rig.Manager.SetCameraStatus(false);
        Assert.False(rig.Camera.gameObject.activeSelf);
    }

    /// <summary>
    /// Half of the box is 0.05. At z = 0.26 it reaches 0.31, past the near plane at 0.3, but at
    /// 0.24 it reaches only 0.29. At 1000.04 it begins at 999.99, just inside the far plane.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -1f, false)]
    [InlineData(0f, 0f, 0.26f, true)]   // 0.04 in front of the near plane
    [InlineData(0f, 0f, 0.24f, false)]  // 0.06 in front of it
    [InlineData(0f, 0f, 1000.04f, true)]
    [InlineData(30f, 0f, 10f, false)]
    public void FrustumTestUsesATenthUnitBox(float x, float y, float z, bool visible)
    {
        using var host = HeadlessHost.CreateIsolated();
        var rig = new TestRig();
        rig.Camera.nearClipPlane = 0.3f;
        rig.Camera.farClipPlane = 1000f;
        Assert.Equal(visible, rig.Manager.IsInCameraFrustrum(new Vector3(x, y, z)));
    }

    [Fact]
    public void TheModeBaseSwitchesProjectionAndGivesZoomAndHeadPoints()
    {
        using var host = HeadlessHost.CreateIsolated();
        var rig = new TestRig();
        host.RunFrames(1);
        rig.Target.position = new Vector3(0f, 0f, 10f);
        rig.Camera.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var mode = rig.Walk;
        // Init measures the distance from camera to target, so both are placed first.
        mode.Init();
        Assert.Equal(10f, mode.TargetDistance, 4);
        // The factor is d / (ln d + 1), about 3.03 for a distance of 10. In the orthographic view
        // the camera's size takes the place of the distance, which gives about 1.92 for 5.
        Assert.Equal(10f / (MathF.Log(10f) + 1f), mode.GetZoomFactor(), 4);
        mode.EnableOrthoCamera(true);
        Assert.Equal(5f, rig.Camera.orthographicSize, 4);
        Assert.Equal(5f / (MathF.Log(5f) + 1f), mode.GetZoomFactor(), 4);
        rig.Camera.transform.position = new Vector3(0f, 0f, 4f);
        mode.EnableOrthoCamera(false);
        // The camera had been moved to z = 4, yet leaving the orthographic view puts it 10 units
        // from the target again.
        Assert.Equal(0f, rig.Camera.transform.position.Z, 4);
        rig.Camera.transform.position = new Vector3(0f, 0f, 9.5f);
        // Below a distance of 1 the plain distance is returned. The formula would give about 1.63
        // for 0.5.
        Assert.Equal(0.5f, mode.GetZoomFactor(), 4);

        // Head point: the collision's head offset, 1.2 while crouching.
        var col = new GameObject("Collision");
        col.AddComponent<CollisionConfig>();
        col.AddComponent<CameraCollision>();
        // Init runs again now that the collision object exists, so that the mode can use its head
        // offset.
        mode.Init();
        Assert.Equal(new Vector3(0f, 1.6f, 10f), mode.GetTargetHeadPos());
        GameInput.SetInput(InputManager.Instance.GetInputArray(), InputType.Crouch, true);
        Assert.Equal(new Vector3(0f, 1.2f, 10f), mode.GetTargetHeadPos());
    }

    [Fact]
    public void TheOKeyTogglesProjectionUnlessTheConfigurationDecides()
    {
        using var host = HeadlessHost.CreateIsolated();
        var rig = new TestRig();
        host.RunFrames(1);
        // EmptyConfig holds "Orthographic" = false, so the key press is undone in the same frame.
        host.ScriptedInput.Press(KeyCode.O);
        host.RunFrames(1);
        Assert.False(rig.Camera.orthographic);
        // With the stored value now true, the view turns orthographic with no new key press.
        rig.Walk.Configuration!.SetBool("Default", "Orthographic", true);
        host.ScriptedInput.Release(KeyCode.O);
        host.RunFrames(1);
        Assert.True(rig.Camera.orthographic);
    }
}
