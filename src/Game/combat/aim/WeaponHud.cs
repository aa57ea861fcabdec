using Engine;
using Game.Character.CharacterController;

namespace Game.Weapons;

/// <summary>The weapon in hand and its ammunition text, at the bottom right of the screen (until the game HUD shows them).</summary>
public sealed class WeaponHud : GUIBehaviour
{
    public override void OnGUI()
    {
        var wc = PlayerManager.Instance?.WeaponController;
        var w = wc?.CurrentWeapon;
        if (wc == null || w == null) return;
        float scale = Screen.height / 720f;
        float width = 260f * scale, height = 26f * scale;
        float x = Screen.width - width - 16f * scale, y = Screen.height - 2f * height - 16f * scale;
        GUI.Label(new Rect(x, y, width, height), w.Name);
        if (wc.AmmoTextEnabled) GUI.Label(new Rect(x, y + height, width, height), wc.AmmoText);
    }
}
