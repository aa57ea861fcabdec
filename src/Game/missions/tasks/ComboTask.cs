using Game.Shop;

namespace Game.GlobalComponent.Qwest;

/// <summary>Reach a kill combo multiplier, with one weapon or any.</summary>
public class ComboTask : BaseTask
{
    public bool WeaponDependent = true;
    public WeaponNameList RequiredWeapon = WeaponNameList.Any;
    public int RequiredComboCount = 10;
    /// <summary>The best combo reached; it carries over to a later run of the quest.</summary>
    [NonSerialized] int maxComboAchieved;

    /// <summary>Weapon combos (weapon and multiplier) reach every running combo task through this.</summary>
    static readonly Engine.WorldStatic<Action<WeaponNameList, int>?> WeaponComboStatic = new();
    public static event Action<WeaponNameList, int>? WeaponCombo { add => WeaponComboStatic.Value += value; remove => WeaponComboStatic.Value -= value; }
    /// <summary>Overall combos reach every running combo task through this.</summary>
    static readonly Engine.WorldStatic<Action<WeaponNameList, int>?> OverallComboStatic = new();
    public static event Action<WeaponNameList, int>? OverallCombo { add => OverallComboStatic.Value += value; remove => OverallComboStatic.Value -= value; }

    /// <summary>The combo counter reports its overall combo or its weapon combo.</summary>
    public static void ReportCombo(WeaponNameList weapon, int multiplier, bool overall)
    {
        if (overall) OverallComboStatic.Value?.Invoke(weapon, multiplier);
        else WeaponComboStatic.Value?.Invoke(weapon, multiplier);
    }

    public int MaxComboAchieved => maxComboAchieved;

    public override void TaskStart()
    {
        base.TaskStart();
        if (WeaponDependent) WeaponCombo += Check;
        else OverallCombo += Check;
    }

    public void Check(WeaponNameList weapon, int multiplier)
    {
        if (WeaponDependent && RequiredWeapon != WeaponNameList.Any && weapon != RequiredWeapon) return;
        if (multiplier <= maxComboAchieved) return;
        maxComboAchieved = multiplier;
        if (maxComboAchieved == RequiredComboCount) Done();
    }

    protected override void Release()
    {
        WeaponCombo -= Check;
        OverallCombo -= Check;
        base.Release();
    }

    public override string TaskStatus() =>
        TaskText + "\nMax combo achieved with " + RequiredWeapon + ": X" + maxComboAchieved + "/" + RequiredComboCount;
}
