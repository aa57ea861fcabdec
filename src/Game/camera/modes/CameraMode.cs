using System.Numerics;
using Engine;
using Game.Character.Config;

namespace Game.Character.Modes;

/// <summary>The camera mode kinds; each mode class returns its own from <see cref="CameraMode.Type"/>.</summary>
public enum Type
{
    ThirdPerson = 0,
    ThirdPersonVehicle = 1,
    RTS = 2,
    RPG = 3,
    LookAt = 4,
    Orbit = 5,
    Dead = 6,
    FPS = 7,
    Debug = 8,
    None = 9,
    Shop = 10,
    Fly = 11,
    ThirdPersonBig = 12,
}

/// <summary>
/// Base of the camera modes. A mode lives on its own object under the camera rig; the camera manager
/// switches it on and off and calls its steps. Its object is inactive while another mode runs.
/// </summary>
public abstract class CameraMode : Behaviour
{
    public Transform? Target;
    public bool ShowTargetDummy;
    public bool EnableLiveGUI;
    public string DefaultConfiguration = "Default";
    protected CameraCollision? collision;
    public InputManager? InputManager;
    public Camera? ViewCamera;

    /// <summary>The configuration gives a dead zone the target may move in without the camera following.</summary>
    protected bool HasDeadZone => config != null && config.GetVector2("DeadZone").LengthSquared() > Mathf.Epsilon;

    /// <summary>Shows the dead-zone ellipse as a debug ring 2 units above the follow point, turned with the view when asked.</summary>
    protected static void ShowDeadZoneRing(GameObject ring, Vector2 zone, Vector3 follow, Camera? view, bool faceView)
    {
        Game.Character.Utils.RingPrimitive.Generate(ring, zone.X, zone.Y, 0.1f, 50);
        ring.transform.position = follow + Vector3.up * 2f;
        if (faceView)
        {
            var f = view != null ? Game.Character.Utils.Math.VectorXZ(view.transform.forward) : Vector3.Zero;
            ring.transform.rotation = Quaternion.LookRotation(f == Vector3.Zero ? Vector3.forward : f);
        }
        ring.SetActive(true);
    }

    /// <summary>
    /// Moves a follow point after the target only as far as the target has left the dead-zone ellipse
    /// (half-sizes across and along the view), smoothly with the spring time.
    /// </summary>
    protected Vector3 FollowOutOfDeadZone(Vector3 follow, Vector3 target, Vector2 zone, ref Vector3 velocity, float spring, float dt)
    {
        var d = target - follow;
        float m = d.Length();
        if (m <= zone.X && m <= zone.Y) return follow;
        var n = d / m;
        var l = ViewCamera != null ? ViewCamera.transform.InverseTransformDirection(n) : n;
        float a = MathF.Atan2(l.X, l.Z);
        float r = new Vector3(MathF.Sin(a) * zone.X, 0f, MathF.Cos(a) * zone.Y).Length();
        return m > r ? Game.Character.Utils.Math.SmoothDamp(follow, follow + n * (m - r), ref velocity, spring, float.PositiveInfinity, dt) : follow;
    }
    protected Config1? config;
    protected Vector3 cameraTarget;
    protected float targetDistance;
    public bool disableInput;
    protected GameObject? targetDummy;

    public abstract Type Type { get; }

    public Config1? Configuration => config;

    /// <summary>The world point the camera looks at.</summary>
    public Vector3 CameraTargetPoint => cameraTarget;

    public float TargetDistance => targetDistance;

    /// <summary>Run by the manager at every switch to the mode, after <see cref="SetCameraTarget"/>.</summary>
    public virtual void Init()
    {
        var manager = CameraManager.Instance;
        ViewCamera = manager?.ViewCamera;
        InputManager = InputManager.Instance;
        if (!Target && manager != null) Target = manager.CameraTarget;
        if (Target != null)
        {
            cameraTarget = Target.position;
            if (ViewCamera != null) targetDistance = Vector3.Distance(ViewCamera.transform.position, Target.position);
        }
        collision = CameraCollision.Instance;
    }

