/*
 * Exercises what a player taps and sees on the map and in the interface: icon clicks, the user
 * mark, highlight rings, the shine effect, the HUD upgrade panels and the credits. Map tests open
 * a full map with FullMap, place icons on it with Icon, then send pointer events to the map's
 * touch pad or call the map directly. The interface tests build their objects inside an isolated
 * store, whose log and host they also use. Where a component reads its settings on waking, the
 * object is kept inactive until those settings are in place, so the order of calls in those tests
 * matters.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Map;
using Game.UI;

namespace Game.Tests.Map;

public class MapIconTests
{
    /// <summary>
    /// Opens a 1000 by 1000 world centred on the origin. The view is put at the origin after the
    /// switch to the full map, so an icon's world position is also its offset from the view.
    /// </summary>
    static MiniMap FullMap()
    {
        var map = new GameObject("MiniMap").AddComponent<MiniMap>();
        map.WorldSpace = new Rect(-500, -500, 1000, 1000);
        map.Target = new GameObject("Player").transform;
        map.ChangeMapSize(true);
        map.Position = Vector3.Zero;
        return map;
    }

    /// <summary>
    /// Replaces the click reaction with a counter, so a test can tell which icon was hit and how
    /// often.
    /// </summary>
    sealed class CountingMark : MarkForMiniMap
    {
        public int Clicks;
        public override void MarckOnClick() => Clicks++;
    }

    /// <summary>
    /// The MarkButton pointing back at the mark is what makes an icon clickable. Without it the
    /// icon is still on the map, but a click lookup at its position finds nothing.
    /// </summary>
    static CountingMark Icon(string name, Vector3 at, bool clickable)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var m = go.AddComponent<CountingMark>();
        if (clickable) go.AddComponent<MarkButton>().mark = m;
        return m;
    }

    [Fact]
    public void A_tap_on_a_clickable_icon_marks_the_place_and_clicks_that_icon_only()
    {
        using var host = HeadlessHost.CreateIsolated();
        var map = FullMap();
        // Quest and Near stand 30 units apart. The tap at x 102 is 2 units from Quest and 28 from
        // Near, so a click on both or on the wrong one shows up in the counts.
        var quest = Icon("Quest", new Vector3(100, 0, 50), true);
        var near = Icon("Near", new Vector3(130, 0, 50), true);
        var plain = Icon("Plain", new Vector3(-200, 0, 0), false);
        var pad = map.GetComponent<TouchPadForUserMark>()!;
        var at = map.WorldToMap(new Vector3(102, 0, 50), map.ScreenRect(Screen.width, Screen.height));
        // Down and up at the same point make a tap, which both clicks the icon and places the user
        // mark.
        pad.PointerDown(at);
        pad.PointerUp(at);
        Assert.Equal((1, 0), (quest.Clicks, near.Clicks));
        Assert.Equal("Quest", map.LastClickedMark);
        Assert.True(map.UserMarkShown);

        // A plain icon takes no click; the tap still moves the mark.
        Assert.Null(map.MarkOnClick(plain.transform.position - map.Position));
        Assert.Equal(0, plain.Clicks);
    }

    [Fact]
    public void A_drag_places_no_mark_but_still_clicks_the_icon_under_the_finger()
    {
        using var host = HeadlessHost.CreateIsolated();
        var map = FullMap();
        var quest = Icon("Quest", Vector3.Zero, true);
        var pad = map.GetComponent<TouchPadForUserMark>()!;
        var r = map.ScreenRect(Screen.width, Screen.height);
        // The press starts 30 units west of the icon and the release comes on the icon itself, so
        // the click has to be judged by the release point.
        var start = map.WorldToMap(new Vector3(-30, 0, 0), r);
        pad.PointerDown(start);
        // Moving 40 pixels is enough to set IsDrag, and that keeps the release from placing a
        // mark.
        pad.Drag(start + new Vector2(40, 0));
        Assert.True(pad.IsDrag);
        pad.PointerUp(map.WorldToMap(Vector3.Zero, r));
        Assert.False(map.UserMarkShown);
        Assert.Equal(1, quest.Clicks);
    }

    [Fact]
    public void No_user_mark_is_placed_while_the_player_rides_the_metro()
    {
        using var host = HeadlessHost.CreateIsolated();
        var map = FullMap();
        new GameObject("Seat").AddComponent<PlayerInteractionsManager>();
        var metro = new GameObject("Metro").AddComponent<MetroManager>();
        metro.InMetro = true;
        // The same point is tried twice and InMetro alone changes between the tries, so the
        // refusal can't come from the position.
        map.LocateUserMark(new Vector3(100, 0, 0));
        Assert.False(map.UserMarkShown);
        metro.InMetro = false;
        map.LocateUserMark(new Vector3(100, 0, 0));
        Assert.True(map.UserMarkShown);
    }

    [Fact]
    public void A_highlighted_icon_pulses_in_its_colour_and_a_turned_icon_keeps_its_angle()
    {
        using var host = HeadlessHost.CreateIsolated();
        var go = new GameObject("Quest");
        // Inactive while the fields are set, so the mark wakes with highLight and its colour
        // already known and can create its ring from them.
        go.SetActive(false);
        var m = go.AddComponent<MarkForMiniMap>();
        m.highLight = true;
        m.Color = new Color(1f, 0.5f, 0f);
        go.SetActive(true);
        var h = m.Highlight!;
        h.m_Speed = 2f;
        // At speed 2, a step of 1.3 gives 2.6. The whole turns are dropped, which leaves a
        // progress of 0.6.
        h.Pulse(1.3f);
        Assert.Equal(0.6f, h.Progress, 3);
        Assert.Equal(m.Color, h.Color);
        // The icon turns by the Y part of the angles, the heading seen from above.
        m.RotateIcon(new Vector3(0f, 35f, 0f));
        Assert.Equal(35f, m.IconRotation);

        // Without an icon to follow only the progress moves.
        var lone = new GameObject("Ring").AddComponent<CircleHighlight>();
        // The speed is left at its default here, and a step of 0.25 gives a progress of 0.25.
        lone.Pulse(0.25f);
        Assert.Equal((0.25f, Color.white), (lone.Progress, lone.Color));
    }
}

public class InterfaceEffectTests
{
    [Fact]
    public void A_shine_without_its_shader_logs_the_load_warning_and_stays_off()
    {
        using var env = new IsolatedStore();
        var go = new GameObject("Logo");
        // The shader must be cleared before the effect wakes, because that is when it tries to
        // load it and decides whether to stay enabled.
        go.SetActive(false);
        go.AddComponent<Image>();
        var shine = go.AddComponent<UIColorShine>();
        shine.m_Shader = null;
        go.SetActive(true);
        Assert.False(shine.enabled);
        Assert.Contains(env.Log, l => l.text == "Failed to load 'Shader', UIColorShine disabled." && l.type == LogType.Warning);
        Assert.Null(shine.EffectMaterial);
    }

    [Fact]
    public void A_shine_writes_its_place_width_and_glow_into_its_material_each_frame()
    {
        using var env = new IsolatedStore();
        var go = new GameObject("Logo");
        // The image gets its colour before the shine is added. The object is active, so the shine
        // wakes at once and its material takes over the colour the image has then.
        go.AddComponent<Image>().color = new Color(0.2f, 0.4f, 0.6f);
        var shine = go.AddComponent<UIColorShine>();
        var sweep = go.AddComponent<ShineAnimation>();
        Assert.True(shine.enabled);
        Assert.Equal("UISprite/UIColorShine", shine.EffectMaterial!.name);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), shine.EffectMaterial.color);
        // ShineAnimation moves the shine while frames run. After 30 frames it should be near the
        // middle, and a range is checked instead of one exact place.
        env.Host.RunFrames(30);
        Assert.InRange(shine.EffectMaterial.GetFloat("_ShineLocation"), 0.3f, 0.7f);
        Assert.Equal(0.01f, shine.EffectMaterial.GetFloat("_ShineWidth"));
        Assert.Equal(0.3f, shine.EffectMaterial.GetFloat("_EmissionGain"));

        // Without an image the effect says so and switches off.
        var bare = new GameObject("Bare");
        // Waking has to wait until the effect is attached, so that it looks for an image and finds
        // none.
        bare.SetActive(false);
        var lost = bare.AddComponent<UIColorShine>();
        bare.SetActive(true);
        Assert.False(lost.enabled);
        Assert.Contains(env.Log, l => l.text == "'UIColorShine' without UISpriteRenderer, disabled.");
    }
}

public class HudSetUpHelperTests
{
    [Fact]
    public void The_hud_carries_the_upgrade_panels_that_a_player_switch_hands_to_the_upgrade_manager()
    {
        using var env = new IsolatedStore();
        // The HUD must exist before UIGame.Instance is read on the next line.
        var hud = HudPanelTests.Hud();
        var helper = UIGame.Instance!.GetComponent<UISetUpHelper>();
        Assert.NotNull(helper);
        Assert.NotEmpty(helper!.Panels);
        // Same compares references: the manager must hold the helper's own panel collection, not
        // an equal copy.
        Assert.Same(Game.Character.Stats.UpgradeManager.Instance!.Panels, helper.Panels);
    }
}

public class CreditsTests
{
    [Fact]
    public void The_credits_list_every_track_and_station_clip_once_the_current_one_first()
    {
        // The heading lines come first, then a blank, the music heading and the current track,
        // followed by the other tracks and a closing blank line.
        var lines = CreditsManager.Lines(["CITYLINE"], "Night Lights", Game.Managers.MusicTracks.Menu, Game.Managers.MusicTracks.Stations);
        Assert.Equal(["CITYLINE", " ", "Used music:", "Night Lights"], lines.Take(4));
        Assert.Equal(" ", lines[^1]);
        Assert.Single(lines, l => l == "Night Lights");
        Assert.Contains("Skyline Theme", lines);
        // A clip played by several stations must still give a single line.
        Assert.All(Game.Managers.MusicTracks.Stations.SelectMany(s => s.Clips), c => Assert.Single(lines, l => l == c.Name));
    }

    [Fact]
    public void The_credits_rise_fade_and_are_cleared_when_the_screen_closes()
    {
        using var env = new IsolatedStore();
        var root = UiBuild.Canvas("Menu", 20);
        var panels = root.AddComponent<MenuPanels>();
        var screen = CreditsManager.Build(root.transform, panels);
        var credits = screen.GetComponent<CreditsManager>()!;
        screen.SetActive(true);
        // 120 frames give the credits time to bring more than one line onto the screen, so the
        // clearing below has something to clear.
        env.Host.RunFrames(120);
        Assert.True(credits.LiveLines > 1);
        screen.SetActive(false);
        Assert.Equal(0, credits.LiveLines);
    }
}
