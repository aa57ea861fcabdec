/*
 * Opens the weapon panel over the fixture's weapons and compares the slot it marks with the
 * controller's current slot, once before and once after slot 2 is pressed.
 */
using Engine;
using Game.Character.Stats;
using Game.Shop;
using Game.UI;
using Game.Weapons;

namespace Game.Tests;

/// <summary>The weapon panel marks the weapon in hand, and follows a change of it.</summary>
public class WeaponPanelLookTests
{
    [Fact]
    public void The_panel_marks_the_slot_of_the_weapon_in_hand()
    {
        using var f = new WeaponFixture();
        ItemsManager.Instance.Init();
        if (PlayerInfoManager.Instance == null) new GameObject("Counters").AddComponent<PlayerInfoManager>();
        var panel = new GameObject("Panel").AddComponent<ChooseWeaponPanel>();
        panel.Controller = f.Weapons;
        f.P.Host.RunFrames(1);
        // Time.timeScale is static and would outlive a failed assertion, so the finally block sets
        // it back to 1.
        try
        {
            Assert.True(panel.OpenPanel());
            Assert.Equal(f.Weapons.CurrentSlotIndex, panel.InHandSlot);
            // The press puts the Glock in hand, and the mark is read only after the panel has been
            // opened again.
            panel.Press(2);
            Assert.Equal(WeaponNameList.Glock, f.Weapons.CurrentWeapon!.WeaponNameInList);
            Assert.True(panel.OpenPanel());
            Assert.Equal(2, panel.InHandSlot);
            f.P.Host.RunFrames(1);                         // draws with the mark
            panel.ClosePanel();
        }
        finally { Time.timeScale = 1f; }
    }
}
