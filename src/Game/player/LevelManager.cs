using Engine;
using Game.GlobalComponent;
using Game.GlobalComponent.Qwest;
using Game.Managers;

namespace Game.Character.Stats;

/// <summary>
/// Turns experience into levels: each time the experience reaches the current level's threshold the
/// level rises by one, one upgrade point is granted and the surplus carries into the new level.
/// </summary>
public class LevelManager : Behaviour
{
    public int ExpForFirstLevel = 1000;
    public float PercenOfExpForNextLevel = 0.1f;
    /// <summary>The experience needed to leave the current level.</summary>
    public int ExpForNextLevel;
    public Action? OnLevelUpAction;

    static WorldInstance<LevelManager> instance;

    public static LevelManager? Instance => instance.Get();

    protected override void Awake()
    {
        instance.Set(this);
        UpdateThreshold();
    }

    // The counters may be created after this manager in the same scene.
    protected override void Start() => UpdateThreshold();

    protected override void OnDestroy() => instance.ClearIf(this);

    void UpdateThreshold() => ExpForNextLevel = CalculateExpForLvl(PlayerInfoManager.Level, ExpForFirstLevel);

    /// <summary>Raises <paramref name="exp"/> by the growth percentage <paramref name="lvl"/> times, each time cut to a whole number.</summary>
    public int CalculateExpForLvl(int lvl, int exp)
    {
        for (int i = 0; i < lvl; i++)
        {
            float next = exp + exp * PercenOfExpForNextLevel;
            exp = next >= int.MaxValue ? int.MaxValue : (int)next;
        }
        return exp;
    }

    /// <summary>Grants experience (the VIP bonus only on the grant itself), raising as many levels as it covers.</summary>
    public void AddExperience(int exp, bool useVIPmult)
    {
        var info = PlayerInfoManager.Instance;
        if (info == null)
        {
            Debug.LogWarning("LevelManager: no progress counters to add experience to");
            return;
        }
        bool vip = useVIPmult;
        while (true)
        {
            info.ChangeInfoValue(PlayerInfoType.Experience, exp, vip);
            vip = false;
            int current = PlayerInfoManager.Experience;
            // A threshold below one would level up forever.
            int threshold = Math.Max(ExpForNextLevel, 1);
            if (current < threshold) return;
            LevelUp();
            int remainder = current - threshold;
            ExpForNextLevel = CalculateExpForLvl(PlayerInfoManager.Level, ExpForFirstLevel);
            PlayerInfoManager.Experience = 0;
            exp = remainder;
        }
    }

    /// <summary>One level up: a point, the level (held at its maximum), the game event and the callbacks.</summary>
    public void LevelUp()
    {
        PlayerInfoManager.UpgradePoints += 1;
        PlayerInfoManager.Level += 1;
        int level = PlayerInfoManager.Level;
        if (GameEventManager.InstanceExists) GameEventManager.Instance.Event.GetLevelEvent(level);
        OnLevelUpAction?.Invoke();
        if (GameManager.ShowDebugs) Debug.Log("new lvl: " + level);
    }
}

/// <summary>Shows a visual effect on the player at each level-up, unless the player sits in a vehicle.</summary>
public class OnLevelUpEffectEnabler : Behaviour
{
    public GameObject? Effect;
    LevelManager? manager;

    protected override void Awake()
    {
        Effect?.SetActive(false);
        manager = LevelManager.Instance;
        if (manager != null) manager.OnLevelUpAction += OnLevelUp;
    }

    protected override void OnDestroy()
    {
        if (manager != null) manager.OnLevelUpAction -= OnLevelUp;
        manager = null;
    }

    void OnLevelUp()
    {
        if (PlayerInteractionsManager.Instance is { inVehicle: true }) return;
        Effect?.SetActive(true);
    }
}
