using Engine;

namespace Game.Character.Stats;

// TEMPORARY: the least of the upgrade stats that the player uses, until they are built. Replace with
// the real class (same name and members).

/// <summary>The player's upgrade stats and stamina meter, at their base values.</summary>
[Serializable]
public class StatsManager
{
    public static StatsManager? Instance;
    public int TimeForFullStaminaRegeneration = 60;
    public CharacterStat stamina = new() { Name = "Stamina", Max = 100f, Current = 100f };

    static readonly Dictionary<StatsList, float> baseValues = new()
    {
        [StatsList.Health] = 100f,
        [StatsList.HealthRegeneration] = 0.5f,
        [StatsList.Stamina] = 100f,
        [StatsList.MeleeWeaponDamage] = 1f,
        [StatsList.MeleeWeaponAttackSpeed] = 1f,
        [StatsList.SuperFlySpeedMult] = 1f,
        [StatsList.SuperFlySprintStaminaCost] = 0.4f,
    };

    public void Init()
    {
        Instance ??= this;
        UpdateStats(true);
    }

    public void UpdateStats(bool resetCurrent)
    {
        float s = GetPlayerStat(StatsList.Stamina);
        stamina.Setup(resetCurrent ? s : stamina.Current, s);
        stamina.RegenPerSecond = s / TimeForFullStaminaRegeneration;
    }

    public float GetPlayerStat(StatsList stat) => baseValues.GetValueOrDefault(stat);
}
