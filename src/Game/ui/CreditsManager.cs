/*
 * Scrolls a list of text lines up the credits panel and repeats it for as long as the panel is
 * shown. Prepare, at the first showing, adds the music names and works out how long a line lives.
 * OnEnable starts with the first line; Update then makes the next one when the newest has cleared
 * the start, moves and fades the live ones and removes those that have faded. OnDisable destroys
 * what is left, so the next showing begins anew.
 */
using System.Numerics;
using Engine;
using Game.Managers;

namespace Game.UI;

/// <summary>
/// The credits screen: its lines rise from the start marker to the end marker, fading as they go, then after a
/// pause of <see cref="WaitTimeAfterFinishedLines"/> seconds start over. The lines end with the music used: the
/// clip playing now, the menu's tracks and every clip of the radio's stations, each named once.
/// </summary>
public sealed class CreditsManager : Behaviour
{
    public const float WaitTimeAfterFinishedLines = 3f;

    public List<string> CreditsLines = new();
    /// <summary>Canvas units a line rises per frame.</summary>
    public float ScrollSpeed = 1.2f;
    public Text? TextSample;
    public RectTransform? StartTextPosition, EndTextPosition;
    public Transform? CreditsPanel;
    /// <summary>The radio stations whose clips are listed.</summary>
    public (string Name, Color Logo, MusicTrack[] Clips)[]? RadioManagerPrefub = MusicTracks.Stations;
    float textLifeTime;
    Text? lastInitedText;
    int currentLineIndex;
    float waitTimer;
    /// <summary>
    /// The lines on screen with the time each was made, from which Update works out the fade.
    /// </summary>
    readonly Dictionary<Text, float> initedTexts = new();

    /// <summary>The lines a screen made now would show.</summary>
    public static List<string> Lines(IEnumerable<string> editorLines, string? currentClip, MusicTrack[] tracks, (string Name, Color Logo, MusicTrack[] Clips)[]? stations)
    {
        // A new list, so the caller's stays unchanged; Prepare passes CreditsLines in and replaces
        // it with the result.
        var lines = new List<string>(editorLines) { " ", "Used music:" };
        if (!string.IsNullOrEmpty(currentClip)) lines.Add(currentClip);
        // The current clip already has its line above, so it is skipped here and among the
        // stations.
        foreach (var t in tracks) if (t.Name != currentClip) lines.Add(t.Name);
        if (stations != null)
            foreach (var s in stations)
                foreach (var c in s.Clips) if (c.Name != currentClip) lines.Add(c.Name);
        lines.Add(" ");
        return lines;
    }

    bool prepared;

    /// <summary>Adds the music to the lines and measures a line's life; once, at the first showing.</summary>
    void Prepare()
    {
        // Without this mark each showing would add the music to CreditsLines again. The list
        // therefore keeps the clip that was playing at the first showing.
        prepared = true;
        var music = BackgroundMusic.Instance;
        CreditsLines = Lines(CreditsLines, music?.CurrentClipName, music?.Clips ?? MusicTracks.Menu, RadioManagerPrefub);
        float distance = StartTextPosition != null && EndTextPosition != null ? Vector2.Distance(StartTextPosition.anchoredPosition, EndTextPosition.anchoredPosition) : 600f;
        // Counts on a rise of ScrollSpeed per fixed step. The 520 units between the markers from
        // Build, at 1.2 a step of 0.02 s, pass at 60 units a second, which gives about 8.7 s.
        textLifeTime = distance / (ScrollSpeed / Time.fixedDeltaTime);
    }

    protected override void OnEnable()
    {
        if (!prepared) Prepare();
        waitTimer = 0f;
        currentLineIndex = 0;
        if (CreditsLines.Count == 0) return;
        NewLine(CreditsLines[0]);
        currentLineIndex = 1;
    }

    protected override void OnDisable()
    {
        foreach (var t in initedTexts.Keys) if (t != null) Destroy(t.gameObject);
        initedTexts.Clear();
        lastInitedText = null;
    }

    public int LiveLines => initedTexts.Count;

