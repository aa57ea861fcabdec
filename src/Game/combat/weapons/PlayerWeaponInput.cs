using Engine;
using Game.Character.CharacterController;
using Game.UI;

namespace Game.Weapons;

/// <summary>The player's weapon keys: a slot by its number key, the next or previous slot by the wheel, reload and the auto-aim switch.</summary>
public sealed class PlayerWeaponInput : Behaviour
{
    public const int SlotKeyCount = 6;
    static readonly string[] slotButtons = ["Weapon1", "Weapon2", "Weapon3", "Weapon4", "Weapon5", "Weapon6"];
    WeaponController? controller;

    protected override void Start() => controller = GetComponent<WeaponController>();

    protected override void Update()
    {
        if (controller == null || Time.timeScale == 0f) return;
        for (int i = 0; i < SlotKeyCount; i++)
            if (Controls.GetButtonDown(slotButtons[i])) controller.ChooseSlot(i);
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel > 0f) controller.ChooseNextSlot(-1);
        else if (wheel < 0f) controller.ChooseNextSlot(1);
        if (Controls.GetButtonDown("Reload") && controller.CurrentWeapon is RangedWeapon r) r.CheckRecharge();
        if (Controls.GetButtonDown("AutoAim")) TargetManager.Instance?.ChangeAutoAim();
    }
}
