using System.Collections;
using Engine;
using Game.Character;
using Game.GlobalComponent;
using Game.Traffic;

namespace Game.Core;

/// <summary>The settings menu's level buttons, standing for the quality levels 6 to 9.</summary>
public enum QualityLvls
{
    Low = 0,
    Mid = 1,
    High = 2,
    Ultra = 3,
}

/// <summary>
/// The device settings that trade looks for speed: the quality level (6 to 9), the camera's far clip
/// plane (100 to 650, which also sets the fog) and the traffic limits (3 to 10). All are stored and survive
/// a reset of progress; a stored value outside its range is read as the nearest end, with one warning.
/// </summary>
public class QualityManager : Behaviour
{
    public const int LowQualityLevelIndex = 6, MidQualityLevelIndex = 7, HighQualityLevelIndex = 8, UltraQualityLevelIndex = 9;
    public const int LowQualityClipPlane = 100, MidQualityClipPlane = 250, HighQualityClipPlane = 450, UltraQualityClipPlane = 650;
    public const int MinFarClipPlane = 250, MaxFarClipPlane = 650;
    public const int MinCountVehicles = 3, MaxCountVehicles = 10;
    public const int MinCountPedestrians = 3, MaxCountPedestrians = 10;

    public const string CountVehiclesKey = "MaxCountVehicles";
    public const string CountPedestriansKey = "MaxCountPedestrians";

    static WorldInstance<QualityManager> instance;

    /// <summary>Raised after every <see cref="SetQuality"/>.</summary>
    static readonly WorldStatic<Action?> updateQualityStatic = new();
    public static ref Action? updateQuality => ref updateQualityStatic.Value;

    public static QualityManager Instance => instance.OrThrow();

    public static int QualityLevel
    {
        get => BaseProfile.ResolveValueInRange(nameof(SystemSettingsList.QualityLevel), LowQualityLevelIndex, LowQualityLevelIndex, UltraQualityLevelIndex);
        set => BaseProfile.StoreValue(value, nameof(SystemSettingsList.QualityLevel));
    }

    public static int FarClipPlane
    {
        get => BaseProfile.ResolveValueInRange(nameof(SystemSettingsList.FarClipPlane), LowQualityClipPlane, LowQualityClipPlane, MaxFarClipPlane);
        set => BaseProfile.StoreValue(value, nameof(SystemSettingsList.FarClipPlane));
    }

    public static int CountVehicles
    {
        get => BaseProfile.ResolveValueInRange(CountVehiclesKey, 5, MinCountVehicles, MaxCountVehicles);
        set => BaseProfile.StoreValue(Math.Clamp(value, MinCountVehicles, MaxCountVehicles), CountVehiclesKey);
    }

    public static int CountPedestrians
    {
        get => BaseProfile.ResolveValueInRange(CountPedestriansKey, 5, MinCountPedestrians, MaxCountPedestrians);
        set => BaseProfile.StoreValue(Math.Clamp(value, MinCountPedestrians, MaxCountPedestrians), CountPedestriansKey);
    }

    /// <summary>The stored level as a button index; a level outside 6 .. 9 reads as the first button.</summary>
    public static int QualityLvl => QualityLevel switch
    {
        MidQualityLevelIndex => (int)QualityLvls.Mid,
        HighQualityLevelIndex => (int)QualityLvls.High,
        UltraQualityLevelIndex => (int)QualityLvls.Ultra,
        _ => (int)QualityLvls.Low,
    };

    protected override void Awake() => instance.Set(this);

    protected override void Start() => SetQuality(QualityLevel, FarClipPlane, true);

    protected override void OnDestroy() => instance.ClearIf(this);

    /// <summary>By button: 0 .. 3 stand for the levels 6 .. 9; any other index does nothing.</summary>
    public static void ChangeQuality(QualityLvls lvl, bool setNow)
    {
        if (lvl is < QualityLvls.Low or > QualityLvls.Ultra) return;
        ChangeQuality(LowQualityLevelIndex + (int)lvl, setNow);
    }

