using System.Globalization;
using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.Shop;

namespace Game.UI.Shop;

/// <summary>
/// Shows the info panel of the selected entry's kind (the default panel for kinds without one) and the
/// blocked-item overlay over items the player's level does not reach yet.
/// </summary>
public sealed class ShopInfoPanelManager : Behaviour
{
    public static readonly Color ReqSatisfiedColor = Color.white;
    public static readonly Color ReqNotSatisfiedColor = new(1f, 0.25f, 0.25f);

    public ShopInfoPanel? DefaultInfoPanelPrefab;
    public List<ShopInfoPanel> InfoPanelsPrefabs = new();
    public GameObject? BlockedItemPanel;
    public Text? LvlText;
    ShopInfoPanel? currInfoPanel;
    bool inited;

    public ShopInfoPanel? CurrentPanel => currInfoPanel;

    public void Init()
    {
        if (inited) return;
        inited = true;
        foreach (var p in InfoPanelsPrefabs) p.gameObject.SetActive(false);
        currInfoPanel = DefaultInfoPanelPrefab;
        currInfoPanel?.gameObject.SetActive(true);
    }

    /// <summary>Fills the panel of the item's kind; <paramref name="isAvailable"/> (owned) never shows the overlay.</summary>
    public void ShowItemInfo(GameItem item, bool isAvailable)
    {
        Init();
        var panel = GetPanelByType(item.Type);
        if (panel != currInfoPanel)
        {
            currInfoPanel?.gameObject.SetActive(false);
            currInfoPanel = panel;
            currInfoPanel?.gameObject.SetActive(true);
        }
        currInfoPanel?.ShowInfo(item);
        ShowBlockedItemPanel(item, isAvailable);
    }

    public ShopInfoPanel? GetPanelByType(ItemsTypes neededType)
    {
        foreach (var p in InfoPanelsPrefabs) if (p.Type == neededType) return p;
        return DefaultInfoPanelPrefab;
    }

    public void ShowBlockedItemPanel(GameItem item, bool isAvailable)
    {
        if (BlockedItemPanel == null) return;
        if (isAvailable)
        {
            BlockedItemPanel.SetActive(false);
            return;
        }
        if (LvlText != null) LvlText.text = "Requires level " + item.ShopVariables.playerLvl.ToString(CultureInfo.InvariantCulture);
        BlockedItemPanel.SetActive(PlayerInfoManager.Level < item.ShopVariables.playerLvl);
    }

    /// <summary>Whether the overlay is up.</summary>
    public bool Blocked => BlockedItemPanel != null && BlockedItemPanel.activeSelf;

    public static void DestroyChildrens(Transform holder)
    {
        for (int i = holder.childCount - 1; i >= 0; i--)
        {
            var child = holder.GetChild(i).gameObject;
            child.SetActive(false);
            Destroy(child);
        }
    }

    /// <summary>A text row of a stat list, <paramref name="index"/> rows down its holder.</summary>
    internal static Text Row(Transform holder, int index, string text)
    {
        var t = UiBuild.Label(holder, text, new Vector2(0.5f, 1f), new Vector2(340, 26), 18, TextAnchor.MiddleLeft);
        t.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -16 - index * 40);
        return t;
    }

    /// <summary>A thin bar under a row, filled to <paramref name="fraction"/>.</summary>
    internal static void FillBar(Transform row, float fraction)
    {
        var fill = UiBuild.Bar(row, "Bar", new Vector2(0.5f, 0f), new Vector2(340, 6), new Color(0.4f, 0.8f, 1f));
        fill.anchorMax = new Vector2(Math.Clamp(fraction, 0f, 1f), 1f);
    }
}
