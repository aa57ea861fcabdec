using System.Collections;
using System.Numerics;
using Engine;
using Game.GlobalComponent;

namespace Game.UI;

/// <summary>The kinds of message the feed shows, each with its own format text and colour.</summary>
public enum MessageType
{
    Money = 0,
    HealthPack = 1,
    Item = 2,
    Bullets = 3,
    QuestItem = 4,
    QuestStart = 5,
    QuestFinished = 6,
    QuestFailed = 7,
    SitInCar = 8,
    AddQuestTime = 9,
    RadioName = 10,
    Enegry = 11,
    Experience = 12,
    Gems = 13,
    Collect = 14,
    NegativeMoney = 15,
}

/// <summary>
/// The short on-screen feed of what the player just got or what just happened. Senders queue a kind
/// and a text; queued lines are shown one at a time, at least <see cref="StartedShowTime"/> apart,
/// each lives <see cref="MessageLifeTime"/> seconds, and at most <see cref="MaxMessageCount"/> − 1
/// stay visible. Lines are pooled copies of <see cref="TextSample"/>.
/// </summary>
public sealed class InGameLogManager : Behaviour
{
    static WorldInstance<InGameLogManager> instance;

    /// <summary>The template of a line; its pool is the pool of its object.</summary>
    public Text? TextSample;
    /// <summary>The parent of the lines.</summary>
    public GameObject? InGameLogPanel;
    /// <summary>Where a new line is shown; the feed waits while this object is hidden.</summary>
    public RectTransform? StartTextPosition;
    public int MaxMessageCount = 4;
    /// <summary>The least time between showing two lines, in seconds.</summary>
    public float StartedShowTime = 0.6f;
    /// <summary>How long a line stays, in seconds.</summary>
    public float MessageLifeTime = 3f;

    /// <summary>Minus infinity until the first line is shown, so the first one needs no wait.</summary>
    float lastMessageShowedTime = float.NegativeInfinity;
    PoolManager? pools;
    readonly List<Text> messageStack = new();
    readonly List<Text> showedMessage = new();
    readonly Dictionary<Text, Coroutine> lifeTimers = new(ReferenceEqualityComparer.Instance);

    readonly Dictionary<MessageType, string> messagePresets = new()
    {
        [MessageType.Money] = "{0}$",
        [MessageType.HealthPack] = "+{0}HP",
        [MessageType.Item] = "{0}",
        [MessageType.Bullets] = "{0} ammo",
        [MessageType.QuestItem] = "{0}",
        [MessageType.QuestStart] = "'{0}' starting.",
        [MessageType.QuestFinished] = "'{0}' complete!",
        [MessageType.QuestFailed] = "'{0}' failed!",
        [MessageType.SitInCar] = "{0}",
        [MessageType.AddQuestTime] = "+{0} seconds",
        [MessageType.RadioName] = "{0}",
        [MessageType.Enegry] = "+{0} enegry",
        [MessageType.Experience] = "+{0} EXP",
        [MessageType.Gems] = "+{0} Gems",
        [MessageType.Collect] = "+{0}",
        [MessageType.NegativeMoney] = "{0}$",
    };

    readonly Dictionary<MessageType, Color> colorPresets = new()
    {
        [MessageType.Money] = new Color(0.8f, 1f, 0.8f),
        [MessageType.HealthPack] = new Color(1f, 0.8f, 0.8f),
        [MessageType.Item] = new Color(0.7f, 0.4f, 0.7f),
        [MessageType.Bullets] = new Color(0.8f, 0.8f, 0.8f),
        [MessageType.QuestItem] = new Color(0.8f, 0.8f, 1f),
        [MessageType.QuestStart] = new Color(1f, 1f, 0.8f),
        [MessageType.QuestFinished] = new Color(1f, 1f, 0.8f),
        [MessageType.QuestFailed] = new Color(1f, 0f, 0f),
        [MessageType.SitInCar] = new Color(1f, 0.8f, 0.1f),
        [MessageType.AddQuestTime] = new Color(1f, 0.5f, 0.5f),
        [MessageType.RadioName] = new Color(0f, 0.5f, 1f),
        [MessageType.Enegry] = new Color(1f, 0.5f, 1f),
        [MessageType.Experience] = new Color(0f, 0.8f, 0f),
        [MessageType.Gems] = new Color(1f, 1f, 1f),
        [MessageType.Collect] = new Color(1f, 1f, 1f),
        [MessageType.NegativeMoney] = new Color(1f, 0f, 0f),
    };

