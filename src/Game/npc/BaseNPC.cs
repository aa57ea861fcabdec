using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent;

namespace Game.Enemy;

/// <summary>
/// The root of a pooled walking NPC. Exactly one controller drives it at a time: a pooled controller
/// object hung under the root, taken for its kind and handed back at a switch. It starts with its quiet
/// controller, becomes smart when hit or alarmed, and goes back to its pool when it leaves the active sectors.
/// </summary>
public class BaseNPC : Behaviour, IInitable
{
    public enum NPCControllerType
    {
        None = -1,
        Simple = 0,
        Smart = 1,
        Pedestrian = 2,
    }

    public sealed class NPCControllerLink
    {
        public NPCControllerType ControllerType;
        public PoolTemplate Controller;

        public NPCControllerLink() { }

        public NPCControllerLink(NPCControllerType type, PoolTemplate controller)
        {
            ControllerType = type;
            Controller = controller;
        }
    }

    public const float ToCheckSectorTime = 1f;

    public NPCControllerLink[] Controllers = [];
    public NPCControllerType QuietControllerType = NPCControllerType.Simple;
    public Rigidbody? NPCRigidbody;
    public Animator? NPCAnimator;
    public GameObject? RootModel;
    public SpecificNPCLinks? SpecificNpcLinks;
    public BaseStatusNPC? StatusNpc;
    public TalkingObject? NPCPhrases;
    public WaterSensor? WaterSensor;

    NPCControllerType currentControllerType = NPCControllerType.None;
    BaseControllerNPC? currentNpcController;
    SlowUpdateProc? slowUpdateProc;
    float toCheckSectorTimer;

    /// <summary>The last disturber this NPC was alarmed about, and how many alarms it has had.</summary>
    public HitEntity? LastDisturber { get; private set; }
    public int AlarmCount { get; private set; }

    public BaseControllerNPC? CurrentController => currentNpcController;
    public NPCControllerType CurrentControllerType => currentControllerType;

    protected override void Awake()
    {
        SpecificNpcLinks ??= GetComponent<SpecificNPCLinks>();
        StatusNpc ??= GetComponent<BaseStatusNPC>();
        NPCPhrases ??= GetComponent<TalkingObject>();
        NPCRigidbody ??= GetComponent<Rigidbody>();
        NPCAnimator ??= GetComponent<Animator>();
        WaterSensor ??= GetComponentInChildren<WaterSensor>(true);
        slowUpdateProc = new SlowUpdateProc(SectorCheck, ToCheckSectorTime);
    }

    /// <summary>Taken from the pool: the quiet controller, and the first sector check a second later.</summary>
    public virtual void Init()
    {
        toCheckSectorTimer = ToCheckSectorTime;
        if (!HasController(QuietControllerType))
        {
            Debug.LogError($"Controller type '{QuietControllerType}' for NPC '{name}' not assigned!");
            return;
        }
        ChangeController(QuietControllerType);
    }

    /// <summary>Back to the pool: the controller goes back too.</summary>
    public virtual void DeInit() => DeInitCurrentController();

    public virtual void OnAlarm(HitEntity disturber)
    {
        LastDisturber = disturber;
        AlarmCount++;
        if (StatusNpc != null && RelationOf(disturber.Faction, StatusNpc.Faction) == Relations.Friendly) return;
        // An NPC without a combat controller (a bare registry entry) only takes note.
        if (!HasController(NPCControllerType.Smart)) return;
        ChangeController(NPCControllerType.Smart, out var controller);
        if (controller is SmartHumanoidController smart)
        {
            smart.AddPersonalTarget(disturber);
            smart.InitBackToDummyLogic();
        }
    }

    static Relations RelationOf(Faction a, Faction b) =>
        FactionsManager.InstanceExist ? FactionsManager.Instance.GetRelations(a, b) : a == b ? Relations.Friendly : Relations.Neutral;

    public bool HasController(NPCControllerType type)
    {
        for (int i = 0; i < Controllers.Length; i++)
            if (Controllers[i].ControllerType == type && !Controllers[i].Controller.IsEmpty) return true;
        return false;
    }

    public BaseControllerNPC? ChangeController(NPCControllerType type)
    {
        ChangeController(type, out var controller);
        return controller;
    }

    /// <summary>Switches to the controller of that kind; the kind already active stays as it is.</summary>
    public virtual void ChangeController(NPCControllerType type, out BaseControllerNPC? controller)
    {
        if (type == currentControllerType)
        {
            controller = currentNpcController;
            return;
        }
        DeInitCurrentController();
        controller = null;
        if (type == NPCControllerType.None) return;
        for (int i = 0; i < Controllers.Length; i++)
        {
            if (Controllers[i].ControllerType != type || Controllers[i].Controller.IsEmpty) continue;
            controller = InitController(Controllers[i].Controller);
            if (controller != null) currentControllerType = type;
            return;
        }
        throw new InvalidOperationException($"Controller type '{type}' for NPC '{name}' not assigned!");
    }

    public void DeInitCurrentController()
    {
        var c = currentNpcController;
        currentNpcController = null;
        currentControllerType = NPCControllerType.None;
        if (c is null || !c) return;
        c.DeInit();
        PoolManager.Instance?.ReturnToPool(c.gameObject);
    }

    public BaseControllerNPC? InitController(PoolTemplate template)
    {
        var pool = PoolManager.Instance;
        if (pool == null) return null;
        var go = pool.GetFromPool(template, transform.position, transform.rotation);
        go.transform.SetParent(transform, true);
        var controller = go.GetComponent<BaseControllerNPC>();
        if (controller == null)
        {
            Debug.LogError($"{name}: controller template {template.name} has no controller");
            pool.ReturnToPool(go);
            return null;
        }
        currentNpcController = controller;
        controller.Init(this);
        return controller;
    }

    public void TryTalk(PhraseType type) => NPCPhrases?.TalkPhraseOfType(type);

    protected override void FixedUpdate()
    {
        // A spot hangs its NPC under the sector's holder; the NPC walks free of it, so the holder's sector going
        // away does not switch it off mid-street (its own sector check sends it home).
        if (transform.parent is { } parent && parent.GetComponent<CityObject>() != null) transform.SetParent(null, true);
        slowUpdateProc?.ProceedOnFixedUpdate();
    }

    /// <summary>Once a second after the first: outside the active sectors or during a metro ride, back to the pool.</summary>
    void SectorCheck()
    {
        if (toCheckSectorTimer > 0f)
        {
            toCheckSectorTimer -= slowUpdateProc!.DeltaTime;
            return;
        }
        bool inSector = !SectorManager.InstanceExists || SectorManager.Instance.IsInActiveSector(transform.position);
        // A metro ride leaves the street behind: its NPCs go back too.
        bool inMetro = PlayerInteractionsManager.Instance is { IsPlayerInMetro: true };
        if (!inSector || inMetro) PoolManager.Instance?.ReturnToPool(gameObject);
    }

    /// <summary>The animator reports its root displacement here; the active controller moves the body with it.</summary>
    void OnAnimatorMove()
    {
        if (NPCAnimator != null) currentNpcController?.OnAnimatorMove(NPCAnimator);
    }
}

/// <summary>The humanoid NPC root; its smash is called from animation events.</summary>
public class HumanoidNPC : BaseNPC
{
    public void Smash()
    {
        if (CurrentController is SmartHumanoidController smart && StatusNpc != null)
            smart.AnimationController?.Smash(StatusNpc, [gameObject]);
    }
}
