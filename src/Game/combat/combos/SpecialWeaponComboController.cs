/*
 * Listens to one of the combo manager's two events and turns its counts into meter text and
 * running effects. Start picks the event, finds the linked weapon and sets up the effects; OnCombo
 * then does the work for each announced kill. comboAllowed and stopCDTime form the pause: OnCombo
 * or DisallowCombo sets them, and Update lifts the pause when its time has come. The player's
 * death and getting into or out of a vehicle stop the effects but leave a pause running.
 */
using Engine;
using Game.Character.CharacterController;
using Game.Vehicle;

namespace Game.Weapons.Combos;

/// <summary>
/// Starts combo effects when a combo reaches the thresholds of its triggers: the weapon combo of the linked
/// weapon, or the overall combo. A finisher pauses the controller for its duration.
/// </summary>
public class SpecialWeaponComboController : Behaviour
{
    public class ComboEffectTrigger
    {
        public int ComboTriggerMultiplier;
        public BaseComboEffect[] ComboEffects = [];
    }

    public bool DebugLog;
    public bool WeaponDependent = true;
    public Weapon? LinkedWeapon;
    public ComboEffectTrigger[] comboEffectTriggers = [];
    bool comboAllowed = true;
    /// <summary>
    /// The time at which the pause ends; 0 means no timed pause is running.
    /// </summary>
    float stopCDTime;
    ComboManager? manager;
    PlayerDieManager? dieManager;

    public bool ComboAllowed => comboAllowed;

    protected override void Start()
    {
        manager = ComboManager.Instance;
        if (manager != null)
        {
            if (WeaponDependent) manager.WeaponComboEvent += OnCombo;
            else manager.OverallComboEvent += OnCombo;
        }
        if (WeaponDependent && LinkedWeapon == null) LinkedWeapon = GetComponent<Weapon>();
        if (WeaponDependent && LinkedWeapon == null)
        {
            // stopCDTime stays 0 here, so Update does not lift this block as it would a timed
            // pause.
            comboAllowed = false;
            if (DebugLog) Debug.LogError("Не выставленно комбо-оружие! Комбо заблокированно!");
        }
        foreach (var t in comboEffectTriggers)
            foreach (var e in t.ComboEffects) e.Setup();
        dieManager = PlayerDieManager.Instance;
        if (dieManager != null) dieManager.PlayerDiedEvent += OnPlayerDie;
        // Events, not a single callback slot: every controller hears getting in and out.
        DrivableVehicle.GetIntoVehicleEvent += OnVehicle;
        DrivableVehicle.GetOutVehicleEvent += OnVehicle;
    }

    /// <summary>
    /// The vehicle events belong to the type and outlive this object, so they would keep calling it
    /// if the handlers stayed. Removing OnCombo from both manager events is harmless, because
    /// taking off a handler that was never added does nothing.
    /// </summary>
    protected override void OnDestroy()
    {
        if (manager != null)
        {
            manager.WeaponComboEvent -= OnCombo;
            manager.OverallComboEvent -= OnCombo;
        }
        if (dieManager != null) dieManager.PlayerDiedEvent -= OnPlayerDie;
        DrivableVehicle.GetIntoVehicleEvent -= OnVehicle;
        DrivableVehicle.GetOutVehicleEvent -= OnVehicle;
    }

    public void OnCombo(ComboManager.ComboInfo info)
    {
        // A kill with another weapon, or one during a pause, hides the meter and starts nothing.
        if (!comboAllowed || (WeaponDependent && (LinkedWeapon == null || info.WeaponNameInList != LinkedWeapon.WeaponNameInList)))
        {
            manager?.UpdateComboMeter(0, "", true);
            return;
        }
        if (DebugLog) Debug.Log("X" + info.ComboMultiplier + " COMBO with " + info.WeaponNameInList + "!");
        string name = WeaponDependent && LinkedWeapon != null
            ? (string.IsNullOrEmpty(LinkedWeapon.Name) ? LinkedWeapon.WeaponNameInList.ToString() : LinkedWeapon.Name)
            : info.WeaponNameInList.ToString();
        manager?.UpdateComboMeter(info.ComboMultiplier, name, false);
        float now = Time.time;
        foreach (var trigger in comboEffectTriggers)
        {
            // A reached trigger fires again on each further kill. With thresholds 3 and 5, kills 3
            // and 4 start the first trigger's effects and kill 5 starts those of both.
            if (trigger.ComboTriggerMultiplier > info.ComboMultiplier) continue;
            foreach (var effect in trigger.ComboEffects)
            {
                if (effect.IsFinisher)
                {
                    // Must come before StartEffect, or the finisher would stop itself. It also
                    // ends effects started earlier in this same pass, while those later in the
                    // loops still start, since comboAllowed is not checked again until the next
                    // kill.
                    StopAllEffects();
                    stopCDTime = now + effect.EffectDuration;
                    comboAllowed = false;
                }
                effect.StartEffect(info, now);
            }
        }
    }

    protected override void Update()
    {
        if (stopCDTime == 0f || Time.time < stopCDTime) return;
        stopCDTime = 0f;
        comboAllowed = true;
        // The manager went on counting kills during the pause. Without this reset the first kill
        // after it could reach a threshold at once; now it counts as 1. The overall count is kept.
        manager?.ResetWeaponCombo();
        manager?.UpdateComboMeter(0, "", true);
    }

    /// <summary>
    /// Replaces the end time of a pause already running, so it can shorten one as well as lengthen
    /// it. Effects that are running go on.
    /// </summary>
    public void DisallowCombo(float seconds)
    {
        stopCDTime = Time.time + seconds;
        comboAllowed = false;
    }

    /// <summary>
    /// Calls StopEffect on every configured effect, including those that were never started, so an
    /// effect must accept that.
    /// </summary>
    public void StopAllEffects()
    {
        foreach (var t in comboEffectTriggers)
            foreach (var e in t.ComboEffects) e.StopEffect(null);
    }

    public void OnPlayerDie(float timeOfDeath) => StopAllEffects();

    /// <summary>
    /// The flag is not read: getting in and getting out both end the effects.
    /// </summary>
    public void OnPlayerEnterVehicle(bool isIn) => StopAllEffects();

    void OnVehicle(DrivableVehicle vehicle) => OnPlayerEnterVehicle(true);
}
