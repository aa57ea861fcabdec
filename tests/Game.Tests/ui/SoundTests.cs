/*
 * Checks sound from the stored volume settings to what a player would hear. SoundManager keeps the
 * volumes, stores them and tells its listeners; sound controllers and PointSoundManager turn them
 * into the loudness of loops and one-shots. Nothing reaches a real device: the headless host's
 * NullAudio records the names of started clips and the mix of current voices, and the assertions
 * read those. Later tests run the player fixture and the full Game and Menu scenes, clearing the
 * started list first where earlier sounds would confuse the result.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Core;
using Game.GlobalComponent;
using Game.Managers;
using Game.Character;

namespace Game.Tests;

public class SoundVolumeTests
{
    [Fact]
    public void Volumes_are_stored_and_read_back_by_the_next_world()
    {
        string dir;
        using (var env = new IsolatedStore())
        {
            // The folder is kept so that a second host can open the same stored data, as a
            // restarted game would.
            dir = Path.GetDirectoryName(env.Store.FilePath)!;
            Assert.Equal(1f, SoundManager.instance.GetSoundValue());
            SoundManager.instance.SetSoundValue(0.4f);
            SoundManager.instance.SetValueByType(0.7f, SoundManager.SoundType.Music);
            Assert.Contains("System.Double", env.Raw("SoundVolume"));   // stored as a double
            Assert.Equal(0.7f, BaseProfile.MusicVolume);
            // Declared inside the block, so it is disposed before the environment it shares its
            // folder with. The exact comparisons below also show that a float survives being
            // stored as a double.
            using var again = new HeadlessHost(dir);
            Assert.Equal(0.4f, SoundManager.instance.GetSoundValue());
            Assert.Equal(0.7f, SoundManager.instance.GetValueByType(SoundManager.SoundType.Music));
        }
    }

    [Fact]
    public void A_pause_silences_in_game_listeners_only_and_keeps_the_stored_value()
    {
        using var env = new IsolatedStore();
        var sounds = SoundManager.instance;
        sounds.SetSoundValue(0.5f);
        // Minus one is no possible volume, so a listener that was never called shows up in the
        // comparison.
        float sound = -1f, game = -1f;
        sounds.AddValueChangeByType(SoundManager.SoundType.Sound, v => sound = v);
        sounds.AddValueChangeByType(SoundManager.SoundType.GameSound, v => game = v);

        GameplayUtils.PauseGame();
        // The pause sends 0 to in-game listeners only, while the value kept for that type stays
        // 0.5. This lets ResumeGame send the old volume again without having saved it elsewhere.
        Assert.Equal((0.5f, 0f), (sound, game));
        Assert.Equal(0.5f, sounds.GetValueByType(SoundManager.SoundType.GameSound));
        Assert.Equal(0.5f, BaseProfile.SoundVolume);
        GameplayUtils.ResumeGame();
        Assert.Equal((0.5f, 0.5f), (sound, game));
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Values that are no number fall back to full volume, while numbers out of range go to the
    /// nearer end of 0 to 1: 7 becomes 1 and -2 becomes 0.
    /// </summary>
    [Theory]
    [InlineData("NaN", 1f)]
    [InlineData("\"loud\"", 1f)]
    [InlineData("7", 1f)]
    [InlineData("-2", 0f)]
    public void A_bad_stored_volume_gives_a_usable_one(string stored, float expected)
    {
        using var env = new IsolatedStore();
        // Written as raw text under the prefixed key, because the volume setters could not produce
        // such content.
        env.Store.SetString(BaseProfile.KeyPrefix + "SoundVolume", stored);
        Assert.Equal(expected, SoundManager.instance.GetSoundValue());
    }

    [Fact]
    public void A_source_follows_the_in_game_volume_while_it_plays()
    {
        using var env = new IsolatedStore();
        new GameObject("Ears").AddComponent<AudioListener>();
        var go = new GameObject("Radio");
        // The object stays inactive until source and controller are configured, so that they wake
        // with the in-game flag and volume effect already set.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.clip = GameSounds.EngineLoop;
        var controller = go.AddComponent<BaseSoundController>();
        controller.IsInGameSound = true;
        controller.VolumeEffect = 0.5f;
        go.SetActive(true);
        source.Play();
        // Runs one frame so that a volume change reaches the mixer, then reads the only voice.
        // Single throws if the source has stopped or a second voice is playing.
        float Heard() { env.Host.RunFrames(1); return env.Host.NullAudio.Voices.Values.Single().Mix.Volume; }

        // The result is the volume times the controller's effect: 1 × 0.5 = 0.5 here, and 0.6 ×
        // 0.5 = 0.3 after the change.
        Assert.Equal(0.5f, Heard(), 3);
        SoundManager.instance.SetSoundValue(0.6f);
        Assert.Equal(0.3f, Heard(), 3);
        GameplayUtils.PauseGame();
        Assert.Equal(0f, Heard(), 3);
        GameplayUtils.ResumeGame();
        Assert.Equal(0.3f, Heard(), 3);

        // Destroyed immediately, so the owner is already gone when the next volume change goes out
        // to the listeners.
        EngineObject.DestroyImmediate(go);
        SoundManager.instance.SetSoundValue(0.2f);   // the destroyed source's listener is dropped
        Assert.Equal(0, SoundManager.instance.ListenerCount(SoundManager.SoundType.GameSound));
    }
}

public class PointSoundTests
{
    /// <summary>
    /// A world with just a pool and a configured sound manager. Field initialisers run in the order
    /// written and before the constructor body, so the environment exists before the first game
    /// object is created; keep Env at the top.
    /// </summary>
    sealed class Scene : IDisposable
    {
        public readonly IsolatedStore Env = new();
        public readonly PoolManager Pool = new GameObject("Pool").AddComponent<PoolManager>();
        public readonly PointSoundManager Sounds;

        public Scene()
        {
            Sounds = new GameObject("Sounds").AddComponent<PointSoundManager>();
            Sounds.pointSound = GameSounds.FlatPointSound;
            // Two templates are needed because some kinds play flat and others, such as
            // explosions, play positioned in space.
            Sounds.SamplePointSound3D = GameSounds.PointSound3D;
            Sounds.AudioClips = GameSounds.ClipConfigs();
        }

        public List<string> Started => Env.Host.NullAudio.Started;
        public void Dispose() => Env.Dispose();
    }

    [Fact]
    public void Every_kind_has_its_own_audible_clip()
    {
        var seen = new HashSet<string>();
        foreach (var type in Enum.GetValues<TypeOfSound>())
        {
            var clip = GameSounds.Of(type);
            if (type == TypeOfSound.None) { Assert.Null(clip); continue; }
            Assert.NotNull(clip);
            // The bounds and the peak and finiteness checks catch synthesis mistakes: an empty
            // clip, near silence, or NaN and infinity, which a listener would hear as nothing or
            // as noise.
            Assert.InRange(clip.length, 0.05f, 3f);
            var data = new float[clip.samples];
            clip.GetData(data, 0);
            Assert.True(data.Max(MathF.Abs) > 0.1f, $"{type} is nearly silent");
            Assert.True(data.All(float.IsFinite));
            // Collects names, so kinds may share a clip as long as at least fifteen different ones
            // remain.
            seen.Add(clip.name);
        }
        Assert.True(seen.Count >= 15);
        Assert.Equal(4, GameSounds.Footsteps.Select(c => c.name).Distinct().Count());
        Assert.Same(GameSounds.Shot, GameSounds.Shot);   // made once
    }

    [Fact]
    public void A_kind_plays_on_a_pooled_object_that_goes_back_after_the_clip()
    {
        using var s = new Scene();
        var at = new Vector3(3f, 0f, 4f);
        s.Sounds.PlaySoundAtPoint(at, TypeOfSound.Explosion);
        Assert.Equal(GameSounds.Explosion.name, s.Started.Single());
        // The name in the started list does not reveal the object, so the pooled copy is found as
        // the only source playing.
        var copy = EngineObject.FindObjectsOfType<AudioSource>().Single(a => a.isPlaying);
        Assert.Equal(at, copy.transform.position);
        Assert.Equal(1f, copy.spatialBlend);                 // explosions play positioned
        Assert.True(s.Pool.IsInUse(copy.gameObject));
        // The extra tenth of a second covers frame rounding, so the clip has surely ended when the
        // pool is asked again.
        s.Env.Host.RunFor(GameSounds.Explosion.length + 0.1f);
        Assert.False(s.Pool.IsInUse(copy.gameObject));
    }

    [Fact]
    public void Names_pick_the_last_match_and_unknown_kinds_or_names_log()
    {
        using var s = new Scene();
        s.Sounds.AudioClips.Add(new PointSoundManager.AudioClipConfig { name = "Klaxon", clip = GameSounds.UiClick });
        // Taking its entry away turns a valid kind into an unknown one, which must log "Wrong
        // type" and stay silent.
        s.Sounds.AudioClips.RemoveAll(c => c.type == TypeOfSound.Fail);
        using var log = new LogCapture();
        s.Sounds.PlaySoundAtPoint(Vector3.Zero, "Klaxon");
        s.Sounds.PlaySoundAtPoint(Vector3.Zero, TypeOfSound.Fail);
        s.Sounds.PlaySoundAtPoint(Vector3.Zero, "Nothing");
        s.Sounds.PlaySoundAtPoint(Vector3.Zero, null, 1f);
        // Of the four calls only the first may start something. The list shows the clip's own
        // name, not the entry name "Klaxon".
        Assert.Equal([GameSounds.UiClick.name], s.Started);
        Assert.True(log.Has(LogType.Error, "Wrong type"));
        Assert.True(log.Has(LogType.Error, "Wrong sound name"));
    }

    [Fact]
    public void One_shots_are_silent_while_paused_and_as_loud_as_before_afterwards()
    {
        using var s = new Scene();
        SoundManager.instance.SetSoundValue(0.5f);
        Assert.Equal(0.5f, s.Sounds.CurrentVolume);
        // CurrentVolume is read without running a frame, so pausing and resuming must take effect
        // at once.
        GameplayUtils.PauseGame();
        Assert.Equal(0f, s.Sounds.CurrentVolume);
        GameplayUtils.ResumeGame();
        Assert.Equal(0.5f, s.Sounds.CurrentVolume);
    }

    [Fact]
    public void Without_a_manager_the_accessor_logs_and_gives_none()
    {
        using var env = new IsolatedStore();
        using var log = new LogCapture();
        // Asking InstanceExist is how callers can avoid the error: Instance returns null here and
        // logs it.
        Assert.False(PointSoundManager.InstanceExist);
        Assert.Null(PointSoundManager.Instance);
        Assert.True(log.Has(LogType.Error, "PointSoundManager is no initialized"));
    }
}

public class PlayerSoundTests
{
    [Fact]
    public void The_running_player_plays_footsteps_and_a_jump_ends_in_a_landing()
    {
        using var f = new PlayerFixture();
        var sounds = new GameObject("Sounds").AddComponent<PointSoundManager>();
        sounds.pointSound = GameSounds.FlatPointSound;
        sounds.AudioClips = GameSounds.ClipConfigs();
        // The pool is created only when the fixture has not brought one, so there are never two.
        if (PoolManager.Instance == null) new GameObject("Pool").AddComponent<PoolManager>();
        var started = f.Host.NullAudio.Started;
        // Half a second lets the player settle on the ground; sounds from that time are then
        // cleared so that only running is counted.
        f.Host.RunFor(0.5f);
        started.Clear();

        f.Set(InputType.Move, new Vector2(0f, 1f));
        f.Host.RunFor(2f);
        var steps = started.Where(n => n.StartsWith("Footstep", StringComparison.Ordinal)).ToList();
        // Over two seconds this allows two to five steps a second.
        Assert.InRange(steps.Count, 4, 10);                   // a running pace, not a rattle
        Assert.True(steps.Distinct().Count() > 1);            // the steps take turns
        Assert.Same(GameSounds.Footsteps[0], f.Player.footsteps[0]);

        f.Clear(InputType.Move);
        f.Host.RunFor(1f);
        started.Clear();
        f.Set(InputType.Jump, true);
        // Jump is held for a few frames so that the controller sees it, then released so that it
        // cannot trigger a second jump.
        f.Host.RunFrames(3);
        f.Clear(InputType.Jump);
        // Waits up to three seconds for the landing and, on failure, prints what was played
        // instead. An ordinary jump must not count as a hard landing.
        Assert.True(f.Host.RunUntil(() => started.Contains("Landing"), 3f), string.Join(",", started));
        Assert.DoesNotContain("Hard Landing", started);
    }
}

public class GameSceneServiceTests
{
    [Fact]
    public void The_game_scene_has_the_faction_rules_the_sounds_and_the_counters_and_its_player_is_heard_walking()
    {
        using var host = HeadlessHost.CreateIsolated();
        Game.Scenes.GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        Assert.Equal(Game.Factions.Relations.Friendly,
            Game.Factions.FactionsManager.Instance.GetRelations(Game.Factions.Faction.Civilian, Game.Factions.Faction.Police));
        Assert.True(PointSoundManager.InstanceExist);
        Assert.NotNull(EngineObject.FindObjectOfType<AudioListener>());
        Assert.NotNull(Game.Character.Stats.LevelManager.Instance);
        Assert.NotNull(Game.Character.Stats.PlayerInfoManager.Instance);
        var player = PlayerManager.Instance!.Player!;
        Assert.Equal(Game.Factions.Faction.Player, player.Faction);
        Assert.Same(player, Game.Enemy.EntityManager.Instance.Player);

        host.RunFor(1f);
        var hub = InputManager.Instance;
        // The custom input and preset let the test feed movement itself. The switch needs a frame
        // before the input array is written, or the value could go to the previous preset's input.
        hub.gameObject.AddComponent<CustomInput>();
        hub.InputPreset = InputPreset.Custom;
        host.RunFrames(1);
        // Cleared after settling, so a footstep found later must come from the walking below.
        host.NullAudio.Started.Clear();
        GameInput.SetInput(hub.GetInputArray(), InputType.Move, new Vector2(0f, 1f));
        host.RunFor(1.5f);
        Assert.Contains(host.NullAudio.Started, n => n.StartsWith("Footstep", StringComparison.Ordinal));
    }
}

public class SoundSettingsTests
{
    [Fact]
    public void The_menus_volume_rows_set_store_and_restore_the_volumes()
    {
        using var env = new IsolatedStore();
        Game.Scenes.GameScenes.RegisterAll();
        SceneManager.LoadScene("Menu");
        env.Host.RunFrames(2);
        var panels = EngineObject.FindObjectOfType<Game.UI.MenuPanels>()!;
        // The settings panel is opened and given a frame before its rows are looked up by name.
        panels.Open(panels.Settings!);
        env.Host.RunFrames(1);
        var toggle = GameObject.Find("Sound Toggle")!.GetComponent<Toggle>()!;
        var slider = GameObject.Find("Sound Slider")!.GetComponent<Slider>()!;
        var music = GameObject.Find("Music Slider")!.GetComponent<Slider>()!;
        Assert.True(toggle.isOn);
        Assert.Equal(1f, slider.value);

        // Setting the slider is enough to change and store the volume; there is no separate
        // confirm step.
        slider.value = 0.3f;
        Assert.Equal(0.3f, BaseProfile.SoundVolume, 4);
        music.value = 0.8f;
        Assert.Equal(0.8f, SoundManager.instance.GetMusicValue(), 4);

        toggle.isOn = false;
        // Toggle, slider and manager drive one another, so each step compares both sides.
        // Switching on again gives 0.5 and not the 0.3 from before.
        Assert.Equal((0f, 0f), (SoundManager.instance.GetSoundValue(), slider.value));
        toggle.isOn = true;                                  // off and on again: half volume
        Assert.Equal((0.5f, 0.5f), (SoundManager.instance.GetSoundValue(), slider.value));
        slider.value = 0f;
        Assert.False(toggle.isOn);                           // the toggle shows the volume
        Assert.Contains(GameSounds.UiClick.name, env.Host.NullAudio.Started);
    }
}
