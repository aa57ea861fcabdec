using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// Floating HUD texts: a message bubble that rises 80 units and fades out in 1 s, and one reward bubble a reward kind
/// (money, gems, experience) with "+" and the amount that does the same in 2 s. Both run in real time, so they also
/// play while the game is paused. The first bubble host made is the one the statics use.
/// </summary>
public sealed class BubbleInfoUGUI : Behaviour
{
    public const float Rise = 80f, TextSeconds = 1f, RewardSeconds = 2f, Linger = 0.05f;
    public enum RewardKind { Money = 0, Gems = 1, Experience = 2 }

    static WorldInstance<BubbleInfoUGUI> instance;
    public static BubbleInfoUGUI? Instance => instance.Get();
    public static bool bInit => instance.IsSet;

    public Text? m_Text;
    /// <summary>One a reward kind, each with a canvas group and a child text.</summary>
    public GameObject[] m_TextAndIcons = [];

    float textStart = -1f;
    float[] rewardStart = [];
    CanvasGroup?[] groups = [];
    Text?[] rewardTexts = [];

    protected override void Awake() => instance.SetIfEmpty(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    protected override void Start() => Bind();

    void Bind()
    {
        if (rewardStart.Length == m_TextAndIcons.Length) return;
        rewardStart = new float[m_TextAndIcons.Length];
        groups = new CanvasGroup?[m_TextAndIcons.Length];
        rewardTexts = new Text?[m_TextAndIcons.Length];
        for (int i = 0; i < m_TextAndIcons.Length; i++)
        {
            rewardStart[i] = -1f;
            groups[i] = m_TextAndIcons[i].GetComponent<CanvasGroup>();
            rewardTexts[i] = m_TextAndIcons[i].GetComponentInChildren<Text>(true);
        }
    }

    public static void s_ShowText(string text) => Instance?.ShowText(text);

    public static void s_ShowTextAndIcon(int[] amounts) => Instance?.ShowTextAndIcon(amounts);

    public void ShowText(string text)
    {
        if (m_Text == null) return;
        Place(m_Text.gameObject, 0f);
        m_Text.text = text;
        var c = m_Text.color;
        m_Text.color = new Color(c.r, c.g, c.b, 1f);
        textStart = Time.unscaledTime;
    }

    /// <summary>
    /// The first reward kind with an amount above 0 rises as "+amount"; none shows nothing. A new reward of a kind
    /// restarts that bubble's own clock, so an earlier bubble's end never hides it early.
    /// </summary>
    public void ShowTextAndIcon(int[] amounts)
    {
        Bind();
        int n = Math.Min(amounts.Length, m_TextAndIcons.Length);
        for (int k = 0; k < n; k++)
        {
            if (amounts[k] <= 0) continue;
            Place(m_TextAndIcons[k], 0f);
            if (groups[k] != null) groups[k]!.alpha = 1f;
            if (rewardTexts[k] != null) rewardTexts[k]!.text = "+" + amounts[k].ToString(CultureInfo.InvariantCulture);
            rewardStart[k] = Time.unscaledTime;
            return;
        }
    }

    static void Place(GameObject go, float rise)
    {
        if (go.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(0f, rise);
        if (!go.activeSelf) go.SetActive(true);
    }

    /// <summary>The rise's share after a fraction of its time: a cubic ease-in.</summary>
    public static float EaseIn(float t) => t * t * t;

    protected override void Update()
    {
        float now = Time.unscaledTime;
        if (textStart >= 0f && m_Text != null)
        {
            float t = (now - textStart) / TextSeconds;
            if (t >= 1f + Linger / TextSeconds) { m_Text.gameObject.SetActive(false); textStart = -1f; }
            else
            {
                float k = MathF.Min(t, 1f);
                Place(m_Text.gameObject, Rise * EaseIn(k));
                var c = m_Text.color;
                m_Text.color = new Color(c.r, c.g, c.b, 1f - k);
            }
        }
        for (int i = 0; i < rewardStart.Length; i++)
        {
            if (rewardStart[i] < 0f) continue;
            float t = (now - rewardStart[i]) / RewardSeconds;
            if (t >= 1f + Linger / RewardSeconds) { m_TextAndIcons[i].SetActive(false); rewardStart[i] = -1f; continue; }
            float k = MathF.Min(t, 1f);
            Place(m_TextAndIcons[i], Rise * EaseIn(k));
            if (groups[i] != null) groups[i]!.alpha = 1f - k;
        }
    }
}
