/*
 * Builds a panel in code: a root with a canvas, a background image, and labels and buttons placed
 * on that background. The constructor makes everything but the buttons, which AddButton adds
 * afterwards. The root is kept across scene loads, so the panel stays until its owner calls Close,
 * as StoreSystem does when a purchase finishes.
 */
using System.Numerics;

namespace Engine.Services;

/// <summary>A full-screen interface panel over everything else, used by the ad and purchase stand-ins.</summary>
internal sealed class ServicePanel
{
    public readonly GameObject Root;
    public readonly Text Title, Info;
    readonly Transform panel;

    /// <summary>A full-screen panel, or with <paramref name="banner"/> a strip in the lower-left corner that catches only its own area.</summary>
    public ServicePanel(string name, string title, Color background, bool banner = false)
    {
        Root = new GameObject(name);
        EngineObject.DontDestroyOnLoad(Root);
        var canvas = Root.AddComponent<Canvas>();
        canvas.sortingOrder = 30000;
        var scaler = Root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        // Covers the screen and catches every pointer so nothing below reacts.
        var bg = banner
            ? Child(Root.transform, "Background", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(468, 60))
            : Child(Root.transform, "Background", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Makes the 468 by 60 strip extend up and right from the corner; with a centred pivot,
        // part of it would lie off the screen.
        if (banner) bg.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        bg.AddComponent<Image>().color = background;
        // Must be set before the labels are made, since Label parents them to it.
        panel = bg.transform;
        Title = banner ? Label("Title", title, 24, Vector2.Zero, Vector2.One) : Label("Title", title, 40, new Vector2(0, 0.6f), new Vector2(1, 0.8f));
        // On a banner both fields hold the same Text, so setting Info.text replaces the title.
        Info = banner ? Title : Label("Info", "", 28, new Vector2(0, 0.4f), new Vector2(1, 0.58f));
    }

    /// <summary>
    /// Anchors are fractions of the parent, and size is added to the area they span. Equal anchors
    /// therefore give a fixed box, such as the 220 by 64 button, while (0,0) to (1,1) with zero
    /// size fills the parent.
    /// </summary>
    static GameObject Child(Transform parent, string name, Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.sizeDelta = size; rt.anchoredPosition = pos;
        return go;
    }

    Text Label(string name, string text, int size, Vector2 aMin, Vector2 aMax)
    {
        var t = Child(panel, name, aMin, aMax, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        t.text = text; t.fontSize = size; t.alignment = TextAnchor.MiddleCenter; t.color = Color.white;
        return t;
    }

    public Button AddButton(string name, string label, Vector2 anchor, Action onClick)
    {
        var go = Child(panel, name, anchor, anchor, Vector2.Zero, new Vector2(220, 64));
        go.AddComponent<Image>().color = new Color(0.2f, 0.45f, 0.85f);
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        var t = Child(go.transform, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        t.text = label; t.fontSize = 28; t.alignment = TextAnchor.MiddleCenter;
        return b;
    }

    public void Close() => EngineObject.Destroy(Root);
}
