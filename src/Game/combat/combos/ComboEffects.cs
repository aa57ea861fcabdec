using Engine;
using Game.Character.CharacterController;

namespace Game.Weapons.Combos;

/// <summary>A buff started by a combo; with <see cref="MultAsStackCount"/> the combo count sets its stacks.</summary>
public class BaseComboEffect : BaseBuff
{
    public bool MultAsStackCount;
    public bool IsFinisher;

    public virtual void StartEffect(ComboManager.ComboInfo info) => StartEffect(info, Time.time);

    public virtual void StartEffect(ComboManager.ComboInfo info, float now)
    {
        // One below the count, so the start's own stack lands on it (and the stack effect runs).
        if (MultAsStackCount) currStacks = Math.Clamp(info.ComboMultiplier - 1, 0, MaxStacks);
        StartBuff(now);
    }

    public virtual void StopEffect(ComboManager.ComboInfo? info) => StopBuff();
}

/// <summary>More damage for the linked weapon: a percentage per stack of the damage saved at the first start.</summary>
public class DamageBurstCombo : BaseComboEffect
{
    public float DamagePercentPerStack = 10f;
    public Weapon? linkedWeapon;
    float originalDamage;
    bool saved;

    public override void StartEffect(ComboManager.ComboInfo info, float now)
    {
        if (linkedWeapon != null && !saved)
        {
            originalDamage = linkedWeapon.Damage;
            saved = true;
        }
        base.StartEffect(info, now);
    }

    protected override void AddStackEffect()
    {
        if (linkedWeapon == null || !saved) return;
        linkedWeapon.Damage = originalDamage * (1f + DamagePercentPerStack * currStacks / 100f);
    }

    protected override void ClearStacksEffects()
    {
        if (linkedWeapon == null || !saved) return;
        linkedWeapon.Damage = originalDamage;
        saved = false;
    }
}

/// <summary>
/// Heals a share of the player's maximum health per combo kill. The heal goes through the health stat, so it
/// stops at the maximum and the health display follows.
/// </summary>
public class HPRegenCombo : BaseComboEffect
{
    public float PerKillHPRegen = 0.05f;
    public float MaxAdditionalHPRegen = 0.5f;
    public HitEntity? player;
    public bool DebugLog;

    public override void StartEffect(ComboManager.ComboInfo info, float now)
    {
        var target = player ?? PlayerManager.Instance?.Player;
        if (target == null) return;
        float m = MathF.Min(PerKillHPRegen * info.ComboMultiplier, MaxAdditionalHPRegen);
        float heal = MathF.Min(m * target.Health.Max, MathF.Max(0f, target.Health.Max - target.Health.Current));
        if (heal > 0f) target.Health.Change(heal);
        if (DebugLog) Debug.Log("HP regen combo: +" + heal);
    }
}

/// <summary>A plain buff that runs only its visual.</summary>
public class EnrageCombo : BaseComboEffect { }
