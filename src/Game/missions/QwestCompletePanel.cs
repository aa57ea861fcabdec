/*
 * Shows what a finished quest paid and holds the game until the player closes it.
 * ShowCompletedQwestInfo fills the lines through AddTextInfo, takes the pause if the game is not
 * paused yet, and raises rewardShow. Update then waits for Enter, and HideQwestInfo, reached from
 * there or from the button, starts the Hide coroutine that fades, resumes and clears the flags.
 * The line objects are kept between showings and reused.
 */
using System.Collections;
using Engine;
using Game.Character.Stats;
using Game.Character.Utils;
using Game.Core;
using Game.UI;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// The panel after a finished quest: a header and one line per reward. It pauses the game while shown;
/// its button (or Enter) fades it out in real time and resumes the game when the panel paused it.
/// </summary>
public class QwestCompletePanel : Behaviour
{
    static WorldInstance<QwestCompletePanel> instance;

    public static QwestCompletePanel Instance => instance.OrThrow("Qwest Complete Panel Not Find");

    public CanvasGroup? CanvasGroup;
    public GameObject? MissionCompletePanel;
    public Transform? ContentContainer;
    public Text? LineWithTextSample;
    public Text? HeaderText;
    /// <summary>
    /// Set when this panel itself paused the game; Hide resumes only then, so a pause begun
    /// elsewhere is left alone.
    /// </summary>
    public bool timeWasFreezed;
    public bool rewardShow;

    static readonly Color Green = new(0.35f, 0.9f, 0.4f), Red = new(0.95f, 0.3f, 0.25f);
    readonly List<Text> lines = new();
    /// <summary>
    /// Entries of lines below this index are on show; the rest are spare copies from a longer
    /// reward list.
    /// </summary>
    int usedLines;
    bool hiding;

    protected override void Awake()
    {
        instance.Set(this);
        MissionCompletePanel?.SetActive(false);
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    public IReadOnlyList<Text> Lines => lines.GetRange(0, usedLines);

    public void ShowCompletedQwestInfo(string header, UniversalReward reward)
    {
        // A reward with nothing in it returns before the pause, so such a quest ends without a
        // panel.
        if (!reward.IsHaveReward()) return;
        MissionCompletePanel?.SetActive(true);
        // The previous fade stopped at about 0.1 or lower, so the opacity has to be restored.
        if (CanvasGroup != null) CanvasGroup.alpha = 1f;
        if (HeaderText != null) HeaderText.text = header;
        for (int i = 0; i < lines.Count; i++) lines[i].gameObject.SetActive(false);
        usedLines = 0;
        if (reward.MoneyReward > 0)
            AddTextInfo(reward.RewardInGems ? "+" + reward.MoneyReward + " gems!" : "+" + UniversalReward.AmountText(reward.MoneyReward, PlayerInfoType.Money) + " $!", Color.white);
        if (reward.ExperienceReward > 0)
            AddTextInfo("+" + UniversalReward.AmountText(reward.ExperienceReward, PlayerInfoType.Experience) + " EXP!", Color.white);
        // Items have no pictures here: the line names the item.
        if (reward.GetRewardItem() is { } item) AddTextInfo("+" + item.ShopVariables.Name, Color.white);
        if (reward.RelationRewards != null)
            foreach (var r in reward.RelationRewards)
            {
                if (r == null || r.ChangeRelationValue == 0f) continue;
                // Only the sign is shown: a change of 5 and one of 0.5 give the same text.
                if (r.ChangeRelationValue > 0f) AddTextInfo("+" + r.Faction + " respect", Green);
                else AddTextInfo("-" + r.Faction + " respect", Red);
            }
        if (!GameplayUtils.OnPause)
        {
            GameplayUtils.PauseGame();
            timeWasFreezed = true;
        }
        CursorLocking.Instance?.Unlock();
        rewardShow = true;
        hiding = false;
    }

    public void AddTextInfo(string text, Color color)
    {
        if (LineWithTextSample == null) return;
        if (usedLines == lines.Count)
        {
            var copy = Instantiate(LineWithTextSample.gameObject);
            copy.transform.SetParent(ContentContainer ?? LineWithTextSample.transform.parent, false);
            lines.Add(copy.GetComponent<Text>()!);
        }
        var line = lines[usedLines++];
        line.text = text;
        line.color = color;
        line.transform.localScale = System.Numerics.Vector3.One;
        var rt = line.GetComponent<RectTransform>();
        // usedLines is already one past this line, so the first sits at 0, the second at -40 and
        // the third at -80.
        if (rt != null) rt.anchoredPosition = new System.Numerics.Vector2(0f, -40f * (usedLines - 1));
        line.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!rewardShow) return;
        // If the panel opened during another pause it did not take its own; once that pause ends,
        // it pauses the game here and owes the resume.
        if (!GameplayUtils.OnPause && !timeWasFreezed)
        {
            GameplayUtils.PauseGame();
            timeWasFreezed = true;
        }
        if (!hiding && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)))
        {
            Input.Consume(KeyCode.Return);
            Input.Consume(KeyCode.KeypadEnter);
            HideQwestInfo();
        }
    }

    /// <summary>Fades the panel out (in real time, as the game is paused), then resumes the game and hides it.</summary>
    public void HideQwestInfo()
    {
        // A second click or key press during the fade must not start a second Hide.
        if (!rewardShow || hiding) return;
        hiding = true;
        StartCoroutine(Hide());
    }

    IEnumerator Hide()
    {
        while (CanvasGroup != null && CanvasGroup.alpha > 0.1f)
        {
            // Four units of opacity a second: from 1 to 0.1 takes about 0.23 s.
            CanvasGroup.alpha -= Time.unscaledDeltaTime * 4f;
            yield return new WaitForEndOfFrame();
        }
        if (timeWasFreezed) GameplayUtils.ResumeGame();
        timeWasFreezed = false;
        MissionCompletePanel?.SetActive(false);
        rewardShow = false;
        hiding = false;
        CursorLocking.Instance?.Lock();
    }
}
