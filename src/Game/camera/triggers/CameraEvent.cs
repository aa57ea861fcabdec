/*
 * Ties a trigger volume to the current camera mode's configuration. A marked collider entering is
 * stored as the holder and fires one action, chosen by the event type, which saves the earlier
 * state before changing it. Leaving the volume, or the countdown run in Update, leads to Exit,
 * which decides whether to undo the action and frees the holder so that the event can fire again.
 * Eased changes are only queued on entry or restoration; Update advances them frame by frame. The
 * configuration is looked up anew at each use, so writes go to whichever camera mode is current at
 * that moment.
 */
using System.Numerics;
using Engine;
using Game.Character.Config;
using Game.Character.Utils;
using EffectType = Game.Character.Effects.Type;
using ModeType = Game.Character.Modes.Type;

namespace Game.Character.Triggers;

/// <summary>Marks the objects whose entry into a <see cref="CameraEvent"/> volume fires it.</summary>
public sealed class CameraTrigger : Component
{
}

/// <summary>
/// A trigger volume that changes the camera while a marked object is inside: plays an effect, changes
/// one parameter of the current mode's configuration (at once or eased over a time), switches the config
/// mode, remembers the camera mode or sends a message; on exit or after a timeout it can restore it.
/// </summary>
public class CameraEvent : Behaviour
{
    public enum EventType
    {
        Effect = 0,
        ConfigParam = 1,
        ConfigMode = 2,
        LookAt = 3,
        CustomMessage = 4,
    }

    /// <summary>Eases one configuration parameter from a start to an end value over a time.</summary>
    public abstract class ParamTween
    {
        public string mode = "";
        public string key = "";
        public float time;
        /// <summary>
        /// Seconds left, counted down from time by Update; the tween is dropped once this falls
        /// below zero.
        /// </summary>
        public float timeout;

        /// <summary>
        /// Writes the value for progress t, where 0 is the start and 1 the end.
        /// </summary>
        public abstract void Interpolate(float t);

        /// <summary>
        /// Looked up at every step. While there is no current mode or configuration the write is
        /// skipped, yet the tween's time still runs on.
        /// </summary>
        protected static Config1? Config => CameraManager.Instance?.GetCurrentCameraMode()?.Configuration;
    }

    public sealed class FloatTween : ParamTween
    {
        public float t0, t1;
        public override void Interpolate(float t) => Config?.SetFloat(mode, key, Interpolation.LerpS(t0, t1, t));
    }

    public sealed class Vector2Tween : ParamTween
    {
        public Vector2 t0, t1;
        public override void Interpolate(float t) => Config?.SetVector2(mode, key, Interpolation.LerpS(t0, t1, t));
    }

    public sealed class Vector3Tween : ParamTween
    {
        public Vector3 t0, t1;
        public override void Interpolate(float t) => Config?.SetVector3(mode, key, Interpolation.LerpS(t0, t1, t));
    }

    List<ParamTween> tweens = new();
    public EventType Type;
    public ModeType CameraMode;
    /// <summary>
    /// The parameter key for ConfigParam, the mode to switch to for ConfigMode, or the message sent
    /// on entry for CustomMessage. Left empty, none of these three acts.
    /// </summary>
    public string StringParam0 = "";
    /// <summary>
    /// The new text for String and Selection parameters, or the message sent on restoration for
    /// CustomMessage.
    /// </summary>
    public string StringParam1 = "";
    public ConfigValue ConfigParamValueType;
    public bool ConfigParamBool;
    public string ConfigParamString = "";
    public float ConfigParamFloat;
    public Vector2 ConfigParamVector2;
    public Vector3 ConfigParamVector3;
    public EffectType CameraEffect;
    public GameObject? CustomObject;
    public bool RestoreOnExit;
    public bool SmoothFloatParams;
    /// <summary>
    /// Seconds an eased change takes, used for the change on entry and again for the way back.
    /// </summary>
    public float SmoothTimeout;
    public bool LookAtFrom;
    public bool LookAtTo;
    public Transform? LookAtFromObject;
    public Transform? LookAtToObject;
    public bool RestoreOnTimeout;
    public float RestoreTimeout;
    public bool RestoreConfiguration;
    public string RestoreConfigurationName = "";
    /// <summary>
    /// The collider holding the event. While it is set, other marked objects cannot fire the event,
    /// and only its own exit counts for RestoreOnExit.
    /// </summary>
    Collider? cameraTrigger;
    /// <summary>
    /// State saved on entry, with a meaning that depends on the type: ConfigParam keeps the key,
    /// the old value and the config mode in this order; ConfigMode keeps the former mode name in
    /// the first, and LookAt the camera mode's type there. Restoring tests the stored types before
    /// using them.
    /// </summary>
    object? oldParam0, oldParam1, oldParam2;
    float restorationTimeout;
    /// <summary>
    /// Holds what SetCameraMode returned on entry; ConfigMode switches back only when it is true.
    /// </summary>
    bool paramChanged;

