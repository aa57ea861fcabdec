/*
 * Create builds a hidden box with a label under the given parent; ShowInfo then fills, places and
 * shows it until a deadline that Update tests. ShowInfo does nothing while Box or Label is unset.
 * The component sits on the outer object, not on the box it switches, so hiding the box does not
 * stop Update.
 */
using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>The shared description pop-up: a text shown beside a control for a few seconds.</summary>
public sealed class UIDescriptor : Behaviour
{
    static WorldInstance<UIDescriptor> instance;
    public static UIDescriptor? Instance => instance.Get();

    public GameObject? Box;
    public Text? Label;
    float hideAt;

    public bool Shown => Box != null && Box.activeSelf;
    public string ShownText => Label?.text ?? "";

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    public static UIDescriptor Create(Transform parent)
    {
        var go = UiBuild.Child(parent, "UIDescriptor", Vector2.Zero, Vector2.One, Vector2.Zero);
        var d = go.AddComponent<UIDescriptor>();
        var box = d.Box = UiBuild.At(go.transform, "Box", new Vector2(0f, 0.5f), new Vector2(360, 44));
        box.AddComponent<Image>().color = new Color(0.05f, 0.05f, 0.08f, 0.9f);
        box.GetComponent<Image>()!.raycastTarget = false;
        d.Label = UiBuild.Label(box.transform, "", new Vector2(0.5f, 0.5f), new Vector2(350, 40), 18);
        box.SetActive(false);
        return d;
    }

    /// <summary>Shows the text beside <paramref name="at"/> for <paramref name="seconds"/> seconds of real time.</summary>
    public void ShowInfo(RectTransform at, string text, float seconds)
    {
        if (Box == null || Label == null) return;
        Label.text = text;
        var rt = Box.GetComponent<RectTransform>()!;
        var anchor = at.anchoredPosition;
        // Half the box's 360 width is 180, so with a centred pivot 230 leaves 50 units between the
        // control's own position and the box.
        rt.anchoredPosition = new Vector2(anchor.X + 230f, anchor.Y + (at.parentRect?.anchoredPosition.Y ?? 0f));
        Box.SetActive(true);
        // Each call overwrites the deadline, so a text that replaces another gets its full time.
        hideAt = Time.realtimeSinceStartup + seconds;
    }

    protected override void Update()
    {
        if (Shown && Time.realtimeSinceStartup >= hideAt) Box!.SetActive(false);
    }
}
