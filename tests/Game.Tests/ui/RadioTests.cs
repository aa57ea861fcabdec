/*
 * Exercises the music system end to end on a headless host: tracks made on demand, the vehicle
 * radio, ambient zones, menu music and the radio's on-screen panel. Radio tests build a
 * RadioManager with small made-up stations, then drive it by calls, by the input axis or by
 * seating the player. What is heard comes from the single BackgroundMusic player, so tests stop or
 * inspect its AudioSource to see the radio react. Time passes only through RunFrames, at about
 * sixty frames a second. An isolated store or fixture is opened first in tests that create scene
 * objects, and its disposal ends the test's world.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Managers;
using Game.UI;
using Game.Vehicle;

namespace Game.Tests;

public class RadioTests
{
    /// <summary>
    /// Three sixteen-place patterns of which only the first has a hit, on its first place, which
    /// leaves little to synthesise while the track is still audible.
    /// </summary>
    static readonly MusicStyle Quick = new(120f, 110f, [0, 2, 4, 5, 7, 9, 11], [0], Waveform.Sine, Waveform.Sine, Waveform.Sine,
        "x...............", "................", "................", 0.2f);

    /// <summary>
    /// Builds one station for each argument, with that many clips, so Radio(2, 2) gives "S0 C0" to
    /// "S1 C1". The caller must have its isolated store open already, and must call EnableRadio or
    /// seat the player, because nothing is started here.
    /// </summary>
    static RadioManager Radio(params int[] clipsPerStation)
    {
        // The radio plays through this object, so it has to exist before the radio is used.
        BackgroundMusic.Ensure();
        var radio = new GameObject("Radio").AddComponent<RadioManager>();
        for (int s = 0; s < clipsPerStation.Length; s++)
        {
            var clips = new MusicTrack[clipsPerStation[s]];
            // The last argument differs from clip to clip while a station has at most ten: station
            // 0 clip 1 gets 101, station 1 clip 0 gets 110.
            for (int c = 0; c < clips.Length; c++) clips[c] = new MusicTrack($"S{s} C{c}", Quick, 100 + s * 10 + c);
            radio.Stations.Add(new RadioManager.RadioStation { Name = $"Station {s}", AudioClips = clips });
        }
        return radio;
    }

    [Fact]
    public void Tracks_are_whole_bars_of_at_least_thirty_seconds_and_made_once()
    {
        var t = new MusicTrack("T", Quick, 1);
        Assert.True(t.Length >= MusicTrack.MinLength);
        // Building a track costs nothing yet; the first read of Clip makes the audio, later reads
        // return the same object, and Release puts the track back to not made.
        Assert.False(t.Made);
        var clip = t.Clip;
        Assert.Same(clip, t.Clip);
        Assert.Equal(t.Length, clip.length, 2);
        var d = new float[clip.samples];
        clip.GetData(d, 0);
        // One sample above the threshold is enough: this rules out a silent clip and does not
        // judge the music.
        Assert.Contains(d, v => MathF.Abs(v) > 0.05f);
        t.Release();
        Assert.False(t.Made);
        // Other tests tell clips apart by name alone, so a name shared between stations, menu and
        // quest music would make their comparisons meaningless.
        var names = MusicTracks.Stations.SelectMany(s => s.Clips).Concat(MusicTracks.Menu).Append(MusicTracks.TimeQuest).Select(c => c.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // With a single clip a station could not avoid repeating itself, since DrawClip then has
        // only index 0 to return.
        Assert.All(MusicTracks.Stations, s => Assert.True(s.Clips.Length >= 2));
    }

    [Fact]
    public void A_station_left_briefly_goes_on_where_it_would_be_and_a_long_absence_starts_another_clip()
    {
        using var env = new IsolatedStore();
        var radio = Radio(2, 2);
        radio.EnableRadio();
        // The starting station is read, not assumed, and all later checks are relative to it.
        int first = radio.CurrentRadioIndex;
        string clip = radio.CurrentClipName!;
        env.Host.RunFrames(60);
        float left = radio.PlaybackTime;
        radio.NextStation();
        Assert.Equal((first + 1) % 2, radio.CurrentRadioIndex);
        // 120 frames away are about two seconds, so a clip left at 1.0 s must resume near 3.0 s;
        // the 0.1 s margin on both sides absorbs frame rounding.
        env.Host.RunFrames(120);
        radio.PrevStation();
        Assert.Equal(first, radio.CurrentRadioIndex);
        Assert.Equal(clip, radio.CurrentClipName);
        Assert.InRange(radio.PlaybackTime, left + 1.9f, left + 2.1f);

        // Away for longer than the rest of the clip: the other clip, from a random place.
        radio.NextStation();
        var station = radio.Stations[first];
        // Moving the time of leaving back by 100 s stands in for running thousands of frames. It
        // must come after NextStation, which leaves the station, and before PrevStation, which
        // works out how long it was away.
        station.LastTime -= 100f;
        radio.PrevStation();
        // The station has two clips, so "not the old one" pins down the other.
        Assert.NotEqual(clip, radio.CurrentClipName);
    }

    [Fact]
    public void The_axis_switches_on_release_and_wraps_from_the_first_station_to_the_last()
    {
        using var env = new IsolatedStore();
        var radio = Radio(1, 1, 1);
        radio.EnableRadio();
        // The previous station from the first is the last.
        while (radio.CurrentRadioIndex != 0) radio.NextStation();
        VirtualInput.SetAxis(RadioManager.AxisName, -1f);
        // Holding the axis for ten frames must not switch anything; the change comes in the frame
        // after it returns to zero. That way a long press moves one station instead of racing
        // through them.
        env.Host.RunFrames(10);
        Assert.Equal(0, radio.CurrentRadioIndex);
        VirtualInput.SetAxis(RadioManager.AxisName, 0f);
        env.Host.RunFrames(1);
        Assert.Equal(2, radio.CurrentRadioIndex);
        // The other direction wraps too: from station 2 a released +1 leads to 0.
        VirtualInput.SetAxis(RadioManager.AxisName, 1f);
        env.Host.RunFrames(2);
        VirtualInput.SetAxis(RadioManager.AxisName, 0f);
        env.Host.RunFrames(1);
        Assert.Equal(0, radio.CurrentRadioIndex);
    }

    /// <summary>
    /// Feeds each draw back in as the last clip played. With two clips the results must alternate
    /// 1, 0, 1, and with one clip the repeat is unavoidable, so index 0 is expected. The draw is
    /// random, hence forty rounds.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_clip_plays_twice_in_a_row(int clips)
    {
        using var env = new IsolatedStore();
        var radio = Radio(clips);
        int last = 0;
        for (int i = 0; i < 40; i++)
        {
            int next = radio.DrawClip(0, clips, last);
            if (clips == 1) Assert.Equal(0, next);
            else Assert.NotEqual(last, next);
            last = next;
        }
    }

    [Fact]
    public void A_clip_that_ends_is_followed_by_another_of_the_station()
    {
        using var env = new IsolatedStore();
        var radio = Radio(2);
        radio.EnableRadio();
        string clip = radio.CurrentClipName!;
        // Stopping the source looks to the radio like a clip that has run out, which saves waiting
        // for its full length. Two frames let the radio notice and start the next one.
        BackgroundMusic.Instance!.GetAudioSource().Stop();
        env.Host.RunFrames(2);
        Assert.NotEqual(clip, radio.CurrentClipName);
        Assert.True(BackgroundMusic.Instance.GetAudioSource().isPlaying);
    }

    /// <summary>
    /// Puts the player in a new car. The interactions manager is reused when there is one, so a
    /// second call swaps the car under the same player instead of adding a rival manager.
    /// </summary>
    static DrivableVehicle Seat(bool hasRadio)
    {
        var seat = PlayerInteractionsManager.Instance ?? new GameObject("Seat").AddComponent<PlayerInteractionsManager>();
        var car = new GameObject("Car").AddComponent<DrivableVehicle>();
        car.VehicleSpecificPrefab = new GameObject("Specific").AddComponent<VehicleSpecific>();
        car.VehicleSpecificPrefab.HasRadio = hasRadio;
        seat.LastDrivableVehicle = car;
        seat.inVehicle = true;
        return car;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_radio_plays_only_in_vehicles_that_have_one(bool hasRadio)
    {
        using var env = new IsolatedStore();
        var radio = Radio(2);
        Seat(hasRadio);
        RadioManager.PlayerSeated();
        Assert.Equal(hasRadio, radio.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_timed_quest_silences_and_blocks_the_radio_and_its_end_brings_it_back_only_in_a_car_with_one(bool hasRadio)
    {
        using var env = new IsolatedStore();
        var radio = Radio(2);
        Seat(true);
        RadioManager.PlayerSeated();
        var music = BackgroundMusic.Instance!;
        // The clip has to be set before PlayTimeQuestClip, which starts it as a loop on the same
        // source the radio was using.
        music.TimeQuestClip = new MusicTrack("Quest Loop", Quick, 9);
        music.PlayTimeQuestClip();
        Assert.False(radio.IsPlaying);
        Assert.True(radio.BlockRadio);
        Assert.True(music.TimeQuestPlaying);
        Assert.True(music.GetAudioSource().loop);
        // While blocked, an explicit request to switch on is ignored; otherwise entering a car
        // would talk over the quest loop.
        radio.EnableRadio();
        Assert.False(radio.IsPlaying);

        // The car is changed during the block, so the radio's return must depend on the vehicle at
        // the end of the quest, not on the one it was playing in before.
        Seat(hasRadio);
        music.StopTimeQuestClip();
        Assert.False(music.TimeQuestPlaying);
        Assert.False(radio.BlockRadio);
        Assert.Equal(hasRadio, radio.IsPlaying);
    }

    [Fact]
    public void The_quest_hub_starts_the_loop_with_a_timed_quest_and_stops_it_when_the_quest_fails()
    {
        using var f = new QwestFixture();
        var music = BackgroundMusic.Ensure();
        music.TimeQuestClip = new MusicTrack("Quest Loop", Quick, 9);
        var timed = QwestFixture.Make("Timed", QwestFixture.Reach(9f));
        // A timer value above zero is what makes this a timed quest here, so it is set before the
        // quest is handed to the fixture.
        timed.TimerValue = 60f;
        f.Start(timed);
        f.Begin("Timed");
        Assert.True(music.TimeQuestPlaying);
        f.Hub.QwestFailed(f.Quest("Timed"));
        Assert.False(music.TimeQuestPlaying);
    }
}

/// <summary>
/// Moves a listener position through ambient zones by calling DetectPass directly. DetectPass
/// decides whether a zone plays or mutes, while the volume itself moves over the frames run
/// afterwards.
/// </summary>
public class AmbientZoneTests
{
    /// <summary>
    /// With init false the caller can still change distances or add child zones, and must then call
    /// Init itself before the first DetectPass.
    /// </summary>
    static AmbientSoundPoint Zone(AmbientSoundPoint.ZoneType type, Vector3 at, Transform? parent = null, bool init = true)
    {
        var go = new GameObject("Zone");
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = at;
        var z = go.AddComponent<AmbientSoundPoint>();
        z.CurrZoneType = type;
        z.SwitchingDistance = 20f;
        z.BoxRect = new Vector3(30f, 10f, 30f);
        z.AmbientPoints = [new AmbientSoundPoint.AmbientPoint { AmbientSound = AudioClip.Tone("Hum", 100f, 1f), MaxVolume = 0.8f, MinVolume = 0f }];
        if (init) z.Init();
        return z;
    }

    [Fact]
    public void A_sphere_zone_fades_in_near_its_centre_and_down_towards_its_edge_then_stops_beyond_it()
    {
        using var env = new IsolatedStore();
        var z = Zone(AmbientSoundPoint.ZoneType.Sphere, Vector3.Zero);
        var source = z.AmbientPoints[0].AudioSource!;
        // Of the switching distance of 20, position 5 is well inside, 19 lies past 0.9 × 20 = 18
        // and mutes, and 25 is outside and stops the source at once, without a fade.
        z.DetectPass(new Vector3(5f, 0f, 0f));
        Assert.True(z.IsPlaing);
        Assert.True(source.isPlaying);
        env.Host.RunFrames(120);
        float up = source.volume;
        Assert.InRange(up, 0.05f, 0.8f);
        z.DetectPass(new Vector3(19f, 0f, 0f));   // beyond 0.9 of the distance: fading down
        Assert.True(z.Muting);
        env.Host.RunFrames(60);
        Assert.True(source.volume < up);
        z.DetectPass(new Vector3(25f, 0f, 0f));
        Assert.False(z.IsPlaing);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_box_zone_plays_inside_its_box_and_fades_out_after_it_is_left()
    {
        using var env = new IsolatedStore();
        var z = Zone(AmbientSoundPoint.ZoneType.Box, Vector3.Zero);
        var source = z.AmbientPoints[0].AudioSource!;
        // For a box, Init replaces the 20 set by the helper with the mean of the sides: 70 / 3,
        // about 23.33.
        Assert.Equal((30f + 10f + 30f) / 3f, z.SwitchingDistance, 3);
        z.DetectPass(new Vector3(40f, 0f, 0f));
        Assert.False(z.IsPlaing);
        z.DetectPass(new Vector3(3f, 0f, 3f));
        Assert.True(z.IsPlaing);
        env.Host.RunFrames(120);
        Assert.True(source.volume > 0.05f);
        // The box is 30 wide around the zone, so x = 16 is just past its half width of 15. Unlike
        // the sphere, the zone counts as left at once but its source keeps sounding until faded.
        z.DetectPass(new Vector3(16f, 0f, 0f));
        Assert.False(z.IsPlaing);
        Assert.True(source.isPlaying);   // still fading
        // The frame limit turns a fade that never finishes into a failed assertion instead of a
        // hang.
        for (int i = 0; i < 3000 && source.isPlaying; i++) env.Host.RunFrames(1);
        Assert.False(source.isPlaying);
        Assert.True(source.volume < 0.01f);
    }

    [Fact]
    public void A_zone_playing_inside_another_fades_the_outer_one_down()
    {
        using var env = new IsolatedStore();
        var outer = Zone(AmbientSoundPoint.ZoneType.Sphere, Vector3.Zero, init: false);
        outer.SwitchingDistance = 100f;
        var inner = Zone(AmbientSoundPoint.ZoneType.Sphere, Vector3.Zero, outer.transform);
        // Init comes after the inner zone has been attached, so the outer zone is set up with its
        // child in place.
        outer.Init();
        outer.DetectPass(new Vector3(30f, 0f, 0f));
        Assert.False(outer.Muting);
        inner.DetectPass(new Vector3(5f, 0f, 0f));
        // At 5 of 100 the outer zone is far from its own fading edge, so only the playing inner
        // zone can explain the muting.
        outer.DetectPass(new Vector3(5f, 0f, 0f));
        Assert.True(outer.Muting);
    }
}

public class MenuMusicTests
{
    [Fact]
    public void The_menu_plays_tracks_only_once_the_benchmark_flag_is_stored_and_the_game_scene_none()
    {
        using var env = new IsolatedStore();
        Game.Scenes.GameScenes.RegisterAll();
        SceneManager.LoadScene("Menu");
        env.Host.RunFrames(10);
        var music = BackgroundMusic.Instance!;
        Assert.False(music.PlayClips);
        Assert.False(music.GetAudioSource().isPlaying);

        Game.Core.BaseProfile.StoreValue(true, Game.UI.PrivacyViewController.PerformanceDetectedKey);
        // The scene is loaded again because the decision to play is taken as the menu starts, when
        // the flag must already be stored.
        SceneManager.LoadScene("Menu");
        Assert.Same(music, BackgroundMusic.Instance);    // one player across scene loads
        // The tracks are made on worker threads, which a busy test run may keep waiting.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!music.GetAudioSource().isPlaying && DateTime.UtcNow < until)
        {
            env.Host.RunFrames(1);
            // The short sleep gives the worker threads real time; running frames alone only
            // advances game time.
            Thread.Sleep(5);
        }
        Assert.True(music.PlayClips);
        Assert.Contains(music.CurrentClipName, MusicTracks.Menu.Select(t => t.Name));
    }
}

public class RadioPanelTests
{
    [Fact]
    public void The_panels_next_button_pushes_the_radio_axis_and_its_release_switches_station()
    {
        using var env = new IsolatedStore();
        var hud = UiBuild.Canvas("Hud", 10);
        var radio = RadioManager.Create(hud.transform);
        foreach (var s in radio.Stations)
            for (int i = 0; i < s.AudioClips.Length; i++) s.AudioClips[i] = new MusicTrack(s.AudioClips[i].Name + " test", RadioTestsStyle.Quick, 300 + i);
        radio.EnableRadio();
        Assert.True(radio.RadioPanel!.activeSelf);
        Assert.Equal(radio.CurrentStation!.Name, radio.RadioNameText!.text);
        int first = radio.CurrentRadioIndex;
        // Single also checks that exactly one button carries this label.
        var next = radio.RadioPanel.GetComponentsInChildren<ButtonOnDown>().Single(b => b.GetComponentInChildren<Text>()!.text == ">");
        // Pressing only pushes the axis, so two frames later the station is unchanged; the
        // pointer-up sets it free and the next frame switches.
        next.OnPointerDown(null!);
        env.Host.RunFrames(2);
        Assert.Equal(first, radio.CurrentRadioIndex);
        next.GetComponent<ButtonOnUp>()!.OnPointerUp(null!);
        env.Host.RunFrames(1);
        Assert.Equal((first + 1) % radio.Stations.Count, radio.CurrentRadioIndex);
        radio.DisableRadio();
        Assert.False(radio.RadioPanel.activeSelf);
    }
}

/// <summary>
/// Repeats the style of RadioTests, whose own field is private and so out of reach for
/// RadioPanelTests.
/// </summary>
static class RadioTestsStyle
{
    public static readonly MusicStyle Quick = new(120f, 110f, [0, 2, 4, 5, 7, 9, 11], [0], Waveform.Sine, Waveform.Sine, Waveform.Sine,
        "x...............", "................", "................", 0.2f);
}
