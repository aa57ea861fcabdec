using Engine;
using Game.Character.CharacterController;
using Game.Core;
using Game.GlobalComponent;

namespace Game.Character.Stats;

/// <summary>One upgradeable stat: its value at each step 0 to 5, the step reached and the items' bonus.</summary>
[Serializable]
public class StatsMas
{
    public const int StepCount = 6;

    public string name = "";
    public StatsList stat;
    public float[] values = new float[StepCount];
    /// <summary>The reached step, read from the store.</summary>
    public int SpentPoints;
    /// <summary>The bonus of the equipped items.</summary>
    public float bonusvalue;

    /// <summary>The value at the reached step plus the bonus; a step outside the table takes its nearest end.</summary>
    public float ActualValue => (values.Length == 0 ? 0f : values[Math.Clamp(SpentPoints, 0, values.Length - 1)]) + bonusvalue;
}

/// <summary>The upgrade table: one row per stat.</summary>
[Serializable]
public class UpgradeList : BaseListScriptable<StatsMas>
{
    /// <summary>The first row of <paramref name="stat"/>, or none.</summary>
    public StatsMas? GetStatMas(StatsList stat)
    {
        foreach (var row in m_Details)
            if (row.stat == stat) return row;
        return null;
    }

    /// <summary>Clears every row's item bonus; the equipment adds its bonuses afterwards.</summary>
    public void ResetBonusValues()
    {
        foreach (var row in m_Details) row.bonusvalue = 0f;
    }

    /// <summary>The shipped table: the base values at step 0, then five upgrades.</summary>
    public static UpgradeList CreateDefault()
    {
        var list = new UpgradeList();
        void Row(StatsList stat, params float[] values) =>
            list.Add(new StatsMas { name = stat.ToString(), stat = stat, values = values });
        Row(StatsList.Health, 100f, 125f, 150f, 175f, 200f, 250f);
        Row(StatsList.HealthRegeneration, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f);
        Row(StatsList.Stamina, 100f, 120f, 140f, 160f, 180f, 200f);
        Row(StatsList.StaminaRegeneration, 1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f);
        Row(StatsList.DrivingMaxSpeed, 1f, 1.05f, 1.1f, 1.15f, 1.2f, 1.25f);
        Row(StatsList.CarAcceleration, 1f, 1.05f, 1.1f, 1.15f, 1.2f, 1.25f);
        Row(StatsList.MeleeWeaponDamage, 1f, 1.2f, 1.4f, 1.6f, 1.8f, 2f);
        Row(StatsList.MeleeWeaponAttackSpeed, 1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f);
        Row(StatsList.ScatterBullets, 1f, 0.9f, 0.8f, 0.7f, 0.6f, 0.5f);
        Row(StatsList.SpecialWeaponDamage, 1f, 1.2f, 1.4f, 1.6f, 1.8f, 2f);
        Row(StatsList.SpecialWeaponStaminaCost, 1f, 0.9f, 0.8f, 0.7f, 0.6f, 0.5f);
        Row(StatsList.SuperFlySpeedMult, 1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f);
        Row(StatsList.SuperFlySprintStaminaCost, 0.4f, 0.35f, 0.3f, 0.25f, 0.2f, 0.15f);
        Row(StatsList.ExplosionDamageMult, 1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f);
        Row(StatsList.ExplosionForceMult, 1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f);
        Row(StatsList.BulletsDefence, 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f);
        Row(StatsList.EnergyDefence, 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f);
        Row(StatsList.ExplosionsDefence, 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f);
        Row(StatsList.CarHealth, 1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f);
        return list;
    }
}

/// <summary>A stat bonus carried by an item.</summary>
[Serializable]
public struct StatAttribute
{
    public StatsList statType;
    public float value;

    public readonly StatsList StatType => statType;
    public readonly float GetStatValue() => value;
    public void SetStatValue(float v) => value = v;
}

/// <summary>
/// The player's upgrade stats (the table entry of each stat's reached step plus the items' bonus) and
/// its stamina meter, whose maximum is the stamina stat.
/// </summary>
[Serializable]
public class StatsManager
{
    static WorldInstance<StatsManager> instance;

    public int TimeForFullStaminaRegeneration = 60;
    public CharacterStat stamina = new() { Name = "Stamina", Max = 100f, Current = 100f };
    public UpgradeList upgradeValues = UpgradeList.CreateDefault();

    /// <summary>The first manager initialised in the current world.</summary>
    public static StatsManager? Instance => instance.Get();

    /// <summary>The reached step of a stat (0 .. <see cref="UpgradeManager.MaxStatLevel"/>), 0 when none is stored.</summary>
    public static int GetStat(StatsList name) => BaseProfile.ResolveValueInRange(name.ToString(), 0, 0, UpgradeManager.MaxStatLevel);

    /// <summary>Stores the reached step and lets the first manager read all steps again.</summary>
    public static void SaveStat(StatsList name, int value)
    {
        BaseProfile.StoreValue(value, name.ToString());
        Instance?.Init();
    }

    public void Init()
    {
        instance.SetIfEmpty(this);
        UpdateSpentPoints();
        UpdateStats(true);
    }

    public void UpdateSpentPoints()
    {
        foreach (var row in upgradeValues.m_Details) row.SpentPoints = GetStat(row.stat);
    }

    /// <summary>Sets the stamina meter up from the stamina stat; it refills over <see cref="TimeForFullStaminaRegeneration"/> seconds.</summary>
    public void UpdateStats(bool resetCurrent)
    {
        float s = GetPlayerStat(StatsList.Stamina);
        stamina.Setup(resetCurrent ? s : stamina.Current, s);
        stamina.RegenPerSecond = s / TimeForFullStaminaRegeneration;
    }

    /// <summary>Sets the bullet, energy and explosion multipliers of <paramref name="defence"/> (within its limits) from the defence stats.</summary>
    public void ApplyDefences(Defence defence)
    {
        defence.SetValue(DamageType.Bullet, GetPlayerStat(StatsList.BulletsDefence));
        defence.SetValue(DamageType.Energy, GetPlayerStat(StatsList.EnergyDefence));
        defence.SetValue(DamageType.Explosion, GetPlayerStat(StatsList.ExplosionsDefence));
    }

    /// <summary>The stat's value, 0 for a stat missing from the table.</summary>
    public float GetPlayerStat(StatsList stat) => upgradeValues.GetStatMas(stat)?.ActualValue ?? 0f;
}
