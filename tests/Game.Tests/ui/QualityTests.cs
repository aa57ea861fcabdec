/*
 * Checks how QualityManager keeps the quality level, view distance and traffic limits, and how
 * they reach the camera, the fog, the traffic manager and the settings screen. Values go to
 * BaseProfile at once and are held within their ranges, while a switch made with the waiting panel
 * changes the camera and the engine's level frames later. The updateQuality event and
 * RenderSettings are static, so Dispose resets them between tests.
 */
using Engine;
using Game.Core;
using Game.Traffic;
using Game.UI;

namespace Game.Tests;

public sealed class QualityTests : IDisposable
{
    readonly IsolatedStore env = new();

    public void Dispose()
    {
        // A handler left on the static event would still be called by later tests.
        QualityManager.updateQuality = null;
        RenderSettings.Reset();
        env.Dispose();
    }

    /// <summary>
    /// The distance of 800 lies beyond the 650 that the settings allow, so a camera still at 800
    /// has not been given a setting yet.
    /// </summary>
    static Camera MainCamera()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.farClipPlane = 800f;
        return cam;
    }

    /// <summary>
    /// The panel is an object apart from its controller, so hiding it does not switch the
    /// controller off. It starts hidden, so a test can see it being shown.
    /// </summary>
    static (WaitingPanelController waiting, GameObject panel) Waiting()
    {
        var go = new GameObject("Quality");
        var waiting = go.AddComponent<WaitingPanelController>();
        waiting.PanelWaiting = new GameObject("PanelWaiting");
        waiting.PanelWaiting.SetActive(false);
        return (waiting, waiting.PanelWaiting);
    }

    [Theory]
    [InlineData("QualityLevel", 42, 9)]
    [InlineData("QualityLevel", -1, 6)]
    [InlineData("FarClipPlane", 100000, 650)]
    [InlineData("FarClipPlane", 5, 100)]
    [InlineData(QualityManager.CountVehiclesKey, 1000, 10)]
    [InlineData(QualityManager.CountPedestriansKey, 0, 3)]
    [InlineData("Health", 99, 5)]
    [InlineData("CarHealth", -2, 0)]
    public void A_stored_setting_or_stat_level_out_of_range_is_clamped_with_one_warning(string key, int stored, int kept)
    {
        // Each row stores a value outside its range and expects the nearest bound, for example
        // level 42 read as 9 and distance 5 read as 100. Health and CarHealth take the last arm,
        // which parses the key as a stat name.
        BaseProfile.StoreValue(stored, key);
        Func<int> read = key switch
        {
            "QualityLevel" => () => QualityManager.QualityLevel,
            "FarClipPlane" => () => QualityManager.FarClipPlane,
            QualityManager.CountVehiclesKey => () => QualityManager.CountVehicles,
            QualityManager.CountPedestriansKey => () => QualityManager.CountPedestrians,
            _ => () => Game.Character.Stats.StatsManager.GetStat(Enum.Parse<Game.Character.Stats.StatsList>(key)),
        };
        Assert.Equal(kept, read());
        // The first read mends the store, so the second finds a valid value; a repeated warning
        // would break the Single below.
        Assert.Equal(kept, read());
        var line = Assert.Single(env.Log, l => l.type == LogType.Warning);
        Assert.StartsWith($"BaseProfile: the stored {key} ({stored}) is outside ", line.text);
        // The fallback of -100 matches no expected value, so an equal result must come from the
        // store.
        Assert.Equal(kept, BaseProfile.ResolveValue(key, -100));   // the stored value is mended
    }

    [Theory]
    [InlineData(5, 6, 100, 0)]
    [InlineData(6, 6, 100, 0)]
    [InlineData(7, 7, 250, 1)]
    [InlineData(8, 8, 450, 2)]
    [InlineData(9, 9, 650, 3)]
    [InlineData(42, 6, 100, 0)]
    public void A_level_brings_its_view_distance_and_reads_back_as_its_button(int asked, int level, int clip, int button)
    {
        // A level asked for outside 6 to 9 becomes 6, from above as well as from below: 42 gives 6
        // here, whereas a stored 42 is clamped to 9. The button is the level less 6, so 8 reads
        // back as 2.
        QualityManager.ChangeQuality(asked, false);
        Assert.Equal((level, clip, button), (QualityManager.QualityLevel, QualityManager.FarClipPlane, QualityManager.QualityLvl));
    }

    [Fact]
    public void A_stored_level_outside_the_range_reads_as_the_first_button_and_a_bad_button_does_nothing()
    {
        BaseProfile.StoreValue(5, "QualityLevel");
        Assert.Equal(0, QualityManager.QualityLvl);
        QualityManager.ChangeQuality(QualityLvls.High, false);
        Assert.Equal((8, 450), (QualityManager.QualityLevel, QualityManager.FarClipPlane));
        // Buttons run from 0 to 3, so 4 is no button and the level must stay at 8.
        QualityManager.ChangeQuality((QualityLvls)4, false);
        Assert.Equal(8, QualityManager.QualityLevel);
    }

    [Fact]
    public void The_lowest_level_cuts_traffic_and_fog_and_the_others_restore_the_stored_limits()
    {
        var traffic = new GameObject("Traffic").AddComponent<TrafficManager>();
        QualityManager.SetCountVehicles(8);
        QualityManager.SetCountPedestrians(7);
        RenderSettings.fog = true;

        // The distance is 650, yet the traffic is cut to 3 and 3: the level decides this, not the
        // distance. The cut is stored too, replacing the 8 and 7 set above.
        QualityManager.SetQuality(6, 650, false);
        QualityManager.ChangeFog(false);
        Assert.False(RenderSettings.fog);
        Assert.Equal((3, 3), (traffic.MaxCountVehicles, traffic.MaxCountPedestrians));
        Assert.Equal((3, 3), (QualityManager.CountVehicles, QualityManager.CountPedestrians));

        // Only the vehicle limit is set again. The switch to level 8 therefore brings 8 vehicles
        // but still 3 pedestrians, as it applies what is stored now.
        QualityManager.SetCountVehicles(8);
        QualityManager.SetQuality(8, 450, false);
        Assert.Equal((8, 3), (traffic.MaxCountVehicles, traffic.MaxCountPedestrians));
        QualityManager.ChangeFog(false);
        Assert.True(RenderSettings.fog);
        // Fog ends at half the view distance: 450 / 2 = 225.
        Assert.Equal((0f, 225f), (RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
        QualityManager.ChangeFog(true);
        Assert.False(RenderSettings.fog);
    }

    [Fact]
    public void Limits_are_stored_within_range_while_the_traffic_manager_gets_the_value_as_given()
    {
        QualityManager.SetCountVehicles(12); // no traffic manager: only stored
        Assert.Equal(10, QualityManager.CountVehicles);
        var traffic = new GameObject("Traffic").AddComponent<TrafficManager>();
        QualityManager.SetCountVehicles(12);
        QualityManager.SetCountPedestrians(1);
        // 12 vehicles reach the traffic manager as 12 but are stored as 10; 1 pedestrian reaches
        // it as 1 but is stored as 3.
        Assert.Equal((12, 1), (traffic.MaxCountVehicles, traffic.MaxCountPedestrians));
        Assert.Equal((10, 3), (QualityManager.CountVehicles, QualityManager.CountPedestrians));
    }

    [Fact]
    public void The_level_switch_runs_two_frames_later_behind_a_panel_that_stays_ten_frames()
    {
        var cam = MainCamera();
        var (_, panel) = Waiting();
        env.Host.RunFrames(1);
        int raised = 0;
        QualityManager.updateQuality += () => raised++;

        // Counted in frames from this call: nothing changes on the camera in frame 1, the switch
        // happens in frame 2, the panel still shows after frame 9 and is gone after frame 10.
        QualityManager.SetQuality(9, 500, true);
        // The event comes within the call itself, so listeners hear of the new values before the
        // camera has them.
        Assert.Equal(1, raised);
        Assert.Equal((9, 500), (QualityManager.QualityLevel, QualityManager.FarClipPlane)); // stored at once
        Assert.True(panel.activeSelf);
        Assert.Equal(800f, cam.farClipPlane);
        env.Host.RunFrames(1);
        Assert.Equal(800f, cam.farClipPlane);
        env.Host.RunFrames(1);
        Assert.Equal(500f, cam.farClipPlane);
        Assert.Equal(9, QualitySettings.GetQualityLevel());
        Assert.True(RenderSettings.fog);
        Assert.Equal(250f, RenderSettings.fogEndDistance);
        env.Host.RunFrames(7);
        Assert.True(panel.activeSelf);
        env.Host.RunFrames(1);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void The_game_scene_applies_the_stored_settings_at_its_start()
    {
        // Stored before the services are added, because they read the settings as they start. No
        // vehicle limit is stored, so the default of 5 is expected below.
        BaseProfile.StoreValue(7, "QualityLevel");
        BaseProfile.StoreValue(400, "FarClipPlane");
        BaseProfile.StoreValue(9, "MaxCountPedestrians");
        var cam = MainCamera();
        var traffic = new GameObject("Traffic").AddComponent<TrafficManager>();
        Game.Scenes.GameScenes.AddGameServices();
        env.Host.RunFrames(5);
        Assert.Equal((7, 400f), (QualitySettings.GetQualityLevel(), cam.farClipPlane));
        Assert.Equal((5, 9), (traffic.MaxCountVehicles, traffic.MaxCountPedestrians));
        Assert.Equal(200f, RenderSettings.fogEndDistance);
    }

    [Fact]
    public void Without_an_instance_the_accessor_fails_with_its_message()
    {
        var e = Assert.Throws<InvalidOperationException>(() => QualityManager.Instance);
        Assert.Equal("QualityManager is not initialized", e.Message);
    }

    [Fact]
    public void Buttons_and_slider_follow_the_stored_settings_and_the_slider_applies_only_when_asked()
    {
        var cam = MainCamera();
        Waiting();
        var on = new GameObject("On");
        var off = new GameObject("Off");
        var button = new GameObject("Mid").AddComponent<QualityButton>();
        button.QualityLvl = QualityLvls.Mid;
        button.OnStateObject = on;
        button.OffStateObject = off;
        var sliderGo = new GameObject("Distance");
        var slider = new GameObject("Slider").AddComponent<Slider>();
        // The slider is made a child before QualitySlider is added, so it is there when that
        // component looks for it.
        slider.transform.SetParent(sliderGo.transform, false);
        var view = sliderGo.AddComponent<QualitySlider>();
        button.enabled = false; // enabled again with its state objects set
        button.enabled = true;
        env.Host.RunFrames(1);
        Assert.Equal((false, true), (on.activeSelf, off.activeSelf));
        Assert.Equal(250f, slider.minValue);

        button.SetQualityLvl();
        // No frame has run since the press, so the button's marks and the slider must react to the
        // change itself and not to a per-frame check.
        Assert.Equal((true, false), (on.activeSelf, off.activeSelf));
        Assert.Equal(250f, slider.value);

        // The fraction is cut off, not rounded: 333.7 is stored as 333.
        view.ChangeValue(333.7f);
        Assert.Equal(333, QualityManager.FarClipPlane);
        Assert.Equal(800f, cam.farClipPlane); // the camera waits for the next SetQuality
        view.ApplyNow = true;
        view.ChangeValue(600f);
        Assert.Equal((600, 600f), (QualityManager.FarClipPlane, cam.farClipPlane));
    }
}
