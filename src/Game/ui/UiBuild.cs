/*
 * Builds interface objects in code, with Child as the base that At, Panel, Label, Button and Bar
 * go through. Positions are anchors, fractions of the parent from (0, 0) at the bottom left to (1,
 * 1) at the top right. The builders keep no state: each call makes new objects and returns the
 * part the caller goes on to set up.
 */
using System.Numerics;
using Engine;
using Game.Managers;

namespace Game.UI;

/// <summary>Small builders for the game's canvases: rects, labels, buttons, bars and panels.</summary>
public static class UiBuild
{
    public static readonly Color ButtonColor = new(0.25f, 0.45f, 0.8f);
    public static readonly Color ButtonHover = new(0.38f, 0.6f, 0.95f);
    public static readonly Color ButtonPressed = new(0.14f, 0.28f, 0.55f);
    public static readonly Color ButtonDisabled = new(0.3f, 0.32f, 0.36f, 0.8f);
    public static readonly Color PanelColor = new(0.05f, 0.06f, 0.08f, 0.92f);

    /// <summary>A canvas scaled from 1280 x 720, halfway between width and height.</summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var root = new GameObject(name);
        root.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        return root;
    }

    /// <summary>
    /// With equal anchors, size is the rect's own size; with spread anchors it is added to the
    /// stretch. Anchors (0, 0) to (1, 0) with size (0, 6) give a strip as wide as the parent and 6
    /// high.
    /// </summary>
    public static GameObject Child(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        return go;
    }

    public static GameObject At(Transform parent, string name, Vector2 at, Vector2 size) => Child(parent, name, at, at, size);

    /// <summary>A full-screen panel with a dark backdrop that catches clicks.</summary>
    public static GameObject Panel(Transform parent, string name)
    {
        var go = Child(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero);
        go.AddComponent<Image>().color = PanelColor;
        return go;
    }

    public static Text Label(Transform parent, string text, Vector2 at, Vector2 size, int fontSize = 28, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = At(parent, "Text", at, size).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        // Lets the mouse through to what lies below, so a caption does not take the clicks of its
        // button.
        t.raycastTarget = false;
        return t;
    }

    public static Button Button(Transform parent, string caption, Vector2 at, Vector2? size = null)
    {
        var s = size ?? new Vector2(240, 56);
        var go = At(parent, caption, at, s);
        // The image keeps its default colour, since the button's tints supply the visible one.
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.colors = Tints(ButtonColor);
        button.onClick.AddListener(Click);
        // The caption shrinks on low buttons: the default 56 height gets size 28, a height of 44
        // gets 22.
        Label(go.transform, caption, new Vector2(0.5f, 0.5f), s, s.Y >= 50 ? 28 : 22);
        return button;
    }

    /// <summary>The colour states of a clickable over a white image: lighter under the mouse, darker while pressed, grey when disabled.</summary>
    public static ColorBlock Tints(Color normal, float alpha = 1f)
    {
        // Starting from the default block keeps sensible values in the fields not set below.
        var c = ColorBlock.defaultColorBlock;
        c.normalColor = WithAlpha(normal, alpha);
        c.highlightedColor = WithAlpha(Color.Lerp(normal, Color.white, 0.3f), alpha);
        c.selectedColor = c.normalColor;
        // WithAlpha replaces the alpha, so darkening changes only the colour: a channel of 0.8
        // becomes 0.44 while the opacity stays as asked.
        c.pressedColor = WithAlpha(normal * 0.55f, alpha);
        // The disabled grey has its own opacity, so the two multiply: an alpha of 0.5 gives 0.4.
        c.disabledColor = WithAlpha(ButtonDisabled, alpha * ButtonDisabled.a);
        return c;
    }

    static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);

    /// <summary>A bar: a dark back and a fill that grows from the left; returns the fill's rect.</summary>
    public static RectTransform Bar(Transform parent, string name, Vector2 at, Vector2 size, Color fill)
    {
        var back = At(parent, name, at, size);
        back.AddComponent<Image>().color = new Color(0.08f, 0.08f, 0.1f, 0.75f);
        back.GetComponent<Image>()!.raycastTarget = false;
        // The fill starts by covering the whole back, that is, as a full bar; the caller sets the
        // level through the returned rect.
        var f = Child(back.transform, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero);
        var image = f.AddComponent<Image>();
        image.color = fill;
        image.raycastTarget = false;
        return f.GetComponent<RectTransform>()!;
    }

    /// <summary>The interface click, at the sound volume.</summary>
    public static void Click() => SoundManager.PlaySoundAtPosition(GameSounds.UiClick, Vector3.Zero, SoundManager.SoundType.Sound);
}