    /// <summary>By level, with its view distance; a level outside 7 .. 9 becomes the lowest.</summary>
    public static void ChangeQuality(int level, bool setNow)
    {
        var (l, clip) = level switch
        {
            MidQualityLevelIndex => (MidQualityLevelIndex, MidQualityClipPlane),
            HighQualityLevelIndex => (HighQualityLevelIndex, HighQualityClipPlane),
            UltraQualityLevelIndex => (UltraQualityLevelIndex, UltraQualityClipPlane),
            _ => (LowQualityLevelIndex, LowQualityClipPlane),
        };
        SetQuality(l, clip, setNow);
    }

    /// <summary>
    /// Stores the level and view distance and sets the traffic limits; with <paramref name="change"/>
    /// the platform level, fog and camera follow behind the waiting panel.
    /// </summary>
    public static void SetQuality(int level, int farClip, bool change)
    {
        if (change)
        {
            WaitingPanelController.StartWaitingOrRun(() =>
            {
                QualitySettings.SetQualityLevel(level);
                ChangeFog(false);
                if (GameCamera() is { } cam) cam.farClipPlane = farClip;
            });
        }
        ChangeTrafficDensity(level);
        QualityLevel = level;
        FarClipPlane = farClip;
        updateQuality?.Invoke();
    }

    /// <summary>The camera's view distance, stored; the fog follows.</summary>
    public static void ChangeCameraCliping(float farClip)
    {
        int clip = (int)farClip;
        if (GameCamera() is { } cam) cam.farClipPlane = clip;
        FarClipPlane = clip;
        ChangeFog(false);
    }

    /// <summary>Off at the lowest level or when asked; otherwise linear from 0 to half the view distance.</summary>
    public static void ChangeFog(bool disable)
    {
        if (QualityLevel == LowQualityLevelIndex || disable)
        {
            RenderSettings.fog = false;
            return;
        }
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 0f;
        RenderSettings.fogEndDistance = FarClipPlane * 0.5f;
    }

    /// <summary>The lowest level keeps the traffic at its least; the others hand the stored limits on again.</summary>
    public static void ChangeTrafficDensity(int qualityLevel)
    {
        if (qualityLevel == LowQualityLevelIndex)
        {
            SetCountVehicles(MinCountVehicles);
            SetCountPedestrians(MinCountPedestrians);
        }
        else
        {
            SetCountVehicles(CountVehicles);
            SetCountPedestrians(CountPedestrians);
        }
    }

    /// <summary>Stores the limit (within 3 .. 10); the traffic manager, when there is one, gets the value as given.</summary>
    public static void SetCountVehicles(int value)
    {
        CountVehicles = value;
        if (Traffic() is { } traffic) traffic.MaxCountVehicles = value;
    }

    public static void SetCountPedestrians(int value)
    {
        CountPedestrians = value;
        if (Traffic() is { } traffic) traffic.MaxCountPedestrians = value;
    }

    static TrafficManager? Traffic()
    {
        try { return TrafficManager.Instance; }
        catch (InvalidOperationException) { return null; }
    }

    static Camera? GameCamera()
    {
        var cam = CameraManager.Instance?.ViewCamera;
        return cam ? cam : Camera.main;
    }
}

/// <summary>A short waiting panel shown while the platform switches its quality level.</summary>
public class WaitingPanelController : Behaviour
{
    static WorldInstance<WaitingPanelController> instance;

    public GameObject? PanelWaiting;
    /// <summary>The frame number at which the panel hides; 0 when idle.</summary>
    public float timer;

    public static WaitingPanelController? Instance => instance.OrFind();

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    public void StartWaiting(Action callback)
    {
        if (PanelWaiting) PanelWaiting!.SetActive(true);
        timer = Time.frameCount + 10;
        StartCoroutine(Waiting(callback));
    }

    /// <summary>Behind the panel when the scene has one; at once (logged) otherwise.</summary>
    internal static void StartWaitingOrRun(Action callback)
    {
        if (Instance is { } panel && panel.isActiveAndEnabled)
        {
            panel.StartWaiting(callback);
            return;
        }
        Debug.LogWarning("WaitingPanelController: none in the scene; the quality change is applied at once");
        callback();
    }

    static IEnumerator Waiting(Action callback)
    {
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        callback();
    }

    protected override void LateUpdate()
    {
        if (timer != 0f && Time.frameCount >= timer)
        {
            if (PanelWaiting) PanelWaiting!.SetActive(false);
            timer = 0f;
        }
    }
}
