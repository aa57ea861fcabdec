using Engine;

namespace Game.UI;

/// <summary>
/// The flashing danger warning of the game screen ("You are drowning."): while active its panel shows the first
/// message and its image pulses between <see cref="MinAlpha"/> and <see cref="MaxAlpha"/>, one fade of
/// <see cref="Duration"/> seconds of game time each way.
/// </summary>
public class DangerIndicator : Behaviour
{
    static WorldInstance<DangerIndicator> instance;

    public GameObject? Panel;
    public Text? TextLink;
    public float Duration = 1f, MaxAlpha = 1f, MinAlpha = 0.3f;
    Image? image;
    bool increase = true;
    bool checkPanel = true;

    /// <summary>The scene's indicator; a scene without one gets a bare indicator (no panel) on first use.</summary>
    public static DangerIndicator Instance => instance.OrFind() ?? instance.OrCreate(static () =>
    {
        var d = new GameObject("DangerIndicator").AddComponent<DangerIndicator>();
        d.checkPanel = false;
        return d;
    });

    public string Text { get; private set; } = "";
    public bool Shown { get; private set; }
    public bool IsActive => Shown;

    protected override void Awake() => instance.SetIfEmpty(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    protected override void Start()
    {
        image = Panel?.GetComponent<Image>();
        if (image == null && checkPanel) Debug.LogError("Set panel for danger indicator and check that panel have component 'Image'");
        if (Panel != null) Panel.SetActive(Shown);
    }

    /// <summary>Shows the warning; while it shows, a second message does not replace the first.</summary>
    public void Activate(string text)
    {
        if (Shown) return;
        Text = text;
        if (TextLink != null) TextLink.text = text;
        Shown = true;
        if (Panel != null) Panel.SetActive(true);
    }

    public void Deactivate()
    {
        if (!Shown) return;
        Shown = false;
        if (Panel != null) Panel.SetActive(false);
    }

    protected override void Update()
    {
        if (!Shown || image == null || Duration <= 0f) return;
        var c = image.color;
        float step = (MaxAlpha - MinAlpha) / Duration * Time.deltaTime;
        float a = c.a;
        if (increase && a >= MaxAlpha) increase = false;
        else if (!increase && a <= MinAlpha) increase = true;
        a = increase ? MathF.Min(MaxAlpha, a + step) : MathF.Max(MinAlpha, a - step);
        image.color = new Color(c.r, c.g, c.b, a);
    }
}
