using Engine;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// The quest panel: record 0 says that no quest runs, records 1 and up show the active quests with their
/// status. It opens and closes with <see cref="ToggleKey"/> and redraws only when the hub changed.
/// </summary>
public class QwestPanelManager : Behaviour
{
    public KeyCode ToggleKey = KeyCode.J;
    public GameObject? Panel;
    public Color markSprite = new(0.25f, 0.45f, 0.8f, 0.85f), defaultSprite = new(0.1f, 0.12f, 0.16f, 0.75f);
    public List<QwestUIRecord> Records = new();
    int shownRevision = -1;

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey) && Panel != null)
        {
            Panel.SetActive(!Panel.activeSelf);
            if (Panel.activeSelf) OnPanelOpen();
        }
        if (Panel != null && Panel.activeSelf && GameEventManager.InstanceExists && GameEventManager.Instance.Revision != shownRevision)
            OnPanelOpen();
    }

    public void OnPanelOpen()
    {
        if (!GameEventManager.InstanceExists) return;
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
            if (record.Label != null) record.Label.text = record.Qwest.GetQwestStatus();
        }
        if (Records.Count > 0) Records[0].gameObject.SetActive(hub.ActiveQwests.Count == 0);
        ReviewRecords();
    }

    public void ReviewRecords()
    {
        var marked = GameEventManager.InstanceExists ? GameEventManager.Instance.MarkedQwest : null;
        for (int i = 0; i < Records.Count; i++)
        {
            var r = Records[i];
            if (r.Qwest != null && r.Background != null) r.Background.color = r.Qwest == marked ? markSprite : defaultSprite;
        }
    }
}
