using Engine;
using Game.Character.CharacterController;
using Game.Core;
using Game.GlobalComponent;
using Game.Shop;
using Game.Weapons;

namespace Game.UI;

/// <summary>
/// The weapon selection panel: a grid of the player's weapon slots that pauses the game while open. A slot
/// with a weapon chooses it; an empty slot that must be bought first offers the purchase ("Buy slot?").
/// </summary>
public sealed class WeaponSelectPanel : GUIBehaviour
{
    static WorldInstance<WeaponSelectPanel> instance;
    public static WeaponSelectPanel? Instance => instance.OrFind();

    public const string Key = "WeaponPanel";
    const int Columns = 4;

    /// <summary>The controller whose slots are shown; the default player's when unset.</summary>
    public WeaponController? Controller;

    bool open;
    bool relockCursor;
    int offerSlot = -1;
    string offerMessage = "";
    readonly GUIStyle headerStyle = new() { fontSize = 28, alignment = TextAnchor.MiddleCenter, boxColor = new Color(0f, 0f, 0f, 0f) };
    // Opaque, so the street does not show through the grid; the weapon in hand stands out in gold.
    readonly GUIStyle backStyle = new() { boxColor = new Color(0.07f, 0.08f, 0.1f, 1f) };
    readonly GUIStyle slotStyle = new() { alignment = TextAnchor.MiddleCenter, boxColor = new Color(0.22f, 0.24f, 0.29f, 1f) };
    readonly GUIStyle inHandStyle = new() { alignment = TextAnchor.MiddleCenter, boxColor = new Color(0.36f, 0.3f, 0.12f, 1f) };
    readonly GUIStyle inHandFrame = new() { boxColor = InHandColor };

    public static readonly Color InHandColor = new(1f, 0.8f, 0.2f, 1f);

    /// <summary>The slot drawn as the weapon in hand (the controller's current slot), or -1.</summary>
    public int InHandSlot => Weapons?.CurrentSlotIndex ?? -1;

    public bool IsOpen => open;
    /// <summary>The slot whose purchase is offered, or -1.</summary>
    public int OfferSlot => offerSlot;
    public string OfferMessage => offerMessage;

    WeaponController? Weapons => Controller ?? PlayerManager.Instance?.DefaultWeaponController ?? PlayerManager.Instance?.WeaponController;

    protected override void Awake() => instance.SetIfEmpty(this);

    protected override void OnDestroy()
    {
        if (open) ClosePanel();
        instance.ClearIf(this);
    }

    protected override void Update()
    {
        if (!Controls.GetButtonDown(Key)) return;
        if (open) ClosePanel();
        else OpenPanel();
    }

    /// <summary>Shows the panel and pauses the game; refused in a vehicle, as a ragdoll or while paused already.</summary>
    public bool OpenPanel()
    {
        if (open || GameplayUtils.OnPause) return false;
        if (PlayerInteractionsManager.Instance is { inVehicle: true }) return false;
        if (PlayerManager.Instance?.Player is { CurrentRagdoll: not null }) return false;
        if (Weapons == null) return false;
        open = true;
        offerSlot = -1;
        // The slots are clicked: free the cursor while the panel is open.
        var cursor = Game.Character.Utils.CursorLocking.Instance;
        relockCursor = cursor is { LockCursor: true };
        if (relockCursor) cursor!.Unlock();
        UIGame.PauseAny();
        return true;
    }

    public void ClosePanel()
    {
        if (!open) return;
        open = false;
        offerSlot = -1;
        if (relockCursor) Game.Character.Utils.CursorLocking.Instance?.Lock();
        relockCursor = false;
        UIGame.ResumeAny();
    }

    /// <summary>The slot needs its shop item and the item is not bought yet.</summary>
    public static bool SlotIsLocked(WeaponSlot slot) => !slot.Available && !ShopManager.BoughtAlredy(slot.BuyToUnlock);

    /// <summary>A slot button is pressable when it holds a weapon or can be bought.</summary>
    public static bool SlotPressable(WeaponSlot slot) => slot.WeaponPrefab != null || SlotIsLocked(slot);

