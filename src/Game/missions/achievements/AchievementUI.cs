/*
 * Shows achievements in three places: a short HUD notice, an in-game list and a list in the menu.
 * Both lists copy an AchievementPanelItem template and fill the copies. The in-game panel reads
 * the live achievements of GameEventManager and keeps its lines for reuse. The menu has no running
 * hub, so it makes a temporary one, reads the stored progress through GenerateInfo into plain
 * AchievmentInfo objects and destroys the hub again.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.GlobalComponent.Qwest;
using Game.UI;

/// <summary>The HUD's achievement notice: the picture and the name at the top of the screen for a few seconds.</summary>
public class AchievementNotice : Behaviour
{
    public const float ShowSeconds = 3f;
    static WorldInstance<AchievementNotice> instance;

    public GameObject? Notice;
    public Image? Picture;
    public Text? NameText;
    float hideAt;

    public static AchievementNotice? Instance => instance.Get();
    public bool Shown => Notice != null && Notice.activeSelf;

    /// <summary>
    /// The first notice to wake keeps the place; a later one does not replace it.
    /// </summary>
    protected override void Awake() => instance.SetIfEmpty(this);
    protected override void OnDestroy() => instance.ClearIf(this);

    /// <summary>
    /// Does nothing when no notice exists, so callers need not check for a HUD.
    /// </summary>
    public static void Show(Achievement a) => Instance?.ShowFor(a);

    /// <summary>
    /// A call while a notice is still up replaces its content and starts the three seconds again;
    /// nothing is queued.
    /// </summary>
    public void ShowFor(Achievement a)
    {
        if (Notice == null) return;
        Notice.SetActive(true);
        if (Picture != null)
        {
            Picture.gameObject.SetActive(a.achievementPicture != null);
            Picture.sprite = a.achievementPicture;
        }
        if (NameText != null) NameText.text = a.achievementName;
        // Real time: the unlocked panel pauses the game under it.
        hideAt = Time.unscaledTime + ShowSeconds;
    }

    /// <summary>
    /// Compares with the same unscaled clock as ShowFor: shown at 12.0, it goes at the first update
    /// at or after 15.0, even with the game paused.
    /// </summary>
    protected override void Update()
    {
        if (Shown && Time.unscaledTime >= hideAt) Notice!.SetActive(false);
    }
}

/// <summary>What the menu knows of an achievement: its texts and, once something is stored, its progress.</summary>
public class AchievmentInfo
{
    public string id = "NoNameAchievment";
    public string description = "NoNameAchievment";
    public Sprite? icon;
    public bool isDone;
    public int currentProgress, targetValue;
    /// <summary>
    /// Stays false until GenerateInfo finds a stored record; the line then shows texts and picture
    /// only, with neither progress nor a done mark.
    /// </summary>
    public bool showFullInfo;
}

/// <summary>One line of an achievement list: name, description, picture, a progress bar with "c / t", done or not.</summary>
public class AchievementPanelItem : Behaviour
{
    public Text? AchievName, AchievDescription, StatusText;
    public Image? AchievIcon;
    public Slider? StatusSlider;
    public GameObject? DoneContrainer, NotDoneContainer;

    /// <summary>
    /// Live achievements have their progress in memory, so the full view is always on here.
    /// </summary>
    public void Init(Achievement a) => Fill(a.achievementName, a.achievementDiscription, a.achievementPicture, true,
        a.achiveParams.isDone, a.achiveParams.achiveCounter, a.achiveParams.achiveTarget);

    public void InitInfo(AchievmentInfo info) => Fill(info.id, info.description, info.icon, info.showFullInfo, info.isDone, info.currentProgress, info.targetValue);

    void Fill(string name, string description, Sprite? icon, bool full, bool done, int counter, int target)
    {
        if (AchievName != null) AchievName.text = name;
        if (AchievDescription != null) AchievDescription.text = description;
        if (AchievIcon != null)
        {
            AchievIcon.gameObject.SetActive(icon != null);
            AchievIcon.sprite = icon;
        }
        // A target of 0 means there is nothing to count, as with the drowned tank, so the bar and
        // its text are hidden while the done mark still shows.
        bool bar = full && target != 0;
        StatusSlider?.gameObject.SetActive(bar);
        StatusText?.gameObject.SetActive(bar);
        if (bar && StatusSlider != null)
        {
            // The slider only displays progress, so the player must not be able to drag it.
            StatusSlider.interactable = false;
            // The range is set before the value, so the counter is not measured against the target
            // of an earlier fill.
            StatusSlider.maxValue = target;
            StatusSlider.value = counter;
        }
        if (bar && StatusText != null) StatusText.text = ProgressText(counter, target);
        // Without the full view both marks are off, so an achievement with nothing stored shows
        // neither DONE nor the dots.
        DoneContrainer?.SetActive(full && done);
        NotDoneContainer?.SetActive(full && !done);
    }

    /// <summary>"7 / 10".</summary>
    public static string ProgressText(int counter, int target) =>
        counter.ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);

    /// <summary>A line under <paramref name="parent"/>, inactive: the template of a list.</summary>
    public static AchievementPanelItem Build(Transform parent)
    {
        var go = UiBuild.At(parent, "AchievPanelItem", new Vector2(0.5f, 0.5f), new Vector2(760, 44));
        go.AddComponent<Image>().color = new Color(0.12f, 0.14f, 0.19f, 1f);
        var item = go.AddComponent<AchievementPanelItem>();
        var icon = UiBuild.At(go.transform, "Icon", new Vector2(0.04f, 0.5f), new Vector2(40, 40));
        item.AchievIcon = icon.AddComponent<Image>();
        item.AchievName = UiBuild.Label(go.transform, "", new Vector2(0.25f, 0.68f), new Vector2(300, 26), 22, TextAnchor.MiddleLeft);
        item.AchievDescription = UiBuild.Label(go.transform, "", new Vector2(0.35f, 0.26f), new Vector2(450, 22), 16, TextAnchor.MiddleLeft);
        var bar = UiBuild.Bar(go.transform, "Progress", new Vector2(0.74f, 0.5f), new Vector2(150, 14), new Color(0.35f, 0.75f, 0.4f));
        // The slider sits on the bar's parent and the bar is its fill, so switching the slider's
        // object off in Fill hides background and fill together.
        var back = bar.transform.parent!.gameObject;
        var slider = back.AddComponent<Slider>();
        slider.transition = Selectable.Transition.None;
        slider.fillRect = bar;
        item.StatusSlider = slider;
        item.StatusText = UiBuild.Label(go.transform, "", new Vector2(0.74f, 0.5f), new Vector2(150, 22), 16);
        item.DoneContrainer = UiBuild.Label(go.transform, "DONE", new Vector2(0.93f, 0.5f), new Vector2(90, 30), 22).gameObject;
        item.DoneContrainer.GetComponent<Text>()!.color = new Color(0.4f, 0.9f, 0.45f);
        item.NotDoneContainer = UiBuild.Label(go.transform, "...", new Vector2(0.93f, 0.5f), new Vector2(90, 30), 22).gameObject;
        // Copies of this template start inactive as well, which is why both lists activate each
        // line after filling it.
        go.SetActive(false);
        return item;
    }
}

/// <summary>The in-game list of the hub's achievements, done or not, with their progress; P opens and closes it.</summary>
public class AchievmentPanel : Behaviour
{
    public KeyCode ToggleKey = KeyCode.P;
    public GameObject? Panel;
    public Transform? achievHolder;
    public AchievementPanelItem? AchievPanelItem;
    public readonly List<AchievementPanelItem> achievItems = new();
    /// <summary>
    /// True only if this panel paused the game; Close uses it so as not to end a pause that
    /// something else began.
    /// </summary>
    bool pausedHere;

    public bool IsOpen => Panel != null && Panel.activeSelf;

    protected override void Update()
    {
        // The key can close the panel at any time but opens it only when the game is not paused,
        // so it does not open over another pausing screen.
        if (Input.GetKeyDown(ToggleKey) && (IsOpen || !GameplayUtils.OnPause)) Toggle();
    }

    public void Toggle()
    {
        if (Panel == null) return;
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>
    /// Does nothing without a GameEventManager, as there would be no achievements to list. Toggle
    /// and Open can also be called during a pause; pausedHere is then left as it is and the pause
    /// stays with its owner.
    /// </summary>
    public void Open()
    {
        if (Panel == null || !GameEventManager.InstanceExists) return;
        Panel.SetActive(true);
        Fill(GameEventManager.Instance.allAchievements);
        if (!GameplayUtils.OnPause)
        {
            GameplayUtils.PauseGame();
            pausedHere = true;
        }
        Game.Character.Utils.CursorLocking.Instance?.Unlock();
    }

    /// <summary>
    /// Lines are hidden, not destroyed, for the next opening. The cursor is locked again in any
    /// case, even when the game stays paused.
    /// </summary>
    public void Close()
    {
        if (Panel == null) return;
        for (int i = 0; i < achievItems.Count; i++) achievItems[i].gameObject.SetActive(false);
        Panel.SetActive(false);
        if (pausedHere) GameplayUtils.ResumeGame();
        pausedHere = false;
        Game.Character.Utils.CursorLocking.Instance?.Lock();
    }

    /// <summary>One item per achievement, the items kept for the next opening.</summary>
    public void Fill(IReadOnlyList<Achievement> all)
    {
        if (AchievPanelItem == null) return;
        for (int i = 0; i < all.Count; i++)
        {
            // Grows the list only when the kept lines run out; i never passes the count, because
            // each round adds the one missing.
            if (i == achievItems.Count)
            {
                var copy = Instantiate(AchievPanelItem.gameObject).GetComponent<AchievementPanelItem>()!;
                copy.transform.SetParent(achievHolder ?? transform, false);
                achievItems.Add(copy);
            }
            var item = achievItems[i];
            item.transform.localScale = Vector3.One;
            // Lines are placed 47 apart downwards; the template is 44 high, which leaves a gap of
            // 3.
            if (item.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(0f, -47f * i);
            item.Init(all[i]);
            item.gameObject.SetActive(true);
        }
        // Hides lines left from a longer list: with 12 kept and 10 achievements, items 10 and 11
        // are switched off.
        for (int i = all.Count; i < achievItems.Count; i++) achievItems[i].gameObject.SetActive(false);
    }
}

/// <summary>The menu's list of the achievements with what the store holds of each.</summary>
public class AchievmentsViewController : Behaviour
{
    public Transform? achievHolder;
    public AchievementPanelItem? AchievPanelItem;
    /// <summary>Makes the hub's achievements, as the game scene has them (none are added to any scene).</summary>
    public Func<GameObject>? GameEventManagerPrefab;
    readonly List<GameObject> shown = new();

    /// <summary>
    /// Rebuilt at each enabling, so progress stored since the last visit appears. The old lines go
    /// first, even when the prefab or template is missing and nothing new is made.
    /// </summary>
    protected override void OnEnable()
    {
        for (int i = 0; i < shown.Count; i++) if (shown[i] != null) Destroy(shown[i]);
        shown.Clear();
        if (GameEventManagerPrefab == null || AchievPanelItem == null) return;
        var holder = GameEventManagerPrefab();
        // The argument true includes inactive objects, so achievements on a switched-off object
        // are listed as well.
        var all = holder.GetComponentsInChildren<Achievement>(true);
        for (int i = 0; i < all.Length; i++)
        {
            var item = Instantiate(AchievPanelItem.gameObject).GetComponent<AchievementPanelItem>()!;
            item.transform.SetParent(achievHolder ?? transform, false);
            if (item.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(0f, -47f * i);
            item.InitInfo(GenerateInfo(all[i]));
            item.gameObject.SetActive(true);
            shown.Add(item.gameObject);
        }
        // The hub was needed only for reading; the lines hold copied texts and numbers, so it can
        // go once they are filled.
        Destroy(holder);
    }

    /// <summary>
    /// The achievement's name is also its storage key. Without a stored record the method returns
    /// early with texts and picture, leaving showFullInfo false and the achievement untouched.
    /// </summary>
    public AchievmentInfo GenerateInfo(Achievement a)
    {
        var info = new AchievmentInfo { id = a.achievementName, description = a.achievementDiscription, icon = a.achievementPicture };
        if (!BaseProfile.HasKey(a.achievementName)) return info;
        // Init has to come before LoadAchiev: it sets the fresh target and lists that the stored
        // values are then laid over. CarThiefAchievement, for one, counts its full list in Init
        // and swaps in the shorter stored one on loading.
        a.Init();
        a.LoadAchiev();
        info.showFullInfo = true;
        info.isDone = a.achiveParams.isDone;
        info.currentProgress = a.achiveParams.achiveCounter;
        info.targetValue = a.achiveParams.achiveTarget;
        return info;
    }
}
