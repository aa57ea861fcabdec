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
            new() { ComboTriggerMultiplier = 2, ComboEffects = [Effect<HPRegenCombo>(placeholder)] },
            new() { ComboTriggerMultiplier = 3, ComboEffects = [Effect<SpeedBurstCombo>(placeholder, e => { e.EffectDuration = 6f; e.MaxStacks = 3; e.MultAsStackCount = true; e.VFX = speed; }), Effect<ExperienceBurstCombo>(placeholder)] },
            new() { ComboTriggerMultiplier = 4, ComboEffects = [Effect<EnrageCombo>(placeholder, e => { e.EffectDuration = 6f; e.StackableDuration = true; e.VFX = rage; })] },
            new() { ComboTriggerMultiplier = 5, ComboEffects = [Effect<DefenceBurstCombo>(placeholder, e => { e.EffectDuration = 8f; e.MaxStacks = 3; e.DefencePerStack = armour; e.VFX = shield; })] },
            new() { ComboTriggerMultiplier = 6, ComboEffects = [Effect<ImuneToFallCombo>(placeholder, e => { e.EffectDuration = 8f; e.VFX = steady; })] },
        ];

        new GameObject("ChooseWeaponPanel").AddComponent<ChooseWeaponPanel>();
    }

    // On the placeholder, so each effect keeps its own clock in the physics step.
    static T Effect<T>(GameObject host, Action<T>? set = null) where T : BaseComboEffect, new()
    {
        var e = host.AddComponent<T>();
        set?.Invoke(e);
        e.Setup();
        return e;
    }

    static ScreenTintFX Tint(ScreenEffects screen, Color color)
    {
        var fx = screen.gameObject.AddComponent<ScreenTintFX>();
        fx.Tint = color;
        screen.AddTint(fx);
        return fx;
    }
}