    /// <summary>The running parameter tweens, oldest first.</summary>
    public IReadOnlyList<ParamTween> Tweens => tweens;

    /// <summary>The collider that fired the event and has not been restored yet, or none.</summary>
    public Collider? Triggered => cameraTrigger;

    static Config1? Configuration => CameraManager.Instance?.GetCurrentCameraMode()?.Configuration;

    protected override void Awake() => tweens = new List<ParamTween>();

    /// <summary>
    /// Only queues the change: nothing is written until the next Update. The time left starts at
    /// the full duration, so progress starts from 0. The overloads for vectors work alike.
    /// </summary>
    public void SmoothParam(string mode, string key, float t0, float t1, float time) =>
        tweens.Add(new FloatTween { mode = mode, key = key, t0 = t0, t1 = t1, time = time, timeout = time });

    public void SmoothParam(string mode, string key, Vector2 t0, Vector2 t1, float time) =>
        tweens.Add(new Vector2Tween { mode = mode, key = key, t0 = t0, t1 = t1, time = time, timeout = time });

    public void SmoothParam(string mode, string key, Vector3 t0, Vector3 t1, float time) =>
        tweens.Add(new Vector3Tween { mode = mode, key = key, t0 = t0, t1 = t1, time = time, timeout = time });

    protected override void Update()
    {
        float dt = Time.deltaTime;
        foreach (var tween in tweens)
        {
            // Time is taken off before the value is written. With a duration of 0.6 and 0.15
            // seconds elapsed, 0.45 remain, the share left is 0.75 and the tween is evaluated at
            // 0.25.
            tween.timeout -= dt;
            // A zero duration lands on the end value at once.
            float left = tween.time > 0f ? Mathf.Clamp(tween.timeout / tween.time, 0f, 1f) : 0f;
            tween.Interpolate(1f - left);
            if (tween.timeout < 0f)
            {
                // Removing an item invalidates the list's enumerator, so the loop must end here;
                // moving on to the next item would throw. The end value has already been written
                // above, because the share left is clamped to 0.
                tweens.Remove(tween);
                break;
            }
        }

        // The countdown runs only while a collider holds the event. Exit clears the holder, so the
        // timeout restores once and not again on the following frames.
        if (cameraTrigger != null && RestoreOnTimeout)
        {
            restorationTimeout -= dt;
            if (restorationTimeout < 0f) Exit(true, cameraTrigger);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || other.gameObject == null) return;
        if (other.gameObject.GetComponent<CameraTrigger>() != null)
        {
            // A second marked object must not fire the event again: the saved state would be
            // overwritten with the already changed values, and the state from before the event
            // would be lost.
            if (cameraTrigger != null) return;
            cameraTrigger = other;
            Fire();
        }
        if (RestoreOnTimeout) restorationTimeout = RestoreTimeout;
    }

    protected override void OnTriggerExit(Collider other) => Exit(false, other);

    void Fire()
    {
        switch (Type)
        {
            case EventType.Effect:
                // Nothing is saved for an effect, and Exit has no step that undoes it.
                EffectManager.Instance?.Create(CameraEffect)?.Play();
                break;
            case EventType.ConfigParam:
                ChangeParam();
                break;
            case EventType.ConfigMode:
            {
                var config = Configuration;
                if (config == null || string.IsNullOrEmpty(StringParam0)) break;
                string current = config.GetCurrentMode();
                oldParam0 = current;
                // The old name is saved first, since the current mode is different after the
                // switch.
                if (current != StringParam0) paramChanged = config.SetCameraMode(StringParam0);
                break;
            }
            case EventType.LookAt:
                // At least one side must be enabled, and each enabled side needs its object. With
                // only LookAtFrom set, for example, LookAtFromObject must exist while
                // LookAtToObject may be null. The camera itself is not moved here; the mode's type
                // is kept for Exit.
                if ((LookAtFrom || LookAtTo) && (!LookAtFrom || LookAtFromObject != null) && (!LookAtTo || LookAtToObject != null)
                    && CameraManager.Instance?.GetCurrentCameraMode() is { } mode)
                    oldParam0 = mode.Type;
                break;
            case EventType.CustomMessage:
                if (CustomObject != null && !string.IsNullOrEmpty(StringParam0)) CustomObject.SendMessage(StringParam0);
                break;
        }
    }

