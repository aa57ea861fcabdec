/*
 * Shows the race on screen by following the states RaceManager publishes. OnStateChanged keeps a
 * copy of the state and switches the texts, the countdown and the result panel, while Update polls
 * RacePositionController and RaceManager for position and lap during the race.
 * ResultTableInfoPanel hands out places in the order its rows are added, so finishers must be
 * added in finishing order, and Countdown plays its numbers in a coroutine of its own. Confirming
 * the result table calls RaceManager.DeInit, which comes back here as the BeforeStart state and
 * clears the panel.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Game.Character.Utils;
using Game.Managers;
using Game.UI;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// The race's HUD: the countdown, the player's position ("2/4") and lap ("LAP 1/3", only in races of more than one
/// lap) while racing, and the result table at the finish.
/// </summary>
public class UiRaceManager : Behaviour
{
    /// <summary>The countdown's length: "3", "2", "1", "GO!".</summary>
    public const float CountdownSeconds = 4f;

    static WorldInstance<UiRaceManager> instance;

    public static UiRaceManager Instance => instance.OrThrow("UiRaceManager is not initialized");
    public static bool InstanceExists => instance.IsSet;

    public RaceState raceState;
    public Text? racePositionView, lapNumberView;
    public ResultTableInfoPanel? resultTableInfoPanelView;
    public Countdown? countdown;
    /// <summary>
    /// Used both for the countdown shown here and, through RaceManager.CountdownLength, for the
    /// wait before the controls are released.
    /// </summary>
    public float animationCountdown = CountdownSeconds;

    /// <summary>
    /// The values last written to the texts, so that Update builds a new string only on a change;
    /// -1 matches no real value and forces a write.
    /// </summary>
    int shownPosition = -1, shownCount = -1, shownLap = -1;

    /// <summary>
    /// Stays 0 until the player's row has been added, and is 0 again after the table is cleared.
    /// </summary>
    public int PlayerPosition => resultTableInfoPanelView?.GetPlayerPosition() ?? 0;

    protected override void Awake() => instance.SetIfEmpty(this);

    protected override void Start() => RaceManager.OnRaceStateChanged += OnStateChanged;

    protected override void OnDestroy()
    {
        RaceManager.OnRaceStateChanged -= OnStateChanged;
        instance.ClearIf(this);
    }

    public float GetAnimationCountdown() => animationCountdown;

    public void AddItemToResultTable(Racer racer, bool isPlayer) => resultTableInfoPanelView?.AddRaceItem(racer, isPlayer);

    void OnStateChanged(RaceState state)
    {
        // Update works from this copy, so it must follow each change before the views are
        // switched.
        raceState = state;
        switch (state)
        {
            case RaceState.BeforeStart:
                // This state comes when a race is left by any route, so it hides whatever an
                // earlier state may have shown, a countdown cut short included.
                ShowRaceTexts(false);
                resultTableInfoPanelView?.gameObject.SetActive(false);
                resultTableInfoPanelView?.ClearResultTable();
                if (countdown != null) countdown.gameObject.SetActive(false);
                CursorLocking.Instance?.Lock();
                break;
            case RaceState.Start:
                if (countdown != null) countdown.Run(animationCountdown);
                break;
            case RaceState.Race:
                ShowRaceTexts(true);
                // Empties the table at the go, so places are counted from 1 for this race.
                resultTableInfoPanelView?.ClearResultTable();
                break;
            case RaceState.Finish:
                ShowRaceTexts(false);
                if (resultTableInfoPanelView != null)
                {
                    resultTableInfoPanelView.gameObject.SetActive(true);
                    resultTableInfoPanelView.transform.SetAsLastSibling();
                    var table = RacePositionController.Instance?.GetRaceTable();
                    // Rows already added keep their places and only the rest is filled in by
                    // current ranking. With 4 racers and the player second, itemPosition is 2, so
                    // entries 2 and 3 of the table become places 3 and 4.
                    if (table != null)
                        for (int i = resultTableInfoPanelView.GetItemPosition(); i < table.Count; i++) resultTableInfoPanelView.AddRaceItem(table[i], false);
                }
                CursorLocking.Instance?.Unlock();
                break;
            default:
                throw new ArgumentException("Unsupported type of RaceState", nameof(raceState));
        }
    }

    void ShowRaceTexts(bool show)
    {
        racePositionView?.gameObject.SetActive(show);
        // RaceManager keeps its lap count until the next InitRace, so the test gives the same
        // answer when the text is hidden as when it was shown. In a race of one lap the lap text
        // is not touched.
        bool lapsShown = RaceManager.InstanceExists && RaceManager.Instance.GetLaps() > 1;
        if (lapsShown) lapNumberView?.gameObject.SetActive(show);
        shownPosition = shownCount = shownLap = -1;
    }

    protected override void Update()
    {
        // Enter works the result table's button.
        if (raceState == RaceState.Finish && resultTableInfoPanelView != null && resultTableInfoPanelView.gameObject.activeSelf
            && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) && RaceManager.InstanceExists)
        {
            // Both keys are used up, so the key press that closes the table is not taken again by
            // other input code.
            Input.Consume(KeyCode.Return);
            Input.Consume(KeyCode.KeypadEnter);
            // Runs OnStateChanged with BeforeStart before it returns, so the panel is already
            // hidden and raceState changed here.
            RaceManager.Instance.DeInit();
            return;
        }
        if (raceState != RaceState.Race || !RaceManager.InstanceExists) return;
        var table = RacePositionController.Instance;
        // There may be no player racer yet or no table at all; the text then keeps what it had.
        if (table?.GetPlayerRacer() is { } player && racePositionView != null)
        {
            int position = table.GetIndexOfItem(player) + 1, count = table.GetRaceTable().Count;
            if (position != shownPosition || count != shownCount)
            {
                shownPosition = position;
                shownCount = count;
                racePositionView.text = PositionText(position, count);
            }
        }
        var manager = RaceManager.Instance;
        // The lap read here stays below the lap count: the step that completes the last lap also
        // moves the state to Finish, so "LAP 4/3" is not reached.
        if (manager.GetLaps() > 1 && lapNumberView != null && manager.GetCurrentLap() != shownLap)
        {
            shownLap = manager.GetCurrentLap();
            lapNumberView.text = LapText(shownLap, manager.GetLaps());
        }
    }

    public static string PositionText(int position, int count) =>
        position.ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>"LAP 1/3" for the first lap (<paramref name="lapIndex"/> 0).</summary>
    public static string LapText(int lapIndex, int laps) =>
        "LAP " + (lapIndex + 1).ToString(CultureInfo.InvariantCulture) + "/" + laps.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The result table: each finisher's place and name, the player's place remembered.</summary>
public class ResultTableInfoPanel : Behaviour
{
    static readonly WorldStatic<RacerFinished?> onRacerFinished = new();

    public static event RacerFinished? OnRacerFinished
    {
        add => onRacerFinished.Value += value;
        remove => onRacerFinished.Value -= value;
    }

    public RaceItemView? raceItemViewPrefab;
    public Transform? raceItemViewHolder;
    /// <summary>
    /// itemPosition is the number of rows so far and therefore also the place of the newest one.
    /// </summary>
    public int itemPosition, playerPosition;
    readonly List<RaceItemView> shown = new();

    /// <summary>
    /// Clears the subscribers of the static event, which would otherwise outlive this panel.
    /// </summary>
    protected override void OnDestroy() => onRacerFinished.Value = null;

    public int GetItemPosition() => itemPosition;
    public int GetPlayerPosition() => playerPosition;

    /// <summary>
    /// Gives the racer the next place. The event and the log come even without a row prefab; only
    /// the visible row is left out then.
    /// </summary>
    public void AddRaceItem(Racer racer, bool isPlayer)
    {
        itemPosition++;
        if (isPlayer) playerPosition = itemPosition;
        Debug.Log("Racer finished: " + itemPosition + " " + racer.GetRacerName());
        // The player's place is 0 until the player is in: with the player second, the calls carry
        // (1, 0), (2, 2) and (3, 2).
        onRacerFinished.Value?.Invoke(itemPosition, playerPosition);
        if (raceItemViewPrefab == null) return;
        var view = Instantiate(raceItemViewPrefab.gameObject).GetComponent<RaceItemView>()!;
        view.transform.SetParent(raceItemViewHolder ?? transform, false);
        view.gameObject.SetActive(true);
        // Rows are stacked downwards 44 units apart: place 1 sits at 0 and place 3 at -88.
        if (view.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new System.Numerics.Vector2(0f, -44f * (itemPosition - 1));
        view.SetPosition(itemPosition);
        view.SetRacerName(racer.GetRacerName());
        if (view.racerName != null && isPlayer) view.racerName.color = new Color(1f, 0.85f, 0.2f);
        shown.Add(view);
    }

    /// <summary>
    /// Resets the counters together with the rows, because the next place and the HUD's fill at the
    /// finish both start from itemPosition.
    /// </summary>
    public void ClearResultTable()
    {
        itemPosition = playerPosition = 0;
        for (int i = 0; i < shown.Count; i++)
            if (shown[i] != null) Destroy(shown[i].gameObject);
        shown.Clear();
    }
}

/// <summary>One line of the result table.</summary>
public class RaceItemView : Behaviour
{
    public Text? position, racerName;

    public void SetPosition(int place)
    {
        if (position != null) position.text = place.ToString(CultureInfo.InvariantCulture);
    }

    public void SetRacerName(string name)
    {
        if (racerName != null) racerName.text = name;
    }
}

/// <summary>The countdown before the start: one number a second with a beep, then "GO!" with a higher tone.</summary>
public class Countdown : Behaviour
{
    public AudioSource? audioSource;
    public Text? text;

    /// <summary>
    /// Without a source of its own the sound is played through the SoundManager at the world's
    /// origin.
    /// </summary>
    public void SetAudio(AudioClip clip)
    {
        if (audioSource != null) audioSource.PlayOneShot(clip);
        else SoundManager.PlaySoundAtPosition(clip, System.Numerics.Vector3.Zero, SoundManager.SoundType.Sound);
    }

    public void SetText(string value)
    {
        if (text != null) text.text = value;
    }

    public void Run(float seconds)
    {
        gameObject.SetActive(true);
        // Drops a countdown that is still going, so two of them do not write to the same text.
        StopAllCoroutines();
        StartCoroutine(Steps(seconds));
    }

    /// <summary>
    /// Each number and the "GO!" last one second. For 4 seconds there are 3 numbers, and "GO!"
    /// stands during the fourth, the last second before RaceManager opens the race. Whole lengths
    /// from 2 up add up exactly; 1 still shows one number and "GO!", which takes 2 seconds.
    /// </summary>
    IEnumerator Steps(float seconds)
    {
        int numbers = System.Math.Max(1, (int)MathF.Round(seconds) - 1);
        for (int n = numbers; n >= 1; n--)
        {
            SetText(n.ToString(CultureInfo.InvariantCulture));
            SetAudio(GameSounds.CountdownBeep);
            yield return new WaitForSeconds(1f);
        }
        SetText("GO!");
        SetAudio(GameSounds.CountdownGo);
        yield return new WaitForSeconds(1f);
        gameObject.SetActive(false);
    }
}
