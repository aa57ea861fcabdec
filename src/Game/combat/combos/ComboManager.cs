/*
 * Turns the stream of player kills into two running counts, one for all weapons and one for the
 * weapon in use. Start hooks ComboCount to the kill event and OnPlayerDie to the player's death;
 * ComboCount raises the counts, then the combo events, then reports to the quests. Update is the
 * clock: it clears the counts and hides the meter once the window since the last kill has run out.
 * The kill code does not write the meter's text; a handler of the combo events supplies it through
 * UpdateComboMeter, and OnGUI draws it. All of this shares previousKillTime and previousWeapon.
 */
using Engine;
using Game.Character.CharacterController;
using Game.Core;
using Game.Enemy;
using Game.GlobalComponent;
using Game.GlobalComponent.Qwest;
using Game.Shop;
using Game.Vehicle;

namespace Game.Weapons.Combos;

/// <summary>
/// Counts the player's kills that follow each other within the combo window, overall and with one weapon,
/// shows the combo meter and announces each counted kill.
/// </summary>
public class ComboManager : GUIBehaviour
{
    /// <summary>
    /// One object serves each count for the manager's whole life, and handlers receive that same
    /// object. A handler that needs the values later must copy them, since the next kill or a reset
    /// overwrites them.
    /// </summary>
    public class ComboInfo
    {
        public WeaponNameList WeaponNameInList = WeaponNameList.None;
        public int ComboMultiplier;
        public HitEntity? LastVictim;

        public void Reset()
        {
            WeaponNameInList = WeaponNameList.None;
            ComboMultiplier = 0;
            LastVictim = null;
        }
    }

    public delegate void ComboDelegate(ComboInfo info);

    static WorldInstance<ComboManager> instance;
    public static ComboManager? Instance => instance.OrFind();

    public bool DebugLog;
    /// <summary>
    /// Read in Start only; afterwards maxTimeBetweenKills is the window in force, so changing this
    /// field alone has no effect. SetWindow changes both.
    /// </summary>
    public float MaxTimeBetweenKills = 3f;
    public bool AutoCalculateMaxTime = true;
    public float AutoCalculateMult = 1f;
    public float ComboMeterUpdateCooldown = 0.01f;
    /// <summary>
    /// The weapon event is held back while the player is in a vehicle; the overall event is raised
    /// either way.
    /// </summary>
    public event ComboDelegate? OverallComboEvent, WeaponComboEvent;

    /// <summary>The player's weapon in hand and whether it drives; replaceable for a scene without a player.</summary>
    public Func<WeaponNameList> WeaponInHand = DefaultWeaponInHand;
    public Func<bool> PlayerInVehicle = DefaultInVehicle;

    /// <summary>
    /// None means there is no kill to follow up, so the next one counts however long ago the last
    /// was. Both reset methods set it.
    /// </summary>
    WeaponNameList previousWeapon = WeaponNameList.None;
    float maxTimeBetweenKills = 3f;
    /// <summary>
    /// Zero means no window is running, and Update then has nothing to do.
    /// </summary>
    float previousKillTime;
    float previousComboMeterUpdateTime;
    readonly ComboInfo weaponComboInfo = new(), overallComboInfo = new();
    bool subscribed;
    PlayerDieManager? dieManager;

    // The meter: shown, its text (rebuilt on a change only) and the fill of the window left.
    bool meterShown;
    string meterText = "";
    float meterFill;
    readonly GUIStyle textStyle = new() { fontSize = 28, alignment = TextAnchor.MiddleCenter, boxColor = new Color(0f, 0f, 0f, 0.45f) };
    readonly GUIStyle barBack = new() { boxColor = new Color(0f, 0f, 0f, 0.5f) };
    readonly GUIStyle barFill = new() { boxColor = new Color(1f, 0.75f, 0.2f, 0.9f) };

    public ComboInfo WeaponComboInfo => weaponComboInfo;
    public ComboInfo OverallComboInfo => overallComboInfo;
    public float WindowSeconds => maxTimeBetweenKills;
    public bool MeterShown => meterShown;
    public string MeterText => meterText;
    public float TimeLeft => MathF.Max(0f, previousKillTime + maxTimeBetweenKills - Time.time);
    public float KillingDellay => Time.time - previousKillTime;

