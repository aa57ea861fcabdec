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

        // Any weapon: a heal from the second kill on, and a red rage from the fourth.
        var rage = new ScreenTintFX { Tint = new Color(1f, 0.12f, 0.08f, 0.3f) };
        screen.AddTint(rage);
        var overall = root.AddComponent<SpecialWeaponComboController>();
        overall.WeaponDependent = false;
        overall.comboEffectTriggers =
        [
            new() { ComboTriggerMultiplier = 2, ComboEffects = [new HPRegenCombo()] },
            new() { ComboTriggerMultiplier = 4, ComboEffects = [new EnrageCombo { EffectDuration = 6f, StackableDuration = true, VFX = rage }] },
        ];

        new GameObject("WeaponSelectPanel").AddComponent<WeaponSelectPanel>();
    }
}
