using System.Numerics;
using Engine;
using Game.GlobalComponent;

namespace Game.UI;

/// <summary>Builds the message feed's canvas: the panel, the anchor of new lines, the hidden line template and the manager.</summary>
public static class InGameLogCanvas
{
    /// <summary>Where new lines appear, as a fraction of the screen.</summary>
    public static readonly Vector2 Anchor = new(0.5f, 0.64f);

    public static InGameLogManager Create()
    {
        if (EngineObject.FindObjectOfType<PoolManager>() == null) new GameObject("PoolManager").AddComponent<PoolManager>();

        var root = UiBuild.Canvas("InGameLog", 10);

        var panel = UiBuild.Child(root.transform, "InGameLogPanel", Vector2.Zero, Vector2.One, Vector2.Zero);
        var start = UiBuild.At(panel.transform, "StartTextPosition", Anchor, new Vector2(640, 40));

        var sample = UiBuild.At(panel.transform, "InGameLogLine", Anchor, new Vector2(640, 40));
        var text = sample.AddComponent<Text>();
        text.fontSize = 28;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.raycastTarget = false;
        sample.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var motion = sample.AddComponent<InGameLogLine>();
        sample.SetActive(false);

        var feed = root.AddComponent<InGameLogManager>();
        feed.TextSample = text;
        feed.InGameLogPanel = panel;
        feed.StartTextPosition = start.GetComponent<RectTransform>();
        motion.LifeTime = feed.MessageLifeTime;
        return feed;
    }
}
