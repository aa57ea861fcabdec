/*
 * Builds the quest HUD under one inactive root and hands it back for the caller to switch on.
 * Create sets up the canvas, Complete builds the reward panel and wires its parts into
 * QwestCompletePanel, and Panel adds the quest list's manager with its rows. These components sit
 * on the root itself, where they keep running while the panels they control are hidden. The root
 * stays inactive during the build so that Awake of QwestCompletePanel runs with its references
 * already assigned.
 */
using System.Numerics;
using Engine;
using Game.UI;

namespace Game.GlobalComponent.Qwest;

/// <summary>The missions' HUD: the countdown at the top, the completion panel (a canvas) and the quest panel.</summary>
public static class QwestHud
{
    /// <summary>
    /// Record 0 is the no-quest text, so 7 rows list at most 6 active quests.
    /// </summary>
    public const int PanelRecords = 7;

    /// <summary>Builds the canvas inactive; it is shown once the hub exists.</summary>
    public static GameObject Create()
    {
        var root = new GameObject("QwestHud");
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 20;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;

        root.AddComponent<QwestTimerManager>();

        Complete(root.transform);
        Panel(root.transform);
        return root;
    }

    static void Complete(Transform parent)
    {
        var panel = UiBuild.At(parent, "MissionCompletePanel", new Vector2(0.5f, 0.5f), new Vector2(520, 360));
        panel.AddComponent<Image>().color = new Color(0.05f, 0.07f, 0.1f, 0.9f);
        var group = panel.AddComponent<CanvasGroup>();
        var header = Label(panel.transform, "Header", new Vector2(0.5f, 0.86f), new Vector2(480, 56), 40, TextAnchor.MiddleCenter);
        var content = UiBuild.At(panel.transform, "Content", new Vector2(0.5f, 0.7f), new Vector2(480, 40));
        var line = Label(content.transform, "RewardLine", new Vector2(0.5f, 0.5f), new Vector2(480, 40), 28, TextAnchor.MiddleCenter);
        // Stays hidden as the template; AddTextInfo activates the copies.
        line.gameObject.SetActive(false);
        var complete = parent.gameObject.AddComponent<QwestCompletePanel>();
        var ok = Button(panel.transform, "OK", new Vector2(0.5f, 0.12f), new Vector2(200, 52));
        // The click takes the same path as Enter in QwestCompletePanel.Update.
        ok.onClick.AddListener(complete.HideQwestInfo);
        complete.CanvasGroup = group;
        complete.MissionCompletePanel = panel;
        complete.ContentContainer = content.transform;
        complete.LineWithTextSample = line;
        complete.HeaderText = header;
        panel.SetActive(false);
    }

    static void Panel(Transform parent)
    {
        var manager = parent.gameObject.AddComponent<QwestPanelManager>();
        // QwestPanelManager looks for the toggle with GetComponent, so both must be on one object.
        parent.gameObject.AddComponent<QwestArrowToggle>();
        for (int i = 0; i < PanelRecords; i++)
        {
            var row = new GameObject("Record " + i);
            row.transform.SetParent(parent, false);
            manager.Records.Add(row.AddComponent<QwestUIRecord>());
            // ReloadRecords activates the rows it fills.
            row.SetActive(false);
        }
    }

    static Text Label(Transform parent, string name, Vector2 at, Vector2 size, int fontSize, TextAnchor alignment)
    {
        var text = UiBuild.At(parent, name, at, size).AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = alignment;
        // A caption lies over its button and would otherwise catch the clicks meant for it.
        text.raycastTarget = false;
        return text;
    }

    static Button Button(Transform parent, string caption, Vector2 at, Vector2 size)
    {
        var go = UiBuild.At(parent, caption, at, size);
        go.AddComponent<Image>().color = new Color(0.25f, 0.45f, 0.8f);
        var button = go.AddComponent<Button>();
        Label(go.transform, "Label", new Vector2(0.5f, 0.5f), size, 22, TextAnchor.MiddleCenter).text = caption;
        return button;
    }
}
