using System.Globalization;
using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.Core;
using Game.Shop;
using Game.UI;

namespace Game.GlobalComponent;

/// <summary>
/// The daily bonus: once a calendar day the game scene opens a panel with the shipped row of bonuses, the claimed
/// ones ticked and today's selected; an entry's click shows what it holds; the claim (its button, or Enter) gives
/// today's bonus and stores the next position and the day at once, then closes the panel. The row wraps after its
/// last bonus. While the panel is open the pointer is free to click it; the game runs on under it.
/// </summary>
public sealed class DailyBonusesManager : Behaviour
{
    public const string BonusIndexKey = "BonusIndex", BonusReceivingKey = "BonusReceiving";
    public const KeyCode ClaimKey = KeyCode.Return;
    const float SelectedScale = 1.3f;

    static WorldInstance<DailyBonusesManager> instance;

    /// <summary>The scene's manager; looked up once when none is kept.</summary>
    public static DailyBonusesManager? Instance
    {
        get
        {
            var kept = instance.Get();
            if (kept != null) return kept;
            var found = FindObjectOfType<DailyBonusesManager>(true);
            if (found != null) instance.Set(found);
            return found;
        }
    }

    public DailyBonus[] Bonuses = [];
    /// <summary>The row's list; its parent is the panel that opens and closes.</summary>
    public RectTransform? BonusListRect;
    public GameObject? EmptyBonus, InfoPrimitivePrefab, GetBonusButton;
    public Transform? ContentContainer;
    public Sprite? GemsIcon, MoneyIcon;
    public Color GemsColor = new(0.55f, 0.85f, 1f), MoneyColor = new(0.5f, 0.95f, 0.5f), ItemColor = new(0.95f, 0.7f, 0.3f);

    int currentBonusIndex, todayBonusIndex;
    long bonusReceivingTime;
    DailyBonusUIButton? currentSelected;
    bool inited;
    readonly List<GameObject> freeLines = new();
    readonly List<DailyBonusUIButton> entries = new();
    readonly List<(string text, Color color)> lines = new();

    public int CurrentBonusIndex => currentBonusIndex;
    public int TodayBonusIndex => todayBonusIndex;
    public DailyBonusUIButton? CurrentSelected => currentSelected;
    GameObject? Panel => BonusListRect?.transform.parent?.gameObject;
    public bool IsOpen => Panel is { activeSelf: true };

    /// <summary>True when today's local date is later than the day of the last claim.</summary>
    public bool SomeBonusAvailable => TimeManager.AnotherDay(bonusReceivingTime);

