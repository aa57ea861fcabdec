using System.Numerics;
using Engine;
using Game.Character.Modes;
using Game.Character.Utils;
using ModeType = Game.Character.Modes.Type;
using CMath = Game.Character.Utils.Math;

namespace Game.Character;

/// <summary>
/// Owns the game camera: registers the camera modes of the rig, keeps one of them active, drives it
/// every frame and physics step, and blends the camera from the old pose whenever the mode changes.
/// </summary>
public class CameraManager : Behaviour
{
    public delegate void OnTransitionFinished();

    /// <summary>A camera pose being blended toward the active mode's pose.</summary>
    public struct CameraTransform
    {
        public Vector3 pos;
        public Quaternion rot;
        public float fov;
        public Vector3 posVel;
        public Vector3 rotVel;
        public float fovVel;
        public float timeout;
        public float speedRatio;

        public CameraTransform(Camera cam)
        {
            pos = cam.transform.position;
            rot = cam.transform.rotation;
            fov = cam.fieldOfView;
            posVel = Vector3.Zero;
            rotVel = Vector3.Zero;
            fovVel = 0f;
            timeout = 0f;
            speedRatio = 1f;
        }

        /// <summary>One blend step toward the pose the camera holds now; true while the blend goes on.</summary>
        public bool Interpolate(Camera cam, float speed, float timeMax)
        {
            float dt = Time.deltaTime;
            float smooth = speed * speedRatio;
            var t = cam.transform;
            var camPos = t.position;
            var camRot = t.rotation;
            pos = CMath.SmoothDamp(pos, camPos, ref posVel, smooth, float.PositiveInfinity, dt);
            var from = rot.eulerAngles;
            var to = camRot.eulerAngles;
            float x = CMath.SmoothDampAngle(from.X, to.X, ref rotVel.X, smooth, float.PositiveInfinity, dt);
            float y = CMath.SmoothDampAngle(from.Y, to.Y, ref rotVel.Y, smooth, float.PositiveInfinity, dt);
            float z = CMath.SmoothDampAngle(from.Z, to.Z, ref rotVel.Z, smooth, float.PositiveInfinity, dt);
            if (!float.IsNaN(x) && !float.IsNaN(y) && !float.IsNaN(z)) rot = Quaternion.Euler(x, y, z);
            CMath.CorrectRotationUp(ref rot);
            fov = CMath.SmoothDamp(fov, cam.fieldOfView, ref fovVel, 0.05f, float.PositiveInfinity, dt);
            // The blend never rolls, so it is measured against the camera's heading and pitch alone;
            // a mode pose with roll would otherwise keep the transition open for ever.
            var camView = camRot;
            CMath.CorrectRotationUp(ref camView);
            bool done = Vector3.DistanceSquared(camPos, pos) < 0.001f
                && Quaternion.Angle(camView, rot) < 0.001f
                && MathF.Abs(cam.fieldOfView - fov) < 0.001f;
            timeout += dt;
            speedRatio = 1f - Mathf.Clamp01(timeout / timeMax);
            t.SetPositionAndRotation(pos, rot);
            cam.fieldOfView = fov;
            return !done;
        }
    }

    public Camera? ViewCamera;
    public float NormalTransitionSpeed = 0.5f;
    public float NormalTransitionTimeMax = 1f;
    public float FastTransitionSpeed = 0.2f;
    public float FastTransitionTimeMax = 0.5f;
    public bool FastTranslation;
    public CameraMode? ActivateModeOnStart;
    public Transform? CameraTarget;
    static WorldInstance<CameraManager> instance;
    static readonly WorldStatic<Vector3> PointBoundsStatic = new(() => Vector3.One * 0.1f);
    public static ref Vector3 PointBounds => ref PointBoundsStatic.Value;
    Dictionary<ModeType, CameraMode> cameraModes = new();
    bool transition;
    CameraMode? currMode;
    CameraTransform oldModeTransform;
    OnTransitionFinished? finishedCallbak;

    /// <summary>The manager; when none is stored (or it was destroyed) the first one in the scene.</summary>
    public static CameraManager? Instance => instance.OrFind();

    /// <summary>True while a transition blend runs.</summary>
    public bool InTransition => transition;