    void ChangeParam()
    {
        var config = Configuration;
        if (config == null) return;
        string m = config.GetCurrentMode();
        // The config mode is saved with the value, so that restoring writes to the same mode's
        // entry even if another config mode has been selected by then.
        oldParam2 = m;
        if (string.IsNullOrEmpty(StringParam0)) return;
        string k = StringParam0;
        oldParam0 = k;
        switch (ConfigParamValueType)
        {
            case ConfigValue.Bool:
                oldParam1 = config.GetBool(m, k);
                config.SetBool(m, k, ConfigParamBool);
                break;
            case ConfigValue.Range:
            {
                float old = config.GetFloat(m, k);
                oldParam1 = old;
                // The old value is read before either path writes, and serves both as the start of
                // the ease and as the value to return to.
                if (SmoothFloatParams) SmoothParam(m, k, old, ConfigParamFloat, SmoothTimeout);
                else config.SetFloat(m, k, ConfigParamFloat);
                break;
            }
            case ConfigValue.Vector3:
            {
                var old = config.GetVector3(m, k);
                oldParam1 = old;
                if (SmoothFloatParams) SmoothParam(m, k, old, ConfigParamVector3, SmoothTimeout);
                else config.SetVector3(m, k, ConfigParamVector3);
                break;
            }
            case ConfigValue.Vector2:
            {
                var old = config.GetVector2(m, k);
                oldParam1 = old;
                if (SmoothFloatParams) SmoothParam(m, k, old, ConfigParamVector2, SmoothTimeout);
                else config.SetVector2(m, k, ConfigParamVector2);
                break;
            }
            case ConfigValue.String:
                oldParam1 = config.GetString(m, k);
                config.SetString(m, k, StringParam1);
                break;
            case ConfigValue.Selection:
                oldParam1 = config.GetSelection(m, k);
                config.SetSelection(m, k, StringParam1);
                break;
        }
    }

    /// <summary>Ends the event for <paramref name="other"/>; restores what it changed when its restore option applies.</summary>
    public void Exit(bool onTimeout, Collider? other)
    {
        // Leaving with RestoreOnExit restores only for the collider that holds the event; after a
        // timeout has cleared the holder, its later exit matches nothing and restores nothing
        // twice. A timeout restores only with RestoreOnTimeout. If that is the only option set,
        // leaving early does nothing and the countdown goes on.
        bool restore = !onTimeout && RestoreOnExit ? ReferenceEquals(other, cameraTrigger) : onTimeout && RestoreOnTimeout;
        // With neither option there is nothing to wait for, so the exit just frees the event to
        // fire again.
        if (!RestoreOnExit && !RestoreOnTimeout) cameraTrigger = null;
        if (!restore) return;
        cameraTrigger = null;
        switch (Type)
        {
            case EventType.ConfigParam:
                RestoreParam();
                break;
            case EventType.ConfigMode:
            {
                var config = Configuration;
                // Switches back only if the entry really changed the mode and the saved one is not
                // already current.
                if (paramChanged && config != null && oldParam0 is string name && name.Length > 0 && name != config.GetCurrentMode())
                    config.SetCameraMode(name);
                break;
            }
            case EventType.LookAt:
                // Sets the named configuration as the default for the camera mode type that was
                // current on entry; without RestoreConfiguration or a name, nothing is changed.
                if (oldParam0 is ModeType type && RestoreConfiguration && !string.IsNullOrEmpty(RestoreConfigurationName))
                    CameraManager.Instance?.SetDefaultConfiguration(type, RestoreConfigurationName);
                break;
            case EventType.CustomMessage:
                if (CustomObject != null && !string.IsNullOrEmpty(StringParam1)) CustomObject.SendMessage(StringParam1);
                break;
        }
    }

    void RestoreParam()
    {
        var config = Configuration;
        // Stops when the entry saved no complete set of key, value and mode, for instance because
        // no configuration or key was available then.
        if (config == null || oldParam0 is not string k || k.Length == 0 || oldParam1 == null
            || oldParam2 is not string m || m.Length == 0) return;
        // Covers both String and Selection values, which are saved as text: an empty one is not
        // written back.
        if (oldParam1 is string s && s.Length == 0) return;
        // The value type setting may have changed since the entry: a saved value of another type is not restored.
        switch (ConfigParamValueType, oldParam1)
        {
            case (ConfigValue.Bool, bool b):
                config.SetBool(m, k, b);
                break;
            case (ConfigValue.Range, float f):
                // The way back starts from the value in force now, not from the configured target,
                // as the object may leave before the entry ease has finished. With an old value of
                // 5 and a present one of 3, it eases from 3 to 5.
                if (SmoothFloatParams) SmoothParam(m, k, config.GetFloat(m, k), f, SmoothTimeout);
                else config.SetFloat(m, k, f);
                break;
            case (ConfigValue.Vector3, Vector3 v3):
                if (SmoothFloatParams) SmoothParam(m, k, config.GetVector3(m, k), v3, SmoothTimeout);
                else config.SetVector3(m, k, v3);
                break;
            case (ConfigValue.Vector2, Vector2 v2):
                if (SmoothFloatParams) SmoothParam(m, k, config.GetVector2(m, k), v2, SmoothTimeout);
                else config.SetVector2(m, k, v2);
                break;
            case (ConfigValue.String, string text):
                config.SetString(m, k, text);
                break;
            case (ConfigValue.Selection, string option):
                config.SetSelection(m, k, option);
                break;
            default:
                Debug.LogError("CameraEvent: the saved value of " + k + " is not of type " + ConfigParamValueType);
                break;
        }
    }
}
