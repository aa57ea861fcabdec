using System.Numerics;
using Engine;
using Game.Character.Utils;
using Game.Scenes;
using Game.UI;

namespace Game.GlobalComponent;

/// <summary>
/// The station map of a ride: the city with a mark per station. While it is open the game is paused; the marks
/// show the current station, the picked terminus (which blinks) and the others. Keys: 1–9 pick a station as a
/// click does, Enter rides to the picked one, Backspace leaves at the current station.
/// </summary>
public class MetroPanel : Behaviour
{
    public sealed class AnimationSetup
    {
        public float Scale = 2f;
        public Color StartColor = new(0.2f, 0.9f, 0.3f);
        public Color EndColor = new(1f, 1f, 1f);
        public float timePerFrame = 2f;
    }

    public const float MapSize = 520f, MarkSize = 30f;
    public const KeyCode RideKey = KeyCode.Return, LeaveKey = KeyCode.Backspace;
    public const string Title = "METRO", Hint = "Click a station to pick it, click it again or press Enter to ride (keys 1-9 pick). Backspace: leave here.";

    static WorldInstance<MetroPanel> instance;

    public static MetroPanel? Instance => instance.Get();

    public Sprite? MenuMapSprite, MetroMapSprite;
    public float NormalScale = 1f;
    public AnimationSetup AnimationSettings = new();
    /// <summary>Where the marks sit: a square standing for the city.</summary>
    public RectTransform? MapArea;
    /// <summary>The ground rectangle (x, z) the map square spans.</summary>
    public Rect World = new(-CityLayout.HalfExtent, -CityLayout.HalfExtent, 2f * CityLayout.HalfExtent, 2f * CityLayout.HalfExtent);
    MetroManager? manager;
    Metro? animatedMetro;
    float timer;
    bool wasActive, cityMapShown;
    readonly List<MetroMarkForMiniMap> marks = new();
    static readonly KeyCode[] pickKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9];

    MetroManager? Manager => manager ??= MetroManager.InstanceExists ? MetroManager.Instance : null;

    public bool IsOpen => gameObject.activeSelf;
    public IReadOnlyList<MetroMarkForMiniMap> Marks => marks;

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    /// <summary>Builds the closed panel on its own canvas.</summary>
    public static MetroPanel Create()
    {
        var root = UiBuild.Canvas("MetroCanvas", 35);
        var go = UiBuild.Panel(root.transform, "MetroPanel");
        go.SetActive(false);
        var panel = go.AddComponent<MetroPanel>();
        UiBuild.Label(go.transform, Title, new Vector2(0.5f, 0.94f), new Vector2(600, 50), 40);
        UiBuild.Label(go.transform, Hint, new Vector2(0.5f, 0.05f), new Vector2(1200, 30), 20);
        var map = UiBuild.At(go.transform, "Map", new Vector2(0.5f, 0.5f), new Vector2(MapSize, MapSize));
        map.AddComponent<Image>().color = new Color(0.28f, 0.34f, 0.28f, 1f);
        panel.MapArea = map.GetComponent<RectTransform>();
        // The sea below the quay line, and the sector lines.
        float quay = (CityGenerator.QuayLine + CityLayout.HalfExtent) / (2f * CityLayout.HalfExtent);
        var sea = UiBuild.Child(map.transform, "Sea", Vector2.Zero, new Vector2(1f, quay), Vector2.Zero).AddComponent<Image>();
        sea.color = new Color(0.2f, 0.4f, 0.62f, 1f);
        for (int i = 1; i < CityLayout.SectorLineCount; i++)
        {
            float k = i / (float)CityLayout.SectorLineCount;
            var v = UiBuild.Child(map.transform, "Line", new Vector2(k, 0f), new Vector2(k, 1f), new Vector2(2f, 0f)).AddComponent<Image>();
            var h = UiBuild.Child(map.transform, "Line", new Vector2(0f, k), new Vector2(1f, k), new Vector2(0f, 2f)).AddComponent<Image>();
            v.color = h.color = new Color(0.55f, 0.58f, 0.55f, 0.6f);
        }
        foreach (var g in map.GetComponentsInChildren<Image>(true)) g.raycastTarget = false;
        var leave = UiBuild.Button(go.transform, "Leave here", new Vector2(0.88f, 0.12f), new Vector2(200, 50));
        leave.onClick.AddListener(() => Instance?.Manager?.ExitMetro());
        // Esc is the back key: it leaves where the ride started.
        leave.gameObject.AddComponent<BackButton>();
        return panel;
    }

    /// <summary>Where a world point lies on the map square, from its centre.</summary>
    public Vector2 MapPoint(Vector3 world) =>
        new((world.X - World.center.X) / World.width * MapSize, (world.Z - World.center.Y) / World.height * MapSize);

    /// <summary>
    /// Shows the city map (the texture the minimap pans, spanning <paramref name="world"/>) under the station marks
    /// in place of the plain sea and sector lines.
    /// </summary>
    public void UseCityMap(Texture2D texture, Rect world)
    {
        if (MapArea == null) return;
        cityMapShown = true;
        World = world;
        var image = MapArea.GetComponent<Image>();
        if (image != null)
        {
            image.sprite = Sprite.Create(texture);
            image.color = Color.white;
        }
        foreach (var child in MapArea.transform.Children)
            if (child.name is "Sea" or "Line") child.gameObject.SetActive(false);
        for (int i = 0; i < marks.Count; i++)
            if (marks[i].MainMetro is { } metro) marks[i].GetComponent<RectTransform>()!.anchoredPosition = MapPoint(metro.transform.position);
    }

    public void Open()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
    }

    public void Close()
    {
        if (gameObject.activeSelf) gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        wasActive = true;
        UIGame.PauseAny();
        CursorLocking.Instance?.Unlock();
        if (!cityMapShown && Game.Map.MiniMap.Current is { MapTexture: { } texture } map) UseCityMap(texture, map.WorldSpace);
        MakeMissingMarks();
        animatedMetro = null;
        timer = 0f;
        for (int i = 0; i < marks.Count; i++) marks[i].SetMetroSprite(MetroMapSprite);
        CheckSelected();
    }

    protected override void OnDisable()
    {
        if (!wasActive) return;
        UIGame.ResumeAny();
        for (int i = 0; i < marks.Count; i++) marks[i].SetNormalSprite(MenuMapSprite);
        Manager?.Map?.ChangeMapSize(false);
        CursorLocking.Instance?.Lock();
    }

    /// <summary>A mark on the map for every station that has none.</summary>
    void MakeMissingMarks()
    {
        var m = Manager;
        if (m == null || MapArea == null) return;
        for (int i = 0; i < m.Metros.Count; i++)
        {
            var metro = m.Metros[i];
            if (metro.MetroMark != null) continue;
            metro.MetroMark = MakeMark(metro, marks.Count + 1);
        }
    }

    MetroMarkForMiniMap MakeMark(Metro metro, int number)
    {
        var go = UiBuild.At(MapArea!.transform, "Mark " + metro.StationName, new Vector2(0.5f, 0.5f), new Vector2(MarkSize, MarkSize));
        go.GetComponent<RectTransform>()!.anchoredPosition = MapPoint(metro.transform.position);
        // The clickable area, then the ring under the icon.
        go.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        var ring = UiBuild.Child(go.transform, "Ring", Vector2.Zero, Vector2.One, new Vector2(12f, 12f)).AddComponent<Image>();
        ring.raycastTarget = false;
        var icon = UiBuild.Child(go.transform, "Icon", Vector2.Zero, Vector2.One, Vector2.Zero).AddComponent<Image>();
        icon.raycastTarget = false;
        var button = go.AddComponent<Button>();
        var mark = go.AddComponent<MetroMarkForMiniMap>();
        mark.MainMetro = metro;
        mark.drawedIconSprite = icon;
        mark.Ring = ring;
        mark.IconScale = NormalScale;
        button.onClick.AddListener(mark.MarckOnClick);
        var numberLabel = UiBuild.Label(go.transform, number.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(MarkSize, MarkSize), 20);
        numberLabel.color = Color.black;
        var name = UiBuild.Label(go.transform, metro.StationName, new Vector2(0.5f, 0f), new Vector2(200, 24), 18);
        name.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -14f);
        mark.DisableSelected();
        marks.Add(mark);
        return mark;
    }

    /// <summary>Colours the marks: the current station, the picked terminus and the rest.</summary>
    public void CheckSelected()
    {
        var m = Manager;
        if (!gameObject.activeSelf || m == null) return;
        for (int i = 0; i < m.Metros.Count; i++)
        {
            var metro = m.Metros[i];
            var mark = metro.MetroMark;
            if (mark == null) continue;
            if (metro == m.CurrentMetro) mark.SetCurrent();
            else if (metro == m.TerminusMetro) mark.Select();
            else mark.DisableSelected();
        }
    }

    protected override void Update()
    {
        var m = Manager;
        if (m == null) return;
        for (int i = 0; i < pickKeys.Length && i < marks.Count; i++)
            if (Input.GetKeyDown(pickKeys[i])) { Input.Consume(pickKeys[i]); marks[i].MarckOnClick(); return; }
        if (Input.GetKeyDown(RideKey) && m.TerminusMetro != null) { Input.Consume(RideKey); m.TakeTheSubway(); return; }
        if (Input.GetKeyDown(LeaveKey)) { Input.Consume(LeaveKey); m.ExitMetro(); return; }
        Blink(m);
    }

    /// <summary>The terminus's mark pulses in colour and size; a new terminus restarts it.</summary>
    void Blink(MetroManager m)
    {
        var terminus = m.TerminusMetro;
        if (terminus == null) return;
        animatedMetro ??= terminus;
        if (animatedMetro != terminus)
        {
            animatedMetro.MetroMark?.SetScale(NormalScale);
            animatedMetro = terminus;
            timer = 0f;
            return;
        }
        var mark = terminus.MetroMark;
        if (mark == null) return;
        float step = Time.fixedDeltaTime;
        timer += step;
        var a = AnimationSettings;
        bool first = timer < a.timePerFrame / 2f;
        mark.IconColor = Color.Lerp(mark.IconColor, first ? a.StartColor : a.EndColor, 8f * step);
        mark.SetScale(Mathf.Lerp(mark.Scale, first ? NormalScale * a.Scale : NormalScale, 2f * step));
        if (timer > a.timePerFrame) timer = 0f;
    }
}
