using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.Shop;
using Game.UI;
using Game.Managers;

namespace Game.Demos;

/// <summary>Places the read-outs: a copy of the view container under <see cref="m_UIView"/>, and in its "holder" the frame-rate and memory read-outs asked for.</summary>
public sealed class DebugController : Behaviour
{
    public Prefab? m_PrefabFpsObject, m_PrefabMemoryObject, m_PrefabViewContainer;
    public RectTransform? m_UIView;
    public bool m_ShowFPS = true, m_ShowMemory = true;

    protected override void Start()
    {
        if (m_PrefabViewContainer == null || m_UIView == null) return;
        var view = Instantiate(m_PrefabViewContainer, m_UIView.transform);
        var holder = view.transform.Find("holder") ?? view.transform;
        if (m_ShowFPS && m_PrefabFpsObject != null) Instantiate(m_PrefabFpsObject, holder);
        if (m_ShowMemory && m_PrefabMemoryObject != null) Instantiate(m_PrefabMemoryObject, holder);
    }
}

/// <summary>Frames counted over each half second of real time (so it counts on while paused), shown on the text beside it.</summary>
public sealed class FPSCounter : Behaviour
{
    public const float fpsMeasurePeriod = 0.5f;
    public const string display = "{0} FPS";
    public int fpsAccumulator;
    public float fpsNextPeriod;
    public int currentFps;
    Text? text;

    protected override void Start()
    {
        fpsNextPeriod = Time.realtimeSinceStartup + fpsMeasurePeriod;
        text = GetComponent<Text>();
    }

    protected override void Update() => Count(Time.realtimeSinceStartup);

    /// <summary>One frame at real time <paramref name="now"/>.</summary>
    public void Count(float now)
    {
        fpsAccumulator++;
        if (now <= fpsNextPeriod) return;
        currentFps = (int)(fpsAccumulator / fpsMeasurePeriod);
        fpsAccumulator = 0;
        fpsNextPeriod += fpsMeasurePeriod;
        if (text != null) text.text = string.Format(display, currentFps);
    }
}

/// <summary>The memory read-out: the process's resident memory, on the text beside it, twice a second.</summary>
public sealed class MemoryCounter : Behaviour
{
    public const string display = "{0} MB";
    float next;
    Text? text;

    protected override void Start() => text = GetComponent<Text>();

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        if (now < next || text == null) return;
        next = now + FPSCounter.fpsMeasurePeriod;
        text.text = string.Format(display, Environment.WorkingSet / (1024 * 1024));
    }
}

/// <summary>A training dummy: hits add up and never hurt it; from the first hit on, every <see cref="time"/> seconds it logs the total and the damage per second.</summary>
public sealed class DPSMeter : HitEntity
{
    public float time = 10f;
    public float curDmg;
    public float timer;
    public bool TimerStarted;

    protected override void Start() => Initialization();

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction = 0f)
    {
        curDmg += damage;
        TimerStarted = true;
    }

    protected override void FixedUpdate()
    {
        if (!TimerStarted) return;
        if (timer >= time)
        {
            Debug.Log("Total damage: " + curDmg + " DPS: " + curDmg / time);
            curDmg = 0f;
            timer = 0f;
        }
        else timer += Time.fixedDeltaTime;
    }
}

/// <summary>Shows one of its objects at a time; <see cref="NextCamera"/> goes on to the next, the last wrapping to the first.</summary>
public sealed class CameraSwitch : Behaviour
{
    public List<GameObject> objects = new();
    public int currentActiveObject;
    public Text? text;

    protected override void OnEnable()
    {
        if (text != null && currentActiveObject < objects.Count) text.text = objects[currentActiveObject].name;
    }

    public void NextCamera()
    {
        if (objects.Count == 0) return;
        int next = currentActiveObject + 1 < objects.Count ? currentActiveObject + 1 : 0;
        for (int i = 0; i < objects.Count; i++) objects[i].SetActive(i == next);
        currentActiveObject = next;
        if (text != null) text.text = objects[next].name;
    }
}

/// <summary>Hides its models while the player sits in a vehicle and shows them again once the player is out.</summary>
public sealed class HideMe : Behaviour
{
    public List<GameObject> Models = new();
    public bool isHiden;

    protected override void Update()
    {
        bool seated = PlayerInteractionsManager.Instance?.sitInVehicle ?? false;
        if (!isHiden && seated) Show(false);
        else if (isHiden && !seated) Show(true);
    }

    void Show(bool shown)
    {
        foreach (var m in Models) if (m != null) m.SetActive(shown);
        isHiden = !shown;
    }
}

