using Engine;
using Game.Character.CharacterController;
using Game.Shop;
using Game.UI;

namespace Game.Weapons;

/// <summary>
/// One slot button of the weapon choice panel: its picture (the weapon's, an empty slot's or a locked slot's),
/// whether it can be pressed, and the press itself. The picture is rebuilt each time the panel opens.
/// </summary>
public sealed class UIWeaponHelper
{
    public enum Picture { Empty, Locked, Weapon }

    public int RelatedSlotIndex;
    /// <summary>The controller whose slot this is; the default player's when unset.</summary>
    public WeaponController? Controller;

    /// <summary>The picture shown on the button.</summary>
    public Picture WeaponIcon { get; private set; } = Picture.Empty;
    /// <summary>The weapon's own picture when it has one; else a drawn icon of its type is shown.</summary>
    public Texture2D? WeaponImage { get; private set; }
    public WeaponTypes WeaponType { get; private set; } = WeaponTypes.None;
    /// <summary>The bare hands: melee by archetype, but drawn as a fist rather than a club.</summary>
    public bool IsFists { get; private set; }
    public bool Pressable { get; private set; }
    /// <summary>Shown only while the slot holds no weapon.</summary>
    public bool WaterMark { get; private set; } = true;

    WeaponController? Weapons => Controller ?? PlayerManager.Instance?.DefaultWeaponController;

    public WeaponSlot? RelatedSlot => Weapons is { } wc && wc.WeaponSet.IsValidIndex(RelatedSlotIndex) ? wc.WeaponSet.Slots[RelatedSlotIndex] : null;

    public bool SlotIsLocked => RelatedSlot is { } s && ChooseWeaponPanel.SlotIsLocked(s);

    public void UpdateImage()
    {
        var slot = RelatedSlot;
        WeaponImage = null;
        WeaponType = WeaponTypes.None;
        IsFists = false;
        if (slot == null || slot.WeaponPrefab == null)
        {
            bool locked = slot != null && ChooseWeaponPanel.SlotIsLocked(slot);
            Pressable = locked;
            WeaponIcon = locked ? Picture.Locked : Picture.Empty;
            WaterMark = true;
            return;
        }
        Pressable = true;
        WeaponIcon = Picture.Weapon;
        var w = slot.WeaponInstance;
        WeaponImage = w?.image;
        WeaponType = w == null ? WeaponTypes.None : KindOf(w);
        IsFists = w != null && w.WeaponNameInList == WeaponNameList.Fists;
        WaterMark = false;
    }

    public void OnClick(ChooseWeaponPanel panel) => panel.Press(RelatedSlotIndex);

    // Icon shapes in a unit square: x, y, width, height per bar.
    static readonly float[] PistolShape = { 0.15f, 0.3f, 0.6f, 0.16f, 0.2f, 0.42f, 0.16f, 0.34f };
    static readonly float[] RifleShape = { 0.05f, 0.36f, 0.9f, 0.12f, 0.05f, 0.44f, 0.2f, 0.16f, 0.45f, 0.46f, 0.08f, 0.22f, 0.6f, 0.28f, 0.15f, 0.08f };
    static readonly float[] ShotgunShape = { 0.05f, 0.36f, 0.9f, 0.08f, 0.05f, 0.44f, 0.9f, 0.06f, 0.05f, 0.48f, 0.24f, 0.16f };
    static readonly float[] SmgShape = { 0.2f, 0.34f, 0.55f, 0.16f, 0.35f, 0.48f, 0.1f, 0.3f, 0.55f, 0.48f, 0.08f, 0.18f };
    static readonly float[] HeavyShape = { 0.05f, 0.32f, 0.9f, 0.22f, 0.3f, 0.52f, 0.1f, 0.22f, 0.85f, 0.28f, 0.1f, 0.3f };
    static readonly float[] MeleeShape = { 0.2f, 0.68f, 0.6f, 0.1f, 0.26f, 0.2f, 0.1f, 0.5f };
    // Four knuckles over the back of the hand, the thumb out to the left, the wrist below.
    static readonly float[] FistShape =
    {
        0.24f, 0.2f, 0.12f, 0.2f, 0.37f, 0.2f, 0.12f, 0.2f, 0.5f, 0.2f, 0.12f, 0.2f, 0.63f, 0.22f, 0.12f, 0.18f,
        0.24f, 0.41f, 0.51f, 0.22f, 0.14f, 0.36f, 0.12f, 0.2f, 0.34f, 0.63f, 0.3f, 0.2f,
    };
    // The fire eyes (a ranged weapon of no slot kind): two eyes and their beams.
    static readonly float[] EyesShape = { 0.14f, 0.36f, 0.16f, 0.12f, 0.4f, 0.36f, 0.16f, 0.12f, 0.56f, 0.4f, 0.36f, 0.04f, 0.3f, 0.52f, 0.62f, 0.03f };
    static readonly float[] LockShape = { 0.33f, 0.45f, 0.34f, 0.3f, 0.38f, 0.25f, 0.06f, 0.2f, 0.56f, 0.25f, 0.06f, 0.2f, 0.38f, 0.22f, 0.24f, 0.06f };
    static readonly float[] EmptyShape = { 0.3f, 0.48f, 0.4f, 0.04f };

    static WeaponTypes KindOf(Weapon w) => w.Archetype == WeaponArchetype.Melee ? WeaponTypes.Melee : w.Type;

    static float[] ShapeOf(WeaponTypes type) => type switch
    {
        WeaponTypes.Melee => MeleeShape,
        WeaponTypes.Rifle => RifleShape,
        WeaponTypes.Shotgun => ShotgunShape,
        WeaponTypes.SMG => SmgShape,
        WeaponTypes.Heavy => HeavyShape,
        WeaponTypes.None => EyesShape,
        _ => PistolShape,
    };

    /// <summary>The drawn picture of a weapon: the fists have their own, every other weapon that of its kind.</summary>
    public static float[] ShapeOf(Weapon w) => w.WeaponNameInList == WeaponNameList.Fists ? FistShape : ShapeOf(KindOf(w));

    public float[] Shape => WeaponIcon switch
    {
        Picture.Locked => LockShape,
        Picture.Empty => EmptyShape,
        _ => IsFists ? FistShape : ShapeOf(WeaponType),
    };

    /// <summary>Draws the button's picture into r with the given solid style.</summary>
    public void DrawIcon(Rect r, GUIStyle ink)
    {
        if (WeaponIcon == Picture.Weapon && WeaponImage != null)
        {
            GUI.DrawTexture(r, WeaponImage);
            return;
        }
        var s = Shape;
        for (int i = 0; i + 3 < s.Length; i += 4)
            GUI.Box(new Rect(r.x + s[i] * r.width, r.y + s[i + 1] * r.height, s[i + 2] * r.width, s[i + 3] * r.height), null, ink);
    }
}
