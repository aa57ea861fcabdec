using System.Globalization;
using Engine;
using Game.UI;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// The countdown of the timed quest on the HUD ("MM:SS", rewritten only when the shown time changes). At 0 the
/// quest fails; below 5 s the time offer is requested every physics step. The text is drawn at the top of
/// the screen while the countdown runs.
/// </summary>
public class QwestTimerManager : GUIBehaviour
{
    static WorldInstance<QwestTimerManager> instance;

    public static QwestTimerManager Instance => instance.OrThrow("Qwest Timer Manager not found!");
    public static bool InstanceExists => instance.IsSet;

    /// <summary>The countdown text; shown while <see cref="TimerShown"/>.</summary>
    public string TimerText = "";
    public bool TimerShown;
    public Color TimerColor = new(1f, 0.85f, 0.3f);
    readonly GUIStyle style = new() { fontSize = 36, alignment = TextAnchor.MiddleCenter, boxColor = new Color(0f, 0f, 0f, 0f) };
    public bool countdown;
    public float currentTimerValue, maxTimerValue;
    public Qwest? currentQwest;
    public float displayedMin = -1f, displayedSec = -1f;
    /// <summary>The scene's offer manager when it has a time offer; found when a countdown starts.</summary>
    HelpfullAdsManager? offers;

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    public void StartCountdown(float seconds, Qwest quest)
    {
        countdown = true;
        currentTimerValue = maxTimerValue = seconds;
        currentQwest = quest;
        displayedMin = displayedSec = -1f;
        offers = FindObjectOfType<HelpfullAdsManager>();
        if (offers != null && offers.GetAdsByType(HelpfullAdsType.Time) == null) offers = null;
        WriteText();
        TimerShown = true;
    }

    public void EndCountdown()
    {
        countdown = false;
        TimerText = "";
        TimerShown = false;
        displayedMin = displayedSec = 0f;
        currentTimerValue = 0f;
        currentQwest = null;
    }

    public void AddAdditionalTime(float seconds) => currentTimerValue += seconds;

    /// <summary>The accepted time offer: a fraction of the initial time more.</summary>
    public void AddAdditionalTimeOfProcentMaxTime(float fraction)
    {
        float added = maxTimerValue * fraction;
        currentTimerValue += added;
        GameEventManager.Message(MessageType.AddQuestTime, ((int)added).ToString(CultureInfo.InvariantCulture));
    }

    public void QwestCanceled(Qwest quest)
    {
        if (quest == currentQwest) EndCountdown();
    }

    protected override void FixedUpdate()
    {
        if (!countdown) return;
        if (currentTimerValue > 0f)
        {
            currentTimerValue -= Time.fixedDeltaTime;
            if (currentTimerValue < 5f) offers?.OfferAssistance(HelpfullAdsType.Time, null);
            WriteText();
        }
        if (currentTimerValue <= 0f)
        {
            var quest = currentQwest;
            if (quest != null && GameEventManager.InstanceExists) GameEventManager.Instance.QwestFailed(quest);
            EndCountdown();
        }
    }

    public override void OnGUI()
    {
        if (!TimerShown) return;
        float scale = Screen.height / 720f;
        style.fontSize = (int)(36f * scale);
        style.normal.textColor = TimerColor;
        GUI.Label(new Rect(Screen.width / 2f - 100f * scale, 16f * scale, 200f * scale, 48f * scale), TimerText, style);
    }

    void WriteText()
    {
        float remaining = MathF.Max(currentTimerValue, 0f);
        float min = MathF.Floor(remaining / 60f), sec = MathF.Floor(remaining % 60f);
        if (min == displayedMin && sec == displayedSec) return;
        displayedMin = min;
        displayedSec = sec;
        TimerText = Format(min, sec);
    }

    /// <summary>"03:07".</summary>
    public static string Format(float minutes, float seconds) =>
        ((int)minutes).ToString("00", CultureInfo.InvariantCulture) + ":" + ((int)seconds).ToString("00", CultureInfo.InvariantCulture);
}
