using Engine;
using Game.GlobalComponent;

namespace Game.Vehicle;

/// <summary>
/// The light bar and siren of a police car: while the car's NPC driver sits in it, the siren loops and a red and a
/// blue light take turns every <see cref="ChangeLightTime"/> seconds (the map marks every 15 frames); everything goes
/// dark when the driver gets out.
/// </summary>
public class PoliceSiren : Behaviour
{
    public const int ChangeMarkerWaitingFrame = 15;
    public const float DriverLookupDelay = 0.2f;

    public GameObject? BlueLight, RedLight;
    public GameObject? BlueMark, RedMark;
    public float ChangeLightTime = 0.5f;
    public AudioSource? SirenAudioSource;
    public AudioClip? SirenSound;

    bool working, activeRedLight, activeRedMark;
    SlowUpdateProc? slowUpdateProc;
    DummyDriver? currentDummyDriver;
    float driverLookupAt = -1f;
    int markerFrames;
    DummyDriver.DummyEvent? onDriverExit;

    public bool Working => working;
    public bool RedLit => working && activeRedLight;

    protected override void Awake()
    {
        slowUpdateProc = new SlowUpdateProc(SwapLights, ChangeLightTime);
        onDriverExit = DeInit;
        DeInit();
    }

    /// <summary>Arms the siren; it starts 0.2 s later once a seated driver is found.</summary>
    public void Init()
    {
        if (SirenAudioSource != null && SirenSound != null) SirenAudioSource.clip = SirenSound;
        driverLookupAt = Time.time + DriverLookupDelay;
    }

    public void InitDummyDriver()
    {
        driverLookupAt = -1f;
        currentDummyDriver = GetComponentInChildren<DummyDriver>();
        if (currentDummyDriver == null || !currentDummyDriver.HaveDriver) { currentDummyDriver = null; return; }
        currentDummyDriver.DummyExitEvent += onDriverExit;
        if (SirenAudioSource != null && SirenAudioSource.clip != null)
        {
            SirenAudioSource.loop = true;
            SirenAudioSource.Play();
        }
        markerFrames = 0;
        activeRedLight = false;
        SwapLights();
        SwapMarks();
        working = true;
    }

    public void DeInit()
    {
        if (SirenAudioSource != null)
        {
            SirenAudioSource.Stop();
            SirenAudioSource.clip = null;
        }
        RedLight?.SetActive(false);
        BlueLight?.SetActive(false);
        RedMark?.SetActive(false);
        BlueMark?.SetActive(false);
        if (currentDummyDriver != null) currentDummyDriver.DummyExitEvent -= onDriverExit;
        currentDummyDriver = null;
        working = false;
        driverLookupAt = -1f;
    }

    protected override void FixedUpdate()
    {
        if (driverLookupAt >= 0f && Time.time >= driverLookupAt) InitDummyDriver();
        if (working) slowUpdateProc?.ProceedOnFixedUpdate(Time.deltaTime);
    }

    protected override void Update()
    {
        if (!working) return;
        if (++markerFrames < ChangeMarkerWaitingFrame) return;
        markerFrames = 0;
        SwapMarks();
    }

    void SwapLights()
    {
        activeRedLight = !activeRedLight;
        RedLight?.SetActive(activeRedLight);
        BlueLight?.SetActive(!activeRedLight);
    }

    void SwapMarks()
    {
        activeRedMark = !activeRedMark;
        RedMark?.SetActive(activeRedMark);
        BlueMark?.SetActive(!activeRedMark);
    }
}
