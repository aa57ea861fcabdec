using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;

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

/// <summary>More defence for the player while it runs: the defence saved at the start plus <see cref="DefencePerStack"/> per stack.</summary>
public class DefenceBurstCombo : BaseComboEffect
{
    public Defence DefencePerStack = new();
    public HitEntity? player;
    readonly Defence originalDefence = new();
    bool saved;

    HitEntity? Target => player ?? PlayerManager.Instance?.Player;

    public override void StartEffect(ComboManager.ComboInfo info, float now)
    {
        if (!saved && Target is { } p)
        {
            originalDefence.Set(p.Defence);
            saved = true;
        }
        base.StartEffect(info, now);
    }

    protected override void AddStackEffect()
    {
        if (!saved || Target is not { } p) return;
        // Per kind, within the player's own limits (adding whole defences would add their limits too).
        p.Defence.Set(originalDefence);
        var per = DefencePerStack.defencePrimitives;
        for (int i = 0; i < per.Count; i++)
            p.Defence.SetValue(per[i].DamageType, originalDefence.GetValue(per[i].DamageType) + per[i].DefenceMultiplier * currStacks);
    }

    protected override void ClearStacksEffects()
    {
        if (!saved) return;
        Target?.Defence.Set(originalDefence);
        saved = false;
    }
}

/// <summary>A faster player while it runs: move and animation speed and air speed, each the value saved at start × (1 + percent × stacks).</summary>
public class SpeedBurstCombo : BaseComboEffect
{
    public float SpeedPercentPerStack = 10f;
    public AnimationController? animationController;
    Vector2 originalSpeedMults;
    float originalAirSpeed;
    bool saved;

    AnimationController? Target => animationController ?? PlayerManager.Instance?.Player?.GetComponent<AnimationController>();

    public override void StartEffect(ComboManager.ComboInfo info, float now)
    {
        if (!saved && Target is { } a)
        {
            originalSpeedMults = a.SpeedMults;
            originalAirSpeed = a.AirSpeed;
            saved = true;
        }
        base.StartEffect(info, now);
    }

    protected override void AddStackEffect()
    {
        if (!saved || Target is not { } a) return;
        float k = 1f + SpeedPercentPerStack * currStacks / 100f;
        a.SpeedMults = originalSpeedMults * k;
        a.AirSpeed = originalAirSpeed * k;
    }

    protected override void ClearStacksEffects()
    {
        if (!saved) return;
        if (Target is { } a)
        {
            a.SpeedMults = originalSpeedMults;
            a.AirSpeed = originalAirSpeed;
        }
        saved = false;
    }
}

/// <summary>While it runs, the player is not knocked down by hard hits (<see cref="CollisionInvul"/>) or blasts (<see cref="ExplosionInvul"/>).</summary>
public class ImuneToFallCombo : BaseComboEffect
{
    public bool CollisionInvul = true;
    public bool ExplosionInvul = true;
    public Human? player;
    bool originalCollisionInvul, originalExplosionInvul, saved;

    Human? Target => player ?? PlayerManager.Instance?.Player;

    public override void StartEffect(ComboManager.ComboInfo info, float now)
    {
        if (!saved && Target is { } p)
        {
            originalCollisionInvul = p.RDCollInvul;
            originalExplosionInvul = p.RDExpInvul;
            saved = true;
        }
        base.StartEffect(info, now);
    }

    protected override void AddStackEffect()
    {
        if (!saved || Target is not { } p) return;
        if (CollisionInvul) p.RDCollInvul = true;
        if (ExplosionInvul) p.RDExpInvul = true;
    }

    protected override void ClearStacksEffects()
    {
        if (!saved) return;
        if (Target is { } p)
        {
            p.RDCollInvul = originalCollisionInvul;
            p.RDExpInvul = originalExplosionInvul;
        }
        saved = false;
    }
}

/// <summary>Extra experience per combo kill: min(per-kill share × combo count, the cap) of the last victim's experience.</summary>
public class ExperienceBurstCombo : BaseComboEffect
{
    public float PerKillExpMult = 0.05f;
    public float MaxAdditionalExpMult = 1f;
    public bool DebugLog;

    /// <summary>The experience a combo of that count grants for a victim worth <paramref name="victimExperience"/>.</summary>
    public int ExperienceFor(int comboMultiplier, float victimExperience) =>
        (int)(MathF.Min(PerKillExpMult * comboMultiplier, MaxAdditionalExpMult) * victimExperience);

    public override void StartEffect(ComboManager.ComboInfo info, float now)
    {
        if (info.LastVictim == null) return;
        int exp = ExperienceFor(info.ComboMultiplier, info.LastVictim.ExperienceForAKill);
        LevelManager.Instance?.AddExperience(exp, false);
        if (DebugLog && Game.Managers.GameManager.ShowDebugs) Debug.Log("Experience combo: +" + exp);
    }
}