    protected override void Awake() => instance.SetIfEmpty(this);

    protected override void Start()
    {
        if (DebugLog) Debug.Log("Combo manager started");
        Subscribe();
        maxTimeBetweenKills = Window(AutoCalculateMaxTime, AutoCalculateMult, MaxTimeBetweenKills, QualityManager.CountPedestrians);
        if (AutoCalculateMaxTime) MaxTimeBetweenKills = maxTimeBetweenKills;
        UpdateComboMeter(0, "", true);
    }

    /// <summary>
    /// Subscriptions exist only if Start has run, hence the check. The stored dieManager is used so
    /// that the handler comes off the same object it was put on.
    /// </summary>
    protected override void OnDestroy()
    {
        if (subscribed)
        {
            EntityManager.Instance.PlayerKillEvent -= ComboCount;
            if (dieManager != null) dieManager.PlayerDiedEvent -= OnPlayerDie;
        }
        instance.ClearIf(this);
    }

    void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        EntityManager.Instance.PlayerKillEvent += ComboCount;
        dieManager = PlayerDieManager.Instance;
        if (dieManager != null) dieManager.PlayerDiedEvent += OnPlayerDie;
    }

    /// <summary>
    /// The combo window: the factor times 90 over the pedestrian count (whole-number division). A stored count
    /// below 1 would divide by zero, so it is read as 1.
    /// </summary>
    public static float Window(bool auto, float mult, float fixedSeconds, int pedestrians)
    {
        if (!auto) return fixedSeconds;
        if (pedestrians < 1)
        {
            Debug.LogWarning("Combo window: pedestrian count " + pedestrians + " is not valid, 1 is used");
            pedestrians = 1;
        }
        // The remainder is dropped before the factor applies: with a factor of 1, 20 pedestrians
        // give 4 seconds and 40 give 2, not 2.25.
        return mult * (90 / pedestrians);
    }

    /// <summary>Sets the window directly (a scene's tuning or a test).</summary>
    public void SetWindow(float seconds) => MaxTimeBetweenKills = maxTimeBetweenKills = seconds;

    public void ComboCount(HitEntity enemy)
    {
        // A destroyed vehicle neither counts nor renews the window.
        if (enemy is VehicleStatus) return;
        float now = Time.time;
        WeaponNameList weapon;
        // Once a combo has expired, previousKillTime is 0 and the time test fails for the first
        // kill of a new one. The empty previousWeapon lets that kill in.
        if (now - previousKillTime <= maxTimeBetweenKills || previousWeapon == WeaponNameList.None)
        {
            // A kill by an ability is credited to the ability, whatever weapon is in hand at that
            // moment.
            weapon = enemy.KilledByAbillity != WeaponNameList.None ? enemy.KilledByAbillity : WeaponInHand();
            overallComboInfo.ComboMultiplier++;
            overallComboInfo.WeaponNameInList = weapon;
            overallComboInfo.LastVictim = enemy;
            // Bat, Bat, Glock within the window give weapon counts of 1, 2, 1 and overall counts
            // of 1, 2, 3.
            weaponComboInfo.ComboMultiplier = weapon == previousWeapon ? weaponComboInfo.ComboMultiplier + 1 : 1;
            weaponComboInfo.WeaponNameInList = weapon;
            weaponComboInfo.LastVictim = enemy;
        }
        else weapon = WeaponNameList.None;
        previousKillTime = now;
        // Stored before the events are raised, so a handler that resets a combo is not overwritten
        // afterwards.
        previousWeapon = weapon;

        bool inVehicle = PlayerInVehicle();
        OverallComboEvent?.Invoke(overallComboInfo);
        if (!inVehicle) WeaponComboEvent?.Invoke(weaponComboInfo);
        // A handler of the events above may have reset the overall count, and a count of zero is
        // not reported.
        if (overallComboInfo.ComboMultiplier > 0)
        {
            // The quests read the weapon combo while on foot and the overall combo always.
            if (!inVehicle) ComboTask.ReportCombo(weaponComboInfo.WeaponNameInList, weaponComboInfo.ComboMultiplier, false);
            ComboTask.ReportCombo(overallComboInfo.WeaponNameInList, overallComboInfo.ComboMultiplier, true);
        }
        if (DebugLog)
        {
            Debug.Log(enemy.name + " killed. X" + overallComboInfo.ComboMultiplier + " overallCOMBO by " + weapon);
            Debug.Log(enemy.name + " killed. X" + weaponComboInfo.ComboMultiplier + " weaponCOMBO by " + weapon);
        }
    }

    protected override void Update()
    {
        float now = Time.time;
        if (previousKillTime == 0f) return;
        if (now - previousKillTime > maxTimeBetweenKills) ResetAllCombos();
        // With a 3 second window and a kill at 10, time 11 leaves 2 seconds and a fill of 0.67. At
        // 13.1 nothing is left: the counts are already reset, the meter is hidden and the kill
        // time goes back to 0.
        float left = MathF.Max(0f, previousKillTime + maxTimeBetweenKills - now);
        if (left <= 0.001f)
        {
            UpdateComboMeter(0, "", true);
            previousKillTime = 0f;
        }
        meterFill = maxTimeBetweenKills > 0f ? left / maxTimeBetweenKills : 0f;
    }

    /// <summary>
    /// A hidden meter takes its text at once; a visible one takes new text only when
    /// ComboMeterUpdateCooldown seconds have passed since the previous call. With turnOff the other
    /// two arguments are ignored.
    /// </summary>
    public void UpdateComboMeter(int multiplier, string weaponName, bool turnOff)
    {
        float now = Time.time;
        if (turnOff)
        {
            meterShown = false;
            meterText = "";
        }
        else if (!meterShown || now - previousComboMeterUpdateTime >= ComboMeterUpdateCooldown)
        {
            meterShown = true;
            meterText = "X" + multiplier + " COMBO with " + weaponName;
        }
        previousComboMeterUpdateTime = now;
    }

    /// <summary>
    /// Leaves the overall count alone: after 5 kills the next one in the window makes 6 overall but
    /// 1 for the weapon.
    /// </summary>
    public void ResetWeaponCombo()
    {
        previousWeapon = WeaponNameList.None;
        weaponComboInfo.Reset();
    }

    /// <summary>
    /// previousWeapon serves both counts, so clearing it here also makes the weapon count restart
    /// at 1 with the next kill.
    /// </summary>
    public void ResetOverallCombo()
    {
        previousWeapon = WeaponNameList.None;
        overallComboInfo.Reset();
    }

    public void ResetAllCombos()
    {
        UpdateComboMeter(0, "", true);
        ResetWeaponCombo();
        ResetOverallCombo();
    }

    public void OnPlayerDie(float timeOfDeath) => ResetAllCombos();

    public override void OnGUI()
    {
        if (!meterShown) return;
        // Sizes are laid out for a screen 720 high and scaled from there: at 1080 the factor is
        // 1.5, so the box is 540 by 60.
        float scale = Screen.height / 720f;
        float width = 360f * scale, height = 40f * scale;
        float x = (Screen.width - width) / 2f, y = 120f * scale;
        textStyle.fontSize = (int)(28f * scale);
        textStyle.normal.textColor = new Color(1f, 0.85f, 0.3f);
        GUI.Box(new Rect(x, y, width, height), meterText, textStyle);
        GUI.Box(new Rect(x, y + height, width, 6f * scale), null, barBack);
        // Drawn after the dark bar of full width, so the part of the window already used shows as
        // the dark remainder.
        GUI.Box(new Rect(x, y + height, width * meterFill, 6f * scale), null, barFill);
    }

    static WeaponNameList DefaultWeaponInHand() =>
        PlayerManager.Instance?.WeaponController?.CurrentWeapon?.WeaponNameInList ?? WeaponNameList.None;

    static bool DefaultInVehicle() => PlayerInteractionsManager.Instance?.inVehicle ?? false;
}