    public virtual void OnActivate() { }

    public virtual void OnDeactivate() { }

    public virtual void SetCameraTarget(Transform? target) => Target = target;

    /// <summary>Starts the configuration's timed change to the named config mode.</summary>
    public virtual void SetCameraConfigMode(string modeName)
    {
        if (config != null) config.SetCameraMode(modeName);
    }

    public virtual void Reset() { }

    /// <summary>Each frame, before the mode's own step: projection key, marker, configuration blend.</summary>
    public virtual void GameUpdate()
    {
        if (Input.GetKeyDown(KeyCode.O)) EnableOrthoCamera(!IsOrthoCamera());
        UpdateTargetDummy();
        if (config != null)
        {
            config.EnableLiveGUI(EnableLiveGUI);
            config.AdvanceBlend();
            if (config.IsBool("Orthographic")) EnableOrthoCamera(config.GetBool("Orthographic"));
        }
    }

    /// <summary>Each physics step.</summary>
    public virtual void FixedStepUpdate() { }

    /// <summary>After all updates of the frame: the modes place the camera here.</summary>
    public virtual void PostUpdate() { }

    public void EnableCollision(bool status)
    {
        if (collision != null) collision.Enable(status);
    }

    /// <summary>Switches the projection, keeping the visible extent.</summary>
    public void EnableOrthoCamera(bool status)
    {
        if (ViewCamera == null || status == ViewCamera.orthographic) return;
        var t = ViewCamera.transform;
        if (status)
        {
            ViewCamera.orthographicSize = Vector3.Distance(t.position, cameraTarget) * 0.5f;
            ViewCamera.orthographic = true;
        }
        else
        {
            t.position = cameraTarget - t.forward * (2f * ViewCamera.orthographicSize);
            ViewCamera.orthographic = false;
        }
    }

    public bool IsOrthoCamera() => ViewCamera != null && ViewCamera.orthographic;

    /// <summary>The point collision rays aim at: the target raised by the head offset (1.2 while crouching).</summary>
    public Vector3 GetTargetHeadPos()
    {
        float height = collision != null ? collision.GetHeadOffset() : 1.6f;
        if (InputManager != null && InputManager.GetInput(InputType.Crouch, false)) height = 1.2f;
        var basePos = Target != null ? Target.position : cameraTarget;
        return basePos + Vector3.up * height;
    }

    /// <summary>The distance (or orthographic size), grown logarithmically above 1.</summary>
    public float GetZoomFactor()
    {
        float v = 0f;
        if (ViewCamera != null)
            v = ViewCamera.orthographic ? ViewCamera.orthographicSize : Vector3.Distance(ViewCamera.transform.position, cameraTarget);
        return v > 1f ? v / (MathF.Log(v) + 1f) : v;
    }

    /// <summary>A magenta sphere at the look-at point, for debugging.</summary>
    public void CreateTargetDummy()
    {
        targetDummy = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        targetDummy.name = "TargetDummy";
        targetDummy.transform.SetParent(transform, false);
        var r = targetDummy.GetComponent<MeshRenderer>();
        if (r != null) r.sharedMaterial = new Material(Color.magenta) { name = "TargetDummy" };
        targetDummy.transform.position = cameraTarget;
        targetDummy.SetActive(ShowTargetDummy);
    }

    public void UpdateTargetDummy()
    {
        if (targetDummy == null) return;
        targetDummy.SetActive(ShowTargetDummy);
        float d = ViewCamera != null ? Vector3.Distance(ViewCamera.transform.position, targetDummy.transform.position) : 70f;
        targetDummy.transform.localScale = Vector3.One * (MathF.Min(d, 70f) / 70f);
        targetDummy.transform.position = cameraTarget;
    }
}