    /// <summary>The press of a slot button: a locked slot offers its purchase, any other chooses the slot and closes.</summary>
    public void Press(int index)
    {
        var wc = Weapons;
        if (wc == null || !wc.WeaponSet.IsValidIndex(index)) return;
        var slot = wc.WeaponSet.Slots[index];
        if (SlotIsLocked(slot))
        {
            var item = ItemsManager.Instance.GetItem(slot.BuyToUnlock);
            if (item == null)
            {
                Debug.LogWarning("Weapon panel: slot " + index + " needs item " + slot.BuyToUnlock + ", which the catalogue lacks");
                return;
            }
            offerSlot = index;
            offerMessage = "Do you realy want to buy " + item.ShopVariables.Name + " for " + ShopManager.Cost(item) + " gems?";
            return;
        }
        wc.ChooseSlot(index);
        ClosePanel();
    }

    /// <summary>The offered slot's item can be bought now.</summary>
    public bool OfferCanBuy()
    {
        if (offerSlot < 0 || Weapons is not { } wc) return false;
        var item = ItemsManager.Instance.GetItem(wc.WeaponSet.Slots[offerSlot].BuyToUnlock);
        return item != null && ShopManager.ItemAvailableForBuy(item) && ShopManager.EnoughMoneyToBuyItem(item);
    }

    /// <summary>The yes button of the offer: buys the slot's item; the slot stays empty until a weapon is put in it.</summary>
    public bool AcceptOffer()
    {
        if (!OfferCanBuy() || Weapons is not { } wc) { offerSlot = -1; return false; }
        var item = ItemsManager.Instance.GetItem(wc.WeaponSet.Slots[offerSlot].BuyToUnlock)!;
        offerSlot = -1;
        return ShopManager.Buy(item);
    }

    public void DeclineOffer() => offerSlot = -1;

    public override void OnGUI()
    {
        if (!open || Weapons is not { } wc) return;
        float scale = Screen.height / 720f;
        var slots = wc.WeaponSet.Slots;
        int rows = (slots.Length + Columns - 1) / Columns;
        float cell = 150f * scale, gap = 12f * scale;
        float width = Columns * cell + (Columns - 1) * gap, height = 60f * scale + rows * (cell * 0.6f + gap);
        float x0 = (Screen.width - width) / 2f, y0 = (Screen.height - height) / 2f;
        GUI.Box(new Rect(x0 - gap, y0 - gap, width + 2f * gap, height + 2f * gap), null, backStyle);
        headerStyle.fontSize = (int)(28f * scale);
        headerStyle.normal.textColor = Color.white;
        GUI.Label(new Rect(x0, y0, width, 48f * scale), offerSlot >= 0 ? "Buy slot?" : "Choose weapon", headerStyle);
        float top = y0 + 60f * scale;
        if (offerSlot >= 0)
        {
            GUI.Label(new Rect(x0, top, width, 40f * scale), offerMessage);
            bool wasEnabled = GUI.enabled;
            GUI.enabled = OfferCanBuy();
            if (GUI.Button(new Rect(x0 + width / 2f - cell - gap, top + 60f * scale, cell, 44f * scale), "Yes")) AcceptOffer();
            GUI.enabled = wasEnabled;
            if (GUI.Button(new Rect(x0 + width / 2f + gap, top + 60f * scale, cell, 44f * scale), "No")) DeclineOffer();
            return;
        }
        int inHand = wc.CurrentSlotIndex;
        slotStyle.fontSize = inHandStyle.fontSize = (int)(18f * scale);
        slotStyle.normal.textColor = Color.white;
        inHandStyle.normal.textColor = InHandColor;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var r = new Rect(x0 + (i % Columns) * (cell + gap), top + (i / Columns) * (cell * 0.6f + gap), cell, cell * 0.6f);
            string label = slot.WeaponInstance != null ? slot.WeaponInstance.Name
                : SlotIsLocked(slot) ? "Locked" : "Empty";
            float frame = 3f * scale;
            if (i == inHand) GUI.Box(new Rect(r.x - frame, r.y - frame, r.width + 2f * frame, r.height + 2f * frame), null, inHandFrame);
            bool wasEnabled = GUI.enabled;
            GUI.enabled = SlotPressable(slot);
            bool pressed = GUI.Button(r, label, i == inHand ? inHandStyle : slotStyle);
            GUI.enabled = wasEnabled;
            if (pressed) { Press(i); return; }
        }
    }
}
