/*
 * Checks camera events: volumes that change the camera's configuration, play an effect or send a
 * message when a marked body enters, and may undo this on exit or after a timeout. The constructor
 * builds a manager whose only mode carries a third-person configuration, and the tests read that
 * configuration to see what an event did. One test moves a body through a real volume; the others
 * call Enter and Leave on HandCameraEvent, so order and timing are under their control.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Config;
using Game.Character.Modes;
using Game.Character.Triggers;
using ModeType = Game.Character.Modes.Type;

namespace Game.Tests;

/// <summary>A mode that only carries a third-person configuration.</summary>
public class ConfiguredMode : CameraMode
{
    public override ModeType Type => ModeType.ThirdPerson;
    /// <summary>
    /// The configuration is looked up on the mode's own object, so a ThirdPersonConfig has to be
    /// there before Init runs.
    /// </summary>
    public override void Init() { base.Init(); config = GetComponent<ThirdPersonConfig>(); }
}

/// <summary>An event whose trigger calls can be made by hand.</summary>
public class HandCameraEvent : CameraEvent
{
    public void Enter(Collider c) => OnTriggerEnter(c);
    public void Leave(Collider c) => OnTriggerExit(c);
}

public class CameraTriggerTests : IDisposable
{
    /// <summary>
    /// A coarse step that divides the times used below: 0.5 s is exactly 10 frames.
    /// </summary>
    const float Dt = 0.05f;
    /// <summary>
    /// Field initializers run before the constructor body, so the host is in place when the rig's
    /// objects are created.
    /// </summary>
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();
    readonly CameraManager manager;
    readonly ThirdPersonConfig config;

    public CameraTriggerTests()
    {
        var root = new GameObject("Rig");
        var modeGo = new GameObject("ThirdPerson");
        modeGo.transform.SetParent(root.transform, false);
        config = modeGo.AddComponent<ThirdPersonConfig>();
        config.enabled = false;
        var mode = modeGo.AddComponent<ConfiguredMode>();
        var mgo = new GameObject("Manager");
        // The object stays inactive while its fields are filled, so the manager wakes up with
        // camera, target and start mode already set.
        mgo.SetActive(false);
        mgo.transform.SetParent(root.transform, false);
        manager = mgo.AddComponent<CameraManager>();
        manager.ViewCamera = new GameObject("Camera").AddComponent<Camera>();
        manager.CameraTarget = new GameObject("Target").transform;
        manager.ActivateModeOnStart = mode;
        mgo.SetActive(true);
        // One frame lets the manager start its mode before a test fires an event.
        host.RunFrames(1, Dt);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A CameraTrigger component is what marks a body. Unmarked bodies can't fire an event, though
    /// their passing still counts in some of the tests below.
    /// </summary>
    static Collider Body(string name, bool marked)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<SphereCollider>();
        if (marked) go.AddComponent<CameraTrigger>();
        return c;
    }

    /// <summary>
    /// The volume gets no collider, so nothing but the test's own calls can trigger it.
    /// </summary>
    static HandCameraEvent Event(Action<HandCameraEvent> setup)
    {
        var go = new GameObject("Volume");
        var e = go.AddComponent<HandCameraEvent>();
        setup(e);
        return e;
    }

    [Fact]
    public void A_marked_body_walking_through_the_volume_switches_the_config_mode_and_back()
    {
        var volume = new GameObject("Tunnel");
        // With a depth of 2 the volume spans z = 4 to 6. At 5 units a second the ball reaches it
        // in under a second, well inside the 2 s limit.
        volume.transform.position = new Vector3(0f, 0f, 5f);
        var box = volume.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 4f, 2f);
        box.isTrigger = true;
        var e = volume.AddComponent<CameraEvent>();
        e.Type = CameraEvent.EventType.ConfigMode;
        e.StringParam0 = "Aim";
        e.RestoreOnExit = true;

        var ball = Body("Player", marked: true);
        var rb = ball.gameObject.AddComponent<Rigidbody>();
        rb.useGravity = false;
        host.RunFrames(1, Dt);
        rb.velocity = new Vector3(0f, 0f, 5f);

        Assert.True(host.RunUntil(() => config.GetCurrentMode() == "Aim", 2f, Dt));
        Assert.Same(ball, e.Triggered);
        Assert.True(host.RunUntil(() => config.GetCurrentMode() == Config1.DefaultMode, 2f, Dt));
        // Past the far face at z = 6: the restore came from leaving the volume, not from some
        // earlier moment inside it.
        Assert.True(ball.transform.position.Z > 6f);
        Assert.Null(e.Triggered);
    }

    [Fact]
    public void A_smoothed_range_eases_there_and_back_on_the_smooth_step_curve()
    {
        float start = config.GetFloat("Default", "Distance");
        var e = Event(ev =>
        {
            ev.Type = CameraEvent.EventType.ConfigParam;
            ev.StringParam0 = "Distance";
            ev.ConfigParamValueType = ConfigValue.Range;
            ev.ConfigParamFloat = 6f;
            ev.SmoothFloatParams = true;
            ev.SmoothTimeout = 2f;
            ev.RestoreOnExit = true;
        });
        var player = Body("Player", marked: true);
        e.Enter(player);
        host.RunFor(0.5f, Dt);
        // Half a second of the 2 s timeout gives t = 0.25, and the curve gives 0.1875 - 0.03125 =
        // 0.15625 of the way.
        float t = 0.25f, s = 3f * t * t - 2f * t * t * t;
        Assert.Equal(start + (6f - start) * s, config.GetFloat("Default", "Distance"), 3);
        // Brings the total to 2.1 s, just past the timeout, so the value has arrived and the tween
        // has been removed.
        host.RunFor(1.6f, Dt);
        Assert.Equal(6f, config.GetFloat("Default", "Distance"), 4);
        Assert.Empty(e.Tweens);

        e.Leave(player);
        // Halfway in time is also halfway on this curve, so the value is the mean of both ends.
        host.RunFor(1f, Dt);
        Assert.Equal((start + 6f) / 2f, config.GetFloat("Default", "Distance"), 3);
        host.RunFor(1.1f, Dt);
        Assert.Equal(start, config.GetFloat("Default", "Distance"), 4);
    }

    [Fact]
    public void Two_tweens_ending_together_leave_one_frame_apart()
    {
        // No event settings are needed, as the tweens are started by direct calls.
        var e = Event(_ => { });
        e.SmoothParam("Default", "Distance", 1f, 3f, 0.1f);
        e.SmoothParam("Default", "FOV", 50f, 70f, 0.1f);
        host.RunFrames(3, Dt);   // both run out in the third frame
        // Only one finished tween is taken off the list per frame, so the second needs the extra
        // frame below.
        Assert.Single(e.Tweens);
        Assert.Equal(3f, config.GetFloat("Default", "Distance"));
        host.RunFrames(1, Dt);
        Assert.Empty(e.Tweens);
        Assert.Equal(70f, config.GetFloat("Default", "FOV"));
    }

    [Theory]
    [InlineData(ConfigValue.Bool)]
    [InlineData(ConfigValue.Vector2)]
    [InlineData(ConfigValue.Vector3)]
    public void Instant_parameters_are_set_on_entry_and_restored_on_exit(ConfigValue type)
    {
        // One existing configuration key for each value type. The three values are all filled in
        // below, and ConfigParamValueType picks the one that is used.
        string key = type switch { ConfigValue.Bool => "Orthographic", ConfigValue.Vector2 => "DeadZone", _ => "TargetOffset" };
        var e = Event(ev =>
        {
            ev.Type = CameraEvent.EventType.ConfigParam;
            ev.StringParam0 = key;
            ev.ConfigParamValueType = type;
            ev.ConfigParamBool = true;
            ev.ConfigParamVector2 = new Vector2(0.2f, 0.3f);
            ev.ConfigParamVector3 = new Vector3(0f, 2f, 0f);
            ev.RestoreOnExit = true;
        });
        // The values are boxed, and the assertions compare them by content. The NotEqual checks
        // need defaults that differ from the values set above, so a changed default can break
        // them.
        object Read() => type switch
        {
            ConfigValue.Bool => config.GetBool("Default", key),
            ConfigValue.Vector2 => config.GetVector2("Default", key),
            _ => config.GetVector3("Default", key),
        };
        var before = Read();
        var player = Body("Player", marked: true);
        e.Enter(player);
        Assert.NotEqual(before, Read());
        e.Leave(Body("Other", marked: true));   // not the one that fired it
        Assert.NotEqual(before, Read());
        e.Leave(player);
        Assert.Equal(before, Read());
    }

    [Fact]
    public void A_value_type_changed_between_entry_and_restore_is_logged_and_left_alone()
    {
        using var log = new LogCapture();
        var e = Event(ev =>
        {
            ev.Type = CameraEvent.EventType.ConfigParam;
            ev.StringParam0 = "Distance";
            ev.ConfigParamValueType = ConfigValue.Range;
            ev.ConfigParamFloat = 7f;
            ev.RestoreOnExit = true;
        });
        var player = Body("Player", marked: true);
        e.Enter(player);
        // Entry saved a float for the range. Changing the type now means that the saved value no
        // longer fits what the restore expects.
        e.ConfigParamValueType = ConfigValue.Vector3;
        e.Leave(player);
        Assert.Equal(7f, config.GetFloat("Default", "Distance"));
        Assert.True(log.Has(LogType.Error, "CameraEvent: the saved value of Distance"));
        // The failed restore still releases the body, so the event can fire again.
        Assert.Null(e.Triggered);
    }

    [Fact]
    public void A_second_marked_body_or_the_current_config_mode_changes_nothing()
    {
        var e = Event(ev =>
        {
            ev.Type = CameraEvent.EventType.ConfigMode;
            // This mode is already current, so entry records the body but starts no switch.
            ev.StringParam0 = "Default";
            ev.RestoreOnExit = true;
        });
        var first = Body("Player", marked: true);
        e.Enter(first);
        Assert.Same(first, e.Triggered);
        config.SetCameraMode("Sprint");
        e.Leave(first);
        Assert.Equal("Sprint", config.GetCurrentMode());   // no switch started, so nothing is restored

        // Now there is a real switch, from Sprint to Aim, and Sprint is what gets remembered.
        e.StringParam0 = "Aim";
        e.Enter(first);
        e.Enter(Body("Second", marked: true));
        Assert.Same(first, e.Triggered);
        Assert.Equal("Aim", config.GetCurrentMode());
        e.Leave(first);
        // Exit returns to the mode found at entry, which is Sprint here and not the default.
        Assert.Equal("Sprint", config.GetCurrentMode());
    }

    [Fact]
    public void A_restore_timeout_runs_from_the_last_entry_even_while_the_body_stays_inside()
    {
        var e = Event(ev =>
        {
            ev.Type = CameraEvent.EventType.ConfigMode;
            ev.StringParam0 = "Aim";
            ev.RestoreOnTimeout = true;
            ev.RestoreTimeout = 3f;
        });
        var player = Body("Player", marked: true);
        e.Enter(player);
        host.RunFor(2f, Dt);
        e.Leave(player);   // leaving does not restore with only the timeout set
        // The countdown of 3 s starts again at 2 s and so ends at 5 s. The check at 4.5 s is past
        // the first deadline but before the new one, and 0.6 s later, at 5.1 s, the restore has
        // happened.
        e.Enter(Body("Traffic", marked: false));   // an unmarked entry restarts the countdown
        host.RunFor(2.5f, Dt);
        Assert.Equal("Aim", config.GetCurrentMode());
        e.Enter(Body("Second", marked: true));   // ignored, and the countdown is left alone
        host.RunFor(0.6f, Dt);
        Assert.Equal(Config1.DefaultMode, config.GetCurrentMode());
        Assert.Null(e.Triggered);
    }

    [Fact]
    public void Without_restore_options_any_exit_rearms_the_event()
    {
        int played = 0;
        var e = Event(ev =>
        {
            ev.Type = CameraEvent.EventType.CustomMessage;
            ev.StringParam0 = "Ping";
            ev.StringParam1 = "Pong";
        });
        var receiver = new GameObject("Receiver").AddComponent<MessageCounter>();
        receiver.OnPing = () => played++;
        e.CustomObject = receiver.gameObject;
        var player = Body("Player", marked: true);
        e.Enter(player);
        // With no restore option set, even an unmarked body's exit clears Triggered, so the next
        // entry sends Ping a second time. Pong is not sent, since nothing is restored.
        e.Leave(Body("Other", marked: false));
        Assert.Null(e.Triggered);
        e.Enter(player);
        Assert.Equal(2, played);
        Assert.Equal(0, receiver.Pongs);
    }

    [Fact]
    public void Configuration_events_without_a_configured_mode_do_nothing()
    {
        // Immediate destruction removes the manager before the next line, so the event finds no
        // current mode to configure.
        EngineObject.DestroyImmediate(manager.gameObject);
        var e = Event(ev =>
        {
            ev.Type = CameraEvent.EventType.ConfigParam;
            ev.StringParam0 = "Distance";
            ev.ConfigParamValueType = ConfigValue.Range;
            ev.ConfigParamFloat = 9f;
            ev.RestoreOnExit = true;
        });
        var player = Body("Player", marked: true);
        e.Enter(player);
        e.Leave(player);
        // Rests on the default distance not being 9 itself.
        Assert.NotEqual(9f, config.GetFloat("Default", "Distance"));
    }

    [Fact]
    public void An_effect_event_plays_its_effect_and_a_look_at_event_restores_the_default_configuration()
    {
        // The effect manager is created before the event fires, so that there is something to play
        // the effect.
        var effects = EffectManager.GetOrCreate();
        var player = Body("Player", marked: true);
        var fx = Event(ev => { ev.Type = CameraEvent.EventType.Effect; ev.CameraEffect = Game.Character.Effects.Type.Stomp; });
        fx.Enter(player);
        Assert.Contains(effects.Effects, c => c is Game.Character.Effects.Stomp { Playing: true });

        var look = Event(ev =>
        {
            ev.Type = CameraEvent.EventType.LookAt;
            ev.LookAtTo = true;
            ev.LookAtToObject = new GameObject("Tower").transform;
            ev.RestoreOnExit = true;
            ev.RestoreConfiguration = true;
            ev.RestoreConfigurationName = "Aim";
        });
        look.Enter(player);
        look.Leave(player);
        // ConfiguredMode reports the third-person type, so it is the mode found here. The exit has
        // written the event's configuration name into it as its default.
        Assert.Equal("Aim", manager.GetCameraModeByType(ModeType.ThirdPerson).DefaultConfiguration);
    }
}

/// <summary>
/// Receives the custom messages. They are sent by method name, so Ping and Pong must keep the
/// spelling used in the event's string parameters.
/// </summary>
public class MessageCounter : Behaviour
{
    public Action? OnPing;
    public int Pongs;
    public void Ping() => OnPing?.Invoke();
    public void Pong() => Pongs++;
}
