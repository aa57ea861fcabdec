using System.Collections;
using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.Enemy;
using Game.Factions;
using Game.GlobalComponent;
using Game.UI;

namespace Game.Character.CharacterController;

/// <summary>
/// Turns the player's death into a respawn: the police calm down, the screen fades to black, the NPCs,
/// vehicles and ragdolls around go back to their pools, the player stands up again at the hospital,
/// the police station or the nearest port for a fee, the death message is typed and erased, and the
/// screen fades back. It also holds the special death ragdolls by damage type.
/// </summary>
public class PlayerDieManager : Behaviour
{
    /// <summary>What killed the player, as the quests and achievements count it.</summary>
    public enum DethType
    {
        None = 0,
        Drowing = 1,
        Falling = 2,
        Explosion = 3,
        CarAccident = 4,
        Shooting = 5,
    }

    public sealed class UILinks
    {
        public GameObject? DeadPanel;
        public Image? BlackScreen;
        public Text? DeadMessageText;
    }

    public sealed class RagdolChanger
    {
        public DamageType LastHitDamageType;
        public PoolTemplate ChangedRagdoll;
    }

    public delegate void PlayerDied(float timeOfDeath);
    public delegate void PlayerResurrect(float resurrectionTime);

    public const float DeadEventDelay = 2f;
    public const float ClearAroundRadius = 160f;

    static WorldInstance<PlayerDieManager> instance;

    public UILinks Links = new();
    public float BlackScreenLevel = 1f;
    public float FadeSpeed = 0.1f;
    public string DeadMessage = "WASTED";
    public float TextTypingDelay = 0.2f;
    public float WaitingTime = 1f;
    public bool LostWeaponAfterDead = true;
    public int HospitalRessurectCost = 500;
    public Transform? HospitalRessurectPoint;
    public int PoliceRessurectCost = 1000;
    public Transform? PoliceRessurectPoint;
    public Transform[] Ports = [];
    public bool dieInCar;
    public RagdolChanger[] RagdolChangers = [];
    public event PlayerDied? PlayerDiedEvent;
    // One slot: the player's surface sensor sets it, replacing what it held.
    public PlayerResurrect? PlayerResurrectEvent;
    /// <summary>Raised after the sequence with the cause of the death.</summary>
    public event Action<DethType>? PlayerDeadEvent;
    public bool deadEventTriggered;

    public static PlayerDieManager? Instance => instance.OrFind();

    public Player? player => PlayerManager.Instance?.Player;

    /// <summary>The cause reported for the last death, and how many sequences have run.</summary>
    public DethType LastCause { get; private set; }
    public int Deaths { get; private set; }

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    public PoolTemplate GetSpecificRagdoll(DamageType lastDamageType)
    {
        for (int i = 0; i < RagdolChangers.Length; i++)
            if (RagdolChangers[i].LastHitDamageType == lastDamageType) return RagdolChangers[i].ChangedRagdoll;
        return default;
    }

    public void OnPlayerDie()
    {
        if (deadEventTriggered) return;
        deadEventTriggered = true;
        ResetPanel();
        PlayerDiedEvent?.Invoke(Time.time);
        if (FactionsManager.InstanceExist)
        {
            var factions = FactionsManager.Instance;
            factions.ChangePlayerRelations(Faction.Police, Relations.Neutral);
            factions.ChangeFriendlyFactionsRelation(Faction.Police, Relations.Neutral);
        }
        StartCoroutine(DeathSequence());
        BextorAdmob.s_ShowInterstitial(0.5f);
    }

    public void ResetPanel()
    {
        if (Links.BlackScreen != null) Links.BlackScreen.color = new Color(0f, 0f, 0f, 0f);
        if (Links.DeadMessageText != null) Links.DeadMessageText.text = "";
    }

    float Alpha => Links.BlackScreen?.color.a ?? BlackScreenLevel;

    void SetAlpha(float a)
    {
        if (Links.BlackScreen != null) Links.BlackScreen.color = new Color(0f, 0f, 0f, a);
    }

    IEnumerator DeathSequence()
    {
        Links.DeadPanel?.SetActive(true);
        while (Alpha < BlackScreenLevel)
        {
            SetAlpha(Alpha + FadeSpeed);
            yield return new WaitForEndOfFrame();
        }
        var p = player;
        if (p != null) EntityManager.Instance.ReturnToPoolAllEnemiesAroundPoint(p.transform.position, ClearAroundRadius);
        RessurectPlayer();
        var text = Links.DeadMessageText;
        for (int i = 0; i < DeadMessage.Length; i++)
        {
            if (text != null) text.text = DeadMessage.Substring(0, i + 1);
            yield return new WaitForSecondsRealtime(TextTypingDelay);
        }
        yield return new WaitForSecondsRealtime(WaitingTime);
        while (text != null && text.text.Length > 0)
        {
            text.text = text.text.Substring(0, text.text.Length - 1);
            yield return new WaitForSecondsRealtime(TextTypingDelay * 0.5f);
        }
        deadEventTriggered = false;
        while (Alpha > 0f && Links.BlackScreen != null)
        {
            SetAlpha(MathF.Max(0f, Alpha - 2f * FadeSpeed));
            yield return new WaitForEndOfFrame();
        }
        Links.DeadPanel?.SetActive(false);
        yield return new WaitForSeconds(DeadEventDelay);
        LastCause = CauseOfDeath();
        Deaths++;
        PlayerDeadEvent?.Invoke(LastCause);
    }

