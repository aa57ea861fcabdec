using Engine;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// The quest panel: record 0 says that no quest runs, records 1 and up show the active quests with their
/// status, the marked one highlighted; a click on a line marks its quest, its button gives the quest up,
/// and the last line switches the arrow. It opens and closes with <see cref="ToggleKey"/> (the cursor is
/// freed with Escape) and rebuilds its lines only when the hub changed.
/// </summary>
public class QwestPanelManager : GUIBehaviour
{
    public KeyCode ToggleKey = KeyCode.J;
    public bool IsOpen;
    public Color markSprite = new(0.25f, 0.45f, 0.8f, 0.85f), defaultSprite = new(0.1f, 0.12f, 0.16f, 0.75f);
    public List<QwestUIRecord> Records = new();
    public string NoQuestText = "No active quests. Walk into a yellow marker to start one.";
    int shownRevision = -1;
    bool arrowOn = true;
    readonly GUIStyle line = new() { alignment = TextAnchor.MiddleLeft, wordWrap = true };
    readonly GUIStyle button = new() { alignment = TextAnchor.MiddleCenter, boxColor = new Color(0.25f, 0.45f, 0.8f, 0.9f) };

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            IsOpen = !IsOpen;
            if (IsOpen) OnPanelOpen();
        }
        if (IsOpen && GameEventManager.InstanceExists && GameEventManager.Instance.Revision != shownRevision) OnPanelOpen();
    }

    public void OnPanelOpen()
    {
        if (!GameEventManager.InstanceExists) return;
        arrowOn = QwestProfile.QwestArrow;
        ReloadRecords();
    }

    public void ReloadRecords()
    {
        var hub = GameEventManager.Instance;
        shownRevision = hub.Revision;
        for (int i = 0; i < Records.Count; i++)
        {
            Records[i].gameObject.SetActive(false);
            Records[i].Qwest = null;
        }
        for (int i = 0; i < hub.ActiveQwests.Count && i + 1 < Records.Count; i++)
        {
            var record = Records[i + 1];
            record.gameObject.SetActive(true);
            record.Qwest = hub.ActiveQwests[i];
            record.Label = record.Qwest.GetQwestStatus();
        }
        if (Records.Count > 0)
        {
            Records[0].gameObject.SetActive(hub.ActiveQwests.Count == 0);
            Records[0].Label = NoQuestText;
        }
        ReviewRecords();
    }

    public void ReviewRecords()
    {
        var marked = GameEventManager.InstanceExists ? GameEventManager.Instance.MarkedQwest : null;
        for (int i = 0; i < Records.Count; i++) Records[i].Background = Records[i].Qwest != null && Records[i].Qwest == marked ? markSprite : defaultSprite;
    }

    /// <summary>
    /// Where the panel's first line goes on a screen of that size (top-left origin): centred under the pause button,
    /// clear of the health and stamina bars on the left and the counters on the right. Lines are 56 high, 4 apart.
    /// </summary>
    public static Rect FirstLine(float screenWidth, float screenHeight)
    {
        float s = screenHeight / 720f, w = 460f * s;
        return new Rect((screenWidth - w) / 2f, 60f * s, w, 56f * s);
    }

    public override void OnGUI()
    {
        if (!IsOpen) return;
        float s = Screen.height / 720f;
        var first = FirstLine(Screen.width, Screen.height);
        float x = first.x, y = first.y, w = first.width, h = first.height;
        line.fontSize = button.fontSize = (int)(17f * s);
        for (int i = 0; i < Records.Count; i++)
        {
            var r = Records[i];
            if (!r.gameObject.activeSelf) continue;
            line.boxColor = r.Background;
            if (r.Qwest == null) GUI.Label(new Rect(x, y, w, h), r.Label, line);
            else
            {
                if (GUI.Button(new Rect(x, y, w - 100f * s, h), r.Label, line)) r.RecordClick();
                if (GUI.Button(new Rect(x + w - 94f * s, y + 8f * s, 94f * s, h - 16f * s), "Cancel", button)) r.CancelQwest();
            }
            y += h + 4f * s;
        }
        bool on = GUI.Toggle(new Rect(x, y, w, 30f * s), arrowOn, "Quest arrow");
        if (on != arrowOn)
        {
            arrowOn = on;
            GetComponent<QwestArrowToggle>()?.Toggle(on);
        }
    }
}
