using System.Numerics;
using Engine;
using Game.Shop;

namespace Game.UI.Shop;

/// <summary>
/// Guides the player to an item during a buy-item quest task: the HUD's shop button glows, then in the shop a
/// moving highlight sits on the target tab until it is opened, then on the target entry until it is selected,
/// and then the buy button glows instead. Only the target's tab and the money and bonus tabs stay shown.
/// </summary>
public sealed class UIHighlightsManager : Behaviour
{
    static WorldInstance<UIHighlightsManager> instance;
    public static UIHighlightsManager? Instance => instance.Get();
    public static bool InstanceExist => instance.IsSet;

    public readonly List<GameObject> m_ShopButtons = new();
    public GameObject? m_ExitShopButton, m_BuyShopButton, m_DinamicHighLights;
    public ShopCategory? m_TargetShopCategory;
    public ShopItem? m_TargetShopItem;

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    /// <summary>With an item: its entry becomes the target and the other kinds' tabs hide; without: every tab shows again.</summary>
    public void SetTargetItem(GameItem? gameItem)
    {
        var screen = ShopManager.Screen;
        if (gameItem != null && screen != null)
        {
            ShopManager.GetShopItem(gameItem.ID, out m_TargetShopItem, out m_TargetShopCategory);
            foreach (var c in ShopManager.GetShopCategores())
            {
                c.Container?.SetActive(false);
                var kind = c.GameItem?.Type;
                c.gameObject.SetActive(kind is ItemsTypes.Money or ItemsTypes.Bonus || c == m_TargetShopCategory);
            }
            return;
        }
        if (screen != null)
            foreach (var c in ShopManager.GetShopCategores()) c.gameObject.SetActive(true);
        m_TargetShopItem = null;
        m_TargetShopCategory = null;
    }

    public void ActivateShopButtonsHighlights(bool value)
    {
        for (int i = 0; i < m_ShopButtons.Count; i++) m_ShopButtons[i].SetActive(value);
    }

    public void ActivateExitShopButtonsHighlights(bool value) => m_ExitShopButton?.SetActive(value);

    public void ActivateBuyShopButtonsHighlights(bool value) => m_BuyShopButton?.SetActive(value);

    public void ActivateDinamicHighLight(bool value) => m_DinamicHighLights?.SetActive(value);

    public void SetPositionDinamicHighLight(Vector3 position)
    {
        if (m_DinamicHighLights != null) m_DinamicHighLights.transform.position = position;
    }

    protected override void Update()
    {
        var screen = ShopManager.Screen;
        var selected = screen?.CurrentItem;
        if (m_TargetShopItem == null || screen == null || selected == null || !screen.IsOpen)
        {
            ActivateDinamicHighLight(false);
            ActivateBuyShopButtonsHighlights(false);
            return;
        }
        if (selected.GameItem?.ID == m_TargetShopItem.GameItem?.ID)
        {
            ActivateDinamicHighLight(false);
            ActivateBuyShopButtonsHighlights(true);
            return;
        }
        ActivateBuyShopButtonsHighlights(false);
        if (screen.ActiveCategory != m_TargetShopCategory && m_TargetShopCategory != null)
        {
            SetPositionDinamicHighLight(m_TargetShopCategory.transform.position);
            ActivateDinamicHighLight(true);
        }
        else if (screen.ActiveCategory == m_TargetShopCategory)
        {
            SetPositionDinamicHighLight(m_TargetShopItem.transform.position);
            ActivateDinamicHighLight(true);
        }
        else ActivateDinamicHighLight(false);
    }

    /// <summary>A glowing frame over a control, not catching the pointer, hidden at first.</summary>
    public static GameObject Frame(Transform over, Vector2 size)
    {
        var go = UiBuild.At(over, "Highlight", new Vector2(0.5f, 0.5f), size);
        var image = go.AddComponent<Image>();
        image.color = new Color(1f, 0.85f, 0.1f, 0.45f);
        image.raycastTarget = false;
        go.SetActive(false);
        return go;
    }
}