    public float TransitionSpeed => FastTranslation ? FastTransitionSpeed : NormalTransitionSpeed;
    public float TransitionTimeMax => FastTranslation ? FastTransitionTimeMax : NormalTransitionTimeMax;

    protected override void Awake()
    {
        if (!CameraTarget)
        {
            Engine.Debug.LogWarning("Empty CameraTarget! Creating dummy one...");
            CameraTarget = new GameObject("DummyTarget").transform;
        }
        instance.Set(this);
        cameraModes = new Dictionary<ModeType, CameraMode>();
        currMode = null;
        if (!ViewCamera) ViewCamera = GetComponent<Camera>() ?? Camera.main;
        // The modes sit on the siblings of the manager's object (on its children when it has no parent).
        var rig = transform.parent ?? transform;
        for (int i = 0; i < rig.childCount; i++)
        {
            var mode = rig.GetChild(i).GetComponent<CameraMode>();
            if (mode != null) RegisterMode(mode);
        }
        SetMode(ActivateModeOnStart, false);
    }

    public void RegisterMode(CameraMode mode)
    {
        cameraModes.Add(mode.Type, mode);
        mode.gameObject.SetActive(false);
    }

    /// <summary>Switches to <paramref name="mode"/>, blending from the present camera pose; returns the active mode.</summary>
    public CameraMode? SetMode(CameraMode? mode, bool fast)
    {
        if (mode == currMode) return currMode;
        FastTranslation = fast;
        if (currMode != null)
        {
            currMode.OnDeactivate();
            currMode.gameObject.SetActive(false);
            if (ViewCamera != null)
            {
                oldModeTransform = new CameraTransform(ViewCamera);
                transition = true;
            }
        }
        currMode = mode;
        if (currMode == null) return null;
        currMode.SetCameraTarget(CameraTarget);
        currMode.Init();
        currMode.gameObject.SetActive(true);
        currMode.OnActivate();
        currMode.Reset();
        return currMode;
    }

    public CameraMode? SetMode(ModeType type, bool fast) => SetMode(GetCameraModeByType(type), fast);

    public CameraMode GetCameraModeByType(ModeType type)
    {
        if (cameraModes.TryGetValue(type, out var mode)) return mode;
        throw new KeyNotFoundException("Camera Manager not contains moode for '" + type + "' mode type.");
    }

    /// <summary>Whether a mode of that type is registered.</summary>
    public bool HasMode(ModeType type) => cameraModes.ContainsKey(type);

    public void ResetCameraMode() => SetMode(ActivateModeOnStart, false);

    public void SetCameraStatus(bool status)
    {
        if (ViewCamera != null) ViewCamera.gameObject.SetActive(status);
    }

    public void SetDefaultConfiguration(ModeType type, string configMode) => cameraModes[type].DefaultConfiguration = configMode;

    public void SetCameraTarget(Transform? target)
    {
        CameraTarget = target;
        if (currMode != null) currMode.SetCameraTarget(target);
    }

    public CameraMode? GetCurrentCameraMode() => currMode;

    public void RegisterTransitionCallback(OnTransitionFinished callback) => finishedCallbak += callback;

    public void UnregisterTransitionCallback(OnTransitionFinished callback) => finishedCallbak -= callback;

    /// <summary>Whether a 0.1-unit box around the point touches the view frustum.</summary>
    public bool IsInCameraFrustrum(Vector3 point)
    {
        if (ViewCamera == null) return false;
        var planes = CameraGeometry.CalculateFrustumPlanes(ViewCamera);
        return CameraGeometry.TestPlanesAABB(planes, new Bounds(point, PointBounds));
    }

    protected override void Update()
    {
        if (currMode == null) return;
        InputManager.Instance.GameUpdate();
        currMode.GameUpdate();
    }

    protected override void FixedUpdate()
    {
        if (currMode != null) currMode.FixedStepUpdate();
    }

    protected override void LateUpdate()
    {
        if (currMode == null) return;
        if (Time.deltaTime > 0f) currMode.PostUpdate();
        if (transition && ViewCamera != null)
        {
            transition = oldModeTransform.Interpolate(ViewCamera, TransitionSpeed, TransitionTimeMax);
            if (!transition) finishedCallbak?.Invoke();
        }
        var effects = EffectManager.Instance;
        if (effects != null) effects.PostUpdate();
    }
}