    DethType CauseOfDeath()
    {
        if (dieInCar)
        {
            dieInCar = false;
            return DethType.CarAccident;
        }
        return (player?.LastDamageType ?? DamageType.Instant) switch
        {
            DamageType.Water => DethType.Drowing,
            DamageType.Explosion => DethType.Explosion,
            DamageType.Collision => DethType.Falling,
            DamageType.Bullet => DethType.Shooting,
            _ => DethType.None,
        };
    }

    /// <summary>The player stands up again: drowned at the nearest port, killed by the police at the station, else at the hospital, and pays when it can.</summary>
    public void RessurectPlayer()
    {
        var p = player;
        if (p == null) return;
        var lastType = p.LastDamageType;
        var lastOwner = p.LastHitOwner;
        p.Resurrect();
        Transform? point;
        int fee;
        if (lastType == DamageType.Water)
        {
            if (LostWeaponAfterDead) p.WeaponController?.LostCurrentWeapon();
            point = NearestPort(p.transform.position);
            fee = HospitalRessurectCost;
        }
        else if (lastOwner != null && lastOwner.Faction == Faction.Police)
        {
            if (LostWeaponAfterDead) p.WeaponController?.LostCurrentWeapon();
            point = PoliceRessurectPoint;
            fee = PoliceRessurectCost;
        }
        else
        {
            point = HospitalRessurectPoint;
            fee = HospitalRessurectCost;
        }
        if (point != null)
        {
            p.GetComponent<DontGoThroughThings>()?.SetPrevPostion(point.position);
            p.transform.SetPositionAndRotation(point.position, point.rotation);
            if (p.GetComponent<Rigidbody>() is { } rb) rb.position = point.position;
        }
        else Debug.LogWarning("PlayerDieManager: no respawn point for this death; the player stands up where it fell");
        if (!p.IsTransformer)
        {
            int money = PlayerInfoManager.Money;
            if (money > 0 && money >= fee)
            {
                PlayerInfoManager.Money = money - fee;
                try { InGameLogManager.Instance.RegisterNewMessage(MessageType.NegativeMoney, "-" + fee); }
                catch (InvalidOperationException) { } // a scene without the message feed
            }
        }
        PlayerResurrectEvent?.Invoke(Time.time);
    }

    /// <summary>The first port, replaced by a later one only when that one is strictly nearer.</summary>
    Transform? NearestPort(Vector3 from)
    {
        Transform? best = null;
        float bestSq = float.MaxValue;
        for (int i = 0; i < Ports.Length; i++)
        {
            if (Ports[i] == null) continue;
            float d = Vector3.DistanceSquared(Ports[i].position, from);
            if (d < bestSq)
            {
                bestSq = d;
                best = Ports[i];
            }
        }
        if (best == null) Debug.LogError("PlayerDieManager: no port to respawn a drowned player at");
        return best ?? HospitalRessurectPoint;
    }

    /// <summary>The death screen: a black full-screen image and the death message over it.</summary>
    public void BuildScreen()
    {
        var root = UiBuild.Canvas("DeadPanel", 50);
        var black = Stretch(root.transform, "BlackScreen");
        var image = black.AddComponent<Image>();
        image.color = new Color(0f, 0f, 0f, 0f);
        image.raycastTarget = false;
        var label = Stretch(root.transform, "DeadMessage");
        var text = label.AddComponent<Text>();
        text.fontSize = 72;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(0.85f, 0.1f, 0.1f);
        text.raycastTarget = false;
        text.text = "";
        Links.DeadPanel = root;
        Links.BlackScreen = image;
        Links.DeadMessageText = text;
        root.SetActive(false);
    }

    static GameObject Stretch(Transform parent, string name) => UiBuild.Child(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero);
}

/// <summary>On a death ragdoll: plays its death animation.</summary>
public class DeadPlayer : Behaviour
{
    static readonly WorldStatic<DeadPlayer?> _instanceStatic = new();
    static ref DeadPlayer? _instance => ref _instanceStatic.Value;
    Animator? an;

    public static DeadPlayer? Instance => _instance;

    protected override void Start()
    {
        _instance = this;
        an = GetComponent<Animator>();
    }

    public void OnPlay()
    {
        an ??= GetComponent<Animator>();
        an?.SetTrigger("Die");
    }
}