    void NewLine(string text)
    {
        if (TextSample == null || CreditsPanel == null) return;
        var line = Instantiate(TextSample, CreditsPanel);
        // Build switches the sample off, so its copy has to be switched on.
        line.gameObject.SetActive(true);
        var rt = line.GetComponent<RectTransform>()!;
        rt.localScale = Vector3.One;
        rt.anchoredPosition = StartTextPosition?.anchoredPosition ?? Vector2.Zero;
        line.text = text;
        initedTexts[line] = Time.time;
        lastInitedText = line;
    }

    protected override void Update()
    {
        // The pause holds back new lines only; the loop below still moves and fades the old ones.
        // It begins when the last line appears, not when that line is gone.
        if (waitTimer > 0f) waitTimer -= Time.deltaTime;
        else if (lastInitedText != null && StartTextPosition != null && TextSample != null)
        {
            var rt = lastInitedText.GetComponent<RectTransform>()!;
            // Keeps lines one sample height apart: 40 units at 1.2 a frame takes 34 frames, since
            // 33 give just 39.6.
            if (Vector2.Distance(rt.anchoredPosition, StartTextPosition.anchoredPosition) > TextSample.GetComponent<RectTransform>()!.sizeDelta.Y)
            {
                if (currentLineIndex < CreditsLines.Count) NewLine(CreditsLines[currentLineIndex++]);
                if (currentLineIndex >= CreditsLines.Count)
                {
                    currentLineIndex = 0;
                    waitTimer = WaitTimeAfterFinishedLines;
                }
            }
        }
        else if (lastInitedText == null && CreditsLines.Count > 0) NewLine(CreditsLines[currentLineIndex++ % CreditsLines.Count]);

        Text? gone = null;
        foreach (var (line, made) in initedTexts)
        {
            var rt = line.GetComponent<RectTransform>()!;
            rt.anchoredPosition += new Vector2(0f, ScrollSpeed);
            var c = line.color;
            // The floor of 0.01 avoids a division by zero when both markers share a place. A line
            // goes once this falls below 0.1, at nine tenths of its life: about 7.8 s of 8.7.
            c.a = 1f - (Time.time - made) / MathF.Max(textLifeTime, 0.01f);
            line.color = c;
            // Takes one line a frame at most; another that is due goes in a later frame.
            if (gone == null && c.a < 0.1f) gone = line;
        }
        if (gone != null)
        {
            initedTexts.Remove(gone);
            // Makes the next Update start a fresh line instead of measuring from a destroyed one.
            if (gone == lastInitedText) lastInitedText = null;
            Destroy(gone.gameObject);
        }
    }

    /// <summary>The credits panel of the menu, hidden at first.</summary>
    public static GameObject Build(Transform root, MenuPanels panels)
    {
        var panel = UiBuild.Child(root, "CreditsPanel", Vector2.Zero, Vector2.One, Vector2.Zero);
        panel.AddComponent<Image>().color = UiBuild.PanelColor;
        var area = UiBuild.At(panel.transform, "Lines", new Vector2(0.5f, 0.5f), new Vector2(800, 560));
        var start = UiBuild.At(area.transform, "Start", new Vector2(0.5f, 0.5f), new Vector2(10, 10)).GetComponent<RectTransform>()!;
        start.anchoredPosition = new Vector2(0, -260);
        var end = UiBuild.At(area.transform, "End", new Vector2(0.5f, 0.5f), new Vector2(10, 10)).GetComponent<RectTransform>()!;
        end.anchoredPosition = new Vector2(0, 260);
        var sample = UiBuild.Label(area.transform, "", new Vector2(0.5f, 0.5f), new Vector2(760, 40), 28);
        sample.name = "CreditsLine";
        sample.gameObject.SetActive(false);
        var back = UiBuild.Button(panel.transform, "Back", new Vector2(0.5f, 0.08f));
        back.onClick.AddListener(panels.Back);
        back.gameObject.AddComponent<BackButton>();
        // Switched off before the component is added, because the first OnEnable runs Prepare for
        // good and needs the lines and markers assigned below.
        panel.SetActive(false);
        var credits = panel.AddComponent<CreditsManager>();
        credits.CreditsLines = ["CITYLINE", " ", "Made by the Cityline team", "Engine: our own, on raylib", "Physics: Jitter2", "Music: synthesised by the game"];
        credits.TextSample = sample;
        credits.StartTextPosition = start;
        credits.EndTextPosition = end;
        credits.CreditsPanel = area.transform;
        return panel;
    }
}
