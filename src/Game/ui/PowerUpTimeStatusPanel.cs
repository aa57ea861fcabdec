/*
 * Counts down the running power-ups and shows them on the game screen. Each physics step the panel
 * passes the elapsed time to the entries of StuffManager.ActivePowerUps, and every 2 seconds Check
 * compares that list with its own: it retires items of ended power-ups, Fill adds new ones and
 * Layout closes the rows. trackedPowerUps holds the display order and powerUpToStatus the item of
 * each entry, so both must change together. Each item runs its own clock per frame and sets it
 * again from the power-up only when the two drift apart.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Shop;

namespace Game.UI;

/// <summary>
/// The running power-ups on the game screen: one status item each (icon, fill bar, minutes or seconds left),
/// checked every 2 seconds against the running list; items of ended power-ups go back to the panel's pool.
/// </summary>
public sealed class PowerUpTimeStatusPanel : Behaviour
{
    public const float CheckActualPowerUpPeriod = 2f;

    public RectTransform? ContentContainer;
    /// <summary>
    /// Zero or less means no limit.
    /// </summary>
    public int MaxShowedItemsCount = 4;
    /// <summary>
    /// Works as an upper bound: with 30, a power-up gets an item only once its remaining duration
    /// is 30 or less; 0 or less turns the filter off.
    /// </summary>
    public int MinRemainingDurationToShow;
    readonly List<GameItemPowerUp> trackedPowerUps = new();
    readonly Dictionary<GameItemPowerUp, PowerUpTimeStatusItem> powerUpToStatus = new();
    readonly Stack<PowerUpTimeStatusItem> pool = new();
    SlowUpdateProc? slowUpdate;

    public IReadOnlyList<GameItemPowerUp> Tracked => trackedPowerUps;

    public PowerUpTimeStatusItem? ItemOf(GameItemPowerUp p) => powerUpToStatus.GetValueOrDefault(p);

    protected override void Awake() => slowUpdate = new SlowUpdateProc(Check, CheckActualPowerUpPeriod);

    protected override void OnEnable() => Check();

    protected override void FixedUpdate()
    {
        // The running power-ups count down here, in every physics step, and the list is checked every 2 s.
        var running = StuffManager.ActivePowerUps;
        // Walks from the end and rechecks the index, since a step may shorten the list while it is
        // being walked.
        for (int i = running.Count - 1; i >= 0; i--)
            if (i < running.Count) running[i].FixedStep(Time.fixedDeltaTime);
        slowUpdate?.ProceedOnFixedUpdate(Time.fixedDeltaTime);
    }

    public void Check()
    {
        var running = StuffManager.ActivePowerUps;
        // Backwards, so that RemoveAt does not shift entries still to be visited.
        for (int i = trackedPowerUps.Count - 1; i >= 0; i--)
        {
            var p = trackedPowerUps[i];
            if (running.Contains(p)) continue;
            if (powerUpToStatus.Remove(p, out var item))
            {
                item.gameObject.SetActive(false);
                pool.Push(item);
            }
            trackedPowerUps.RemoveAt(i);
        }
        // After the removals each tracked entry is still running, so equal counts mean nothing is
        // new. With A and B tracked, A ended and C started, the counts are 2 and 1 and Fill adds
        // C. Entries held back by the limit or the duration filter keep the counts unequal, so
        // Fill tries them again at each check.
        if (running.Count != trackedPowerUps.Count) Fill(running);
        Layout();
    }

    void Fill(List<GameItemPowerUp> running)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (MaxShowedItemsCount > 0 && trackedPowerUps.Count >= MaxShowedItemsCount) break;
            var p = running[i];
            if (powerUpToStatus.ContainsKey(p)) continue;
            if (MinRemainingDurationToShow > 0 && p.RemainingDuration > MinRemainingDurationToShow) continue;
            var item = pool.Count > 0 ? pool.Pop() : PowerUpTimeStatusItem.Create(ContentContainer != null ? ContentContainer.transform : transform);
            item.gameObject.SetActive(true);
            item.Init(p);
            trackedPowerUps.Add(p);
            powerUpToStatus[p] = item;
        }
    }

    void Layout()
    {
        // Rows are 64 apart in tracked order: the third sits at -128 and moves up to -64 when one
        // above it is retired.
        for (int i = 0; i < trackedPowerUps.Count; i++)
            powerUpToStatus[trackedPowerUps[i]].GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -i * 64);
    }

    public static PowerUpTimeStatusPanel Create(Transform hud)
    {
        var go = UiBuild.At(hud, "PowerUpTimeStatusPanel", new Vector2(0f, 0.62f), new Vector2(200, 260));
        go.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(120, 0);
        var panel = go.AddComponent<PowerUpTimeStatusPanel>();
        // AddComponent can already run OnEnable and with it Check; items made then fall back to
        // the panel's transform, which is this same object.
        panel.ContentContainer = go.GetComponent<RectTransform>();
        return panel;
    }
}

/// <summary>One running power-up: its icon, a bar that fills as its time runs out and the time left ("1m", then "59").</summary>
public sealed class PowerUpTimeStatusItem : Behaviour
{
    public const float MaxTimeDiff = 4f, DescriptionShowedTime = 3f;

    public GameItemPowerUp? CurrentPowerUp;
    public Image? ShowedImage;
    public RectTransform? Filler;
    public Text? TimerText, NameText;
    public bool ShowDescriptionOnClick = true;
    float remainingTime;
    int lastRemMin = -1, lastRemSec = -1;

    public string Timer => TimerText?.text ?? "";
    public float Fill => Filler != null ? Filler.anchorMax.X : 0f;

    public void Init(GameItemPowerUp powerUp)
    {
        CurrentPowerUp = powerUp;
        if (ShowedImage != null) ShowedImage.color = Game.UI.Shop.ShopIcons.KindColor(powerUp.Type);
        if (NameText != null) NameText.text = powerUp.ShopVariables.Name;
        remainingTime = powerUp.RemainingDuration;
        // Forgets the last shown numbers, so that a reused item writes its text even if the new
        // time matches the old.
        lastRemMin = lastRemSec = -1;
        Show();
    }

    protected override void Update()
    {
        if (CurrentPowerUp == null) return;
        remainingTime -= Time.deltaTime;
        // The frame clock and the physics-step countdown may differ a little; only a gap above 4 s
        // makes the display jump. At 10 shown against 40 remaining the gap is 30, and the clock
        // becomes 40.
        if (MathF.Abs(remainingTime - CurrentPowerUp.RemainingDuration) > MaxTimeDiff) remainingTime = CurrentPowerUp.RemainingDuration;
        Show();
    }

    void Show()
    {
        if (CurrentPowerUp == null) return;
        var (min, sec) = Split(remainingTime);
        // The text is rebuilt when its number changes: 125 s splits into 2 and 5 and reads "2m"
        // until the time falls below 120. Below 60 the seconds take over; the lastRemMin test
        // there catches a jump from 90 to 30, where the seconds stay 30 but "1m" must give way to
        // "30".
        if (TimerText != null)
        {
            if (min >= 1)
            {
                if (min != lastRemMin) TimerText.text = min.ToString(CultureInfo.InvariantCulture) + "m";
            }
            else if (sec != lastRemSec || lastRemMin != 0) TimerText.text = sec.ToString("00", CultureInfo.InvariantCulture);
        }
        lastRemMin = min;
        lastRemSec = sec;
        // With 15 of 60 left the anchor is 0.75. Time beyond one unit's duration, such as 90 of
        // 60, clamps to an empty bar, and a duration of 0 gives a full one.
        if (Filler != null) Filler.anchorMax = new Vector2(FillAmount(remainingTime, CurrentPowerUp.Duration), 1f);
    }

    /// <summary>Whole minutes, and the seconds within the minute clamped to 0..60.</summary>
    public static (int min, int sec) Split(float remaining) =>
        ((int)MathF.Floor(remaining / 60f), Math.Clamp((int)MathF.Floor(remaining % 60f), 0, 60));

    /// <summary>Empty at the start of one unit's duration, full when the time is used up.</summary>
    public static float FillAmount(float remaining, int duration) =>
        Math.Clamp(1f - Math.Clamp(duration > 0 ? remaining / duration : 0f, 0f, 1f), 0f, 1f);

    /// <summary>The power-up's description and its time left as "(mm:ss)" in the description pop-up for 3 s.</summary>
    public void ShowDescription()
    {
        if (!ShowDescriptionOnClick || CurrentPowerUp == null || UIDescriptor.Instance is not { } d) return;
        var (min, sec) = Split(remainingTime);
        d.ShowInfo(GetComponent<RectTransform>()!, DescriptionText(CurrentPowerUp.ShopVariables.Description, min, sec), DescriptionShowedTime);
    }

    public static string DescriptionText(string description, int min, int sec) =>
        description + " (" + min.ToString("00", CultureInfo.InvariantCulture) + ":" + sec.ToString("00", CultureInfo.InvariantCulture) + ")";

    public static PowerUpTimeStatusItem Create(Transform parent)
    {
        var go = UiBuild.At(parent, "PowerUpStatus", new Vector2(0.5f, 1f), new Vector2(200, 56));
        go.AddComponent<Image>().color = new Color(0.05f, 0.06f, 0.08f, 0.75f);
        var button = go.AddComponent<Button>();
        var item = go.AddComponent<PowerUpTimeStatusItem>();
        button.onClick.AddListener(item.ShowDescription);
        var icon = UiBuild.At(go.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(44, 44));
        icon.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(28, 0);
        item.ShowedImage = icon.AddComponent<Image>();
        item.ShowedImage.raycastTarget = false;
        item.NameText = UiBuild.Label(go.transform, "", new Vector2(0f, 0.5f), new Vector2(100, 22), 15, TextAnchor.MiddleLeft);
        item.NameText.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(106, 12);
        item.TimerText = UiBuild.Label(go.transform, "", new Vector2(1f, 0.5f), new Vector2(60, 30), 24, TextAnchor.MiddleRight);
        item.TimerText.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-36, 8);
        item.Filler = UiBuild.Bar(go.transform, "Fill", new Vector2(0.5f, 0f), new Vector2(140, 8), new Color(0.3f, 0.85f, 0.75f));
        // Bar hands back the moving fill, so the bar as a whole is placed through its parent.
        item.Filler.parentRect!.anchoredPosition = new Vector2(26, 12);
        return item;
    }
}