    /// <summary>The feed of the running scene (the last one created).</summary>
    public static InGameLogManager Instance => instance.OrThrow();

    public static bool InstanceExists => instance.IsSet;

    /// <summary>Whether a queued line would be shown now.</summary>
    public bool LogFree => Time.time > lastMessageShowedTime + StartedShowTime;

    /// <summary>Queued lines, oldest first.</summary>
    public IReadOnlyList<Text> QueuedMessages => messageStack;

    /// <summary>Visible lines, oldest first.</summary>
    public IReadOnlyList<Text> ShowedMessages => showedMessage;

    protected override void Awake() => instance.Set(this);

    /// <summary>The scene's pool manager, found once (also before its own start-up has run).</summary>
    PoolManager? Pools => pools is not null && pools ? pools : pools = FindObjectOfType<PoolManager>();

    protected override void OnDestroy() => instance.ClearIf(this);

    /// <summary>Queues one line of the kind, with <paramref name="specificString"/> in its format text.</summary>
    public void RegisterNewMessage(MessageType messageType, string specificString)
    {
        if (!messagePresets.TryGetValue(messageType, out var format) || !colorPresets.TryGetValue(messageType, out var color))
        {
            Debug.LogWarning("InGameLogManager: unknown message type " + (int)messageType);
            return;
        }
        if (TextSample == null || InGameLogPanel == null)
        {
            Debug.LogError("InGameLogManager: the line template or the panel is not set");
            return;
        }
        var pools = Pools;
        if (pools == null)
        {
            Debug.LogError("InGameLogManager: no pool manager in the scene");
            return;
        }
        Text line;
        try { line = pools.GetFromPool(TextSample, Vector3.Zero, Quaternion.Identity); }
        catch (InvalidOperationException e)
        {
            // A full pool drops the message rather than failing the sender.
            Debug.LogWarning("InGameLogManager: message dropped: " + e.Message);
            return;
        }
        line.rectTransform.SetParent(InGameLogPanel.transform, false);
        line.rectTransform.localScale = Vector3.One;
        line.text = format.Replace("{0}", specificString ?? "", StringComparison.Ordinal);
        line.color = color;
        line.gameObject.SetActive(false);
        messageStack.Add(line);
    }

    protected override void Update()
    {
        if (StartTextPosition == null || !StartTextPosition.gameObject.activeInHierarchy) return;

        if (messageStack.Count > 0 && LogFree)
        {
            var line = messageStack[0];
            line.rectTransform.anchoredPosition = StartTextPosition.anchoredPosition;
            line.gameObject.SetActive(true);
            messageStack.RemoveAt(0);
            showedMessage.Add(line);
            var timer = StartCoroutine(RemoveMessageFromLog(line, MessageLifeTime));
            if (lifeTimers.ContainsKey(line))
                Debug.LogWarning("InGameLogManager: Unexpected logic, skipping message: " + line.text);
            else
            {
                lifeTimers[line] = timer;
                lastMessageShowedTime = Time.time;
            }
        }

        if (showedMessage.Count > 0 && showedMessage.Count >= MaxMessageCount)
        {
            var oldest = showedMessage[0];
            if (lifeTimers.TryGetValue(oldest, out var timer)) StopCoroutine(timer);
            RemoveMessageImmediate(oldest);
        }
    }

    /// <summary>The life timer of a visible line: after <paramref name="delay"/> seconds the line goes.</summary>
    public IEnumerator RemoveMessageFromLog(Text message, float delay)
    {
        if (!showedMessage.Contains(message)) yield break;
        yield return new WaitForSeconds(delay);
        RemoveMessageImmediate(message);
    }

    /// <summary>Takes a line off the screen at once and gives it back to its pool.</summary>
    public void RemoveMessageImmediate(Text message)
    {
        showedMessage.Remove(message);
        lifeTimers.Remove(message);
        var pools = Pools;
        if (pools != null) pools.ReturnToPool(message);
        else message.gameObject.SetActive(false);
    }
}
