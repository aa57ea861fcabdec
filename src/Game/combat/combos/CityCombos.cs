using Engine;
using Game.UI;
using Game.Weapons.Effects;

namespace Game.Weapons.Combos;

/// <summary>The city's combo set-up: the counter and meter, the combo effects, the screen effects and the weapon panel.</summary>
public static class CityCombos
{
    public static void Create()
    {
        var root = new GameObject("ComboManager");
        root.AddComponent<ComboManager>();
        var screen = root.AddComponent<ScreenEffects>();

        // Any weapon: a heal from the second kill on, speed and experience from the third, a red rage from the
        // fourth, tougher skin from the fifth and no knock-downs from the sixth; each running effect tints the screen.
        var rage = Tint(screen, new Color(1f, 0.12f, 0.08f, 0.3f));
        var speed = Tint(screen, new Color(0.2f, 0.9f, 1f, 0.22f));
        var shield = Tint(screen, new Color(0.25f, 0.4f, 1f, 0.25f));
        var steady = Tint(screen, new Color(1f, 0.8f, 0.2f, 0.22f));
        var armour = new Game.Character.CharacterController.Defence();
        armour.SetValue(Game.Character.CharacterController.DamageType.Bullet, 0.15f);
        armour.SetValue(Game.Character.CharacterController.DamageType.MeleeHit, 0.15f);
        var placeholder = new GameObject("CombosPlaceholder");
        placeholder.AddComponent<CombosPlaceholder>();
        var overall = placeholder.AddComponent<SpecialWeaponComboController>();
        overall.WeaponDependent = false;
        overall.comboEffectTriggers =
        [
            new() { ComboTriggerMultiplier = 2, ComboEffects = [new HPRegenCombo()] },
            new() { ComboTriggerMultiplier = 3, ComboEffects = [new SpeedBurstCombo { EffectDuration = 6f, MaxStacks = 3, MultAsStackCount = true, VFX = speed }, new ExperienceBurstCombo()] },
            new() { ComboTriggerMultiplier = 4, ComboEffects = [new EnrageCombo { EffectDuration = 6f, StackableDuration = true, VFX = rage }] },
            new() { ComboTriggerMultiplier = 5, ComboEffects = [new DefenceBurstCombo { EffectDuration = 8f, MaxStacks = 3, DefencePerStack = armour, VFX = shield }] },
            new() { ComboTriggerMultiplier = 6, ComboEffects = [new ImuneToFallCombo { EffectDuration = 8f, VFX = steady }] },
        ];

        new GameObject("ChooseWeaponPanel").AddComponent<ChooseWeaponPanel>();
    }

    static ScreenTintFX Tint(ScreenEffects screen, Color color)
    {
        var fx = new ScreenTintFX { Tint = color };
        screen.AddTint(fx);
        return fx;
    }
}