/// <summary>By-hand operations on one entity (the player unless set): a hit, a ragdoll, and an offer of assistance made due at once.</summary>
public sealed class TestsHelper : Behaviour
{
    public HitEntity? CurrentHitEntity;
    public float dmg = 100f;
    public bool CanWakeUp = true;
    [Separator("Tests")]
    [InspectorButton(nameof(SetDamage))] public bool damage;
    [InspectorButton(nameof(ChangeOnRagdoll))] public bool ragdoll;
    [InspectorButton(nameof(HelpfulAds))] public bool adsReset;

    protected override void Awake()
    {
        if (CurrentHitEntity == null) CurrentHitEntity = PlayerInteractionsManager.Instance?.Player;
    }

    public void SetDamage()
    {
        if (CurrentHitEntity == null) throw new InvalidOperationException("Don't have hit entity for set damage");
        CurrentHitEntity.OnHit(DamageType.Instant, null, dmg, Vector3.Zero, Vector3.Zero);
    }

    public void ChangeOnRagdoll()
    {
        if (CurrentHitEntity == null) throw new InvalidOperationException("Don't have hit entity for change on ragdoll");
        if (CurrentHitEntity is not Human human) throw new InvalidOperationException("Can't change on ragdoll");
        human.ReplaceOnRagdoll(CanWakeUp);
    }

    public void HelpfulAds()
    {
        if (HelpfullAdsManager.Instance is { } ads) ads.HelpTimerLength = 0f;
    }
}

/// <summary>Lists the item registry in the log, or empties it.</summary>
public sealed class TestItemSystem : Behaviour
{
    [InspectorButton(nameof(ShowAllItems))] public bool ShowItems;
    [InspectorButton(nameof(ClearAllItems))] public bool ClearItems;

    public void ShowAllItems()
    {
        var items = ItemsManager.Instance.Items;
        Debug.Log(items.Count);
        foreach (var item in items.Values) Debug.Log(string.Format("name {0} ID {1}", item.ShopVariables.Name, item.ID));
    }

    public void ClearAllItems()
    {
        var items = ItemsManager.Instance.Items;
        items.Clear();
        Debug.Log(items.Count);
    }
}

/// <summary>Plays as another character template and back.</summary>
public sealed class PlayerSwitchTest : Behaviour
{
    public GameObject? NewPlayerPref;
    [InspectorButton(nameof(StartTest))] public bool testStart;
    [InspectorButton(nameof(StopTest))] public bool testStop;

    public void StartTest()
    {
        if (NewPlayerPref != null) PlayerManager.Instance?.SwitchPlayer(NewPlayerPref);
    }

    public void StopTest() => PlayerManager.Instance?.ResetPlayer();
}

/// <summary>Feeds a gems message every second while working and spins two interface elements a little each frame.</summary>
public sealed class TestUI : Behaviour
{
    public RectTransform? UIObject, UIObjectOnCanvas;
    public bool work, rotate, rotateCanvas;
    public float timer;

    public void Work() => work = !work;
    public void Rotate() => rotate = !rotate;
    public void RotateCanvas() => rotateCanvas = !rotateCanvas;

    protected override void Update()
    {
        if (timer <= 0f && work)
        {
            if (InGameLogManager.InstanceExists) InGameLogManager.Instance.RegisterNewMessage(MessageType.Gems, "geeeeems");
            timer = 1f;
        }
        else timer -= Time.deltaTime;
        if (rotate && UIObject != null) UIObject.transform.Rotate(0f, 0f, 15f);
        if (rotateCanvas && UIObjectOnCanvas != null) UIObjectOnCanvas.transform.Rotate(0f, 0f, 10f);
    }
}

/// <summary>Sets the animator's "Die" trigger on demand.</summary>
public sealed class Test : Behaviour
{
    Animator? animator;

    protected override void Start() => animator = GetComponent<Animator>();

    public void OnPlaye()
    {
        animator?.SetTrigger("Die");
        Debug.Log("123");
    }
}

/// <summary>Puts the cube under the plane when it starts.</summary>
public sealed class Test01 : Behaviour
{
    public GameObject? Plane, cube;

    protected override void Start()
    {
        if (cube != null && Plane != null) cube.transform.SetParent(Plane.transform, true);
    }
}

/// <summary>Moves its object along its own forward axis with the vertical input axis.</summary>
public sealed class MOVE : Behaviour
{
    protected override void Update() => transform.position += transform.forward * (Input.GetAxis("Vertical") * Time.deltaTime);
}

/// <summary>An empty component.</summary>
public sealed class Namespace : Behaviour { }