    protected override void Awake()
    {
        instance.Set(this);
        Init();
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    /// <summary>Loads the stored position and day once.</summary>
    public void Init()
    {
        if (inited) return;
        currentBonusIndex = BaseProfile.ResolveValue(BonusIndexKey, 0);
        todayBonusIndex = currentBonusIndex;
        bonusReceivingTime = BaseProfile.ResolveValue(BonusReceivingKey, 0L);
        inited = true;
    }

    /// <summary>Opens the panel on a new day. A stored position past the row (a shorter row shipped) starts the row again.</summary>
    protected override void Start()
    {
        if (!inited || Bonuses.Length == 0) return;
        if (currentBonusIndex < 0 || currentBonusIndex >= Bonuses.Length)
        {
            Debug.LogWarning($"Daily bonus: the stored position {currentBonusIndex} is outside the row of {Bonuses.Length}; the row starts again");
            currentBonusIndex = todayBonusIndex = 0;
        }
        if (SomeBonusAvailable) ShowBonusesPanel();
    }

    protected override void Update()
    {
        if (IsOpen && Input.GetKeyDown(ClaimKey)) ProceedCurrentBonus();
    }

    public void ShowBonusesPanel()
    {
        if (Panel == null) return;
        Panel.SetActive(true);
        GenerateBonusList();
        Game.Character.Utils.CursorLocking.Instance?.Unlock();
    }

    public void HideBonusesPanel()
    {
        if (Panel == null) return;
        Panel.SetActive(false);
        if (!GameplayUtils.OnPause) Game.Character.Utils.CursorLocking.Instance?.Lock();
    }

    public DailyBonus GetTodayBonus() => Bonuses[todayBonusIndex];

    /// <summary>The claim: today's bonus is given, the next position and today's midnight are stored, the panel closes.</summary>
    public void ProceedCurrentBonus()
    {
        if (Bonuses.Length == 0) return;
        ProceedBonus(GetTodayBonus());
        currentBonusIndex = todayBonusIndex + 1;
        if (currentBonusIndex >= Bonuses.Length) currentBonusIndex = 0;
        bonusReceivingTime = DateTime.Today.ToFileTime();
        BaseProfile.StoreValue(currentBonusIndex, BonusIndexKey);
        BaseProfile.StoreValue(bonusReceivingTime, BonusReceivingKey);
        Debug.Log($"Daily bonus {todayBonusIndex + 1} claimed");
        UiBuild.Click();
        HideBonusesPanel();
    }

    public static void ProceedBonus(DailyBonus bonus)
    {
        PlayerInfoManager.Money += bonus.Money;
        PlayerInfoManager.Gems += bonus.Gems;
        if (bonus.Item != null) ShopManager.Give(bonus.Item, false);
    }

    /// <summary>Builds the row's entries (those before the next one show as received) and selects today's.</summary>
    public void GenerateBonusList()
    {
        if (BonusListRect == null || EmptyBonus == null) return;
        for (int i = 0; i < entries.Count; i++) Destroy(entries[i].gameObject);
        entries.Clear();
        currentSelected = null;
        for (int i = 0; i < Bonuses.Length; i++)
        {
            var entry = Instantiate(EmptyBonus, BonusListRect.transform);
            entry.transform.localScale = Vector3.One;
            var button = entry.GetComponent<DailyBonusUIButton>()!;
            button.BonusID = i;
            bool gained = i < currentBonusIndex;
            if (button.Image != null) button.Image.color = gained ? Bonuses[i].ReceivedIcon : Bonuses[i].Icon;
            button.BonusViewState(gained);
            // A copy would share the template's click list: each entry gets its own.
            if (entry.GetComponent<Button>() is { } click)
            {
                click.onClick = new UIEvent();
                click.onClick.AddListener(button.OnClick);
                click.onClick.AddListener(UiBuild.Click);
            }
            PlaceEntry(entry, i);
            entry.SetActive(true);
            entries.Add(button);
        }
        var today = BonusButtonByIndex(currentBonusIndex);
        if (today != null) SelectBonusUIButton(today);
    }

    /// <summary>Entries sit side by side across the list, each labelled with its day.</summary>
    void PlaceEntry(GameObject entry, int i)
    {
        var rt = entry.GetComponent<RectTransform>()!;
        float step = 1f / Math.Max(1, Bonuses.Length);
        rt.anchorMin = rt.anchorMax = new Vector2(step * (i + 0.5f), 0.5f);
        var day = entry.GetComponentInChildren<Text>(true);
        if (day != null) day.text = "Day " + (i + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The entry at that position of the list, or null.</summary>
    public DailyBonusUIButton? BonusButtonByIndex(int index) => index >= 0 && index < entries.Count ? entries[index] : null;

    public void SelectBonusUIButton(DailyBonusUIButton entry)
    {
        if (currentSelected != null) currentSelected.transform.localScale = Vector3.One;
        currentSelected = entry;
        entry.transform.localScale = new Vector3(SelectedScale, SelectedScale, 1f);
        ShowBonusInfo(entry.BonusID);
    }

    /// <summary>The contents of a bonus: gems, then money, then the item.</summary>
    public void ShowBonusInfo(int index)
    {
        if (index < 0 || index >= Bonuses.Length) return;
        var b = Bonuses[index];
        lines.Clear();
        if (b.Gems != 0) lines.Add(("Gems: " + b.Gems.ToString(CultureInfo.InvariantCulture), GemsColor));
        if (b.Money != 0) lines.Add(("Money: " + b.Money.ToString(CultureInfo.InvariantCulture), MoneyColor));
        if (b.Item != null) lines.Add((b.Item.ShopVariables.Name, ItemColor));
        ShowBonusReward(lines);
    }

    /// <summary>The contents lines, from the pool of lines under the contents view.</summary>
    public void ShowBonusReward(List<(string text, Color color)> shown)
    {
        ClearRewardContainer();
        if (ContentContainer == null || InfoPrimitivePrefab == null) return;
        for (int i = 0; i < shown.Count; i++)
        {
            GameObject line;
            if (freeLines.Count > 0) { line = freeLines[^1]; freeLines.RemoveAt(freeLines.Count - 1); }
            else line = Instantiate(InfoPrimitivePrefab, ContentContainer);
            line.transform.SetParent(ContentContainer, false);
            line.transform.SetAsLastSibling();
            line.transform.localScale = Vector3.One;
            var rt = line.GetComponent<RectTransform>()!;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f - (i + 0.5f) / 3f);
            line.SetActive(true);
            var p = line.GetComponent<BonusInfoPrimitive>()!;
            if (p.InfoText != null) p.InfoText.text = shown[i].text;
            if (p.IconImage != null) p.IconImage.color = shown[i].color;
        }
    }

    public void ClearRewardContainer()
    {
        if (ContentContainer == null) return;
        for (int i = 0; i < ContentContainer.childCount; i++)
        {
            var child = ContentContainer.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            child.SetActive(false);
            freeLines.Add(child);
        }
    }

    /// <summary>The shipped row and its panel over the game screen, hidden until a new day opens it.</summary>
    public static DailyBonusesManager Create(Transform hudRoot)
    {
        var panel = UiBuild.Child(hudRoot, "DailyBonusPanel", Vector2.Zero, Vector2.One, Vector2.Zero);
        panel.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.05f, 0.8f);
        var box = UiBuild.At(panel.transform, "Box", new Vector2(0.5f, 0.5f), new Vector2(1000, 500));
        box.AddComponent<Image>().color = new Color(0.12f, 0.14f, 0.2f, 0.97f);
        UiBuild.Label(box.transform, "DAILY BONUS", new Vector2(0.5f, 0.9f), new Vector2(700, 60), 44);
        UiBuild.Label(box.transform, "Come back every day for the next one.", new Vector2(0.5f, 0.8f), new Vector2(800, 34), 22);

        var list = UiBuild.At(panel.transform, "BonusList", new Vector2(0.5f, 0.57f), new Vector2(940, 130));
        var template = BonusEntry(panel.transform);
        var contents = UiBuild.At(box.transform, "Contents", new Vector2(0.5f, 0.33f), new Vector2(500, 110));
        var line = InfoLine(panel.transform);

        var claim = UiBuild.Button(box.transform, "Claim", new Vector2(0.5f, 0.1f), new Vector2(240, 56));
        UiBuild.Label(box.transform, "Enter", new Vector2(0.72f, 0.1f), new Vector2(120, 30), 20).color = new Color(0.7f, 0.72f, 0.78f);

        var manager = panel.transform.parent!.gameObject.AddComponent<DailyBonusesManager>();
        manager.Bonuses = DailyBonusRow.Load();
        manager.BonusListRect = list.GetComponent<RectTransform>();
        manager.EmptyBonus = template;
        manager.InfoPrimitivePrefab = line;
        manager.ContentContainer = contents.transform;
        manager.GetBonusButton = claim.gameObject;
        claim.onClick.AddListener(manager.ProceedCurrentBonus);
        var info = panel.AddComponent<BonusInfoPanelManager>();
        info.InfoPrimitivePrefab = line;
        info.GetBonusButton = claim.gameObject;
        info.ContentContainer = contents.transform;
        panel.SetActive(false);
        return manager;
    }

    /// <summary>The template of one entry: its picture, its day and the tick of a claimed one.</summary>
    static GameObject BonusEntry(Transform parent)
    {
        var entry = UiBuild.At(parent, "Bonus", new Vector2(0.5f, 0.5f), new Vector2(110, 110));
        var image = entry.AddComponent<Image>();
        var button = entry.AddComponent<Button>();
        button.colors = UiBuild.Tints(Color.white);
        var b = entry.AddComponent<DailyBonusUIButton>();
        b.Image = image;
        UiBuild.Label(entry.transform, "", new Vector2(0.5f, 0.8f), new Vector2(110, 30), 20);
        var tick = UiBuild.At(entry.transform, "Checkmark", new Vector2(0.5f, 0.35f), new Vector2(60, 44));
        var tickText = tick.AddComponent<Text>();
        tickText.text = "OK";
        tickText.fontSize = 30;
        tickText.alignment = TextAnchor.MiddleCenter;
        tickText.color = new Color(0.45f, 1f, 0.5f);
        tickText.raycastTarget = false;
        b.m_Checkmark = tick;
        entry.SetActive(false);
        return entry;
    }

    static GameObject InfoLine(Transform parent)
    {
        var line = UiBuild.At(parent, "BonusInfo", new Vector2(0.5f, 0.5f), new Vector2(500, 34));
        var p = line.AddComponent<BonusInfoPrimitive>();
        var icon = UiBuild.At(line.transform, "Icon", new Vector2(0.2f, 0.5f), new Vector2(28, 28));
        p.IconImage = icon.AddComponent<Image>();
        p.IconImage.raycastTarget = false;
        p.InfoText = UiBuild.Label(line.transform, "", new Vector2(0.6f, 0.5f), new Vector2(340, 34), 26, TextAnchor.MiddleLeft);
        line.SetActive(false);
        return line;
    }
}
